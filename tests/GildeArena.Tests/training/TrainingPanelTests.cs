using System.Net;
using GildeArena.Platform;
using GildeArena.Records;
using GildeArena.Tests.Hub;
using GildeArena.Training;
using GildeArena.Wardrobe;

namespace GildeArena.Tests.Training;

/// <summary>The training panel in the real hub against a scripted server: the start, the bar, the end, the rest and the week.</summary>
public class TrainingPanelTests
{
    private const string TrainingUrl = "playerinfoes?trainning=";
    private const string RestLead = "Resting after 100 trainings. Train again in ";
    /// <summary>The longest frame the host takes: hours pass in the fewest frames.</summary>
    private const float LongFrame = 0.25f;

    private static HubHost OpenTraining(Action<PlayerInfo>? player = null)
    {
        var h = new HubHost(player);
        h.Headless.Click(h.Find("MenuTraining"));
        h.Settle();
        Assert.True(h.Hub.trainningScreen.ActiveSelf);
        return h;
    }

    /// <summary>Presses the training button and steps until the server's answer has started the animation.</summary>
    private static void Train(HubHost h)
    {
        h.Headless.Click(h.Find("trainningBtn"));
        h.Headless.StepUntil(() => h.Find("TrainingBar").ActiveSelf, 120);
    }

    private static string Label(HubHost h, string name) => h.Find<Label>(name).Text ?? "";

    [Theory]
    // premium mark, seconds after the start, percentage shown
    [InlineData("", 0, "1%")]
    [InlineData("", 15, "50%")]
    [InlineData("", 29.5, "98%")]
    [InlineData("v", 0, "67%")]
    public void The_bar_rises_from_the_first_frame_to_the_end_of_a_training(string premium, double seconds, string percent)
    {
        var h = OpenTraining(p => p.isPremium = premium);
        Train(h);
        // The first frame that shows the bar.
        h.Headless.StepUntil(() => Label(h, "percentToFinnishTrainningTxt") != "", 5);
        Assert.Equal((premium == "v" ? 10 : 30) - HeadlessHost.DefaultFrame, h.Hub.timeTrainning, 4);
        h.Headless.StepFor(seconds);
        Assert.Equal(percent, Label(h, "percentToFinnishTrainningTxt"));
        // The bar's value counts down with the time left, so the fill it shows rises with the percentage.
        Assert.Equal(h.Hub.timeTrainning * 3.3, h.Hub.barAnimationTrainning.Value, 3);
        Assert.Equal(int.Parse(percent.TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture) / 100.0,
            ((ProgressSlider)h.Hub.barAnimationTrainning).Filled, 0.02);
    }

    [Fact]
    public void The_force_from_before_the_training_stays_until_its_end_then_the_new_one_shows_with_the_level_up()
    {
        var h = OpenTraining();
        // Behind other windows the hub refreshes only when its own steps ask: the training's are counted here.
        h.Headless.Host.HasFocus = false;
        Assert.Equal("FORCE LVL: 12", Label(h, "levelPlayerTrainningRoomTxt"));
        Assert.True(h.Hub.charTrainning.ActiveSelf);
        Assert.False(h.Hub.charTrainningAnimation.ActiveSelf);

        Train(h);
        h.Player.levelExperience += 100;
        h.Player.trainingCount++;
        Assert.False(h.Find("trainningBtn").ActiveSelf);
        Assert.False(h.Hub.charTrainning.ActiveSelf);
        Assert.True(h.Hub.charTrainningAnimation.ActiveSelf);
        Assert.Equal(FigureState.Workout, h.Find<DressedFigure>("charTrainningAnimation").Animator!.State);

        // A refresh during the workout still shows the force from before it.
        h.Headless.StepFor(10);
        h.Do(h.Hub.UpdateAllScreenInfos);
        Assert.Equal("FORCE LVL: 12", Label(h, "levelPlayerTrainningRoomTxt"));
        Assert.Equal("FORCE LVL: 12", Label(h, "txtBattleLevel"));
        Assert.Equal("Trainings left today: 6", Label(h, "trainingsLeftTxt"));
        Assert.Equal("", h.BoxTitle);

        int refreshes = h.Refreshes;
        h.Headless.StepUntil(() => h.Find("trainningBtn").ActiveSelf, 60 * 21);
        h.Settle();
        Assert.Equal(refreshes + 1, h.Refreshes);
        Assert.Equal("FORCE LVL: 13", Label(h, "levelPlayerTrainningRoomTxt"));
        Assert.Equal("Level Up ", h.BoxTitle);
        Assert.Equal(" + 1 LEVEL UP", h.BoxText);
        Assert.False(h.Find("TrainingBar").ActiveSelf);
        Assert.True(h.Hub.charTrainning.ActiveSelf);
        Assert.False(h.Hub.charTrainningAnimation.ActiveSelf);
        Assert.Equal(1, h.Count(TrainingUrl));
        // The burst over the figure plays once through and stays on its last frame, which is empty.
        var burst = h.Hub.animTrainning;
        Assert.InRange(burst.indexImage, 1, burst.allFrames.Count - 1);
        h.Headless.StepFor(1);
        Assert.Equal(burst.allFrames.Count, burst.indexImage);
        Assert.Same(burst.allFrames[^1], burst.mainAnimationRaw.Frame);
    }

