using System.Security.Cryptography;
using System.Text;
using GildeArena.Server.Security;
using GildeArena.Server.Store;
using GildeArena.Server.Wire;

namespace GildeArena.Server.Operations;

/// <summary>What a request must carry before its operation runs.</summary>
public enum Access
{
    /// <summary>Nothing.</summary>
    Open,
    /// <summary>"username" and "password" of an account that is not banned.</summary>
    Player,
    /// <summary>As <see cref="Player"/>, but the user name arrives followed by the blank of " &amp;&amp;password=".</summary>
    PlayerNameWithBlank,
    /// <summary>"fromKey" = the request-set key, or "premium" and the key for the premium options.</summary>
    RequestSetKey,
    /// <summary>"fromKey" = the skin key.</summary>
    SkinKey,
}

/// <summary>
/// One operation: the resource, the switch key that opens its query (null: a query without keys), the method. One
/// that answers with the player's own profile has its friends and the boss read with the account it signs in; one
/// that anyone may ask without signing in may count against a limit of the sender's address; one that a browser
/// opens answers its refusals as a page too (<see cref="RefusedAs"/>: status, sentence, language, the wait asked
/// for), where the game's own requests get the error record. One that signs in by its write leaves the check of a
/// password verified a moment ago to its first write as the player, on the row that write takes (one round trip
/// fewer): it reads nothing of the player before that write, and nothing but reads, since it runs again from the
/// start after a full check when the password turns out not to be the one verified.
/// </summary>
public sealed record Operation(string Resource, string? Key, string Method, Access Access, Func<Call, Task<Answer>> Run,
    bool ShowsOwnProfile = false, OpenLimit Limit = OpenLimit.None, Func<int, string, string?, int?, Answer>? RefusedAs = null,
    bool SignInByWrite = false)
{
    /// <summary>Its name in the metrics: method, resource and switch key ("GET playerinfoes?username"), never a value.</summary>
    public string Name { get; } = $"{Method} {Resource}{(Key is null ? "" : "?" + Key)}";
}

/// <summary>The one table from (resource, first key of the query, method) to the operation that answers it.</summary>
public static class OperationTable
{
    private const string Get = "GET", Post = "POST", Delete = "DELETE";

    public static readonly IReadOnlyList<Operation> All =
    [
        new("playerinfoes", "username", Get, Access.Player, Accounts.SignIn, ShowsOwnProfile: true),
        new("playerinfoes", null, Post, Access.Open, Accounts.Create, Limit: OpenLimit.SignUp),
        new("playerinfoes", "newemail", Get, Access.Player, Accounts.Edit),
        new("playerinfoes", "emailness", Get, Access.Open, Accounts.Recover, Limit: OpenLimit.Recovery),
        new("playerinfoes", "resettoken", Get, Access.Open, Accounts.ResetForm, Limit: OpenLimit.Recovery, RefusedAs: ResetPage.Refused),
        new("playerinfoes", "resettoken", Post, Access.Open, Accounts.Reset, Limit: OpenLimit.Recovery, RefusedAs: ResetPage.Refused),
        new("playerinfoes", "trainning", Get, Access.Player, Profile.Train),
        new("playerinfoes", "runspin", Get, Access.Player, Profile.RunSpin, SignInByWrite: true),
        new("playerinfoes", "crystalstoreceive", Get, Access.Player, Profile.MiniGamePrize, SignInByWrite: true),
        new("playerinfoes", "registers", Get, Access.Player, Combat.History),
        new("playerinfoes", "toBattle", Get, Access.Open, Combat.Targets),
        new("playerinfoes", "ispremium", Get, Access.Player, Combat.Attack, SignInByWrite: true),
        new("playerinfoes", "shieldChoosed", Post, Access.Player, Combat.BuyShield, SignInByWrite: true),
        new("playerinfoes", "fightboss", Get, Access.Player, Combat.AttackBoss, SignInByWrite: true),
        new("playerinfoes", "viewPlayer", Get, Access.Player, Combat.Look, SignInByWrite: true),
        new("playerinfoes", "clotherid", Post, Access.Player, Economy.ChangeOrBuyCloth, SignInByWrite: true),
        new("playerinfoes", "crystalproductid", Get, Access.Player, Economy.BuyCrystals, SignInByWrite: true),
        new("playerinfoes", "powerupid", Get, Access.Player, Economy.BuyPowerUp, SignInByWrite: true),
        new("playerinfoes", "requestDescCoin", Get, Access.Player, Economy.BuyGildes, SignInByWrite: true),
        new("playerinfoes", "rankedAll", Get, Access.Open, Social.Ranking),
        new("playerinfoes", "newfriend", Post, Access.Player, Social.AddFriend, SignInByWrite: true),
        new("playerinfoes", "friendIdToRemove", Post, Access.Player, Social.RemoveFriend, SignInByWrite: true),
        new("playerinfoes", "insertCode", Get, Access.Player, Social.InsertCode, SignInByWrite: true),
        new("playerinfoes", "viewCodes", Get, Access.Player, Social.Invitees),
        new("playerinfoes", "afilliedrank", Get, Access.Open, Social.AffiliateRanking),
        new("battles", "date1", Get, Access.Open, Battles.DateRecognize),
        new("battles", "getbattles", Get, Access.Open, Battles.List),
        new("battles", "idstring", Get, Access.Open, Battles.YourBattle),
        new("battles", "idstringCreated", Get, Access.Open, Battles.CreatedNormal),
        new("battles", "idstringCreatedLucky", Get, Access.Open, Battles.CreatedLucky),
        new("battles", "bet", Post, Access.Player, Battles.Create, SignInByWrite: true),
        new("battles", "battlepremium", Post, Access.Player, Battles.Enter, SignInByWrite: true),
        new("battles", "deleteit", Delete, Access.Player, Battles.Leave, SignInByWrite: true),
        new("battles", "fightlog", Get, Access.Player, FightLog.List),
        new("battles", "replay", Get, Access.Player, FightLog.Replay),
        new("Requests", "description", Post, Access.PlayerNameWithBlank, Economy.PostRequest, SignInByWrite: true),
        new("Requests", "getrequest", Get, Access.PlayerNameWithBlank, Economy.LastRequest),
        new("Requests", "getdel", Delete, Access.PlayerNameWithBlank, Economy.DeleteRequest, SignInByWrite: true),
        new("requestsets", "fromKey", Get, Access.RequestSetKey, Economy.RequestSets),
        new("requestsets", "picture", Get, Access.Open, Economy.OfferPicture),
        new("skin", "fromKey", Get, Access.SkinKey, Economy.Skins),
        new("Tournaments", "username", Get, Access.Player, Tournaments.Enter, SignInByWrite: true),
        new("Tournaments", "getTournament", Get, Access.Player, Tournaments.Current),
        new("generalinfos", null, Get, Access.Open, Profile.GeneralInfos),
        new("generalinfos", "spinodds", Get, Access.Open, Profile.SpinOdds),
    ];

