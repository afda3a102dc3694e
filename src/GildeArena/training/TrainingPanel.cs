using System.Globalization;
using System.Numerics;
using GildeArena.Api;
using GildeArena.Hub;
using GildeArena.Messages;
using GildeArena.Platform;
using GildeArena.Records;
using GildeArena.Wardrobe;

namespace GildeArena.Training;

/// <summary>
/// The training panel: one press asks the server for a training, the player's figure works out while the
/// bar fills, and at the end the profile shows the new force. After every hundredth training the player
/// rests; the panel shows the rest and its countdown. The week marks show the days trained.
/// </summary>
public sealed class TrainingPanel(MainScreen hub) : HubPanelController(hub)
{
    /// <summary>Settings key of the week marks as last shown.</summary>
    public const string WeekMarksKey = "semanalTrainning";
    /// <summary>Seconds of a training; premium players train faster.</summary>
    public const float TrainingSeconds = 30, PremiumTrainingSeconds = 10;
    /// <summary>What <see cref="timeTrainning"/> holds while a start waits for the server.</summary>
    public const float TrainingPending = 100;
    /// <summary>After every this many trainings the player rests for <see cref="RestHours"/> hours.</summary>
    public const int RestEveryTrainings = 100;
    public const double RestHours = 12;

    /// <summary>The training countdown, lowered every frame: 10 or 30 while a training runs.</summary>
    public float timeTrainning;
    /// <summary>Time left of the rest after a hundredth training, lowered every frame.</summary>
    public float countdownTraining100;
    /// <summary>While not 0, the force experience the profile shows instead of the server's (during a training animation).</summary>
    internal int lastForce;

    private bool trainningStarted;
    /// <summary>Seconds between two lifts of the workout's sound while a training runs.</summary>
    private const float LiftSeconds = 2.5f;
    private float _nextLift;
    private bool trainningCountdownApply;
    private bool trainningFinalizeCountdownApply;

    public Node trainningScreen = null!;
    public Node trainningBtn = null!;
    public Slider barAnimationTrainning = null!;
    public Label percentToFinnishTrainningTxt = null!;
    public Node charTrainning = null!;
    public Node charTrainningAnimation = null!;
    public AnimSetter animTrainning = null!;
    public Label trainMessageTxt = null!;
    /// <summary>The force level on the panel; the profile refresh writes it with the header's.</summary>
    public Label levelPlayerTrainningRoomTxt = null!;
    /// <summary>The trainings left today, on the panel (the header has its own).</summary>
    public Label trainingsLeftTxt = null!;

    /// <summary>The outline round today's mark.</summary>
    public Node trainingToday = null!;
    /// <summary>The three day marks: none, trained, missed.</summary>
    public Action<IPainter, RectF> nullImg = null!, okImage = null!, xImage = null!;
    /// <summary>The week marks, Sunday first.</summary>
    public readonly FramePicture[] semanalImg = new FramePicture[7];

    /// <summary>The holder of the training bar: shown only while a training animation runs.</summary>
    private Node barAnimationTrainningHolder => barAnimationTrainning.Parent ?? barAnimationTrainning;

    protected internal override void Build(HubContent content) => TrainingLayout.Build(content, this);

    protected internal override void Started()
    {
        charTrainningAnimation.Hide();
        trainMessageTxt.Hide();
    }

    /// <summary>The countdowns, the end of a running training and its bar.</summary>
    protected internal override void Frame(float dt)
    {
        timeTrainning -= dt;
        countdownTraining100 -= dt;
        if (timeTrainning <= 0) CheckTrainningEnd();
        else if (trainningStarted && (_nextLift -= dt) <= 0)
        {
            _nextLift = LiftSeconds;
            Sound.Play(SoundCue.Workout);
        }
        if (timeTrainning >= -1 && barAnimationTrainningHolder.ActiveInHierarchy) UpdateTrainningBar();
    }

    /// <summary>Opening the panel: a training that is not running leaves the button, not the bar; the week marks are drawn.</summary>
    internal void Open()
    {
        trainningScreen.Show();
        if (timeTrainning <= 0)
        {
            trainningBtn.Show();
            barAnimationTrainningHolder.Hide();
        }
        UpdateSemanalTraininngCounts();
    }

    /// <summary>
    /// The training button: asks the server for one training and, when it is recorded, plays the workout
    /// with the bar. During a rest nothing is sent and the button stays hidden.
    /// </summary>
    public void StartTrainning()
    {
        trainningBtn.Hide();
        timeTrainning = TrainingPending;
        if (countdownTraining100 > 0) return;
        Send("Training", async lifetime =>
        {
            if (await NetworkControls.StartTrainning(lifetime))
            {
                var p = Player;
                if (p is not null && (p.playerLevel / 100 % 100 == 1 || IsHundredth(p.completedTrainnings + 1)))
                {
                    // The rest that follows this training is worked out afresh.
                    trainningCountdownApply = false;
                    trainningFinalizeCountdownApply = false;
                }
                timeTrainning = WireValues.IsPremium(NetworkControls.premium) ? PremiumTrainingSeconds : TrainingSeconds;
                barAnimationTrainningHolder.Show();
                trainningStarted = true;
                _nextLift = 0;
                trainningBtn.Hide();
                charTrainning.Hide();
                charTrainningAnimation.Show();
                // The force from before the training stays on show until the animation ends.
                lastForce = p?.levelExperience ?? 0;
            }
            else
            {
                trainningBtn.Show();
                timeTrainning = -1;
                // A refusal may come from what this hub does not know yet (a rest, the day's trainings done
                // elsewhere): the refreshed record shows it.
                if (NetworkControls.serverAnswering) Hub.UpdateAllScreenInfos();
            }
        });
    }

