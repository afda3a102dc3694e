using GildeArena.Server.Rules;
using GildeArena.Server.Store;
using GildeArena.Server.Wire;

namespace GildeArena.Server.Operations;

/// <summary>Rankings, friends and invitation codes.</summary>
public static class Social
{
    private static readonly Text FriendAdded = new(pt: "Amigo adicionado.", en: "Friend added.");
    private static readonly Text FriendRemoved = new(pt: "Amigo removido.", en: "Friend removed.");
    private const int RankingSize = 50;

    /// <summary>
    /// The kinds of player ranking: by Gildes ("all"), by victories, by force. Any other kind reads as "all": the
    /// hub asks again with its placeholder kind "xxx" after it becomes active, and that must not show an error.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, RankOrder> RankKinds = new Dictionary<string, RankOrder>(StringComparer.Ordinal)
    {
        ["all"] = RankOrder.Gildes,
        ["victory"] = RankOrder.Victory,
        ["level"] = RankOrder.Level,
    };

    public static async Task<Answer> Ranking(Call c)
    {
        var order = RankKinds.GetValueOrDefault(c.Query["rankedAll"] ?? "", RankOrder.Gildes);
        var players = await c.Store.ReadAsync(s => s.RankingAsync(order, RankingSize));
        return Answer.Json(players.Select(Views.Public).ToList());
    }

    public static async Task<Answer> AffiliateRanking(Call c)
    {
        var players = await c.Store.ReadAsync(s => s.RankingAsync(RankOrder.Affiliates, RankingSize));
        return Answer.Json(players.Select(Views.Public).ToList());
    }

    /// <summary>Adds a friend by id. A player becomes an invitee entry only by entering a code, never through this.</summary>
    public static async Task<Answer> AddFriend(Call c)
    {
        var friendId = Typed(c, "newfriend", Say.NoPlayerId);
        await c.WriteAsPlayer(async (s, me) =>
        {
            var friend = await s.PlayerByStringIdAsync(friendId) ?? throw new Refusal(404, Say.UnknownPlayer);
            if (friend.Id == me.Id) throw new Refusal(409, Say.SelfFriend);
            if (!await s.AddFriendAsync(me.Id, friend.Id, isInvitee: false)) throw new Refusal(409, Say.AlreadyFriend);
            return 0;
        });
        return Answer.Done(FriendAdded, c.Nationality);
    }

    public static async Task<Answer> RemoveFriend(Call c)
    {
        var friendId = c.Need("friendIdToRemove");
        await c.WriteAsPlayer(async (s, me) =>
        {
            var friend = await s.PlayerByStringIdAsync(friendId);
            if (friend is null || !await s.RemoveFriendAsync(me.Id, friend.Id)) throw new Refusal(404, Say.NotFriend);
            return 0;
        });
        return Answer.Done(FriendRemoved, c.Nationality);
    }

    /// <summary>Enters another player's invitation code, once; the answer is the code owner's name.</summary>
    public static async Task<Answer> InsertCode(Call c)
    {
        var code = Typed(c, "insertCode", Say.NoCode);
        // The code's owner found outside the write (a code never changes hands), so the write takes both rows in order.
        var ownerId = await c.Store.ReadAsync(async s => (await s.PlayerByCodeAsync(code))?.Id);
        var ownerName = await c.WriteAsPlayerAnd(ownerId, async (s, me, found) =>
        {
            if (me.AffiliedToId is not null) throw new Refusal(409, Say.CodeAlreadyEntered);
            if (ownerId == me.Id) throw new Refusal(409, Say.OwnCode);
            var owner = found ?? throw new Refusal(404, Say.UnknownCode);
            me.AffiliedToId = owner.Id;
            me.AfiliedTo = owner.PlayerName;
            owner.AffiliedCount++;
            // An owner who had already added this player as a friend now sees them among the invitees instead.
            await s.RemoveFriendAsync(owner.Id, me.Id);
            await s.AddFriendAsync(owner.Id, me.Id, isInvitee: true);
            s.SavePlayer(me);
            s.SavePlayer(owner);
            return owner.PlayerName;
        });
        return Answer.Text(ownerName);
    }

    /// <summary>
    /// An id or code as the player typed it: blanks around it are dropped and letters read as capitals, since
    /// ids and codes are made of capitals and digits only. Nothing typed is refused with its own sentence.
    /// </summary>
    private static string Typed(Call c, string key, Text nothingTyped)
    {
        var typed = (c.Query[key] ?? "").Trim();
        if (typed.Length == 0) throw new Refusal(400, nothingTyped);
        return typed.ToUpperInvariant();
    }

    /// <summary>The players who entered the signed-in player's code.</summary>
    public static async Task<Answer> Invitees(Call c)
    {
        var players = await c.Store.ReadAsync(s => s.InviteesAsync(c.Player.Id));
        return Answer.Json(players.Select(Views.Public).ToList());
    }
}
