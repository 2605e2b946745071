/*
 * Works the sign-in, trophies and leaderboards windows as a player would, with mouse and keyboard
 * input fed to the loop frame by frame. Click and Type produce that input, a ClientHarness runs
 * the client against the fake site, and the tests read the window's status, lines and fields.
 * Since answers arrive in later frames, a test either runs until the window shows them or holds
 * the transport back to look at the state in between.
 */
using System.Numerics;
using Underhalls.Engine.Input;
using Underhalls.Engine.UI;
using Underhalls.GameJolt;

namespace Underhalls.Tests.GameJolt;

public sealed class GameJoltWindowsTests
{
    /// <summary>
    /// Rectangles and click positions are worked out for this size, so it has to match the screen
    /// that the harness's loop uses.
    /// </summary>
    private static readonly Vector2 Screen = new(1280, 720);
    private readonly FakeGameJoltSite site = new();

    /// <summary>
    /// Aims at the middle of the widget: at x 100 with a width of 40 it clicks at 120. Button down
    /// and button up each get a frame of their own, because a change made and undone between two
    /// frames would not be seen.
    /// </summary>
    private static void Click(ClientHarness h, Widget w)
    {
        var r = w.ScreenRect(Screen);
        var raw = h.Loop.Input.Raw;
        raw.MousePosition = new Vector2(r.X + r.W / 2, r.Y + r.H / 2);
        raw.MouseHeld[0] = true;
        h.Driver.RunFrame();
        raw.MouseHeld[0] = false;
        h.Driver.RunFrame();
    }

    /// <summary>
    /// The text goes to whichever field has the focus, so click the field first.
    /// </summary>
    private static void Type(ClientHarness h, string text)
    {
        h.Loop.Input.Raw.Typed.Append(text);
        h.Driver.RunFrame();
    }

    /// <summary>A full-screen button of the scene's own, under any window.</summary>
    private static List<string> AddGameButton(ClientHarness h)
    {
        var clicks = new List<string>();
        var canvas = h.Loop.Scenes.ActiveScene!.CreateObject("GameCanvas");
        canvas.AddComponent(new Canvas());
        // Stretched over the whole canvas, the button would catch a click that a window lets
        // through, and the list returned here would show it.
        var button = h.Loop.Scenes.ActiveScene!.CreateObject("Behind", canvas).AddComponent(new Button { Stretch = true });
        button.OnClick.AddListener(() => clicks.Add("game"));
        return clicks;
    }

    [Fact]
    public void Sign_in_window_shows_the_service_error_then_signs_in_and_closes()
    {
        using var h = new ClientHarness(site);
        var behind = AddGameButton(h);
        h.Client.ShowSignIn();
        var w = h.Client.SignInWindow!;
        // The high sort order puts the window's canvas above the game's own.
        Assert.True(w.Frame.Root.GetComponent<Canvas>()!.SortOrder >= 1000);
        Assert.True(w.TokenField.Masked);

        Click(h, w.NameField);
        Type(h, "alice");
        Click(h, w.TokenField);
        Type(h, "wrong");
        Click(h, w.SignInButton);
        // The window stays open on a refusal and shows the service's text, so the player can
        // correct the token.
        h.RunUntil(() => w.Frame.Status.Value == FakeGameJoltSite.NoUser, "the service's error in the window");
        Assert.True(w.IsOpen);
        Assert.Equal("", h.Loop.Store.GetString(GameJoltClient.TokenKey));

        Click(h, w.TokenField);
        // Five backspaces remove the five letters of "wrong" before the right token is typed. The
        // name is left as it was, which also shows that the error didn't clear it.
        Type(h, "\b\b\b\b\btok3n");
        // This time Enter sends the form instead of the button. The key is let go after one frame,
        // so it counts as a single press.
        h.Loop.Input.Raw.SetKey(Key.Enter, true);
        h.Driver.RunFrame();
        h.Loop.Input.Raw.SetKey(Key.Enter, false);
        h.RunUntil(() => !w.Frame.Root.Exists(), "window closed");

        Assert.Equal(new[] { "Signed in as alice." }, h.Client.Notifications.All.Select(n => n.Text));
        Assert.Equal(("alice", "tok3n"), (h.Loop.Store.GetString(GameJoltClient.UserKey), h.Loop.Store.GetString(GameJoltClient.TokenKey)));
        // None of the clicks on the window reached the game's button behind it.
        Assert.Empty(behind);
        // Waited for separately, since the window closes once the user is accepted and the session
        // may open later.
        h.RunUntil(() => h.Client.SessionOpen, "session open");
    }

