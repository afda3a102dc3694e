using System.Numerics;
using GildeArena.Hub;
using GildeArena.Platform;
using static GildeArena.Messages.Bilingual;

namespace GildeArena.Social;

/// <summary>
/// The panels of friends and rankings: the friend and invitee list with the search for a player's id, and the
/// rankings with their kind. They share one layout: the same mode tabs in the title strip and the same row
/// template.
/// </summary>
internal static class FriendsAndRankingsLayout
{
    private const float TabWidth = 150;

    public static void Build(HubContent content, FriendsAndRankingsPanel f)
    {
        f.cellFriends = FriendRow.Template(content.ListRowWidth);
        f.goldenTrophy = Medal(HubIcons.Gold);
        f.silverTrophy = Medal(HubIcons.Silver);
        f.bronzeTrophy = Medal(HubIcons.Bronze);

        var friends = content.Panel("friendsScreen", Text(pt: "Amigos", en: "Friends"));
        f.friendsScreen = friends;
        ModeTabs(friends, f);
        var body = UiKit.Body(friends);
        var search = body.Strip(Theme.FieldHeight, 12);
        search.CentreAcross = true;
        f.textFriendSearch = search.Field("textFriendSearch", Text(pt: "Id do jogador", en: "Player id"), 300);
        f.textFriendSearch.CharacterLimit = 24;
        f.textFriendSearch.OnSubmit.Add(_ => f.AddictFriend());
        search.Button("AddFriend", Text(pt: "Adicionar", en: "Add"), f.AddictFriend, ButtonStyle.Primary, 150, HubIcons.Friends);
        search.Skip(24);
        search.Caption("YourIdCaption", Text(pt: "Seu id:", en: "Your id:"), 90, 28);
        search.Gap = 0;
        f.yourIdTxt = search.Text("yourIdTxt", width: 220, height: 32, size: Theme.HeaderSize, color: Theme.Accent);
        f.viewToShowFriends = body.List("viewToShowFriends", f.cellFriends);
        f.txtFriendsEmpty = EmptyNote(f.viewToShowFriends, "txtFriendsEmpty");
        f.friendsBusy = UiKit.BusyIndicator(friends, "friendsBusy");
        friends.AddComponent(new FocusOnShow { target = f.textFriendSearch });

        var ranks = content.Panel("rankScreenUI", Text(pt: "Ranking", en: "Rankings"));
        f.rankScreenUI = ranks;
        ModeTabs(ranks, f);
        var rankBody = UiKit.Body(ranks);
        var kinds = rankBody.Strip(Theme.ButtonHeight, 12);
        foreach (var kind in FriendsAndRankingsPanel.RankKinds)
        {
            var choose = kinds.Button("Rank_" + kind.Kind, Text(pt: kind.Pt, en: kind.En), () => f.ChooseRanking(kind.Kind), ButtonStyle.Secondary, 180);
            choose.PressSound = SoundCue.Tab;
            f.rankKindButtons.Add((kind.Kind, choose));
        }
        f.scrollViewOfRank = rankBody.List("scrollViewOfRank", f.cellFriends);
        // A ranking may hold thousands of players: only the rows in view exist.
        f.scrollViewOfRank.Virtual = true;
        f.txtRankEmpty = EmptyNote(f.scrollViewOfRank, "txtRankEmpty");

    }

    /// <summary>The tabs that switch between friends, invitees and rankings, at the right of the title strip.</summary>
    private static void ModeTabs(Panel panel, FriendsAndRankingsPanel f)
    {
        var tabs = UiKit.TitleRow(panel, Theme.Unit);
        RectF rankingSlot = tabs.TakeEnd(TabWidth), inviteesSlot = tabs.TakeEnd(TabWidth), friendsSlot = tabs.TakeEnd(TabWidth);
        // Added from left to right, so the keyboard's Tab goes through them in the order they read.
        var friends = tabs.Put(new Button("TabFriends", "Friends"), friendsSlot);
        var invitees = tabs.Put(new Button("TabInvitees", "Invitees"), inviteesSlot);
        var ranking = tabs.Put(new Button("TabRankings", "Rankings"), rankingSlot);
        Text(pt: "Ranking", en: "Rankings").KeptOn(ranking).OnClick.Add(() => f.Hub.OpenScreen(HubPanel.Rankings));
        Text(pt: "Convidados", en: "Invitees").KeptOn(invitees).OnClick.Add(f.OpenInvitees);
        Text(pt: "Amigos", en: "Friends").KeptOn(friends).OnClick.Add(() => f.Hub.OpenScreen(HubPanel.Friends));
        friends.PressSound = invitees.PressSound = ranking.PressSound = SoundCue.Tab;
        f.modeTabs.Add((friends, invitees, ranking));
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

    private static Action<IPainter, DrawNode> Medal(Color metal) => (p, node) => HubIcons.Medal(p, node.LocalRect, metal);
}
