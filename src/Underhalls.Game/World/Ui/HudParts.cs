using Underhalls.Engine.Core;
using Underhalls.Engine.UI;

namespace Underhalls.Game.World.Ui;

/// <summary>References into the level HUD that <see cref="Hud.Build"/> made, for the scene builder to hand to the
/// level controller and to wire the screens' buttons.</summary>
public sealed record HudParts
{
    public required GameObject Canvas { get; init; }

    /// <summary>The countdown label, "Canvas/Timer".</summary>
    public required Text Timer { get; init; }

    public required Slider DetectionBar { get; init; }

    /// <summary>The eye icon; its object is the one free exploration removes.</summary>
    public required Image DetectionEye { get; init; }

    /// <summary>Shown while an enemy stands behind the player.</summary>
    public required GameObject HearWarning { get; init; }

    /// <summary>Shown while the exit is in view.</summary>
    public required GameObject EndEye { get; init; }

    /// <summary>The on-screen run control (bottom right), with a <see cref="Button"/> labelled "RUN".</summary>
    public required GameObject RunButton { get; init; }

    /// <summary>The on-screen pause control (top right).</summary>
    public required GameObject PauseButton { get; init; }

    public required GameObject PausePanel { get; init; }
    public required Button ResumeButton { get; init; }
    public required Button RestartButton { get; init; }
    public required Button PauseMenuButton { get; init; }

    public required GameObject FailPanel { get; init; }
    public required Text DeathNote { get; init; }
    public required Button RetryButton { get; init; }
    public required Button FailMenuButton { get; init; }

    public required GameObject EndPanel { get; init; }
    public required Text ScoreText { get; init; }
    /// <summary>"time left × factor = score" under the score.</summary>
    public required Text ScoreHow { get; init; }
    public required Text BestScore { get; init; }
    public required Button PlayAgainButton { get; init; }
    public required Button EndMenuButton { get; init; }

    /// <summary>Its trigger "End" shows <see cref="EndPanel"/>.</summary>
    public required Animator EndAnimation { get; init; }
}
