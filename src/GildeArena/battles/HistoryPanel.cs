using GildeArena.Api;
using GildeArena.Hub;
using GildeArena.Platform;
using GildeArena.Records;

namespace GildeArena.Battles;

/// <summary>
/// The battle log: the player's fights as the server keeps them (the latest 200), newest first, with the day's
/// totals at its head and a filter by kind; every fight can be watched again in the arena.
/// </summary>
public sealed class HistoryPanel(MainScreen hub) : HubPanelController(hub)
{
    public Node historicScreenView = null!;
    public ScrollList scrollViewHistoric = null!;
    /// <summary>The row every fight row is copied from (<see cref="LogRow"/>).</summary>
    public Node cellHistoric = null!;
    public Node historicLoading = null!;
    public Label todayText = null!, todayGildes = null!, todayCrystals = null!;
    /// <summary>The filter's tabs, each with the kind it shows (none: every fight).</summary>
    internal readonly List<(int? Kind, Button Tab)> filterTabs = [];

    /// <summary>The kind of fight the list shows; none: every kind.</summary>
    public int? historicFilter;

    /// <summary>The fights the server sent last, newest first, and those the filter lets through, row k for fight k.</summary>
    private List<FightLogEntry> _fights = [], _shown = [];

    protected internal override void Build(HubContent content) => HistoryLayout.Build(content, this);

    /// <summary>The panel opens with the log fetched again.</summary>
    internal void Open()
    {
        historicScreenView.Show();
        MarkFilter();
        ShowHistoric();
    }

    /// <summary>
    /// Fetches the battle log and shows it; a failed fetch leaves the rows as they were.
    /// </summary>
    public void ShowHistoric() => RunStep("History", historicLoading, async lifetime =>
    {
        var fights = await NetworkControls.GetFightLog(FightLogRules.KeptFights, lifetime);
        if (fights is null) return;
        _fights = fights;
        ShowFights();
    });

    /// <summary>Shows only the fights of one kind (none: every kind).</summary>
    public void FilterBy(int? kind)
    {
        historicFilter = kind;
        MarkFilter();
        ShowFights();
    }

    private void MarkFilter()
    {
        foreach (var (kind, tab) in filterTabs) tab.Marked = kind == historicFilter;
    }

    private void ShowFights()
    {
        bool pt = Portuguese, safe = Hub.Host.Options.ColourBlind;
        var now = Services.Clock.UtcNow;
        var day = BattleLog.Today(_fights, now);
        todayText.Text = day.Text(pt);
        ShowSigned(todayGildes, day.Gildes, safe);
        ShowSigned(todayCrystals, day.Crystals, safe);
        _shown = historicFilter is { } kind ? _fights.FindAll(f => f.kind == kind) : _fights;
        scrollViewHistoric.ShowRows(_shown.Count,
            fill: (row, k) => LogRow.Of(row).Fill(_shown[k], now, pt, safe),
            created: row => LogRow.Of(row).Watch.OnClick.Add(() =>
            {
                int k = ScrollList.IndexOf(row);
                if (k >= 0 && k < _shown.Count) WatchAgain(_shown[k].fightId, historicLoading, HubPanel.History);
            }));
        EmptyNote.Show(scrollViewHistoric, _shown.Count == 0);
    }

    private static void ShowSigned(Label label, double amount, bool colourBlind)
    {
        label.Text = BattleLog.Signed(amount);
        label.Color = LogRow.SignColour(amount, colourBlind);
    }

    /// <summary>
    /// Fetches the replay of one of the player's fights and shows it in the arena; leaving it opens the hub panel
    /// <paramref name="backTo"/> again. A failed fetch shows its message and leaves the panel as it was.
    /// </summary>
    internal void WatchAgain(string? fightId, Node busy, int backTo)
    {
        if (string.IsNullOrEmpty(fightId)) return;
        bool pt = Portuguese;
        RunStep("Replay", busy, async lifetime =>
        {
            var replay = await NetworkControls.GetReplay(fightId, lifetime);
            if (replay is null) return;
            Hub.battleStage.StartReplay(Replays.Record(replay, Player?.stringID, pt), Replays.FoughtAt(replay.date, Services.Clock.UtcNow),
                () => Hub.OpenScreen(backTo), attackerUnknown: replay.kind == FightKind.AttackSuffered);
        });
    }
}