    [Fact]
    public void A_refused_training_brings_the_button_back_at_once_and_the_refreshed_record_shows_the_servers_rest()
    {
        var h = OpenTraining();
        h.Answer(TrainingUrl, HttpStatusCode.Conflict, HubHost.Refusal("You are resting until 2026-06-15 20:00 (UTC)."));
        // What this hub did not know: the hundredth training of all was done elsewhere four hours ago.
        h.Player.completedTrainnings = 100;
        h.Player.lastTrainningDate = WireDate.Format(HubHost.Start.AddHours(-4));
        h.Player.playerLastLoginDate = WireDate.Format(HubHost.Start);

        h.Headless.Click(h.Find("trainningBtn"));
        h.Settle();
        Assert.Equal("Error 340: ", h.BoxTitle);
        Assert.InRange(h.Hub.timeTrainning, -2f, -1f);
        Assert.True(h.Find("trainningBtn").ActiveSelf);
        Assert.False(h.Find("TrainingBar").ActiveSelf);
        Assert.True(h.Hub.trainMessageTxt.ActiveSelf);
        Assert.StartsWith(RestLead + "07:59:5", Label(h, "trainMessageTxt"));
    }

    [Theory]
    // day's count, count of all trainings: which of them rests the player, and whether the rest holds the battles' cooldown
    [InlineData(100, 57, true)]
    [InlineData(7, 300, false)]
    public void A_press_during_a_rest_sends_nothing_and_the_panel_counts_the_rest_down(int today, int all, bool holdsBattles)
    {
        var h = OpenTraining(p =>
        {
            p.trainingCount = today;
            p.completedTrainnings = all;
            p.lastTrainningDate = WireDate.Format(HubHost.Start.AddHours(-9));
            p.playerLastLoginDate = WireDate.Format(HubHost.Start);
        });
        Assert.True(h.Hub.countdownTraining100 > 3 * 3600 - 5);
        Assert.StartsWith(RestLead + "02:59:5", Label(h, "trainMessageTxt"));
        h.Hub.countdownChooseMatch = 50;

        h.Headless.Click(h.Find("trainningBtn"));
        h.Settle();
        Assert.Equal(0, h.Count(TrainingUrl));
        Assert.False(h.Find("trainningBtn").ActiveSelf);
        Assert.False(h.Find("TrainingBar").ActiveSelf);
        Assert.True(h.Hub.charTrainning.ActiveSelf);
        Assert.Equal(holdsBattles, h.Hub.countdownChooseMatch == 50);

        h.Headless.StepFor(60, dt: LongFrame);
        Assert.StartsWith(RestLead + "02:58:5", Label(h, "trainMessageTxt"));
    }

