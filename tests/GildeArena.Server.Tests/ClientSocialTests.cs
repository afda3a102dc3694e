using GildeArena.Api;
using GildeArena.Records;

namespace GildeArena.Server.Tests;

/// <summary>Friends, codes, rankings, the tournament and the game-wide switches through the game's own client.</summary>
[Collection(ClientCollection.Name)]
public sealed class ClientSocialTests
{
    [Fact]
    public async Task Friends_and_invitation_codes_fill_the_lists_of_both_players()
    {
        await using var server = await ServerFixture.StartAsync();
        var ana = await server.SignUp("ana");
        await server.SignUp("bob");
        using var client = new GameClient(server);
        var bob = client.SignIn("bob")!;

        Assert.True(client.Call(() => NetworkControls.AddFriend(ana.StringId, "no")));
        Assert.False(client.Call(() => NetworkControls.AddFriend(ana.StringId, "no")));
        Assert.Equal("Error 15: This player is already on your list.", client.Box);
        Assert.False(client.Call(() => NetworkControls.AddFriend(bob.stringID!, "no")));
        var friends = WireJson.ReadFriends(client.SignIn("bob")!.friendListJSON);
        Assert.Equal([("ana", false, 100f)], friends.Select(f => (f.nickname!, f.isAffillied, f.Gildes)));
        Assert.True(client.Call(() => NetworkControls.RemoveFriend(ana.StringId)));
        Assert.False(client.Call(() => NetworkControls.RemoveFriend(ana.StringId)));
        Assert.Equal("[]", client.SignIn("bob")!.friendListJSON);

        Assert.Null(client.Call(() => NetworkControls.InsertACodeInServer(bob.affiliedCode!)));
        Assert.Equal("ana", client.Call(() => NetworkControls.InsertACodeInServer(ana.AffiliedCode.ToLowerInvariant())));
        Assert.Null(client.Call(() => NetworkControls.InsertACodeInServer(ana.AffiliedCode)));
        Assert.Equal("ana", client.SignIn("bob")!.afiliedTo);

        client.SignIn("ana");
        Assert.Equal(["bob"], client.Call(() => NetworkControls.GetAllPlayersFromCode("ignored"))!.Select(p => p.playerName));
        Assert.Equal(("bob", true), WireJson.ReadFriends(NetworkControls.currentPlayer!.friendListJSON).Select(f => (f.nickname!, f.isAffillied)).Single());
        var byInvitees = client.Call(() => NetworkControls.GetAllPlayersFromRankAffiliedCode("ignored"))!;
        Assert.Equal(("ana", 1), (byInvitees[0].playerName!, byInvitees[0].affiliedCount));
    }

    [Fact]
    public async Task Rankings_come_in_the_server_order_of_their_kind()
    {
        await using var server = await ServerFixture.StartAsync();
        await server.SignUp("ana");
        await server.Change("ana", p => p.Victory = 99);
        using var client = new GameClient(server);
        client.SignIn("ana");

        var all = client.Call(() => NetworkControls.GetAllRankPlayers("all"))!;
        Assert.Equal(all.OrderByDescending(p => p.gameCoins).Select(p => p.stringID), all.Select(p => p.stringID));
        Assert.All(all, p => Assert.True(p.username is null && p.email is null && p.password is null));
        Assert.Equal("ana", client.Call(() => NetworkControls.GetAllRankPlayers("victory"))![0].playerName);
        // The hub asks with "xxx" after it becomes active; an unknown kind, an injection text too, is the Gildes ranking.
        foreach (var kind in new[] { "xxx", "' UNION SELECT password_hash FROM players --" })
        {
            var other = client.Call(() => NetworkControls.GetAllRankPlayers(kind))!;
            Assert.Equal(all.Select(p => p.stringID), other.Select(p => p.stringID));
            Assert.Equal("", client.Box);
        }
    }

    [Fact]
    public async Task The_tournament_takes_entries_until_22_and_pays_the_strongest_both_pools()
    {
        await using var server = await ServerFixture.StartAsync();
        await server.SignUp("ana");
        await server.Change("ana", p => p.LevelExperience = 5000);
        using var client = new GameClient(server);
        var ana = client.SignIn("ana")!;

        var open = client.Call(NetworkControls.GetCurrentTournament)!;
        Assert.Equal(("", "", "Bruna,Tiago,"), (open.winner, open.strx, open.playerInTournament));
        Assert.Same(open, NetworkControls.currentTournament);
        Assert.True(client.Call(NetworkControls.EntryTournament));
        Assert.False(client.Call(NetworkControls.EntryTournament));
        Assert.Equal("Error 21: You are already in today's tournament.", client.Box);
        var entered = client.Call(NetworkControls.GetCurrentTournament)!;
        Assert.Equal(("entered", 3), (entered.strx, WireValues.TournamentParticipants(entered.playerInTournament)));
        Assert.Equal((10, 99.0), (client.SignIn("ana")!.crystal, NetworkControls.currentPlayer!.gameCoins));

        // 22:00 on the game clock (UTC-3) is 01:00 UTC of the next day; the start is Monday 12:00.
        server.Clock.Advance(TimeSpan.FromHours(10));
        var decided = client.Call(NetworkControls.GetCurrentTournament)!;
        Assert.Equal((ana.id.ToString(System.Globalization.CultureInfo.InvariantCulture), 5000, "entered"), (decided.winner, decided.highLevel, decided.strx));
        Assert.Equal((40, 102.0), (client.SignIn("ana")!.crystal, NetworkControls.currentPlayer!.gameCoins));
        Assert.False(client.Call(NetworkControls.EntryTournament));

        server.Clock.Advance(TimeSpan.FromHours(2));
        var next = client.Call(NetworkControls.GetCurrentTournament)!;
        Assert.Equal(("", ""), (next.winner, next.strx));
        Assert.NotEqual(decided.idString, next.idString);
        await server.AssertConserved();
    }

    [Fact]
    public async Task A_tournament_is_decided_and_paid_when_nobody_asked_for_days_after_it()
    {
        await using var server = await ServerFixture.StartAsync();
        await server.SignUp("ana");
        await server.Change("ana", p => p.LevelExperience = 5000);
        using var client = new GameClient(server);
        client.SignIn("ana");
        Assert.True(client.Call(NetworkControls.EntryTournament));

        server.Clock.Advance(TimeSpan.FromDays(3));
        Assert.Equal("", client.Call(NetworkControls.GetCurrentTournament)!.winner);
        Assert.Equal((40, 102.0), (client.SignIn("ana")!.crystal, NetworkControls.currentPlayer!.gameCoins));
        await server.AssertConserved();
    }

    [Fact]
    public async Task Switches_dates_and_the_last_battle_answer_without_credentials()
    {
        await using var server = await ServerFixture.StartAsync();
        await server.SignUp("ana");
        using var client = new GameClient(server);
        client.SignIn("ana");

        Assert.False(client.Call(NetworkControls.ViewBuyCoins));
        Assert.Equal("", NetworkControls.banneImgUrl);
        // The start is 12:00 on the game clock: 18:00 is six hours away.
        Assert.Equal(21600f, client.Call(() => NetworkControls.DateRecognize("2026-06-15", "18")));
        Assert.Null(client.Call(NetworkControls.GetYourBattle));
        Assert.Equal("Error 11: There is no battle yet.", client.Box);
    }
}
