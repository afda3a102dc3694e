using System.Net;
using GildeArena.Api;
using GildeArena.Hub;
using GildeArena.Platform;
using GildeArena.Records;
using GildeArena.Tests.Api;

namespace GildeArena.Tests.Hub;

/// <summary>
/// An open hub stays current by itself: it refreshes at a steady pace while in front and as soon as it comes
/// back to the front, and tells the player in a short notice what others did meanwhile, against a scripted server.
/// </summary>
public sealed class StaysCurrentTests
{
    private static readonly Battle WaitingRoom = new() { id = 7, idString = "r7", bet = 20 };

    /// <summary>
    /// A hub whose server lists <see cref="WaitingRoom"/> as the player's own until <paramref name="fought"/> is
    /// set, and then answers the player's last battle with it.
    /// </summary>
    private static HubHost Hub(Func<Battle?> fought, string nationality = "English", Func<string>? history = null)
    {
        var h = new HubHost(p => p.nationality = nationality);
        var usual = h.Http.Default;
        h.Http.Default = r =>
            r.Url.Contains("battles?idstringCreated=", StringComparison.Ordinal)
                ? ScriptedHandler.Reply(HttpStatusCode.OK, WireJson.Write(fought() is null ? [WaitingRoom] : new List<Battle>()))
            : r.Url.Contains("battles?idstring=", StringComparison.Ordinal) ? ScriptedHandler.Reply(HttpStatusCode.OK, WireJson.Write(fought()))
            : r.Url.Contains("registers=", StringComparison.Ordinal) ? ScriptedHandler.Reply(HttpStatusCode.OK, WireJson.Write(history?.Invoke() ?? ""))
            : usual(r);
        h.Settle();
        return h;
    }

    private static string Notice(HubHost h) => h.Hub.Notices.notice.ActiveInHierarchy ? h.Hub.Notices.noticeText.Text ?? "" : "";

    /// <summary>Lets the hub's steady refresh come round and its requests be answered.</summary>
    private static void NextSteadyRefresh(HubHost h)
    {
        h.Headless.StepFor(MainScreen.SteadyRefreshSeconds + 0.2);
        h.Settle();
    }

    [Fact]
    public void An_open_hub_refreshes_at_a_steady_pace_in_front_at_once_when_it_comes_back_and_not_while_the_server_is_away()
    {
        var h = new HubHost();
        int refreshes = h.Refreshes;
        // Gildes paid elsewhere show without a click.
        h.Player.gameCoins = 170;
        h.Headless.StepFor(MainScreen.SteadyRefreshSeconds - 1);
        Assert.Equal(refreshes, h.Refreshes);
        h.Headless.StepFor(1.2);
        h.Settle();
        Assert.Equal(refreshes + 1, h.Refreshes);
        Assert.Equal("170", h.Find<Label>("GildesValue").Text);

        // A refresh of the player's own (a panel opened) starts the wait over.
        h.Headless.StepFor(6);
        h.Do(() => h.Hub.OpenScreen(HubPanel.Battles));
        refreshes = h.Refreshes;
        h.Headless.StepFor(6);
        Assert.Equal(refreshes, h.Refreshes);

        // Behind other windows it waits; back in front it refreshes at once.
        h.Headless.Host.HasFocus = false;
        h.Headless.StepFor(3 * MainScreen.SteadyRefreshSeconds);
        Assert.Equal(refreshes, h.Refreshes);
        h.Player.crystal = 50;
        h.Headless.Host.HasFocus = true;
        h.Headless.StepFrames(2);
        h.Settle();
        Assert.Equal(refreshes + 1, h.Refreshes);
        Assert.Equal("50", h.Find<Label>("CrystalsValue").Text);

        // With the server gone, one refresh finds it out; the hub does not ask again and again.
        h.Offline = true;
        NextSteadyRefresh(h);
        refreshes = h.Refreshes;
        h.Headless.StepFor(3 * MainScreen.SteadyRefreshSeconds);
        Assert.Equal(refreshes, h.Refreshes);
    }

