/*
 * Plays the room and training limits through HTTP requests: each test starts its own ServerFixture
 * on the given StoreKind, signs up a player and checks the status codes that come back. Where a
 * rule needs a history, such as five wins or ninety trainings, Change sets it on the player's
 * record, and the fixture's clock is moved by hand instead of waiting. The steps of a test build
 * on each other, because player, rooms and time carry over from one request to the next.
 */
using System.Net;
using GildeArena.Records;
using GildeArena.Server.Rules;
using GildeArena.Server.Store;

namespace GildeArena.Server.Tests;

/// <summary>The limits of rooms and training as a player meets them over the wire.</summary>
public sealed class GameRuleTests
{
    /// <summary>
    /// The credentials follow the room id with no separator, so the text from ServerFixture.Cred
    /// has to bring its own.
    /// </summary>
    private static async Task<HttpStatusCode> Enter(ServerFixture server, string user, string room) =>
        (await server.Send("POST", $"battles?battlepremium=&&entryIdRoom={room}{ServerFixture.Cred(user)}")).StatusCode;

    private static Task<IReadOnlyList<BattleRow>> Open(ServerFixture server, BattleKind kind) =>
        server.Store.ReadAsync(s => s.OpenBattlesAsync([kind], null, null, null, 100));

    [Theory, Sqlite, Postgres]
    public async Task Premium_loot_rooms_are_for_premium_players_and_every_played_room_of_the_game_or_a_computer_opens_again(StoreKind store)
    {
        await using var server = await ServerFixture.StartAsync(store);
        await server.SignUp("eve");
        // A new player holds 100 gildes, too few for a stake of 300; the grant leaves the premium
        // rule as the reason for the refusal below.
        await server.Grant("eve", gildes: 1000);
        var premiumRoom = (await Open(server, BattleKind.Loot)).Single(b => b.PremiumLoot).IdString;

        Assert.Equal(HttpStatusCode.Forbidden, await Enter(server, "eve", premiumRoom));
        await server.Change("eve", p => p.IsPremium = true);
        Assert.Equal(HttpStatusCode.OK, await Enter(server, "eve", premiumRoom));
        var loot = await Open(server, BattleKind.Loot);
        // The room just entered is no longer open, so a full count means that another has taken
        // its place.
        Assert.Equal(Seed.LootRooms.Length, loot.Count);
        Assert.Single(loot, b => b.PremiumLoot && b.BetCents == Money.Cents(300));

        var bruna = (await Open(server, BattleKind.Normal)).First(b => b.P1Name == "Bruna");
        Assert.Equal(HttpStatusCode.OK, await Enter(server, "eve", bruna.IdString));
        var brunas = (await Open(server, BattleKind.Normal)).Where(b => b.P1Name == "Bruna").ToList();
        Assert.Equal(2, brunas.Count);
        // Matching the stake but not the id tells the new room from the one just played, which the
        // name alone could not do.
        Assert.Contains(brunas, b => b.BetCents == bruna.BetCents && b.IdString != bruna.IdString);
        await server.AssertConserved();
    }

    [Theory, Sqlite, Postgres]
    public async Task Five_wins_of_the_day_wait_an_hour_ten_end_the_day_and_premium_players_do_not_wait(StoreKind store)
    {
        await using var server = await ServerFixture.StartAsync(store);
        await server.SignUp("eve");
        await server.Grant("eve", gildes: 1000);
        var today = GameClock.Day(server.Clock.Now);
        // Puts the player ten minutes into the hour's wait. WinsDay has to be today, or the five
        // wins would belong to another day.
        await server.Change("eve", p => (p.BattleWinsCount, p.WinsDay, p.LastBattle) = (5, today, server.Clock.Now.AddMinutes(-10)));
        var rooms = (await Open(server, BattleKind.Normal)).Select(b => b.IdString).ToList();

        var refused = await server.Send("POST", $"battles?battlepremium=&&entryIdRoom={rooms[0]}{ServerFixture.Cred("eve")}");
        Assert.Equal(HttpStatusCode.Conflict, refused.StatusCode);
        // The hour runs from the last battle, not from the refusal: with the clock at 15:00 that
        // battle was at 14:50, which gives 15:50.
        Assert.Equal("You can choose a battle again at 15:50 (UTC).", WireJson.Read<ErrorStatus>(await refused.Content.ReadAsStringAsync())!.message);
        // Leads to 15:51, just past the time in the message.
        server.Clock.Advance(TimeSpan.FromMinutes(51));
        Assert.Equal(HttpStatusCode.OK, await Enter(server, "eve", rooms[0]));

        // Sets the count outright, so it does not matter how the battle just entered ended.
        await server.Change("eve", p => p.BattleWinsCount = RuleBook.DailyWinLimit);
        Assert.Equal(HttpStatusCode.Conflict, await Enter(server, "eve", rooms[1]));
        await server.Change("eve", p => p.IsPremium = true);
        Assert.Equal(HttpStatusCode.OK, await Enter(server, "eve", rooms[1]));
        // The stored wins now belong to an earlier day, so an ordinary player gets in although the
        // test does not reset the count.
        server.Clock.Advance(TimeSpan.FromDays(1));
        await server.Change("eve", p => p.IsPremium = false);
        Assert.Equal(HttpStatusCode.OK, await Enter(server, "eve", rooms[2]));
    }

