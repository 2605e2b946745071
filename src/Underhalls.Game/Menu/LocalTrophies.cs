using Underhalls.Engine.Core;
using Underhalls.Engine.UI;
using Underhalls.GameJolt;

namespace Underhalls.Game.Menu;

/// <summary>Under the statistics: the trophies earned on this machine, by name, built with the statistics text
/// (once, when the panel first opens).</summary>
public sealed class LocalTrophies : Behaviour
{
    public const string Header = "Trophies earned on this machine:";
    public const string None = "No trophies earned on this machine yet.";
    /// <summary>One line of the list, a text template of the language tables: name and kind are translated.</summary>
    public const string Line = "- {0} ({1})";

    public Text? list;

    protected override void Start()
    {
        if (list is null) return;
        var earned = new List<string>();
        foreach (var t in TrophyCatalog.All)
            if (Store.GetFlag(t.Flag)) earned.Add(Line.Replace("{0}", t.Title).Replace("{1}", t.Difficulty));
        // One trophy a line: a line is looked up on its own, so each is shown in the chosen language.
        list.Value = earned.Count == 0 ? None : Header + "\n" + string.Join("\n", earned);
    }
}
