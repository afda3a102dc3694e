/*
 * Drives the game's client calls against a running server and compares what the client returns
 * with the rows the server stores. GameClient.SignIn picks the player for the calls that follow,
 * and client.Box holds the message of a refused call. NetworkControls keeps static state such as
 * currentPlayer and premium, so the class belongs to a test collection, whose tests xUnit does not
 * run in parallel, and a test that sets premium puts it back to null. Balances build on the 100
 * Gildes and 20 crystals of a new player.
 */
using GildeArena.Battles;
using GildeArena.Api;
using GildeArena.Records;
using GildeArena.Server.Rules;

namespace GildeArena.Server.Tests;

/// <summary>Attacks, shields, the boss, the history, the shop and the coin requests through the game's own client.</summary>
[Collection(ClientCollection.Name)]
public sealed class ClientCombatEconomyTests
{
    [Theory, Sqlite, Postgres]
    public async Task An_attack_needs_a_paid_look_and_moves_the_stakes_it_showed(StoreKind store)
    {
        await using var server = await ServerFixture.StartAsync(store);
        await server.SignUp("ana");
        await server.SignUp("bob");
        // With the sign-up amounts ana holds 1000 Gildes and 100 crystals, which makes the
        // percentages below easy to follow.
        await server.Grant("ana", gildes: 900, crystals: 80);
        var ana = (await server.Player("ana"))!;
        using var client = new GameClient(server);
        client.SignIn("bob");

        var targets = client.Call(NetworkControls.GetAllPlayersToBattle)!;
        Assert.Contains(ana.StringId, targets.Select(t => t.stringID));
        // The list must not give away the name and coins that a paid look reveals.
        Assert.All(targets, t => Assert.True(t.playerName is null && t.gameCoins == 0));

        Assert.Null(client.Call(() => NetworkControls.StartAttack(ana.StringId)));
        Assert.Equal("Error 31M: Look at this player first.", client.Box);
        var look = client.Call(() => NetworkControls.PayCrystalToSee(ana.StringId))!;
        Assert.Equal((1000.0, 100), (look.gameCoins, look.crystal));
        // The look costs 3 of bob's 20 crystals. The refused attack before it cost him none.
        Assert.Equal(17, (await server.Player("bob"))!.Crystals);

        var fight = client.Call(() => NetworkControls.StartAttack(ana.StringId))!;
        Assert.Equal(("ana", "bob", 9.0), (fight.player1Name, fight.player2Name, fight.bet));
        // The record carries a number in each player's idString that is added to the level; the
        // higher total wins. Player 1 is the attacked ana, player 2 the attacker bob.
        var total1 = fight.player1Level + int.Parse(fight.player1IdString!);
        var total2 = fight.player2Level + int.Parse(fight.player2IdString!);
        // The look showed 1% of 1000 Gildes (9, as single precision has it) and 5% of 100 crystals.
        var (anaAfter, bobAfter) = total2 > total1 ? ((991L, 95L), (109L, 22L)) : total1 > total2 ? ((1009L, 105L), (91L, 12L)) : ((1000L, 100L), (100L, 17L));
        var anaRow = (await server.Player("ana"))!;
        var bobRow = (await server.Player("bob"))!;
        Assert.Equal(anaAfter, (anaRow.GildesCents / 100, anaRow.Crystals));
        Assert.Equal(bobAfter, (bobRow.GildesCents / 100, bobRow.Crystals));
        // One look does not cover a second attack.
        Assert.Null(client.Call(() => NetworkControls.StartAttack(ana.StringId)));

        var history = client.Call(NetworkControls.GetBattleRegisters);
        // Anchored at both ends, the pattern also proves that the history holds a single entry.
        Assert.Matches(@"^(win|loose) atk \d+ gildes 0 minute$", history);
        client.SignIn("ana");
        Assert.Matches(@"^(win|loose) def \d+ gildes 0 minute$", client.Call(NetworkControls.GetBattleRegisters));
        await server.AssertConserved();
    }

