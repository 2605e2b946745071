/*
 * Fills the settings panel with four pages and the tabs that switch between them. Each page
 * builder returns the objects that make up its page, and Build gives these lists to a
 * SettingsPages component, which shows one by index. The store is the shared state: Display and
 * Audio handlers write to it and then call GameSettings or the input to apply the change, while
 * most General rows go through the menu behaviour. When the saved data is cleared, the reloaders
 * registered by Display and Audio read the store back into their controls, and the handlers skip
 * writing while Reloading is set.
 */
using System.Globalization;
using System.Numerics;
using Underhalls.Engine;
using Underhalls.Engine.Core;
using Underhalls.Engine.Platform;
using Underhalls.Engine.Rendering;
using Underhalls.Engine.UI;
using Underhalls.Game.Menu;
using static Underhalls.Game.World.Ui.MenuUiKit;

namespace Underhalls.Game.World.Builders;

using MenuBehaviour = Underhalls.Game.Menu.Menu;

/// <summary>The settings panel's pages: general, display and view, audio, controls. Each row stores its value under
/// its own key and puts it in force at once. A new row goes into one of the page builders here; a new page is one
/// more entry in <see cref="PageNames"/> and its builder.</summary>
public static class SettingsPagesBuilder
{
    /// <summary>
    /// The index of a name is the page number given to Show, so the order here and the order of the
    /// lists assigned to switcher.pages in Build must agree.
    /// </summary>
    public static readonly IReadOnlyList<string> PageNames = new[] { "General", "Display", "Audio", "Controls" };

    /// <summary>
    /// Entry i is cast to WindowMode in Display, so the order has to follow the values of that
    /// enum, not taste.
    /// </summary>
    public static readonly IReadOnlyList<string> WindowModeNames = new[] { "Windowed", "Fullscreen", "Borderless" };

    public const string MonitorResolution = "Monitor's own";

    private static readonly Color ConflictColor = new(0.55f, 0.12f, 0.1f, 0.95f);

    /// <summary>Builds the panel's header, its pages in the order of <see cref="PageNames"/> and the page tabs beside
    /// the header.</summary>
    public static void Build(Scene scene, GameObject panel, MenuBehaviour menu, Statistics statistics, GameSetup setup)
    {
        var loop = setup.Loop;
        Label(scene, panel, "Header", "SETTINGS", TopLeft, new Vector2(24, 20), new Vector2(400, 36), 28);
        // Runs before the switcher and the other pages exist. General treats the children added to
        // the panel during its own run as its rows, so the header made above and the pages and
        // tabs made below stay out of its list.
        var general = General(scene, panel, menu, statistics, setup);
        var switcher = panel.AddComponent<SettingsPages>();
        // Display and Audio receive the switcher while its page list is still being put together,
        // because they add their reloaders to it. Controls registers none.
        switcher.pages = new List<List<GameObject>> { general, Display(scene, panel, loop, switcher), Audio(scene, panel, loop, switcher), Controls(scene, panel) };
        switcher.normal = ButtonColor;
        switcher.selected = SelectedColor;
        // Tabs are 94 wide at a step of 100, so the fourth ends at 590 in a panel 720 wide. A
        // fifth would run to 690, toward the corner where MenuSceneBuilder puts the Close button.
        for (int i = 0; i < PageNames.Count; i++)
        {
            int page = i;
            switcher.tabs.Add(Button(scene, panel, "Page" + PageNames[i], PageNames[i], TopLeft, new Vector2(196 + i * 100, 20), new Vector2(94, 34),
                () => switcher.Show(page), 16));
        }
    }

    /// <summary>
    /// Converts the stored number to the felt speed and formats it with two decimals and a point in
    /// any system language, so a felt speed of 1.5 reads "1.50× speed".
    /// </summary>
    private static string FeltSensitivity(float stored)
        => GameSettings.FeltSensitivity(stored).ToString("0.00", CultureInfo.InvariantCulture) + "× speed";

