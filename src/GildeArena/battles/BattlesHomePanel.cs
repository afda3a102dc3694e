using GildeArena.Api;
using GildeArena.Hub;
using GildeArena.Messages;
using GildeArena.Platform;
using GildeArena.Records;

namespace GildeArena.Battles;

/// <summary>
/// The battles home (the battle menu, the hub's first panel): the ways into a battle; the player's rooms that
/// wait and how long they have; the open rooms nearest the player's level that the player could enter now (one
/// press opens the prize dialog); the latest three fights with their results and "Watch again"; the day's wins
/// toward the pause after five; the countdowns to the next lucky spin and tournament. It fetches all of it when
/// it opens (the hub opens it again after every fight), and counts the waiting times on by itself.
/// </summary>
public sealed class BattlesHomePanel(MainScreen hub) : HubPanelController(hub)
{
    /// <summary>Wins of a game day after which a player who is not premium waits before the next room.</summary>
    public const int PauseAfterWins = 5;
    /// <summary>The rows of each of the home's lists.</summary>
    public const int Rows = 3;

    public Node screenChooseBattle = null!;
    public Node homeLoading = null!;
    public Label homeWins = null!, homePause = null!;
    public DrawNode homeWinsBar = null!;
    public ScrollList homeWaitingRooms = null!, homeRoomsForYou = null!, homeLastFights = null!;
    /// <summary>The row templates of the three lists.</summary>
    public Node homeRoomCell = null!, homeOpenRoomCell = null!, homeFightCell = null!;

    private List<(Battle Room, bool Lucky)> _waiting = [];
    private List<Battle> _forYou = [];
    private List<FightLogEntry> _fights = [];
    /// <summary>The home fetches its lists at the next frame it is shown with a player.</summary>
    private bool _stale = true;
    /// <summary>Seconds until the waiting times and the day's wins are written again.</summary>
    private float _tickIn;
    private bool _fetching;

    /// <summary>Wins of the day toward the pause, as the profile counts them.</summary>
    internal int WinsToward => Math.Min(PauseAfterWins, Player?.battleWinsCount ?? 0);

    protected internal override void Build(HubContent content) => BattlesHomeLayout.Build(content, this);

    /// <summary>The home opens with everything on it fetched again.</summary>
    internal void Open()
    {
        screenChooseBattle.Show();
        _stale = true;
    }

    protected internal override void Frame(float dt)
    {
        if (!screenChooseBattle.ActiveInHierarchy) return;
        if (_stale && Player is not null && !_fetching) Refresh();
        _tickIn -= dt;
        if (_tickIn > 0) return;
        _tickIn = 1;
        ShowDay();
        ShowWaiting();
    }

    /// <summary>Fetches the player's waiting rooms, the rooms of a like level and the latest fights, and shows them.</summary>
    public void Refresh()
    {
        _stale = false;
        _fetching = true;
        RunStep("Battles home", homeLoading, async lifetime =>
        {
            try
            {
                var normal = NetworkControls.GetYourBattleWhatYouHaveCreated(lifetime);
                var lucky = NetworkControls.GetYourLuckyBattleWhatYouHaveCreated(lifetime);
                var similar = NetworkControls.GetDisponibbleBattle(RoomListKind.SimilarLevel, lifetime);
                var fights = NetworkControls.GetFightLog(Rows, lifetime);
                await Task.WhenAll(normal, lucky, similar, fights);
                if (normal.Result is { } n && lucky.Result is { } l)
                    _waiting = [.. n.Select(r => (r, false)).Concat(l.Select(r => (r, true))).OrderBy(w => WaitedSince(w.Item1))];
                _forYou = RoomsForYou(similar.Result, Player);
                if (fights.Result is { } f) _fights = f;
                ShowAll();
            }
            finally
            {
                _fetching = false;
            }
        });
    }

    /// <summary>
    /// The rooms the player could enter now, nearest the player's level first (then the smaller bet): none of a
    /// bet above the player's Gildes, at most <see cref="Rows"/>. The server leaves the player's own rooms out.
    /// </summary>
    public static List<Battle> RoomsForYou(List<Battle> rooms, PlayerInfo? player) => player is null ? [] :
        [.. rooms.Where(r => r.bet <= player.gameCoins).OrderBy(r => Math.Abs((long)r.player1Level - player.levelExperience)).ThenBy(r => r.bet).Take(Rows)];

