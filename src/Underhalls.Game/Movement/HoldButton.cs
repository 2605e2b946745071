using Underhalls.Engine.Core;
using Underhalls.Engine.UI;

namespace Underhalls.Game.Movement;

/// <summary>On-screen hold control: while the pointer is held down over its widget, the named button of
/// the virtual input layer is held. Let go on pointer up, and when the control is disabled or destroyed.</summary>
public sealed class HoldButton : Behaviour
{
    public string buttonName = GameInput.Run;

    /// <summary>The control's area; the widget on this object when not set.</summary>
    public Widget? area;

    private bool held;


    protected override void Start() => area ??= GetComponent<Widget>();

    protected override void Update()
    {
        var input = Input;
        bool now = area is not null && area.Exists() && area.Shown && input.GetMouseButton(0)
            && area.Contains(input.ScreenSize, input.MousePosition);
        if (now == held) return;
        held = now;
        input.Virtual.SetButton(buttonName, now);
    }

    protected override void OnDisable() => Release();

    protected override void OnDestroy() => Release();

    private void Release()
    {
        if (!held) return;
        held = false;
        Input.Virtual.SetButton(buttonName, false);
    }
}
