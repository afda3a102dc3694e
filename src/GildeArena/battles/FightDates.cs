using System.Globalization;
using GildeArena.Messages;

namespace GildeArena.Battles;

/// <summary>When a fight was fought, and how long a room has waited, as the battle panels write them.</summary>
public static class FightDates
{
    /// <summary>The day and time on the device's clock: 14/06/2026 18:32 in Portuguese, 2026-06-14 18:32 in English.</summary>
    public static string Stamp(DateTime utc, bool portuguese) =>
        utc.ToLocalTime().ToString(portuguese ? "dd/MM/yyyy HH:mm" : "yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);

    /// <summary>How long ago: "agora" / "just now", then "há 5 min" / "5 min ago", hours, days.</summary>
    public static string Ago(DateTime utc, DateTime nowUtc, bool portuguese)
    {
        var span = nowUtc - utc;
        if (span < TimeSpan.FromMinutes(1)) return Language.Pick(portuguese, pt: "agora", en: "just now");
        var length = Length(span, portuguese);
        return Language.Pick(portuguese, pt: "há " + length, en: length + " ago");
    }

    /// <summary>How long a room has waited: "à espera há 12 min" / "waiting for 12 min".</summary>
    public static string Waited(DateTime sinceUtc, DateTime nowUtc, bool portuguese)
    {
        var length = Length(nowUtc - sinceUtc, portuguese);
        return Language.Pick(portuguese, pt: "à espera há " + length, en: "waiting for " + length);
    }

    /// <summary>A length of time in its largest whole unit: under a minute, minutes, hours, days.</summary>
    public static string Length(TimeSpan span, bool portuguese)
    {
        if (span < TimeSpan.FromMinutes(1)) return Language.Pick(portuguese, pt: "menos de 1 min", en: "under 1 min");
        if (span < TimeSpan.FromHours(1)) return Whole(span.TotalMinutes) + " min";
        if (span < TimeSpan.FromDays(1)) return Whole(span.TotalHours) + " h";
        int days = (int)span.TotalDays;
        return days.ToString(CultureInfo.InvariantCulture) + (days == 1 ? Language.Pick(portuguese, pt: " dia", en: " day") : Language.Pick(portuguese, pt: " dias", en: " days"));
    }

    private static string Whole(double units) => ((int)units).ToString(CultureInfo.InvariantCulture);
}
