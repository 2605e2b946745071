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

    public Text? list;

    protected override void Start()
    {
        if (list is null) return;
        var earned = new List<string>();
        foreach (var t in TrophyCatalog.All)
            if (Store.GetFlag(t.Flag)) earned.Add(t.Title + " (" + t.Difficulty + ")");
        list.Value = earned.Count == 0 ? None : Header + "\n" + string.Join(", ", earned);
    }
}
