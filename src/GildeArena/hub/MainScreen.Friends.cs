using GildeArena.Platform;
using GildeArena.Records;

namespace GildeArena.Hub;

/// <summary>Friends, rankings and invitees. The rows are drawn by the friends feature.</summary>
public sealed partial class MainScreen
{
    public ScrollList viewToShowFriends = null!;
    public Node cellFriends = null!;
    public InputField textFriendSearch = null!;
    public ScrollList scrollViewOfRank = null!;

    private List<Friend>? friendsList;
    private bool isRanked;
    private bool isAfillied;

    /// <summary>Reads the player's friend list and draws its friends or its invitees.</summary>
    private void ShowFriendsFrom(string friendListJSON, bool affiliates)
    {
        friendsList = WireJson.ReadFriends(friendListJSON);
        ShowFriends(friendsList.FindAll(f => f.isAffillied == affiliates));
    }

    /// <summary>Friend rows of the friends panel.</summary>
    public void ShowFriends(List<Friend> allFriends) { }

    /// <summary>Switches the panel to a player ranking of the given kind; the rows follow with the friends feature.</summary>
    public void ShowRanked(string rankType)
    {
        isRanked = true;
        isAfillied = false;
        rankTyping = rankType;
    }
}
