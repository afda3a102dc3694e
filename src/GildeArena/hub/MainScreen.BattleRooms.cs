using System.Globalization;
using GildeArena.Api;
using GildeArena.Battles;
using GildeArena.Platform;
using GildeArena.Records;
using Msg = GildeArena.Messages.Messages;

namespace GildeArena.Hub;

/// <summary>
/// Battle rooms: the lists of open rooms with the player's bet bounds, creating a normal or a lucky room, the
/// player's own rooms with their remove controls, choosing and confirming a room, and the cooldown after five
/// wins. Entering a room hands the played battle to the arena.
/// </summary>
public sealed partial class MainScreen
{
    // The open-room lists: one pair of bound fields and one container per list panel.
    public Node battleCell = null!;
    public Toggle similarLv = null!;
    public InputField minimumCoins = null!;
    public InputField maximumCoins = null!;
    public InputField minimumCoins2 = null!;
    public InputField maximumCoins2 = null!;
    public InputField minimumCoins3 = null!;
    public InputField maximumCoins3 = null!;
    public ScrollList viewerBattle = null!;
    public ScrollList luckyBattleScreenChooseContainer = null!;
    public ScrollList lootScrollViewBattleContainer = null!;

    // Creating rooms and the player's own rooms.
    public InputField textBet = null!;
    public InputField betLuckyBet = null!;
    public Node battleCellCreated = null!;
    public ScrollList view_Container_BattlesCreated = null!;
    public ScrollList luckyBattlesListViewContainer = null!;
    /// <summary>The player's own normal rooms; shown only while there is one.</summary>
    public Node lastBattleItem = null!;

    // The confirmation and the cooldown.
    public Label battleAcceptBet = null!;
    public bool battleSearchApplied;
    public bool FinalizebattleSearchCountdownApply;

    /// <summary>The arena every entered room ends in.</summary>
    public BattleArena battleStage = null!;

    /// <summary>An entry is on its way to the server; a second press of accept must not send another.</summary>
    private bool _entering;
    private string _cooldownLead = "";
    private bool _cooldownLeadPortuguese;
    // No count of wins is negative: the first call makes the words.
    private int _cooldownLeadWins = -1;

    /// <summary>Lists the open rooms of the kind the arguments and the similar-level toggle select.</summary>
    public void ShowBattles(bool luckyBattles, bool loot)
    {
        int battleType = loot ? 4 : luckyBattles ? 2 : similarLv.IsOn ? 1 : 0;
        GetBattles(battleType);
    }

    /// <summary>The loot panel's filter: 0 the normal rooms, 1 the lucky rooms, 2 the loot rooms.</summary>
    public void ShowLootMatchByFilter(int i)
    {
        switch (i)
        {
            case 0: ShowBattles(false, false); break;
            case 1: GetBattles(2); break;
            case 2: GetBattles(4); break;
        }
    }

    /// <summary>
    /// Fetches the open rooms of a kind and shows those within the bet bounds in the list of the panel shown
    /// when the answer arrives; the rooms shown become the shared list of open rooms, row i for room i.
    /// </summary>
    public void GetBattles(int battleType) => RunStep("Room list", lifetime => GetBattlesAsync(battleType, lifetime));

