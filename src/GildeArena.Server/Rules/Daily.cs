using GildeArena.Server.Store;

namespace GildeArena.Server.Rules;

/// <summary>Counters that start again with each game day, and the week of training marks.</summary>
public static class Daily
{
    /// <summary>Sets the counters of past days back to zero for the game day of <paramref name="now"/>.</summary>
    public static void Roll(PlayerRow p, DateTime now)
    {
        var day = GameClock.Day(now);
        if (p.WinsDay != day) { p.WinsDay = day; p.BattleWinsCount = 0; }
        if (p.TrainingDay != day) { p.TrainingDay = day; p.TrainingCount = 0; }
        if (p.BossDay != day) { p.BossDay = day; p.BossAttackCount = 0; }
        if (p.AttackedDay != day) { p.AttackedDay = day; p.AttackedCountToday = 0; }
        if (p.PrizeDay != day) { p.PrizeDay = day; p.PrizeCrystalsToday = 0; }
        var week = GameClock.WeekStart(now);
        if (p.WeekStart != week) { p.WeekStart = week; p.DaysTrainned = Records.WireValues.EmptyWeek; }
    }

    /// <summary>
    /// The week's marks as shown on a game day: 'v' for a day trained, 'x' for a past day of the week without
    /// training since the account exists, '0' for today (untrained), the days to come and days before the account.
    /// </summary>
    public static string WeekMarks(string stored, string storedWeek, DateTime created, DateTime now)
    {
        var marks = (storedWeek == GameClock.WeekStart(now) ? Records.WireValues.WeekMarks(stored) : Records.WireValues.EmptyWeek).ToCharArray();
        var today = GameClock.Local(now).Date;
        var firstDay = GameClock.Local(created).Date;
        for (var d = 0; d < (int)today.DayOfWeek; d++)
            if (marks[d] != 'v' && today.AddDays(d - (int)today.DayOfWeek) >= firstDay) marks[d] = 'x';
        return new string(marks);
    }

    /// <summary>Marks today as trained.</summary>
    public static string MarkTrained(string stored, DateTime now)
    {
        var marks = Records.WireValues.WeekMarks(stored).ToCharArray();
        marks[(int)GameClock.Local(now).DayOfWeek] = 'v';
        return new string(marks);
    }
}
