/*
 * Puts two hosts in one process and checks that names looked up through statics, such as
 * NetworkControls.currentPlayer, LogBox.IsShown and GameManager.instance, give the state of one
 * host at a time. The tests build their hosts, step them in a chosen order, then compare those
 * statics with what is held in each host's scene or session. The order of steps matters: a static
 * read between frames is answered for the host that stepped last.
 */
using GildeArena.Api;
using GildeArena.Messages;
using GildeArena.MiniGame;
using GildeArena.Platform;
using GildeArena.Records;
using GildeArena.Tests.Hub;
using GildeArena.Tests.MiniGame;

namespace GildeArena.Tests.Platform;

/// <summary>Two games in one process, as two tests side by side: each keeps the state its scenes share.</summary>
public class HostSessionTests
{
    [Fact]
    public void Two_hubs_keep_their_own_player_message_box_and_answers_even_with_their_frames_interleaved()
    {
        // Both hubs are built before either is refreshed, so building the second has already had
        // its chance to disturb the first.
        var ana = new HubHost();
        var bob = new HubHost(p => (p.playerName, p.nationality, p.crystal) = ("Bob", WireValues.Portuguese, 5));

        // A refresh of Ana's hub waits for its answer while Bob's runs to its end.
        ana.SignInHold = new TaskCompletionSource();
        ana.Player.crystal = 77;
        ana.Headless.Host.Post(ana.Hub.UpdateAllScreenInfos);
        ana.Headless.StepFrames(3);
        bob.Player.crystal = 99;
        bob.Do(bob.Hub.UpdateAllScreenInfos);
        bob.Do(() => LogBox.Log(5, "Bob's", "message"));
        // Ana's refresh resumes only here, after Bob's has finished and opened his message box.
        // Had it picked up Bob's state on resuming, her label would read 99 rather than 77.
        ana.SignInHold.SetResult();
        ana.Settle();

        Assert.Equal(("Ana", "77"), (ana.Find<Label>("characterNameTxt").Text, ana.Find<Label>("CrystalsValue").Text));
        Assert.Equal(("Bob", "99"), (bob.Find<Label>("characterNameTxt").Text, bob.Find<Label>("CrystalsValue").Text));
        Assert.Equal(("Battles", "Batalhas"), (ana.Find<Button>("MenuBattles").Text, bob.Find<Button>("MenuBattles").Text));
        Assert.False(ana.Find("LogBox").ActiveSelf);
        Assert.True(bob.Find("LogBox").ActiveSelf);

        // Between frames, the class-wide names speak for the game that ran last.
        ana.Headless.Step();
        Assert.Equal("Ana", NetworkControls.currentPlayer?.playerName);
        Assert.False(LogBox.IsShown);
        bob.Headless.Step();
        Assert.Equal("Bob", NetworkControls.currentPlayer?.playerName);
        Assert.True(LogBox.IsShown);
    }

    [Fact]
    public void What_is_written_before_a_host_exists_is_what_it_starts_with_and_no_later_host_sees_it()
    {
        var before = NetworkControls.currentPlayer = new PlayerInfo { playerName = "before", nationality = "English" };
        var first = new HeadlessHost();
        // The value written beforehand goes to the first host alone, so after this second one the
        // static name reads null.
        var second = new HeadlessHost();

        Assert.Same(before, first.Host.Session.Get<Reader>().Player);
        Assert.Null(second.Host.Session.Get<Reader>().Player);
        Assert.Null(NetworkControls.currentPlayer);
    }

    [Fact]
    public void Two_mini_games_each_have_their_own_single_instances()
    {
        var one = new MiniGameHost(clouds: 4);
        var two = new MiniGameHost(clouds: 4);

        // The first game comes round again after the second, which shows that stepping the second
        // did not replace the first one's instances.
        foreach (var game in new[] { one, two, one })
        {
            game.Headless.Step();
            Assert.Same(game.Headless.Scene.FindComponent<GameManager>(), GameManager.instance);
            Assert.Same(game.Headless.Scene.FindComponent<ScoreHandler>(), ScoreHandler.instance);
        }
        Assert.NotSame(one.Game, two.Headless.Host.Session.Single<GameManager>());
    }
}
