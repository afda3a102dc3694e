using GildeArena.Messages;
using GildeArena.Records;
using Msg = GildeArena.Messages.Messages;

namespace GildeArena.Api;

// Battle and combat operations.
public sealed partial class NetworkControls
{
    /// <summary>Opens a room with a stake; the room becomes <see cref="currentBattle"/>.</summary>
    public static Task<bool> CreateYourRoom(int bet, bool lucky, CancellationToken cancel = default) =>
        Send(new Call(Post, Url(ENDPOINT_CREATE_BATTLES).Value(Number(bet))
                .Fixed(lucky ? "&&lucky=v&&username=" : "&&lucky=f&&username=").UserAndPassword(),
            Refused("Error 9: "), FailureForm.Full), body =>
        {
            // Told first; an unreadable room record then replaces this with the connection failure.
            Reports.Show(Msg.RoomCreated, PlayerIsPortuguese);
            currentBattle = Parse<Battle>(body);
            return true;
        }, false, cancel);

    /// <summary>
    /// Lists the open rooms of one kind into <see cref="battleDisponible"/>, and yields that list in every
    /// case: after a failure it still holds the rooms of the last successful call.
    /// </summary>
    public static async Task<List<Battle>> GetDisponibbleBattle(int battleType, CancellationToken cancel = default)
    {
        var url = Url(ENDPOINT_GET_DISPONIBLE_BATTLES);
        if (battleType is RoomListKind.Normal or RoomListKind.Lucky or RoomListKind.Loot) url.Fixed(Number(battleType)).Fixed("&&plid=").Value(currentPlayer?.stringID);
        else if (battleType == RoomListKind.SimilarLevel) url.Value(Number(currentPlayer?.levelExperience ?? 0)).Fixed("&&plid=").Value(currentPlayer?.stringID);
        await Send(new Call(Get, url, Refused("Error 10: "), FailureForm.Full), body =>
        {
            battleDisponible = Parse<List<Battle>>(body) ?? [];
            return true;
        }, false, cancel);
        return battleDisponible;
    }

    /// <summary>Enters a room; the server plays the battle and the outcome becomes <see cref="currentBattle"/>.</summary>
    public static Task<Battle?> EntryInBattle(string battlid, CancellationToken cancel = default) =>
        Send(new Call(Post, Url(ENDPOINT_ENTRY_BATTLE).Value(battlid).Credentials(), Refused("Error 311: "), FailureForm.Full),
            StoreBattle, null, cancel);

    /// <summary>Reads the player's battle into <see cref="currentBattle"/> and yields a copy of it.</summary>
    public static Task<Battle?> GetYourBattle(CancellationToken cancel = default) =>
        Send(new Call(Get, Url(ENDPOINT_GET_YOUR_BATTLE).Value(currentPlayer?.stringID), Refused("Error 11: "), FailureForm.Full), body =>
        {
            currentBattle = Parse<Battle>(body);
            return Parse<Battle>(body);
        }, null, cancel);

    /// <summary>The normal rooms the player opened that still wait for an opponent; silent when refused.</summary>
    public static Task<List<Battle>?> GetYourBattleWhatYouHaveCreated(CancellationToken cancel = default) =>
        Send(new Call(Get, Url(ENDPOINT_GET_YOUR_BATTLE_WHAT_YOU_CREATED).Value(currentPlayer?.stringID), Silently, FailureForm.Full),
            Parse<List<Battle>>, null, cancel);

    /// <summary>The same for the player's lucky rooms.</summary>
    public static Task<List<Battle>?> GetYourLuckyBattleWhatYouHaveCreated(CancellationToken cancel = default) =>
        Send(new Call(Get, Url(ENDPOINT_GET_YOUR_LUCKY_BATTLE_WHAT_YOU_CREATED).Value(currentPlayer?.stringID), Silently, FailureForm.Full),
            Parse<List<Battle>>, null, cancel);

    /// <summary>Withdraws the player's own waiting room; a room already gone (404) counts as done.</summary>
    public static Task<bool> LeaveBattle(string IDbATTLE, CancellationToken cancel = default) =>
        Send(new Call(Delete, Url(ENDPOINT_GETOUT_BATTLE).Value(IDbATTLE).Credentials(), Refused("Error 13: "), FailureForm.Full)
        {
            NotFoundIsDone = true,
        }, Done, false, cancel);

