using System.Net;
using System.Text;
using GildeArena.Api;
using GildeArena.Battles;
using GildeArena.Hub;
using GildeArena.Platform;
using GildeArena.Records;

namespace GildeArena.Tests.Battles;

/// <summary>Two players on the real stand-in server: one opens a room from the hub, the other enters it and sees the fight.</summary>
public sealed class RoomsAgainstServerTests : AgainstStandInServer
{
    protected override string AccountPassword => "pw 1&x+";

    private async Task<long> GildesCents(string user) => (await Server.Server.Store.ReadAsync(s => s.PlayerByNameAsync(user)))!.GildesCents;

    /// <summary>The real network, counting the requests to the game server on their way (pictures may come from elsewhere).</summary>
    private sealed class CountingHandler(string server) : DelegatingHandler(new SocketsHttpHandler())
    {
        private int _inFlight;
        public int InFlight => Volatile.Read(ref _inFlight);

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            if (!request.RequestUri!.AbsoluteUri.StartsWith(server, StringComparison.Ordinal)) return await base.SendAsync(request, cancellationToken).ConfigureAwait(false);
            Interlocked.Increment(ref _inFlight);
            // Not back on the sending host's main loop: a host no longer stepped would never count it done.
            try { return await base.SendAsync(request, cancellationToken).ConfigureAwait(false); }
            finally { Interlocked.Decrement(ref _inFlight); }
        }
    }

    /// <summary>Steps until the condition holds and nothing is on its way: no request, no continuation.</summary>
    private static void Settle(HeadlessHost host, CountingHandler http, Func<bool> until)
    {
        int quiet = 0;
        host.StepUntil(() =>
        {
            quiet = until() && http.InFlight == 0 && host.Host.Context.Pending == 0 ? quiet + 1 : 0;
            return quiet >= 3;
        }, 3000);
    }

    /// <summary>The hub signed in with stored credentials, as after the sign-in screen.</summary>
    private (HeadlessHost Host, MainScreen Hub) Session(CountingHandler http, string user)
    {
        var host = new HeadlessHost(http, config: Config, scenes: GameScenes.CreateRegistry());
        host.Settings.SetString(NetworkControls.UsernameKey, user);
        host.Settings.SetString(NetworkControls.PasswordKey, AccountPassword);
        host.Load(GameScenes.Hub);
        var hub = host.Scene.FindComponent<MainScreen>()!;
        // Past the hub's one more look at the open rooms, a few seconds in.
        host.StepFor(hub.countdownTryAgainGetBattle + 0.5);
        Settle(host, http, () => NetworkControls.currentPlayer?.username == user);
        return (host, hub);
    }

    /// <summary>Runs hub code on the main loop, as a control's click would.</summary>
    private static void Do(HeadlessHost host, Action action)
    {
        host.Host.Post(action);
        host.Step();
    }

    [Fact]
    public async Task A_room_opened_by_one_player_is_entered_by_another_and_the_bet_moves_once_to_the_winner()
    {
        await SignUp("ana", "Ana");
        await SignUp("bob", "Bob");
        using var http = new CountingHandler(Server.BaseAddress);

        // Ana opens two rooms, then takes one back with its row's remove control.
        var (a, hubA) = Session(http, "ana");
        Do(a, hubA.OpenCreateRoomScreen);
        foreach (var bet in new[] { "30", "20" })
        {
            a.Type(hubA.textBet, bet);
            int rows = Rows(hubA.view_Container_BattlesCreated).Count;
            a.Click(hubA.createBattleScreen.FindDeep("Create")!);
            Settle(a, http, () => Rows(hubA.view_Container_BattlesCreated).Count == rows + 1);
            a.Click(GildeArena.Messages.LogBox.s_buttonOk!);
        }
        Assert.Equal(["30", "20"], Rows(hubA.view_Container_BattlesCreated).Select(r => ((Label)r.GetChild(4)).Text));
        Assert.Equal(5000, await GildesCents("ana"));
        a.Click(Rows(hubA.view_Container_BattlesCreated)[1].GetChild(5));
        Settle(a, http, () => Rows(hubA.view_Container_BattlesCreated).Count == 1);
        Assert.Equal(7000, await GildesCents("ana"));

        // Bob finds the room in the open list, enters it and sees the fight.
        var (b, hubB) = Session(http, "bob");
        Do(b, hubB.OpenChooseMatch);
        Settle(b, http, () => Rows(hubB.viewerBattle).Any(r => ((Label)r.GetChild(0)).Text == "30 Gildes Ana"));
        var row = Rows(hubB.viewerBattle).First(r => ((Label)r.GetChild(0)).Text == "30 Gildes Ana");
        // Scrolled into view, as the player would.
        hubB.viewerBattle.ScrollBy(row.Position.Y);
        b.Step();
        b.Click(row.GetChild(1));
        Assert.Equal("Prize: 30  Gildes", hubB.battleAcceptBet.Text);
        b.Click(b.Scene.Root.FindDeep("Accept")!);
        var arena = hubB.battleStage;
        Settle(b, http, () => arena.areStarted);
        Assert.False(hubB.screenChooseMatch.ActiveInHierarchy);
        b.StepFor(BattleArena.FightSeconds + 0.2);
        Assert.True(arena.screenWin.ActiveInHierarchy);

        var record = NetworkControls.currentBattle!;
        var outcome = BattleOutcome.Of(record);
        var (title, bobGain) = outcome switch
        {
            BattleOutcome.Win => ("You Win !", 3000),
            BattleOutcome.Loss => ("You Lose", -3000),
            _ => ("You Tied !", 0),
        };
        Assert.Equal(("Ana", "Bob", title), (arena.txtPlayerName2.Text, arena.txtPlayerName1.Text, arena.winScreenEnum.Text));
        Assert.Equal(10000 + bobGain, await GildesCents("bob"));
        Assert.Equal(7000 + 3000 - bobGain, await GildesCents("ana"));
        // The profile reloaded after the result shows the new balance.
        Settle(b, http, () => ((Label)b.Scene.Root.FindDeep("GildesValue")!).Text == ((10000 + bobGain) / 100).ToString(System.Globalization.CultureInfo.InvariantCulture));

        b.Click(b.Scene.Root.FindDeep("ScreenWinClose")!);
        Assert.True(hubB.screenChooseBattle.ActiveInHierarchy);
        Assert.Equal(10000 + bobGain, await GildesCents("bob"));

        // Ana's played room is no longer hers to wait on.
        var (a2, hubA2) = Session(http, "ana");
        Do(a2, hubA2.OpenCreateRoomScreen);
        Settle(a2, http, () => true);
        Assert.Empty(Rows(hubA2.view_Container_BattlesCreated));
        Assert.False(hubA2.lastBattleItem.ActiveInHierarchy);
    }

    [Fact]
    public async Task A_rooms_creator_is_told_while_the_hub_stays_open_that_another_player_fought_it()
    {
        await SignUp("ana", "Ana");
        await SignUp("bob", "Bob");
        using var http = new CountingHandler(Server.BaseAddress);
        var (a, hubA) = Session(http, "ana");
        Do(a, hubA.OpenCreateRoomScreen);
        a.Type(hubA.textBet, "25");
        a.Click(hubA.createBattleScreen.FindDeep("Create")!);
        Settle(a, http, () => Rows(hubA.view_Container_BattlesCreated).Count == 1);
        var room = (await Server.Server.Store.ReadAsync(async s => await s.OpenBattlesOfAsync((await s.PlayerByNameAsync("ana"))!.Id, GildeArena.Server.Store.BattleKind.Normal))).Single().IdString;

        // Bob enters it on his own device; Ana only keeps her hub open.
        using (var bob = new HttpClient())
            Assert.True((await bob.PostAsync(Server.BaseAddress + "battles?battlepremium=&&entryIdRoom=" + room + "&&username=bob&&password=" + Uri.EscapeDataString(AccountPassword), null)).IsSuccessStatusCode);
        a.StepFor(MainScreen.SteadyRefreshSeconds + 0.5);
        Settle(a, http, () => hubA.Notices.notice.ActiveInHierarchy);

        long gildes = await GildesCents("ana");
        var outcome = gildes switch { 12500 => "you won 25 Gildes", 7500 => "you lost 25 Gildes", _ => "a draw, your bet came back" };
        Assert.Equal("Your room was fought by Bob: " + outcome, hubA.Notices.noticeText.Text);
        Assert.Equal((gildes / 100).ToString(System.Globalization.CultureInfo.InvariantCulture), ((Label)a.Scene.Root.FindDeep("GildesValue")!).Text);
        Assert.Empty(Rows(hubA.view_Container_BattlesCreated));
    }
}
