using System.Globalization;
using System.Net;
using System.Text;
using GildeArena.Server.Store;
using GildeArena.Server.Wire;
using Microsoft.AspNetCore.Http;

namespace GildeArena.Server.Operations;

/// <summary>One request on its way through an operation: its query, its signed-in player and the server.</summary>
public sealed class Call(GameServer server, HttpContext http, WireQuery query)
{
    public GameServer Server { get; } = server;
    public HttpContext Http { get; } = http;
    public WireQuery Query { get; } = query;
    public DateTime Now { get; } = server.Settings.Clock.GetUtcNow().UtcDateTime;

    /// <summary>
    /// The player whose credentials the request carried, as read when they were checked: for an operation that signs in
    /// with its write (<see cref="Operation.SignInByWrite"/>), once that write took the player's row.
    /// </summary>
    public PlayerRow Player { get; internal set; } = null!;

    /// <summary>Credentials left to the operation's first write to check, on the row of the account they were verified for.</summary>
    private (long Id, string Username, string Password)? pending;

    /// <summary>The signed-in player's friends, read with the account for an operation that shows the player's own profile.</summary>
    public IReadOnlyList<FriendRow> Friends { get; internal set; } = [];

    /// <summary>The boss, read with the account for an operation that shows the player's own profile.</summary>
    public BossRow? Boss { get; internal set; }

    /// <summary>The language of the answer's sentences.</summary>
    public string? Nationality { get; internal set; }

    /// <summary>The premium option list was asked for (request-set key with its "premium" prefix).</summary>
    public bool PremiumList { get; internal set; }

    public IGameStore Store => Server.Store;

    /// <summary>
    /// The address players reach the game at: the one the operator set, else the one the request reached this server
    /// on, from the connection itself. The Host header is the sender's to choose: an address built from it could
    /// point a player's mail (a reset link, token and all) or pictures at someone else's host.
    /// </summary>
    public string OwnAddress
    {
        get
        {
            if (Server.Settings.PublicAddress is { } configured) return configured.TrimEnd('/');
            var local = Http.Connection.LocalIpAddress ?? IPAddress.Loopback;
            if (local.IsIPv4MappedToIPv6) local = local.MapToIPv4();
            return $"{Http.Request.Scheme}://{new IPEndPoint(local, Http.Connection.LocalPort)}";
        }
    }

    public string Need(string key)
    {
        var value = Query[key];
        if (string.IsNullOrEmpty(value)) throw new Refusal(400, Say.Missing, key);
        return value;
    }

    public long NeedNumber(string key, long min, long max)
    {
        var text = Need(key);
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
            throw new Refusal(400, Say.NotNumber, key, min, max);
        return value;
    }

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// The body as text. Bytes that are not UTF-8 refuse the request: replaced by U+FFFD they would reach the
    /// rules as a different text, and a sign-up would create an account named by replacement marks.
    /// </summary>
    public async Task<string> BodyAsync()
    {
        using var reader = new StreamReader(Http.Request.Body, StrictUtf8);
        try { return await reader.ReadToEndAsync(Http.RequestAborted).ConfigureAwait(false); }
        catch (DecoderFallbackException) { throw new Refusal(400, Say.BadBodyText); }
    }

    /// <summary>Leaves the check of these credentials, verified a moment ago for this account, to the operation's first write.</summary>
    internal void SignInWithWrite(long accountId, string username, string password) => pending = (accountId, username, password);

    /// <summary>
    /// Runs the operation. Credentials left to its first write are checked in full first when that write found the
    /// password is no longer the one verified (the operation then runs again from the start: it reads nothing before
    /// that write, and changes nothing); when the operation refused or failed before that write, whose refusal or
    /// fault then stands only if they are right; and when it ended without writing as the player, whose answer then
    /// goes out only if they are right.
    /// </summary>
    internal async Task<Answer> RunAsync(Operation operation)
    {
        Answer answer;
        try
        {
            answer = await operation.Run(this);
        }
        catch (SignInFirst)
        {
            await SignInAsync();
            return await operation.Run(this);
        }
        catch (Exception e) when (pending is not null && e is not OperationCanceledException)
        {
            await SignInAsync();
            throw;
        }
        if (pending is not null) await SignInAsync();
        return answer;
    }

    private async Task SignInAsync()
    {
        var (_, username, password) = pending!.Value;
        pending = null;
        await Security.SignInGate.SignInAsync(this, username, password, profile: false);
    }

    /// <summary>The signed-in player's account id, known before the credentials are checked when the write checks them.</summary>
    private long MyId => pending?.Id ?? Player.Id;

    /// <summary>
    /// Runs a transaction on the signed-in player, read afresh inside it (and taken by it), with its daily counters
    /// rolled. <paramref name="first"/> names, by the player's id, what else the rules read before they decide, read
    /// with the player's row in one go.
    /// </summary>
    public Task<T> WriteAsPlayer<T>(Func<IGameSession, PlayerRow, ValueTask<T>> write, Func<long, FirstReads>? first = null) =>
        Store.WriteAsync(async s =>
        {
            var id = MyId;
            await s.ReadFirstAsync((first?.Invoke(id) ?? new FirstReads()) with { Players = [id] });
            return await write(s, await Me(s));
        });

    /// <summary>
    /// The signed-in player read afresh in a write (which takes the row), with its daily counters rolled. Where the
    /// write checks the credentials, it does so on this row: a password verified a moment ago for this same stored
    /// hash passes, a banned player is refused, and anything else is checked in full before the operation runs again.
    /// </summary>
    public async ValueTask<PlayerRow> Me(IGameSession s)
    {
        var me = await s.PlayerByIdAsync(MyId);
        if (pending is var (_, username, password))
        {
            // The row must still be the account of the name asked for, with the very password verified for it.
            if (me is not { IsComputer: false } || !string.Equals(me.Username, username, StringComparison.Ordinal) ||
                !Server.Credentials.Remembered(me, password))
                throw new SignInFirst();
            pending = null;
            Security.SignInGate.SignedIn(this, me.Copy());
        }
        if (me is null) throw new Refusal(401, Say.WrongCredentials);
        Rules.Daily.Roll(me, Now);
        return me;
    }

    /// <summary>
    /// Runs a transaction on the signed-in player and one other (null: none, or the player themself), both read
    /// afresh inside it with their daily counters rolled. The two rows are taken in the order of their ids, as
    /// every write that takes two players does, so two players who act on each other at the same moment take turns
    /// instead of each holding what the other waits for.
    /// </summary>
    public Task<T> WriteAsPlayerAnd<T>(long? otherId, Func<IGameSession, PlayerRow, PlayerRow?, ValueTask<T>> write) =>
        Store.WriteAsync(async s =>
        {
            var id = MyId;
            var other = otherId is { } o && o != id ? o : (long?)null;
            await s.ReadFirstAsync(new FirstReads { Players = other is { } two ? [id, two] : [id] });
            var me = await Me(s);
            return await write(s, me, other is { } taken ? Rolled(await s.PlayerByIdAsync(taken)) : null);
        });

    /// <summary>Another player read in a write, with the daily counters rolled.</summary>
    public PlayerRow? Rolled(PlayerRow? player)
    {
        if (player is not null) Rules.Daily.Roll(player, Now);
        return player;
    }
}

/// <summary>The credentials a write was to check on the row it took need the full check first.</summary>
internal sealed class SignInFirst : Exception;
