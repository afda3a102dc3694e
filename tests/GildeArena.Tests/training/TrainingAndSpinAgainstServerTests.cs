using System.Globalization;
using GildeArena.Api;
using GildeArena.Hub;
using GildeArena.Messages;
using GildeArena.Platform;
using GildeArena.Records;
using GildeArena.Spin;

namespace GildeArena.Tests.Training;

/// <summary>
/// Training and the lucky spin through the hub's own panels against the real stand-in server, whose clock
/// moves with the game's manual clock: thirty seconds of a training are thirty seconds for both.
/// </summary>
public sealed class TrainingAndSpinAgainstServerTests : AgainstStandInServer
{
    /// <summary>A Monday, 12:00 on the game clock.</summary>
    private static readonly DateTime Noon = new(2026, 6, 15, 15, 0, 0, DateTimeKind.Utc);
    private const float Frame = 0.1f;

    private readonly GameClockFollower _clock = new();
    protected override TimeProvider ServerClock => _clock;

    /// <summary>The server's clock: the game host's, once there is one.</summary>
    private sealed class GameClockFollower : TimeProvider
    {
        public Func<DateTime>? Source;
        public override DateTimeOffset GetUtcNow() => new(Source?.Invoke() ?? Noon, TimeSpan.Zero);
    }

    private HeadlessHost _host = null!;
    private MainScreen Hub => _host.Scene.FindComponent<MainScreen>()!;
    private Node Find(string name) => _host.Scene.Root.FindDeep(name) ?? throw new InvalidOperationException("No node " + name);
    private string Text(string name) => ((Label)Find(name)).Text ?? "";

    private void SignUpAndOpen(string user, int panel)
    {
        _host = new HeadlessHost(new SocketsHttpHandler(), config: Config, utcNow: Noon, scenes: GameScenes.CreateRegistry());
        _clock.Source = () => _host.Clock.UtcNow;
        _host.Load(GameScenes.SignIn);
        var account = new PlayerInfo { username = user, password = "secret " + user, playerName = user, email = user + "@test.example", nationality = "English" };
        Assert.True(_host.Await(_host.Run(() => NetworkControls.CreateAccount(account))));
        _host.Settings.SetString(NetworkControls.UsernameKey, user);
        _host.Settings.SetString(NetworkControls.PasswordKey, account.password);
        _host.Load(GameScenes.Hub);
        _host.StepUntil(() => Text("characterNameTxt") == user, 600);
        _host.Click(Find(panel == HubPanel.Training ? "MenuTraining" : "MenuSpin"));
        _host.StepFor(0.5);
    }

    /// <summary>One training through its button, to the end of its animation; the box it ends with is left up.</summary>
    private void TrainOnce()
    {
        _host.Click(Find("trainningBtn"));
        _host.StepUntil(() => Find("TrainingBar").ActiveSelf, 600);
        _host.StepUntil(() => Find("trainningBtn").ActiveSelf, (int)(31 / Frame), Frame);
        _host.StepUntil(() => LogBox.IsShown, 600);
    }