    private async Task GetBattlesAsync(int battleType, CancellationToken lifetime)
    {
        var shownBefore = NetworkControls.battleDisponible;
        var rooms = await NetworkControls.GetDisponibbleBattle(battleType, lifetime);

        bool loot = lootScreen.ActiveSelf;
        var (lower, upper, container) = loot ? (minimumCoins3, maximumCoins3, lootScrollViewBattleContainer)
            : luckyBattleScreenChoose.ActiveSelf ? (minimumCoins2, maximumCoins2, luckyBattleScreenChooseContainer)
            : (minimumCoins, maximumCoins, viewerBattle);
        if (!TryBound(lower.Text, out var least) || !TryBound(upper.Text, out var most))
        {
            // The rows stay as they were, and so must the list they stand for: row i still enters room i.
            NetworkControls.battleDisponible = shownBefore;
            Services.Log.Warn("Room list not filtered: a bet bound is not a whole number.");
            return;
        }

        var shown = rooms.FindAll(b => (least is not { } l || b.bet >= l) && (most is not { } m || b.bet <= m));
        NetworkControls.battleDisponible = shown;
        container.ShowRows(shown.Count, (row, i) =>
        {
            var room = shown[i];
            ((Label)row.GetChild(0)).Text = loot ? LootRoomLabel(room) : RoomLabel(room);
            row.GetChild(2).SetActive(WireValues.IsPremium(room.premiumLoot));
            // The loot label tells the level itself.
            ((Label)row.GetChild(3)).Text = loot ? "" : "LVL " + BattleOutcome.LevelLabel(room.player1Level);
        }, row => ((Button)row.GetChild(1)).OnClick.Add(() => RoomChoose(ScrollList.IndexOf(row))));
        ShowEmptyNote(container, shown.Count == 0);
    }

