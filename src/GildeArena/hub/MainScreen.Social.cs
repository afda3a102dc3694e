/*
 * Forwards the hub controller's friend, ranking and invitation members to two panel objects, which
 * own the state and do the work. The ref properties hand out the panel's own storage, so a write
 * through the hub, such as the profile refresh setting the text of yourIdTxt, lands in the panel
 * with nothing to keep in step. Both panels must be assigned before any forwarded member is used.
 */
using GildeArena.Platform;
using GildeArena.Records;
using GildeArena.Social;

namespace GildeArena.Hub;

// The friends', rankings' and invitations' members as the system names them on the hub controller, forwarded
// to their panel classes.
public sealed partial class MainScreen
{
    /// <summary>
    /// Starts as null despite its non-nullable type, so a forwarder used before assignment throws a
    /// NullReferenceException.
    /// </summary>
    internal FriendsAndRankingsPanel FriendsAndRankings { get; set; } = null!;
    internal InvitationsPanel Invitations { get; set; } = null!;

    /// <summary>
    /// A ref return needs a variable behind it: turning the panel's member into an ordinary
    /// property would stop this line compiling.
    /// </summary>
    public ref string rankTyping => ref FriendsAndRankings.rankTyping;
    public ref Node friendsScreen => ref FriendsAndRankings.friendsScreen;
    public ref ScrollList viewToShowFriends => ref FriendsAndRankings.viewToShowFriends;
    public ref Node cellFriends => ref FriendsAndRankings.cellFriends;
    public ref InputField textFriendSearch => ref FriendsAndRankings.textFriendSearch;
    public ref Label yourIdTxt => ref FriendsAndRankings.yourIdTxt;
    public ref Node rankScreenUI => ref FriendsAndRankings.rankScreenUI;
    public ref ScrollList scrollViewOfRank => ref FriendsAndRankings.scrollViewOfRank;
    /// <summary>
    /// Assigning a delegate here replaces the panel's own trophy painter, as the property returns
    /// the variable and not a copy.
    /// </summary>
    public ref Action<IPainter, DrawNode> goldenTrophy => ref FriendsAndRankings.goldenTrophy;
    public ref Action<IPainter, DrawNode> silverTrophy => ref FriendsAndRankings.silverTrophy;
    public ref Action<IPainter, DrawNode> bronzeTrophy => ref FriendsAndRankings.bronzeTrophy;

    public void ShowFriends(List<Friend> allFriends) => FriendsAndRankings.ShowFriends(allFriends);
    public void ShowOnlyFriends(string ranked) => FriendsAndRankings.ShowOnlyFriends(ranked);
    public void ShowOnlyAffilied() => FriendsAndRankings.ShowOnlyAffilied();
    public void AddictFriend() => FriendsAndRankings.AddictFriend();
    public void RemoveFriend(string friendId) => FriendsAndRankings.RemoveFriend(friendId);
    public void ShowRanked(string rankType) => FriendsAndRankings.ShowRanked(rankType);
    /// <summary>
    /// The argument's type picks the overload: a string goes to the panel's rank-type version, a
    /// list to this one, and a bare null literal would be ambiguous.
    /// </summary>
    public void ShowRanked(List<PlayerInfo> allRanks) => FriendsAndRankings.ShowRanked(allRanks);
    public void ShowAffiliedRanks() => FriendsAndRankings.ShowAffiliedRanks();
    public void ShowRankedAffilied(List<PlayerInfo> allRanks) => FriendsAndRankings.ShowRankedAffilied(allRanks);

    public ref Node screenAffiliedSet => ref Invitations.screenAffiliedSet;
    public ref InputField playerCodeField => ref Invitations.playerCodeField;
    public ref Label txtNameOfPlayerAffilied => ref Invitations.txtNameOfPlayerAffilied;
    public ref Node screenInviteInfos => ref Invitations.screenInviteInfos;
    public ref Label txtTotalInvited => ref Invitations.txtTotalInvited;
    public ref Label txtActives => ref Invitations.txtActives;
    public ref Label txtInactives => ref Invitations.txtInactives;
    public ref Label txtYourCode => ref Invitations.txtYourCode;
    public ref Label rewardGildes => ref Invitations.rewardGildes;
    public ref Label rewardCrystals => ref Invitations.rewardCrystals;

    public void InsertCode() => Invitations.InsertCode();
    public void OpenInvitesInvited() => Invitations.OpenInvitesInvited();
}
