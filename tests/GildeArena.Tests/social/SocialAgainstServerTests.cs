/*
 * Runs one long story against the server: two accounts are created, become friends, and one
 * redeems the other's code, enters the tournament and is then seen from the other's side. The
 * steps build on each other, so their order matters: the later lists and rankings hold only
 * because of the earlier code and entry. Helpers drive the hub through the shared `_host`, which
 * the test must set first. Server answers arrive over several frames, so most checks wait with
 * `StepUntil` before reading a panel.
 */
using GildeArena.Api;
using GildeArena.Hub;
using GildeArena.Platform;
using GildeArena.Records;

namespace GildeArena.Tests.Social;

/// <summary>Friends, codes, rankings and the tournament through the hub's own panels, against the real stand-in server.</summary>
public sealed class SocialAgainstServerTests : AgainstStandInServer
{
    /// <summary>A Monday, 12:00 on the game clock: the day's tournament takes entries.</summary>
    private static readonly DateTime Noon = new(2026, 6, 15, 15, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The server runs on the same instant that the test gives the client host, so both agree on
    /// the game day and on whether entries are open.
    /// </summary>
    protected override TimeProvider ServerClock { get; } = new StandingClock(Noon);

    private HeadlessHost _host = null!;
    /// <summary>
    /// Looked up on each use because `SignIn` loads the hub scene again; a reference kept across a
    /// sign-in could point at the earlier scene's screen.
    /// </summary>
    private MainScreen Hub => _host.Scene.FindComponent<MainScreen>()!;
    private Node Find(string name) => _host.Scene.Root.FindDeep(name) ?? throw new InvalidOperationException("No node " + name);

    /// <summary>Opens the hub signed in as the player (stored credentials, as the sign-in screen leaves them).</summary>
    private PlayerInfo SignIn(string user)
    {
        _host.Settings.SetString(NetworkControls.UsernameKey, user);
        // Must match the password the account was created with in the test below, "secret ana" for
        // ana.
        _host.Settings.SetString(NetworkControls.PasswordKey, "secret " + user);
        // This static outlives the scene load. Clearing it keeps the wait below from being met by
        // the record of an earlier sign-in.
        NetworkControls.currentPlayer = null;
        _host.Load(GameScenes.Hub);
        // Waits for the name label as well as the record, so callers get a hub that already
        // displays the player.
        _host.StepUntil(() => NetworkControls.currentPlayer?.username == user && ((Label)Find("characterNameTxt")).Text != "", 600);
        return NetworkControls.currentPlayer!;
    }

    private void Open(int panel) => _host.OpenPanel(Hub, panel);

    private void CloseBox(string expectedText) => _host.CloseMessage(expectedText);

    /// <summary>
    /// Takes the first child of each row as its name. Hidden and destroyed rows are skipped, as
    /// they can still hang in the list after it is refilled.
    /// </summary>
    private static List<string> Names(ScrollList list) =>
        list.Content.Children.Where(r => r.ActiveSelf && !r.IsDestroyed).Select(r => ((Label)r.GetChild(0)).Text ?? "").ToList();

    [Fact]
    public void Two_players_befriend_each_other_one_enters_the_others_code_both_rank_and_one_enters_the_tournament()
    {
        using var http = new SocketsHttpHandler();
        _host = new HeadlessHost(http, config: Config, utcNow: Noon, scenes: GameScenes.CreateRegistry());
        _host.Load(GameScenes.SignIn);
        foreach (var (user, name) in new[] { ("ana", "Ana"), ("bob", "Bob") })
        {
            var account = new PlayerInfo { username = user, password = "secret " + user, playerName = name, email = user + "@test.example", nationality = "English" };
            Assert.True(_host.Await(_host.Run(() => NetworkControls.CreateAccount(account))));
        }

        // Both records are kept because each player later types the other's codes while
        // `currentPlayer` holds only the one signed in. Bob comes second and so is the one who
        // searches first.
        var ana = SignIn("ana");
        var bob = SignIn("bob");
        Open(HubPanel.Friends);
        // Typed in lower case, while Bob's is typed as it stands further down: the search has to
        // find the player either way.
        _host.Type(Hub.textFriendSearch, ana.stringID!.ToLowerInvariant());
        _host.PressKey(Key.Enter);
        _host.StepUntil(() => Names(Hub.viewToShowFriends).Contains("Ana"), 600);

        SignIn("ana");
        Open(HubPanel.Friends);
        _host.Type(Hub.textFriendSearch, bob.stringID!);
        _host.Click(Find("AddFriend"));
        _host.StepUntil(() => Names(Hub.viewToShowFriends).Contains("Bob"), 600);

        Open(HubPanel.InvitationCode);
        _host.Type(Hub.playerCodeField, bob.affiliedCode!);
        _host.Click(Find("ConfirmCode"));
        CloseBox("Code successfully inserted !");
        _host.StepUntil(() => Hub.Invitations.invitedByLine.ActiveInHierarchy, 600);
        Assert.Equal("Bob", Hub.txtNameOfPlayerAffilied.Text);

        // The entry costs a Gilde, so Bob now has more than Ana.
        Open(HubPanel.Tournament);
        _host.Click(Hub.btnSubscribe);
        _host.StepFor(0.2);
        _host.Click(Find("ConfirmTournament"));
        CloseBox("You are participating now ! ");
        _host.StepUntil(() => Hub.Tournament.txtTournamentEntry.Text == "You are in today's tournament.", 600);
        Assert.Contains("Ana", Hub.Tournament.viewTournamentPlayers.Content.Children.Where(r => r.ActiveSelf).Select(r => ((Label)r.GetChild(1)).Text));

        SignIn("bob");
        Open(HubPanel.Friends);
        // Ana is absent before the tab is pressed, so the row awaited next can only have come with
        // the invitees.
        Assert.DoesNotContain("Ana", Names(Hub.viewToShowFriends));
        _host.Click(Find("TabInvitees"));
        _host.StepUntil(() => Names(Hub.viewToShowFriends).SequenceEqual(["Ana"]), 600);

        Open(HubPanel.Rankings);
        // Waits for Ana, who is expected below Bob, then reads the list once so that both
        // positions come from the same filling.
        _host.StepUntil(() => Names(Hub.scrollViewOfRank).Contains("Ana"), 600);
        var byGildes = Names(Hub.scrollViewOfRank);
        Assert.True(byGildes.IndexOf("Bob") < byGildes.IndexOf("Ana"), string.Join(",", byGildes));
        _host.Click(Find("Rank_afilliedrank"));
        // Both rankings fill the same list. The ending of the first row's fifth child tells that
        // the new ranking has replaced the one by Gildes; Bob leads it because Ana entered his
        // code.
        _host.StepUntil(() => ((Label)Hub.scrollViewOfRank.Content.GetChild(0).GetChild(4)).Text?.EndsWith("Inv. Actives", StringComparison.Ordinal) == true, 600);
        Assert.Equal("Bob", Names(Hub.scrollViewOfRank)[0]);
        // Catches failures that were only logged while the panels still showed what was expected.
        Assert.DoesNotContain(_host.Log.Lines, l => l.Contains("refresh stopped", StringComparison.Ordinal) || l.StartsWith("[error]", StringComparison.Ordinal));
    }
}
