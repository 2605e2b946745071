using System.Globalization;

namespace Underhalls.Game.Level;

/// <summary>The countdown label: whole minutes, ":", seconds as two digits.</summary>
public static class CountdownFormatter
{
    private const int FirstCached = -60;
    private const int LastCached = 600;

    // The label is set every frame; the labels of a level's whole range are made once, so a frame makes no garbage.
    private static readonly string[] Cached = Enumerable.Range(FirstCached, LastCached - FirstCached + 1).Select(Compose).ToArray();

    /// <summary>299 gives "4:59", 65 gives "1:05", -1 gives "0:-01" (the remainder keeps the dividend's sign).</summary>
    public static string Format(int timerTimeInt)
        => timerTimeInt is >= FirstCached and <= LastCached ? Cached[timerTimeInt - FirstCached] : Compose(timerTimeInt);

    private static string Compose(int timerTimeInt)
        => (timerTimeInt / 60).ToString(CultureInfo.InvariantCulture) + ":"
         + (timerTimeInt % 60).ToString("00", CultureInfo.InvariantCulture);
}
