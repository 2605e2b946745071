using System.Numerics;

namespace Underhalls.Engine.UI;

/// <summary>A one-line text entry; its placeholder label shows while it is empty.</summary>
public sealed class InputField : Widget
{
    private string text = "";

    public Text? Placeholder { get; set; }
    public int CharacterLimit { get; set; } = 64;

    /// <summary>Only the digits 0 to 9 may be typed.</summary>
    public bool DigitsOnly { get; set; }

    /// <summary>Show dots instead of the characters (tokens).</summary>
    public bool Masked { get; set; }

    public bool Focused { get; internal set; }
    public UiEvent<string> OnSubmit { get; } = new();

    public string Value
    {
        get => text;
        set => text = value ?? "";
    }

    public override bool TakesPointer => true;

    internal override void Click(Vector2 point, Vector2 screen) => Focused = true;

    /// <summary>Typed characters; backspace is '\b', enter '\n'.</summary>
    internal void Type(string typed)
    {
        foreach (char c in typed)
        {
            if (c == '\b')
            {
                if (text.Length > 0) text = text[..^1];
            }
            else if (c == '\n' || c == '\r')
            {
                OnSubmit.Invoke(text);
            }
            else if (!char.IsControl(c) && text.Length < CharacterLimit)
            {
                if (DigitsOnly && !char.IsAsciiDigit(c)) continue;
                text += c;
            }
        }
    }
}
