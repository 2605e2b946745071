/*
 * Assembles the start scene in one pass of Build: the backdrop maze, then effects, music and
 * camera, then the canvas with its side strip and four tabbed panels. One menu behaviour ties
 * these together: it is created early, handed to the helper methods so that they can bind buttons
 * to its methods and fill its fields, and attached to the camera object at the end.
 * SettingsPagesBuilder and NewsPanelBuilder fill two of the panels, and the settings page borrows
 * Highlight from here. The panels share one place on screen, so the tab handlers close them all
 * before opening one.
 */
using System.Globalization;
using System.Numerics;
using Underhalls.Engine.Audio;
using Underhalls.Engine.Core;
using Underhalls.Engine.Mathx;
using Underhalls.Engine.Platform;
using Underhalls.Engine.Rendering;
using Underhalls.Engine.UI;
using Underhalls.Game.Menu;
using Underhalls.Game.Presentation;
using Underhalls.Game.Scenes;
using Underhalls.Game.World.Art;
using Underhalls.Game.World.Maze;
using static Underhalls.Game.World.Ui.MenuUiKit;

namespace Underhalls.Game.World.Builders;

using MenuBehaviour = Underhalls.Game.Menu.Menu;

/// <summary>Builds the start scene "Menu": a slow pan through a patch of the halls behind a dark menu with
/// the mode and difficulty choices, settings, statistics, the online actions and the news.</summary>
public static class MenuSceneBuilder
{
    /// <summary>Where the pan starts its two runs; the backdrop rooms are laid out around them so the view
    /// reaches x = −72 and z = −35 without crossing a wall.</summary>
    public static readonly Vector3 PanStart1 = new(-30f, 1.6f, -58f);
    public static readonly Vector3 PanStart2 = new(-70f, 1.6f, -70f);

    /// <summary>
    /// Corner from which cells are counted: column c starts at x = -84 + 4c and row r at z = -76 +
    /// 4r. PanStart1 therefore lies in column 13, row 4, and PanStart2 in column 3, row 1. Moving
    /// the origin or changing the cell size shifts the cleared row and column in BuildBackdrop away
    /// from the pan.
    /// </summary>
    private static readonly Vector3 BackdropOrigin = new(-84f, 0f, -76f);
    private const float Cell = 4f;
    private const int CellsX = 16, CellsZ = 14;

    /// <summary>Difficulty buttons: the integer each passes and its caption.</summary>
    public static readonly IReadOnlyList<(int Difficulty, string Name)> Difficulties = new[]
    {
        (1, "Easy"), (2, "Medium"), (3, "Hard"), (4, "Nightmare"), (5, "Free exploration"),
    };

    /// <summary>
    /// The position in this list is the number passed to SetGameMode and compared with theGameMode:
    /// Standard is 0, Deaf 1, VR 2. Reordering the names changes which mode a caption selects.
    /// </summary>
    public static readonly IReadOnlyList<string> ModeNames = new[] { "Standard", "Deaf", "VR" };

    public static void Build(Scene scene, GameSetup setup)
    {
        var loop = setup.Loop;
        // Set outright on each build, so that a value left on by an earlier scene does not carry
        // over into the menu.
        loop.App.HeadsetOutput = false;
        BuildBackdrop(scene, setup.Seed);

        var effects = scene.CreateObject("Effects");
        effects.AddComponent<PostEffects>();

        var music = scene.CreateObject("Music");
        var musicSource = music.AddComponent<AudioSource>();
        musicSource.Looping = true;
        musicSource.Volume = 0.6f;
        musicSource.Bus = AudioBus.Music;
        setup.Music.Give(musicSource);

        var pos1 = scene.CreateObject("Pos1");
        pos1.Transform.SetPositionAndRotation(PanStart1, MathUtil.Euler(0f, -90f, 0f));
        var pos2 = scene.CreateObject("Pos2");
        pos2.Transform.SetPositionAndRotation(PanStart2, MathUtil.Euler(0f, 0f, 0f));

        var cameraObject = scene.CreateObject("MenuCamera");
        cameraObject.Transform.SetPositionAndRotation(pos1.Transform.Position, pos1.Transform.Rotation);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 62f;
        cameraObject.AddComponent<AudioListener>();
        // Held in a variable before it belongs to any object, because the sidebar and panel
        // builders below need it as the target of their buttons and as the holder of the controls
        // they create.
        var menu = new MenuBehaviour
        {
            pos1 = pos1.Transform,
            pos2 = pos2.Transform,
            warning = SceneLoading.WarningIcon(loop),
            effectObject = effects,
            musicSource = musicSource,
        };

        var canvas = Canvas(scene, "Canvas").GameObject;
        BuildSidebar(scene, canvas, menu);
        BuildPanels(scene, canvas, menu, setup);
        // Attached last: by now the builders have assigned exitButton, the settings controls and,
        // where online services are configured, loadingGJ, so nothing that starts with the
        // component meets those fields half filled.
        cameraObject.AddComponent(menu);
    }

