using Underhalls.Engine;
using Underhalls.Engine.Web;
using Underhalls.GameJolt.Api;
using Underhalls.GameJolt.Windows;

namespace Underhalls.GameJolt;

/// <summary>The online game-services client. Nobody signed in, it answers like the offline client; signed in,
/// it keeps a Game Jolt session open and reports scores and trophies. The session is pinged every 30 s of the
/// host's wall clock, the clock the site's session timeout runs on, whatever the game's frames or time scale.
/// The sign-in (user name and game token) is remembered in the settings store under its own keys and read
/// back on every call, so clearing the store signs the player out.</summary>
public sealed class GameJoltClient : IGameServices, IDisposable
{
    public const string UserKey = "GameJolt.User";
    public const string TokenKey = "GameJolt.Token";
    public const double PingSeconds = 30;
    public const string AlreadyHasTrophy = "The user already has this trophy.";

    /// <summary>The game's two score tables: the standard mode's (the primary table) and the Deaf and VR modes'.</summary>
    public const int StandardScoreTable = 0;
    public const int DeafScoreTable = 583379;

    /// <summary>The score tables the leaderboards window shows.</summary>
    public static readonly IReadOnlyList<(int TableId, string Name)> ScoreTables = new[] { (StandardScoreTable, "Standard"), (DeafScoreTable, "Deaf / VR") };

    private readonly GameLoop loop;
    private GameJoltUser? sessionUser;
    private bool opening;
    private double lastPing;
    private SignInWindow? signInWindow;
    private TrophiesWindow? trophiesWindow;
    private LeaderboardsWindow? leaderboardsWindow;

    /// <summary>The client speaks through the loop's web transport, the one the host handed in.</summary>
    public GameJoltClient(GameLoop loop, GameJoltConfig config)
    {
        this.loop = loop;
        Api = new GameJoltApi(config, loop.MainThread, loop.Log, loop.Web.Transport);
        loop.FrameEnded += OnFrameEnded;
        var user = User;
        if (user is not null)
        {
            loop.Log.Info($"Game Jolt: restoring the sign-in of {user.Name}.");
            OpenSession(user);
        }
    }

    public GameJoltApi Api { get; }
    public NotificationQueue Notifications { get; } = new();

    /// <summary>The remembered sign-in, read from the store; null when nobody is signed in.</summary>
    public GameJoltUser? User
    {
        get
        {
            var name = loop.Store.GetString(UserKey);
            var token = loop.Store.GetString(TokenKey);
            if (name.Length == 0 || token.Length == 0)
            {
                sessionUser = null;
                return null;
            }
            return new GameJoltUser(name, token);
        }
    }

    /// <summary>A session is open for the remembered user.</summary>
    public bool SessionOpen => sessionUser is not null && sessionUser == User;

    public SignInWindow? SignInWindow => signInWindow?.IsOpen == true ? signInWindow : null;
    public TrophiesWindow? TrophiesWindow => trophiesWindow?.IsOpen == true ? trophiesWindow : null;
    public LeaderboardsWindow? LeaderboardsWindow => leaderboardsWindow?.IsOpen == true ? leaderboardsWindow : null;

    public void CheckSession(Action<bool?> answer)
    {
        var user = User;
        if (user is null)
        {
            loop.MainThread.Post(() => answer(null));
            return;
        }
        Api.CheckSession(user, r =>
        {
            bool? value = r.Outcome switch
            {
                GameJoltOutcome.Success => true,
                // A closed session is reported without a message; a real failure carries one.
                GameJoltOutcome.Refused when r.Message is null => false,
                _ => null,
            };
            if (value == false && User == user)
            {
                sessionUser = null;
                OpenSession(user);
            }
            else if (r.Outcome == GameJoltOutcome.Refused)
            {
                loop.Log.Info($"Game Jolt: session check refused: {Api.Redact(r.Message ?? "", user)}");
            }
            answer(value);
        });
    }

    public void AddScore(int value, string text, int tableId, string extraData, Action<bool> answer)
    {
        var user = User;
        if (user is null)
        {
            loop.MainThread.Post(() => answer(false));
            return;
        }
        Api.AddScore(user, text ?? "", value, tableId, extraData ?? "", r =>
        {
            if (r.Outcome == GameJoltOutcome.Refused)
                loop.Log.Info($"Game Jolt: score refused: {Api.Redact(r.Message ?? "no reason given", user)}");
            answer(r.Succeeded);
        });
    }

    public void UnlockTrophy(int trophyId, Action<bool> answer)
    {
        var user = User;
        if (user is null)
        {
            loop.MainThread.Post(() => answer(false));
            return;
        }
        Api.AddAchieved(user, trophyId, r =>
        {
            bool already = r.Outcome == GameJoltOutcome.Refused
                && string.Equals(r.Message?.Trim(), AlreadyHasTrophy, StringComparison.OrdinalIgnoreCase);
            if (r.Outcome == GameJoltOutcome.Refused && !already)
                loop.Log.Info($"Game Jolt: trophy {trophyId} refused: {Api.Redact(r.Message ?? "no reason given", user)}");
            answer(r.Succeeded || already);
        });
    }