    /// <summary>The week marks from the player's record, Sunday first; the text is kept in the settings.</summary>
    internal void UpdateSemanalTraininngCounts()
    {
        var marks = Player?.daysTrainned;
        if (string.IsNullOrEmpty(marks)) marks = WireValues.EmptyWeek;
        Services.Settings.SetString(WeekMarksKey, marks);
        for (int day = 0; day < semanalImg.Length && day < marks.Length; day++)
        {
            var picture = marks[day] switch { '0' => nullImg, 'v' => okImage, 'x' => xImage, _ => null };
            if (picture is not null) semanalImg[day].Frame = picture;
        }
        // The marks follow the game clock's week.
        var today = semanalImg[(int)WireDate.ToGameClock(Services.Clock.UtcNow).DayOfWeek];
        trainingToday.Position = new Vector2(today.Position.X + (today.Size.X - trainingToday.Size.X) / 2, trainingToday.Position.Y);
        trainingToday.Show();
    }

    /// <summary>The training panel's part of the profile refresh: the trainings left today.</summary>
    internal void ShowTrainingsLeft(PlayerInfo p)
    {
        string left = (10 - p.trainingCount).ToString(CultureInfo.InvariantCulture);
        trainingsLeftTxt.Text = Language.Pick(Language.IsPortuguese(p), pt: "Treinos restantes hoje: ", en: "Trainings left today: ") + left;
    }

    /// <summary>End of a running training animation: the button returns and the profile shows the new force.</summary>
    private void CheckTrainningEnd()
    {
        if (trainningBtn.ActiveSelf || !trainningStarted || trainMessageTxt.ActiveSelf) return;
        trainningStarted = false;
        trainningBtn.Show();
        barAnimationTrainningHolder.Hide();
        animTrainning.StartAnimation();
        charTrainning.Show();
        charTrainningAnimation.Hide();
        lastForce = 0;
        Hub.UpdateAllScreenInfos();
    }

    /// <summary>Progress of a running training: the percentage rises as the countdown falls.</summary>
    private void UpdateTrainningBar()
    {
        float t = timeTrainning;
        int percent = (int)(t * -3.3f + 100f);
        Span<char> text = stackalloc char[12];
        percent.TryFormat(text, out int n, provider: CultureInfo.InvariantCulture);
        text[n++] = '%';
        percentToFinnishTrainningTxt.ShowText(text[..n]);
        barAnimationTrainning.Value = t * 3.3f;
    }

    private static bool IsHundredth(int trainings) => trainings != 0 && trainings % RestEveryTrainings == 0;

    /// <summary>
    /// The rest after every hundredth training, a step of the hub's frame loop. Two counts lead to it: the day's
    /// count of the record, whose rest also holds the rest of the frame loop, and the count of all trainings,
    /// which is what the server rests players by; that one is shown on the panel and blocks a start, and leaves
    /// battles alone. Returns true when the frame loop must end here.
    /// </summary>
    internal bool RestHoldsFrame()
    {
        if (Player is not { } p) return false;
        bool holdsFrame = IsHundredth(p.trainingCount);
        if (!holdsFrame && !IsHundredth(p.completedTrainnings)) return false;
        // An unreadable date skips the step; the next frame tries again.
        if (!WireDate.TryParse(p.lastTrainningDate, out var last) || !WireDate.TryParse(p.playerLastLoginDate, out var now)) return holdsFrame;

        if (countdownTraining100 <= 0 && !trainningCountdownApply)
        {
            countdownTraining100 = (float)(last.AddHours(RestHours) - now).TotalSeconds;
            trainningCountdownApply = true;
        }
        if (countdownTraining100 <= 0 && !trainningFinalizeCountdownApply)
        {
            trainMessageTxt.Hide();
            Hub.UpdateAllScreenInfos();
            if (!trainningBtn.ActiveSelf) trainningBtn.Show();
            trainningFinalizeCountdownApply = true;
        }
        if (countdownTraining100 <= 0 || trainningFinalizeCountdownApply) return false;

        // A training that was already running ends before the rest is shown.
        if (!trainningStarted) ShowRest();
        return holdsFrame;
    }

    /// <summary>The rest's message with its countdown.</summary>
    private void ShowRest()
    {
        trainMessageTxt.Show();
        Countdown.Show(trainMessageTxt, countdownTraining100, CountdownForm.Short, Language.Pick(Portuguese,
            pt: "Descanso depois de 100 treinos. Volte a treinar em ",
            en: "Resting after 100 trainings. Train again in "));
    }
}
