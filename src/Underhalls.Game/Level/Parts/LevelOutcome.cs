using System.Globalization;
using Underhalls.Engine.Audio;
using Underhalls.Engine.Core;
using Underhalls.Engine.UI;
using static Underhalls.Game.Level.LevelHelpers;

namespace Underhalls.Game.Level.Parts;

/// <summary>How a level ends: the loss routine with its fail screen and death sound, and the win with its end
/// screen and score. Once either has run the level counts as ended.</summary>
public sealed class LevelOutcome
{
    private readonly Behaviour level;
    private readonly LevelRefs refs;
    private readonly LevelReporter reporter;
    private readonly Func<GameObject?> currentEnemy;
    private bool ended;
    private int scoreButPleaseDontHack;

    /// <param name="currentEnemy">The enemy the loss removes from the scene.</param>
    public LevelOutcome(Behaviour level, LevelRefs refs, LevelReporter reporter, Func<GameObject?> currentEnemy)
    {
        this.level = level;
        this.refs = refs;
        this.reporter = reporter;
        this.currentEnemy = currentEnemy;
    }

    public bool Ended => ended;

    /// <summary>The level's score; 0 until the exit is reached.</summary>
    public int Score => scoreButPleaseDontHack;

    /// <summary>Lost: the movement stops, <paramref name="deathMessage"/> (if any) goes on the fail screen, then the
    /// loss routine. Does not look at whether the level has already ended.</summary>
    public void Die(string? deathMessage)
    {
        refs.thisController.Enabled = false;
        if (deathMessage is not null) refs.hud.deathNote.Value = deathMessage;
        Lose();
    }

    /// <summary>Lost by time: as <see cref="Die"/>, and the loss is counted with its trophies.</summary>
    public void TimeOut()
    {
        refs.thisController.Enabled = false;
        refs.hud.deathNote.Value = LevelTexts.Drowned;
        reporter.RecordTimeout();
        Lose();
    }

    /// <summary>Won with <paramref name="timeLeft"/> seconds left: the end screen, the score by
    /// <paramref name="scoreFactor"/> (none scores 0), the best score under <paramref name="bestKey"/> and its
    /// upload to <paramref name="table"/>.</summary>
    public void Win(float timeLeft, int? scoreFactor, string bestKey, int table)
    {
        refs.hud.pauseButton?.SetActive(false);
        refs.thisController.Enabled = false;
        ended = true;
        refs.hud.endAnimation.SetTrigger("End");
        FreeCursor(level.App, true);
        if (scoreFactor is { } factor) scoreButPleaseDontHack = LevelReporter.Score(timeLeft, factor);
        refs.hud.scoreText.Value = "Score: " + scoreButPleaseDontHack.ToString(CultureInfo.InvariantCulture);
        reporter.ReportWin(scoreButPleaseDontHack, timeLeft, bestKey, table);
    }

    private void Lose()
    {
        refs.hud.failPanel.SetActive(true);
        refs.hud.pauseButton?.SetActive(false);
        if (!level.App.IsAndroid) FreeCursor(level.App, true);
        var temp = currentEnemy();
        if (Alive(temp)) level.Destroy(temp);
        var clip = Pick(level.Random, refs.deathSounds);
        if (clip is not null) refs.thisAudioSource.PlayOneShot(clip);
        ended = true;
    }
}
