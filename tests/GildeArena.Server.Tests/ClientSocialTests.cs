/*
 * Checks what players see of one another: friend lists, invitation codes, rankings and the daily
 * tournament, plus a few game-wide answers. Most steps go through the client's static calls, and a
 * fresh SignIn fetches the changed player record, because friend lists and balances arrive inside
 * it. Where a refusal must change nothing, SocialState is compared before and after. The
 * tournament tests move the server's clock past closing time and midnight, and send raw requests
 * where several must arrive at once.
 */
using System.Net;
using GildeArena.Api;
using GildeArena.Records;

namespace GildeArena.Server.Tests;

/// <summary>Friends, codes, rankings, the tournament and the game-wide switches through the game's own client.</summary>
[Collection(ClientCollection.Name)]
public sealed class ClientSocialTests
{
    [Theory, Sqlite, Postgres]
    public async Task Friends_and_invitation_codes_fill_the_lists_of_both_players(StoreKind store)
    {
        await using var server = await ServerFixture.StartAsync(store);
        var ana = await server.SignUp("ana");
        await server.SignUp("bob");
        using var client = new GameClient(server);
        var bob = client.SignIn("bob")!;

        Assert.True(client.Call(() => NetworkControls.AddFriend(ana.StringId, "no")));
        Assert.False(client.Call(() => NetworkControls.AddFriend(ana.StringId, "no")));
        Assert.Equal("Error 15: This player is already on your list.", client.Box);
        Assert.False(client.Call(() => NetworkControls.AddFriend(bob.stringID!, "no")));
        // The friend list travels as JSON text within the player record, so it takes a new sign-in
        // to see the addition. The 100 is Ana's balance, and false means she is a plain friend,
        // not an invitee.
        var friends = WireJson.ReadFriends(client.SignIn("bob")!.friendListJSON);
        Assert.Equal([("ana", false, 100f)], friends.Select(f => (f.nickname!, f.isAffillied, f.Gildes)));
        Assert.True(client.Call(() => NetworkControls.RemoveFriend(ana.StringId)));
        Assert.False(client.Call(() => NetworkControls.RemoveFriend(ana.StringId)));
        // An emptied list is the text "[]", not null or an empty string, so the client can still
        // parse it.
        Assert.Equal("[]", client.SignIn("bob")!.friendListJSON);

        // Tried before Ana's code on purpose: after a first success, any further code is refused
        // for that reason instead.
        Assert.Null(client.Call(() => NetworkControls.InsertACodeInServer(bob.affiliedCode!)));
        // The answer is the name of the code's owner. The code is sent in small letters to show
        // that case does not matter.
        Assert.Equal("ana", client.Call(() => NetworkControls.InsertACodeInServer(ana.AffiliedCode.ToLowerInvariant())));
        Assert.Null(client.Call(() => NetworkControls.InsertACodeInServer(ana.AffiliedCode)));
        Assert.Equal("ana", client.SignIn("bob")!.afiliedTo);

        client.SignIn("ana");
        // The argument does not matter here: the invitees returned are those of the signed-in
        // player, Ana.
        Assert.Equal(["bob"], client.Call(() => NetworkControls.GetAllPlayersFromCode("ignored"))!.Select(p => p.playerName));
        // Ana never added Bob herself. His entering her code put him on her list, marked as an
        // invitee.
        Assert.Equal(("bob", true), WireJson.ReadFriends(NetworkControls.currentPlayer!.friendListJSON).Select(f => (f.nickname!, f.isAffillied)).Single());
        // Ana is first because her one invitee is the highest count on this server.
        var byInvitees = client.Call(() => NetworkControls.GetAllPlayersFromRankAffiliedCode("ignored"))!;
        Assert.Equal(("ana", 1), (byInvitees[0].playerName!, byInvitees[0].affiliedCount));
    }