    private static void BuildBackdrop(Scene scene, int seed)
    {
        var layout = MazeGenerator.Generate(seed, MazeOptions.Small() with { CellsX = CellsX, CellsZ = CellsZ, CellSize = Cell, Origin = BackdropOrigin });
        // Cell row 4 holds the first run (z -60..-56), cell column 3 the second (x -72..-68): keep both clear.
        for (int lineX = 1; lineX < CellsX; lineX++) layout.SetVerticalEdge(lineX, 4, EdgeState.Open);
        for (int lineZ = 1; lineZ < CellsZ; lineZ++) layout.SetHorizontalEdge(3, lineZ, EdgeState.Open);
        MazeBuilder.Build(scene, layout);
        LampHum.Add(scene);
    }

    // Title, mode, difficulty, tutorial and quit on a dark strip on the left.
    private static void BuildSidebar(Scene scene, GameObject canvas, MenuBehaviour menu)
    {
        // Taller than the layout, so the strip reaches the bottom of screens taller than 16:9.
        var side = Panel(scene, canvas, "Side", TopLeft, Vector2.Zero, new Vector2(460, 1440), new Color(0.03f, 0.03f, 0.02f, 0.72f)).GameObject;
        Label(scene, side, "Title", "UNDERHALLS", TopLeft, new Vector2(40, 34), new Vector2(400, 70), 60, TextAlign.Left, TitleColor);
        Label(scene, side, "Subtitle", "Find the exit. Don't stare at them.", TopLeft, new Vector2(42, 104), new Vector2(400, 28), 18, TextAlign.Left, DimTextColor);

        Label(scene, side, "ModeHeader", "MODE", TopLeft, new Vector2(40, 148), new Vector2(200, 24), 16, TextAlign.Left, DimTextColor);
        var modeButtons = new List<Button>();
        for (int i = 0; i < ModeNames.Count; i++)
        {
            // Each handler needs its own copy: a lambda captures the loop variable itself, so with
            // i all three buttons would pass 3, its value after the loop.
            int mode = i;
            modeButtons.Add(Button(scene, side, "Mode" + ModeNames[i], ModeNames[i], TopLeft, new Vector2(40 + i * 128, 174), new Vector2(124, 40),
                () => menu.SetGameMode(mode)));
        }
        Highlight(side, modeButtons, () => menu.theGameMode);

        Label(scene, side, "DifficultyHeader", "DIFFICULTY", TopLeft, new Vector2(40, 234), new Vector2(200, 24), 16, TextAlign.Left, DimTextColor);
        // Five rows at a step of 50 put the last button at 460 to 502, just above Tutorial at 520.
        // A sixth would start at 510 and overlap it, so the rows below have to move when the list
        // grows.
        for (int i = 0; i < Difficulties.Count; i++)
        {
            var (difficulty, name) = Difficulties[i];
            Button(scene, side, "Difficulty" + difficulty, difficulty + "   " + name, TopLeft, new Vector2(40, 260 + i * 50), new Vector2(380, 42),
                () => menu.SetDiffcultyAndGO(difficulty));
        }
        Button(scene, side, "Tutorial", "Tutorial", TopLeft, new Vector2(40, 520), new Vector2(380, 42), menu.LoadTut);

        var exit = Button(scene, side, "Quit", "Quit", TopLeft, new Vector2(40, 640), new Vector2(180, 40), menu.Exit);
        menu.exitButton = exit.GameObject;
    }

