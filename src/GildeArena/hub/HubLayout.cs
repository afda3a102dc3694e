using System.Numerics;
using GildeArena.Api;
using GildeArena.Battles;
using GildeArena.Messages;
using GildeArena.Platform;
using GildeArena.Wardrobe;
using static GildeArena.Messages.Bilingual;

namespace GildeArena.Hub;

/// <summary>
/// Builds the hub scene's shell: the profile header across the top, the menu as a column of icon buttons on
/// the left, and the content area with every panel and dialog, in the order the panel switch closes them.
/// Each feature's panels are built by the layout file beside that feature's code.
/// </summary>
public static class HubLayout
{
    public const float HeaderHeight = 100f;
    public const float MenuWidth = 176f;
    public const float Margin = 8f;
    public static readonly RectF HeaderRect = new(Margin, Margin, Theme.ReferenceWidth - 2 * Margin, HeaderHeight);
    public static readonly RectF MenuRect = new(Margin, 2 * Margin + HeaderHeight, MenuWidth, Theme.ReferenceHeight - 3 * Margin - HeaderHeight);
    public static readonly RectF ContentRect = new(2 * Margin + MenuWidth, 2 * Margin + HeaderHeight,
        Theme.ReferenceWidth - 3 * Margin - MenuWidth, Theme.ReferenceHeight - 3 * Margin - HeaderHeight);

    /// <summary>The offline pill's centre: at the right end of the header's lower edge, clear of the panels' title buttons.</summary>
    public static readonly Vector2 ConnectionPillCentre = new(HeaderRect.Right - 12 - ConnectionState.PillSize.X / 2, HeaderRect.Bottom - 1);

    public static void Build(Scene scene)
    {
        var root = scene.Root;
        root.Add(new Panel("Background", PanelStyle.Background) { Size = root.Size });
        root.Add(new Node("Network")).AddComponent<NetworkControls>();

        var m = new MainScreen();
        HubPanels.Create(m);
        var hub = root.Add(new Node("MainScreen") { Tag = "MainCamera", Size = root.Size });

        BuildHeader(hub, m);
        var content = new HubContent(
            hub.Add(new Node("Panels") { Position = ContentRect.Min, Size = ContentRect.Size }),
            hub.Add(new Node("Dialogs") { Position = ContentRect.Min, Size = ContentRect.Size }));
        m.PanelsLayer = content.Panels;
        foreach (var panel in m.Panels) panel.Build(content);
        BuildMenu(hub, m, scene.Host);
        // Under the arena: a notice waits behind a fight on show.
        m.Notices = new HubNotices(m);
        NoticeLayout.Build(hub, m.Notices);
        // Over the menu and the panels: while a fight is on show, the hub is the arena.
        m.battleStage = ArenaLayout.Build(hub, content.Panels, m);
        // The header's figures fill its top right corner: the pill hangs from the right end of the header's lower
        // edge, below the last figure's caption and over the gap above the panels, where it covers no figure,
        // title or button.
        m.connectionState = ConnectionPill.Build(root, ConnectionPillCentre);

        m.PanelTable = HubPanels.Table(m);

        // Start values of the battle timers: no battle animation at start, and one more look at the open
        // rooms a few seconds in, for rooms opened while the hub was loading.
        m.countdownBattleAnimation = 0;
        m.countdownTryAgainGetBattle = 3;
        hub.AddComponent(m);
        MessageBoxLayout.Build(root);
    }

    // ---------------------------------------------------------------- header

