/*
 * Runs a whole hub against scripted answers and cuts the server off through the host's Offline
 * switch, then checks what the player sees. The fight test scripts its answers first, enters a
 * room and goes offline only once the arena has started. The other tests watch the message box and
 * the connection pill in an otherwise idle hub. Time passes only as the tests step it, so each
 * wait is counted in simulated seconds.
 */
using System.Net;
using GildeArena.Battles;
using GildeArena.Messages;
using GildeArena.Platform;
using GildeArena.Records;
using GildeArena.Tests.Api;

namespace GildeArena.Tests.Hub;

/// <summary>The server stopping while the hub is open: what the player is told, where, and what stays readable.</summary>
public sealed class ServerGoneTests
{
    /// <summary>
    /// Serves as both the listed room and the answer to entering it; Ana's 900 against Rui's 100 is
    /// what ends in "You Win !".
    /// </summary>
    private static readonly Battle Won = new() { idString = "r50", bet = 50, player1Name = "Rui", player1Level = 100, player2Level = 900, player2Name = "Ana" };

    [Fact]
    public void A_server_gone_mid_fight_leaves_the_result_readable_and_its_message_waits_until_the_result_is_closed()
    {
        var h = new HubHost();
        h.Answer("battles?getbattles=", HttpStatusCode.OK, WireJson.Write(new List<Battle> { Won }));
        h.Answer("entryIdRoom=", HttpStatusCode.OK, WireJson.Write(Won));
        h.Headless.Click(h.Find("OpenRooms"));
        h.Settle();
        h.Headless.Click(h.Hub.viewerBattle.Content.GetChild(0).FindDeep("Enter")!);
        h.Headless.Click(h.Find("Accept"));
        h.Settle();
        Assert.True(h.Hub.battleStage.areStarted);

        // The entry is already answered here, so the fight plays to its end from the record the
        // arena holds.
        h.Offline = true;
        h.Headless.StepFor(BattleArena.FightSeconds + 0.5);
        h.Settle();
        // The refresh after the result found no server: the box keeps its message back while the result is up.
        var arena = h.Hub.battleStage;
        Assert.True(arena.screenWin.ActiveInHierarchy);
        Assert.Equal("You Win !", arena.winScreenEnum.Text);
        Assert.False(LogBox.IsShown);
        // Ten more seconds show that the open result holds the message back, and not a short
        // delay.
        h.Headless.StepFor(10);
        Assert.False(LogBox.IsShown);
        Assert.True(h.Find("ConnectionState").ActiveSelf);

        h.Headless.Click(h.Find("ScreenWinClose"));
        h.Headless.Step();
        Assert.True(LogBox.IsShown);
        Assert.Equal(GildeArena.Messages.Messages.ServerUnreachable(false), h.BoxText);
        Assert.False(arena.stage.ActiveSelf);
    }

    [Fact]
    public void A_message_asked_for_when_the_arena_is_closed_shows_at_once()
    {
        var h = new HubHost();
        h.Do(() => LogBox.Log(5, "Info", "Shown now"));
        Assert.Equal("Shown now", h.BoxText);
    }

    [Fact]
    public void An_idle_hub_learns_by_itself_that_the_server_is_gone_and_that_it_is_back()
    {
        var h = new HubHost();
        var pill = h.Find("ConnectionState");
        // Past the hub's own second look at the open rooms, a few seconds in.
        h.Headless.StepFor(10);
        h.Settle();
        // Counted after settling, so the difference below holds only requests sent while offline.
        int sent = h.Http.Sent.Count;
        // Nothing is pressed: only the pill's own checks go out.
        h.Offline = true;
        h.Headless.StepFor(20);
        Assert.True(pill.ActiveSelf);
        Assert.StartsWith("offline · ", ((Label)pill.GetChild(0)).Text);
        Assert.InRange(h.Http.Sent.Count - sent, 1, 4);

        h.Offline = false;
        // Waits at most 4200 frames, 70 seconds at 60 frames a second; the assertion after it
        // fails if the pill is still up.
        h.Headless.StepUntil(() => !pill.ActiveSelf, 60 * 70);
        Assert.False(pill.ActiveSelf);
    }

    [Fact]
    public void The_offline_pill_stands_at_the_top_right_on_the_header_edge()
    {
        var h = new HubHost();
        h.Offline = true;
        h.Headless.StepFor(20);
        var pill = h.Find("ConnectionState").CanvasRect;
        var header = h.Find("Header").CanvasRect;
        // The pill's right edge may lie up to 24 units inside the header's, but not beyond it.
        Assert.True(pill.Right <= header.Right && pill.Right >= header.Right - 24, $"The pill at {pill} is not at the right end of the header {header}.");
        Assert.InRange(pill.Y, header.Y, header.Bottom);
    }
}