    [Fact]
    public void Ten_trainings_raise_the_force_one_level_each_after_the_animation_and_the_tenth_pays_its_prize()
    {
        SignUpAndOpen("trainer", HubPanel.Training);
        Assert.Equal("FORCE LVL: 1", Text("levelPlayerTrainningRoomTxt"));
        Assert.Equal("Trainings left today: 10", Text("trainingsLeftTxt"));
        var start = NetworkControls.currentPlayer!;
        (double gildes, int crystals) = (start.gameCoins, start.crystal);

        for (int level = 2; level <= 11; level++)
        {
            _host.Click(Find("trainningBtn"));
            _host.StepUntil(() => Find("TrainingBar").ActiveSelf, 600);
            _host.StepFor(25, Frame);
            // The server has counted the training, but the force it gives shows once the workout is over.
            Assert.Equal("FORCE LVL: " + (level - 1), Text("levelPlayerTrainningRoomTxt"));
            _host.StepUntil(() => Text("levelPlayerTrainningRoomTxt") == "FORCE LVL: " + level, 600, Frame);
            _host.StepUntil(() => LogBox.IsShown, 600);
            Assert.Equal(level < 11 ? " + 1 LEVEL UP" : " + 1 LEVEL UP AND + 3 Gilde e + 100 Crystals", LogBox.enumText!.Text);
            // The box goes after its five seconds and uncovers the button, which takes clicks a moment later.
            _host.StepFor(5.2 + UiSystem.LatePressGuard, Frame);
        }

        var p = NetworkControls.currentPlayer!;
        Assert.Equal((gildes + 3, crystals + 100), (p.gameCoins, p.crystal));
        Assert.Equal(crystals + 100, int.Parse(Text("CrystalsValue"), CultureInfo.InvariantCulture));
        Assert.Equal("Trainings left today: 0", Text("trainingsLeftTxt"));
        Assert.Same(Hub.okImage, Hub.semanalImg[1].Frame);

        // An eleventh is refused and the button comes back at once.
        _host.Click(Find("trainningBtn"));
        _host.StepUntil(() => LogBox.IsShown && LogBox.tittleText!.Text == "Error 340: ", 600);
        Assert.True(Find("trainningBtn").ActiveSelf);
        Assert.False(Find("TrainingBar").ActiveSelf);
    }

    [Fact]
    public void The_hundredth_training_of_all_is_followed_by_the_servers_rest_on_the_panel()
    {
        SignUpAndOpen("rester", HubPanel.Training);
        _host.Await(Server.Server.Store.WriteAsync(async s =>
        {
            var p = (await s.PlayerByNameAsync("rester"))!;
            p.CompletedTrainnings = 99;
            s.SavePlayer(p);
            return 0;
        }));
        TrainOnce();
        _host.StepUntil(() => Hub.trainMessageTxt.ActiveSelf, 600);
        Assert.StartsWith("Resting after 100 trainings. Train again in 11:59:", Hub.trainMessageTxt.Text);

        // Pressed during the rest, the button sends nothing (the server would have refused it with a box).
        _host.StepFor(5.2 + UiSystem.LatePressGuard, Frame);
        Assert.False(LogBox.IsShown);
        _host.Click(Find("trainningBtn"));
        _host.StepFor(1);
        Assert.False(LogBox.IsShown);
        Assert.False(Find("trainningBtn").ActiveSelf);
    }

    [Fact]
    public void A_spin_pays_what_the_announcement_says_and_then_shows_the_cooldown()
    {
        SignUpAndOpen("spinner", HubPanel.Spin);
        int crystals = NetworkControls.currentPlayer!.crystal;
        var spin = Hub.spinScreenObj.GetComponent<LuckySpin>()!;

        _host.Click(Find("SpinButton"));
        _host.StepUntil(() => spin.countdown > 0, 600);
        _host.StepUntil(() => LogBox.IsShown, (int)(16 / Frame), Frame);
        Assert.Equal("Info ", LogBox.tittleText!.Text);
        var said = LogBox.enumText!.Text!;
        Assert.StartsWith("You won ", said);
        Assert.EndsWith(" X 2 crystals", said);
        int sector = int.Parse(said["You won ".Length..^" X 2 crystals".Length], CultureInfo.InvariantCulture);
        Assert.Equal(sector, RouletteWheel.SectorAtPointer(Find("roulette").Rotation));

        _host.StepUntil(() => Text("CrystalsValue") == (crystals + 2 * sector).ToString(CultureInfo.InvariantCulture), 600);
        _host.StepFor(0.5);
        Assert.StartsWith("Next spin in 05:59:", Text("spinStatusTxt"));
        Assert.False(((Button)Find("SpinButton")).Interactable);
    }
}
