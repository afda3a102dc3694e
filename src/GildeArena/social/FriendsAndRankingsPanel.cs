using System.Globalization;
using System.Text.Json;
using GildeArena.Api;
using GildeArena.Hub;
using GildeArena.Messages;
using GildeArena.Platform;
using GildeArena.Records;
using GildeArena.Wardrobe;

namespace GildeArena.Social;

/// <summary>
/// Friends, invitees and the rankings: two panels with one row template (<see cref="FriendRow"/>) and one view
/// mode, which the profile refresh redraws. Rows are reused from one drawing to the next, so redrawing a long
/// ranking builds no new nodes.
/// </summary>
public sealed class FriendsAndRankingsPanel(MainScreen hub) : HubPanelController(hub)
{
    /// <summary>The player rankings the server knows, and the affiliate ranking, which has a request of its own.</summary>
    public const string GildesRanking = "all", VictoryRanking = "victory", LevelRanking = "level", AffiliateRanking = "afilliedrank";
    /// <summary>What the friends tab passes to <see cref="ShowOnlyFriends"/>: the friends only, in list order.</summary>
    public const string OnlyFriends = "yes";

    /// <summary>The choices of the ranking control, in the order they are shown.</summary>
    internal static readonly (string Kind, string Pt, string En)[] RankKinds =
    [
        (GildesRanking, "Gildes", "Gildes"),
        (VictoryRanking, "Vitórias", "Victories"),
        (LevelRanking, "Força", "Force"),
        (AffiliateRanking, "Convites", "Invitations"),
    ];

    /// <summary>The ranking kind last asked for; "victory" selects the victory column.</summary>
    public string rankTyping = "xxx";

    public Node friendsScreen = null!;
    public ScrollList viewToShowFriends = null!;
    public Node cellFriends = null!;
    public InputField textFriendSearch = null!;
    public Label yourIdTxt = null!;
    public Node rankScreenUI = null!;
    public ScrollList scrollViewOfRank = null!;
    /// <summary>The medals of ranks 1, 2 and 3: what a row's medal drawing draws.</summary>
    public Action<IPainter, DrawNode> goldenTrophy = null!, silverTrophy = null!, bronzeTrophy = null!;
    /// <summary>Notes shown over a list while it has no rows.</summary>
    public Label txtFriendsEmpty = null!, txtRankEmpty = null!;
    /// <summary>The busy indicator over the friends panel while its request is out.</summary>
    public Node friendsBusy = null!;
    internal readonly List<(string Kind, Button Button)> rankKindButtons = [];
    internal readonly List<(Button Friends, Button Invitees, Button Rankings)> modeTabs = [];

    private List<Friend>? friendsList;
    private bool isRanked;
    private bool isAfillied;
    /// <summary>The entries the friend rows show: a row's remove button finds its entry by the row's index.</summary>
    private List<Friend> _friendRows = [];
    private RankRow[] _rankRows = [];
    private string? _rankRowsKind;

    protected internal override void Build(HubContent content) => FriendsAndRankingsLayout.Build(content, this);

    protected internal override void Started() => cellFriends.Hide();

    // ---------------------------------------------------------------- friends and invitees

    /// <summary>Draws one friend row per entry, in the given order.</summary>
    public void ShowFriends(List<Friend> allFriends)
    {
        _friendRows = allFriends;
        viewToShowFriends.ShowRows(allFriends.Count, FillFriendRow, BindRemoveButton);
        txtFriendsEmpty.Text = isAfillied
            ? Language.Pick(Portuguese, pt: "Ninguém entrou com o seu código ainda.", en: "Nobody has entered your code yet.")
            : Language.Pick(Portuguese, pt: "Nenhum amigo ainda. Adicione um jogador pelo id dele.", en: "No friends yet. Add a player by their id.");
        txtFriendsEmpty.SetActive(allFriends.Count == 0);
    }

    /// <summary>
    /// Friends mode. With <see cref="OnlyFriends"/> the friends are drawn in list order; with any other value
    /// friends and invitees alike, the fewest Gildes first.
    /// </summary>
    public void ShowOnlyFriends(string ranked)
    {
        isRanked = false;
        isAfillied = false;
        ShowModeTabs();
        var list = ReadFriendListOrNothing(Player?.friendListJSON);
        if (list is null) return;
        friendsList = list;
        ShowFriends(ranked == OnlyFriends ? list.FindAll(f => !f.isAffillied) : [.. list.OrderBy(f => f.Gildes)]);
    }

    /// <summary>Invitees mode: the entries of the list last read that entered the player's code.</summary>
    public void ShowOnlyAffilied()
    {
        isRanked = false;
        isAfillied = true;
        ShowModeTabs();
        if (friendsList is null || friendsList.Count == 0) return;
        ShowFriends(friendsList.FindAll(f => f.isAffillied));
    }