    [Theory]
    [InlineData("English", "P-17", "Your room was fought by Bruno: you won 20 Gildes")]
    [InlineData("English", "P-9", "Your room was fought by Bruno: you lost 20 Gildes")]
    [InlineData("English", "", "Your room was fought by Bruno: a draw, your bet came back")]
    [InlineData("Portugues", "P-17", "Sua sala foi disputada por Bruno: você ganhou 20 Gildes")]
    [InlineData("Portugues", "P-9", "Sua sala foi disputada por Bruno: você perdeu 20 Gildes")]
    public void A_room_fought_by_another_player_is_told_to_its_creator_and_leaves_the_list(string nationality, string winner, string notice)
    {
        Battle? fought = null;
        var h = Hub(() => fought, nationality);
        h.Do(h.Hub.OpenCreateRoomScreen);
        Assert.True(h.Hub.lastBattleItem.ActiveInHierarchy);

        // Bruno enters the room elsewhere: the server plays it and the creator's last battle is now.
        fought = new Battle { id = 7, idString = "r7", bet = 20, player1Name = "Ana", player2Name = "Bruno", winner = winner };
        h.Player.dateOfLastBattle = WireDate.Format(h.Headless.Clock.UtcNow);
        h.Player.gameCoins = 190;
        NextSteadyRefresh(h);

        Assert.Equal(notice, Notice(h));
        Assert.Equal("190", h.Find<Label>("GildesValue").Text);
        Assert.False(h.Hub.lastBattleItem.ActiveInHierarchy);
        // Told once: it goes after its time, and the next refresh does not tell it again.
        h.Headless.StepFor(HubNotices.NoticeSeconds);
        Assert.Equal("", Notice(h));
        NextSteadyRefresh(h);
        Assert.Equal("", Notice(h));
    }

    [Theory]
    [InlineData("English", "*loose def 12 gildes 0 minute*win atk 5 gildes 2 hour", "You were attacked: you lost 12 Gildes")]
    [InlineData("English", "*win atk 3 gildes 0 minute*win def 4.5 gildes 1 minute", "You were attacked: you held and won 4.5 Gildes")]
    [InlineData("Portugues", "*draw def 0 gildes 0 minute", "Você foi atacado: empate, nada mudou de mãos")]
    // Without a history to read, the attack's record tells it: the attacked player is its side 1.
    [InlineData("English", "", "You were attacked: you lost 9 Gildes")]
    public void An_attack_is_told_with_what_it_moved_and_never_names_the_attacker(string nationality, string history, string notice)
    {
        var attack = new Battle { id = 40, idString = "a40", bet = 9, player1Name = "Ana", player2Name = "Bruno", winner = "P-9" };
        Battle? fought = null;
        var h = Hub(() => fought, nationality, () => history);
        fought = attack;
        h.Player.attackedLastTime = WireDate.Format(h.Headless.Clock.UtcNow);
        NextSteadyRefresh(h);
        Assert.Equal(notice, Notice(h));
    }

    [Fact]
    public void A_fight_of_the_players_own_is_the_arenas_and_notices_that_come_together_wait_their_turn()
    {
        Battle? fought = null;
        var h = Hub(() => fought);
        var usual = h.Http.Default;
        var entered = new Battle { id = 8, idString = "e8", bet = 15, player1Name = "Rui", player2Name = "Ana", player1Level = 100, player2Level = 200, winner = "P-17" };
        h.Http.Default = r => r.Url.Contains("entryIdRoom=", StringComparison.Ordinal) ? ScriptedHandler.Reply(HttpStatusCode.OK, WireJson.Write(entered)) : usual(r);

        // The player enters a room here: the arena shows it, and no notice tells it again.
        h.Do(() => { NetworkControls.battleDisponible = [new Battle { idString = "e8", bet = 15 }]; h.Hub.EntryBattle("e8"); });
        h.Do(h.Hub.AcceptMatch);
        Assert.True(h.Hub.battleStage.areStarted);
        fought = entered;
        h.Player.dateOfLastBattle = WireDate.Format(h.Headless.Clock.UtcNow);
        NextSteadyRefresh(h);
        Assert.Equal("", Notice(h));

        // Two things at once: the first is told, the second after it.
        h.Do(() => h.Hub.Notices.Show("first"));
        h.Do(() => h.Hub.Notices.Show("second"));
        Assert.Equal("first", h.Hub.Notices.noticeText.Text);
        h.Headless.StepFor(HubNotices.NoticeSeconds + 0.1);
        Assert.Equal("second", h.Hub.Notices.noticeText.Text);
    }
}
