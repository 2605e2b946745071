using Underhalls.Engine.Core;
using static Underhalls.Game.Level.LevelHelpers;

namespace Underhalls.Game.Level.Parts;

/// <summary>The level's pause: the pause key, and the toggle that the key and the screens' controls share.
/// Pausing stops game time and hands the cursor back; the movement is off while paused.</summary>
public sealed class LevelPause
{
    private readonly Behaviour level;
    private readonly Behaviour thisController;
    private readonly GameObject PausePanel;
    private bool paused;

    public LevelPause(Behaviour level, Behaviour thisController, GameObject pausePanel)
    {
        this.level = level;
        this.thisController = thisController;
        PausePanel = pausePanel;
    }

    public bool Paused => paused;

    /// <summary>The pause key, released while the level runs: pause and show the pause screen.</summary>
    public void PauseKey(bool ended)
    {
        if (level.Input.GetButtonUp(GameInput.Pause) && !paused && !ended)
        {
            ResumeOrPause();
            PausePanel.SetActive(true);
        }
    }

    /// <summary>Pauses or resumes; the pause screen is the caller's.</summary>
    public void ResumeOrPause()
    {
        var app = level.App;
        if (paused)
        {
            thisController.Enabled = true;
            if (!app.IsAndroid) FreeCursor(app, false);
            level.Time.TimeScale = 1f;
            paused = false;
        }
        else
        {
            thisController.Enabled = false;
            level.Time.TimeScale = 0f;
            if (!app.IsAndroid) FreeCursor(app, true);
            paused = true;
        }
    }
}
