using Underhalls.Engine.Core;
using Underhalls.Engine.UI;

namespace Underhalls.Game.Menu;

/// <summary>Keyboard and gamepad players: a panel opened with its tab button takes the focus (its first control),
/// and gives it back to that button when it closes, so Tab and the D-pad go on inside the panel instead of
/// through the rest of the menu.</summary>
public sealed class PanelFocus : Behaviour
{
    public Button? opener;

    private bool take;

    protected override void OnEnable()
    {
        var nav = Loop.Ui.Navigation;
        take = nav.Visible && opener is not null && nav.Focused == opener;
    }

    // A frame later, once the panel has shown its rows (the settings panel shows its first page when enabled).
    protected override void Update()
    {
        if (!take) return;
        take = false;
        var nav = Loop.Ui.Navigation;
        if (nav.Focused != opener) return;
        var first = nav.FirstIn(GameObject.Scene, GameObject);
        if (first is not null) nav.Focus(first);
    }

    protected override void OnDisable()
    {
        take = false;
        var nav = Loop.Ui.Navigation;
        if (opener is null || !opener.Exists() || !nav.Visible || nav.Focused is not { } focused) return;
        if (FocusNavigator.IsUnder(focused.GameObject, GameObject)) nav.Focus(opener);
    }
}
