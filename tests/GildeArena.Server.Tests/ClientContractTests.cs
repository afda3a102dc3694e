/*
 * Drives the server through the client's static NetworkControls calls and checks both ends: what
 * the call returns and what the store then holds. Each test starts its own server on the given
 * store and wraps it in a GameClient, whose Call runs one operation and whose Box holds the
 * message shown after a refusal. The calls share state such as NetworkControls.currentBattle and
 * the signed-in player, so a test signs in first and reads a shared value before the next call
 * replaces it. Time moves only by server.Clock.Advance where a limit depends on it.
 */
using System.Net;
using GildeArena.Api;
using GildeArena.Records;
using GildeArena.Server.Rules;

namespace GildeArena.Server.Tests;

/// <summary>
/// Every operation as the game's own client sends it, against the real server: the client's result, and what
/// the server stored.
/// </summary>
[Collection(ClientCollection.Name)]
public sealed class ClientContractTests
{
    /// <summary>
    /// The blank, ampersands, percent sign, plus and accented letters have a meaning of their own
    /// in a query or need encoding there. If one were not escaped on the way out or not decoded on
    /// the way in, the sign-in below would not find the account.
    /// </summary>
    private const string OddUser = "Rui & çé", OddPassword = "p%a+b&&c";

    [Theory, Sqlite, Postgres]
    public async Task Accounts_are_created_signed_in_edited_and_recovered_without_mailing_a_password(StoreKind store)
    {
        await using var server = await ServerFixture.StartAsync(store);
        using var client = new GameClient(server);

        Assert.True(client.Call(() => NetworkControls.CreateAccount(new PlayerInfo
        {
            username = OddUser, password = OddPassword, email = "rui@mail.test", playerName = "Rui", nationality = "English",
        })));
        var me = client.SignIn(OddUser, OddPassword);
        Assert.NotNull(me);
        // These are the starting values of a new player. Other tests compute from them, such as
        // the 20 crystals before a spin and the 100 Gildes before a bet.
        Assert.Equal(("Rui", 100.0, 20, 100, "0,0,0,0,0"), (me.playerName, me.gameCoins, me.crystal, me.levelExperience, me.clothListJSON));
        Assert.Null(me.password);
        Assert.StartsWith("pbkdf2-sha256$", (await server.Player(OddUser))!.PasswordHash);

        // A refused refresh hands back the player object already held, not null, so the message in
        // Box is what tells the refusal from a success.
        Assert.Same(me, client.Call(() => NetworkControls.UpdatePlayerInfos(OddUser, "wrong")));
        Assert.Equal("Ops password or username invalid", client.Box);
        // The password, e-mail and player name all differ from the first account's, so the user
        // name alone causes this refusal.
        Assert.False(client.Call(() => NetworkControls.CreateAccount(new PlayerInfo
        {
            username = OddUser, password = "another1", email = "x@mail.test", playerName = "X", nationality = "English",
        })));

        // The blank after "Novo" is the fault here. The next edit sends the same values without
        // it, which shows that nothing else in them was refused.
        Assert.False(client.Call(() => NetworkControls.EditPlayerInfos("Rui Novo ", "n3w+pass", "novo@mail.test", "Portugues")));
        Assert.Equal("Error 2: The player name must have 1 to 24 characters, without blanks at either end.", client.Box);
        Assert.True(client.Call(() => NetworkControls.EditPlayerInfos("Rui Novo", "n3w+pass", "novo@mail.test", "Portugues")));
        var edited = (await server.Player(OddUser))!;
        Assert.Equal(("Rui Novo", "novo@mail.test", "Portugues"), (edited.PlayerName, edited.Email, edited.Nationality));
        Assert.NotNull(client.SignIn(OddUser, "n3w+pass"));
        // Sent as a raw request to see the status itself. The old password holds "&&", which would
        // split the query if it were not escaped.
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.Send("GET", "playerinfoes?username=" + Uri.EscapeDataString(OddUser) + "&&password=" + Uri.EscapeDataString(OddPassword))).StatusCode);

        Assert.False(client.Call(() => NetworkControls.RecoveryPassword(OddUser, "other@mail.test")));
        // The e-mail is compared without regard to case, but the mail goes to the stored spelling,
        // as its "To:" line shows.
        Assert.True(client.Call(() => NetworkControls.RecoveryPassword(OddUser, "NOVO@mail.test")));
        // Assert.Single also proves that the refused ask with the wrong e-mail left no mail
        // behind.
        var mail = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(server.Folder, "outbox"))));
        Assert.Contains("To: novo@mail.test", mail);
        Assert.DoesNotContain("n3w+pass", mail);
        // Takes the one line with the link and keeps what follows "resettoken=". A second such
        // line in the mail would make Single throw.
        var token = mail.Split('\n').Single(l => l.Contains("resettoken=", StringComparison.Ordinal)).Trim().Split("resettoken=")[1];
        Assert.Equal(HttpStatusCode.OK, (await server.SendResetForm(token, "fresh-pass")).StatusCode);
        // A token works once: the same form sent again finds nothing, although the first use
        // succeeded a moment before.
        Assert.Equal(HttpStatusCode.NotFound, (await server.SendResetForm(token, "fresh-pass")).StatusCode);
        Assert.NotNull(client.SignIn(OddUser, "fresh-pass"));

        // The link names the server's own address, never the Host that the asker wrote.
        var forged = new HttpRequestMessage(HttpMethod.Get, server.Base + "playerinfoes?emailness=novo%40mail.test&&username=" + Uri.EscapeDataString(OddUser));
        forged.Headers.Host = "evil.example";
        Assert.Equal(HttpStatusCode.OK, (await server.Http.SendAsync(forged)).StatusCode);
        // The first mail is still in the folder, so the new one is found as the only text that
        // differs from it.
        var second = Directory.GetFiles(Path.Combine(server.Folder, "outbox")).Select(File.ReadAllText).Single(m => m != mail);
        Assert.DoesNotContain("evil.example", second);
        Assert.StartsWith(server.Base + "playerinfoes?resettoken=",
            second.Split('\n').Single(l => l.Contains("resettoken=", StringComparison.Ordinal)).Trim());
    }

    [Theory, Sqlite, Postgres]
    public async Task The_recovery_form_finds_the_account_by_its_user_name_or_its_e_mail(StoreKind store)
    {
        await using var server = await ServerFixture.StartAsync(store);
        using var client = new GameClient(server);
        // Both accounts share one e-mail, so asking by e-mail must find two. The second has the
        // player name "Rui", which no account has as its user name; the last case below relies on
        // that.
        foreach (var (user, name) in new[] { ("Bea Lima", "Bea"), ("bea.two", "Rui") })
            Assert.True(client.Call(() => NetworkControls.CreateAccount(new PlayerInfo
            {
                username = user, password = "secret12", email = "bea@mail.test", playerName = name, nationality = "English",
            })));
        var outbox = Path.Combine(server.Folder, "outbox");
        // The folder may not exist until a first mail is written, and GetFiles throws on a missing
        // folder, so that case counts as no mails.
        string[] Mails() => Directory.Exists(outbox) ? Directory.GetFiles(outbox) : [];

        foreach (var (typed, accounts) in new[]
        {
            ("Bea Lima", 1),       // the user name, as typed in the one recovery field
            ("bea lima", 1),       // user names are matched without regard to case
            ("BEA@Mail.test", 2),  // the e-mail: each of its accounts gets a link of its own
            ("nobody@mail.test", 0),
            ("Rui", 0),            // only a player name, not a user name
        })
        {
            // An account gets one mail a quarter hour: each ask here comes after the last one's.
            server.Clock.Advance(server.Settings.RecoveryMailInterval);
            // The folder keeps the mails of earlier rounds. Taking the paths before the ask lets
            // Except leave just those that this ask wrote.
            var before = Mails();
            // The sign-in screen sends the field's text as both the user name and the e-mail.
            Assert.Equal(accounts > 0, client.Call(() => NetworkControls.RecoveryPassword(typed, typed)));
            var mails = Mails().Except(before).Select(File.ReadAllText).ToArray();
            // Compares the first line of each new mail with as many copies as there are accounts:
            // two equal lines for the shared e-mail, an empty list where nobody is found.
            Assert.Equal(Enumerable.Repeat("To: bea@mail.test", accounts), mails.Select(m => m.Split('\n')[0]));
            // Single demands exactly one link line per mail, and Distinct demands that the links
            // differ, so two accounts never receive the same token.
            Assert.Equal(accounts, mails.Select(m => m.Split('\n').Single(l => l.Contains("resettoken=", StringComparison.Ordinal))).Distinct().Count());
            if (accounts == 0) Assert.StartsWith("Ops !We couldn't find an account", client.Box);
        }
    }

    [Theory, Sqlite, Postgres]
    public async Task Training_spin_and_mini_game_prize_follow_their_limits(StoreKind store)
    {
        await using var server = await ServerFixture.StartAsync(store);
        await server.SignUp("ana");
        using var client = new GameClient(server);
        client.SignIn("ana");

        Assert.True(client.Call(NetworkControls.StartTrainning));
        Assert.False(client.Call(NetworkControls.StartTrainning));
        Assert.Equal("Error 340: Your training is still under way.", client.Box);
        // The start just before was refused, so 31 seconds after the first one are enough for a
        // new training.
        server.Clock.Advance(TimeSpan.FromSeconds(31));
        Assert.True(client.Call(NetworkControls.StartTrainning));
        var trained = client.SignIn("ana")!;
        // The clock has not moved since the second start, yet both counters and the experience
        // include it: the gain is booked when a training starts. The refused start added nothing.
        Assert.Equal((RuleBook.NewPlayerExperience + 2 * RuleBook.ExperiencePerTraining, 2, 2), (trained.levelExperience, trained.trainingCount, trained.completedTrainnings));
        Assert.Equal("0v00000", trained.daysTrainned);

        var sector = client.Call(NetworkControls.StartSpin);
        Assert.Matches("^[1-8]$", sector);
        // The prize is two crystals for each step of the sector number: sector 5 makes 20 + 5 * 2
        // = 30.
        Assert.Equal(20 + int.Parse(sector!) * 2, (await server.Player("ana"))!.Crystals);
        Assert.Null(client.Call(NetworkControls.StartSpin));
        Assert.StartsWith("Error 17: The next spin is at", client.Box);

        // Read anew because the spin's prize is random. The two accepted prizes below add 20
        // together, and the refused one adds nothing.
        var before = (await server.Player("ana"))!.Crystals;
        Assert.True(client.Call(() => NetworkControls.CrystalsPrizeReceiver("130")));
        server.Clock.Advance(TimeSpan.FromMinutes(1));
        Assert.True(client.Call(() => NetworkControls.CrystalsPrizeReceiver("200")));
        Assert.False(client.Call(() => NetworkControls.CrystalsPrizeReceiver("7")));
        Assert.Equal(before + 20, (await server.Player("ana"))!.Crystals);
        await server.AssertConserved();
    }

    [Theory, Sqlite, Postgres]
    public async Task Rooms_are_opened_listed_entered_once_and_left(StoreKind store)
    {
        await using var server = await ServerFixture.StartAsync(store);
        await server.SignUp("ana");
        await server.SignUp("bob");
        using var client = new GameClient(server);
        var ana = client.SignIn("ana")!;

        Assert.True(client.Call(() => NetworkControls.CreateYourRoom(20, false)));
        // currentBattle holds the room just opened, and the next CreateYourRoom replaces it, so
        // the id is taken now.
        var room = NetworkControls.currentBattle!.idString!;
        Assert.True(client.Call(() => NetworkControls.CreateYourRoom(10, true)));
        var luckyRoom = NetworkControls.currentBattle!.idString!;
        Assert.Equal([room], client.Call(NetworkControls.GetYourBattleWhatYouHaveCreated)!.Select(b => b.idString));
        Assert.Equal([luckyRoom], client.Call(NetworkControls.GetYourLuckyBattleWhatYouHaveCreated)!.Select(b => b.idString));
        // The bets leave the balance when the rooms are opened, not when they are fought: 100 - 20
        // - 10 = 70. The store keeps hundredths, hence the division.
        Assert.Equal(70, (await server.Player("ana"))!.GildesCents / 100);
        // The opener is not offered their own room; Bob sees the same room in the same list below.
        Assert.DoesNotContain(room, client.Call(() => NetworkControls.GetDisponibbleBattle(0)).Select(b => b.idString));

        var bo = client.SignIn("bob")!;
        var normal = client.Call(() => NetworkControls.GetDisponibbleBattle(0));
        Assert.Contains(room, normal.Select(b => b.idString));
        Assert.All(normal, b => Assert.Equal("", b.lucky));
        var lucky = client.Call(() => NetworkControls.GetDisponibbleBattle(2)).Select(b => b.idString).ToList();
        Assert.Contains(luckyRoom, lucky);
        Assert.DoesNotContain(room, lucky);
        var loot = client.Call(() => NetworkControls.GetDisponibbleBattle(4));
        // Compares the seeded loot rooms in their order, not just as a set. The bet is multiplied
        // by 1.0 to match the client's double.
        Assert.Equal(Seed.LootRooms.Select(l => (l.Bet * 1.0, "l", l.Premium ? "v" : "")), loot.Select(b => (b.bet, b.lucky!, b.premiumLoot!)));
        var similar = client.Call(() => NetworkControls.GetDisponibbleBattle(1));
        Assert.All(similar, b => Assert.InRange(b.player1Level, bo.levelExperience - 500, bo.levelExperience + 500));
        Assert.Contains(room, similar.Select(b => b.idString));

        var fought = client.Call(() => NetworkControls.EntryInBattle(room))!;
        Assert.Equal(("ana", "bob", 20.0), (fought.player1Name, fought.player2Name, fought.bet));
        // The record carries the forces the fight was fought with, not the winner's force after its prize.
        Assert.Equal((ana.levelExperience, bo.levelExperience), (fought.player1Level, fought.player2Level));
        // The id strings of a fought battle carry a number that is added to the level, and the
        // higher total wins. With 100 + 37 against 100 + 52, Bob wins by 152 to 137.
        var total1 = fought.player1Level + int.Parse(fought.player1IdString!);
        var total2 = fought.player2Level + int.Parse(fought.player2IdString!);
        // Ana holds 70 after opening both rooms; the winner takes both bets of 20, a draw gives each bet back.
        var (anaGildes, boGildes, winner) = total1 > total2 ? (110, 80, ana.stringID) : total2 > total1 ? (70, 120, bo.stringID) : (90, 100, "");
        // Bob's stake takes him from 100 to 80. A win adds 40, giving Ana 110 or Bob 120; a draw
        // adds 20 to each, giving 90 and 100.
        Assert.Equal(anaGildes, (await server.Player("ana"))!.GildesCents / 100);
        Assert.Equal(boGildes, (await server.Player("bob"))!.GildesCents / 100);
        Assert.Equal(winner, fought.winner);

        Assert.Null(client.Call(() => NetworkControls.EntryInBattle(room)));
        Assert.Equal("Error 311: This room is no longer open.", client.Box);
        Assert.Equal(room, client.Call(NetworkControls.GetYourBattle)!.idString);

        client.SignIn("ana");
        // The error number is the same as for a closed room, so only the text tells the player
        // which rule refused the entry.
        Assert.Null(client.Call(() => NetworkControls.EntryInBattle(luckyRoom)));
        Assert.Equal("Error 311: You cannot enter your own room.", client.Box);
        Assert.True(client.Call(() => NetworkControls.LeaveBattle(luckyRoom)));
        // Leaving a room already left still answers true, so a repeated request is no error for
        // the player.
        Assert.True(client.Call(() => NetworkControls.LeaveBattle(luckyRoom)));
        Assert.Empty(client.Call(NetworkControls.GetYourLuckyBattleWhatYouHaveCreated)!);
        await server.AssertConserved();
    }
}