    // The General page's rows stand in the panel itself (their paths are "SettingsPanel/EffectsToggle" and so on),
    // with the language rows in its right column.
    private static List<GameObject> General(Scene scene, GameObject panel, MenuBehaviour menu, Statistics statistics, GameSetup setup)
    {
        var app = setup.Loop.App;
        // Number of children before this page adds its own. The return statement skips that many,
        // which keeps the header visible on the other pages too.
        int first = panel.Transform.Children.Count;

        var effects = Toggle(scene, panel, "EffectsToggle", "Visual effects (grain, vignette)", TopLeft, new Vector2(24, 76), new Vector2(360, 36), true);
        // The new value is dropped because EffectsSwap takes no argument; the menu holds the
        // toggle itself through menu.effects. The music row below works the same way.
        effects.OnValueChanged.AddListener(_ => menu.EffectsSwap());
        menu.effects = effects;
        var music = Toggle(scene, panel, "MusicToggle", "Music", TopLeft, new Vector2(24, 122), new Vector2(360, 36), true);
        music.OnValueChanged.AddListener(_ => menu.MusicSwap());
        menu.music = music;

        Label(scene, panel, "SensitivityLabel", "Look sensitivity", TopLeft, new Vector2(24, 176), new Vector2(300, 28), 20);
        var slider = Slider(scene, panel, "Sensitivity", TopLeft, new Vector2(24, 208), new Vector2(420, 26), GameSettings.MinSensitivity, GameSettings.MaxSensitivity, 0f);
        // Shown as the look speed the player feels against the default; the stored value keeps its own scale.
        var shown = Label(scene, panel, "SensitivityValue", FeltSensitivity(0f), TopLeft, new Vector2(460, 206), new Vector2(220, 30), 20);
        // Two listeners on one slider: this one only repaints the figure, the next hands the
        // change to the menu, which holds the slider through menu.sensitivity. The stored
        // sensitivity is not read here, so slider and label both start from 0.
        slider.OnValueChanged.AddListener(v => shown.Value = FeltSensitivity(v));
        slider.OnValueChanged.AddListener(_ => menu.ChangeSensitivity());
        menu.sensitivity = slider;

        Label(scene, panel, "QualityLabel", "Quality", TopLeft, new Vector2(24, 252), new Vector2(300, 28), 20);
        // The buttons share a row 672 wide with gaps of 10. Four levels would get 160.5 each and
        // are capped at 140; six get (672 - 50) / 6, about 103, and fall below 120, which also
        // selects the smaller type. With no levels the divisor stays 1 and no button is made.
        var qualityNames = app.QualityNames;
        var qualityButtons = new List<Button>();
        // One row, however many levels the host offers.
        float width = MathF.Min(140f, (672f - (qualityNames.Count - 1) * 10f) / Math.Max(1, qualityNames.Count));
        for (int i = 0; i < qualityNames.Count; i++)
        {
            int level = i;
            qualityButtons.Add(Button(scene, panel, "Quality" + qualityNames[i], qualityNames[i], TopLeft, new Vector2(24 + i * (width + 10f), 284),
                new Vector2(width, 40), () => menu.SetQualityLevelTo(level), width < 120f ? 16 : 20));
        }
        // Asks the app for the level each time, so the mark shows what is in force and not merely
        // the last button clicked.
        MenuSceneBuilder.Highlight(panel, qualityButtons, () => app.QualityLevel);

        menu.defaultFPSText = Label(scene, panel, "DefaultFPS", "画质 (默认:60)", TopLeft, new Vector2(24, 344), new Vector2(400, 28), 20);
        // Apply passes no number to SetCustomFPS, so the menu depends on having this field in
        // customFPS. DigitsOnly keeps signs and decimal points out of what is typed.
        var field = Field(scene, panel, "CustomFPS", "FPS", TopLeft, new Vector2(24, 378), new Vector2(200, 40));
        field.DigitsOnly = true;
        menu.customFPS = field;
        menu.FPSPlaceholder = field.Placeholder;
        Button(scene, panel, "ApplyFPS", "Apply", TopLeft, new Vector2(236, 378), new Vector2(120, 40), menu.SetCustomFPS, 20);

        // Deleting everything takes two clicks.
        const string clearCaption = "Clear saved data";
        // Created without a handler, since the ConfirmButton that handles its clicks has to sit on
        // the button's own object. Click is attached once the caption, the texts and the action
        // are set.
        var clear = Button(scene, panel, "ClearData", clearCaption, TopLeft, new Vector2(24, 470), new Vector2(320, 40), null, 20);
        var confirm = clear.GameObject.AddComponent<ConfirmButton>();
        confirm.caption = clear.GameObject.Transform.Find("Text")?.GameObject.GetComponent<Text>();
        confirm.normalText = clearCaption;
        confirm.confirmText = "Click again to delete all";
        // Runs on the confirming click. The store has to be emptied first, because the steps after
        // it work from what it then holds.
        confirm.confirmed = () =>
        {
            menu.ClearData();
            // The other pages follow the emptied store too, and its defaults are put in force.
            GameSettings.Apply(scene.Loop);
            // Looked up at click time: while General runs, Build has not yet added the
            // SettingsPages component, so there is nothing to capture.
            panel.GetComponent<SettingsPages>()?.Reload();
            statistics.CheckStats();
        };
        clear.OnClick.AddListener(confirm.Click);
        // Has to come before the return, or the language rows would not be counted among this
        // page's objects and would stay visible on the others.
        LanguageRowsBuilder.Build(scene, panel, setup);
        return panel.Transform.Children.Skip(first).Select(c => c.GameObject).ToList();
    }

