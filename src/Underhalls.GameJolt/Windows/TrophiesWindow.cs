/*
 * Shows trophies in ten pairs of labels, title above description, that the constructor creates
 * empty. Show fills them from the given list and can be called again, since each pass rewrites or
 * blanks every pair. The caller supplies the rows and the status text; WindowFrame handles the
 * shell and closing.
 */
using System.Numerics;
using Underhalls.Engine.Core;
using Underhalls.Engine.UI;

namespace Underhalls.GameJolt.Windows;

/// <summary>The trophies window: one line per trophy with its title, difficulty, description and whether it is earned.</summary>
public sealed class TrophiesWindow
{
    public const int Rows = 10;
    private const float RowHeight = 46f;

    private readonly List<(Text Title, Text Description)> rows = new();

    public TrophiesWindow(Scene scene)
    {
        Frame = new WindowFrame(scene, "GameJoltTrophies", "Trophies", new Vector2(820, 620), Close);
        for (int i = 0; i < Rows; i++)
        {
            // The last pair starts at 74 + 9 × 46 = 488 and its description ends at 530, inside
            // the panel's 620.
            float y = 74 + i * RowHeight;
            var title = Frame.AddText($"Trophy{i}", "", new Vector2(0.5f, 0f), new Vector2(0, y), new Vector2(740, 24), 20, TextAlign.Left);
            var description = Frame.AddText($"Trophy{i}Description", "", new Vector2(0.5f, 0f), new Vector2(0, y + 22), new Vector2(740, 20), 16, TextAlign.Left);
            description.Color = WindowFrame.MutedColor;
            rows.Add((title, description));
        }
    }

    public WindowFrame Frame { get; }
    public bool IsOpen => Frame.IsOpen;

    /// <summary>The shown lines, title then description, for tests and the dump.</summary>
    public IEnumerable<string> Lines => rows.Where(r => r.Title.Value.Length > 0).Select(r => r.Title.Value + " / " + r.Description.Value);

    public void Show(IReadOnlyList<TrophyRow> trophies)
    {
        for (int i = 0; i < rows.Count; i++)
        {
            var (title, description) = rows[i];
            // Blanks pairs past the end of the list; trophies beyond the tenth are not shown.
            if (i >= trophies.Count)
            {
                title.Value = "";
                description.Value = "";
                continue;
            }
            var t = trophies[i];
            var note = t.Note.Length > 0 ? $" ({t.Note})" : "";
            // The note appears only on an earned trophy. The box mark keeps a filled title from
            // being empty, which is how Lines tells used rows.
            title.Value = $"{(t.Earned ? "[x]" : "[ ]")} {t.Title} - {t.Difficulty}{(t.Earned ? note : "")}";
            title.Color = t.Earned ? Engine.Rendering.Color.White : WindowFrame.MutedColor;
            description.Value = t.Description;
        }
    }

    public void SetStatus(string text, bool error = false) => Frame.SetStatus(text, error);

    public void Close() => Frame.Close();
}
