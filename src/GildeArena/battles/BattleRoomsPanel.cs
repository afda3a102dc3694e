using System.Globalization;
using GildeArena.Api;
using GildeArena.Hub;
using GildeArena.Messages;
using GildeArena.Platform;
using GildeArena.Records;
using Msg = GildeArena.Messages.Messages;

namespace GildeArena.Battles;

/// <summary>
/// Battle rooms: the lists of open rooms (normal, of a similar level, lucky and loot) with the
/// player's bet bounds, creating a normal or a lucky room, the player's own rooms with their remove controls,
/// choosing a room and confirming its prize, and the cooldown after five wins. Entering a room hands the
/// played battle to the arena.
/// </summary>
public sealed class BattleRoomsPanel(MainScreen hub) : HubPanelController(hub)
{
    // Timers in seconds, lowered by the hub's frame loop.
    /// <summary>Gate of the first load of the normal list: 0 until that load, then 5, and nothing lowers it again.</summary>
    public float countLoadBattles;
    /// <summary>Start value from the layout; the battle animation panel gives way to the room list when it runs out.</summary>
    public float countdownBattleAnimation;
    /// <summary>Start value from the layout; the normal room list is fetched again once when it runs out.</summary>
    public float countdownTryAgainGetBattle;
    /// <summary>Time left before a room may be chosen.</summary>
    public float countdownChooseMatch;
    /// <summary>The one-shot flags of the cooldown: its time was worked out, its end was shown.</summary>
    public bool battleSearchApplied, FinalizebattleSearchCountdownApply;

    /// <summary>The last kind of battle chosen; 0 from the hub's start.</summary>
    public int lastBattleTypeSelected;
    /// <summary>The room chosen for entry; cleared whenever the hub closes all panels.</summary>
    public string? idRoomSelected;

    // The panels.
    public Node screenChooseMatch = null!;
    public Node createBattleScreen = null!;
    /// <summary>The battle animation panel: no control opens it, and the frame loop closes it.</summary>
    public Node screenBattle = null!;
    public Node screenAccept = null!;
    public Node luckyBattleScreen = null!;
    public Node luckyBattleScreenChoose = null!;
    public Node chooseLuckyScreenOptions = null!;
    public Node lootScreen = null!;

    // The open-room lists: one pair of bound fields and one container per list panel.
    /// <summary>The row every open-room row is copied from (<see cref="OpenRoomRow"/>).</summary>
    public Node battleCell = null!;
    public Toggle similarLv = null!;
    public InputField minimumCoins = null!, maximumCoins = null!;
    public InputField minimumCoins2 = null!, maximumCoins2 = null!;
    public InputField minimumCoins3 = null!, maximumCoins3 = null!;
    public ScrollList viewerBattle = null!;
    public ScrollList luckyBattleScreenChooseContainer = null!;
    public ScrollList lootScrollViewBattleContainer = null!;
    /// <summary>The loot panel's tabs, in the order of <see cref="ShowLootMatchByFilter"/>'s numbers: normal, lucky, loot.</summary>
    internal Button[] lootFilterTabs = [];
    /// <summary>The cooldown's status over the normal list.</summary>
    public Label statusBattleTxt = null!;

    // Creating rooms and the player's own rooms.
    public InputField textBet = null!;
    public InputField betLuckyBet = null!;
    /// <summary>The row every own-room row is copied from (<see cref="OwnRoomRow"/>).</summary>
    public Node battleCellCreated = null!;
    public ScrollList view_Container_BattlesCreated = null!;
    public ScrollList luckyBattlesListViewContainer = null!;
    /// <summary>The player's own normal rooms; shown only while there is one.</summary>
    public Node lastBattleItem = null!;

    /// <summary>The prize line of the entry's confirmation.</summary>
    public Label battleAcceptBet = null!;

    /// <summary>The busy indicators over the creation of a normal room, of a lucky room and the entry's confirmation while their request is out.</summary>
    public Node createBusy = null!, luckyCreateBusy = null!, enterBusy = null!;

    /// <summary>The player's rooms each own-room list shows, row i for room i.</summary>
    private List<Battle> _ownRooms = [], _ownLuckyRooms = [];
    private string _cooldownLead = "";
    private bool _cooldownLeadPortuguese;
    // No count of wins is negative: the first call makes the words.
    private int _cooldownLeadWins = -1;

    /// <summary>The three lists of open rooms, each with its panel, bounds and rows; made once the layout has built them.</summary>
    private OpenRoomList _normalList = null!, _luckyList = null!, _lootList = null!;

