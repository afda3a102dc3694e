using System.Globalization;
using GildeArena.Records;
using GildeArena.Server.Rules;
using GildeArena.Server.Store;
using GildeArena.Server.Wire;

namespace GildeArena.Server.Operations;

/// <summary>
/// Battle rooms. Opening a room holds its bet from the creator; entering holds the same bet from the entrant
/// and plays the fight at once: the winner takes both bets, a draw gives each side its bet back. Loot rooms
/// belong to the game: a win there pays the bet from the game, a loss gives the bet to it.
/// </summary>
public static class Battles
{
    private static readonly Text Left = new(pt: "Você saiu da sala; sua aposta foi devolvida.", en: "You left the room; your bet is back.");
    public const string LootName = "Loot";

    /// <summary>The seconds from now to an hour of a date on the game clock (negative when it has passed).</summary>
    public static Task<Answer> DateRecognize(Call c)
    {
        var hour = c.NeedNumber("hour", 0, 23);
        if (!DateTime.TryParse(c.Need("date1"), CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out var date) ||
            date.Year < 2000 || date.Year > 9000)
            throw new Refusal(400, Say.BadDate);
        var target = GameClock.UtcAt(date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), (int)hour);
        return Task.FromResult(Answer.Text(((float)(target - c.Now).TotalSeconds).ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>Open rooms of a list kind (<see cref="RoomListKind"/>); any other number is a force value, for rooms of a similar level.</summary>
    public static async Task<Answer> List(Call c)
    {
        int? kind = string.IsNullOrEmpty(c.Query["getbattles"]) ? null : (int)c.NeedNumber("getbattles", 0, RuleBook.MaxExperience);
        var plid = c.Query["plid"];
        var rooms = await c.Store.ReadAsync(async s =>
        {
            long? except = string.IsNullOrEmpty(plid) ? null : (await s.PlayerByStringIdAsync(plid))?.Id;
            return await (kind switch
            {
                RoomListKind.Normal => s.OpenBattlesAsync([BattleKind.Normal], except, null, null, RuleBook.RoomListSize),
                RoomListKind.Lucky => s.OpenBattlesAsync([BattleKind.Lucky], except, null, null, RuleBook.RoomListSize),
                RoomListKind.Loot => s.OpenBattlesAsync([BattleKind.Loot], except, null, null, RuleBook.RoomListSize),
                null => s.OpenBattlesAsync([BattleKind.Normal, BattleKind.Lucky], except, null, null, RuleBook.RoomListSize),
                _ => s.OpenBattlesAsync([BattleKind.Normal], except, kind - RuleBook.SimilarLevelRange, kind + RuleBook.SimilarLevelRange, RuleBook.RoomListSize),
            });
        });
        return Answer.Json(rooms.Select(Views.Battle).ToList());
    }

    /// <summary>The last battle played by the player with this id.</summary>
    public static async Task<Answer> YourBattle(Call c)
    {
        var id = c.Need("idstring");
        var battle = await c.Store.ReadAsync(async s => await s.PlayerByStringIdAsync(id) is { } p ? await s.LastPlayedBattleOfAsync(p.Id) : null);
        return battle is null ? throw new Refusal(404, Say.NoBattle) : Answer.Json(Views.Battle(battle));
    }

    public static Task<Answer> CreatedNormal(Call c) => Created(c, "idstringCreated", BattleKind.Normal);

    public static Task<Answer> CreatedLucky(Call c) => Created(c, "idstringCreatedLucky", BattleKind.Lucky);

    private static async Task<Answer> Created(Call c, string key, BattleKind kind)
    {
        var id = c.Need(key);
        var rooms = await c.Store.ReadAsync(async s => await s.PlayerByStringIdAsync(id) is { } p ? await s.OpenBattlesOfAsync(p.Id, kind) : null);
        return rooms is null ? throw new Refusal(404, Say.UnknownPlayer) : Answer.Json(rooms.Select(Views.Battle).ToList());
    }

    public static async Task<Answer> Create(Call c)
    {
        var bet = c.NeedNumber("bet", RuleBook.MinBet, RuleBook.MaxBet);
        var lucky = c.Query["lucky"] switch
        {
            "v" => true,
            "f" => false,
            _ => throw new Refusal(400, Say.BadLuckyFlag),
        };
        var kind = lucky ? BattleKind.Lucky : BattleKind.Normal;
        var room = await c.WriteAsPlayer((s, me) => Open(s, me, kind, Money.Cents(bet), c.Now),
            first: id => new FirstReads { OpenRoomsOf = (id, kind) });
        return Answer.Json(Views.Battle(room));
    }

    /// <summary>Opens a room for a player, holding the bet from the player's Gildes.</summary>
    public static async ValueTask<BattleRow> Open(IGameSession s, PlayerRow creator, BattleKind kind, long betCents, DateTime now)
    {
        if ((await s.OpenBattlesOfAsync(creator.Id, kind)).Count >= RuleBook.MaxOpenRoomsPerPlayer)
            throw new Refusal(409, Say.TooManyRooms, RuleBook.MaxOpenRoomsPerPlayer);
        if (creator.GildesCents < betCents) throw new Refusal(409, Say.NotEnoughGildes);
        creator.GildesCents -= betCents;
        s.SavePlayer(creator);
        var room = new BattleRow
        {
            IdString = Ids.NewRoomId(),
            Kind = kind,
            State = BattleState.Open,
            CreatorId = creator.Id,
            BetCents = betCents,
            Created = now,
            P1Name = creator.PlayerName,
            P1Level = creator.LevelExperience,
            P1Skin = creator.ClothList,
        };
        s.InsertBattle(room);
        return room;
    }

    /// <summary>Opens a loot room of the game: a loot creature of the given force.</summary>
    public static BattleRow OpenLoot(IGameSession s, long betCents, int force, bool premium, DateTime now)
    {
        var room = new BattleRow
        {
            IdString = Ids.NewRoomId(),
            Kind = BattleKind.Loot,
            State = BattleState.Open,
            PremiumLoot = premium,
            BetCents = betCents,
            Created = now,
            P1Name = LootName,
            P1Level = force,
            P1Skin = WireValues.LootCreatureClothList,
        };
        s.InsertBattle(room);
        return room;
    }

    public static async Task<Answer> Enter(Call c)
    {
        var roomId = c.Need("entryIdRoom");
        // A room's creator never changes, so the write takes the two players, in the order every write takes players in,
        // and then the room, all in one go.
        var battle = await c.WriteAsPlayer(async (s, me) =>
        {
            var room = await s.BattleByIdStringAsync(roomId) ?? throw new Refusal(404, Say.UnknownRoom);
            CheckOpen(room);
            if (room.CreatorId == me.Id) throw new Refusal(409, Say.OwnRoom);
            var creator = room.CreatorId is { } creatorId ? c.Rolled(await s.PlayerByIdAsync(creatorId)) : null;
            if (room.PremiumLoot && !me.IsPremium) throw new Refusal(403, Say.PremiumRoom);
            CheckMayFight(me, c.Now);
            if (me.GildesCents < room.BetCents) throw new Refusal(409, Say.NotEnoughGildes);
            Play(s, room, creator, me, c.Server.Random, c.Now);
            await Reopen(s, room, creator, c.Now);
            return room;
        }, first: _ => new FirstReads { Room = roomId, RoomCreator = true });
        return Answer.Json(Views.Battle(battle));
    }

    private static void CheckOpen(BattleRow room)
    {
        if (room.State != BattleState.Open || room.Kind == BattleKind.Attack) throw new Refusal(409, Say.RoomClosed);
    }

    /// <summary>The room-choosing cooldown and the daily win limit of players who are not premium.</summary>
    private static void CheckMayFight(PlayerRow me, DateTime now)
    {
        if (me.IsPremium) return;
        if (me.BattleWinsCount >= RuleBook.DailyWinLimit) throw new Refusal(409, Say.WinLimit, me.BattleWinsCount);
        if (me.BattleWinsCount == RuleBook.CooldownAfterWins && me.LastBattle is { } last && last.AddHours(RuleBook.CooldownHours) > now)
            throw new Refusal(409, Say.Cooldown, last.AddHours(RuleBook.CooldownHours).ToString("HH:mm", CultureInfo.InvariantCulture));
    }

    /// <summary>Plays an entered room: the entrant is side 2 (the one who sees the arena), the creator side 1.</summary>
    private static void Play(IGameSession s, BattleRow room, PlayerRow? creator, PlayerRow entrant, Random random, DateTime now)
    {
        entrant.GildesCents -= room.BetCents;
        var luck = room.Kind == BattleKind.Lucky ? RuleBook.LuckyRoomLuckLevels : RuleBook.LuckLevels;
        // The record keeps the forces fought with: the winner's force grows below, after the outcome.
        var force1 = creator?.LevelExperience ?? room.P1Level;
        var force2 = entrant.LevelExperience;
        var result = Fights.Resolve(force1, creator is null ? 0 : Fights.TakeCharge(creator),
            force2, Fights.TakeCharge(entrant), luck, random);
        var pot = room.BetCents * 2;
        PlayerRow? winner = result.Victory switch { Fights.SideOneWins => creator, Fights.SideTwoWins => entrant, _ => null };
        if (creator is null)
        {
            // Against the game's loot creature only the entrant's bet is at stake.
            if (result.Victory == Fights.SideTwoWins) Profile.Credit(s, entrant, "loot win", room.BetCents, 0, now);
            else if (result.Victory == Fights.SideOneWins) s.AddLedger(entrant.Id, "loot loss", -room.BetCents, 0, now);
            if (result.Victory != Fights.SideOneWins) entrant.GildesCents += room.BetCents;
        }
        else if (winner is null)
        {
            creator.GildesCents += room.BetCents;
            entrant.GildesCents += room.BetCents;
        }
        else winner.GildesCents += pot;
        if (winner is not null)
        {
            winner.Victory++;
            winner.BattleWinsCount++;
            winner.LevelExperience += RuleBook.WinExperience;
        }
        room.EntrantId = entrant.Id;
        RecordPlayed(room, new FightSide(creator?.PlayerName ?? LootName, force1, creator?.ClothList ?? WireValues.LootCreatureClothList),
            new FightSide(entrant.PlayerName, force2, entrant.ClothList), result,
            winner?.StringId ?? (result.Victory == Fights.SideOneWins ? LootName : ""), now);
        FightLog.Room(s, room, creator, entrant, result, now);
        entrant.LastBattle = now;
        if (creator is not null) creator.LastBattle = now;
        foreach (var player in new[] { entrant, creator }.OfType<PlayerRow>()) s.SavePlayer(player);
        s.SaveBattle(room);
    }

    /// <summary>One side of a played fight as its record keeps it: the name, the force fought with, the cloth list.</summary>
    public readonly record struct FightSide(string Name, int Force, string Skin);

    /// <summary>
    /// Writes a played fight into its battle row, whatever brought it about (an entered room, an attack): both
    /// sides, the power-up bonuses and outcome the client replays, the winner and when it ended.
    /// </summary>
    public static void RecordPlayed(BattleRow row, FightSide one, FightSide two, Fights.Result result, string winnerStringId, DateTime now)
    {
        row.State = BattleState.Played;
        row.Finished = now;
        row.P1Name = one.Name;
        row.P1Level = one.Force;
        row.P1Skin = one.Skin;
        row.P2Name = two.Name;
        row.P2Level = two.Force;
        row.P2Skin = two.Skin;
        row.P1Bonus = result.Bonus1;
        row.P2Bonus = result.Bonus2;
        row.Victory = result.Victory;
        row.WinnerStringId = winnerStringId;
    }

    /// <summary>Computer players and the game open a new room like the one just played, so rooms never run out.</summary>
    private static async ValueTask Reopen(IGameSession s, BattleRow played, PlayerRow? creator, DateTime now)
    {
        if (creator is null)
        {
            OpenLoot(s, played.BetCents, played.P1Level, played.PremiumLoot, now);
            return;
        }
        if (!creator.IsComputer) return;
        if (creator.GildesCents < played.BetCents)
            Profile.Credit(s, creator, "computer player refill", played.BetCents * 10, 0, now);
        await Open(s, creator, played.Kind, played.BetCents, now);
    }

    public static async Task<Answer> Leave(Call c)
    {
        var roomId = c.Need("deleteit");
        await c.WriteAsPlayer(async (s, me) =>
        {
            var room = await s.BattleByIdStringAsync(roomId);
            if (room is null || room.State != BattleState.Open) throw new Refusal(404, Say.UnknownRoom);
            if (room.CreatorId != me.Id) throw new Refusal(403, Say.NotYourRoom);
            me.GildesCents += room.BetCents;
            room.State = BattleState.Left;
            room.Finished = c.Now;
            s.SavePlayer(me);
            s.SaveBattle(room);
            return 0;
        }, first: _ => new FirstReads { Room = roomId });
        return Answer.Done(Left, c.Nationality);
    }
}
