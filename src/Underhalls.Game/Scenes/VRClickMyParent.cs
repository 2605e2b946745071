using System.Collections;
using Underhalls.Engine.Core;
using Underhalls.Engine.Sequences;
using Underhalls.Engine.UI;

namespace Underhalls.Game.Scenes;

/// <summary>Clicks a button by gaze: while this fill object is active its image fills over two seconds of
/// real time, then the button's click handlers run. The scene's gaze pointer activates the fill object while
/// the view rests on the button and deactivates it when the view leaves.</summary>
public sealed class VRClickMyParent : Behaviour
{
    /// <summary>Name of the pause button's fill object, which sits right below its button.</summary>
    public const string PauseFillName = "PauseVR";

    /// <summary>Real seconds of gaze before the fill starts, and the fill's length until the click.</summary>
    public const float GazeDelay = 0.1f;
    public const float GazeSeconds = 2f;

    public Image? myFill;
    public Button? myParent;
    public bool fillIt;

    protected override void Start()
    {
        myFill = GetComponent<Image>();
        var parent = Transform.Parent;
        if (GameObject.Name != PauseFillName)
        {
            // Button -> label -> fill -> copy of the label drawn over the fill.
            var label = parent?.GameObject.GetComponent<Text>();
            if (Transform.ChildCount > 0 && label is not null)
            {
                var copy = Transform.Children[0].GameObject.GetComponent<Text>();
                if (copy is not null) copy.Value = label.Value;
            }
            myParent = parent?.Parent?.GameObject.GetComponent<Button>();
        }
        else
        {
            myParent = parent?.GameObject.GetComponent<Button>();
        }
    }

    protected override void OnEnable() => StartSequence(GazeFill());

    protected override void Update()
    {
        if (fillIt && myFill is not null) myFill.FillAmount += Time.UnscaledDeltaTime / GazeSeconds;
    }

    protected override void OnDisable()
    {
        if (myFill is not null) myFill.FillAmount = 0f;
        fillIt = false;
    }

    private IEnumerator GazeFill()
    {
        yield return Wait.RealSeconds(GazeDelay);
        if (myFill is not null) myFill.FillAmount = 0f;
        fillIt = true;
        yield return Wait.RealSeconds(GazeSeconds);
        fillIt = false;
        // The click runs the handlers even when the button is not interactable.
        myParent?.OnClick.Invoke();
    }
}