    [Theory]
    [InlineData("sign-in")]
    [InlineData("trophies")]
    [InlineData("leaderboards")]
    public void Every_window_lays_out_inside_its_panel_above_the_game(string which)
    {
        using var h = new ClientHarness(site);
        AddGameButton(h);
        // A window property is only read after its window has been shown, which is why Show takes
        // the frame as a function and not as a value.
        var frame = which switch
        {
            "sign-in" => Show(h.Client.ShowSignIn, () => h.Client.SignInWindow!.Frame),
            "trophies" => Show(h.Client.ShowTrophies, () => h.Client.TrophiesWindow!.Frame),
            _ => Show(h.Client.ShowLeaderboards, () => h.Client.LeaderboardsWindow!.Frame),
        };
        h.Driver.RunFrame();

        var panel = frame.Panel.GetComponent<Widget>()!.ScreenRect(Screen);
        Assert.True(panel.X >= 0 && panel.Y >= 0 && panel.X + panel.W <= Screen.X && panel.Y + panel.H <= Screen.Y);
        // The search includes the panel itself, which is taken out here so that NotEmpty really
        // speaks of the content.
        var inside = frame.Panel.GetComponentsInChildren<Widget>().Where(w => w.GameObject != frame.Panel).ToList();
        Assert.NotEmpty(inside);
        foreach (var w in inside)
        {
            var r = w.ScreenRect(Screen);
            // The right and bottom edges get a hundredth of a unit of slack, because sums of
            // floats may come out slightly over the panel's edge.
            Assert.True(r.X >= panel.X && r.Y >= panel.Y && r.X + r.W <= panel.X + panel.W + 0.01f && r.Y + r.H <= panel.Y + panel.H + 0.01f,
                $"{w.GameObject.Name} at {r} is outside the panel {panel}");
        }
        // A field's placeholder starts where typed text does, a little in from the box's edge, not on the border.
        foreach (var field in frame.Panel.GetComponentsInChildren<InputField>())
        {
            var box = field.ScreenRect(Screen);
            var hint = field.Placeholder!.ScreenRect(Screen);
            Assert.True(hint.X >= box.X + 4 && hint.X + hint.W <= box.X + box.W && hint.Y >= box.Y && hint.Y + hint.H <= box.Y + box.H,
                $"the placeholder of {field.GameObject.Name} at {hint} is not inside {box}");
        }
        var scene = h.Loop.Scenes.ActiveScene!;
        // The topmost widget under the pointer, the one a click reaches first, is the window's.
        var top = scene.Widgets.Last(w => w.TakesPointer && w.Shown && w.Contains(Screen, Screen / 2));
        // Climbs from the widget to the top of its tree, to compare whole windows. If the game's
        // full-screen button were on top, this would end at GameCanvas instead.
        var root = top.Transform;
        while (root.Parent is not null) root = root.Parent;
        Assert.Same(frame.Root, root.GameObject);
        Click(h, frame.CloseButton);
        Assert.False(frame.Root.Exists());
    }

    /// <summary>
    /// The order matters: show() creates the window that frame() then looks up.
    /// </summary>
    private static Underhalls.GameJolt.Windows.WindowFrame Show(Action show, Func<Underhalls.GameJolt.Windows.WindowFrame> frame)
    {
        show();
        return frame();
    }

    [Fact]
    public void Cancel_and_close_buttons_close_without_signing_in()
    {
        using var h = new ClientHarness(site);
        // Each round opens a new window and closes it by the other button, so the window must also
        // be able to open a second time.
        foreach (var pick in new Func<Underhalls.GameJolt.Windows.SignInWindow, Button>[] { w => w.CancelButton, w => w.Frame.CloseButton })
        {
            h.Client.ShowSignIn();
            var w = h.Client.SignInWindow!;
            Click(h, pick(w));
            Assert.False(w.Frame.Root.Exists());
        }
        Assert.Empty(site.Requests);
    }