    [Theory, Sqlite, Postgres]
    public async Task A_player_keeps_at_most_five_rooms_of_a_kind_open(StoreKind store)
    {
        await using var server = await ServerFixture.StartAsync(store);
        await server.SignUp("eve");
        for (var i = 0; i < RuleBook.MaxOpenRoomsPerPlayer; i++)
            Assert.Equal(HttpStatusCode.OK, (await server.Send("POST", "battles?bet=1&&lucky=f" + ServerFixture.Cred("eve"))).StatusCode);
        Assert.Equal(HttpStatusCode.Conflict, (await server.Send("POST", "battles?bet=1&&lucky=f" + ServerFixture.Cred("eve"))).StatusCode);
        // The other lucky value still passes, which shows that the limit counts each kind apart.
        Assert.Equal(HttpStatusCode.OK, (await server.Send("POST", "battles?bet=1&&lucky=v" + ServerFixture.Cred("eve"))).StatusCode);
        // Five rooms and one more at a stake of 1 take 6 of the first 100 gildes; the refused
        // request took nothing.
        Assert.Equal(94L, (await server.Player("eve"))!.GildesCents / 100);
    }

    [Theory, Sqlite, Postgres]
    public async Task The_tenth_training_of_the_day_pays_its_bonus_and_every_hundredth_is_followed_by_a_rest(StoreKind store)
    {
        await using var server = await ServerFixture.StartAsync(store);
        await server.SignUp("eve");
        await server.SignUp("inviter");
        var inviter = (await server.Player("inviter"))!;
        // Starting at 90 makes the tenth training of the day also the hundredth of all, so one
        // loop reaches both rules. The inviter's id must be set, or the check of the inviter's
        // gildes at the end would prove nothing.
        await server.Change("eve", p => (p.AffiliedToId, p.CompletedTrainnings) = (inviter.Id, 90));
        var train = "playerinfoes?trainning=" + ServerFixture.Cred("eve");

        for (var i = 0; i < RuleBook.TrainingsPerDay; i++)
        {
            Assert.Equal(HttpStatusCode.OK, (await server.Send("GET", train)).StatusCode);
            // The clock moves on after the tenth training too, so the refusal below is not caused
            // by one still running.
            server.Clock.Advance(TimeSpan.FromSeconds(RuleBook.TrainingSeconds));
        }
        var eve = (await server.Player("eve"))!;
        // The division drops any cents: 103 stands for 10300 to 10399.
        Assert.Equal((100 + 10 * RuleBook.ExperiencePerTraining, 103L, 120L, 100), (eve.LevelExperience, eve.GildesCents / 100, eve.Crystals, eve.CompletedTrainnings));
        Assert.Equal(HttpStatusCode.Conflict, (await server.Send("GET", train)).StatusCode);

        // The next game day: the count starts again, but the hundredth training asks for 12 hours of rest.
        server.Clock.Advance(TimeSpan.FromHours(11));
        var resting = await server.Send("GET", train);
        Assert.Equal(HttpStatusCode.Conflict, resting.StatusCode);
        Assert.StartsWith("You are resting until", WireJson.Read<ErrorStatus>(await resting.Content.ReadAsStringAsync())!.message);
        server.Clock.Advance(TimeSpan.FromHours(1));
        // Premium comes only once the rest is over, so it was an ordinary player who was refused
        // above.
        await server.Change("eve", p => p.IsPremium = true);
        Assert.Equal(HttpStatusCode.OK, (await server.Send("GET", train)).StatusCode);
        server.Clock.Advance(TimeSpan.FromSeconds(RuleBook.PremiumTrainingSeconds));
        Assert.Equal(HttpStatusCode.OK, (await server.Send("GET", train)).StatusCode);

        // Trainings past the twentieth pay the inviter nothing.
        Assert.Equal(100L, (await server.Player("inviter"))!.GildesCents / 100);
        await server.AssertConserved();
    }

    [Theory, Sqlite, Postgres]
    public async Task An_inviter_is_paid_once_when_the_invitee_completes_twenty_trainings(StoreKind store)
    {
        await using var server = await ServerFixture.StartAsync(store);
        await server.SignUp("eve");
        var inviter = await server.SignUp("inviter");
        Assert.Equal(HttpStatusCode.OK, (await server.Send("GET", $"playerinfoes?insertCode={inviter.AffiliedCode}{ServerFixture.Cred("eve")}")).StatusCode);
        // One short of twenty: the first training below is the one that pays, and the second, the
        // twenty-first, must not pay again.
        await server.Change("eve", p => p.CompletedTrainnings = 19);
        var train = "playerinfoes?trainning=" + ServerFixture.Cred("eve");

        Assert.Equal(HttpStatusCode.OK, (await server.Send("GET", train)).StatusCode);
        server.Clock.Advance(TimeSpan.FromSeconds(RuleBook.TrainingSeconds));
        Assert.Equal(HttpStatusCode.OK, (await server.Send("GET", train)).StatusCode);

        var paid = (await server.Player("inviter"))!;
        // One payment of 10 takes the inviter from 100 to 110 gildes; a second would show as 120.
        Assert.Equal((110L, 30L, 1), (paid.GildesCents / 100, paid.Crystals, paid.AffiliedCount));
        await server.AssertConserved();
    }
}
