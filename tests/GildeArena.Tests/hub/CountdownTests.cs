/*
 * Pins the text Countdown makes of a number of seconds, first as a bare string and then on a
 * Label. The short form leaves whole days out, while the long form puts them in front in English
 * or Portuguese words. In the label test each call to Show is judged against the change stamp left
 * by the one before, so its steps can't be reordered.
 */
using GildeArena.Hub;
using GildeArena.Platform;

namespace GildeArena.Tests.Hub;

public class CountdownTests
{
    /// <summary>
    /// Fractions are cut, not rounded: 59.9 shows 59 seconds. In the seventh case 171535 seconds
    /// lose one day of 86400, and the 85135 left read 23:38:55 in both forms.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00:00", "00:00:00", "00:00:00")]
    [InlineData(0.99, "00:00:00", "00:00:00", "00:00:00")]
    [InlineData(59.9, "00:00:59", "00:00:59", "00:00:59")]
    [InlineData(7500, "02:05:00", "02:05:00", "02:05:00")]
    [InlineData(86399.5, "23:59:59", "23:59:59", "23:59:59")]
    [InlineData(86400 + 3600 + 60 + 1, "01:01:01", "1 day 01:01:01", "1 dia 01:01:01")]
    [InlineData(86400 + 23 * 3600 + 38 * 60 + 55, "23:38:55", "1 day 23:38:55", "1 dia 23:38:55")]
    [InlineData(7 * 86400, "00:00:00", "7 days 00:00:00", "7 dias 00:00:00")]
    [InlineData(100 * 86400 + 5, "00:00:05", "100 days 00:00:05", "100 dias 00:00:05")]
    public void Seconds_show_in_the_short_form_and_in_the_long_form_with_the_days_in_words(double seconds, string shortForm, string english, string portuguese)
    {
        Assert.Equal(shortForm, Countdown.Format(seconds, CountdownForm.Short));
        Assert.Equal(english, Countdown.Format(seconds, CountdownForm.Long));
        Assert.Equal(portuguese, Countdown.Format(seconds, CountdownForm.Long, portuguese: true));
    }

    [Fact]
    public void A_date_far_away_does_not_overflow()
    {
        // About 6.3e11 seconds, more than an int holds and twice the longest span between two
        // DateTimes.
        var far = (DateTime.MaxValue - DateTime.MinValue).TotalSeconds * 2;
        Assert.Matches(@"^\d{2}:\d{2}:\d{2}$", Countdown.Format(far, CountdownForm.Short));
        // The pattern starts with a digit, so a negative span must show no minus sign.
        var longest = Countdown.Format(-far, CountdownForm.Long, portuguese: true);
        Assert.Matches(@"^\d+ dias \d{2}:\d{2}:\d{2}$", longest);
        Assert.True(longest.Length <= Countdown.MaxLength);
    }

    [Fact]
    public void A_label_shows_the_countdown_with_its_words_and_changes_only_with_the_second()
    {
        var label = new Label();
        Countdown.Show(label, 86400 + 65.9, CountdownForm.Long, "Ends in ", ".");
        Assert.Equal("Ends in 1 day 00:01:05.", label.Text);
        long shown = label.ChangedAt;
        // 65.9 and 65.2 both cut to 00:01:05, so the label must not be touched; 64.8 crosses into
        // 00:01:04.
        Countdown.Show(label, 86400 + 65.2, CountdownForm.Long, "Ends in ", ".");
        Assert.Equal(shown, label.ChangedAt);
        Countdown.Show(label, 86400 + 64.8, CountdownForm.Long, "Ends in ", ".");
        Assert.NotEqual(shown, label.ChangedAt);
        Assert.Equal("Ends in 1 day 00:01:04.", label.Text);
        shown = label.ChangedAt;
        // The seconds are the same as before and only the words differ, so comparing the second
        // alone would leave the English text standing.
        Countdown.Show(label, 86400 + 64.8, CountdownForm.Long, "Termina em ", ".", portuguese: true);
        Assert.NotEqual(shown, label.ChangedAt);
        Assert.Equal("Termina em 1 dia 00:01:04.", label.Text);
    }
}
