using Underhalls.Engine.Core;
using Underhalls.Game.Level.Parts;

namespace Underhalls.Game.Level;

/// <summary>The parts of a level that both level controllers share, composed once: the pause, the countdown, the
/// enemies, the exit's view and the ends of the level. A controller runs them in its frame update in the order
/// of its steps and keeps to itself what its mode does differently.</summary>
public sealed class LevelCore
{
    public LevelCore(Behaviour level, LevelRefs refs, LevelReporter reporter, EncounterRules rules, float countdownSeconds)
    {
        var eye = new LevelEye(refs.hud.detectionEye, refs.hud.seen, refs.hud.unseenLol);
        Pause = new LevelPause(level, refs.thisController, refs.hud.PausePanel);
        Outcome = new LevelOutcome(level, refs, reporter, () => Encounter?.CurrentEnemy);
        Countdown = new LevelCountdown(level.Time, refs.hud.timerText, Outcome, countdownSeconds);
        Encounter = new Encounter(level, refs, rules, Outcome, reporter, eye);
        ExitWatcher = new ExitWatcher(level, refs.eyeOf, eye, refs.hud.endEye, reporter);
    }

    public LevelPause Pause { get; }
    public LevelOutcome Outcome { get; }
    public LevelCountdown Countdown { get; }
    public Encounter Encounter { get; }
    public ExitWatcher ExitWatcher { get; }
}