    [Fact]
    public void Trophies_window_shows_the_service_trophies_when_signed_in()
    {
        using var h = new ClientHarness(site);
        h.SignIn();
        // Marks the trophy on the site only, so a ticked line can't come from this device's flags.
        site.Edit(s => s.Achieved.Add(("alice", 107620)));

        h.Client.ShowTrophies();
        var w = h.Client.TrophiesWindow!;
        // Waits for a title that only the site uses, as the window may show the local list before
        // the answer is in.
        h.RunUntil(() => w.Lines.First().Contains("Service trophy"), "service trophies");

        var lines = w.Lines.ToList();
        Assert.Equal(10, lines.Count);
        // One line holds the mark, title, difficulty, time of unlocking and description. A trophy
        // that hasn't been achieved starts with "[ ]", as in the next line.
        Assert.Equal("[x] Service trophy 107620 - Gold (3 days ago) / Described by the service (107620)", lines[0]);
        Assert.StartsWith("[ ] Service trophy 107621 - Gold", lines[1]);
        Assert.Equal("", w.Frame.Status.Value);
    }

    /// <summary>
    /// Compares two ways of being without the service: the offline client, and the online one with
    /// nobody signed in. Both must show the same list.
    /// </summary>
    [Fact]
    public void Trophies_window_falls_back_to_this_devices_flags_offline()
    {
        using var h = new ClientHarness(site);
        h.Loop.Store.SetInt("LightSleep", 1);
        // Only the value 1 counts as earned. The 2 here must leave its trophy unticked, so just
        // the first and the last line (0 and 9) are marked below.
        h.Loop.Store.SetInt("Nap", 2);
        h.Loop.Store.SetInt("NOOB", 1);
        var offline = new OfflineGameServices(h.Loop);

        offline.ShowTrophies();
        h.Client.ShowTrophies();

        foreach (var lines in new[] { offline.TrophiesWindow!.Lines.ToList(), h.Client.TrophiesWindow!.Lines.ToList() })
        {
            Assert.Equal(10, lines.Count);
            // Skips the four characters of "[x] " and stops before " - ", which leaves the title:
            // "[x] Some title - Gold" gives "Some title".
            Assert.Equal(TrophyCatalog.All.Select(t => t.Title), lines.Select(l => l[4..l.IndexOf(" - ", StringComparison.Ordinal)]));
            Assert.Equal(new[] { 0, 9 }, Enumerable.Range(0, 10).Where(i => lines[i].StartsWith("[x]", StringComparison.Ordinal)));
        }
        // The frames give a request the time to go out before the test claims that there was none.
        h.Driver.RunFrames(5);
        Assert.Empty(site.Requests);
    }

    [Fact]
    public void Leaderboards_window_loads_each_table_on_its_tab()
    {
        using var h = new ClientHarness(site);
        site.Edit(s =>
        {
            // Twelve scores, from p1 with 100 to p12 with 1200, added lowest first. Ten lines with
            // p12 on top then prove both the limit and the order.
            for (int i = 1; i <= 12; i++) s.Scores.Add((0, $"p{i}", (i * 100).ToString(), i * 100));
            s.Scores.Add((583379, "deaf", "777", 777));
        });

        h.Client.ShowLeaderboards();
        var w = h.Client.LeaderboardsWindow!;
        Assert.Equal("Loading...", w.Frame.Status.Value);
        h.RunUntil(() => w.Lines.Any(), "primary table");
        var lines = w.Lines.ToList();
        Assert.Equal(10, lines.Count);
        Assert.StartsWith(" 1. p12   1200", lines[0]);

        Click(h, w.Tabs[1]);
        // The list can be empty while the new table loads, and FirstOrDefault with ?. copes with
        // that. Waiting for the name keeps lines of the first table from being taken for the new
        // ones.
        h.RunUntil(() => w.Lines.FirstOrDefault()?.Contains("deaf") == true, "Deaf / VR table");
        Assert.Single(w.Lines);
        Assert.Contains(site.Requests, r => r.Contains("scores/?game_id=123456&limit=10&table_id=583379&format=json&signature="));
        // The primary table is asked for without a table_id, while the other tab sends its own.
        Assert.Contains(site.Requests, r => r.Contains("scores/?game_id=123456&limit=10&format=json&signature="));
    }