    /// <summary>A bound field: empty is no bound, otherwise a whole number of Gildes.</summary>
    private static bool TryBound(string text, out long? bound)
    {
        bound = null;
        if (text.Length == 0) return true;
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) return false;
        bound = value;
        return true;
    }

    private static string RoomLabel(Battle room) => BattleOutcome.Gildes(room.bet) + " Gildes " + room.player1Name;

    private static string LootRoomLabel(Battle room) =>
        (WireValues.IsPremium(room.premiumLoot) ? "PREMIUM: " : "") + BattleOutcome.Gildes(room.bet) + " Gildes - LVL: " +
        BattleOutcome.LevelLabel(room.player1Level);

    /// <summary>Opens the normal room list, unless a training is running.</summary>
    public void OpenChooseMatch()
    {
        if (timeTrainning <= 0)
        {
            screenChooseMatch.Show();
            ShowBattles(false, false);
        }
        else Msg.InTraining.Show(Portuguese);
    }

    /// <summary>Opens the creation of a normal room with the player's own rooms under it.</summary>
    public void OpenCreateRoomScreen()
    {
        createBattleScreen.Show();
        GetLastBattle();
    }

    /// <summary>Opens a normal room with the bet typed in <see cref="textBet"/>.</summary>
    public void OpenScreenRoomCreated() => RunStep("Room creation", lifetime => CreateRoom(textBet, lucky: false, lifetime));

    /// <summary>Opens a lucky room with the bet typed in <see cref="betLuckyBet"/>.</summary>
    public void CreateLuckyRoom() => RunStep("Lucky room creation", lifetime => CreateRoom(betLuckyBet, lucky: true, lifetime));

    private async Task CreateRoom(InputField betField, bool lucky, CancellationToken lifetime)
    {
        // Text that is not a number reads as 0 and is refused below, like a bet of nothing.
        if (!double.TryParse(betField.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var bet) || double.IsNaN(bet)) bet = 0;
        // Both creation messages speak English while nobody is signed in.
        bool pt = Portuguese;
        if (bet <= 0)
        {
            Msg.InvalidBet.Show(pt);
            return;
        }
        var p = Player;
        if (p is null || p.gameCoins < bet)
        {
            Msg.NotEnoughMoneyToCreate.Show(pt);
            return;
        }
        // The whole Gildes of the bet go to the server: 12.7 opens a room of 12.
        int whole = bet >= int.MaxValue ? int.MaxValue : (int)Math.Truncate(bet);
        if (!await NetworkControls.CreateYourRoom(whole, lucky, lifetime)) return;
        betField.Text = "";
        if (lucky) GetLastLuckyBattle();
        else GetLastBattle();
        UpdateAllScreenInfos();
    }

    /// <summary>The player's own normal rooms, unless the lucky room panel is the one shown.</summary>
    public void GetLastBattle()
    {
        if (luckyBattleScreen.ActiveSelf) return;
        RunStep("Own rooms", async lifetime => ShowOwnRooms(await NetworkControls.GetYourBattleWhatYouHaveCreated(lifetime)));
    }

    /// <summary>The player's own lucky rooms.</summary>
    public void GetLastLuckyBattle() =>
        RunStep("Own lucky rooms", async lifetime => ShowOwnRooms(await NetworkControls.GetYourLuckyBattleWhatYouHaveCreated(lifetime)));

    private void ShowOwnRooms(List<Battle>? rooms)
    {
        if (rooms is null) lastBattleItem.Hide();
        else ShowBattleCreated(rooms);
    }

    /// <summary>
    /// Shows the player's own rooms in the lucky panel's list when that panel is shown, else in the normal
    /// one; each row has its bet and a control that withdraws that room.
    /// </summary>
    public void ShowBattleCreated(List<Battle> allBattles)
    {
        bool lucky = luckyBattleScreen.ActiveSelf;
        var container = lucky ? luckyBattlesListViewContainer : view_Container_BattlesCreated;
        if (lucky) _ownLuckyRooms = allBattles;
        else _ownRooms = allBattles;
        container.ShowRows(allBattles.Count, (row, i) =>
        {
            ((Label)row.GetChild(4)).Text = BattleOutcome.Gildes(allBattles[i].bet);
            row.GetChild(6).GetChild(0).Hide();
        }, row => ((Button)row.GetChild(5)).OnClick.Add(() => RemoveOwnRoom(container, row)));
        ShowEmptyNote(container, allBattles.Count == 0);
        if (!lucky) lastBattleItem.SetActive(allBattles.Count > 0);
    }

    private static void ShowEmptyNote(ScrollList list, bool empty) => list.Find(BattleRoomsLayout.EmptyNoteName)?.SetActive(empty);

    /// <summary>The player's rooms each own-room list shows, row i for room i.</summary>
    private List<Battle> _ownRooms = [], _ownLuckyRooms = [];

    /// <summary>The remove control of an own-room row: withdraws that row's room, marking the row meanwhile.</summary>
    private void RemoveOwnRoom(ScrollList container, Node row)
    {
        var rooms = container == luckyBattlesListViewContainer ? _ownLuckyRooms : _ownRooms;
        int index = ScrollList.IndexOf(row);
        if (index < 0 || index >= rooms.Count) return;
        row.GetChild(6).GetChild(0).Show();
        RemoveBattle(rooms[index].idString ?? "");
    }

    /// <summary>The button of open-room row <paramref name="index"/>: checks and picks that room.</summary>
    public void RoomChoose(int index)
    {
        if (countdownChooseMatch > 0)
        {
            Msg.RoomCooldown.Show(Portuguese, statusBattleTxt.Text ?? "");
            return;
        }
        // The lucky and loot lists open during a training too; a room is not entered before it ends.
        if (timeTrainning > 0)
        {
            Msg.InTraining.Show(Portuguese);
            return;
        }
        var rooms = NetworkControls.battleDisponible;
        if (index < 0 || index >= rooms.Count) return;
        var room = rooms[index];
        if (room.bet > (Player?.gameCoins ?? 0))
        {
            Msg.NotEnoughMoneyForRoom.Show(Portuguese);
            return;
        }
        EntryBattle(room.idString ?? "");
    }

    /// <summary>Opens the confirmation of a room with its prize.</summary>
    public void EntryBattle(string entryRoom)
    {
        idRoomSelected = entryRoom;
        screenAccept.Hide();
        var rooms = NetworkControls.battleDisponible;
        if (rooms.Count == 0) return;
        // The cooldown is worked out afresh from the newest profile after every choice.
        battleSearchApplied = false;
        FinalizebattleSearchCountdownApply = false;
        screenAccept.Show();
        var room = rooms.Find(b => b.idString == entryRoom);
        if (room is not null) battleAcceptBet.Text = (Portuguese ? "Prêmio: " : "Prize: ") + BattleOutcome.Gildes(room.bet) + "  Gildes";
    }

    /// <summary>The accept control: enters the chosen room and shows its battle in the arena.</summary>
    public void AcceptMatch()
    {
        if (string.IsNullOrEmpty(idRoomSelected) || _entering) return;
        RunStep("Room entry", lifetime => Enter(idRoomSelected, lifetime));
    }

    private async Task Enter(string room, CancellationToken lifetime)
    {
        _entering = true;
        try
        {
            var battle = await NetworkControls.EntryInBattle(room, lifetime);
            if (battle is not null) battleStage.StartNewBattle(battle);
        }
        finally
        {
            _entering = false;
        }
    }

    public void BackAcceptScreen() => screenAccept.Hide();

    public void CloseConfirmMatch() => screenAccept.Hide();

    /// <summary>Withdraws one of the player's own rooms; its bet comes back.</summary>
    public void RemoveBattle(string idBattle) => RunStep("Room removal", lifetime => Remove(idBattle, lifetime));

    private async Task Remove(string idBattle, CancellationToken lifetime)
    {
        if (!await NetworkControls.LeaveBattle(idBattle, lifetime)) return;
        lastBattleItem.Hide();
        UpdateAllScreenInfos();
        GetLastBattle();
        // The lucky panel's own list is not the normal one: it is listed again for its remove control too.
        if (luckyBattleScreen.ActiveSelf) GetLastLuckyBattle();
        Msg.RoomLeft.Show(Portuguese);
    }

    /// <summary>Leaves the normal list for good: the one-shot refresh of the frame loop does not follow.</summary>
    public void ExitBattle() => countdownTryAgainGetBattle = -5;

    /// <summary>
    /// The cooldown before a player who has won five battles may choose a room again: an hour after the last
    /// battle, reckoned from the server's time of the last profile refresh.
    /// </summary>
    public void CountdownOfChooseMatch()
    {
        var p = Player;
        if (p is null) return;
        if (!WireDate.TryParse(p.dateOfLastBattle, out var last) || !WireDate.TryParse(p.playerLastLoginDate, out var now))
        {
            Services.Log.Warn("Room cooldown not worked out: a date of the profile cannot be read.");
            return;
        }
        var end = last.AddHours(1);
        if (countdownChooseMatch <= 0 && !battleSearchApplied)
        {
            countdownChooseMatch = (float)(end - now).TotalSeconds;
            battleSearchApplied = true;
            UpdateAllScreenInfos();
        }
        if (countdownChooseMatch <= 0 && !FinalizebattleSearchCountdownApply)
        {
            statusBattleTxt.Hide();
            UpdateAllScreenInfos();
            FinalizebattleSearchCountdownApply = true;
        }
        if (countdownChooseMatch > 0 && !FinalizebattleSearchCountdownApply)
        {
            statusBattleTxt.Show();
            Countdown.Show(statusBattleTxt, countdownChooseMatch, CountdownForm.Short, CooldownLead(p));
        }
    }

    /// <summary>The words before the cooldown's time, made again only when the language or the wins change.</summary>
    private string CooldownLead(PlayerInfo p)
    {
        bool pt = Portuguese;
        if (pt != _cooldownLeadPortuguese || p.battleWinsCount != _cooldownLeadWins)
        {
            _cooldownLeadPortuguese = pt;
            _cooldownLeadWins = p.battleWinsCount;
            _cooldownLead = pt
                ? "Escolha uma batalha em : " + p.battleWinsCount.ToString(CultureInfo.InvariantCulture) + "  "
                : "Choose your battle in: ";
        }
        return _cooldownLead;
    }

    /// <summary>
    /// Runs a step of the rooms as work owned by the hub: it ends with the hub, and any other failure inside it
    /// ends that step only, goes to the debug log, and leaves the panels as they were.
    /// </summary>
    private void RunStep(string what, Func<CancellationToken, Task> step)
    {
        var log = Services.Log;
        RunOwned(async lifetime =>
        {
            try { await step(lifetime); }
            catch (Exception e) when (!lifetime.IsCancellationRequested) { log.Warn(what + " stopped: " + e.Message); }
        });
    }
}
