using Underhalls.Engine.UI;
using Underhalls.Game.Level;
using Underhalls.Game.Level.Parts;
using Underhalls.Game.World.Art;
using Underhalls.Game.World.Ui;

namespace Underhalls.Game.World.Builders;

/// <summary>Connects the level HUD to the level controller, the same in every level scene: the controller's
/// labels, screens and eye sprites, and the screens' buttons (the pause control, resume, restart the level,
/// retry, play again and back to the menu), the pause on losing the window's focus and the win screen's
/// account of the score.</summary>
public static class LevelHudWiring
{
    /// <summary>The standard level's HUD; its run control and hear warning are the standard mode's own.</summary>
    public static void Connect(Player player, HudParts hud, Assets assets, string replayScene)
    {
        player.hud = Parts(hud, assets);
        player.hud.hearWarning = hud.HearWarning;
        player.hud.runButton = hud.RunButton;
        Buttons(hud, replayScene, () => player.Paused, () => player.Ended, player.ResumeOrPause, player.LoadScene);
        hud.EndPanel.AddComponent(new ScoreBreakdown
        {
            how = hud.ScoreHow,
            best = hud.BestScore,
            bestKey = StoreKeys.HS,
            bestAtStart = player.Store.GetInt(StoreKeys.HS),
            timeLeft = () => player.TimerTime,
            factor = () => PlayerDifficulty.For(player.Difficulty)?.ScoreFactor,
            score = () => player.Score,
        });
    }

    /// <summary>The Deaf and headset levels' HUD, and the set-up room's; the pause control hides when the level ends.</summary>
    public static void Connect(Deaf deaf, HudParts hud, Assets assets, string replayScene)
    {
        deaf.hud = Parts(hud, assets);
        deaf.hud.pauseButton = hud.PauseButton;
        Buttons(hud, replayScene, () => deaf.Paused, () => deaf.Ended, deaf.ResumeOrPause, deaf.LoadScene);
        hud.EndPanel.AddComponent(new ScoreBreakdown
        {
            how = hud.ScoreHow,
            best = hud.BestScore,
            bestKey = StoreKeys.HSDeafmode,
            bestAtStart = deaf.Store.GetInt(StoreKeys.HSDeafmode),
            timeLeft = () => deaf.TimerTime,
            factor = () => DeafDifficulty.For(deaf.Difficulty)?.ScoreFactor,
            score = () => deaf.Score,
        });
    }

    /// <summary>The HUD's parts that every level controller reads, in one object.</summary>
    private static LevelHud Parts(HudParts hud, Assets assets) => new()
    {
        timerText = hud.Timer,
        failPanel = hud.FailPanel,
        PausePanel = hud.PausePanel,
        endEye = hud.EndEye,
        endAnimation = hud.EndAnimation,
        detectionEyeBar = hud.DetectionBar,
        detectionEye = hud.DetectionEye,
        deathNote = hud.DeathNote,
        scoreText = hud.ScoreText,
        seen = assets.Texture(AssetNames.EyeSeen),
        unseenLol = assets.Texture(AssetNames.EyeUnseen),
        warning = assets.Texture(AssetNames.Warning),
    };

    private static void Buttons(HudParts hud, string replayScene, Func<bool> paused, Func<bool> ended, Action resumeOrPause, Action<string> loadScene)
    {
        var pausePanel = hud.PausePanel;
        void Pause()
        {
            if (paused() || ended()) return;
            resumeOrPause();
            pausePanel.SetActive(true);
        }
        hud.PauseButton.GetComponent<Button>()?.OnClick.AddListener(Pause);
        // Losing the window's focus pauses the same way.
        hud.Canvas.AddComponent(new FocusPause { paused = paused, ended = ended, pause = Pause });
        hud.ResumeButton.OnClick.AddListener(() =>
        {
            if (paused()) resumeOrPause();
            pausePanel.SetActive(false);
        });
        hud.RestartButton.OnClick.AddListener(() => loadScene(replayScene));
        hud.PauseMenuButton.OnClick.AddListener(() => loadScene(SceneNames.Menu));
        hud.RetryButton.OnClick.AddListener(() => loadScene(replayScene));
        hud.FailMenuButton.OnClick.AddListener(() => loadScene(SceneNames.Menu));
        hud.PlayAgainButton.OnClick.AddListener(() => loadScene(replayScene));
        hud.EndMenuButton.OnClick.AddListener(() => loadScene(SceneNames.Menu));
    }
}
