/*
 * Pins the text that Timer.FloatToTime gives for a number of seconds under each listed format.
 */
using GildeArena.MiniGame;
using Timer = GildeArena.MiniGame.Timer;

namespace GildeArena.Tests.MiniGame;

public sealed class TimerFormatTests
{
    /// <summary>
    /// Digits are cut, not rounded: 59.99 s gives 00:59 and 83.456 s under 0:00.0 gives 1:23.4.
    /// Formats without a colon drop the whole minutes, so 67.125 s gives 07:125. An empty or
    /// unknown format gives the text "error" instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(75.4f, "#00:00", "01:15")]
    [InlineData(3725f, "#00:00", "62:05")]
    [InlineData(59.99f, "#00:00", "00:59")]
    [InlineData(3725f, "#0:00", "62:05")]
    [InlineData(5f, "#0:00", "0:05")]
    [InlineData(0f, "#0:00.000", "0:00.000")]
    [InlineData(83.456f, "0:00.0", "1:23.4")]
    [InlineData(83.456f, "0:00.00", "1:23.45")]
    [InlineData(83.456f, "0:00.000", "1:23.456")]
    [InlineData(625.05f, "#0:00.0", "10:25.0")]
    [InlineData(625.25f, "#0:00.00", "10:25.25")]
    [InlineData(61.007f, "#0:00.000", "1:01.007")]
    [InlineData(12.345f, "00.00", "12:34")]
    [InlineData(7.5f, "00.0", "07:5")]
    [InlineData(7.25f, "00.000", "07:250")]
    [InlineData(7.5f, "#0.0", "7:5")]
    [InlineData(67.125f, "#00.000", "07:125")]
    [InlineData(12f, "mm:ss", "error")]
    [InlineData(12f, "", "error")]
    public void Formats(float seconds, string format, string expected) =>
        Assert.Equal(expected, Timer.FloatToTime(seconds, format));
}