    /// <summary>
    /// Unlike General, this page puts its controls under one object, so the returned list has a
    /// single entry and switching that object takes the whole page with it.
    /// </summary>
    private static List<GameObject> Display(Scene scene, GameObject panel, GameLoop loop, SettingsPages pages)
    {
        var store = loop.Store;
        var app = loop.App;
        var rows = new List<GameObject>();
        var page = scene.CreateObject("Display", panel);
        rows.Add(page);

        Label(scene, page, "WindowLabel", "Window", TopLeft, new Vector2(24, 72), new Vector2(300, 28), 20);
        var modeButtons = new List<Button>();
        for (int i = 0; i < WindowModeNames.Count; i++)
        {
            var mode = (WindowMode)i;
            modeButtons.Add(Button(scene, page, "Window" + WindowModeNames[i], WindowModeNames[i], TopLeft, new Vector2(24 + i * 170, 104), new Vector2(160, 40), () =>
            {
                store.SetInt(StoreKeys.WindowMode, (int)mode);
                // Remembers which of the two fullscreen kinds was chosen last, and choosing
                // Windowed leaves it alone: after Borderless and then Windowed, the key still
                // holds Borderless.
                if (mode != WindowMode.Windowed) store.SetInt(StoreKeys.LastFullscreenMode, (int)mode);
                GameSettings.ApplyDisplay(loop);
            }, 20));
        }
        var modeHighlight = page.AddComponent<ChoiceHighlight>();
        // Reads the app's actual mode and not the stored one, so the mark can also follow a switch
        // made with the keyboard shortcut.
        modeHighlight.current = () => (int)app.WindowMode;
        modeHighlight.buttons = modeButtons;
        modeHighlight.normal = ButtonColor;
        modeHighlight.selected = SelectedColor;
        Label(scene, page, "WindowHint", "F11 or Alt+Enter switches at any time", TopLeft, new Vector2(540, 112), new Vector2(170, 28), 14, TextAlign.Left, DimTextColor);

        Label(scene, page, "ResolutionLabel", "Fullscreen resolution", TopLeft, new Vector2(24, 160), new Vector2(300, 28), 20);
        var shown = Label(scene, page, "Resolution", "", TopLeft, new Vector2(84, 192), new Vector2(240, 40), 20, TextAlign.Center);
        // Moves one place forward or back through the sizes, stores the result, applies it and
        // repaints the label. The list is rebuilt on each press, so it reflects the modes the host
        // reports at that moment.
        void Step(int by)
        {
            // The monitor's own mode (stored as "") first, then the host's other sizes.
            var choices = new List<ScreenSize> { default };
            choices.AddRange(app.ScreenModes);
            int at = choices.IndexOf(GameSettings.Resolution(store, app));
            // Adding the count before the remainder keeps the index from going negative: with four
            // choices, stepping back from 0 gives (0 - 1 + 4) % 4 = 3. If the current size is not
            // in the list, at is -1 and a step forward lands on 0, the monitor's own mode.
            var next = choices[(at + by + choices.Count) % choices.Count];
            store.SetString(StoreKeys.Resolution, next.IsEmpty ? "" : next.ToString());
            GameSettings.ApplyDisplay(loop);
            ShowResolution();
        }
        Button(scene, page, "ResolutionPrevious", "<", TopLeft, new Vector2(24, 192), new Vector2(52, 40), () => Step(-1), 22);
        Button(scene, page, "ResolutionNext", ">", TopLeft, new Vector2(332, 192), new Vector2(52, 40), () => Step(1), 22);
        void ShowResolution()
        {
            var size = GameSettings.Resolution(store, app);
            shown.Value = size.IsEmpty ? MonitorResolution : size.ToString();
        }
        ShowResolution();

        var vsync = Toggle(scene, page, "VSync", "Vertical sync", TopLeft, new Vector2(24, 250), new Vector2(360, 36), store.GetInt(StoreKeys.VSync) == 1);
        vsync.OnValueChanged.AddListener(on =>
        {
            // Setting IsOn from a reloader can raise this same event. Without the check,
            // refreshing the page after a clear would write values back into the emptied store and
            // apply the display again.
            if (pages.Reloading) return;
            store.SetInt(StoreKeys.VSync, on ? 1 : 0);
            GameSettings.ApplyDisplay(loop);
        });

        Label(scene, page, "FieldOfViewLabel", "Field of view", TopLeft, new Vector2(24, 304), new Vector2(300, 28), 20);
        var fov = Slider(scene, page, "FieldOfView", TopLeft, new Vector2(24, 336), new Vector2(420, 26),
            GameSettings.MinFieldOfView, GameSettings.MaxFieldOfView, GameSettings.FieldOfView(store));
        var fovValue = Label(scene, page, "FieldOfViewValue", Degrees(fov.Value), TopLeft, new Vector2(460, 334), new Vector2(120, 30), 20);
        fov.OnValueChanged.AddListener(v =>
        {
            // Whole degrees: the keyboard's steps and a drag land on the same values.
            float d = MathF.Round(v);
            // The label is updated during a reload as well, and only the write is held back.
            // Nothing is applied here because the value takes effect when the next level is built.
            // MathF.Round takes halves to the even number, so 72.5 is stored as 72.
            fovValue.Value = Degrees(d);
            if (!pages.Reloading) store.SetFloat(StoreKeys.FieldOfView, d);
        });

        var invert = Toggle(scene, page, "InvertLook", "Invert vertical look", TopLeft, new Vector2(24, 384), new Vector2(360, 36), store.GetInt(StoreKeys.InvertLook) == 1);
        invert.OnValueChanged.AddListener(on =>
        {
            if (pages.Reloading) return;
            store.SetInt(StoreKeys.InvertLook, on ? 1 : 0);
            // Passed straight to the input, so the new direction holds at once without a call to
            // GameSettings.
            loop.Input.InvertLookY = on;
        });
        // Brings the controls in line with the store after it changed behind their back. The
        // window mode buttons need no entry because their highlight reads the app directly.
        pages.reloaders.Add(() =>
        {
            ShowResolution();
            vsync.IsOn = store.GetInt(StoreKeys.VSync) == 1;
            fov.Value = GameSettings.FieldOfView(store);
            invert.IsOn = store.GetInt(StoreKeys.InvertLook) == 1;
        });
        Label(scene, page, "ViewHint", "The field of view applies from the next level.", TopLeft, new Vector2(24, 440), new Vector2(600, 28), 16, TextAlign.Left, DimTextColor);
        return rows;
    }