    [Fact]
    public void A_rest_of_six_hours_holds_the_later_steps_then_brings_the_button_back_with_one_refresh()
    {
        var day = HubHost.Start.Date;
        var h = OpenTraining(p =>
        {
            p.trainingCount = 100;
            p.lastTrainningDate = WireDate.Format(day.AddHours(9));
            p.playerLastLoginDate = WireDate.Format(day.AddHours(15));
        });
        Assert.InRange(h.Hub.countdownTraining100, 6 * 3600 - 5, 6 * 3600);
        // Behind other windows the hub refreshes only when its own steps ask: the rest's are counted here.
        h.Headless.Host.HasFocus = false;
        h.Do(h.Hub.StartTrainning);
        Assert.False(h.Find("trainningBtn").ActiveSelf);
        h.Hub.countdownChooseMatch = 50;

        int refreshes = h.Refreshes;
        h.Headless.StepFor(2 * 3600, dt: LongFrame);
        Assert.StartsWith(RestLead + "03:59:5", Label(h, "trainMessageTxt"));
        Assert.Equal(50f, h.Hub.countdownChooseMatch);
        Assert.Equal(refreshes, h.Refreshes);

        h.Headless.StepFor(4 * 3600, dt: LongFrame);
        h.Settle();
        Assert.True(h.Find("trainningBtn").ActiveSelf);
        Assert.False(h.Hub.trainMessageTxt.ActiveSelf);
        Assert.Equal(refreshes + 1, h.Refreshes);
        Assert.True(h.Hub.countdownChooseMatch < 50);

        // Once it is over the next press is a training again.
        h.Headless.Click(h.Find("trainningBtn"));
        h.Settle();
        Assert.Equal(1, h.Count(TrainingUrl));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(10, 99)]
    public void Counts_that_are_no_hundredth_never_rest_whatever_the_dates(int today, int all)
    {
        var h = OpenTraining(p =>
        {
            p.trainingCount = today;
            p.completedTrainnings = all;
            p.lastTrainningDate = WireDate.Format(HubHost.Start);
            p.playerLastLoginDate = WireDate.Format(HubHost.Start);
        });
        Assert.True(h.Hub.countdownTraining100 <= 0);
        Assert.False(h.Hub.trainMessageTxt.ActiveSelf);
        Train(h);
        Assert.Equal(1, h.Count(TrainingUrl));
    }

    [Theory]
    // daysTrainned, the marks shown Sunday to Saturday (n none, v trained, x missed) over a week shown all missed, the text stored
    [InlineData("", "nnnnnnn", "0000000")]
    [InlineData(null, "nnnnnnn", "0000000")]
    [InlineData("vx0", "vxnxxxx", "vx0")]
    [InlineData("0v?xvvvxx", "nvxxvvv", "0v?xvvvxx")]
    public void The_week_marks_follow_the_days_trained_sunday_first(string? days, string shown, string stored)
    {
        var h = new HubHost(p => p.daysTrainned = "xxxxxxx");
        var m = h.Hub;
        Assert.All(m.semanalImg, mark => Assert.Same(m.xImage, mark.Frame));
        h.Player.daysTrainned = days;
        h.Do(m.UpdateAllScreenInfos);

        var read = string.Concat(m.semanalImg.Select(mark =>
            mark.Frame == m.nullImg ? 'n' : mark.Frame == m.okImage ? 'v' : mark.Frame == m.xImage ? 'x' : '-'));
        Assert.Equal(shown, read);
        Assert.Equal(stored, h.Headless.Settings.GetString(TrainingPanel.WeekMarksKey));
        // Monday 15 June on the game clock: its mark is outlined.
        var today = h.Find("TrainingToday");
        Assert.True(today.ActiveSelf);
        Assert.Equal(m.semanalImg[1].CanvasRect.Center.X, today.CanvasRect.Center.X, 1);
    }

    [Fact]
    public void The_figures_wear_the_worn_cloth_and_a_cloth_only_previewed_is_not_put_on()
    {
        var h = OpenTraining(p => p.clothListJSON = "3,0,3");
        var resting = h.Find<DressedFigure>("TrainingFigure");
        var working = h.Find<DressedFigure>("charTrainningAnimation");
        h.Headless.Step();
        Assert.Equal(3, resting.ClothId);
        Assert.Equal(FigureState.Idle, resting.Animator!.State);

        GildeArena.Api.NetworkControls.currentPlayer!.clothListJSON = "5,0,3";
        h.Headless.StepFrames(3);
        Assert.Equal(3, resting.ClothId);
        Assert.Equal(3, working.ClothId);
    }
}
