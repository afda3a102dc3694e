/*
 * Drives the social panels by clicks, typing, key presses and direct calls to the hub, then checks
 * the rows shown, the requests sent and the number of refreshes. A test that needs an answer
 * scripts it with Answer before the action that sends the request, and lets the host settle before
 * it looks at the result. Shown and Column turn a list into one string such as "Zé|Caio", so a
 * single comparison covers both the content and the order of the rows. The static friends are
 * shared between tests, so a test must not change them.
 */
using System.Net;
using GildeArena.Hub;
using GildeArena.Platform;
using GildeArena.Records;
using GildeArena.Tests.Hub;

namespace GildeArena.Tests.Social;

/// <summary>The friends, invitees and rankings panels and the invitation code, in the real hub against a scripted server.</summary>
public class FriendsPanelTests
{
    /// <summary>
    /// The figures are picked so that list order and order by Gildes differ: Zé has 50, Inês 10 and
    /// Caio 30. Inês is the one invitee, marked by isAffillied.
    /// </summary>
    private static readonly Friend Ze = new() { stringID = "PZE", nickname = "Zé", Gildes = 50, level = 4 };
    private static readonly Friend Ines = new() { stringID = "PINES", nickname = "Inês", Gildes = 10, level = 2, isAffillied = true };
    private static readonly Friend Caio = new() { stringID = "PCAIO", nickname = "Caio", Gildes = 30, level = 9 };
    private static readonly Friend Rui = new() { stringID = "PRUI", nickname = "Rui", Gildes = 70, level = 1 };

    /// <summary>
    /// Builds a host whose player record already holds the given friends as JSON, in the given
    /// order. Without friends it writes an empty list, unlike a plain new HubHost(), for which no
    /// list is set here.
    /// </summary>
    private static HubHost Hub(string nationality = "English", params Friend[] friends) => new(p =>
    {
        p.nationality = nationality;
        p.friendListJSON = WireJson.Write(friends.ToList());
        p.affiliedCode = "K7ZQ2M";
    });

    /// <summary>
    /// Leaves out rows that are switched off or destroyed, because such nodes can still be among
    /// the children of Content.
    /// </summary>
    private static List<Node> Shown(ScrollList list) => list.Content.Children.Where(r => r.ActiveSelf && !r.IsDestroyed).ToList();

    /// <summary>
    /// Joins one child of each shown row: a label gives its text, another node gives "shown" or
    /// "hidden" from its own ActiveSelf. Child 0 is the name, 3 the remove button of a friend row,
    /// 4 the value line.
    /// </summary>
    private static string Column(ScrollList list, int child) =>
        string.Join("|", Shown(list).Select(r => r.GetChild(child) is Label l ? l.Text : r.GetChild(child).ActiveSelf ? "shown" : "hidden"));

    private static PlayerInfo Ranked(string name, double gildes, int victories = 0, int invitees = 0, int experience = 100) =>
        new() { stringID = "P" + name, playerName = name, gameCoins = gildes, victory = victories, affiliedCount = invitees, levelExperience = experience, clothListJSON = "3,3" };

    [Fact]
    public void The_friends_panel_draws_friends_then_invitees_and_the_refresh_keeps_the_mode_shown()
    {
        var h = Hub("English", Ze, Ines, Caio);
        h.Headless.Click(h.Find("MenuFriends"));
        h.Settle();
        var list = h.Hub.viewToShowFriends;
        // Friends only keeps the order of the stored list, so Zé with 50 stands before Caio with
        // 30, and Inês is left out as an invitee.
        Assert.Equal("Zé|Caio", Column(list, 0));
        Assert.Equal("shown|shown", Column(list, 3));
        Assert.Equal("50 Gildes|30 Gildes", Column(list, 4));
        Assert.Equal(ButtonStyle.Primary, h.Find<Button>("TabFriends").Style);

        // Any other choice than friends only lists everyone, the fewest Gildes first.
        h.Do(() => h.Hub.ShowOnlyFriends("all"));
        Assert.Equal("Inês|Caio|Zé", Column(list, 0));

        h.Headless.Click(h.Find("TabInvitees"));
        h.Settle();
        Assert.Equal("Inês", Column(list, 0));
        Assert.Equal("hidden", Column(list, 3));
        Assert.Equal(ButtonStyle.Primary, h.Find<Button>("TabInvitees").Style);
        // A refresh must not reset the chosen tab; falling back to the friends view would show Zé
        // and Caio here.
        h.Do(h.Hub.UpdateAllScreenInfos);
        Assert.Equal("Inês", Column(list, 0));

        h.Headless.Click(h.Find("TabFriends"));
        h.Settle();
        Assert.Equal("Zé|Caio", Column(list, 0));
        Assert.False(h.Find("txtFriendsEmpty").ActiveSelf);
    }