    private static void BuildPanels(Scene scene, GameObject canvas, MenuBehaviour menu, GameSetup setup)
    {
        var loop = setup.Loop;
        // The four panels use the same size and offset and lie exactly on top of each other, which
        // is why no more than one should be visible.
        var panelSize = new Vector2(720, 560);
        var panelOffset = new Vector2(-40, 96);

        // The statistics text is built the first time its panel opens.
        var statsPanel = Panel(scene, canvas, "StatisticsPanel", TopRight, panelOffset, panelSize).GameObject;
        Label(scene, statsPanel, "Header", "STATISTICS", TopLeft, new Vector2(24, 20), new Vector2(400, 36), 28);
        var statsLabel = Label(scene, statsPanel, "Stats", "", TopLeft, new Vector2(24, 76), new Vector2(672, 200), 22);
        // Kept in a variable because the settings page receives it too and refreshes the figures
        // after the saved data is cleared; the statistics panel is therefore built before the
        // settings panel.
        var statistics = statsPanel.AddComponent<Statistics>();
        statistics.stats = statsLabel;
        var trophies = Label(scene, statsPanel, "Trophies", "", TopLeft, new Vector2(24, 290), new Vector2(672, 256), 18, TextAlign.Left, DimTextColor);
        statsPanel.AddComponent(new LocalTrophies { list = trophies });

        var settings = Panel(scene, canvas, "SettingsPanel", TopRight, panelOffset, panelSize).GameObject;
        SettingsPagesBuilder.Build(scene, settings, menu, statistics, setup);

        var online = Panel(scene, canvas, "OnlinePanel", TopRight, panelOffset, panelSize).GameObject;
        Label(scene, online, "Header", "GAME JOLT", TopLeft, new Vector2(24, 20), new Vector2(400, 36), 28);
        Label(scene, online, "About", "Sign in to keep your best score on the leaderboard and collect trophies.", TopLeft,
            new Vector2(24, 62), new Vector2(672, 28), 18, TextAlign.Left, DimTextColor);
        Button(scene, online, "SignIn", "Sign in", TopLeft, new Vector2(24, 110), new Vector2(300, 44), menu.SignIn);
        Button(scene, online, "Sync", "Sync progress", TopLeft, new Vector2(24, 164), new Vector2(300, 44), menu.Sync);
        Button(scene, online, "Leaderboards", "Leaderboards", TopLeft, new Vector2(24, 218), new Vector2(300, 44), menu.ShowLeaderboards);
        Button(scene, online, "Trophies", "Trophies", TopLeft, new Vector2(24, 272), new Vector2(300, 44), menu.ShowThrophies);
        BuildLinks(scene, online, menu, setup);

        var loading = Label(scene, canvas, "LoadingGJ", "Connecting to Game Jolt…", TopRight, new Vector2(-40, 10), new Vector2(320, 26), 16,
            TextAlign.Right, DimTextColor);
        loading.GameObject.SetActive(false);
        // Offline there is nothing to connect to: the menu gets no indicator to show.
        if (setup.Services.IsConfigured) menu.loadingGJ = loading.GameObject;

        var newsPanel = NewsPanelBuilder.Build(scene, canvas, setup, panelOffset, panelSize, out var news);

        // Panels and tab names are matched by index, so both arrays need the same order and
        // length.
        var panels = new[] { settings, statsPanel, online, newsPanel };
        string[] tabNames = { "Settings", "Statistics", "Online", "News" };
        for (int i = 0; i < panels.Length; i++)
        {
            var panel = panels[i];
            panel.SetActive(false);
            Button(scene, panel, "Close", "Close", TopRight, new Vector2(-16, 16), new Vector2(100, 36), () => panel.SetActive(false), 18).IsCancel = true;
        }
        for (int i = 0; i < panels.Length; i++)
        {
            var panel = panels[i];
            var opener = Button(scene, canvas, tabNames[i] + "Button", tabNames[i], TopRight, new Vector2(-40 - (panels.Length - 1 - i) * 150, 44),
                new Vector2(140, 40), () =>
                {
                    // Read before the loop hides the panels. Afterwards ActiveSelf would be false
                    // for this panel as well, open would come out true, and a second click on a
                    // tab could no longer close its panel. With Settings showing, a click on
                    // Settings gives open = false and leaves all four hidden; a click on News
                    // gives true and swaps them.
                    bool open = !panel.ActiveSelf;
                    foreach (var p in panels) p.SetActive(false);
                    panel.SetActive(open);
                });
            panel.AddComponent<PanelFocus>().opener = opener;
        }
        // The news behaviour has an object of its own: when the news give up, only that object goes, and the
        // tab still opens the panel with the failure text.
        scene.CreateObject("NewsFeed", canvas).AddComponent(news);
        canvas.AddComponent<ExclusivePanels>().panels = new List<GameObject>(panels);
    }

    // Links to the game's own pages, only for hosts that are configured (see NewsConfig).
    private static void BuildLinks(Scene scene, GameObject panel, MenuBehaviour menu, GameSetup setup)
    {
        var config = NewsPanelBuilder.Config(setup.Loop);
        // Moves on only after a link has been made, so skipped hosts leave no gap: if only the
        // first devlog has an address, its button stands at 24, where the website's would have
        // been.
        float x = 24;
        foreach (var (name, caption, host) in new[] { ("Website", "Website", config.SiteHost), ("Devlog1", "Devlog", config.DevlogHost1), ("Devlog2", "Devlog 2", config.DevlogHost2) })
        {
            var address = NewsConfig.SiteAddress(host);
            if (address is null) continue;
            Button(scene, panel, name + "Link", caption, TopLeft, new Vector2(x, 360), new Vector2(140, 40), () => menu.LoadURL(address), 20);
            x += 150;
        }
    }

    /// <summary>
    /// Marks the button whose index equals the value of current. It takes a function and not a
    /// number so that the mark can follow later changes, and the list order has to match the
    /// numbering behind that function: game modes in the sidebar, quality levels on the settings
    /// page.
    /// </summary>
    internal static void Highlight(GameObject holder, List<Button> buttons, Func<int> current)
    {
        var highlight = holder.AddComponent<ChoiceHighlight>();
        highlight.current = current;
        highlight.buttons = buttons;
        highlight.normal = ButtonColor;
        highlight.selected = SelectedColor;
    }
}
