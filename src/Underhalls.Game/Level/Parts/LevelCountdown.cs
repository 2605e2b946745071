using Underhalls.Engine.Core;
using Underhalls.Engine.Rendering;
using Underhalls.Engine.UI;

namespace Underhalls.Game.Level.Parts;

/// <summary>The level's countdown: the label counts down in game time, turns red near the end, and the level is
/// lost when less than a second is left.</summary>
public sealed class LevelCountdown
{
    /// <summary>Below this many seconds left the label is red, and stays red.</summary>
    public const float RedBelow = 30f;

    private readonly GameTime time;
    private readonly Text timerText;
    private readonly LevelOutcome outcome;
    private float timerTime;
    private int timerTimeInt;

    public LevelCountdown(GameTime time, Text timerText, LevelOutcome outcome, float seconds)
    {
        this.time = time;
        this.timerText = timerText;
        this.outcome = outcome;
        timerTime = seconds;
    }

    /// <summary>Seconds left.</summary>
    public float TimerTime => timerTime;

    /// <summary>The countdown, the red label and the timeout, in that order; only while
    /// <paramref name="counting"/> (the level is timed).</summary>
    public void Update(bool counting)
    {
        if (!outcome.Ended && counting)
        {
            timerTime -= time.DeltaTime;
            timerTimeInt = (int)MathF.Floor(timerTime);
            timerText.Value = CountdownFormatter.Format(timerTimeInt);
        }

        if (timerTime < RedBelow && counting) timerText.Color = Color.Red;

        if (timerTimeInt < 1 && !outcome.Ended && counting)
        {
            timerTime = 0f;
            outcome.TimeOut();
        }
    }
}
