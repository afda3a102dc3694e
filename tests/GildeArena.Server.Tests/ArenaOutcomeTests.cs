/*
 * Plays a long run of fights between two players and checks that BattleOutcome.Of, given only the
 * battle record, agrees with how the balances moved. OpenRoom creates a room for ana, or an open
 * loot room is taken from the store; Enter then lets bob play it. Outcomes are read from the side
 * of the one who enters, so a win means bob gains the bet. Ana pays or receives the other side
 * only when the room is hers.
 */
using System.Net;
using GildeArena.Battles;
using GildeArena.Wardrobe;
using GildeArena.Records;
using GildeArena.Server.Rules;
using GildeArena.Server.Store;

namespace GildeArena.Server.Tests;

/// <summary>Played rooms as the arena reads them: the outcome it works out from each record is the one the balances show.</summary>
public sealed class ArenaOutcomeTests
{
    private static async Task<long> Gildes(ServerFixture server, string user) => (await server.Player(user))!.GildesCents;

    private static async Task<Battle> Enter(ServerFixture server, string user, string room)
    {
        var answer = await server.Send("POST", $"battles?battlepremium=&&entryIdRoom={room}{ServerFixture.Cred(user)}");
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        return WireJson.Read<Battle>(await answer.Content.ReadAsStringAsync())!;
    }

    private static async Task<string> OpenRoom(ServerFixture server, string user, long bet, bool lucky)
    {
        var answer = await server.Send("POST", $"battles?bet={bet}&&lucky={(lucky ? "v" : "f")}{ServerFixture.Cred(user)}");
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        return WireJson.Read<Battle>(await answer.Content.ReadAsStringAsync())!.idString!;
    }

    [Fact]
    public async Task Every_played_room_pays_what_the_arena_shows_once_and_names_a_cloth_for_both_sides()
    {
        await using var server = await ServerFixture.StartAsync();
        foreach (var user in new[] { "ana", "bob" })
        {
            await server.SignUp(user);
            // Ana can't run dry: 300 lost bets of 5 to 304 Gildes would take 46,350, less than
            // this grant.
            await server.Grant(user, gildes: 50_000);
            // Premium players meet no daily win limit, so the fights can go on.
            await server.Change(user, p => p.IsPremium = true);
        }
        // Counts fights by outcome, with the BattleOutcome value as the index.
        var seen = new int[3];
        // At least 36 fights are played, then more only while draws are short of three, and 300 at
        // most.
        for (var fight = 0; fight < 300 && (fight < 36 || seen[BattleOutcome.Draw] < 3); fight++)
        {
            // Forces a whole number of levels apart keep draws possible; a win adds experience, so set them afresh.
            await server.Change("ana", p => p.LevelExperience = 1000);
            // Bob gets 900, 1000 or 1100 against ana's 1000.
            await server.Change("bob", p => p.LevelExperience = 1000 + 100 * (fight % 3 - 1));
            long bet = 5 + fight;
            // 0 is a plain room, 1 a lucky room and 2 a loot room.
            int kind = fight % 3;
            // Even fights accept whichever loot room comes first, odd ones skip premium loot. Loot
            // fights are 2, 5, 8 and so on, so they alternate between the two rules.
            var loot = (await server.Store.ReadAsync(s => s.OpenBattlesAsync([BattleKind.Loot], null, null, null, 100))).First(b => !b.PremiumLoot || fight % 2 == 0);
            // Read before ana opens her room, so that anything opening it does to her balance is
            // part of the comparison.
            var anaBefore = await Gildes(server, "ana");
            var room = kind == 2 ? loot.IdString : await OpenRoom(server, "ana", bet, lucky: kind == 1);
            var betCents = kind == 2 ? loot.BetCents : Money.Cents(bet);
            var bobBefore = await Gildes(server, "bob");

            var record = await Enter(server, "bob", room);
            var outcome = BattleOutcome.Of(record);
            long bobGain = outcome switch { BattleOutcome.Win => betCents, BattleOutcome.Loss => -betCents, _ => 0 };

            Assert.Equal(Money.Gildes(betCents), record.bet);
            Assert.Equal(bobBefore + bobGain, await Gildes(server, "bob"));
            // A loot room has no player behind it, so ana's balance must stay as it was.
            Assert.Equal(kind == 2 ? anaBefore : anaBefore - bobGain, await Gildes(server, "ana"));
            Assert.NotNull(ClothList.WornId(record.player1Skin));
            Assert.NotNull(ClothList.WornId(record.player2Skin));
            if (kind == 2) Assert.Equal(WireValues.LootCreatureCloth, ClothList.WornId(record.player1Skin));
            seen[outcome]++;

            // The first three fights cover the three kinds of room once each.
            if (fight < 3)
            {
                // A played room is not played again: the bet has moved once.
                var again = await server.Send("POST", $"battles?battlepremium=&&entryIdRoom={room}{ServerFixture.Cred("bob")}");
                Assert.Equal(HttpStatusCode.Conflict, again.StatusCode);
                Assert.Equal(bobBefore + bobGain, await Gildes(server, "bob"));
            }
        }
        Assert.All(seen, count => Assert.True(count >= 3, $"wins, losses, draws: {string.Join(", ", seen)}"));
        await server.AssertConserved();
    }
}