    /// <summary>Both players' records, friend lists and balances, which a refused request must leave as they were.</summary>
    private static Task<string> SocialState(ServerFixture server) => server.Snapshot().ContinueWith(async snapshot =>
        (await snapshot) + await server.Store.ReadAsync(async s =>
        {
            // Builds one text per player from user name, inviter, number of invitees and friend
            // ids, with a star after an invitee's id. Once Bob has entered Ana's code, her text
            // ends in ":1:" and his id with a star. A change to any of these parts makes the
            // compared strings differ.
            var players = new List<string>();
            foreach (var p in await s.RankingAsync(Store.RankOrder.Gildes, 1000))
                players.Add($"{p.Username}:{p.AffiliedToId}:{p.AffiliedCount}:" +
                            string.Join(",", (await s.FriendsAsync(p.Id)).Select(f => f.StringId + (f.IsInvitee ? "*" : ""))));
            // The async lambda given to ContinueWith yields a task inside a task. Unwrap turns
            // them into one, so a caller's await waits for the store to be read too.
            return string.Join("|", players);
        }))
        .Unwrap();

    [Theory, Sqlite, Postgres]
    public async Task Adding_twice_oneself_or_a_stranger_and_entering_ones_own_code_are_refused_with_a_reason_and_change_nothing(StoreKind store)
    {
        await using var server = await ServerFixture.StartAsync(store);
        var ana = await server.SignUp("ana");
        var bob = await server.SignUp("bob");
        using var client = new GameClient(server);
        client.SignIn("bob");
        // Bob adds Ana and enters her code first, so that the "already" refusals in the table can
        // be reached.
        Assert.True(client.Call(() => NetworkControls.AddFriend(ana.StringId, "no")));
        Assert.Equal("ana", client.Call(() => NetworkControls.InsertACodeInServer(ana.AffiliedCode)));
        // Cara exists but is on nobody's list, which separates "not on your friend list" from "no
        // such player". She has entered no code either, which the second table needs.
        var cara = await server.SignUp("cara");

        // The requests are kept as functions so that each runs in the loop, between its own two
        // snapshots. The last row turns the returned name into a bool, null meaning refused. It
        // sends Bob's own code and expects "already entered", so that rule is checked before the
        // one about one's own code.
        var refusals = new (Func<Task<bool>> Request, string Box)[]
        {
            (() => NetworkControls.AddFriend(ana.StringId, "no"), "Error 15: This player is already on your list."),
            (() => NetworkControls.AddFriend(bob.StringId, "no"), "Error 15: You cannot add yourself."),
            (() => NetworkControls.AddFriend("PZZZZZZZ", "no"), "Error 15: There is no player with this id."),
            (() => NetworkControls.AddFriend("  ", "no"), "Error 15: Type the id of the player you want to add."),
            (() => NetworkControls.RemoveFriend(cara.StringId), "Error 16: This player is not on your friend list."),
            (async () => await NetworkControls.InsertACodeInServer(bob.AffiliedCode) is not null, "Error 25: You have already entered a code."),
        };
        foreach (var (request, box) in refusals)
        {
            // Taken anew for each request, so a change is pinned to the request that made it. The
            // expected text also serves as the failure message of the first assertion and names
            // the row.
            var before = await SocialState(server);
            Assert.False(client.Call(request), box);
            Assert.Equal(box, client.Box);
            Assert.Equal(before, await SocialState(server));
        }

        // A player who has not entered a code yet is told why their own code, a wrong one or none is refused.
        client.SignIn("cara");
        foreach (var (code, box) in new[]
                 {
                     (cara.AffiliedCode, "Error 25: You cannot enter your own code."),
                     ("NOCODE", "Error 25: There is no player with this code."),
                     ("", "Error 25: Type the invitation code you received."),
                 })
        {
            // Cara is signed in by now, and as none of these codes is accepted, each row still
            // meets a player without an inviter.
            var before = await SocialState(server);
            Assert.Null(client.Call(() => NetworkControls.InsertACodeInServer(code)));
            Assert.Equal(box, client.Box);
            Assert.Equal(before, await SocialState(server));
        }
    }

