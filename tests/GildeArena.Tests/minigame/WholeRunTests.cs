/*
 * Plays the mini-game as a player would, through keys, pointer, buttons and window focus, and
 * checks what comes out on the screen, in the settings and at the scripted server. Each test
 * builds a MiniGameHost, which loads the scene with an account stored, then drives it by input or
 * by the short stories of StateMachineTests.Play and steps the host so the effects happen. The
 * game's state is read back through static instances that belong to the loaded scene, so they are
 * fetched again after a reload.
 */
using GildeArena.MiniGame;
using GildeArena.Platform;

namespace GildeArena.Tests.MiniGame;

public sealed class WholeRunTests
{
    [Fact]
    public void A_whole_run_steered_by_keys_ends_in_one_prize_per_hit_and_the_final_game_over()
    {
        // The spawners are left running here, so the missile that ends the run comes from them;
        // the fixed seed keeps the run repeatable.
        var g = new MiniGameHost(seed: 3);
        g.Click("MainMenuGUI/PlayButton");
        var input = g.Host.Input;
        // Circle to the right for a while: the stick shows and the plane turns.
        input.KeyDown(Key.Right);
        g.Step(0.5);
        Assert.True(g.Find("MainController").ActiveSelf);
        // Half a second of holding Right brings the heading from straight up to about 90, which is
        // to the right.
        Assert.InRange(g.Plane!.node.Rotation, 60, 120);
        input.KeyUp(Key.Right);
        // Then fly on straight until a missile reaches the plane.
        g.Headless.StepUntil(() => g.Plane is null, 60 * 120);
        // Read before the final game over, which adds the seconds flown to the score and would no
        // longer match the reported value.
        int scoreAtHit = g.Score.score;
        // The opening report of 0 is already in the list, so a count above 1 means the hit's
        // report has arrived.
        g.Headless.StepUntil(() => g.PrizeRequests.Count > 1, 60);
        g.Step(1.1);
        Assert.Equal(GameState.gameover, g.Game.gameState);
        Assert.Equal([MiniGameHost.RunStartReport, $"http://game.test/api/playerinfoes?crystalstoreceive={scoreAtHit}&&username=pilot&&password=secret"],
            g.PrizeRequests);
        Assert.False(g.Find("MainController").ActiveSelf);

        StateMachineTests.Play(g, "decline");
        Assert.True(g.Find("GameOverGUI").ActiveInHierarchy);
        // Declining the continue ends the run without another report, so the time bonus is never
        // sent as a prize.
        Assert.Equal(2, g.PrizeRequests.Count);
        Assert.True(g.Score.score > scoreAtHit, "the time bonus comes after the prize");
    }

    [Fact]
    public void Enter_on_the_main_menu_as_it_opens_starts_a_game()
    {
        var g = new MiniGameHost();
        g.QuietSpawners();
        g.Headless.PressKey(Key.Enter);
        g.Step(0.5);
        Assert.Equal(GameState.game, g.Game.gameState);
    }

    [Fact]
    public void A_spawn_still_waiting_when_the_run_ends_brings_nothing_over_the_main_menu()
    {
        var g = new MiniGameHost();
        g.QuietSpawners();
        StateMachineTests.Play(g, "play");
        // Called after QuietSpawners, which would have stopped this routine as well, and during
        // play, so it is still pending when the run is left.
        SpawnerManager.instance!.missilespawner.CallSpawnItem(1);
        StateMachineTests.Play(g, "pause, home");
        Assert.Equal(GameState.menu, g.Game.gameState);

        // Long enough for a pending spawn to show itself if leaving the run had not dropped it.
        g.Step(3);
        Assert.Empty(FollowIcons.instance!.SpawnedMissile);
        Assert.NotNull(g.Plane);
        Assert.False(g.Find("OneMoreChanceGUI").ActiveSelf);
    }

    [Fact]
    public void Losing_the_window_focus_pauses_a_running_game_and_its_engine_sound()
    {
        var g = new MiniGameHost();
        g.QuietSpawners();
        // In the menu a lost focus must not open the pause panel; focus is given back so that the
        // second loss, during play, is a new change.
        g.Host.HasFocus = false;
        g.Step(0.1);
        Assert.False(g.Find("PauseGUI").ActiveSelf);
        g.Host.HasFocus = true;
        var engine = SoundsManager.instance!.EngineAudioSource;
        Assert.False(engine.IsPlaying);
        StateMachineTests.Play(g, "play");
        Assert.True(engine.IsPlaying);
        g.Host.HasFocus = false;
        g.Step(0.1);
        Assert.True(g.Find("PauseGUI").ActiveSelf);
        Assert.Equal(0, g.Host.TimeScale);
        Assert.False(engine.IsPlaying);
    }

