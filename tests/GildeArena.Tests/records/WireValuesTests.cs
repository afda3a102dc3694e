/*
 * Pins the conversions between wire text and game values, with the rows of each theory handed
 * straight to a static method of WireValues or WireDate. Null and empty text are among the rows
 * because several of these methods must answer them with a default, while date parsing must fail
 * on them. The date tests cover both directions: writing gives one fixed UTC form, reading accepts
 * several forms and yields UTC.
 */
using System.Globalization;
using GildeArena.Records;

namespace GildeArena.Tests.Records;

public class WireValuesTests
{
    /// <summary>
    /// The double comma is removed, not read as an empty item: "5,,3,4" becomes "53,4" and splits
    /// into two. Null and empty text give one empty item, not an empty array.
    /// </summary>
    [Theory]
    [InlineData("5,,3,4", new[] { "53", "4" })]
    [InlineData("0,0,0,0,0", new[] { "0", "0", "0", "0", "0" })]
    [InlineData("7", new[] { "7" })]
    [InlineData("", new[] { "" })]
    [InlineData(null, new[] { "" })]
    public void Cloth_list_deletes_double_commas_then_splits(string? text, string[] items)
    {
        Assert.Equal(items, WireValues.ClothItems(text));
    }

    [Theory]
    [InlineData(null, "0000000")]
    [InlineData("", "0000000")]
    [InlineData("vx", "vx00000")]
    [InlineData("vvxv0x0", "vvxv0x0")]
    public void Week_marks_are_seven_with_missing_days_unmarked(string? text, string marks)
    {
        Assert.Equal(marks, WireValues.WeekMarks(text));
    }

    /// <summary>
    /// The lists end in a comma, so "ana,rui," splits into three pieces and less one makes 2.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData("", 0)]
    [InlineData("ana,", 1)]
    [InlineData("ana,rui,", 2)]
    public void Tournament_participants_are_the_items_less_one(string? list, int participants)
    {
        Assert.Equal(participants, WireValues.TournamentParticipants(list));
    }

    [Theory]
    [InlineData("Portugues", true)]
    [InlineData("portugues", false)]
    [InlineData("English", false)]
    [InlineData(null, false)]
    public void Portuguese_only_for_the_exact_text(string? nationality, bool portuguese)
    {
        Assert.Equal(portuguese, WireValues.IsPortuguese(nationality));
    }

    [Theory]
    [InlineData(2350, 23)]
    [InlineData(99, 0)]
    [InlineData(0, 0)]
    public void Force_level_is_hundredths(int experience, int level)
    {
        Assert.Equal(level, WireValues.ForceLevel(experience));
    }

    [Theory]
    [InlineData(300, "3")]
    [InlineData(50, "0.5")]
    [InlineData(1025, "10.25")]
    [InlineData(0, "0")]
    public void Force_in_levels_keeps_a_part_of_a_level(int hundredths, string levels)
    {
        Assert.Equal(levels, WireValues.ForceLevels(hundredths));
    }

    [Theory]
    [InlineData("@12", true)]
    [InlineData("2026-12-22T10:00:00Z", false)]
    [InlineData(null, false)]
    public void Reward_text_starts_with_an_at_sign(string? dateOfFinish, bool reward)
    {
        Assert.Equal(reward, WireValues.IsRewardText(dateOfFinish));
    }

    [Fact]
    public void Dates_read_back_what_is_written_as_utc()
    {
        var moment = new DateTime(2026, 12, 22, 19, 30, 15, 250, DateTimeKind.Utc);
        var text = WireDate.Format(moment);
        Assert.True(WireDate.TryParse(text, out var back));
        Assert.Equal(moment, back);
        // DateTime equality compares ticks and ignores the kind, so the kind needs its own check.
        Assert.Equal(DateTimeKind.Utc, back.Kind);
    }

    [Fact]
    public void Dates_are_written_in_the_one_wire_form_at_every_edge()
    {
        // The edges include a year that needs a leading zero, a leap day, and 9999 ticks, just
        // under a millisecond, which must be cut off and not rounded up.
        DateTime[] moments =
        [
            DateTime.MinValue, DateTime.MaxValue, new(2024, 2, 29, 23, 59, 59, 999, DateTimeKind.Utc),
            new(2026, 1, 2, 3, 4, 5, 6, DateTimeKind.Utc), new(999, 10, 31, 0, 0, 0, 50, DateTimeKind.Utc),
            new DateTime(2026, 12, 22, 19, 30, 15, DateTimeKind.Utc).AddTicks(9999),
            new(2026, 6, 15, 12, 0, 0, DateTimeKind.Local), new(2026, 6, 15, 12, 0, 0, DateTimeKind.Unspecified),
        ];
        foreach (var moment in moments)
        {
            // An unspecified kind counts as local in ToUniversalTime, and Format must agree; Day
            // keeps the moment's own date without converting.
            Assert.Equal(moment.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture), WireDate.Format(moment));
            Assert.Equal(moment.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), WireDate.Day(moment));
        }
    }

    [Theory]
    [InlineData("2026-12-22T10:00:00Z", 10)]
    [InlineData("2026-12-22T10:00:00-03:00", 13)]
    [InlineData("2026-12-22 10:00:00", 10)]
    [InlineData("12/22/2026 10:00:00", 10)]
    public void General_date_texts_are_read_as_utc(string text, int utcHour)
    {
        var utc = WireDate.Parse(text);
        Assert.Equal(utcHour, utc.Hour);
        Assert.Equal(DateTimeKind.Utc, utc.Kind);
        // The game clock runs three hours behind UTC, so 13 becomes 10.
        Assert.Equal(utcHour - 3, WireDate.ToGameClock(utc).Hour);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("yesterday-ish")]
    public void Unreadable_dates_fail(string? text)
    {
        Assert.False(WireDate.TryParse(text, out _));
        Assert.Throws<FormatException>(() => WireDate.Parse(text));
    }
}
