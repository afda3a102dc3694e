using GildeArena.Records;
using GildeArena.Server.Wire;

namespace GildeArena.Server.Rules;

/// <summary>What names, passwords, e-mail addresses and texts must look like; each check refuses with a sentence.</summary>
public static class Validation
{
    /// <summary>
    /// A name within its lengths, with no blank at either end. One that holds a hidden character (a control or
    /// format mark) is refused with a sentence of its own, whatever else is wrong, so the player learns what to take out.
    /// </summary>
    private static string Name(string? name, int min, int max, Text wrong, Text hidden)
    {
        if (name is not null && AccountNames.HasHiddenCharacters(name)) throw new Refusal(400, hidden);
        return name is null || name.Length < min || name.Length > max || name.Trim() != name ? throw new Refusal(400, wrong) : name;
    }

    /// <summary>
    /// 3 to 24 characters, none a control or format character, no blank at either end: a trailing blank would make
    /// the coin-request form (which adds one) ambiguous.
    /// </summary>
    public static string Username(string? name) =>
        Name(name, WireValues.UsernameMinLength, WireValues.UsernameMaxLength, Say.BadUsername, Say.HiddenInUsername);

    public static string Password(string? password) =>
        password is { Length: >= WireValues.PasswordMinLength and <= WireValues.PasswordMaxLength } && password.All(ch => !char.IsControl(ch)) ? password : throw new Refusal(400, Say.BadPassword);

    public static string PlayerName(string? name) => Name(name, 1, WireValues.PlayerNameMaxLength, Say.BadPlayerName, Say.HiddenInPlayerName);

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