    private static void BuildHeader(Node hub, MainScreen m)
    {
        var header = hub.Add(new Panel("Header") { Position = HeaderRect.Min, Size = HeaderRect.Size, FadeIn = false });
        var line = LayoutCursor.Row(header, new RectF(12, 10, header.Size.X - 24, 80), 12);
        line.Put(PlayerGameView.Portrait(m), line.Take(80));

        var names = line.Strip(206, 6);
        names.Skip(4);
        m.characterNameTxt = names.Text("characterNameTxt", height: 34, size: Theme.HeaderSize);
        m.txtBattleLevel = names.Text("txtBattleLevel", height: 28, color: Theme.Accent);

        // The figures share the rest of the header, each in proportion to the widest value it shows.
        var chips = new (string Name, float Width, Action<IPainter, RectF> Icon, UiText Caption)[]
        {
            ("Victories", 90, HubIcons.Trophy, Text(pt: "Vitórias", en: "Victories")),
            ("Gildes", 110, HubIcons.Coin, Text(pt: "Gildes", en: "Gildes")),
            ("Crystals", 96, HubIcons.Gem, Text(pt: "Cristais", en: "Crystals")),
            ("Trainings", 96, HubIcons.Dumbbell, Text(pt: "Treinos", en: "Trainings")),
            ("Shield", 168, HubIcons.Shield, Text(pt: "Escudo", en: "Shield")),
            ("Boss", 124, HubIcons.Skull, Text(pt: "Chefe", en: "Boss")),
            ("PowerUps", 96, HubIcons.Bolt, Text(pt: "Power-ups", en: "Power-ups")),
        };
        const float chipGap = 6;
        float scale = (line.Free.Width - line.Gap - chipGap * (chips.Length - 1)) / chips.Sum(c => c.Width);
        var first = true;
        var values = chips.Select(c =>
        {
            if (!first) line.Gap = chipGap;
            first = false;
            return Chip(line, c.Width * scale, c.Name, c.Icon, c.Caption);
        }).ToArray();
        (m.vicotorysTxt, m.GildesTxtBattle, m.txtCrystals, m.trainningCountTxt, m.txtCountdownShield, m.bossHP, m.powerUpTxt) =
            (values[0], values[1], values[2], values[3], values[4], values[5], values[6]);
        m.GildesTxtBattle.Color = Theme.Accent;
        m.txtCrystals.Color = Theme.Crystals;
        // The charges as a badge on the power-up icon.
        var badge = header.Find("PowerUps/Icon")!.Add(new Panel("PowerUpBadge", PanelStyle.Header)
        {
            Position = new Vector2(18, -8),
            Size = new Vector2(20, 18),
            Fill = Theme.Warning.Shade(-0.45f),
        });
        m.powerUpChargeCountTxt = badge.Add(new Label("powerUpChargeCountTxt")
        {
            Size = badge.Size,
            FontSize = 13,
            Align = TextAlign.Center,
        });
    }

    /// <summary>One figure of the header: an icon, the value beside it and a caption below.</summary>
    private static Label Chip(LayoutCursor line, float width, string name, Action<IPainter, RectF> icon, UiText caption)
    {
        var slot = line.Take(width);
        return line.Put(new HeaderChip(name, new Vector2(width, 70), icon, caption), new RectF(slot.X, slot.Y + 6, width, 70)).Value;
    }

    // ---------------------------------------------------------------- menus

    private static void BuildMenu(Node hub, MainScreen m, GameHost host)
    {
        var menu = hub.Add(new Panel("Menu") { Position = MenuRect.Min, Size = MenuRect.Size, FadeIn = false });
        var items = LayoutCursor.Column(menu, new RectF(6, 6, MenuRect.Width - 12, MenuRect.Height - 12), 5);
        foreach (var item in HubPanels.Menu)
        {
            var button = items.Button(item.Name, item.Text, () => Open(m, item), ButtonStyle.Ghost, icon: item.Icon);
            button.PressSound = SoundCue.Tab;
            if (item.Scene is { } scene) button.Interactable = host.Scenes.Contains(scene);
            m.menuButtons.Add((item, button));
            // The battle menu is the panel open at the start.
            button.Marked = item.Opens == HubPanel.Battles;
        }
    }

    private static void Open(MainScreen m, HubMenuItem item)
    {
        if (item.Scene is { } scene) m.OpenScene(scene);
        else m.OpenScreen(item.Opens!.Value);
    }
}
