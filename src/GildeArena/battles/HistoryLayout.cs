using System.Numerics;
using GildeArena.Hub;
using GildeArena.Platform;
using GildeArena.Records;
using static GildeArena.Battles.CombatLayout;
using static GildeArena.Messages.Bilingual;

namespace GildeArena.Battles;

/// <summary>
/// The battle log: the day's totals at its head, a filter by kind of fight, and the list of the player's fights,
/// newest first, each with "Watch again"; the way back to the battles in its title.
/// </summary>
internal static class HistoryLayout
{
    /// <summary>The filter's tabs: every fight, then each kind, with their words.</summary>
    private static readonly (int? Kind, UiText Text, Action<IPainter, RectF> Icon)[] Tabs =
    [
        (null, Text(pt: "Todas", en: "All"), HubIcons.Dots),
        (FightKind.Room, Text(pt: "Salas", en: "Rooms"), HubIcons.Swords),
        (FightKind.Lucky, Text(pt: "Sorte", en: "Lucky"), HubIcons.Clover),
        (FightKind.Loot, Text(pt: "Saque", en: "Loot"), HubIcons.Coin),
        (FightKind.AttackMade, Text(pt: "Ataques", en: "Attacks"), HubIcons.Crosshair),
        (FightKind.AttackSuffered, Text(pt: "Defesas", en: "Defences"), HubIcons.Shield),
        (FightKind.Boss, Text(pt: "Chefe", en: "Boss"), HubIcons.Skull),
    ];

    public static void Build(HubContent content, HistoryPanel h)
    {
        var history = h.historicScreenView = content.Panel("historicScreenView", Text(pt: "Histórico de batalhas", en: "Battle log"));
        var actions = UiKit.TitleRow(history, 12);
        actions.Button("Back", Text(pt: "Batalhas", en: "Battles"), () => h.Hub.OpenScreen(HubPanel.Battles), ButtonStyle.Ghost, TitleButtonWidth, HubIcons.Swords, atEnd: true);
        h.historicLoading = Loading(actions);
        var body = UiKit.Body(history, 12);

        // The day at a glance: how many fights went how, and what they moved.
        var day = body.Strip(32, 12);
        h.todayText = day.Text("historicToday", width: day.Free.Width - 2 * (32 + 110 + 12));
        day.Put(new DrawNode("TodayCoin", (p, n) => HubIcons.Coin(p, n.LocalRect)), day.Take(28, 28));
        h.todayGildes = day.Text("historicTodayGildes", width: 110, size: Theme.HeaderSize);
        day.Put(new DrawNode("TodayGem", (p, n) => HubIcons.Gem(p, n.LocalRect)), day.Take(28, 28));
        h.todayCrystals = day.Text("historicTodayCrystals", width: 110, size: Theme.HeaderSize);

        var tabs = body.Strip(Theme.ButtonHeight, Theme.Unit);
        float width = (tabs.Free.Width - (Tabs.Length - 1) * Theme.Unit) / Tabs.Length;
        foreach (var (kind, text, icon) in Tabs)
        {
            var tab = tabs.Button("Filter" + (kind?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "All"), text,
                () => h.FilterBy(kind), ButtonStyle.Ghost, width, icon, Theme.SmallSize);
            h.filterTabs.Add((kind, tab));
        }

        h.cellHistoric = LogRow.Template("cellHistoric", content.ListRowWidth);
        var list = EmptyNote.On(body.List("scrollViewHistoric", h.cellHistoric),
            Text(pt: "Nenhuma luta deste tipo ainda", en: "No fight of this kind yet"));
        // Nothing has been fetched yet: the list says it is empty until the log arrives.
        EmptyNote.Show(list, true);
        list.AlternateTint = true;
        h.scrollViewHistoric = list;
    }
}
