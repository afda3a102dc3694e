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

    /// <summary>The player whose credentials the request carried, as read when they were checked.</summary>
    public PlayerRow Player { get; internal set; } = null!;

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

    /// <summary>Runs a transaction on the signed-in player, read afresh inside it, with its daily counters rolled.</summary>
    public Task<T> WriteAsPlayer<T>(Func<IGameSession, PlayerRow, ValueTask<T>> write) =>
        Store.WriteAsync(async s => await write(s, await Me(s)));

    /// <summary>The signed-in player read afresh in a write (which takes the row), with its daily counters rolled.</summary>
    public async ValueTask<PlayerRow> Me(IGameSession s)
    {
        var me = await s.PlayerByIdAsync(Player.Id) ?? throw new Refusal(401, Say.WrongCredentials);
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
            if (otherId is not { } id || id == Player.Id) return await write(s, await Me(s), null);
            var both = await s.PlayersByIdAsync([Player.Id, id]);
            var me = both.FirstOrDefault(p => p.Id == Player.Id) ?? throw new Refusal(401, Say.WrongCredentials);
            var other = both.FirstOrDefault(p => p.Id == id);
            Rules.Daily.Roll(me, Now);
            if (other is not null) Rules.Daily.Roll(other, Now);
            return await write(s, me, other);
        });
}
