using GildeArena.Server.Operations;
using GildeArena.Server.Store;
using GildeArena.Server.Wire;

namespace GildeArena.Server.Security;

/// <summary>
/// The password check of every credentialed request. Wrong passwords earn waits (<see cref="SignInBackoff"/>) under
/// the account and under the sender's address, during which no password from a new device is checked, the right one
/// included, and the sender is told how long to wait. A device (an account at an address) that proved the password
/// before the wait began keeps playing through it: the guesses that earned the wait came from elsewhere, and must
/// not lock the player out. A wrong password from that device ends its standing.
/// </summary>
public static class SignInGate
{
    /// <summary>
    /// Checks the credentials (<see cref="CheckAsync"/>) and signs the call in as their account: its player and the
    /// language of its answers. A banned player is refused.
    /// </summary>
    public static async Task SignInAsync(Call call, string username, string password, bool profile) =>
        SignedIn(call, await CheckAsync(call, username, password, profile).ConfigureAwait(false));

    /// <summary>Signs the call in as this account, whose credentials were checked.</summary>
    internal static void SignedIn(Call call, PlayerRow player)
    {
        call.Nationality = player.Nationality;
        if (player.Banned) throw new Refusal(403, Say.Banned);
        call.Player = player;
    }

    /// <summary>
    /// The account whose password may be checked by the operation's first write, on the row it takes: one whose
    /// password was verified for this user name a moment ago, while no wait is kept under the name or the sender's
    /// address (a wait is for the full check to weigh). Null when the check is to be made in full now.
    /// </summary>
    public static long? AccountToCheckInWrite(Call call, string username) =>
        call.Server.Backoff.KeptWaitSeconds(Keys(call, username), call.Now) == 0 ? call.Server.Credentials.VerifiedId(username) : null;

    private static string[] Keys(Call call, string username) =>
        [SignInBackoff.AccountKey(username), SignInBackoff.AddressKey(call.Http.Connection.RemoteIpAddress)];

    /// <summary>
    /// The account whose password this is, or a refusal: 401 for a wrong user name or password, 429 while the
    /// account or the sender's address waits out its failures (in the account's language when there is one).
    /// With <paramref name="profile"/>, the call also gets the account's friends and the boss, from the same read.
    /// </summary>
    public static async Task<PlayerRow> CheckAsync(Call call, string username, string password, bool profile)
    {
        var backoff = call.Server.Backoff;
        var store = call.Store;
        var keys = Keys(call, username);
        var (accountKey, addressKey) = (keys[0], keys[1]);
        // The hub asks for its profile on every refresh: one read instead of two, and from a database server one
        // round trip.
        var (player, friends, boss) = await store.ReadAsync(async s => profile
            ? await s.PlayerWithFriendsByNameAsync(username) is { } found ? (found.Player, found.Friends, await s.BossAsync()) : (null, [], null)
            : (await s.PlayerByNameAsync(username), (IReadOnlyList<FriendRow>)[], (BossRow?)null)).ConfigureAwait(false);
        call.Friends = friends;
        call.Boss = boss;
        var known = player is { IsComputer: false } ? player : null;
        bool? proven = null;
        async Task<bool> Proven()
        {
            proven ??= known is not null && await backoff.ProvenAsync(store, known.Id, addressKey, call.Now).ConfigureAwait(false);
            return proven.Value;
        }
        async Task RefuseWhileWaiting(int wait)
        {
            if (wait <= 0 || await Proven().ConfigureAwait(false)) return;
            if (known is not null) call.Nationality = known.Nationality;
            call.Server.Metrics.SignInHeld();
            throw new Refusal(429, Say.SignInWait, wait) { RetryAfterSeconds = wait };
        }

        await RefuseWhileWaiting(backoff.KeptWaitSeconds(keys, call.Now)).ConfigureAwait(false);
        if (known is not null && call.Server.Credentials.Remembered(known, password)) return known;
        using (await backoff.TurnAsync(keys).ConfigureAwait(false))
        {
            // Read inside the turn: another check of these keys, here or on another server, may have counted a failure.
            var failures = await store.ReadAsync(s => s.SignInFailuresAsync(keys)).ConfigureAwait(false);
            backoff.Keep(failures, call.Now);
            await RefuseWhileWaiting(SignInBackoff.WaitSeconds(failures, call.Now)).ConfigureAwait(false);
            if (known is null || !call.Server.Credentials.Verify(known, password))
            {
                await backoff.CountFailureAsync(store, accountKey, addressKey, known?.Id, call.Now).ConfigureAwait(false);
                throw new Refusal(401, Say.WrongCredentials);
            }
            // A right password clears the account's count (the address keeps its own: one's own account proves
            // nothing about the other names tried from there), and stands for this device.
            await backoff.ProvedAsync(store, known.Id, addressKey, failures.Any(f => f.Key == accountKey) ? accountKey : null, call.Now)
                .ConfigureAwait(false);
            return known;
        }
    }
}
