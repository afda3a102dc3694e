namespace GildeArena.Server.Rules;

/// <summary>Gildes travel as doubles and are kept in hundredths.</summary>
public static class Money
{
    public const long CentsPerGilde = 100;

    public static long Cents(long gildes) => checked(gildes * CentsPerGilde);

    public static double Gildes(long cents) => cents / (double)CentsPerGilde;
}
