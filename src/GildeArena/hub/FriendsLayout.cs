using GildeArena.Platform;
using static GildeArena.Messages.Bilingual;

namespace GildeArena.Hub;

/// <summary>
/// The panels of friends, rankings and invitations: the friend list with the search for a player's id, the
/// rankings, the entry of an invitation code and the invitation figures.
/// </summary>
internal static class FriendsLayout
{
    public static void Build(HubContent content, MainScreen m)
    {
        m.cellFriends = FriendRow(content.ListRowWidth);

        var friends = m.friendsScreen = content.Panel("friendsScreen", Text("Amigos", "Friends"));
        var body = UiKit.Body(friends);
        var search = body.Strip(Theme.FieldHeight, 20);
        search.CentreAcross = true;
        m.textFriendSearch = search.Field("textFriendSearch", Text("Id do jogador", "Player id"), 300);
        search.Caption("YourIdCaption", Text("Seu id:", "Your id:"), 90, 28);
        search.Gap = 0;
        m.yourIdTxt = search.Text("yourIdTxt", width: 300, height: 32);
        m.viewToShowFriends = body.List("viewToShowFriends", m.cellFriends);

        var ranks = m.rankScreenUI = content.Panel("rankScreenUI", Text("Ranking", "Rankings"));
        m.scrollViewOfRank = UiKit.Body(ranks).List("scrollViewOfRank", m.cellFriends);

        var code = m.screenAffiliedSet = content.Panel("screenAffiliedSet", Text("Código de convite", "Invitation code"));
        var entry = UiKit.Body(code, Theme.Unit);
        m.playerCodeField = entry.Field("playerCodeField", Text("Código", "Code"), 300);
        var invitedBy = entry.Strip(Theme.FieldHeight, 10);
        invitedBy.CentreAcross = true;
        invitedBy.Caption("AffiliedCaption", Text("Convidado por:", "Invited by:"), 160, 28);
        m.txtNameOfPlayerAffilied = invitedBy.Text("txtNameOfPlayerAffilied", width: 400, height: 32);

        m.screenInviteInfos = content.Panel("screenInviteInfos", Text("Convites", "Invitations"));
    }

    /// <summary>
    /// A friend or ranking row: name (child 0), medal (child 1, hidden), avatar (child 2), remove button
    /// (child 3), value (child 4) and position (child 5).
    /// </summary>
    private static Node FriendRow(float width)
    {
        var row = new Panel("cellFriends", PanelStyle.None) { Size = new System.Numerics.Vector2(width, Theme.RowHeight) };
        var line = new LayoutCursor(row, new RectF(8, 0, width - 28, Theme.RowHeight), true, 6) { CentreAcross = true };
        var figure = line.Take(36, 36);
        var place = line.Take(44);
        var name = line.Take(340);
        line.Skip(14);
        var value = line.Take(260);

        line.Put(new Label("Name"), name);
        line.Put(new Image("Medal"), place with { Y = figure.Y, Width = 36, Height = 36 }).Hide();
        line.Put(new DrawNode("Figure", (p, _) => HubIcons.Avatar(p, new RectF(0, 0, 36, 36), null)), figure);
        line.Button("Remove", Text("Remover", "Remove"), null, ButtonStyle.Danger, 130, atEnd: true);
        line.Put(new Label("Value") { Color = Theme.Accent }, value);
        line.Put(new Label("Position") { Color = Theme.TextSecondary }, place);
        return row;
    }
}
