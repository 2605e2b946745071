namespace Underhalls.Engine.Input;

/// <summary>Which stick axis adds to a registered axis.</summary>
public enum StickAxis
{
    None,
    LeftX,
    LeftY,
}

/// <summary>A named axis made of two registered buttons (negative and positive) and a gamepad stick axis.</summary>
public sealed record InputAxis(string Name, InputAction Negative, InputAction Positive, StickAxis Stick);
