using GildeArena.Records;

namespace GildeArena.Api;

/// <summary>How a sign-in ended.</summary>
public enum SignInResult
{
    /// <summary>The server took the credentials and sent the player's record.</summary>
    SignedIn,
    /// <summary>Taken by the server, but the answer came after a sign-out or after a newer sign-in's: it changed nothing.</summary>
    Overtaken,
    /// <summary>The server's wrong user name or password answer.</summary>
    WrongCredentials,
    /// <summary>The server's answer for a banned account.</summary>
    Banned,
    /// <summary>The server holds sign-ins back after failed ones (perhaps someone else's): the credentials were not judged.</summary>
    HeldBack,
    /// <summary>
    /// An answer that judges nothing: the server in trouble (a 5xx), a proxy's page, a body that is not a player
    /// (JSON null included), any other refusal.
    /// </summary>
    NotJudged,
    /// <summary>No answer at all.</summary>
    NoAnswer,
}

/// <summary>How a sign-in ended, the signed-in player after it, and the wait the server asked for, if it did.</summary>
public sealed record SignInOutcome(SignInResult Result, PlayerInfo? Player, TimeSpan? RetryAfter = null)
{
    /// <summary>The sign-in succeeded now: <see cref="Player"/> is the record it brought.</summary>
    public bool SignedIn => Result == SignInResult.SignedIn;

    /// <summary>The server refused these credentials: the only ending that may cost a stored sign-in.</summary>
    public bool CredentialsRefused => Result is SignInResult.WrongCredentials or SignInResult.Banned;

    /// <summary>Worth trying again once the server can be reached or after a pause (it judged nothing).</summary>
    public bool WorthRetrying => Result is SignInResult.HeldBack or SignInResult.NotJudged or SignInResult.NoAnswer;
}
