using System.Globalization;
using GildeArena.Records;

namespace GildeArena.Server.Rules;

/// <summary>The game's clock (UTC three hours back): its days, weeks and the hours of the daily tournament.</summary>
public static class GameClock
{
    public static DateTime Local(DateTime utc) => WireDate.ToGameClock(utc);

    /// <summary>The game day of a UTC moment as "yyyy-MM-dd".</summary>
    public static string Day(DateTime utc) => WireDate.Day(Local(utc));

    /// <summary>The game day of the Sunday that begins the week of a UTC moment.</summary>
    public static string WeekStart(DateTime utc)
    {
        var local = Local(utc).Date;
        return WireDate.Day(local.AddDays(-(int)local.DayOfWeek));
    }

    /// <summary>The UTC moment of an hour of a game day.</summary>
    public static DateTime UtcAt(string gameDay, int hour) =>
        DateTime.SpecifyKind(DateTime.ParseExact(gameDay, "yyyy-MM-dd", CultureInfo.InvariantCulture), DateTimeKind.Utc)
            .AddHours(hour - WireDate.GameClockOffsetHours);
}
