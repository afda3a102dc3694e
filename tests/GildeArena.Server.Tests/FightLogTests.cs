/*
 * Plays fights through the game's client and checks what the server keeps of them for each
 * fighter. FightEveryKind produces one fight of each kind in a fixed order and returns the records
 * as shown live; the tests then read the logs and replays and compare them with those records. The
 * client holds its state in static members of NetworkControls, so a call acts for whoever signed
 * in last, and the tests switch between players by signing in again. Further tests cover who may
 * watch a replay, the trimming of old fights, and a database whose fight table has yet to be made.
 */
using System.Net;
using GildeArena.Api;
using GildeArena.Battles;
using GildeArena.Records;
using GildeArena.Server.Store;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace GildeArena.Server.Tests;

/// <summary>
/// Each player's battle log and its replays through the game's own client: every kind of fight is kept for both
/// fighters as it went, its replay makes the very record the arena showed, only the fighters may watch it, and
/// a player keeps the latest 200.
/// </summary>
[Collection(ClientCollection.Name)]
public sealed class FightLogTests
{
    /// <summary>The fights the arena showed bob, live, with the kind each is logged as.</summary>
    private sealed record Fought(int Kind, Battle Shown);

    /// <summary>
    /// Bob enters ana's normal and lucky rooms and a loot room, attacks ana after a look, and hits the boss; each
    /// record is the one the arena was handed, as the hub's panels hand it over.
    /// </summary>
    private static async Task<List<Fought>> FightEveryKind(ServerFixture server, GameClient client)
    {
        // Both need funds before the first room: opening and entering one stakes Gildes, and the
        // look at ana is paid in crystals.
        await server.Grant("ana", gildes: 1000, crystals: 100);
        await server.Grant("bob", gildes: 1000, crystals: 100);
        await server.Change("bob", p => (p.ChargeCount, p.ChargeApplied) = (3, 300));
        var fights = new List<Fought>();
        // The normal room comes before the lucky one, and the log tests rely on this order.
        foreach (var lucky in new[] { false, true })
        {
            client.SignIn("ana");
            Assert.True(client.Call(() => NetworkControls.CreateYourRoom(40, lucky)));
            // Read while ana is still signed in, since currentBattle is static and later calls may
            // replace it.
            var room = NetworkControls.currentBattle!.idString!;
            client.SignIn("bob");
            fights.Add(new(lucky ? FightKind.Lucky : FightKind.Room, client.Call(() => NetworkControls.EntryInBattle(room))!));
        }
        // Takes the first loot room without the premium mark; First throws if the list has none.
        var loot = client.Call(() => NetworkControls.GetDisponibbleBattle(RoomListKind.Loot)).First(r => r.premiumLoot != WireValues.PremiumMark);
        fights.Add(new(FightKind.Loot, client.Call(() => NetworkControls.EntryInBattle(loot.idString!))!));

        var ana = (await server.Player("ana"))!;
        // The look comes before the attack because the crystals it shows are needed for the stake
        // below.
        var seen = client.Call(() => NetworkControls.PayCrystalToSee(ana.StringId))!;
        var attack = client.Call(() => NetworkControls.StartAttack(ana.StringId))!;
        // The crystal reward travels as text in dateOfFinish. It is worked out here from the
        // crystals bob saw, so the record is complete before it is compared with its replay.
        attack.dateOfFinish = CombatRules.CrystalReward(CombatRules.CrystalsStakeText(CombatRules.StakeCrystals(seen.crystal), portuguese: false));
        fights.Add(new(FightKind.AttackMade, attack));

        // Signing in again returns bob's player, whose stringID tells Replays.Record from which
        // side to build the fight.
        var me = client.SignIn("bob")!;
        // A boss hit hands back a log entry and not a Battle, so the shown record is built from
        // that entry.
        var (hit, logged) = client.Call(NetworkControls.HitBoss);
        Assert.True(hit);
        fights.Add(new(FightKind.Boss, Replays.Record(logged!, me.stringID, portuguese: false)));
        return fights;
    }