    [Fact]
    public async Task Every_attack_is_written_to_both_histories_as_it_went_and_a_win_adds_its_experience()
    {
        await using var server = await ServerFixture.StartAsync();
        await server.SignUp("ana");
        await server.SignUp("bob");
        await server.Grant("ana", gildes: 10_000, crystals: 1000);
        await server.Grant("bob", gildes: 10_000, crystals: 1000);
        var ana = (await server.Player("ana"))!;
        using var client = new GameClient(server);
        var seen = new HashSet<int>();
        // Outcomes are random, so fights go on until all three have been seen, with 200 as the
        // limit.
        for (var fight = 0; fight < 200 && seen.Count < 3; fight++)
        {
            // Equal forces keep every outcome possible; the day's attack count is wiped so ana stays a target.
            await server.Change("ana", p => (p.LevelExperience, p.AttackedCountToday) = (1000, 0));
            // Reset in each round because a win adds 10 experience, which would tilt the next
            // fight.
            await server.Change("bob", p => p.LevelExperience = 1000);
            client.SignIn("bob");
            // Paid again in each round, since an attack needs its own look.
            Assert.NotNull(client.Call(() => NetworkControls.PayCrystalToSee(ana.StringId)));
            var record = client.Call(() => NetworkControls.StartAttack(ana.StringId))!;
            var outcome = BattleOutcome.Of(record);
            seen.Add(outcome);

            // Read from bob's side, the attacker's. The winner goes from 1000 to 1010 experience,
            // the loser and both sides of a draw stay at 1000.
            var (attack, defence, bobXp, anaXp) = outcome switch
            {
                BattleOutcome.Win => ("win atk", "loose def", 1010, 1000),
                BattleOutcome.Loss => ("loose atk", "win def", 1000, 1010),
                _ => ("draw atk", "draw def", 1000, 1000),
            };
            // A draw must be recorded with exactly 0 Gildes; otherwise any whole amount fits.
            var gildes = outcome == BattleOutcome.Draw ? "0" : "\\d+";
            // The newest entry comes first.
            Assert.Matches($"^{attack} {gildes} gildes 0 minute(\\*|$)", client.Call(NetworkControls.GetBattleRegisters));
            var bob = (await server.Player("bob"))!;
            Assert.Equal((bobXp, anaXp), (bob.LevelExperience, (await server.Player("ana"))!.LevelExperience));
            // The history belongs to whoever is signed in, so ana has to sign in to read hers; the
            // next round signs bob in again.
            client.SignIn("ana");
            Assert.Matches($"^{defence} {gildes} gildes 0 minute(\\*|$)", client.Call(NetworkControls.GetBattleRegisters));
            // The record shows the forces fought with, not the winner's new one.
            Assert.Equal((1000, 1000), (record.player1Level, record.player2Level));
        }
        // Fails if the limit was reached before a win, a loss and a draw had all turned up.
        Assert.Equal(3, seen.Count);
        await server.AssertConserved();
    }

    [Theory, Sqlite, Postgres]
    public async Task Shields_are_bought_with_crystals_and_keep_attackers_away(StoreKind store)
    {
        await using var server = await ServerFixture.StartAsync(store);
        await server.SignUp("ana");
        await server.SignUp("bob");
        // 720 crystals in all. The two shields bought below use 700 of them, and the remaining 20
        // do not pay for one of 168 hours.
        await server.Grant("ana", crystals: 700);
        using var client = new GameClient(server);
        client.SignIn("ana");

        Assert.True(client.Call(() => NetworkControls.BuyShield(24)));
        Assert.True(client.Call(() => NetworkControls.BuyShield(72)));
        Assert.False(client.Call(() => NetworkControls.BuyShield(25)));
        Assert.Equal("Error 19: There is no shield of 25 hours.", client.Box);
        Assert.False(client.Call(() => NetworkControls.BuyShield(168)));
        Assert.Equal("Error 19: You don't have enough crystals.", client.Box);
        var me = client.SignIn("ana")!;
        // Shields add up: 24 + 72 = 96 hours, still counted from the first start because the clock
        // has not moved. The two refused purchases changed neither the hours nor the crystals.
        Assert.Equal((96, 20), (me.shieldType, me.crystal));
        Assert.Equal(WireDate.Format(ServerFixture.Start), me.shieldStartDate);

        var ana = (await server.Player("ana"))!;
        client.SignIn("bob");
        Assert.DoesNotContain(ana.StringId, client.Call(NetworkControls.GetAllPlayersToBattle)!.Select(t => t.stringID));
        Assert.Null(client.Call(() => NetworkControls.PayCrystalToSee(ana.StringId)));
        Assert.Equal("Error 24: This player cannot be attacked now.", client.Box);
        // Exactly 96 hours later the shield no longer holds, so the end moment itself is already
        // unprotected.
        server.Clock.Advance(TimeSpan.FromHours(96));
        Assert.NotNull(client.Call(() => NetworkControls.PayCrystalToSee(ana.StringId)));
        await server.AssertConserved();
    }