    protected internal override void Build(HubContent content)
    {
        BattleRoomsLayout.Build(content, this);
        _normalList = new OpenRoomList(screenChooseMatch, minimumCoins, maximumCoins, viewerBattle, Loot: false);
        _luckyList = new OpenRoomList(luckyBattleScreenChoose, minimumCoins2, maximumCoins2, luckyBattleScreenChooseContainer, Loot: false) { Kind = RoomListKind.Lucky };
        _lootList = new OpenRoomList(lootScreen, minimumCoins3, maximumCoins3, lootScrollViewBattleContainer, Loot: true) { Kind = RoomListKind.Loot };
    }

    protected internal override void Started()
    {
        lastBattleTypeSelected = 0;
        battleCell.Hide();
    }

    /// <summary>
    /// The steps of the hub's frame loop before the rest after a hundredth training: the first load of the
    /// normal list, its one-shot refresh, and the end of the battle animation panel.
    /// </summary>
    internal void ListFrame(float dt)
    {
        if (countLoadBattles <= 0)
        {
            countLoadBattles = 5;
            ShowBattles(false, false);
        }

        countdownBattleAnimation -= dt;
        // One refresh when the timer runs out, not one per frame of the window after it.
        bool retryWasPending = countdownTryAgainGetBattle > 0;
        countdownTryAgainGetBattle -= dt;
        if (retryWasPending && countdownTryAgainGetBattle <= 0 && countdownTryAgainGetBattle > -1) ShowBattles(false, false);

        if (countdownBattleAnimation <= 0 && screenBattle.ActiveInHierarchy)
        {
            OpenChooseMatch();
            screenBattle.Hide();
            Hub.UpdateAllScreenInfos();
        }
    }

    /// <summary>
    /// The steps of the hub's frame loop that the rest after a hundredth training holds: the choice's cooldown
    /// runs down, the status of a player who has won ten battles, and the cooldown of one who has won five.
    /// </summary>
    internal void ChoiceFrame(float dt)
    {
        countdownChooseMatch -= dt;

        var p = Player;
        if (p is not null && p.battleWinsCount >= 10)
            statusBattleTxt.Text = Language.Pick(Portuguese,
                pt: "Você já ganhou 5 batalhas, volte em alguns minutos",
                en: "You've already won 5 won, come back in a few minutes");
        else statusBattleTxt.Text = "";

        if (p is not null && p.battleWinsCount == 5 && !WireValues.IsPremium(p.isPremium)) CountdownOfChooseMatch();
    }

    // ---------------------------------------------------------------- opening the panels

    /// <summary>The lucky room panel opens with the player's own lucky rooms.</summary>
    internal void OpenLuckyRoom()
    {
        luckyBattleScreen.Show();
        GetLastLuckyBattle();
    }

    /// <summary>The lucky list opens with the open lucky rooms.</summary>
    internal void OpenLuckyRooms()
    {
        luckyBattleScreenChoose.Show();
        GetBattles(RoomListKind.Lucky);
    }

    /// <summary>The loot list opens with the open loot rooms, whatever kind its filter showed before.</summary>
    internal void OpenLootRooms()
    {
        lootScreen.Show();
        ShowLootMatchByFilter(LootFilter);
    }

