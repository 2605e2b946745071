using System.Globalization;
using Underhalls.Engine.Core;
using Underhalls.Engine.UI;

namespace Underhalls.Game.Level;

/// <summary>Under the score of a won level: how it came about (the time left times the difficulty's factor) and
/// the best score kept on this machine. Written once each time the end screen shows, after the level has stored
/// a new best.</summary>
public sealed class ScoreBreakdown : Behaviour
{
    public Text? how;
    public Text? best;
    public Func<float> timeLeft = () => 0f;
    public Func<int?> factor = () => null;
    public Func<int> score = () => 0;
    public string bestKey = StoreKeys.HS;

    /// <summary>The best score as the level found it when its scene was built: only a strictly higher score
    /// replaces it. (The end screen's object sleeps until the win, too late to read it then.)</summary>
    public int bestAtStart;

    private bool written;
    protected override void OnEnable() => written = false;

    protected override void LateUpdate()
    {
        if (written) return;
        written = true;
        var c = CultureInfo.InvariantCulture;
        int s = score();
        if (how is not null)
            how.Value = factor() is { } f
                ? $"{timeLeft().ToString("0.0", c)} s left × {f.ToString(c)} = {s.ToString(c)}"
                : "";
        if (best is not null)
        {
            int kept = Store.GetInt(bestKey);
            best.Value = s > bestAtStart ? "New best score!" : "Best score: " + kept.ToString(c);
        }
    }
}