    /// <summary>
    /// A broken service gets a general text without technical detail. A refusal is the service's
    /// own statement, so its message is shown after "Game Jolt: ".
    /// </summary>
    [Theory]
    [InlineData(500, "{}", "Could not reach Game Jolt. Try again later.")]
    [InlineData(200, """{"response":{"success":"false","message":"The high score table ID you passed in does not belong to this game or has been deleted."}}""",
        "Game Jolt: The high score table ID you passed in does not belong to this game or has been deleted.")]
    public void Leaderboards_window_shows_errors(int status, string body, string shown)
    {
        using var h = new ClientHarness(site);
        site.Overrides["scores/"] = (status, body);

        h.Client.ShowLeaderboards();
        var w = h.Client.LeaderboardsWindow!;
        // Waits for any change of the status, not for the expected text, so a wrong text fails in
        // the comparison below, where both are shown.
        h.RunUntil(() => w.Frame.Status.Value != "Loading...", "an answer");

        Assert.Equal(shown, w.Frame.Status.Value);
        Assert.Empty(w.Lines);
    }

    [Fact]
    public void A_late_answer_after_the_scene_is_left_touches_nothing()
    {
        using var h = new ClientHarness(site);
        site.Overrides["scores/"] = (200, """{"response":{"success":"true","scores":[]}}""");
        // Holding the transport keeps the reply under way while the scene is replaced.
        site.Transport.Hold = true;
        h.Client.ShowLeaderboards();
        var w = h.Client.LeaderboardsWindow!;

        h.Loop.Scenes.LoadScene("Test");
        h.Driver.RunFrame();
        // The 1 confirms that a request really was waiting; with 0 the rest of the test would
        // prove nothing.
        Assert.Equal(1, site.Transport.Release());
        // Lets the late reply through. By now the window's widgets are gone with their scene, so
        // the callback has to notice this instead of writing to them.
        h.Driver.RunFrames(20);

        Assert.False(w.IsOpen);
        Assert.Null(h.Client.LeaderboardsWindow);
        // The log is searched as well, since an exception in a callback might be logged there and
        // not reach the test.
        Assert.DoesNotContain(h.Loop.Log.Lines, l => l.StartsWith("error:", StringComparison.Ordinal));
    }

    [Fact]
    public void Trophies_with_broken_text_end_the_loading_with_a_failure_shown_once()
    {
        using var h = new ClientHarness(site);
        h.SignIn();
        site.Overrides["trophies/"] = (200, """{"response":{"success":"true","trophies":[{"id":"107620","title":"Light\uD800Sleep","achieved":"false"}]}}""");
        site.Transport.Hold = true;

        h.Client.ShowTrophies();
        var w = h.Client.TrophiesWindow!;
        h.Driver.RunFrames(3);
        // Still loading after three frames, because the reply is held back; this rules out that
        // the failure below came from elsewhere.
        Assert.Equal("Loading...", w.Frame.Status.Value);
        Assert.Equal(1, site.Transport.Release());
        h.Driver.RunFrame();

        // The failure replaces "Loading..." and the window falls back to the ten catalogue
        // trophies with this device's flags, so the player isn't left with an empty list.
        Assert.Equal("Could not load trophies from Game Jolt; these are the ones earned on this device.", w.Frame.Status.Value);
        Assert.Equal(TrophyCatalog.All.Select(t => t.Title), w.Lines.Select(l => l[4..l.IndexOf(" - ", StringComparison.Ordinal)]));
        // Exactly one line, so the failure isn't logged again by the window after the client has
        // reported it.
        Assert.Single(h.Loop.Log.Lines, l => l.Contains("trophies/ failed", StringComparison.Ordinal));
        Assert.DoesNotContain(h.Loop.Log.Lines, l => l.StartsWith("error:", StringComparison.Ordinal));
    }
}
