using System.Collections;
using System.Globalization;
using Underhalls.Engine.Sequences;
using Underhalls.GameJolt;

namespace Underhalls.Game.Menu;

/// <summary>The menu's online account actions: the greeting's session check, signing in, syncing the high score
/// and trophies, and opening the leaderboards and trophies windows. Each asks the game services first and
/// answers with a notification; the menu's texts and its loading indicator are the menu's own.</summary>
public sealed class MenuOnline
{
    private readonly Menu menu;

    public MenuOnline(Menu menu) => this.menu = menu;

    private IGameServices Services => menu.Loop.Services.Require<IGameServices>();

    /// <summary>The greeting: waits 2 s, checks the session and wishes a good game either way.</summary>
    public IEnumerator CheckUser()
    {
        menu.loadingGJ?.SetActive(true);
        yield return Wait.Seconds(Menu.GreetingDelay);
        var services = Services;
        services.CheckSession(answer =>
        {
            if (answer.HasValue)
            {
                LogSession(answer.Value);
                services.Notifications.Queue(Menu.Greeting);
            }
            else
            {
                menu.Log.Info("Session Check Failed");
                services.Notifications.Queue(Menu.Greeting, menu.warning);
            }
            HideLoading();
        });
    }

    public void SignIn() => Services.ShowSignIn();

    /// <summary>Uploads the stored high score and unlocks again every trophy whose flag is set.</summary>
    public void Sync()
    {
        menu.loadingGJ?.SetActive(true);
        var services = Services;
        services.CheckSession(answer =>
        {
            if (answer.HasValue)
            {
                LogSession(answer.Value);
                services.Notifications.Queue(Menu.SyncStarted);
                SendProgress(services);
            }
            else
            {
                menu.Log.Info("Session Check Failed");
                services.Notifications.Queue(Menu.SyncNotSignedIn, menu.warning);
            }
            HideLoading();
        });
    }

    // Every request goes out at once; none waits for another. Reads the store when the session answers.
    private void SendProgress(IGameServices services)
    {
        var log = menu.Log;
        var icon = menu.warning;
        int hs = menu.Store.GetInt(StoreKeys.HS);
        services.AddScore(hs, hs.ToString(CultureInfo.InvariantCulture), 0, "", ok =>
        {
            log.Info("Score Add " + (ok ? "Successful" : "Failed") + ".");
            if (ok) services.Notifications.Queue(Menu.ScoreUploaded);
            else services.Notifications.Queue(Menu.ScoreUploadFailed, icon);
        });
        foreach (var trophy in Trophy.SyncOrder)
        {
            if (menu.Store.GetInt(trophy.Flag) != 1) continue;
            services.UnlockTrophy(trophy.Id, ok =>
            {
                if (ok)
                {
                    log.Info("Success!");
                }
                else
                {
                    log.Info("Something went wrong");
                    services.Notifications.Queue(Menu.TrophyUploadFailed, icon);
                }
            });
        }
    }

    public void ShowLeaderboards()
    {
        var services = Services;
        services.CheckSession(answer =>
        {
            if (answer.HasValue)
            {
                LogSession(answer.Value);
            }
            else
            {
                menu.Log.Info("Session Check Failed");
                // Without Game Jolt the window itself says why it is empty; there is no signing in to suggest.
                if (services.IsConfigured) services.Notifications.Queue(Menu.LeaderboardsHint);
            }
            services.ShowLeaderboards();
        });
    }

    public void ShowThrophies()
    {
        var services = Services;
        services.CheckSession(answer =>
        {
            if (answer.HasValue)
            {
                LogSession(answer.Value);
                services.ShowTrophies();
            }
            else
            {
                menu.Log.Info("Session Check Failed");
                services.Notifications.Queue(Menu.TrophiesNotSignedIn, menu.warning);
            }
        });
    }

    private void LogSession(bool answer) => menu.Log.Info("Session " + (answer ? "True" : "False"));

    // An answer that arrives after the menu scene has gone must not touch its objects.
    private void HideLoading()
    {
        if (menu.Exists() && menu.loadingGJ is not null && menu.loadingGJ.Exists()) menu.loadingGJ.SetActive(false);
    }
}