    [Theory, Sqlite, Postgres]
    public async Task A_typed_id_or_code_may_carry_blanks_and_small_letters_and_a_friend_who_enters_the_code_becomes_an_invitee(StoreKind store)
    {
        await using var server = await ServerFixture.StartAsync(store);
        var ana = await server.SignUp("ana");
        var bob = await server.SignUp("bob");
        // Sets the list straight in the store. Of its three numbers just the worn one may reach
        // the friend's entry below.
        await server.Change("bob", p => p.ClothList = "7,3,7");
        using var client = new GameClient(server);
        client.SignIn("ana");
        // The id has a blank at both ends and small letters, as a player might paste it, and must
        // still find Bob.
        Assert.True(client.Call(() => NetworkControls.AddFriend(" " + bob.StringId.ToLowerInvariant() + " ", "no")));
        // The friend's worn cloth comes with the entry, to dress the friend's figure.
        Assert.Equal("7", WireJson.ReadFriends(client.SignIn("ana")!.friendListJSON).Single().cloth);

        client.SignIn("bob");
        Assert.Equal("ana", client.Call(() => NetworkControls.InsertACodeInServer(ana.AffiliedCode.ToLowerInvariant() + " ")));

        var anaList = WireJson.ReadFriends(client.SignIn("ana")!.friendListJSON);
        // Ana had already added Bob as a plain friend. His entering her code turns that entry into
        // an invitee's instead of adding a second one, so the list has exactly one row.
        Assert.Equal([("bob", true)], anaList.Select(f => (f.nickname!, f.isAffillied)));
        Assert.Equal(["bob"], client.Call(() => NetworkControls.GetAllPlayersFromCode("ignored"))!.Select(p => p.playerName));
    }

    [Theory, Sqlite, Postgres]
    public async Task Rankings_come_in_the_server_order_of_their_kind(StoreKind store)
    {
        await using var server = await ServerFixture.StartAsync(store);
        await server.SignUp("ana");
        // Written straight to the store, since winning 99 battles would take too long. It puts Ana
        // at the top of the victory ranking.
        await server.Change("ana", p => p.Victory = 99);
        using var client = new GameClient(server);
        client.SignIn("ana");

        var all = client.Call(() => NetworkControls.GetAllRankPlayers("all"))!;
        // Sorts the received list again and expects the same order. OrderByDescending is stable,
        // so players with equal balances keep the server's order and cannot fail the test.
        Assert.Equal(all.OrderByDescending(p => p.gameCoins).Select(p => p.stringID), all.Select(p => p.stringID));
        // A ranking shows players to strangers, so user name, e-mail and password must be absent
        // from each row.
        Assert.All(all, p => Assert.True(p.username is null && p.email is null && p.password is null));
        Assert.Equal("ana", client.Call(() => NetworkControls.GetAllRankPlayers("victory"))![0].playerName);
        // The hub asks with "xxx" after it becomes active; an unknown kind, an injection text too, is the Gildes ranking.
        foreach (var kind in new[] { "xxx", "' UNION SELECT password_hash FROM players --" })
        {
            var other = client.Call(() => NetworkControls.GetAllRankPlayers(kind))!;
            // The same ids in the same order as for "all" show that the kind's text picks a known
            // ranking and has no other effect on the result.
            Assert.Equal(all.Select(p => p.stringID), other.Select(p => p.stringID));
            Assert.Equal("", client.Box);
        }
    }