    private static readonly Dictionary<(string, string), Operation[]> ByKey =
        All.GroupBy(o => (o.Resource.ToLowerInvariant(), (o.Key ?? "").ToLowerInvariant()))
            .ToDictionary(g => g.Key, g => g.ToArray());

    public static IEnumerable<string> Resources => All.Select(o => o.Resource).Distinct();

    /// <summary>The operation for a request, or a refusal: 400 for an unknown switch key, 405 for a wrong method.</summary>
    public static Operation Find(string resource, string? switchKey, string method)
    {
        if (!ByKey.TryGetValue((resource.ToLowerInvariant(), (switchKey ?? "").ToLowerInvariant()), out var candidates))
            throw new Refusal(400, Say.UnknownOperation);
        return candidates.FirstOrDefault(o => string.Equals(o.Method, method, StringComparison.OrdinalIgnoreCase))
               ?? throw new Refusal(405, Say.WrongMethod);
    }

    /// <summary>Checks what the operation's access asks for and fills the call's player and language.</summary>
    public static async Task AuthorizeAsync(Operation operation, Call call)
    {
        call.Server.Limits.Take(operation.Limit, SignInBackoff.AddressKey(call.Http.Connection.RemoteIpAddress));
        switch (operation.Access)
        {
            case Access.Player:
            case Access.PlayerNameWithBlank:
                var username = call.Need("username");
                if (operation.Access == Access.PlayerNameWithBlank && username.EndsWith(' ')) username = username[..^1];
                var password = call.Need("password");
                if (operation.SignInByWrite && SignInGate.AccountToCheckInWrite(call, username) is { } account)
                    call.SignInWithWrite(account, username, password);
                else
                    await SignInGate.SignInAsync(call, username, password, operation.ShowsOwnProfile).ConfigureAwait(false);
                break;
            case Access.RequestSetKey:
                var key = call.Query["fromKey"] ?? "";
                call.PremiumList = key.StartsWith("premium", StringComparison.Ordinal) &&
                                   SameKey(key["premium".Length..], call.Server.Settings.RequestSetKey);
                if (!call.PremiumList && !SameKey(key, call.Server.Settings.RequestSetKey)) throw new Refusal(403, Say.WrongKey);
                break;
            case Access.SkinKey:
                if (!SameKey(call.Query["fromKey"] ?? "", call.Server.Settings.SkinKey)) throw new Refusal(403, Say.WrongKey);
                break;
        }
    }

    private static bool SameKey(string given, string expected) =>
        expected.Length > 0 && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(given), Encoding.UTF8.GetBytes(expected));
}
