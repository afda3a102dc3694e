using System.Numerics;
using GildeArena.Platform;
using GildeArena.Wardrobe;
using static GildeArena.Messages.Bilingual;

namespace GildeArena.Hub;

/// <summary>
/// The panels of friends, rankings and invitations: the friend and invitee list with the search for a player's
/// id, the rankings with their kind, the entry of an invitation code and the invitation figures. Friends and
/// rankings share one layout: the same mode tabs in the title strip and the same row template.
/// </summary>
internal static class FriendsLayout
{
    private const float TabWidth = 150;

    public static void Build(HubContent content, MainScreen m)
    {
        m.cellFriends = FriendRow(content.ListRowWidth);
        m.goldenTrophy = Medal(HubIcons.Gold);
        m.silverTrophy = Medal(HubIcons.Silver);
        m.bronzeTrophy = Medal(HubIcons.Bronze);

        var friends = content.Panel("friendsScreen", Text("Amigos", "Friends"));
        m.friendsScreen = friends;
        ModeTabs(friends, m);
        var body = UiKit.Body(friends);
        var search = body.Strip(Theme.FieldHeight, 12);
        search.CentreAcross = true;
        m.textFriendSearch = search.Field("textFriendSearch", Text("Id do jogador", "Player id"), 300);
        m.textFriendSearch.CharacterLimit = 24;
        m.textFriendSearch.OnSubmit.Add(_ => m.AddictFriend());
        search.Button("AddFriend", Text("Adicionar", "Add"), m.AddictFriend, ButtonStyle.Primary, 150, HubIcons.Friends);
        search.Skip(24);
        search.Caption("YourIdCaption", Text("Seu id:", "Your id:"), 90, 28);
        search.Gap = 0;
        m.yourIdTxt = search.Text("yourIdTxt", width: 220, height: 32, size: Theme.HeaderSize, color: Theme.Accent);
        m.viewToShowFriends = body.List("viewToShowFriends", m.cellFriends);
        m.txtFriendsEmpty = EmptyNote(m.viewToShowFriends, "txtFriendsEmpty");
        m.friendsBusy = UiKit.BusyIndicator(friends, "friendsBusy");
        friends.AddComponent(new FocusOnShow { target = m.textFriendSearch });

        var ranks = content.Panel("rankScreenUI", Text("Ranking", "Rankings"));
        m.rankScreenUI = ranks;
        ModeTabs(ranks, m);
        var rankBody = UiKit.Body(ranks);
        var kinds = rankBody.Strip(Theme.ButtonHeight, 12);
        foreach (var kind in MainScreen.RankKinds)
        {
            var choose = kinds.Button("Rank_" + kind.Kind, Text(kind.Pt, kind.En), () => m.ChooseRanking(kind.Kind), ButtonStyle.Secondary, 180);
            m.rankKindButtons.Add((kind.Kind, choose));
        }
        m.scrollViewOfRank = rankBody.List("scrollViewOfRank", m.cellFriends);
        // A ranking may hold thousands of players: only the rows in view exist.
        m.scrollViewOfRank.Virtual = true;
        m.txtRankEmpty = EmptyNote(m.scrollViewOfRank, "txtRankEmpty");

        BuildInvitations(content, m);
    }

    /// <summary>The tabs that switch between friends, invitees and rankings, at the right of the title strip.</summary>
    private static void ModeTabs(Panel panel, MainScreen m)
    {
        var tabs = UiKit.TitleRow(panel, Theme.Unit);
        RectF rankingSlot = tabs.TakeEnd(TabWidth), inviteesSlot = tabs.TakeEnd(TabWidth), friendsSlot = tabs.TakeEnd(TabWidth);
        // Added from left to right, so the keyboard's Tab goes through them in the order they read.
        var friends = tabs.Put(new Button("TabFriends", "Friends"), friendsSlot);
        var invitees = tabs.Put(new Button("TabInvitees", "Invitees"), inviteesSlot);
        var ranking = tabs.Put(new Button("TabRankings", "Rankings"), rankingSlot);
        Text("Ranking", "Rankings").KeptOn(ranking).OnClick.Add(() => m.OpenScreen(HubPanel.Rankings));
        Text("Convidados", "Invitees").KeptOn(invitees).OnClick.Add(m.OpenInvitees);
        Text("Amigos", "Friends").KeptOn(friends).OnClick.Add(m.OpenFriendsTab);
        m.modeTabs.Add((friends, invitees, ranking));
    }

