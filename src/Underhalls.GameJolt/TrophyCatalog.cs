using Underhalls.Engine.Storage;
using Underhalls.GameJolt.Api;
using Underhalls.GameJolt.Windows;

namespace Underhalls.GameJolt;

/// <summary>The ten trophies, in the order the menu syncs them.</summary>
public static class TrophyCatalog
{
    public static IReadOnlyList<TrophyInfo> All { get; } = new[]
    {
        new TrophyInfo(107620, "LightSleep", "Bronze", "Light Sleep", "Reach the exit with at least 3 minutes left."),
        new TrophyInfo(107621, "Nap", "Silver", "Nap", "Reach the exit with at least 4 minutes left."),
        new TrophyInfo(107636, "Snooze", "Gold", "Snooze", "Reach the exit with at least 4 minutes 29 seconds left."),
        new TrophyInfo(107626, "CheckingView", "Silver", "Underhalls Enthusiast", "Stay close to the exit for 30 seconds without leaving."),
        new TrophyInfo(107623, "NotJustNoises", "Bronze", "Not Just Noises", "Escape from 10 figures."),
        new TrophyInfo(107624, "ItsMeAgain", "Silver", "It's Me Again", "Escape from 50 figures."),
        new TrophyInfo(107625, "LeaveMeALONE", "Gold", "Leave Me ALONE", "Escape from 100 figures."),
        new TrophyInfo(107635, "AddictedToFriendship", "Platinum", "Addicted to Friendship", "Escape from 1000 figures."),
        new TrophyInfo(107622, "Mazed", "Bronze", "Mazed", "Run out of time before finding the exit."),
        new TrophyInfo(107637, "NOOB", "Gold", "Underhalls Resident", "Run out of time after 100 lost levels."),
    };

    public static TrophyInfo? ById(int id)
    {
        foreach (var t in All)
            if (t.Id == id) return t;
        return null;
    }

    /// <summary>The trophies as this device knows them: the local titles, earned where the store's flag is 1.</summary>
    public static List<TrophyRow> LocalRows(SettingsStore store)
        => All.Select(t => new TrophyRow(t.Title, t.Description, t.Difficulty, store.GetFlag(t.Flag))).ToList();

    /// <summary>The trophies as the service describes them, in the local order; a trophy the service left out
    /// keeps its local text and counts as not earned.</summary>
    public static List<TrophyRow> ServiceRows(IReadOnlyList<GameJoltTrophy> fromService)
    {
        var rows = new List<TrophyRow>(All.Count);
        foreach (var t in All)
        {
            var s = fromService.FirstOrDefault(x => x.Id == t.Id);
            rows.Add(s is null
                ? new TrophyRow(t.Title, t.Description, t.Difficulty, false)
                : new TrophyRow(Or(s.Title, t.Title), Or(s.Description, t.Description), Or(s.Difficulty, t.Difficulty), s.IsAchieved, s.IsAchieved ? s.Achieved : ""));
        }
        return rows;
    }

    private static string Or(string value, string fallback) => string.IsNullOrWhiteSpace(value) ? fallback : value;
}