    /// <summary>The player's battle history as one text of "*"-introduced entries; the empty text on any failure.</summary>
    public static Task<string> GetBattleRegisters(CancellationToken cancel = default) =>
        Send(new Call(Get, Url(ENDPOINT_GET_REGISTERS).Credentials(), Silently, FailureForm.Silent),
            body => body.Replace("\"*", "", StringComparison.Ordinal).Replace("\"", "", StringComparison.Ordinal), "", cancel);

    /// <summary>The players the signed-in player may attack.</summary>
    public static Task<List<PlayerInfo>?> GetAllPlayersToBattle(CancellationToken cancel = default) =>
        Send(new Call(Get, Url(ENDPOINT_USER_GET_PLAYERS_TO_BATTLE).Value(currentPlayer?.stringID), Refused("Error 18: "), FailureForm.Full),
            Parse<List<PlayerInfo>>, null, cancel);

    /// <summary>Attacks a player; the server plays it as a battle that becomes <see cref="currentBattle"/>.</summary>
    public static Task<Battle?> StartAttack(string idplayer, CancellationToken cancel = default) =>
        Send(new Call(Get, Url(ENDPOINT_USER_GET_PLAYERS_TO_START_ATTACK).Value(idplayer).Credentials(), Refused("Error 31M: "), FailureForm.Full),
            StoreBattle, null, cancel);

    /// <summary>Buys the shield with the given id.</summary>
    public static Task<bool> BuyShield(int shieldId, CancellationToken cancel = default) =>
        Send(new Call(Post, Url(ENDPOINT_GET_BUY_SHIELD).Value(Number(shieldId)).Credentials(), Refused("Error 19: "), FailureForm.Full),
            Done, false, cancel);

    /// <summary>One attack on the boss.</summary>
    public static async Task<bool> AttackBoss(CancellationToken cancel = default) => (await HitBoss(cancel)).Hit;

    /// <summary>
    /// One attack on the boss, with the hit as the server logged it (whether it felled the boss, as the server
    /// counted it) when the answer carries one; an answer without it is still a hit.
    /// </summary>
    public static Task<(bool Hit, FightReplay? Fight)> HitBoss(CancellationToken cancel = default) =>
        Send(new Call(Get, Url(ENDPOINT_GET_FIGHT_BOSS).Credentials(), Refused("Error 20: "), FailureForm.Full),
            body => (true, ReadIfRecord<FightReplay>(body, r => r.fightId is not null)), (false, (FightReplay?)null), cancel);

    /// <summary>The player's latest fights, newest first (at most <see cref="FightLogRules.KeptFights"/>); none on any failure.</summary>
    public static Task<List<FightLogEntry>?> GetFightLog(int count, CancellationToken cancel = default) =>
        Send(new Call(Get, Url(ENDPOINT_GET_FIGHT_LOG).Fixed(Number(count)).Credentials(), Refused("Error 29: "), FailureForm.Full),
            Parse<List<FightLogEntry>>, null, cancel);

    /// <summary>What the replay of one of the player's fights needs; none on any failure.</summary>
    public static Task<FightReplay?> GetReplay(string fightId, CancellationToken cancel = default) =>
        Send(new Call(Get, Url(ENDPOINT_GET_REPLAY).Value(fightId).Credentials(), Refused("Error 30: "), FailureForm.Full),
            Parse<FightReplay>, null, cancel);

    /// <summary>Pays crystals to see a player's details; the signed-in player is not changed.</summary>
    public static Task<PlayerInfo?> PayCrystalToSee(string playerid, CancellationToken cancel = default) =>
        Send(new Call(Get, Url(ENDPOINT_GET_PAY_CRYSTAL_VIEW_PLAYER).Value(playerid).Credentials(), Refused("Error 24: "), FailureForm.Full),
            Parse<PlayerInfo>, null, cancel);

    private static Battle? StoreBattle(string body) => currentBattle = Parse<Battle>(body);

    /// <summary>A body read as a record when it is one (valid JSON that passes <paramref name="isOne"/>); anything else is none.</summary>
    private static T? ReadIfRecord<T>(string body, Func<T, bool> isOne) where T : class
    {
        try { return WireJson.Read<T>(body) is { } record && isOne(record) ? record : null; }
        catch (System.Text.Json.JsonException) { return null; }
    }
}
