using System.Numerics;
using GildeArena.Platform;

namespace GildeArena.Hub;

/// <summary>
/// The hub's notice: a card at the foot of the panels, over whatever they show there, with the news on two
/// lines at most. It takes the pointer where it stands, so a click on it presses nothing under it.
/// </summary>
internal static class NoticeLayout
{
    private static readonly Vector2 Size = new(820, 64);

    public static void Build(Node hub, HubNotices n)
    {
        var content = HubLayout.ContentRect;
        var card = hub.Add(new Panel("hubNotice")
        {
            Position = new Vector2(content.Center.X - Size.X / 2, content.Bottom - Size.Y - 2 * Theme.Unit),
            Size = Size,
            BlocksPointer = true,
        });
        var line = LayoutCursor.Row(card, new RectF(Theme.PanelPadding, 0, Size.X - 2 * Theme.PanelPadding, Size.Y), 12);
        line.CentreAcross = true;
        line.Put(new DrawNode("Icon", (p, node) => HubIcons.Swords(p, node.LocalRect)), line.Take(32, 32));
        n.noticeText = line.Text("noticeText", width: line.Rest, height: Size.Y - 8);
        n.noticeText.Wrap = true;
        n.notice = card;
        card.Hide();
    }
}