    /// <summary>What the arena draws of a record: the fighters, their clothes, forces and bonuses, the stake, the rewards and the outcome.</summary>
    private static string Arena(Battle b) => string.Join("|", b.player1Name, b.player2Name, b.player1Level, b.player2Level,
        b.player1IdString, b.player2IdString, b.player1Skin, b.player2Skin, b.bet, b.lucky, BattleOutcome.CrystalReward(b),
        BattleOutcome.Of(b), b.victory, BattleArena.FightSeed(b));

    [Theory, Sqlite, Postgres]
    public async Task Each_kind_of_fight_is_logged_for_both_fighters_and_its_replay_is_the_fight_the_arena_showed(StoreKind store)
    {
        await using var server = await ServerFixture.StartAsync(store);
        await server.SignUp("ana");
        await server.SignUp("bob");
        using var client = new GameClient(server);
        var fights = await FightEveryKind(server, client);

        client.SignIn("bob");
        // Taken before the log or a replay is read, so the comparison after the loop covers both
        // kinds of reading.
        var before = await server.Snapshot();
        var log = client.Call(() => NetworkControls.GetFightLog(FightLogRules.KeptFights))!;
        // Newest first, one entry per fight, told from bob's side.
        Assert.Equal(fights.Select(f => f.Kind).Reverse(), log.Select(e => e.kind));
        // The fights were collected oldest first and the log is newest first, hence the Reverse.
        // The pairs are log[0] boss, log[1] attack, log[2] loot, log[3] lucky room and log[4]
        // normal room; the indexes further down use the same places.
        foreach (var (fought, entry) in fights.AsEnumerable().Reverse().Zip(log))
        {
            var replay = client.Call(() => NetworkControls.GetReplay(entry.fightId!))!;
            // Both records are reduced to one string that includes the fight seed, so a replay
            // with the right result but another course of the fight fails too.
            Assert.Equal(Arena(fought.Shown), Arena(Replays.Record(replay, NetworkControls.currentPlayer!.stringID, portuguese: false)));
            int outcome = BattleOutcome.Of(fought.Shown);
            // A boss fight is logged as Hit whatever the record's outcome; the other kinds take
            // the outcome of the record.
            Assert.Equal(fought.Kind == FightKind.Boss ? FightOutcome.Hit : outcome, entry.outcome);
            // For the rooms of 40 this expects +40 on a win, -40 on a loss and 0 on a draw. A boss
            // hit has no stake and expects 0.
            double stake = fought.Kind == FightKind.Boss ? 0 : fought.Shown.bet;
            // The attack's Gildes are not compared with its bet here; only their mirror in ana's
            // log is checked below.
            if (fought.Kind != FightKind.AttackMade)
                Assert.Equal(outcome switch { BattleOutcome.Win => stake, BattleOutcome.Loss => -stake, _ => 0 }, entry.gildes);
            Assert.Equal(WireDate.Format(ServerFixture.Start), entry.date);
        }
        // Skip(1) drops the boss entry. Reversed, the rest reads normal room, lucky room, loot,
        // attack; the loot room has "Loot" in place of a player's name.
        Assert.Equal(["ana", "ana", "Loot", "ana"], log.Skip(1).Select(e => e.otherName).Reverse());
        // Watching changes nothing.
        Assert.Equal(before, await server.Snapshot());

        // Ana keeps the rooms she opened and the attack she suffered, from her side, without the attacker.
        client.SignIn("ana");
        var hers = client.Call(() => NetworkControls.GetFightLog(FightLogRules.KeptFights))!;
        // The loot room and the boss had no part for ana, so three of the five fights remain.
        Assert.Equal([FightKind.AttackSuffered, FightKind.Lucky, FightKind.Room], hers.Select(e => e.kind));
        Assert.Equal(("", ""), (hers[0].otherName, hers[0].otherSkin));
        // Both fighters' entries carry the same fight id, so one id opens the replay from either
        // side.
        Assert.Equal([log[1].fightId, log[3].fightId, log[4].fightId], hers.Select(e => e.fightId));
        foreach (var (entry, bobs) in hers.Zip(new[] { log[1], log[3], log[4] }))
        {
            // Her entry is the mirror of bob's: won and lost change places and a draw stays a
            // draw. The amounts change sign, so +40 for bob is -40 for ana.
            Assert.Equal(bobs.outcome switch { FightOutcome.Won => FightOutcome.Lost, FightOutcome.Lost => FightOutcome.Won, _ => FightOutcome.Drawn }, entry.outcome);
            Assert.Equal(-bobs.gildes, entry.gildes);
            Assert.Equal(-bobs.crystals, entry.crystals);
        }
        // The attacker must stay hidden in the replay as well as in the list, or opening it would
        // reveal the name.
        var suffered = client.Call(() => NetworkControls.GetReplay(hers[0].fightId!))!;
        Assert.Equal(("ana", "", ""), (suffered.playerName, suffered.otherName, suffered.otherSkin));
        // With no name in the replay, the record shows a label in the viewer's language. The
        // attacker stands as player 1 and ana as player 2.
        var shown = Replays.Record(suffered, null, portuguese: true);
        Assert.Equal(("Atacante desconhecido", "ana"), (shown.player1Name, shown.player2Name));
        Assert.Equal(hers[0].outcome, BattleOutcome.Of(shown));
        await server.AssertConserved();
    }

