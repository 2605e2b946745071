/*
 * Builds a tabbed score window on a WindowFrame and leaves fetching to its owner. Choosing a tab
 * clears the rows, shows a loading status and calls the owner's callback with the table id; the
 * owner answers through ShowScores or ShowError. Both answers carry the table id and are dropped
 * when the window is closed or another tab is selected. The ten rows are created once and
 * rewritten for each answer.
 */
using System.Numerics;
using Underhalls.Engine.Core;
using Underhalls.Engine.UI;
using Underhalls.GameJolt.Api;

namespace Underhalls.GameJolt.Windows;

/// <summary>The leaderboards window: a tab per score table and the table's best ten scores.</summary>
public sealed class LeaderboardsWindow
{
    public const int Rows = 10;

    private readonly List<Text> rows = new();
    private readonly List<(int TableId, Button Tab)> tabs = new();
    private readonly Action<int> select;

    /// <summary><paramref name="select"/> is called with a table id when a tab is chosen (also for the first tab, at once).</summary>
    public LeaderboardsWindow(Scene scene, IReadOnlyList<(int TableId, string Name)> tables, Action<int> select)
    {
        this.select = select;
        Frame = new WindowFrame(scene, "GameJoltLeaderboards", "Leaderboards", new Vector2(760, 600), Close);
        // Centres the tabs on the panel: each takes 236 units with its gap, so three tabs sit at
        // offsets -236, 0 and 236.
        float tabWidth = 220f, x0 = -(tables.Count - 1) * (tabWidth + 16f) / 2f;
        for (int i = 0; i < tables.Count; i++)
        {
            // A copy per pass, since a handler that read i would see its value after the loop,
            // past the last table.
            int id = tables[i].TableId;
            var tab = Frame.AddButton($"Tab{i}", tables[i].Name, new Vector2(0.5f, 0f), new Vector2(x0 + i * (tabWidth + 16f), 70), new Vector2(tabWidth, 40), () => Select(id));
            tabs.Add((id, tab));
        }
        for (int i = 0; i < Rows; i++)
            rows.Add(Frame.AddText($"Score{i}", "", new Vector2(0.5f, 0f), new Vector2(0, 130 + i * 38), new Vector2(660, 30), 20, TextAlign.Left));
        if (tables.Count > 0) Select(tables[0].TableId);
    }

    public WindowFrame Frame { get; }
    public bool IsOpen => Frame.IsOpen;
    public int SelectedTable { get; private set; }
    public IReadOnlyList<Button> Tabs => tabs.Select(t => t.Tab).ToList();
    public IEnumerable<string> Lines => rows.Select(r => r.Value).Where(v => v.Length > 0);

    public void Select(int tableId)
    {
        if (!IsOpen) return;
        SelectedTable = tableId;
        foreach (var (id, tab) in tabs)
            tab.Color = id == tableId ? new Engine.Rendering.Color(0.45f, 0.4f, 0.1f, 0.95f) : new Engine.Rendering.Color(0.1f, 0.1f, 0.08f, 0.8f);
        // Cleared before the request so the last table's scores do not stand under the new tab.
        ShowScores(Array.Empty<GameJoltScore>());
        // Undoes the centred layout a previous error may have left.
        StatusAtBottom();
        Frame.SetStatus("Loading...");
        // Called last, so an answer given inside the callback is not overwritten by the loading
        // text.
        select(tableId);
    }

    /// <summary>Shows the scores of <paramref name="tableId"/> if that tab is still the one selected.</summary>
    public void ShowScores(int tableId, IReadOnlyList<GameJoltScore> scores)
    {
        if (!IsOpen || tableId != SelectedTable) return;
        ShowScores(scores);
        StatusAtBottom();
        Frame.SetStatus(scores.Count == 0 ? "No scores yet." : "");
    }

    public void ShowError(int tableId, string message)
    {
        if (!IsOpen || tableId != SelectedTable) return;
        ShowScores(Array.Empty<GameJoltScore>());
        // One message in the middle of the empty table, not a footnote under it.
        var status = Frame.Status;
        status.Anchor = status.Pivot = new Vector2(0.5f, 0.5f);
        status.Offset = new Vector2(0, 30);
        status.Size = new Vector2(600, 120);
        status.FontSize = 26;
        Frame.SetStatus(message, error: true);
    }

    private void StatusAtBottom()
    {
        var status = Frame.Status;
        status.Anchor = status.Pivot = new Vector2(0.5f, 1f);
        status.Offset = new Vector2(0, -20);
        status.Size = new Vector2(720, 30);
        status.FontSize = 18;
    }

    public void Close() => Frame.Close();

    private void ShowScores(IReadOnlyList<GameJoltScore> scores)
    {
        // Walks the rows, not the scores: unused rows are blanked and scores past the tenth are
        // not shown.
        for (int i = 0; i < rows.Count; i++)
        {
            if (i >= scores.Count)
            {
                rows[i].Value = "";
                continue;
            }
            var s = scores[i];
            var stored = s.Stored.Length > 0 ? $"   ({s.Stored})" : "";
            rows[i].Value = $"{i + 1,2}. {Shorten(s.Player, 24)}   {Shorten(s.Score, 24)}{stored}";
        }
    }

    /// <summary>
    /// The dots count towards max: with 24, a name of 30 characters keeps its first 21. A max below
    /// 3 would throw for a longer string.
    /// </summary>
    private static string Shorten(string s, int max) => s.Length <= max ? s : s[..(max - 3)] + "...";
}
