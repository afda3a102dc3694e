namespace GildeArena.Server;

/// <summary>
/// Settings of one server instance. The two access keys must equal the client build's
/// (<c>GameConfig.RequestSetKey</c> and <c>GameConfig.SkinKey</c>); the defaults here are the values the
/// client ships with, and a host that knows the client's configuration passes its values instead.
/// </summary>
public sealed record ServerSettings
{
    /// <summary>The request-set access key: 31 lower-case letters and digits.</summary>
    public string RequestSetKey { get; init; } = "qnikyb0dc1f06klpas748xgekkq500c";

    /// <summary>The skin access key: 41 decimal digits.</summary>
    public string SkinKey { get; init; } = "05090384237297106823239160712302097962627";

    /// <summary>The clock of every rule; tests move it by hand.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>Seed of the random part of fights and spins; null draws a fresh seed.</summary>
    public int? RandomSeed { get; init; }

    /// <summary>PBKDF2 rounds of a stored password hash.</summary>
    public int PasswordIterations { get; init; } = 100_000;

    /// <summary>
    /// The address players reach the game at ("https://game.example"), for links in mail and the addresses of the
    /// offers' pictures. Null: the address the request arrived at, which is right for one server that players reach
    /// directly, but not behind a proxy.
    /// </summary>
    public string? PublicAddress { get; init; }

    /// <summary>How long a verified sign-in is trusted before the password is hashed again.</summary>
    public TimeSpan CredentialCacheLifetime { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>How long a connection may take to send a request's headers before it is refused (a slow sender).</summary>
    public TimeSpan RequestHeadersTimeout { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>Failed password checks of one account within <see cref="SignInWindow"/> that earn a wait.</summary>
    public int SignInFailuresPerAccount { get; init; } = 5;

    /// <summary>Failed password checks from one address (any accounts) within <see cref="SignInWindow"/> that earn a wait.</summary>
    public int SignInFailuresPerAddress { get; init; } = 20;

    /// <summary>The window failures are counted in, and the first wait; each wait earned right after it doubles.</summary>
    public TimeSpan SignInWindow { get; init; } = TimeSpan.FromMinutes(1);

    /// <summary>The ceiling of a wait.</summary>
    public TimeSpan SignInLongestWait { get; init; } = TimeSpan.FromMinutes(15);

    /// <summary>
    /// How long a device (an account at an address) that proved the password keeps playing through the waits that
    /// guesses from elsewhere earn, counted from its last proof.
    /// </summary>
    public TimeSpan ProvenDeviceLifetime { get; init; } = TimeSpan.FromDays(30);

    /// <summary>
    /// The proxies (addresses, or networks such as 10.0.0.0/8) whose X-Forwarded-For names the player behind them:
    /// from these alone, so a player who writes the header himself is still counted by his own address.
    /// </summary>
    public IReadOnlyList<System.Net.IPNetwork> TrustedProxies { get; init; } = [];

    /// <summary>New accounts one address may create in an hour; spent ones come back one by one over the hour.</summary>
    public int SignUpsPerHour { get; init; } = 10;

    /// <summary>Password-recovery asks and resets one address may send in an hour, counted together.</summary>
    public int RecoveryPerHour { get; init; } = 10;

    /// <summary>The least time between two recovery mails to one account; a repeat within it is answered as sent.</summary>
    public TimeSpan RecoveryMailInterval { get; init; } = TimeSpan.FromMinutes(15);

    /// <summary>
    /// Password hashes that requests anyone may send (sign-ups, resets) compute at once; the rest queue. A flood
    /// of them so takes these cores and leaves the others to the players who sign in.
    /// </summary>
    public int OpenHashesAtOnce { get; init; } = Math.Max(1, Environment.ProcessorCount / 4);

    /// <summary>How long a stop lets the requests under way finish before it ends them.</summary>
    public TimeSpan DrainTimeout { get; init; } = TimeSpan.FromSeconds(10);
}
