namespace GildeArena.Platform;

/// <summary>Numbers written digit by digit into a span, for texts put together often without the general formatter.</summary>
internal static class DigitText
{
    /// <summary>Fills the span with the number's last digits, leading zeros included.</summary>
    public static void Fill(Span<char> into, long number)
    {
        for (var i = into.Length - 1; i >= 0; i--, number /= 10) into[i] = (char)('0' + number % 10);
    }

    /// <summary>How many digits a number that is not negative takes, and at least <paramref name="least"/>.</summary>
    public static int Length(long number, int least)
    {
        int length = 1;
        for (long rest = number / 10; rest > 0; rest /= 10) length++;
        return Math.Max(length, least);
    }
}