    [Theory, Sqlite, Postgres]
    public async Task The_boss_takes_ten_hits_a_day_and_pays_the_one_that_ends_it(StoreKind store)
    {
        await using var server = await ServerFixture.StartAsync(store);
        await server.SignUp("ana");
        await server.SignUp("bob");
        using var client = new GameClient(server);
        client.SignIn("ana");

        Assert.True(client.Call(NetworkControls.AttackBoss));
        // The tuple is evaluated from left to right, so SignIn has refreshed currentPlayer before
        // its attack count is read. A new player's hit takes 1 from the 15000 life.
        Assert.Equal((14999, 1), (client.SignIn("ana")!.bossLife, NetworkControls.currentPlayer!.bossAttackCount));
        // Enough experience for bob to finish the remaining 14999 life with one hit.
        await server.Change("bob", p => p.LevelExperience = 1_500_000);
        client.SignIn("bob");
        Assert.True(client.Call(NetworkControls.AttackBoss));
        var bob = client.SignIn("bob")!;
        // The ending hit brings the boss back at full life and gives bob 300 Gildes on top of his
        // 100, with a shield of 168 hours.
        Assert.Equal((15000, 400.0, 168), (bob.bossLife, bob.gameCoins, bob.shieldType));
        // Nine more hits; with the one that ended the boss they make the ten of the day, so the
        // next is refused.
        for (var i = 1; i < 10; i++) Assert.True(client.Call(NetworkControls.AttackBoss));
        Assert.False(client.Call(NetworkControls.AttackBoss));
        Assert.Equal("Error 20: You have used your 10 boss attacks of today.", client.Box);
        // A day later the count starts afresh.
        server.Clock.Advance(TimeSpan.FromDays(1));
        Assert.True(client.Call(NetworkControls.AttackBoss));
        await server.AssertConserved();
    }

    [Theory, Sqlite, Postgres]
    public async Task Clothes_crystals_power_ups_and_purchase_codes_are_paid_once(StoreKind store)
    {
        await using var server = await ServerFixture.StartAsync(store);
        await server.SignUp("ana");
        await server.Grant("ana", gildes: 200);
        // The amount is in cents: 5000 is 50 Gildes.
        await Admin.IssueCodeAsync(server.Store, "CODE-1", 5000);
        using var client = new GameClient(server);
        client.SignIn("ana");

        var prices = client.Call(NetworkControls.GetClothPrices)!;
        // Prices must come in the order of the seed as well as with its values.
        Assert.Equal(Seed.Clothes.Select(c => (c.Id, (double)c.Gildes)), prices.Select(p => (p.idz, p.Price)));
        Assert.True(client.Call(() => NetworkControls.ChangeOrBuyCloth("3")));
        Assert.True(client.Call(() => NetworkControls.ChangeOrBuyCloth("0")));
        // Going back to a cloth already bought; charging for it again would break the balance
        // checked below.
        Assert.True(client.Call(() => NetworkControls.ChangeOrBuyCloth("3")));
        Assert.False(client.Call(() => NetworkControls.ChangeOrBuyCloth("99")));
        Assert.Equal("Error 3: There is no cloth with this id.", client.Box);
        var me = (await server.Player("ana"))!;
        // 300 Gildes less 120 for the clothes leaves 180. The refused id 99 cost nothing.
        Assert.Equal(("3,0,0,0,0,3", 180L), (me.ClothList, me.GildesCents / 100));

        Assert.True(client.Call(() => NetworkControls.BuyCrystals("1")));
        Assert.False(client.Call(() => NetworkControls.BuyCrystals("9")));
        var powered = client.Call(NetworkControls.BuyPowerUp)!;
        // The crystal pack and the power-up together turn 180 Gildes and 20 crystals into 80 and
        // 40.
        Assert.Equal((5, 300, 40, 80.0), (powered.chargeCount, powered.chargeApplied, powered.crystal, powered.gameCoins));

        Assert.True(client.Call(() => NetworkControls.BuyGildes("CODE-1")));
        Assert.False(client.Call(() => NetworkControls.BuyGildes("CODE-1")));
        // 80 + 50 from the code, counted once although it was sent twice.
        Assert.Equal(130L, (await server.Player("ana"))!.GildesCents / 100);
        await server.AssertConserved();
    }