    [Fact]
    public void Invitees_before_any_list_was_read_leave_the_rows_and_an_empty_list_says_so()
    {
        var h = new HubHost();
        var list = h.Hub.viewToShowFriends;
        // ShowFriends fills the rows directly, with no stored list read before. Rui is no invitee,
        // so a filter that ran anyway would remove the row.
        h.Do(() => h.Hub.ShowFriends([Rui]));
        h.Do(h.Hub.ShowOnlyAffilied);
        Assert.Equal("Rui", Column(list, 0));

        var empty = Hub();
        empty.Do(() => empty.Hub.OpenScreen(HubPanel.Friends));
        Assert.Empty(Shown(empty.Hub.viewToShowFriends));
        Assert.Equal("No friends yet. Add a player by their id.", empty.Find<Label>("txtFriendsEmpty").Text);
        Assert.True(empty.Find("txtFriendsEmpty").ActiveInHierarchy);
    }

    [Fact]
    public void Adding_and_removing_send_the_id_refresh_on_success_and_leave_the_list_on_a_refusal()
    {
        var h = Hub("English", Ze, Caio, Rui);
        h.Do(() => h.Hub.OpenScreen(HubPanel.Friends));
        var list = h.Hub.viewToShowFriends;

        h.Answer("newfriend=", HttpStatusCode.OK, "");
        h.Headless.Type(h.Hub.textFriendSearch, "pnew1");
        int refreshes = h.Refreshes;
        h.Headless.PressKey(Key.Enter);
        h.Settle();
        var added = h.Http.Sent.Single(s => s.Url.Contains("newfriend=", StringComparison.Ordinal));
        Assert.Equal("POST", added.Method);
        // The && inside the password is sent as %26%26, because a plain && separates the
        // parameters of this query.
        Assert.EndsWith("playerinfoes?newfriend=pnew1&&username=ana&&password=s3cret%26%26x&&affilied=no", added.Url);
        Assert.Equal(refreshes + 1, h.Refreshes);
        // The field keeps the id after a success, and the second attempt below relies on it: it
        // clicks AddFriend without typing again.
        Assert.Equal("pnew1", h.Hub.textFriendSearch.Text);

        h.Answer("newfriend=", HttpStatusCode.Conflict, HubHost.Refusal("This player is already on your list."));
        refreshes = h.Refreshes;
        h.Headless.Click(h.Find("AddFriend"));
        h.Settle();
        Assert.Equal(("Error 15: ", "This player is already on your list."), (h.BoxTitle, h.BoxText));
        Assert.Equal(refreshes, h.Refreshes);
        Assert.Equal("Zé|Caio|Rui", Column(list, 0));
        Assert.False(h.Find("friendsBusy").ActiveSelf);

        // The remove button of the row named 2 removes the third friend drawn.
        h.Headless.Click(GildeArena.Messages.LogBox.s_buttonOk!);
        h.Answer("friendIdToRemove=", HttpStatusCode.OK, "");
        // Row names count from 0 in drawn order: 0 is Zé, 1 is Caio, 2 is Rui, hence PRUI in the
        // request.
        h.Headless.Click(list.Content.Find("2")!.GetChild(3));
        h.Settle();
        Assert.Contains(h.Http.Sent, s => s.Method == "POST" && s.Url.Contains("playerinfoes?friendIdToRemove=PRUI&&username=ana&&", StringComparison.Ordinal));
        // The variable still holds the count from before the refusal, which added none, so the one
        // extra refresh comes from the removal.
        Assert.Equal(refreshes + 1, h.Refreshes);
    }