    private static DateTime WaitedSince(Battle room) => WireDate.TryParse(room.dateOfCreation, out var at) ? at : DateTime.MaxValue;

    private void ShowAll()
    {
        ShowDay();
        ShowWaiting();
        bool pt = Portuguese;
        homeRoomsForYou.ShowRows(_forYou.Count, (row, i) =>
        {
            var room = _forYou[i];
            var view = OpenRoomRow.Of(row);
            view.Room.Text = BattleRoomsPanel.RoomLabel(room);
            view.Premium.Hide();
            view.Level.Text = "LVL " + BattleOutcome.LevelLabel(room.player1Level);
        }, row => OpenRoomRow.Of(row).Enter.OnClick.Add(() => Enter(ScrollList.IndexOf(row))));
        EmptyNote.Show(homeRoomsForYou, _forYou.Count == 0);

        var now = Services.Clock.UtcNow;
        homeLastFights.ShowRows(_fights.Count, (row, k) => LogRow.Of(row).Fill(_fights[k], now, pt, Hub.Host.Options.ColourBlind),
            row => LogRow.Of(row).Watch.OnClick.Add(() =>
            {
                int k = ScrollList.IndexOf(row);
                if (k >= 0 && k < _fights.Count) Hub.History.WatchAgain(_fights[k].fightId, homeLoading, HubPanel.Battles);
            }));
        EmptyNote.Show(homeLastFights, _fights.Count == 0);
    }

    /// <summary>
    /// A room of the home's list pressed: the home's rooms become the list of open rooms shown (row i for room i),
    /// and the choice runs as from the room list, to the prize dialog.
    /// </summary>
    private void Enter(int index)
    {
        if (index < 0 || index >= _forYou.Count) return;
        NetworkControls.battleDisponible = [.. _forYou];
        Hub.RoomChoose(index);
    }

    private void ShowWaiting()
    {
        bool pt = Portuguese;
        var now = Services.Clock.UtcNow;
        homeWaitingRooms.ShowRows(_waiting.Count, (row, i) =>
        {
            var (room, lucky) = _waiting[i];
            var view = WaitingRoomRow.Of(row);
            view.Icon.OnDraw = lucky ? WaitingRoomRow.LuckyIcon : WaitingRoomRow.NormalIcon;
            view.Bet.Text = BattleOutcome.Gildes(room.bet) + " Gildes";
            view.Kind.Text = BattleLog.Kind(lucky ? FightKind.Lucky : FightKind.Room, FightOutcome.Drawn, pt);
            view.Waited.Text = WireDate.TryParse(room.dateOfCreation, out var since) ? FightDates.Waited(since, now, pt) : "";
        });
        EmptyNote.Show(homeWaitingRooms, _waiting.Count == 0);
    }

    /// <summary>The day's wins toward the pause, and the pause itself while it runs.</summary>
    private void ShowDay()
    {
        var p = Player;
        bool pt = Portuguese;
        int wins = p?.battleWinsCount ?? 0;
        bool towardPause = wins < PauseAfterWins && !WireValues.IsPremium(p?.isPremium);
        homeWins.Text = towardPause
            ? Language.Pick(pt, pt: $"{CombatRules.Number(wins)} / {PauseAfterWins} vitórias", en: $"{CombatRules.Number(wins)} / {PauseAfterWins} wins")
            : Language.Pick(pt, pt: $"{CombatRules.Number(wins)} vitórias hoje", en: $"{CombatRules.Number(wins)} wins today");
        homeWinsBar.MarkChanged();
        homePause.Text = p is null ? ""
            : WireValues.IsPremium(p.isPremium) ? Language.Pick(pt, pt: "Premium: sem pausa entre as batalhas", en: "Premium: no pause between battles")
            : Hub.countdownChooseMatch > 0 ? Language.Pick(pt, pt: "Pausa: próxima batalha em ", en: "Pause: next battle in ") + Countdown.Format(Hub.countdownChooseMatch, CountdownForm.Short)
            : wins >= 2 * PauseAfterWins ? Language.Pick(pt, pt: "Limite de vitórias do dia: volte amanhã", en: "The day's wins are done: come back tomorrow")
            : wins >= PauseAfterWins ? Language.Pick(pt, pt: "Pausa cumprida: pode lutar", en: "Pause over: you may fight")
            : Language.Pick(pt, pt: "Com 5 vitórias, 1 hora de pausa", en: "At 5 wins, an hour's pause");
    }
}