    [Theory, Sqlite, Postgres]
    public async Task A_coin_request_holds_its_price_until_it_is_withdrawn(StoreKind store)
    {
        await using var server = await ServerFixture.StartAsync(store);
        // The space and the accent make the name depend on correct URL encoding in each client
        // call.
        await server.SignUp("Rui Zé");
        await server.Grant("Rui Zé", gildes: 1000);
        using var client = new GameClient(server);
        client.SignIn("Rui Zé");

        // The game's own offers in the player's language (English here), and a request for one named so is taken.
        var options = client.Call(NetworkControls.GetRequestCoinOptions)!;
        Assert.Equal(Seed.Offers.Where(o => !o.Premium).Select(o => (o.TittleEn, o.DescriptionEn)), options.Select(o => (o.tittle!, o.description!)));
        // This static switch selects the premium offers and would leak into later calls, so it is
        // cleared two lines down.
        NetworkControls.premium = "v";
        Assert.Equal(Seed.Offers.Where(o => o.Premium).Select(o => o.TittleEn), client.Call(NetworkControls.GetRequestCoinOptions)!.Select(o => o.tittle));
        NetworkControls.premium = null;

        Assert.Null(client.Call(NetworkControls.GetLastRequest));
        var offer = options[0];
        // "&" and "+" have a meaning in a query string; the text must still come back unchanged in
        // GetLastRequest.
        var text = offer.tittle + " | " + offer.description + " | Name: Rui & Zé + 1";
        client.Call(() => NetworkControls.PostNewRequest((float)offer.price, text));
        // The price is taken when the request is posted: 1100 - 1000 = 100.
        Assert.Equal(100L, (await server.Player("Rui Zé"))!.GildesCents / 100);
        var last = client.Call(NetworkControls.GetLastRequest)!;
        Assert.Equal((text, offer.price, "COMPRAR"), (last.requestString, last.gameCoins, last.action));
        client.Call(() => NetworkControls.PostNewRequest((float)offer.price, text));
        Assert.Equal("Error 5: You already have a request waiting; withdraw it first.", client.Box);
        // The first request is still waiting, yet the answer is about the offer, so the offer is
        // checked before the waiting request.
        client.Call(() => NetworkControls.PostNewRequest(12.5f, text));
        Assert.Equal("Error 5: There is no offer with this price and title.", client.Box);

        Assert.True(client.Call(NetworkControls.DeletLastRequest));
        // With nothing left to withdraw the call returns false, and the price is paid back only
        // once.
        Assert.False(client.Call(NetworkControls.DeletLastRequest));
        Assert.Null(client.Call(NetworkControls.GetLastRequest));
        Assert.Equal(1100L, (await server.Player("Rui Zé"))!.GildesCents / 100);
        await server.AssertConserved();
    }

    [Fact]
    public async Task A_portuguese_player_gets_the_offers_as_stored_and_a_request_named_so_is_taken()
    {
        await using var server = await ServerFixture.StartAsync();
        await server.SignUp("bia", nationality: WireValues.Portuguese);
        await server.Grant("bia", gildes: 1000);
        using var client = new GameClient(server);
        client.SignIn("bia");

        var options = client.Call(NetworkControls.GetRequestCoinOptions)!;
        Assert.Equal(Seed.Offers.Where(o => !o.Premium).Select(o => (o.Tittle, o.Description)), options.Select(o => (o.tittle!, o.description!)));
        // The title sent is the Portuguese one from the list, so the server must match it as well
        // as the English one. A balance of 100 afterwards shows that the 1000 was charged.
        client.Call(() => NetworkControls.PostNewRequest((float)options[0].price, options[0].tittle + " | " + options[0].description + " | Name: Bia"));
        Assert.Equal(100L, (await server.Player("bia"))!.GildesCents / 100);
    }

