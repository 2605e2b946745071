namespace Underhalls.GameJolt.Api;

/// <summary>A trophy as the service describes it; <see cref="Achieved"/> is "false" or a date text ("1 month ago").</summary>
public sealed record GameJoltTrophy(int Id, string Title, string Description, string Difficulty, string Achieved)
{
    public bool IsAchieved => !string.IsNullOrEmpty(Achieved) && !Achieved.Equals("false", StringComparison.OrdinalIgnoreCase);

    /// <summary>The "trophies" list of a trophies/ answer; rows without a usable id are skipped.</summary>
    public static List<GameJoltTrophy> ListFrom(GameJoltResult result)
    {
        var list = new List<GameJoltTrophy>();
        if (!result.Succeeded) return list;
        foreach (var t in GameJoltJson.Objects(result.Response, "trophies"))
        {
            if (GameJoltJson.Long(t, "id") is not long id || id <= 0 || id > int.MaxValue) continue;
            list.Add(new GameJoltTrophy((int)id,
                GameJoltJson.Text(t, "title") ?? "",
                GameJoltJson.Text(t, "description") ?? "",
                GameJoltJson.Text(t, "difficulty") ?? "",
                GameJoltJson.Text(t, "achieved") ?? "false"));
        }
        return list;
    }
}
