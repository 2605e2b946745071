
namespace Underhalls.Game.World.Ui;

/// <summary>What differs between the HUDs of the level scenes.</summary>
public sealed record HudOptions
{
    /// <summary>The fail screen's message as the scene starts (the catch by sight leaves it as it is).</summary>
    public string DeathNote { get; init; } = "";

    /// <summary>The countdown label's first text, before the level writes it.</summary>
    public string TimerText { get; init; } = "5:00";

    /// <summary>Range of the detection bar.</summary>
    public float DetectionMax { get; init; } = 1f;

    /// <summary>Drawn through the headset's lenses, which cut the corners of the view: the corner pieces stand further in.</summary>
    public bool Headset { get; init; }
}
