using GildeArena.Api;
using GildeArena.Hub;
using GildeArena.Platform;

namespace GildeArena.Battles;

/// <summary>The history of the player's attacks and defences, as the server records it, one row per fight.</summary>
public sealed class HistoryPanel(MainScreen hub) : HubPanelController(hub)
{
    public Node historicScreenView = null!;
    public ScrollList scrollViewHistoric = null!;
    /// <summary>The row every history row is copied from (<see cref="HistoryRow"/>).</summary>
    public Node cellHistoric = null!;
    public Node historicLoading = null!;

    protected internal override void Build(HubContent content) => HistoryLayout.Build(content, this);

    /// <summary>The panel opens with the history fetched again.</summary>
    internal void Open()
    {
        historicScreenView.Show();
        ShowHistoric();
    }

    /// <summary>
    /// Fetches the history and shows one row per fight in the player's language; an empty or failed fetch
    /// leaves the rows as they were.
    /// </summary>
    public void ShowHistoric() => RunStep("History", historicLoading, async lifetime =>
    {
        var registers = await NetworkControls.GetBattleRegisters(lifetime);
        if (registers.Length == 0) return;
        var entries = CombatRules.HistoryEntries(registers, Portuguese);
        scrollViewHistoric.ShowRows(entries.Count, (row, k) =>
        {
            var view = HistoryRow.Of(row);
            view.Sentence.Text = entries[k].Text;
            view.Badge.OnDraw = HistoryRow.BadgeOf(entries[k].Kind);
        });
        EmptyNote.Show(scrollViewHistoric, entries.Count == 0);
    });
}