    [Fact]
    public void A_plane_bought_in_the_shop_flies_with_its_own_values_and_is_remembered()
    {
        var g = new MiniGameHost();
        g.QuietSpawners();
        g.Score.increaseSpecialPoints(50);
        g.Click("MainMenuGUI/ShopButton");
        // Opening the shop can bring up an interstitial, which has to be gone before the shop's
        // buttons are pressed.
        g.Headless.StepUntil(() => !g.Ads.IsShowing, 400);
        g.Click("ShopGUI/Card/NextButton");
        g.Step(0.5);
        var shop = ShopHandler.instance!;
        Assert.Equal("Falcon", shop.selectedItem!.node.Name);
        Assert.True(g.Find("ShopGUI/Card/UnlockButton").ActiveSelf);
        g.Click("ShopGUI/Card/UnlockButton");
        g.Headless.Step();
        // The plane costs exactly the 50 points added above, so nothing is left.
        Assert.Equal(0, g.Score.specialPoints);
        // Each name in the stored list is followed by a comma, even the last one.
        Assert.Equal("Falcon,", g.Settings.GetString("BOUGHTITEMS"));
        g.Click("ShopGUI/Card/PlayButton");
        g.Headless.Step();
        Assert.Equal("Falcon", g.Settings.GetString("SHOPITEMTOUSE"));
        Assert.True(g.Find("MainMenuGUI").ActiveSelf);
        Assert.Equal(2.4f, g.Plane!.SpeedMultiplier);
        Assert.Equal(200f, g.Plane.steeringPower);

        // Loading the scene again builds new objects over the same settings store, so the plane's
        // values and the unlocked item can only come from what was saved.
        g.Headless.Load("Small");
        g.Step(0.1);
        Assert.Equal(2.4f, g.Plane!.SpeedMultiplier);
        Assert.True(ShopHandler.instance!.items[1].unlocked);
    }

    [Fact]
    public void A_finger_held_beside_the_stick_steers_and_a_finger_on_a_button_does_not()
    {
        var g = new MiniGameHost();
        g.QuietSpawners();
        StateMachineTests.Play(g, "play");
        var input = g.Host.Input;
        // Left of the stick's centre, level with it: the plane turns to fly left (heading 270).
        input.PointerMove(new System.Numerics.Vector2(20, 560));
        input.PointerDown(new System.Numerics.Vector2(20, 560));
        g.Step(0.6);
        Assert.InRange(g.Plane!.node.Rotation, 260, 280);
        var knob = g.Find("Knob");
        // The knob is moved off its rest position of zero only while the finger is down; releasing
        // it returns the knob there.
        Assert.Equal(new System.Numerics.Vector2(1.7f, 0), knob.Position);
        input.PointerUp(new System.Numerics.Vector2(20, 560));
        g.Step(0.1);
        Assert.Equal(System.Numerics.Vector2.Zero, knob.Position);

        // Held on the help button, the pointer presses the button and the heading stays.
        float heading = g.Plane.node.Rotation;
        var help = g.Find("InGameGUI/TutorialButton");
        // Half the size is the button's centre in its own coordinates; the world matrix turns it
        // into the screen point the pointer needs.
        var at = System.Numerics.Vector2.Transform(help.Size / 2, help.WorldMatrix);
        input.PointerMove(at);
        input.PointerDown(at);
        g.Step(0.3);
        Assert.Equal(heading, g.Plane.node.Rotation, 0.01);
        input.PointerUp(at);
        g.Headless.Step();
        Assert.True(g.Find("TutorialGUI").ActiveSelf);
    }

    /// <summary>
    /// The language name is matched with its case: "portugues" in lower case is not recognised and
    /// gets the English texts.
    /// </summary>
    [Theory]
    [InlineData("Portugues", "Jogar", "Recorde: 0")]
    [InlineData("English", "Play", "Best: 0")]
    [InlineData("portugues", "Play", "Best: 0")]
    public void The_texts_follow_the_players_language(string nationality, string play, string best)
    {
        var g = new MiniGameHost(nationality: nationality);
        Assert.Equal(play, ((Button)g.Find("MainMenuGUI/PlayButton")).Text);
        Assert.Equal(best, ((Label)g.Find("MainMenuGUI/HighscoreText")).Text);
    }
}
