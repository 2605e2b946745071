using Underhalls.Engine.Input;

namespace Underhalls.Game;

/// <summary>The game's buttons and axes with their default bindings, registered once per loop.</summary>
public static class GameInput
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string Forward = "Forward";
    public const string Back = "Back";
    public const string Left = "Left";
    public const string Right = "Right";
    public const string Run = "Run";
    public const string Pause = "Pause";
    public const string Skip = "Skip";
    public const string Recentre = "Recentre";

    /// <summary>Every rebindable button with the name the settings show for it.</summary>
    public static readonly IReadOnlyList<(string Action, string Caption)> Rebindable = new[]
    {
        (Forward, "Walk forward"), (Back, "Walk back"), (Left, "Walk left"), (Right, "Walk right"),
        (Run, "Run"), (Pause, "Pause"), (Skip, "Skip intro"), (Recentre, "Recentre view"),
    };

    public static void Register(InputBindings b)
    {
        b.Register(Forward, [Key.W, Key.Up], [PadButton.DPadUp]);
        b.Register(Back, [Key.S, Key.Down], [PadButton.DPadDown]);
        b.Register(Left, [Key.A, Key.Left], [PadButton.DPadLeft]);
        b.Register(Right, [Key.D, Key.Right], [PadButton.DPadRight]);
        b.Register(Run, [Key.LeftShift, Key.RightShift], [PadButton.LeftStick, PadButton.RightTrigger]);
        // Escape always pauses, whatever is bound: emptying the slots can never leave a level without a pause.
        b.Register(Pause, [Key.Escape, Key.P], [PadButton.Start], fixedKey: Key.Escape);
        b.Register(Skip, [Key.Space, Key.Enter], [PadButton.A]);
        b.Register(Recentre, [Key.R], [PadButton.Y]);
        b.RegisterAxis(Horizontal, Left, Right, StickAxis.LeftX);
        b.RegisterAxis(Vertical, Back, Forward, StickAxis.LeftY);
    }
}
