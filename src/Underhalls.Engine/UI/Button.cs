using System.Numerics;
using Underhalls.Engine.Rendering;

namespace Underhalls.Engine.UI;

/// <summary>A clickable button; its label is usually a child <see cref="Text"/>.</summary>
public sealed class Button : Widget
{
    public UiEvent OnClick { get; } = new();
    public bool Interactable { get; set; } = true;
    public Color Color { get; set; } = new(0.1f, 0.1f, 0.08f, 0.8f);

    /// <summary>Pressed by Escape or the gamepad's B when it is on the front screen: the screen's "back" (close, resume).</summary>
    public bool IsCancel { get; set; }

    /// <summary>As the cancel button, pressed by the gamepad's B only: for a screen where Escape already means
    /// something to the game (the pause key, which does nothing while the game is paused).</summary>
    public bool CancelByPadOnly { get; set; }

    /// <summary>Set by the UI system while the pointer is over it.</summary>
    public bool Hovered { get; internal set; }

    public override bool TakesPointer => true;

    internal override void Click(Vector2 point, Vector2 screen)
    {
        if (Interactable) OnClick.Invoke();
    }
}
