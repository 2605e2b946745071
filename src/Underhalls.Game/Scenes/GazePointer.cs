using Underhalls.Engine.Core;
using Underhalls.Engine.UI;

namespace Underhalls.Game.Scenes;

/// <summary>The VR scenes' gaze: while the centre of the view rests on a button, that button's fill object
/// (a descendant named "…Fill", or "PauseVR" on the pause button) is active, so its
/// <see cref="VRClickMyParent"/> fills and clicks; when the gaze leaves, the fill object is deactivated.
/// The gaze is the screen centre: in the headset view the screens are drawn into each eye centred on that eye's
/// view, so the screen centre is where both eyes look.
/// A button that shows up right under the gaze (a screen opening where the player happens to look) is not pressed
/// until the gaze has left it once: a choice is made by turning to it, never by chance.</summary>
public sealed class GazePointer : Behaviour
{
    private GameObject? current;
    private Button? under;
    private Button? held;
    private readonly HashSet<Button> shownBefore = new();
    private bool primed;

    /// <summary>The fill object the gaze keeps active now, if any.</summary>
    public GameObject? Current => current is not null && current.Exists() ? current : null;

    protected override void Update()
    {
        var centre = Input.ScreenSize * 0.5f;
        Button? hit = null;
        var widgets = Scene.Widgets;
        for (int i = widgets.Count - 1; i >= 0; i--)
        {
            if (widgets[i] is not Button b || !b.Shown) continue;
            if (!b.Contains(Input.ScreenSize, centre)) continue;
            hit = b;
            break;
        }
        // What shows as the pointer starts was there before it: only screens opened later wait for a fresh look.
        if (!primed) RememberShown(widgets);
        primed = true;
        if (hit != under)
        {
            under = hit;
            held = hit is not null && !shownBefore.Contains(hit) ? hit : null;
        }
        RememberShown(widgets);
        var target = hit is null || hit == held ? null : FindFill(hit.GameObject);
        if (current is not null && !current.Exists()) current = null;
        if (target == current) return;
        current?.SetActive(false);
        current = target;
        current?.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (current is not null && current.Exists()) current.SetActive(false);
        current = null;
        under = null;
        held = null;
        primed = false;
        shownBefore.Clear();
    }

    private void RememberShown(IReadOnlyList<Widget> widgets)
    {
        shownBefore.Clear();
        for (int i = 0; i < widgets.Count; i++)
            if (widgets[i] is Button b && b.Shown) shownBefore.Add(b);
    }

    /// <summary>The gaze-fill object of a button: the first descendant (active or not) that carries
    /// <see cref="VRClickMyParent"/> and is named "PauseVR" or ends in "Fill".</summary>
    public static GameObject? FindFill(GameObject button)
    {
        foreach (var child in button.Transform.Children)
        {
            var go = child.GameObject;
            if (go.IsDestroyed) continue;
            if ((go.Name == VRClickMyParent.PauseFillName || go.Name.EndsWith("Fill", StringComparison.Ordinal))
                && go.GetComponent<VRClickMyParent>() is not null)
                return go;
            var deeper = FindFill(go);
            if (deeper is not null) return deeper;
        }
        return null;
    }
}
