using System.Globalization;

namespace Underhalls.Game.Level;

/// <summary>The countdown label: whole minutes, ":", seconds as two digits.</summary>
public static class CountdownFormatter
{
    /// <summary>299 gives "4:59", 65 gives "1:05", -1 gives "0:-01" (the remainder keeps the dividend's sign).</summary>
    public static string Format(int timerTimeInt)
        => (timerTimeInt / 60).ToString(CultureInfo.InvariantCulture) + ":"
         + (timerTimeInt % 60).ToString("00", CultureInfo.InvariantCulture);
}
