using Underhalls.Engine.Core;
using Underhalls.Engine.UI;

namespace Underhalls.Game.Menu;

/// <summary>A button that acts only on a second click within a few seconds: the first click changes its
/// caption to a warning. For controls that cannot be undone, such as deleting the saved data.</summary>
public sealed class ConfirmButton : Behaviour
{
    public Text? caption;
    public string normalText = "";
    public string confirmText = "";
    public float windowSeconds = 5f;
    public Action? confirmed;

    private double armedAt = double.NegativeInfinity;

    public bool Armed => Time.RealTime - armedAt < windowSeconds;

    /// <summary>Bound to the button's click.</summary>
    public void Click()
    {
        if (Armed)
        {
            armedAt = double.NegativeInfinity;
            SetCaption(normalText);
            confirmed?.Invoke();
            return;
        }
        armedAt = Time.RealTime;
        SetCaption(confirmText);
    }

    protected override void Update()
    {
        if (!Armed && caption is not null && caption.Value != normalText) SetCaption(normalText);
    }

    private void SetCaption(string text)
    {
        if (caption is not null) caption.Value = text;
    }
}
