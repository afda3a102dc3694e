using GildeArena.Hub;
using GildeArena.Platform;
using static GildeArena.Battles.CombatLayout;
using static GildeArena.Messages.Bilingual;

namespace GildeArena.Battles;

/// <summary>The battle history: the player's latest attacks and defences, one row each, with the way back to the attacks.</summary>
internal static class HistoryLayout
{
    public static void Build(HubContent content, HistoryPanel h)
    {
        var history = h.historicScreenView = content.Panel("historicScreenView", Text(pt: "Histórico", en: "Battle history"));
        var actions = TitleRowBackToAttacks(history, h.Hub);
        h.historicLoading = Loading(actions);
        var body = UiKit.Body(history, 12);
        body.Caption("HistoryCaption", Text(pt: "Seus últimos ataques e defesas", en: "Your latest attacks and defences"), size: Theme.SmallSize, height: 24);
        h.cellHistoric = HistoryRow.Template(content.ListRowWidth);
        var list = EmptyNote.On(body.List("scrollViewHistoric", h.cellHistoric),
            Text(pt: "Nenhum ataque ou defesa ainda", en: "No attacks or defences yet"));
        // Nothing has been fetched yet: the list says it is empty until a history arrives.
        EmptyNote.Show(list, true);
        h.scrollViewHistoric = list;
    }
}
