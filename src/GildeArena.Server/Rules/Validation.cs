using GildeArena.Records;
using GildeArena.Server.Wire;

namespace GildeArena.Server.Rules;

/// <summary>What names, passwords, e-mail addresses and texts must look like; each check refuses with a sentence.</summary>
public static class Validation
{

    private static bool Clean(string? text, int min, int max) =>
        text is not null && text.Length >= min && text.Length <= max && text.Trim() == text && text.All(ch => !char.IsControl(ch));

    /// <summary>
    /// 3 to 24 characters, none a control character, no blank at either end: a trailing blank would make the
    /// coin-request form (which adds one) ambiguous.
    /// </summary>
    public static string Username(string? name) =>
        Clean(name, WireValues.UsernameMinLength, WireValues.UsernameMaxLength) ? name! : throw new Refusal(400, Say.BadUsername);

    public static string Password(string? password) =>
        password is { Length: >= WireValues.PasswordMinLength and <= WireValues.PasswordMaxLength } && password.All(ch => !char.IsControl(ch)) ? password : throw new Refusal(400, Say.BadPassword);

    public static string PlayerName(string? name) => Clean(name, 1, WireValues.PlayerNameMaxLength) ? name! : throw new Refusal(400, Say.BadPlayerName);

    public static string Email(string? email)
    {
        var at = email?.IndexOf('@') ?? -1;
        var ok = email is { Length: <= WireValues.EmailMaxLength } && at > 0 && at == email.LastIndexOf('@') && email.IndexOf('.', at) > at + 1 &&
                 !email.EndsWith('.') && email.All(ch => ch > ' ' && ch != 127);
        return ok ? email! : throw new Refusal(400, Say.BadEmail);
    }

    public static string Nationality(string? nationality) =>
        nationality is WireValues.Portuguese or WireValues.English ? nationality : throw new Refusal(400, Say.BadNationality);

    public static string RequestText(string? text) =>
        text is not null && text.Trim().Length > 0 && text.Length <= RuleBook.MaxRequestText && text.All(ch => !char.IsControl(ch))
            ? text : throw new Refusal(400, Say.BadRequestText, RuleBook.MaxRequestText);
}