    private static string Degrees(float v) => MathF.Round(v).ToString(CultureInfo.InvariantCulture) + "°";

    /// <summary>
    /// Expects a share from 0 to 1, the range of the volume sliders: 0.8 becomes "80 %".
    /// </summary>
    private static string Percent(float v) => MathF.Round(v * 100f).ToString(CultureInfo.InvariantCulture) + " %";

    private static List<GameObject> Audio(Scene scene, GameObject panel, GameLoop loop, SettingsPages pages)
    {
        var store = loop.Store;
        var page = scene.CreateObject("Audio", panel);
        var rows = new List<GameObject> { page };
        (string Name, string Caption, string Key)[] volumes =
        {
            ("MasterVolume", "Master volume", StoreKeys.MasterVolume),
            ("MusicVolume", "Music", StoreKeys.MusicVolume),
            ("EffectsVolume", "Effects", StoreKeys.EffectsVolume),
            ("AmbienceVolume", "Ambience (the hum)", StoreKeys.AmbienceVolume),
        };
        // Rows stand 56 apart from 80, so the fourth starts at 248. A fifth would start at 304 and
        // run into the mute toggle at 312.
        for (int i = 0; i < volumes.Length; i++)
        {
            // Declared inside the loop, so each listener and reloader keeps the key, slider and
            // label of its own row.
            var (name, caption, key) = volumes[i];
            float y = 80 + i * 56;
            Label(scene, page, name + "Label", caption, TopLeft, new Vector2(24, y), new Vector2(220, 30), 20);
            var slider = Slider(scene, page, name, TopLeft, new Vector2(250, y + 2), new Vector2(320, 26), 0f, 1f, GameSettings.Volume(store, key));
            var value = Label(scene, page, name + "Value", Percent(slider.Value), TopLeft, new Vector2(586, y), new Vector2(110, 30), 20);
            slider.OnValueChanged.AddListener(v =>
            {
                value.Value = Percent(v);
                if (pages.Reloading) return;
                store.SetFloat(key, v);
                GameSettings.ApplyAudio(loop);
            });
            pages.reloaders.Add(() => slider.Value = GameSettings.Volume(store, key));
        }
        var mute = Toggle(scene, page, "MuteOnFocusLoss", "Mute while the window is in the background", TopLeft, new Vector2(24, 312), new Vector2(560, 36),
            store.GetInt(StoreKeys.MuteOnFocusLoss) == 1);
        pages.reloaders.Add(() => mute.IsOn = store.GetInt(StoreKeys.MuteOnFocusLoss) == 1);
        mute.OnValueChanged.AddListener(on =>
        {
            if (pages.Reloading) return;
            store.SetInt(StoreKeys.MuteOnFocusLoss, on ? 1 : 0);
            GameSettings.ApplyAudio(loop);
        });
        Label(scene, page, "AudioHint", "The Music switch on the General page turns the music off altogether.", TopLeft, new Vector2(24, 372),
            new Vector2(660, 28), 16, TextAlign.Left, DimTextColor);
        return rows;
    }