    [Theory, Sqlite, Postgres]
    public async Task The_tournament_takes_entries_until_22_and_pays_the_strongest_both_pools(StoreKind store)
    {
        await using var server = await ServerFixture.StartAsync(store);
        await server.SignUp("ana");
        // The high level makes Ana the strongest entrant. The comma in her name would break the
        // comma-separated list of participants if it were sent as it is.
        await server.Change("ana", p => (p.LevelExperience, p.PlayerName, p.ClothList) = (5000, "Ana, the Great", "7,3,7"));
        using var client = new GameClient(server);
        var ana = client.SignIn("ana")!;

        var open = client.Call(NetworkControls.GetCurrentTournament)!;
        // A new tournament already holds two computer players. The winner is empty while it is
        // open, strx is empty until the asker has entered, and the list ends with a comma.
        Assert.Equal(("", "", "Bruna,Tiago,"), (open.winner, open.strx, open.playerInTournament));
        Assert.Same(open, NetworkControls.currentTournament);
        Assert.True(client.Call(NetworkControls.EntryTournament));
        Assert.False(client.Call(NetworkControls.EntryTournament));
        Assert.Equal("Error 21: You are already in today's tournament.", client.Box);
        var entered = client.Call(NetworkControls.GetCurrentTournament)!;
        // Two computer players and Ana make 3. The refused second entry has not added her again.
        Assert.Equal(("You are in today's tournament.", 3), (entered.strx, WireValues.TournamentParticipants(entered.playerInTournament)));
        // The comma of a name must not count a participant more; each participant's worn cloth comes along.
        Assert.EndsWith(",Ana; the Great,", entered.playerInTournament);
        // One cloth number per participant in the order of the names, each followed by a comma;
        // Ana's 7 is the last.
        Assert.Matches("^[0-9]+,[0-9]+,7,$", entered.clothInTournament);
        // An entry costs 10 crystals and 1 Gilde: 20 becomes 10 and 100 becomes 99. The tuple is
        // evaluated from left to right, so SignIn has refreshed currentPlayer before its balance
        // is read.
        Assert.Equal((10, 99.0), (client.SignIn("ana")!.crystal, NetworkControls.currentPlayer!.gameCoins));

        // 22:00 on the game clock (UTC-3) is 01:00 UTC of the next day; the start is Monday 12:00.
        server.Clock.Advance(TimeSpan.FromHours(10));
        var decided = client.Call(NetworkControls.GetCurrentTournament)!;
        // This request comes after closing time and already finds the winner, given as the numeric
        // id rather than the string id or the name.
        Assert.Equal((ana.id.ToString(System.Globalization.CultureInfo.InvariantCulture), 5000, "You are in today's tournament."), (decided.winner, decided.highLevel, decided.strx));
        // Three entries make pools of 30 crystals and 3 Gildes, computer players included: 10 + 30
        // = 40 and 99 + 3 = 102.
        Assert.Equal((40, 102.0), (client.SignIn("ana")!.crystal, NetworkControls.currentPlayer!.gameCoins));
        Assert.False(client.Call(NetworkControls.EntryTournament));

        // Two more hours reach midnight on the game clock, so the answer is a new day's
        // tournament, without a winner and without Ana.
        server.Clock.Advance(TimeSpan.FromHours(2));
        var next = client.Call(NetworkControls.GetCurrentTournament)!;
        Assert.Equal(("", ""), (next.winner, next.strx));
        Assert.NotEqual(decided.idString, next.idString);
        await server.AssertConserved();
    }

