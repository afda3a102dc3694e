using GildeArena.Records;
using Texts = GildeArena.Messages.Messages;

namespace GildeArena.Messages;

/// <summary>
/// What an account form checks before it sends anything, with its messages: the sign-up form and the account
/// settings run the same rules, so a player meets one set of messages.
/// </summary>
public static class AccountForm
{
    /// <summary>A display name as it is sent: without the blanks at its ends, which the server does not take.</summary>
    public static string PlayerName(string typed) => typed.Trim();

    /// <summary>
    /// Runs the checks in order: the name (not empty, no invisible or control characters), the user name (the
    /// same, on a form that has one), the e-mail, then the password with its repetition. Every failing check
    /// shows its message; the box holds one, so the last failing check is the one that stays. True when every
    /// check passed.
    /// </summary>
    public static bool Passes(bool portuguese, string name, string email, string password, string confirmation, string? username = null)
    {
        bool passed = true;
        void Fail(Message message)
        {
            message.Show(portuguese);
            passed = false;
        }
        if (PlayerName(name).Length == 0) Fail(Texts.EmptyName);
        if (AccountNames.HasHiddenCharacters(name)) Fail(Texts.HiddenCharactersInName);
        if (username is { Length: 0 }) Fail(Texts.EmptyUserName);
        if (AccountNames.HasHiddenCharacters(username)) Fail(Texts.HiddenCharactersInUserName);
        if (email.Length == 0) Fail(Texts.EmptyEmail);
        if (password.Length == 0 || !string.Equals(password, confirmation, StringComparison.Ordinal)) Fail(Texts.BadPassword);
        return passed;
    }
}
