using GildeArena.Server.Operations;
using GildeArena.Server.Rules;
using GildeArena.Server.Store;

namespace GildeArena.Server;

/// <summary>
/// The content of a new database: cloth prices, crystal packages, coin-request offers, the boss, today's
/// tournament, and computer-played players with open rooms (and loot rooms of the game), so a first player has
/// opponents at once.
/// </summary>
public static class Seed
{
    /// <summary>Cloth ids of the wardrobe with their prices in Gildes; cloth 0 is every new player's.</summary>
    public static readonly (int Id, string Name, long Gildes)[] Clothes =
    [
        (0, "Recruta", 0), (1, "Aprendiz", 50), (2, "Batedor", 80), (3, "Guarda", 120), (4, "Mecânico", 150),
        (5, "Almirante", 200), (6, "Caçador", 300), (7, "Cavaleiro", 400), (8, "Mago", 500), (9, "Campeão", 750),
        (10, "Lenda", 1000), (11, "Rei da Arena", 1500),
    ];

    /// <summary>
    /// Coin-request offers: title and description as stored (Portuguese) and in English, price in Gildes, premium
    /// list. The English words hold no "por", which the game turns into "per" for its English readers.
    /// </summary>
    public static readonly (string Tittle, string Description, string TittleEn, string DescriptionEn, long Gildes, bool Premium)[] Offers =
    [
        ("Cartão presente 10", "Um cartão presente de 10 por 1000 Gildes", "Gift card 10", "A gift card of 10 for 1000 Gildes", 1000, false),
        ("Cartão presente 25", "Um cartão presente de 25 por 2500 Gildes", "Gift card 25", "A gift card of 25 for 2500 Gildes", 2500, false),
        ("Cartão presente 50", "Um cartão presente de 50 por 5000 Gildes", "Gift card 50", "A gift card of 50 for 5000 Gildes", 5000, false),
        ("Recarga de celular", "Recarga de celular de 15 por 1500 Gildes", "Phone top-up", "A phone top-up of 15 for 1500 Gildes", 1500, false),
        ("Cartão presente 10 Premium", "Um cartão presente de 10 por 800 Gildes", "Gift card 10 Premium", "A gift card of 10 for 800 Gildes", 800, true),
        ("Cartão presente 50 Premium", "Um cartão presente de 50 por 4000 Gildes", "Gift card 50 Premium", "A gift card of 50 for 4000 Gildes", 4000, true),
    ];

    /// <summary>
    /// The English title and description of one of the game's own offers, found by its stored title; none for an
    /// offer an operator wrote, which is shown as written.
    /// </summary>
    public static (string Tittle, string Description)? EnglishOffer(string storedTittle)
    {
        foreach (var offer in Offers)
            if (offer.Tittle == storedTittle) return (offer.TittleEn, offer.DescriptionEn);
        return null;
    }

    /// <summary>Computer players: name, force, Gildes, cloth list, bets of their normal rooms, bet of a lucky room (0: none).</summary>
    public static readonly (string Name, int Force, long Gildes, string Cloths, long[] Rooms, long LuckyRoom)[] Computers =
    [
        ("Bruna", 300, 500, "1,0,1", [10, 25], 0),
        ("Tiago", 800, 1000, "3,0,3", [20, 50], 15),
        ("Rafa", 1500, 2000, "5,0,5", [50, 100], 0),
        ("Lia", 3000, 4000, "8,0,8", [100, 250], 40),
    ];

    /// <summary>Loot rooms of the game: bet, the loot creature's force, premium only.</summary>
    public static readonly (long Bet, int Force, bool Premium)[] LootRooms = [(20, 500, false), (100, 1500, false), (300, 2500, true)];

    public static Task IfEmptyAsync(GameServer server) => server.Store.WriteAsync(async s =>
    {
        if (!await s.IsEmptyAsync()) return 0;
        var now = server.Settings.Clock.GetUtcNow().UtcDateTime;
        s.SaveGeneralInfos(new GeneralInfosRow("false", now, "", ""));
        foreach (var (id, name, gildes) in Clothes) s.InsertSkin(new SkinRow(id, name, Money.Cents(gildes)));
        foreach (var package in Records.ShopCatalogue.CrystalPackages)
            s.InsertCrystalProduct(new CrystalProductRow(package.ProductId, Money.Cents(package.Gildes), package.Crystals));
        foreach (var (tittle, description, _, _, gildes, premium) in Offers)
            s.InsertRequestSet(new RequestSetRow(0, tittle, description, Money.Cents(gildes), "", premium, Ids.New(8), now));
        await s.InsertBossAsync(new BossRow
        {
            Name = "Golem das Cinzas",
            MaxLife = Records.BossRules.FullLife,
            Life = Records.BossRules.FullLife,
            AttacksPerDay = Records.BossRules.AttacksPerDay,
            PrizeShieldHours = Records.BossRules.PrizeShieldHours,
            PrizeGildesCents = Money.Cents(Records.BossRules.PrizeGildes),
        });
        foreach (var (name, force, gildes, cloths, rooms, lucky) in Computers)
        {
            // A computer player has no password: no hash can match, and its account never signs in.
            var player = Accounts.NewPlayer("cpu-" + name.ToLowerInvariant(), "", "cpu-" + name.ToLowerInvariant() + "@gildearena.invalid", name,
                Records.WireValues.Portuguese, now);
            player.IsComputer = true;
            player.LevelExperience = force;
            player.GildesCents = Money.Cents(gildes);
            player.ClothList = cloths;
            await Accounts.Insert(s, player, now);
            foreach (var bet in rooms) await Operations.Battles.Open(s, player, BattleKind.Normal, Money.Cents(bet), now);
            if (lucky > 0) await Operations.Battles.Open(s, player, BattleKind.Lucky, Money.Cents(lucky), now);
        }
        foreach (var (bet, force, premium) in LootRooms) Operations.Battles.OpenLoot(s, Money.Cents(bet), force, premium, now);
        await Tournaments.Today(s, now);
        return 0;
    });
}