    /// <summary>A note over an empty list, shown by the feature while the list has no rows.</summary>
    private static Label EmptyNote(ScrollList list, string name)
    {
        var note = list.Parent!.Add(new Label(name)
        {
            Position = list.Position + new Vector2(0, 40),
            Size = new Vector2(list.Size.X, 64),
            Align = TextAlign.Center,
            Wrap = true,
            Color = Theme.TextSecondary,
        });
        note.Hide();
        return note;
    }

    /// <summary>
    /// A friend or ranking row: name (child 0), medal (child 1, hidden), figure (child 2), remove button
    /// (child 3), value (child 4), position (child 5) and force level (child 6). The remove button keeps the
    /// reader's language; a ranking hides it, so its long lists run no component per row.
    /// </summary>
    private static Node FriendRow(float width)
    {
        var row = new Panel("cellFriends", PanelStyle.None) { Size = new Vector2(width, Theme.RowHeight) };
        var line = new LayoutCursor(row, new RectF(8, 0, width - 16, Theme.RowHeight), true, 10) { CentreAcross = true };
        var place = line.Take(44);
        var figure = line.Take(42, 42);
        var name = line.Take(320);
        var level = line.Take(150);
        var remove = line.TakeEnd(130, Theme.ButtonHeight);
        var value = line.TakeEnd(240);

        line.Put(new Label("Name") { FontSize = Theme.BodySize }, name);
        line.Put(new DrawNode("Medal"), place with { X = place.X + 4, Width = 36, Y = (Theme.RowHeight - 36) / 2, Height = 36 }).Hide();
        line.Put(new PlayerPortrait("Figure"), figure);
        Text("Remover", "Remove").KeptOn(line.Put(new Button("Remove", "Remove", ButtonStyle.Danger) { FontSize = Theme.SmallSize }, remove));
        line.Put(new Label("Value") { Color = Theme.Accent, Align = TextAlign.Right }, value);
        line.Put(new Label("Position") { Color = Theme.TextSecondary, Align = TextAlign.Center }, place);
        line.Put(new Label("Level") { Color = Theme.TextSecondary, FontSize = Theme.SmallSize }, level);
        return row;
    }

    private static Action<IPainter, DrawNode> Medal(Color metal) => (p, node) => HubIcons.Medal(p, node.LocalRect, metal);

    // ---------------------------------------------------------------- invitations

