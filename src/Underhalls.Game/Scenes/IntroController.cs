using System.Collections;
using Underhalls.Engine.Audio;
using Underhalls.Engine.Core;
using Underhalls.Engine.Rendering;
using Underhalls.Engine.Sequences;
using Underhalls.Engine.UI;
using Underhalls.Game.Menu;

namespace Underhalls.Game.Scenes;

/// <summary>Opens a level scene with the intro, once per start from the menu: the intro camera glides for
/// 35 s of game time (or until skipped) while the player's object waits inactive, then the intro's objects
/// go and the player takes over. Scenes whose name contains "VR" always skip it.</summary>
public sealed class IntroController : Behaviour
{
    public const float IntroSeconds = 35f;
    public const string FreeExplorationTitle = "Objective: Explore";
    public const string FreeExplorationText =
        "Walk with AD/WS or arrow keys & Look with mouse\n Don't worry; No-one else is here;\n Explore the Underhalls freely!";

    public Animator? thisAnimator;
    public GameObject? player;
    public GameObject? intro;
    public AudioListener? thisListener;
    public Camera? thisCamera;
    public Behaviour? thisRP;
    public Text? tutText1;
    public Text? tutText2;
    public GameObject? effect;
    public Canvas? worldSpaceCanvas;

    public Sequence? introWait;

    protected override void Start()
    {
        effect?.SetActive(Store.GetInt(StoreKeys.EffectsDisabled) != 1);

        if (Store.GetInt(StoreKeys.Intro) != 1 && !Scenes.ActiveSceneName.Contains("VR", StringComparison.Ordinal))
        {
            if (Store.GetInt(StoreKeys.Difficulty) == 5)
            {
                if (tutText1 is not null) tutText1.Value = FreeExplorationTitle;
                if (tutText2 is not null) tutText2.Value = FreeExplorationText;
            }
            introWait = StartSequence(IntroWait());
            Store.SetInt(StoreKeys.Intro, 1);
        }
        else
        {
            thisAnimator?.SetTrigger("Skip");
            player?.SetActive(true);
            DestroyIntroParts();
        }
    }

    /// <summary>Ends the intro: the intro camera and its companions go, the player's object becomes active.</summary>
    public void Skip()
    {
        StopSequence(introWait);
        DestroyIntroParts();
        player?.SetActive(true);
    }

    public IEnumerator IntroWait()
    {
        yield return Wait.Seconds(IntroSeconds);
        Skip();
    }

    private void DestroyIntroParts()
    {
        if (thisRP is not null && thisRP.Exists()) Destroy(thisRP);
        if (thisCamera is not null && thisCamera.Exists()) Destroy(thisCamera);
        if (intro is not null && intro.Exists()) Destroy(intro);
        if (thisListener is not null && thisListener.Exists()) Destroy(thisListener);
    }
}