    /// <summary>Checks the user name and game token with the service; on success remembers them and opens a
    /// session. <paramref name="done"/> gets null on success, or the text to show the player.</summary>
    public void SignIn(string userName, string token, Action<string?> done)
    {
        var user = new GameJoltUser(userName.Trim(), token.Trim());
        Api.Auth(user, r =>
        {
            if (r.Succeeded)
            {
                var previous = User;
                if (previous is not null && previous != user && SessionOpen) Api.CloseSession(previous, _ => { });
                loop.Store.SetString(UserKey, user.Name);
                loop.Store.SetString(TokenKey, user.Token);
                sessionUser = null;
                loop.Log.Info($"Game Jolt: signed in as {user.Name}.");
                OpenSession(user);
                done(null);
            }
            else if (r.Outcome == GameJoltOutcome.Refused)
            {
                var message = Api.Redact(r.Message ?? "Game Jolt did not accept this user name and token.", user);
                done(message.Length <= 160 ? message : message[..160]);
            }
            else
            {
                done("Could not reach Game Jolt. Check the connection and try again.");
            }
        });
    }

    /// <summary>Forgets the remembered sign-in and closes its session.</summary>
    public void SignOut()
    {
        var user = User;
        if (user is not null && SessionOpen) Api.CloseSession(user, _ => { });
        loop.Store.DeleteKey(UserKey);
        loop.Store.DeleteKey(TokenKey);
        sessionUser = null;
    }

    public void ShowSignIn()
    {
        var scene = ActiveSceneFor("sign-in");
        if (scene is null || SignInWindow is not null) return;
        SignInWindow? window = null;
        window = new SignInWindow(scene, User?.Name ?? "", (name, token) => SignIn(name, token, error =>
        {
            if (error is null)
            {
                window?.Close();
                Notifications.Queue($"Signed in as {name}.");
            }
            else if (window?.IsOpen == true)
            {
                window.ShowError(error);
            }
        }));
        signInWindow = window;
    }

    public void ShowTrophies()
    {
        var scene = ActiveSceneFor("trophies");
        if (scene is null || TrophiesWindow is not null) return;
        var window = new TrophiesWindow(scene);
        trophiesWindow = window;
        window.Show(TrophyCatalog.LocalRows(loop.Store));
        var user = User;
        if (user is null)
        {
            window.SetStatus("Not signed in: these are the trophies earned on this device.");
            return;
        }
        window.SetStatus("Loading...");
        Api.FetchTrophies(user, r =>
        {
            if (!window.IsOpen) return;
            var list = GameJoltTrophy.ListFrom(r);
            if (list.Count > 0)
            {
                window.Show(TrophyCatalog.ServiceRows(list));
                window.SetStatus("");
            }
            else
            {
                window.SetStatus("Could not load trophies from Game Jolt; these are the ones earned on this device.", error: true);
            }
        });
    }

    public void ShowLeaderboards()
    {
        var scene = ActiveSceneFor("leaderboards");
        if (scene is null || LeaderboardsWindow is not null) return;
        LeaderboardsWindow? window = null;
        window = new LeaderboardsWindow(scene, ScoreTables, tableId => Api.FetchScores(tableId, LeaderboardsWindow.Rows, r =>
        {
            if (window is null) return;
            if (r.Succeeded) window.ShowScores(tableId, GameJoltScore.ListFrom(r));
            else if (r.Outcome == GameJoltOutcome.Refused) window.ShowError(tableId, "Game Jolt: " + Api.Redact(r.Message ?? "the scores could not be loaded.", null));
            else window.ShowError(tableId, "Could not reach Game Jolt. Try again later.");
        }));
        leaderboardsWindow = window;
    }

    /// <summary>Ends the run: closes the session (waiting up to two seconds for it), stops pinging and
    /// releases the HTTP client. Calls after this answer as failures.</summary>
    public void Shutdown() => Shutdown(TimeSpan.FromSeconds(2));

    public void Shutdown(TimeSpan wait)
    {
        loop.FrameEnded -= OnFrameEnded;
        var user = User;
        if (user is not null && SessionOpen)
        {
            sessionUser = null;
            var close = Api.CloseSession(user, _ => { });
            try
            {
                close.Wait(wait);
            }
            catch (AggregateException)
            {
                // The close is a courtesy; the service drops an unpinged session after two minutes anyway.
            }
        }
    }

    public void Dispose()
    {
        loop.FrameEnded -= OnFrameEnded;
    }

    private Engine.Core.Scene? ActiveSceneFor(string window)
    {
        var scene = loop.Scenes.ActiveScene;
        if (scene is null) loop.Log.Warning($"Game Jolt {window} window not shown: no scene is loaded.");
        return scene;
    }

    private void OpenSession(GameJoltUser user)
    {
        if (opening) return;
        opening = true;
        lastPing = loop.Time.WallTime;
        Api.OpenSession(user, r =>
        {
            opening = false;
            if (User != user) return;
            if (r.Succeeded)
            {
                sessionUser = user;
                lastPing = loop.Time.WallTime;
            }
            else if (r.Outcome == GameJoltOutcome.Refused)
            {
                loop.Log.Warning($"Game Jolt: the session could not be opened: {Api.Redact(r.Message ?? "no reason given", user)}");
            }
        });
    }

    private void OnFrameEnded()
    {
        if (opening || loop.Time.WallTime - lastPing < PingSeconds) return;
        var user = User;
        if (user is null) return;
        lastPing = loop.Time.WallTime;
        if (!SessionOpen)
        {
            // The last open failed (offline, service down): try again on the ping schedule.
            OpenSession(user);
            return;
        }
        // A paused game (time scale 0) counts as idle for the service.
        Api.PingSession(user, idle: loop.Time.TimeScale == 0f, r =>
        {
            if (r.Outcome != GameJoltOutcome.Refused || User != user) return;
            // The service dropped the session (missed pings, opened elsewhere): open a new one.
            sessionUser = null;
            OpenSession(user);
        });
    }
}
