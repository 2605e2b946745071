namespace Underhalls.Engine.UI;

/// <summary>What a <see cref="UiPiece"/> asks the host to draw.</summary>
public enum UiPieceKind
{
    /// <summary>A filled rectangle, cut from the left to <see cref="UiPiece.Fill"/> of its width.</summary>
    Fill,

    /// <summary>A rectangle's edge, <see cref="UiPiece.Thickness"/> pixels wide, inside the rectangle.</summary>
    Outline,

    /// <summary>A picture stretched over the rectangle, cut from the left to <see cref="UiPiece.Fill"/>.</summary>
    Sprite,

    /// <summary>Words laid out in the rectangle (wrapped, aligned).</summary>
    Label,

    /// <summary>An input field's value on one line, scrolled so its end stays in view (laid out by the host, which
    /// knows the font).</summary>
    FieldText,

    /// <summary>An input field's caret, placed by the host after the field's text.</summary>
    Caret,
}
