/*
 * Holds level wording as constants: the outcome and encounter code writes the death notes to the
 * fail screen, while the reporter queues the trophy and score lines as notifications.
 */
namespace Underhalls.Game.Level;

/// <summary>The texts the level controllers show, queue and log.</summary>
public static class LevelTexts
{
    public const string BadDifficulty = "There was a problem loading the difficulty settings; It's set to Medium by default...";
    public const string FreeExploration = "自由模式";
    public const string Drowned = "你被你的噩梦淹没了";
    public const string Backstab = "一定要小心后面!";
    public const string CaughtBySight = "你死了，一点也不意外…";
    public const string CaughtByGuide = "你也成了他们中的一员";
    public const string BadExitIndex = "Something went wrong! Please restart this level.";

    public const string TrophyStored = "你解锁了一个奖杯!它保存到你同步…";
    public const string BestStored = "你有了一个新的高分!它保存到你同步…";
    /// <summary>
    /// Queued when the session check returns a value but the score does not exceed the stored best;
    /// an equal score also lands here.
    /// </summary>
    public const string OnlyHighest = "Only your highest score shall be uploaded...";
    public const string ScoreUploaded = "您的分数上传成功!";
    public const string ScoreFailed = "There was a problem while uploading your score...";
    public const string TrophyUploaded = "您的成绩上传成功!";
    public const string TrophyFailed = "There was a problem while uploading your achievement...";
}