    [Fact]
    public void A_ranking_of_five_gives_medals_to_the_first_three_and_numbers_to_the_rest()
    {
        var h = new HubHost();
        h.Answer("rankedAll=", HttpStatusCode.OK, WireJson.Write(new List<PlayerInfo>
        {
            Ranked("Lia", 3610.5), Ranked("Rafa", 1850), Ranked("Tiago", 914), Ranked("Ana", 150), Ranked("Bruna", 12),
        }));
        h.Headless.Click(h.Find("MenuRanking"));
        h.Settle();
        var list = h.Hub.scrollViewOfRank;

        Assert.Equal("Lia|Rafa|Tiago|Ana|Bruna", Column(list, 0));
        Assert.Equal("shown|shown|shown|hidden|hidden", Column(list, 1));
        // The trophies are compared as draw callbacks in OnDraw, so the order gold, silver, bronze
        // is checked and not just that some medal is there.
        Assert.Equal([h.Hub.goldenTrophy, h.Hub.silverTrophy, h.Hub.bronzeTrophy], Shown(list).Take(3).Select(r => ((DrawNode)r.GetChild(1)).OnDraw));
        // The three medal rows have an empty number label, which leaves three bare separators
        // before 4 and 5.
        Assert.Equal("|||4|5", Column(list, 5));
        Assert.Equal("hidden|hidden|hidden|hidden|hidden", Column(list, 3));
        Assert.Equal("3610.5 Gildes|1850 Gildes|914 Gildes|150 Gildes|12 Gildes", Column(list, 4));
        Assert.Contains(h.Http.Sent, s => s.Url.EndsWith("playerinfoes?rankedAll=all", StringComparison.Ordinal));
    }

    [Fact]
    public void A_long_ranking_of_rows_without_controls_takes_the_keyboard_itself_and_scrolls_by_it()
    {
        var h = new HubHost();
        h.Answer("rankedAll=", HttpStatusCode.OK, WireJson.Write(Enumerable.Range(0, 200).Select(i => Ranked("P" + i, 1000 - i)).ToList()));
        h.Headless.Click(h.Find("MenuRanking"));
        h.Settle();
        var list = h.Hub.scrollViewOfRank;
        var ui = h.Headless.Host.Ui;
        // The condition presses Tab itself each time it is checked, moving the focus on until the
        // list has it.
        h.Headless.StepUntil(() => { h.Headless.PressKey(Key.Tab); return ui.Focused == list; }, 40);

        h.Headless.PressKey(Key.Down);
        Assert.Equal(Theme.RowHeight + Theme.RowGap, list.ScrollOffset);
        h.Headless.PressKey(Key.PageDown);
        Assert.True(list.ScrollOffset > list.Size.Y / 2, "Page Down scrolled less than half a page.");
        h.Headless.PressKey(Key.End);
        h.Headless.Step();
        Assert.Equal(list.MaxScroll, list.ScrollOffset);
        Assert.Contains("P199", Column(list, 0), StringComparison.Ordinal);
        h.Headless.PressKey(Key.Home);
        Assert.Equal(0, list.ScrollOffset);
        // Tab goes on past the list: its rows hold nothing to focus.
        h.Headless.PressKey(Key.Tab);
        Assert.NotSame(list, ui.Focused);
        Assert.Null(ScrollList.Holding(ui.Focused));
    }

    [Theory]
    [InlineData("English", "victory", "12 Victorys")]
    [InlineData("Portugues", "victory", "12 Vitórias")]
    [InlineData("English", "level", "FORCE LVL: 43")]
    [InlineData("Portugues", "all", "150 Gildes")]
    [InlineData("English", "afilliedrank", "3 Inv. Actives")]
    [InlineData("Portugues", "afilliedrank", "3 Conv. Ativos")]
    public void Each_ranking_kind_shows_its_value_and_the_refresh_keeps_the_kind(string nationality, string kind, string value)
    {
        var h = new HubHost(p => p.nationality = nationality);
        // One player serves every kind: 12 victories, 3 invitees, 150 Gildes and 4321 experience,
        // which the level ranking shows as 43, a hundredth without the fraction.
        var ranked = WireJson.Write(new List<PlayerInfo> { Ranked("Ana", 150, victories: 12, invitees: 3, experience: 4321) });
        h.Answer("rankedAll=", HttpStatusCode.OK, ranked);
        h.Answer("afilliedrank=", HttpStatusCode.OK, ranked);
        h.Do(() => h.Hub.OpenScreen(HubPanel.Rankings));
        h.Headless.Click(h.Find("Rank_" + kind));
        h.Settle();
        Assert.Equal(value, Column(h.Hub.scrollViewOfRank, 4));
        Assert.Equal(ButtonStyle.Primary, h.Find<Button>("Rank_" + kind).Style);

        h.Do(h.Hub.UpdateAllScreenInfos);
        Assert.Equal(value, Column(h.Hub.scrollViewOfRank, 4));
    }