    [Theory, Sqlite, Postgres]
    public async Task Every_offer_shows_a_picture_the_server_draws_at_the_address_the_list_gives(StoreKind store)
    {
        await using var server = await ServerFixture.StartAsync(store);
        using var client = new GameClient(server);
        // No player is signed in here: the offers and their pictures are available without one.
        var options = client.Call(NetworkControls.GetRequestCoinOptions)!;
        NetworkControls.premium = "v";
        options.AddRange(client.Call(NetworkControls.GetRequestCoinOptions)!);
        NetworkControls.premium = null;
        // The normal and premium lists together must make up the whole seed, so no offer goes
        // untested.
        Assert.Equal(Seed.Offers.Length, options.Count);

        var pictures = new List<byte[]>();
        foreach (var offer in options)
        {
            Assert.StartsWith(server.Base + "requestsets?picture=", offer.imgURL);
            using var answer = await server.Http.GetAsync(offer.imgURL);
            Assert.Equal("image/png", answer.Content.Headers.ContentType?.MediaType);
            var (width, height, rgba) = PngPixels.Read(await answer.Content.ReadAsByteArrayAsync());
            Assert.Equal((256, 160), (width, height));
            // A card with round corners: the corner is clear, the middle is solid.
            Assert.Equal((0, 255), (rgba[3], rgba[(80 * width + 128) * 4 + 3]));
            pictures.Add(rgba);
        }
        // Arrays compare by reference, so the pixels are turned into text to find two offers with
        // the same picture.
        Assert.Equal(options.Count, pictures.Select(Convert.ToBase64String).Distinct().Count());
        Assert.Equal(System.Net.HttpStatusCode.NotFound, (await server.Send("GET", "requestsets?picture=NOSUCHID")).StatusCode);
    }
}

/// <summary>Reads the pixels of a PNG of 8-bit RGBA rows stored unfiltered or with the "Sub" filter.</summary>
internal static class PngPixels
{
    /// <summary>
    /// Walks the chunks for the size and the packed data, inflates that data and undoes the row
    /// filter. The result is width × height × 4 bytes, top row first. Input outside the supported
    /// format fails an assertion.
    /// </summary>
    public static (int Width, int Height, byte[] Rgba) Read(byte[] file)
    {
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, file[..8]);
        int width = 0, height = 0;
        // The IDAT chunks are pieces of one zlib stream, so they are joined here before anything
        // is inflated.
        using var packed = new MemoryStream();
        for (int at = 8; at < file.Length;)
        {
            int length = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(data);
                height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // 8 bits per channel and colour type 6, which is RGBA; the four bytes per pixel
                // used below depend on it.
                Assert.Equal((8, 6), (data[8], data[9]));
            }
            else if (type == "IDAT") packed.Write(data);
            // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum. The 13
            // bytes of IHDR at offset 8 put the next chunk at 33.
            at += 12 + length;
        }
        // Writing left the position at the end; without the rewind there would be nothing to
        // inflate.
        packed.Position = 0;
        using var rows = new MemoryStream();
        using (var inflate = new System.IO.Compression.ZLibStream(packed, System.IO.Compression.CompressionMode.Decompress)) inflate.CopyTo(rows);
        var raw = rows.ToArray();
        int stride = width * 4;
        // Each row starts with one filter byte, so a 256 × 160 picture inflates to 160 × 1025 =
        // 164000 bytes.
        Assert.Equal(height * (stride + 1), raw.Length);
        var rgba = new byte[height * stride];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            Assert.InRange(filter, 0, 1);
            for (int i = 0; i < stride; i++)
            {
                // "Sub" stores the difference from the same channel of the pixel to the left, four
                // bytes back and already decoded. The first pixel of a row has no neighbour and
                // uses 0.
                byte left = filter == 1 && i >= 4 ? rgba[y * stride + i - 4] : (byte)0;
                // The cast keeps the low eight bits, as the filter works modulo 256: 200 + 100
                // gives 44.
                rgba[y * stride + i] = (byte)(raw[y * (stride + 1) + 1 + i] + left);
            }
        }
        return (width, height, rgba);
    }
}
