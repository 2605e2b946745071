using System.Text.Json;

namespace Underhalls.GameJolt.Api;

/// <summary>One row of a score table.</summary>
public sealed record GameJoltScore(string Score, long Sort, string Player, string Stored)
{
    /// <summary>The "scores" list of a scores/ answer; rows without a score are skipped.</summary>
    public static List<GameJoltScore> ListFrom(GameJoltResult result)
    {
        var list = new List<GameJoltScore>();
        if (!result.Succeeded) return list;
        foreach (var s in GameJoltJson.Objects(result.Response, "scores"))
        {
            var score = GameJoltJson.Text(s, "score");
            if (string.IsNullOrEmpty(score)) continue;
            var user = GameJoltJson.Text(s, "user");
            if (string.IsNullOrEmpty(user)) user = GameJoltJson.Text(s, "guest");
            list.Add(new GameJoltScore(score, GameJoltJson.Long(s, "sort") ?? 0, user ?? "", GameJoltJson.Text(s, "stored") ?? ""));
        }
        return list;
    }
}