    /// <summary>Adds the player whose id is typed; the refresh that follows draws the list with the new friend.</summary>
    public void AddictFriend() => Send("Friend added", friendsBusy, async lifetime =>
    {
        if (await NetworkControls.AddFriend(textFriendSearch.Text, "no", lifetime)) Hub.UpdateAllScreenInfos();
    });

    /// <summary>Removes a friend by id, then refreshes.</summary>
    public void RemoveFriend(string friendId) => Send("Friend removed " + friendId, friendsBusy, async lifetime =>
    {
        if (await NetworkControls.RemoveFriend(friendId, lifetime)) Hub.UpdateAllScreenInfos();
    });

    /// <summary>Opening the friends panel: friends mode, so later refreshes keep drawing the friends.</summary>
    internal void OpenFriends()
    {
        friendsScreen.Show();
        ShowOnlyFriends(OnlyFriends);
    }

    /// <summary>Opening the ranking panel: it always starts with the Gildes ranking.</summary>
    internal void OpenRankings()
    {
        rankScreenUI.Show();
        ShowRanked(GildesRanking);
    }

    /// <summary>The invitees tab: the friends panel in invitees mode.</summary>
    internal void OpenInvitees()
    {
        if (!friendsScreen.ActiveSelf) Hub.OpenScreen(HubPanel.Friends);
        ShowOnlyAffilied();
    }

    private void FillFriendRow(Node row, int i)
    {
        var friend = _friendRows[i];
        var parts = FriendRow.Of(row);
        parts.Name.Text = friend.nickname ?? "";
        parts.Medal.Hide();
        parts.Position.Text = "";
        parts.Figure.Cloths = friend.cloth;
        parts.Remove.SetActive(!friend.isAffillied);
        parts.Value.Text = Gildes(friend.Gildes);
        parts.Level.Text = LevelText(friend.level) + (friend.isAffillied ? Language.Pick(Portuguese, pt: "  ·  convidado", en: "  ·  invitee") : "");
    }

    private void BindRemoveButton(Node row)
    {
        var remove = FriendRow.Of(row).Remove;
        remove.OnClick.Add(() =>
        {
            int i = ScrollList.IndexOf(remove);
            if (i >= 0 && i < _friendRows.Count) RemoveFriend(_friendRows[i].stringID ?? "");
        });
    }

    /// <summary>The friend list of a player record: null when there is none or it cannot be read (the rows then stay).</summary>
    private List<Friend>? ReadFriendListOrNothing(string? friendListJSON)
    {
        if (string.IsNullOrEmpty(friendListJSON)) return null;
        try { return WireJson.ReadFriends(friendListJSON); }
        catch (JsonException e)
        {
            Services.Log.Warn("Friend list not read: " + e.Message);
            return null;
        }
    }

    // ---------------------------------------------------------------- rankings

    /// <summary>Ranking mode of a kind; the rows follow when the server answers.</summary>
    public void ShowRanked(string rankType)
    {
        isRanked = true;
        isAfillied = false;
        rankTyping = rankType;
        ShowModeTabs();
        DrawWhenAnswered(rankType, lifetime => NetworkControls.GetAllRankPlayers(rankType, lifetime), ShowRanked);
    }

    /// <summary>Draws the rows of a player ranking, in the server's order.</summary>
    public void ShowRanked(List<PlayerInfo> allRanks) => DrawRanking(allRanks, byInvitees: false);

    /// <summary>The ranking of players by how many entered their code.</summary>
    public void ShowAffiliedRanks()
    {
        // Kept as the panel's kind, so the refreshes that follow redraw this ranking and not the one before.
        isRanked = true;
        isAfillied = false;
        rankTyping = AffiliateRanking;
        ShowModeTabs();
        var code = Player?.affiliedCode ?? "";
        DrawWhenAnswered(AffiliateRanking, lifetime => NetworkControls.GetAllPlayersFromRankAffiliedCode(code, lifetime), ShowRankedAffilied);
    }

    /// <summary>Draws the rows of the affiliate ranking.</summary>
    public void ShowRankedAffilied(List<PlayerInfo> allRanks) => DrawRanking(allRanks, byInvitees: true);

    /// <summary>A choice of the ranking control.</summary>
    internal void ChooseRanking(string kind)
    {
        if (kind == AffiliateRanking) ShowAffiliedRanks();
        else ShowRanked(kind);
    }

    /// <summary>
    /// Draws a ranking once it arrives, unless another kind was asked for meanwhile: a late answer of the kind
    /// before must not replace the rows (nor be labelled with the new kind's values).
    /// </summary>
    private void DrawWhenAnswered(string kind, Func<CancellationToken, Task<List<PlayerInfo>?>> fetch, Action<List<PlayerInfo>> draw) =>
        RunOwned(async lifetime =>
        {
            var ranking = await fetch(lifetime);
            if (ranking is not null && rankTyping == kind) draw(ranking);
        });