    [Theory, Sqlite, Postgres]
    public async Task Only_the_fighters_may_watch_a_fight_again(StoreKind store)
    {
        await using var server = await ServerFixture.StartAsync(store);
        await server.SignUp("ana");
        await server.SignUp("bob");
        await server.SignUp("carla");
        using var client = new GameClient(server);
        await FightEveryKind(server, client);
        client.SignIn("bob");
        var log = client.Call(() => NetworkControls.GetFightLog(10))!;

        foreach (var entry in log)
        {
            // Asks the server directly instead of through the client, to see the HTTP status
            // itself.
            var (status, _) = await Get($"battles?replay={entry.fightId}{ServerFixture.Cred("carla")}");
            Assert.Equal(HttpStatusCode.Forbidden, status);
        }
        // Three more refusals: an unknown fight is 404, a wrong password 401, and a log of 201
        // fights, one more than is kept, 400.
        Assert.Equal(HttpStatusCode.NotFound, (await Get($"battles?replay=RNOSUCHFIGHT{ServerFixture.Cred("bob")}")).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await Get($"battles?replay={log[0].fightId}{ServerFixture.Cred("bob", "wrong-password")}")).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await Get($"battles?fightlog=201{ServerFixture.Cred("bob")}")).Status);
        // Carla has fought nobody, so her own log is an empty list and not an error. Through the
        // client a forbidden replay becomes null plus a message box.
        client.SignIn("carla");
        Assert.Empty(client.Call(() => NetworkControls.GetFightLog(10))!);
        Assert.Null(client.Call(() => NetworkControls.GetReplay(log[0].fightId!)));
        Assert.Equal("Error 30: Only the players who fought this fight can watch it again.", client.Box);

        async Task<(HttpStatusCode Status, string Body)> Get(string relative)
        {
            var answer = await server.Send("GET", relative);
            return (answer.StatusCode, await answer.Content.ReadAsStringAsync());
        }
    }

    [Theory, Sqlite, Postgres]
    public async Task A_player_keeps_the_latest_200_fights_and_trimming_them_leaves_the_other_fighters_log_whole(StoreKind store)
    {
        await using var server = await ServerFixture.StartAsync(store);
        await server.SignUp("ana");
        await server.SignUp("bob");
        await server.Grant("ana", gildes: 100);
        using var client = new GameClient(server);
        client.SignIn("ana");
        Assert.True(client.Call(() => NetworkControls.CreateYourRoom(10, false)));
        var room = NetworkControls.currentBattle!.idString!;
        client.SignIn("bob");
        Assert.NotNull(client.Call(() => NetworkControls.EntryInBattle(room)));

        // 204 hits after the room make 205 fights for bob. With 200 kept, the room and his first
        // four hits have to go.
        for (int hit = 0; hit < FightLogRules.KeptFights + 4; hit++)
        {
            // The count is set back before each full round of daily attacks, starting with hit 0,
            // so the daily limit does not refuse a hit.
            if (hit % BossRules.AttacksPerDay == 0) await server.Change("bob", p => p.BossAttackCount = 0);
            Assert.True(client.Call(NetworkControls.AttackBoss));
        }
        var log = client.Call(() => NetworkControls.GetFightLog(FightLogRules.KeptFights))!;
        Assert.Equal(FightLogRules.KeptFights, log.Count);
        Assert.All(log, e => Assert.Equal(FightKind.Boss, e.kind));
        var bob = (await server.Player("bob"))!;
        // Asks the store for up to 1000, so 200 here means that the older entries are gone and not
        // merely cut off by the request.
        Assert.Equal(FightLogRules.KeptFights, (await server.Store.ReadAsync(s => s.FightsAsync(bob.Id, 1000))).Count);
        // Bob fought the room, but no longer keeps it: gone for him, not refused.
        Assert.Null(client.Call(() => NetworkControls.GetReplay(room)));
        // The message differs from the one a stranger gets: bob did fight here, but the entry is
        // no longer in his log.
        Assert.Equal("Error 30: This fight is not in your battle log.", client.Box);

        client.SignIn("ana");
        // Trimming works per player: the room bob lost is still ana's only entry, and its replay
        // still opens for her.
        Assert.Equal(room, Assert.Single(client.Call(() => NetworkControls.GetFightLog(10))!).fightId);
        Assert.NotNull(client.Call(() => NetworkControls.GetReplay(room)));
    }

    [Theory, Sqlite, Postgres]
    public async Task A_database_from_before_the_battle_log_gets_it_and_logs_from_then_on(StoreKind store)
    {
        var folder = Directory.CreateTempSubdirectory("gildearena-fightlog-").FullName;
        await using var database = await TestDatabase.CreateAsync(store, folder);
        // A first start and stop creates the database with the current schema, which is then taken
        // back by hand.
        await (await GameServerHost.StartAsync(database.Database)).DisposeAsync();
        const string back = "DROP TABLE fights";
        if (store == StoreKind.Sqlite)
        {
            // Pooling is off so that closing the connection really lets go of the file before the
            // server opens it.
            await using var file = new SqliteConnection($"Data Source={Path.Combine(folder, "game.db")};Pooling=false");
            file.Open();
            await using var drop = file.CreateCommand();
            drop.CommandText = back + "; PRAGMA user_version = 4";
            drop.ExecuteNonQuery();
        }
        else
        {
            await using var connection = new NpgsqlConnection(database.ConnectionString);
            await connection.OpenAsync();
            await using var drop = new NpgsqlCommand(back + "; UPDATE schema_version SET version = 4", connection);
            await drop.ExecuteNonQueryAsync();
        }

        await using (var server = await GameServerHost.StartAsync(database.Database))
        {
            // Reading the fights fails unless the table exists again, so a count of 0 shows that
            // it was made and is empty.
            var (version, fights) = await server.Server.Store.ReadAsync(async s => (await s.SchemaVersionAsync(), (await s.FightsAsync(1, 10)).Count));
            Assert.Equal((Schema.Version, 0), (version, fights));
        }
        // Pooled connections can keep the database file open, which on some systems would stop the
        // folder from being deleted.
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }
}
