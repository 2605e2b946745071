using System.Collections;
using Underhalls.Engine;
using Underhalls.Engine.Rendering;
using Underhalls.Engine.Sequences;
using Underhalls.Game.Menu;
using Underhalls.GameJolt;

namespace Underhalls.Game.Level.Parts;

/// <summary>Counters, trophies, best scores and their uploads, shared by both level controllers.
/// NOTE: the client's answers may come after the level's scene is gone, so nothing here holds a scene
/// object: answers only touch the store, the log and the notification queue.</summary>
public sealed class LevelReporter
{
    /// <summary>Seconds of game time from level start to the level's session check.</summary>
    public const float SessionCheckDelay = 4f;

    private static readonly (Trophy Trophy, int AtLeast)[] EscapeTrophies =
    {
        (Trophy.NotJustNoises, 10), (Trophy.ItsMeAgain, 50), (Trophy.LeaveMeALONE, 100), (Trophy.AddictedToFriendship, 1000),
    };

    private static readonly (Trophy Trophy, float AtLeast)[] TimeTrophies =
    {
        (Trophy.LightSleep, 180f), (Trophy.Nap, 240f), (Trophy.Snooze, 269f),
    };

    private readonly GameLoop loop;
    private readonly IGameServices services;
    private readonly PixelImage? warning;
    private bool connected;

    public LevelReporter(GameLoop loop, IGameServices services, PixelImage? warning)
    {
        this.loop = loop;
        this.services = services;
        this.warning = warning;
    }

    /// <summary>The score of a won level: time left times the factor, multiplied in single precision, rounded up.</summary>
    public static int Score(float timeLeft, int factor)
    {
        float product = timeLeft * factor;
        return (int)MathF.Ceiling(product);
    }

    /// <summary>The level's session check answered with a value; trophies earned in the level then go online at once.</summary>
    public bool Connected => connected;

    public void Warn(string text) => services.Notifications.Queue(text, warning);

    /// <summary>The in-level award: the flag is set first, then unlocked online when connected.</summary>
    public void AwardInLevel(Trophy trophy)
    {
        loop.Store.SetInt(trophy.Flag, 1);
        if (connected) services.UnlockTrophy(trophy.Id, TrophyAnswer);
        else services.Notifications.Queue(LevelTexts.TrophyStored);
    }

    /// <summary>A level lost by time: "Lost" counted, then "Mazed" and "NOOB" on their conditions.</summary>
    public void RecordTimeout()
    {
        var store = loop.Store;
        store.Increment(StoreKeys.Lost);
        if (!store.GetFlag(StoreKeys.Mazed)) AwardInLevel(Trophy.Mazed);
        if (!store.GetFlag(StoreKeys.NOOB) && store.GetInt(StoreKeys.Lost) >= 100) AwardInLevel(Trophy.NOOB);
    }

    /// <summary>An escape: "FriendSeen" counted, then its four trophies in order.</summary>
    public void RecordEscape()
    {
        var store = loop.Store;
        store.Increment(StoreKeys.FriendSeen);
        foreach (var (trophy, atLeast) in EscapeTrophies)
        {
            if (store.GetInt(StoreKeys.FriendSeen) >= atLeast && !store.GetFlag(trophy.Flag)) AwardInLevel(trophy);
        }
    }

    /// <summary>Keeps the best score under <paramref name="bestKey"/> and checks the session with the
    /// new-best or the plain answer.</summary>
    public void ReportWin(int score, float timeLeft, string bestKey, int table)
    {
        bool newBest = score > loop.Store.GetInt(bestKey);
        if (newBest) loop.Store.SetInt(bestKey, score);
        services.CheckSession(session =>
        {
            if (session.HasValue)
            {
                loop.Log.Info("Session " + (session.Value ? "True" : "False"));
                if (newBest) services.AddScore(score, score.ToString(System.Globalization.CultureInfo.InvariantCulture), table, "", ScoreAnswer);
                else services.Notifications.Queue(LevelTexts.OnlyHighest);
                TimeTrophiesOnline(timeLeft);
            }
            else
            {
                loop.Log.Info("Session Check Failed");
                if (newBest) services.Notifications.Queue(LevelTexts.BestStored);
                TimeTrophiesStored(timeLeft);
            }
        });
    }

    /// <summary>The level's own session check, a while after the level starts: the level counts as connected
    /// when the answer has a value.</summary>
    public IEnumerator CheckSession()
    {
        yield return Wait.Seconds(SessionCheckDelay);
        services.CheckSession(session =>
        {
            connected = session.HasValue;
            loop.Log.Info(session.HasValue ? "Connected" : "Not Connected");
        });
    }

    private void TimeTrophiesOnline(float timeLeft)
    {
        foreach (var (trophy, atLeast) in TimeTrophies)
        {
            if (timeLeft < atLeast || loop.Store.GetFlag(trophy.Flag)) continue;
            var t = trophy;
            services.UnlockTrophy(t.Id, ok =>
            {
                TrophyAnswer(ok);
                if (ok) loop.Store.SetInt(t.Flag, 1);
            });
        }
    }

    private void TimeTrophiesStored(float timeLeft)
    {
        foreach (var (trophy, atLeast) in TimeTrophies)
        {
            if (timeLeft < atLeast || loop.Store.GetFlag(trophy.Flag)) continue;
            services.Notifications.Queue(LevelTexts.TrophyStored);
            loop.Store.SetInt(trophy.Flag, 1);
        }
    }

    private void ScoreAnswer(bool ok)
    {
        loop.Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Score Add {0}.", ok ? "Successful" : "Failed"));
        if (ok) services.Notifications.Queue(LevelTexts.ScoreUploaded);
        else services.Notifications.Queue(LevelTexts.ScoreFailed, warning);
    }

    private void TrophyAnswer(bool ok)
    {
        if (ok)
        {
            loop.Log.Info("Success!");
            services.Notifications.Queue(LevelTexts.TrophyUploaded);
        }
        else
        {
            loop.Log.Info("Something went wrong");
            services.Notifications.Queue(LevelTexts.TrophyFailed, warning);
        }
    }
}