    /// <summary>Opens the normal room list, unless a training is running.</summary>
    public void OpenChooseMatch()
    {
        if (Hub.timeTrainning <= 0)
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

    // ---------------------------------------------------------------- the open rooms

    /// <summary>Lists the open rooms of the kind the arguments and the similar-level toggle select.</summary>
    public void ShowBattles(bool luckyBattles, bool loot) =>
        GetBattles(loot ? RoomListKind.Loot : luckyBattles ? RoomListKind.Lucky : similarLv.IsOn ? RoomListKind.SimilarLevel : RoomListKind.Normal);

    /// <summary>The loot panel's filter that lists its own loot rooms.</summary>
    private const int LootFilter = 2;
    /// <summary>The loot panel's filter listed last; its bet bounds list that kind again.</summary>
    internal int lootFilterShown = LootFilter;

    /// <summary>
    /// The loot panel's filter: its own list shows 0 the normal rooms, 1 the lucky rooms, 2 the loot rooms; its
    /// tab shows it is the one listed.
    /// </summary>
    public void ShowLootMatchByFilter(int i)
    {
        int? kind = i switch
        {
            0 => NormalKind,
            1 => RoomListKind.Lucky,
            LootFilter => RoomListKind.Loot,
            _ => null,
        };
        if (kind is not { } k) return;
        _lootList.Kind = k;
        lootFilterShown = i;
        for (int tab = 0; tab < lootFilterTabs.Length; tab++)
            lootFilterTabs[tab].Style = tab == i ? ButtonStyle.Primary : ButtonStyle.Secondary;
        GetBattles(k);
    }

    /// <summary>The kind of normal room the normal list shows: of a similar level while its switch is on.</summary>
    private int NormalKind => similarLv.IsOn ? RoomListKind.SimilarLevel : RoomListKind.Normal;

    /// <summary>
    /// Fetches the open rooms of a kind (<see cref="RoomListKind"/>) and shows them, within its bet bounds and
    /// by bet and then id, in each list that shows that kind: the normal list its kind of normal room, the
    /// lucky list the lucky rooms, the loot list the kind its filter chose. So an answer never lands in a list
    /// of another kind (the normal list's refresh in the loot list), and a list keeps its order from one answer
    /// to the next. The rooms of the list whose panel is shown are the shared list of open rooms, row i for room i.
    /// </summary>
    public void GetBattles(int battleType) => RunStep("Room list", lifetime => GetBattlesAsync(battleType, lifetime));

    private async Task GetBattlesAsync(int battleType, CancellationToken lifetime)
    {
        var shownBefore = NetworkControls.battleDisponible;
        var rooms = await NetworkControls.GetDisponibbleBattle(battleType, lifetime);
        // The shared list stands for the rows on show, which an answer for a list not shown leaves as they are.
        NetworkControls.battleDisponible = shownBefore;
        _normalList.Kind = NormalKind;
        foreach (var list in new[] { _normalList, _luckyList, _lootList })
            if (list.Kind == battleType) ShowRooms(list, rooms);
    }

    private void ShowRooms(OpenRoomList list, List<Battle> rooms)
    {
        if (!TryBound(list.Lower.Text, out var least) || !TryBound(list.Upper.Text, out var most))
        {
            // The rows stay as they were, and so does the list they stand for: row i still enters room i.
            Services.Log.Warn("Room list not filtered: a bet bound is not a whole number.");
            return;
        }

        var shown = rooms.FindAll(b => (least is not { } l || b.bet >= l) && (most is not { } m || b.bet <= m));
        shown.Sort(ByBetThenId);
        list.Rooms = shown;
        if (list.Panel.ActiveSelf) NetworkControls.battleDisponible = shown;
        bool loot = list.Loot;
        list.Rows.ShowRows(shown.Count, (row, i) =>
        {
            var room = shown[i];
            var view = OpenRoomRow.Of(row);
            view.Room.Text = loot ? LootRoomLabel(room) : RoomLabel(room);
            view.Premium.SetActive(WireValues.IsPremium(room.premiumLoot));
            // The loot label tells the level itself.
            view.Level.Text = loot ? "" : "LVL " + BattleOutcome.LevelLabel(room.player1Level);
        }, row => OpenRoomRow.Of(row).Enter.OnClick.Add(() =>
        {
            // The row stands for a room of its own list, whichever list answered last.
            NetworkControls.battleDisponible = list.Rooms;
            RoomChoose(ScrollList.IndexOf(row));
        }));
        EmptyNote.Show(list.Rows, shown.Count == 0);
    }

    /// <summary>The order of every list of open rooms: by bet, then by id, so no row moves while its room stays.</summary>
    private static int ByBetThenId(Battle a, Battle b)
    {
        int byBet = a.bet.CompareTo(b.bet);
        if (byBet != 0) return byBet;
        int byId = a.id.CompareTo(b.id);
        return byId != 0 ? byId : string.CompareOrdinal(a.idString, b.idString);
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

    internal static string RoomLabel(Battle room) => BattleOutcome.Gildes(room.bet) + " Gildes " + room.player1Name;

    private static string LootRoomLabel(Battle room) =>
        (WireValues.IsPremium(room.premiumLoot) ? "PREMIUM: " : "") + BattleOutcome.Gildes(room.bet) + " Gildes - LVL: " +
        BattleOutcome.LevelLabel(room.player1Level);

    // ---------------------------------------------------------------- creating rooms and the player's own

    /// <summary>Opens a normal room with the bet typed in <see cref="textBet"/>.</summary>
    public void OpenScreenRoomCreated() => Send("Room creation", createBusy, lifetime => CreateRoom(textBet, lucky: false, lifetime));

    /// <summary>Opens a lucky room with the bet typed in <see cref="betLuckyBet"/>.</summary>
    public void CreateLuckyRoom() => Send("Lucky room creation", luckyCreateBusy, lifetime => CreateRoom(betLuckyBet, lucky: true, lifetime));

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
        Hub.UpdateAllScreenInfos();
    }

    /// <summary>The player's own normal rooms, unless the lucky room panel is the one shown.</summary>
    public void GetLastBattle()
    {
        if (luckyBattleScreen.ActiveSelf) return;
        RunStep("Own rooms", async lifetime => ShowOwnRooms(await NetworkControls.GetYourBattleWhatYouHaveCreated(lifetime)));
    }

    /// <summary>
    /// The profile refresh's part: the player's own waiting rooms listed again, the lucky ones while the lucky
    /// room panel is shown, so a room fought meanwhile leaves its list.
    /// </summary>
    internal void ListOwnRoomsAgain()
    {
        if (luckyBattleScreen.ActiveSelf) GetLastLuckyBattle();
        else GetLastBattle();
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
        Hub.Notices.OwnRooms(allBattles);
        container.ShowRows(allBattles.Count, (row, i) =>
        {
            var view = OwnRoomRow.Of(row);
            view.Bet.Text = BattleOutcome.Gildes(allBattles[i].bet);
            view.Removing.Hide();
        }, row => OwnRoomRow.Of(row).Remove.OnClick.Add(() => RemoveOwnRoom(container, row)));
        EmptyNote.Show(container, allBattles.Count == 0);
        if (!lucky) lastBattleItem.SetActive(allBattles.Count > 0);
    }

    /// <summary>The remove control of an own-room row: withdraws that row's room, marking the row meanwhile.</summary>
    private void RemoveOwnRoom(ScrollList container, Node row)
    {
        var rooms = container == luckyBattlesListViewContainer ? _ownLuckyRooms : _ownRooms;
        int index = ScrollList.IndexOf(row);
        if (index < 0 || index >= rooms.Count) return;
        OwnRoomRow.Of(row).Removing.Show();
        RemoveBattle(rooms[index].idString ?? "");
    }

    /// <summary>Withdraws one of the player's own rooms; its bet comes back.</summary>
    public void RemoveBattle(string idBattle) => Send("Room removal " + idBattle, lifetime => Remove(idBattle, lifetime));

    private async Task Remove(string idBattle, CancellationToken lifetime)
    {
        if (!await NetworkControls.LeaveBattle(idBattle, lifetime)) return;
        lastBattleItem.Hide();
        Hub.UpdateAllScreenInfos();
        GetLastBattle();
        // The lucky panel's own list is not the normal one: it is listed again for its remove control too.
        if (luckyBattleScreen.ActiveSelf) GetLastLuckyBattle();
        Msg.RoomLeft.Show(Portuguese);
    }

    // ---------------------------------------------------------------- choosing and entering

    /// <summary>The button of open-room row <paramref name="index"/>: checks and picks that room.</summary>
    public void RoomChoose(int index)
    {
        if (countdownChooseMatch > 0)
        {
            Msg.RoomCooldown.Show(Portuguese, statusBattleTxt.Text ?? "");
            return;
        }
        // The lucky and loot lists open during a training too; a room is not entered before it ends.
        if (Hub.timeTrainning > 0)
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
        if (room is not null) battleAcceptBet.Text = Language.Pick(Portuguese, pt: "Prêmio: ", en: "Prize: ") + BattleOutcome.Gildes(room.bet) + "  Gildes";
    }

    /// <summary>The accept control: enters the chosen room and shows its battle in the arena.</summary>
    public void AcceptMatch()
    {
        if (string.IsNullOrEmpty(idRoomSelected)) return;
        var room = idRoomSelected;
        Send("Room entry", enterBusy, async lifetime =>
        {
            var battle = await NetworkControls.EntryInBattle(room, lifetime);
            if (battle is not null) Hub.battleStage.StartNewBattle(battle);
        });
    }

    public void BackAcceptScreen() => screenAccept.Hide();

    public void CloseConfirmMatch() => screenAccept.Hide();

    /// <summary>Leaves the normal list for good: the one-shot refresh of the frame loop does not follow.</summary>
    public void ExitBattle() => countdownTryAgainGetBattle = -5;

    // ---------------------------------------------------------------- the cooldown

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
            Hub.UpdateAllScreenInfos();
        }
        if (countdownChooseMatch <= 0 && !FinalizebattleSearchCountdownApply)
        {
            statusBattleTxt.Hide();
            Hub.UpdateAllScreenInfos();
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
            _cooldownLead = Language.Pick(pt,
                pt: "Escolha uma batalha em : " + p.battleWinsCount.ToString(CultureInfo.InvariantCulture) + "  ",
                en: "Choose your battle in: ");
        }
        return _cooldownLead;
    }
}
