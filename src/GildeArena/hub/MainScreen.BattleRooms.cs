/*
 * Puts the battle rooms' timers, panels, input fields, lists and operations on the hub controller,
 * so that the frame loop and panel switch can use them by plain name. The state belongs to
 * BattleRoomsPanel, except the battle menu's panel, which comes from BattlesHomePanel. Both
 * properties are null until HubPanels.Create has run, and that must happen before the first access
 * to a forwarder. Arguments and calls pass through unchanged; no forwarder checks or stores
 * anything itself.
 */
using GildeArena.Battles;
using GildeArena.Platform;
using GildeArena.Records;

namespace GildeArena.Hub;

// The battle rooms' members as the system names them on the hub controller. Each forwards to the panel
// class: fields by reference, so they read and write as the fields themselves.
public sealed partial class MainScreen
{
    internal BattleRoomsPanel Rooms { get; set; } = null!;
    internal BattlesHomePanel Home { get; set; } = null!;

    public ref float countLoadBattles => ref Rooms.countLoadBattles;
    public ref float countdownBattleAnimation => ref Rooms.countdownBattleAnimation;
    /// <summary>
    /// The frame loop reloads the list only in the frame where this falls from above 0 to between 0
    /// and -1. From 0.01 with a step of 0.02 it reaches -0.01 and reloads once; from 0.5 with a
    /// step of 2 it reaches -1.5 and does not.
    /// </summary>
    public ref float countdownTryAgainGetBattle => ref Rooms.countdownTryAgainGetBattle;
    public ref float countdownChooseMatch => ref Rooms.countdownChooseMatch;
    public ref bool battleSearchApplied => ref Rooms.battleSearchApplied;
    public ref bool FinalizebattleSearchCountdownApply => ref Rooms.FinalizebattleSearchCountdownApply;
    public ref int lastBattleTypeSelected => ref Rooms.lastBattleTypeSelected;
    /// <summary>
    /// Null means no room is chosen; closing all panels resets it, so a choice does not outlive a
    /// panel switch.
    /// </summary>
    public ref string? idRoomSelected => ref Rooms.idRoomSelected;

    public ref Node screenChooseBattle => ref Home.screenChooseBattle;
    public ref Node screenChooseMatch => ref Rooms.screenChooseMatch;
    public ref Node createBattleScreen => ref Rooms.createBattleScreen;
    public ref Node screenBattle => ref Rooms.screenBattle;
    /// <summary>
    /// Has no index and no menu entry in the table, so it is hidden by the panel switch but not
    /// opened by it.
    /// </summary>
    public ref Node screenAccept => ref Rooms.screenAccept;
    /// <summary>
    /// Index 19: opened while "More" (18) is marked it keeps 18 marked, otherwise it marks the
    /// battles entry (1).
    /// </summary>
    public ref Node luckyBattleScreen => ref Rooms.luckyBattleScreen;
    public ref Node luckyBattleScreenChoose => ref Rooms.luckyBattleScreenChoose;
    public ref Node chooseLuckyScreenOptions => ref Rooms.chooseLuckyScreenOptions;
    public ref Node lootScreen => ref Rooms.lootScreen;

    public ref Node battleCell => ref Rooms.battleCell;
    public ref Toggle similarLv => ref Rooms.similarLv;
    public ref InputField minimumCoins => ref Rooms.minimumCoins;
    public ref InputField maximumCoins => ref Rooms.maximumCoins;
    public ref InputField minimumCoins2 => ref Rooms.minimumCoins2;
    public ref InputField maximumCoins2 => ref Rooms.maximumCoins2;
    public ref InputField minimumCoins3 => ref Rooms.minimumCoins3;
    public ref InputField maximumCoins3 => ref Rooms.maximumCoins3;
    public ref ScrollList viewerBattle => ref Rooms.viewerBattle;
    public ref ScrollList luckyBattleScreenChooseContainer => ref Rooms.luckyBattleScreenChooseContainer;
    public ref ScrollList lootScrollViewBattleContainer => ref Rooms.lootScrollViewBattleContainer;
    public ref Label statusBattleTxt => ref Rooms.statusBattleTxt;
    public ref InputField textBet => ref Rooms.textBet;
    public ref InputField betLuckyBet => ref Rooms.betLuckyBet;
    public ref Node battleCellCreated => ref Rooms.battleCellCreated;
    public ref ScrollList view_Container_BattlesCreated => ref Rooms.view_Container_BattlesCreated;
    public ref ScrollList luckyBattlesListViewContainer => ref Rooms.luckyBattlesListViewContainer;
    public ref Node lastBattleItem => ref Rooms.lastBattleItem;
    public ref Label battleAcceptBet => ref Rooms.battleAcceptBet;

    public void ShowBattles(bool luckyBattles, bool loot) => Rooms.ShowBattles(luckyBattles, loot);
    public void ShowLootMatchByFilter(int i) => Rooms.ShowLootMatchByFilter(i);
    /// <summary>
    /// The panel switch passes 2 when it opens the lucky rooms and 4 when it opens the loot rooms.
    /// </summary>
    public void GetBattles(int battleType) => Rooms.GetBattles(battleType);
    public void OpenChooseMatch() => Rooms.OpenChooseMatch();
    /// <summary>
    /// The frame loop calls this every frame while a player without premium has exactly 5 wins, so
    /// it must stand constant repetition. Frames that the rest after the hundredth training ends
    /// early do not reach it.
    /// </summary>
    public void CountdownOfChooseMatch() => Rooms.CountdownOfChooseMatch();
    public void OpenCreateRoomScreen() => Rooms.OpenCreateRoomScreen();
    public void OpenScreenRoomCreated() => Rooms.OpenScreenRoomCreated();
    public void CreateLuckyRoom() => Rooms.CreateLuckyRoom();
    public void GetLastBattle() => Rooms.GetLastBattle();
    public void GetLastLuckyBattle() => Rooms.GetLastLuckyBattle();
    public void ShowBattleCreated(List<Battle> allBattles) => Rooms.ShowBattleCreated(allBattles);
    public void RoomChoose(int index) => Rooms.RoomChoose(index);
    public void EntryBattle(string entryRoom) => Rooms.EntryBattle(entryRoom);
    public void AcceptMatch() => Rooms.AcceptMatch();
    public void BackAcceptScreen() => Rooms.BackAcceptScreen();
    public void CloseConfirmMatch() => Rooms.CloseConfirmMatch();
    public void RemoveBattle(string idBattle) => Rooms.RemoveBattle(idBattle);
    public void ExitBattle() => Rooms.ExitBattle();
}
