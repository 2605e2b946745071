/*
 * Adds a caption toggle and a row of language buttons to the settings panel, wired to the store
 * and to the game's texts. It then wraps the panel's existing ClearData action so both settings
 * are read again after it runs, which means that button must be on the panel before Build is
 * called.
 */
using System.Numerics;
using Underhalls.Engine.Core;
using Underhalls.Engine.UI;
using Underhalls.Game.Menu;
using Underhalls.Game.Texts;
using static Underhalls.Game.World.Ui.MenuUiKit;

namespace Underhalls.Game.World.Builders;

/// <summary>The settings panel's rows for the interface language and the sound captions, in its right column.</summary>
public static class LanguageRowsBuilder
{
    public static void Build(Scene scene, GameObject panel, GameSetup setup)
    {
        var loop = setup.Loop;
        var store = loop.Store;

        var captions = Toggle(scene, panel, "CaptionsToggle", "Sound captions", TopLeft, new Vector2(400, 76), new Vector2(296, 36),
            store.GetFlag(StoreKeys.Captions));
        captions.OnValueChanged.AddListener(on => store.SetInt(StoreKeys.Captions, on ? 1 : 0));

        Label(scene, panel, "LanguageLabel", "Language", TopLeft, new Vector2(400, 118), new Vector2(296, 28), 20);
        var buttons = new List<Button>();
        var choices = GameTexts.Choices;
        for (int i = 0; i < choices.Count; i++)
        {
            var (language, name) = choices[i];
            // Buttons are 94 wide at a pitch of 100, so three end at 694, within the 696 where the
            // rows above end; a fourth would start at 700.
            buttons.Add(Button(scene, panel, "Language" + language, name, TopLeft, new Vector2(400 + i * 100, 148), new Vector2(94, 30),
                () => setup.Texts.Choose(loop, language), 18));
        }
        MenuSceneBuilder.Highlight(panel, buttons, () => (int)GameTexts.Stored(store));

        // Clearing the saved data returns both to their defaults at once, like the panel's other settings.
        var clear = panel.Transform.Find("ClearData")?.GameObject.GetComponent<ConfirmButton>();
        if (clear is null) return;
        // Kept so the new handler extends the earlier action instead of replacing it.
        var before = clear.confirmed;
        clear.confirmed = () =>
        {
            before?.Invoke();
            // Read after the earlier action has run, and set without notifying, so the listener
            // above doesn't write the value back to the store.
            captions.SetIsOnWithoutNotify(store.GetFlag(StoreKeys.Captions));
            setup.Texts.Apply(loop);
        };
    }
}