    [Fact]
    public void A_late_answer_for_the_kind_before_does_not_replace_the_ranking_asked_for()
    {
        var h = new HubHost();
        var held = new TaskCompletionSource();
        h.Answer("rankedAll=all", HttpStatusCode.OK, WireJson.Write(new List<PlayerInfo> { Ranked("Rich", 9000) }));
        h.Answer("rankedAll=victory", HttpStatusCode.OK, WireJson.Write(new List<PlayerInfo> { Ranked("Brave", 1, victories: 80) }));
        // Holds back the answer for "all" until the test completes the task; null lets other
        // requests go straight on.
        h.Http.Before = s => s.Url.Contains("rankedAll=all", StringComparison.Ordinal) ? held.Task : null;
        h.Headless.Click(h.Find("MenuRanking"));
        h.Headless.StepFrames(5);
        h.Headless.Click(h.Find("Rank_victory"));
        h.Headless.StepFrames(5);
        // Released only now, so the answer with Rich comes in after victory was chosen. If it were
        // applied, the list would name Rich instead of Brave.
        held.SetResult();
        h.Settle();

        Assert.Equal("Brave", Column(h.Hub.scrollViewOfRank, 0));
        Assert.Equal("80 Victorys", Column(h.Hub.scrollViewOfRank, 4));
    }

    /// <summary>
    /// Three outcomes: a name in the body means the code was accepted, an empty body with OK opens
    /// no box, and a null body is replaced by a refusal sent with Conflict.
    /// </summary>
    [Theory]
    [InlineData(HttpStatusCode.OK, "Ana", "Info", "Code successfully inserted !")]
    [InlineData(HttpStatusCode.OK, "", "", "")]
    [InlineData(HttpStatusCode.Conflict, null, "Error 25: ", "You cannot enter your own code.")]
    public void Entering_a_code_says_so_when_accepted_and_refreshes_in_every_case(HttpStatusCode status, string? body, string title, string text)
    {
        var h = new HubHost();
        h.Answer("insertCode=", status, body ?? HubHost.Refusal("You cannot enter your own code."));
        h.Do(() => h.Hub.OpenScreen(HubPanel.InvitationCode));
        h.Headless.Type(h.Hub.playerCodeField, "k7zq2m");
        int refreshes = h.Refreshes;
        h.Headless.Click(h.Find("ConfirmCode"));
        h.Settle();

        Assert.Contains(h.Http.Sent, s => s.Method == "GET" && s.Url.Contains("playerinfoes?insertCode=k7zq2m&&username=ana&&", StringComparison.Ordinal));
        Assert.Equal((title, text), (h.BoxTitle, h.BoxText));
        Assert.Equal(refreshes + 1, h.Refreshes);
    }

    [Fact]
    public void Once_a_code_is_in_the_panel_shows_whose_it_was_instead_of_the_field()
    {
        var h = new HubHost(p => p.afiliedTo = "Bruna");
        h.Do(() => h.Hub.OpenScreen(HubPanel.InvitationCode));
        Assert.False(h.Hub.playerCodeField.ActiveSelf);
        Assert.False(h.Find("ConfirmCode").ActiveInHierarchy);
        Assert.True(h.Hub.Invitations.invitedByLine.ActiveInHierarchy);
        Assert.Equal("Bruna", h.Hub.txtNameOfPlayerAffilied.Text);
    }

    [Fact]
    public void The_invitation_figures_count_invitees_with_twenty_trainings_as_active()
    {
        var h = Hub();
        // The values sit around the limit: 25 and 20 count as active, 19 does not, so the total of
        // 3 splits into 2 and 1.
        h.Answer("viewCodes=", HttpStatusCode.OK, WireJson.Write(new List<PlayerInfo>
        {
            new() { playerName = "a", completedTrainnings = 25 }, new() { playerName = "b", completedTrainnings = 20 }, new() { playerName = "c", completedTrainnings = 19 },
        }));
        h.Do(() => h.Hub.OpenScreen(HubPanel.InvitationCode));
        Assert.False(h.Hub.screenInviteInfos.ActiveSelf);
        h.Headless.Click(h.Find("OpenInvites"));
        h.Settle();

        Assert.True(h.Hub.screenInviteInfos.ActiveInHierarchy);
        // The code K7ZQ2M comes from the player record set up in Hub, not from the scripted
        // answer.
        Assert.Equal(("3", "2", "1", "20", "20", "K7ZQ2M"),
            (h.Hub.txtTotalInvited.Text, h.Hub.txtActives.Text, h.Hub.txtInactives.Text, h.Hub.rewardGildes.Text, h.Hub.rewardCrystals.Text, h.Hub.txtYourCode.Text));
        Assert.Contains(h.Http.Sent, s => s.Url.Contains("playerinfoes?viewCodes=xx&&username=ana&&", StringComparison.Ordinal));
    }
}
