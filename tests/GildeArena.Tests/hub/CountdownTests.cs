/*
 * Checks how Countdown turns seconds into text and when it touches a label. Format is tested on
 * its own for both forms and for extreme values; Show is tested through the label's text and its
 * ChangedAt mark, which tells whether the label was written again.
 */
using GildeArena.Hub;
using GildeArena.Platform;

namespace GildeArena.Tests.Hub;

public class CountdownTests
{
    /// <summary>
    /// Fractions are cut, not rounded: 59.9 shows 59. The short form drops whole days, so 100 days
    /// and 5 seconds show as 00:00:05, while the long form lets the day field grow to three digits.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00:00", "00:00:00:00")]
    [InlineData(0.99, "00:00:00", "00:00:00:00")]
    [InlineData(59.9, "00:00:59", "00:00:00:59")]
    [InlineData(7500, "02:05:00", "00:02:05:00")]
    [InlineData(2527, "00:42:07", "00:00:42:07")]
    [InlineData(86400 + 3600 + 60 + 1, "01:01:01", "01:01:01:01")]
    [InlineData(100 * 86400 + 5, "00:00:05", "100:00:00:05")]
    public void Seconds_show_in_the_short_and_the_long_form(double seconds, string shortForm, string longForm)
    {
        Assert.Equal(shortForm, Countdown.Format(seconds, CountdownForm.Short));
        Assert.Equal(longForm, Countdown.Format(seconds, CountdownForm.Long));
    }

    [Fact]
    public void A_date_far_away_does_not_overflow()
    {
        // Twice the span of DateTime is about 6.3e11 seconds, far beyond an int. The negative
        // value must also give plain digits, with no minus sign.
        var far = (DateTime.MaxValue - DateTime.MinValue).TotalSeconds * 2;
        Assert.Matches(@"^\d{2}:\d{2}:\d{2}$", Countdown.Format(far, CountdownForm.Short));
        Assert.Matches(@"^\d+:\d{2}:\d{2}:\d{2}$", Countdown.Format(-far, CountdownForm.Long));
    }

    [Fact]
    public void A_label_shows_the_countdown_with_its_words_and_changes_only_with_the_second()
    {
        var label = new Label();
        Countdown.Show(label, 86400 + 65.9, CountdownForm.Long, "Ends in ", ".");
        Assert.Equal("Ends in 01:00:01:05.", label.Text);
        long shown = label.ChangedAt;
        // 65.9 and 65.2 both cut to 65, so the label must stay untouched; 64.8 cuts to 64 and
        // changes it.
        Countdown.Show(label, 86400 + 65.2, CountdownForm.Long, "Ends in ", ".");
        Assert.Equal(shown, label.ChangedAt);
        Countdown.Show(label, 86400 + 64.8, CountdownForm.Long, "Ends in ", ".");
        Assert.NotEqual(shown, label.ChangedAt);
        Assert.Equal("Ends in 01:00:01:04.", label.Text);
        shown = label.ChangedAt;
        // The second is the same but the words differ, so comparing seconds alone would leave the
        // old language standing.
        Countdown.Show(label, 86400 + 64.8, CountdownForm.Long, "Termina em ", ".");
        Assert.NotEqual(shown, label.ChangedAt);
        Assert.Equal("Termina em 01:00:01:04.", label.Text);
    }
}