    [Theory, Sqlite, Postgres]
    public async Task A_tournament_prize_is_paid_once_however_many_ask_for_it_when_it_ends(StoreKind store)
    {
        await using var server = await ServerFixture.StartAsync(store);
        var players = await Task.WhenAll(Enumerable.Range(0, 16).Select(i => server.SignUp($"player{i:00}")));
        foreach (var p in players) await server.Grant(p.Username, gildes: 10, crystals: 20);
        // Above the level of the other entrants, so the winner is known beforehand.
        await server.Change("player07", p => p.LevelExperience = 9000);
        var start = (await server.Player("player07"))!;
        // Cred begins with an ampersand to follow other parameters. Here it comes first after the
        // question mark, so the ampersand is cut off.
        var enter = "Tournaments?" + ServerFixture.Cred("player07").TrimStart('&');
        // A double tap sends the same entry twice at once: one is taken and paid, the other refused.
        var twice = await Task.WhenAll(server.Send("GET", enter), server.Send("GET", enter));
        // Either of the two may be taken first, so the statuses are sorted: 200, then 409.
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.Conflict], twice.Select(a => a.StatusCode).Order());
        foreach (var p in players.Where(p => p.Username != "player07"))
            Assert.Equal(HttpStatusCode.OK, (await server.Send("GET", "Tournaments?" + ServerFixture.Cred(p.Username).TrimStart('&'))).StatusCode);
        var before = (await server.Player("player07"))!;
        // Two requests, one charge: 10 crystals and 100 hundredths, which is 1 Gilde.
        Assert.Equal((start.Crystals - 10, start.GildesCents - 100), (before.Crystals, before.GildesCents));

        server.Clock.Advance(TimeSpan.FromHours(10));
        // Sixteen players ask four times each, so 64 requests arrive together just as the
        // tournament falls due, and each could try to decide and pay it.
        var asks = await Task.WhenAll(players.SelectMany(p => Enumerable.Repeat(p, 4)).Select(p =>
            server.Send("GET", "Tournaments?getTournament=xxx" + ServerFixture.Cred(p.Username))));
        Assert.All(asks, a => Assert.Equal(HttpStatusCode.OK, a.StatusCode));
        var winners = await Task.WhenAll(asks.Select(async a => WireJson.Read<Records.Tournaments>(await a.Content.ReadAsStringAsync())!.winner));
        // Distinct and Single together demand that the 64 answers name one and the same winner.
        Assert.Equal(start.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), winners.Distinct().Single());

        // Sixteen players and the two computer players were in: the pools are 18 entries, paid to the strongest once.
        var after = (await server.Player("player07"))!;
        // One payment is 18 * 10 = 180 crystals and 18 * 100 = 1800 hundredths, or 18 Gildes. A
        // second payment would double the gain and fail here.
        Assert.Equal((before.Crystals + 18 * 10, before.GildesCents + 18 * 100), (after.Crystals, after.GildesCents));
        await server.AssertConserved();
    }

    [Theory, Sqlite, Postgres]
    public async Task A_tournament_is_decided_and_paid_when_nobody_asked_for_days_after_it(StoreKind store)
    {
        await using var server = await ServerFixture.StartAsync(store);
        await server.SignUp("ana");
        await server.Change("ana", p => p.LevelExperience = 5000);
        using var client = new GameClient(server);
        client.SignIn("ana");
        Assert.True(client.Call(NetworkControls.EntryTournament));

        // No client call falls between the entry and this jump, so the entered tournament is still
        // unpaid when its day is long over.
        server.Clock.Advance(TimeSpan.FromDays(3));
        Assert.Equal("", client.Call(NetworkControls.GetCurrentTournament)!.winner);
        // The answer above is about the new day, but the old prize has arrived: 20 - 10 + 30 = 40
        // crystals and 100 - 1 + 3 = 102 Gildes.
        Assert.Equal((40, 102.0), (client.SignIn("ana")!.crystal, NetworkControls.currentPlayer!.gameCoins));
        await server.AssertConserved();
    }

    [Theory, Sqlite, Postgres]
    public async Task Switches_dates_and_the_last_battle_answer_without_credentials(StoreKind store)
    {
        await using var server = await ServerFixture.StartAsync(store);
        await server.SignUp("ana");
        using var client = new GameClient(server);
        client.SignIn("ana");

        Assert.False(client.Call(NetworkControls.ViewBuyCoins));
        Assert.Equal("", NetworkControls.banneImgUrl);
        // The start is 12:00 on the game clock: 18:00 is six hours away.
        Assert.Equal(21600f, client.Call(() => NetworkControls.DateRecognize("2026-06-15", "18")));
        // On a new server nobody has fought, so null comes with a message of its own and not with
        // an empty battle.
        Assert.Null(client.Call(NetworkControls.GetYourBattle));
        Assert.Equal("Error 11: There is no battle yet.", client.Box);
    }
}