    private static void BuildInvitations(HubContent content, MainScreen m)
    {
        var code = content.Panel("screenAffiliedSet", Text("Código de convite", "Invitation code"));
        m.screenAffiliedSet = code;
        var body = UiKit.Body(code);
        var columns = body.Strip(body.Free.Height, 24);
        var left = LayoutCursor.Column(code, columns.Take(440), 12);

        var hint = left.Text("CodeHint", Text("Um amigo te convidou? Digite o código dele:", "Did a friend invite you? Enter their code:"), height: 56, color: Theme.TextSecondary);
        hint.Wrap = true;
        m.codeEntryHint = hint;
        var entrySlot = left.Take(Theme.FieldHeight);
        m.playerCodeField = code.Add(new InputField("playerCodeField", "Code")
        {
            Position = entrySlot.Min,
            Size = new Vector2(260, Theme.FieldHeight),
            CharacterLimit = 24,
        });
        Text("Código", "Code").KeptOn(m.playerCodeField);
        m.playerCodeField.OnSubmit.Add(_ => m.InsertCode());
        // The confirm control belongs to the field: the profile refresh hides the field once a code is in.
        var confirm = m.playerCodeField.Add(new Button("ConfirmCode", "Confirm", ButtonStyle.Primary)
        {
            Position = new Vector2(260 + 12, 0),
            Size = new Vector2(150, Theme.ButtonHeight),
        });
        Text("Confirmar", "Confirm").KeptOn(confirm).OnClick.Add(m.InsertCode);

        // In the field's place once a code is in.
        var invitedBy = m.invitedByLine = code.Add(new Node("InvitedBy") { Position = entrySlot.Min, Size = entrySlot.Size });
        var by = LayoutCursor.Row(invitedBy, new RectF(0, 0, entrySlot.Width, entrySlot.Height), 10);
        by.CentreAcross = true;
        by.Caption("AffiliedCaption", Text("Convidado por:", "Invited by:"), 160, 28);
        m.txtNameOfPlayerAffilied = by.Text("txtNameOfPlayerAffilied", width: entrySlot.Width - 170, height: 34, size: Theme.HeaderSize, color: Theme.Accent);
        invitedBy.Hide();

        left.Skip(12);
        left.Button("OpenInvites", Text("Ver meus convites", "See my invitations"), m.OpenInvitesInvited, ButtonStyle.Secondary, 300, HubIcons.Ticket);

        var figures = m.screenInviteInfos = UiKit.Card(code, "screenInviteInfos", columns.TakeRest(), Text("Seus convites", "Your invitations"));
        figures.SetActive(false);
        var inside = UiKit.Body(figures, 10);
        var yourCode = inside.Strip(40, 12);
        yourCode.CentreAcross = true;
        yourCode.Caption("YourCodeCaption", Text("Seu código:", "Your code:"), 160, 28);
        m.txtYourCode = yourCode.Text("txtYourCode", width: 300, height: 40, size: Theme.TitleSize * 0.8f, color: Theme.Accent);
        inside.Skip(6);
        m.txtTotalInvited = Figure(inside, "txtTotalInvited", Text("Convidados", "Invited"), null, Theme.Text);
        m.txtActives = Figure(inside, "txtActives", Text("Ativos (20 treinos ou mais)", "Active (20 trainings or more)"), null, Theme.Success);
        m.txtInactives = Figure(inside, "txtInactives", Text("Inativos", "Inactive"), null, Theme.TextSecondary);
        m.rewardGildes = Figure(inside, "rewardGildes", Text("Recompensa em Gildes", "Reward in Gildes"), HubIcons.Coin, Theme.Accent);
        m.rewardCrystals = Figure(inside, "rewardCrystals", Text("Recompensa em cristais", "Reward in crystals"), HubIcons.Gem, Theme.Crystals);
        inside.Text("RewardHint", Text("Cada convidado ativo vale 10 Gildes e 10 cristais.", "Each active invitee is worth 10 Gildes and 10 crystals."),
            height: 52, size: Theme.SmallSize, color: Theme.TextSecondary).Wrap = true;
        m.codeBusy = UiKit.BusyIndicator(code, "codeBusy");
        code.AddComponent(new FocusOnShow { target = m.playerCodeField });
    }

    /// <summary>One invitation figure: an optional icon, the value and its caption, all aligned in one column.</summary>
    private static Label Figure(LayoutCursor column, string name, UiText caption, Action<IPainter, RectF>? icon, Color color)
    {
        var line = column.Strip(36, 10);
        line.CentreAcross = true;
        var iconSlot = line.Take(28, 28);
        if (icon is not null) line.Put(new DrawNode(name + "Icon", (p, n) => icon(p, n.LocalRect)), iconSlot);
        var value = line.Text(name, "0", width: 70, height: 36, size: Theme.HeaderSize, color: color, align: TextAlign.Right);
        line.Gap = 14;
        line.Caption(name + "Caption", caption, line.Free.Width - 14, 28);
        return value;
    }
}

/// <summary>
/// A player's dressed figure from the shoulders up on its disc, for a list row: drawn straight from the worn
/// cloth's look, with no model or animator of its own, so a long list of them costs only what is in view.
/// </summary>
public sealed class PlayerPortrait(string name) : Node(name)
{
    private FigureLook _look = ClothCatalogue.PlainLook;

    /// <summary>The look drawn: the worn cloth's, or the plain figure's.</summary>
    public FigureLook Look { get => _look; set => Change(ref _look, value); }

    /// <summary>Dresses the portrait in the worn cloth of a cloth list text (its first item).</summary>
    public string? Cloths
    {
        set => Look = LookOf(value);
    }

    /// <summary>The look of the worn cloth of a cloth list; the plain figure for a cloth the catalogue does not know.</summary>
    public static FigureLook LookOf(string? cloths) =>
        ClothList.WornId(cloths) is { } id && ClothCatalogue.Find(ClothCatalogue.Shared, id) is { } entry ? entry.Look : ClothCatalogue.PlainLook;

    public override void Draw(IPainter p) => FigurePainter.Portrait(p, Look, LocalRect);
}