    /// <summary>
    /// Lays out a grid of binding buttons and leaves their behaviour to BindingsPanel, which
    /// receives the colors, the slots and the status line. It takes no store, because nothing on
    /// this page is saved from here.
    /// </summary>
    private static List<GameObject> Controls(Scene scene, GameObject panel)
    {
        var page = scene.CreateObject("Controls", panel);
        var rows = new List<GameObject> { page };
        var bindings = page.AddComponent<BindingsPanel>();
        bindings.normal = ButtonColor;
        bindings.conflict = ConflictColor;
        bindings.waiting = SelectedColor;
        Label(scene, page, "KeyboardHeader", "Keyboard", TopLeft, new Vector2(220, 62), new Vector2(226, 26), 16, TextAlign.Center, DimTextColor);
        Label(scene, page, "GamepadHeader", "Gamepad", TopLeft, new Vector2(452, 62), new Vector2(246, 26), 16, TextAlign.Center, DimTextColor);
        var actions = GameInput.Rebindable;
        // Rows are 42 apart and 36 high, so the eighth ends at 422. A ninth would reach 464 and
        // cover the status line at 434.
        for (int i = 0; i < actions.Count; i++)
        {
            var (action, caption) = actions[i];
            float y = 92 + i * 42;
            Label(scene, page, action + "Label", caption, TopLeft, new Vector2(24, y + 4), new Vector2(190, 30), 18);
            // Four slots per action: 0 and 1 are for the keyboard, 2 and 3 for the gamepad, and
            // the remainder gives the place within the pair. For s = 3 that is the gamepad's index
            // 1, at x = 452 + 126 = 578, in an object whose name ends in "Pad2".
            for (int s = 0; s < 4; s++)
            {
                bool pad = s >= 2;
                int index = s % 2;
                float x = pad ? 452 + index * 126 : 220 + index * 116;
                // Made without a handler because the handler needs the slot, and the slot needs
                // the finished button. The next line relies on the button having a "Text" child;
                // without one, building the page throws.
                var button = Button(scene, page, action + (pad ? "Pad" : "Key") + (index + 1), "", TopLeft, new Vector2(x, y), new Vector2(pad ? 120 : 110, 36), null, 16);
                var slot = new BindingsPanel.Slot(action, index, pad, button, button.GameObject.Transform.Find("Text")!.GameObject.GetComponent<Text>()!);
                button.OnClick.AddListener(() => bindings.Begin(slot));
                bindings.slots.Add(slot);
            }
        }
        bindings.status = Label(scene, page, "Status", "", TopLeft, new Vector2(24, 434), new Vector2(672, 28), 16, TextAlign.Left, DimTextColor);
        Button(scene, page, "ResetBindings", "Reset to defaults", TopLeft, new Vector2(24, 470), new Vector2(260, 40), bindings.ResetToDefaults, 18);
        Label(scene, page, "ControlsHint", "Backspace empties a slot. Menus: Tab, arrows, Enter, Esc; gamepad: D-pad, A, B.", TopLeft,
            new Vector2(24, 520), new Vector2(672, 24), 14, TextAlign.Left, DimTextColor);
        return rows;
    }
}
