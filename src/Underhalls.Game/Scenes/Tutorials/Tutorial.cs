using System.Collections;
using Underhalls.Engine.Audio;
using Underhalls.Engine.Core;
using Underhalls.Engine.Sequences;
using Underhalls.Game.Menu;

namespace Underhalls.Game.Scenes.Tutorials;

/// <summary>Runs a tutorial scene: applies the stored effects and music switches, and returns to the menu
/// after 60 s of game time or when a control asks for it.</summary>
public sealed class Tutorial : Behaviour
{
    public const float TutorialSeconds = 60f;

    public GameObject? loadPanel;
    public GameObject? effect;
    public AudioSource? source;

    protected override void Start() => StartSequence(Run());

    private IEnumerator Run()
    {
        effect?.SetActive(Store.GetInt(StoreKeys.EffectsDisabled) != 1);
        if (source is not null)
        {
            source.Enabled = Store.GetInt(StoreKeys.MusicDisabled) != 1;
            if (!source.Enabled) source.Stop();
        }
        yield return Wait.Seconds(TutorialSeconds);
        LoadMenu();
    }

    /// <summary>Shows the loading panel and goes back to the menu.</summary>
    public void LoadMenu()
    {
        loadPanel?.SetActive(true);
        SceneLoading.Load(Loop, SceneNames.Menu, null);
    }
}