    private void DrawRanking(List<PlayerInfo> ranking, bool byInvitees)
    {
        // Each row's texts and look are made here, once: the virtual list only hands them over as it scrolls.
        bool pt = Portuguese;
        var own = Player?.stringID;
        var rows = new RankRow[ranking.Count];
        for (int i = 0; i < rows.Length; i++)
        {
            var player = ranking[i];
            rows[i] = new RankRow(
                player.playerName ?? "",
                RankValue(player, byInvitees, pt),
                i < 3 ? "" : Number(i + 1),
                LevelText(WireValues.ForceLevel(player.levelExperience)),
                PlayerPortrait.LookOf(player.clothListJSON),
                player.stringID is { } id && id == own);
        }
        _rankRows = rows;
        // Another kind starts at its top; the same kind drawn again by a refresh keeps the place the player scrolled to.
        var kind = byInvitees ? AffiliateRanking : rankTyping;
        if (kind != _rankRowsKind) scrollViewOfRank.ScrollOffset = 0;
        _rankRowsKind = kind;
        scrollViewOfRank.ShowRows(rows.Length, FillRankRow);
        txtRankEmpty.Text = Language.Pick(pt, pt: "Ninguém neste ranking ainda.", en: "Nobody in this ranking yet.");
        txtRankEmpty.SetActive(rows.Length == 0);
    }

    /// <summary>A ranking row's value: the invitees of the affiliate ranking, or the column of the kind asked for.</summary>
    private string RankValue(PlayerInfo player, bool byInvitees, bool pt) => byInvitees
        ? Number(player.affiliedCount) + Language.Pick(pt, pt: " Conv. Ativos", en: " Inv. Actives")
        : rankTyping switch
        {
            VictoryRanking => Number(player.victory) + Language.Pick(pt, pt: " Vitórias", en: " Victorys"),
            LevelRanking => MainScreen.ForceLevelText(player, pt),
            _ => Gildes(player.gameCoins),
        };

    private void FillRankRow(Node row, int i)
    {
        ref readonly var shown = ref _rankRows[i];
        var parts = FriendRow.Of(row);
        parts.Name.Text = shown.Name;
        // The player finds themselves in the list by the colour of their name.
        parts.Name.Color = shown.Self ? Theme.Accent : Theme.Text;
        parts.Value.Text = shown.Value;
        // The first three carry a medal instead of a number.
        parts.Medal.SetActive(i < 3);
        if (i < 3) parts.Medal.OnDraw = i == 0 ? goldenTrophy : i == 1 ? silverTrophy : bronzeTrophy;
        parts.Position.Text = shown.Position;
        parts.Remove.Hide();
        parts.Figure.Look = shown.Look;
        parts.Level.Text = shown.Level;
    }

    /// <summary>What one ranking row shows.</summary>
    private readonly record struct RankRow(string Name, string Value, string Position, string Level, FigureLook Look, bool Self);

    /// <summary>Marks the tab of the mode shown and the ranking kind asked for.</summary>
    private void ShowModeTabs()
    {
        foreach (var (friends, invitees, rankings) in modeTabs)
        {
            friends.Style = !isRanked && !isAfillied ? ButtonStyle.Primary : ButtonStyle.Secondary;
            invitees.Style = isAfillied ? ButtonStyle.Primary : ButtonStyle.Secondary;
            rankings.Style = isRanked ? ButtonStyle.Primary : ButtonStyle.Secondary;
        }
        // The kind the hub asks for when it becomes active ("xxx") reads as the Gildes ranking.
        var shown = Array.Exists(RankKinds, k => k.Kind == rankTyping) ? rankTyping : GildesRanking;
        foreach (var (kind, button) in rankKindButtons) button.Style = kind == shown ? ButtonStyle.Primary : ButtonStyle.Secondary;
    }

    // ---------------------------------------------------------------- the profile refresh's part

    /// <summary>
    /// Redraws the list the panel showed last, from the refreshed player record. A friend list that cannot be
    /// read ends the refresh here, as any unreadable record does.
    /// </summary>
    internal void RedrawLists(PlayerInfo p)
    {
        if (!string.IsNullOrEmpty(p.friendListJSON) && !isRanked)
        {
            friendsList = WireJson.ReadFriends(p.friendListJSON);
            ShowFriends(friendsList.FindAll(f => f.isAffillied == isAfillied));
        }
        if (isRanked) ChooseRanking(rankTyping);
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Gildes(double amount) => amount.ToString(CultureInfo.InvariantCulture) + " Gildes";

    private static string LevelText(int level) => "LVL " + Number(level);
}
