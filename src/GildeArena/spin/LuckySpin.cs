using System.Globalization;
using GildeArena.Api;
using GildeArena.Hub;
using GildeArena.Messages;
using GildeArena.Platform;
using GildeArena.Records;
using Msg = GildeArena.Messages.Messages;

namespace GildeArena.Spin;

/// <summary>
/// The lucky roulette: the server draws the sector, the wheel turns for fifteen seconds, slowing evenly, and
/// comes to rest with that sector under the pointer; then the prize is announced and the profile reloaded.
/// Each answer has its speed factor, so every sector needs a turn of its own length. The angle is worked out
/// from the time the turn has run, never summed frame by frame, so the wheel stops on the sector at any frame
/// rate. It runs only while its panel is shown: hiding the panel pauses a turn, and showing it again puts the
/// wheel back at rest and lets the rest of the turn run there without an announcement.
/// </summary>
public sealed class LuckySpin : Component
{
    /// <summary>Seconds of one turn.</summary>
    public const float TurnSeconds = 15;
    /// <summary>
    /// Seconds of a turn when the player asked for reduced motion: the wheel then turns once round and on to its
    /// sector, in place of its many turns.
    /// </summary>
    public const float ShortTurnSeconds = 4;

    /// <summary>The speed factor of each answer. A turn covers 15 × 15 / 2 × factor degrees, so sector n rests (n - 1) × 45 degrees on.</summary>
    public static readonly IReadOnlyDictionary<string, float> SectorFactors = new Dictionary<string, float>(StringComparer.Ordinal)
    {
        ["1"] = 16, ["2"] = 10, ["3"] = 4, ["4"] = 14, ["5"] = 8, ["6"] = 18, ["7"] = 12, ["8"] = 6,
    };

    /// <summary>The wheel that turns.</summary>
    public Node roulette = null!;
    /// <summary>Seconds left of the current turn.</summary>
    public float countdown;
    public float decreaseFactor;
    /// <summary>The wheel's rest orientation, degrees: every turn starts from it.</summary>
    public float firstRotation;
    public MainScreen mc = null!;
    /// <summary>The prize of the last turn has been announced, or there is nothing to announce.</summary>
    public bool applied;
    /// <summary>The server's answer for the last turn: the drawn sector as text.</summary>
    public string? lastEarned;

    /// <summary>The spin control, the line under it (the cooldown or the turn) and the prize last won.</summary>
    public Button spinButton = null!;
    public Label spinStatusTxt = null!;
    public Label spinPrizeTxt = null!;

    /// <summary>The spin request's name among the hub's requests in flight: a press while it is out asks for no second spin.</summary>
    private const string SpinRequest = "Spin";
    private bool _turning;
    private float _turnFrom, _turnDegrees, _turnSeconds;
    /// <summary>The whole of the current turn, from its start: its degrees and its seconds.</summary>
    private float _wholeDegrees, _wholeSeconds;
    /// <summary>The sector edges the pointer has passed this turn; each one ticks.</summary>
    private int _edgesPassed;

    /// <summary>The wheel turns before the player's eyes: its prize is the wheel's to tell, not the header's.</summary>
    public bool TurningInView => _turning && countdown > 0 && node.ActiveInHierarchy;

    /// <summary>A spin has been asked for and its answer has not come.</summary>
    private bool Asking => mc.Requests.IsInFlight(SpinRequest);

    /// <summary>Degrees a turn of the factor covers from start to rest.</summary>
    public static float TurnDegrees(float factor) => TurnSeconds * TurnSeconds / 2 * factor;

    /// <summary>The spin control: a spin only when no turn is under way and no spin is being asked for.</summary>
    public void StartSpin()
    {
        if (countdown > 0 || Asking) return;
        StartRoulette();
    }

    /// <summary>Asks the server for a spin and turns the wheel to the sector it drew.</summary>
    public void StartRoulette()
    {
        if (countdown > 0) return;
        mc.Send(SpinRequest, null, async lifetime =>
        {
            var answer = await NetworkControls.StartSpin(lifetime);
            if (answer is null) return;
            roulette.Rotation = firstRotation;
            lastEarned = answer;
            applied = false;
            // An answer that names no sector turns with the factor of the turn before.
            if (SectorFactors.TryGetValue(answer, out var factor)) decreaseFactor = factor;
            bool shortTurn = Host.ReducedMotion;
            _wholeSeconds = shortTurn ? ShortTurnSeconds : TurnSeconds;
            _wholeDegrees = shortTurn ? Mod360(TurnDegrees(decreaseFactor)) + 360 : TurnDegrees(decreaseFactor);
            countdown = _wholeSeconds;
            Begin(_wholeDegrees, _wholeSeconds);
        });
    }

    protected internal override void Activated()
    {
        applied = true;
        roulette.Rotation = firstRotation;
        // A turn paused by hiding the panel goes on from the rest orientation, and still stops on its sector.
        if (countdown > 0 && _wholeSeconds > 0)
        {
            float left = _wholeDegrees * (countdown / _wholeSeconds) * (countdown / _wholeSeconds);
            Begin(left + Mod360(_wholeDegrees - left), countdown);
        }
    }

    protected internal override void Frame(float dt)
    {
        countdown -= dt;
        if (countdown >= 0 && _turning)
        {
            roulette.Rotation = AngleAt(countdown);
            TickPastEdges(countdown);
        }
        else if (_turning)
        {
            roulette.Rotation = AngleAt(0);
            TickPastEdges(0);
            Turning(false);
        }

        if (countdown < 0 && !applied)
        {
            applied = true;
            Msg.SpinPrize.Show(Portuguese, lastEarned ?? "");
            ShowPrize();
            mc.UpdateAllScreenInfos();
        }
        ShowState();
    }

    private static bool Portuguese => Language.IsPortuguese(NetworkControls.currentPlayer);

    private void Begin(float degrees, float seconds)
    {
        _turnFrom = firstRotation;
        _turnDegrees = degrees;
        _turnSeconds = seconds;
        _edgesPassed = 0;
        Turning(true);
    }

    /// <summary>The pointer ticks at every sector edge it passes, so the ticks slow down with the wheel.</summary>
    private void TickPastEdges(float left)
    {
        float share = _turnSeconds > 0 ? left / _turnSeconds : 0;
        int edges = (int)(_turnDegrees * (1 - share * share) / RouletteWheel.SectorDegrees);
        if (edges <= _edgesPassed) return;
        _edgesPassed = edges;
        Host.Sound.Play(SoundCue.SpinTick);
    }

    /// <summary>While it turns the wheel (with its frame) is drawn every frame; at rest it is a kept picture like the rest of the panel.</summary>
    private void Turning(bool turning)
    {
        _turning = turning;
        if (roulette.Parent is { } stage) stage.Live = turning;
    }

    /// <summary>
    /// The angle with <paramref name="left"/> seconds of the turn to go: it slows evenly, so the distance
    /// still to turn falls with the square of the time left.
    /// </summary>
    private float AngleAt(float left)
    {
        float share = _turnSeconds > 0 ? left / _turnSeconds : 0;
        return Mod360(_turnFrom + _turnDegrees * (1 - share * share));
    }

    private static float Mod360(float degrees)
    {
        float m = degrees % 360;
        return m < 0 ? m + 360 : m;
    }

    private void ShowPrize()
    {
        bool pt = Portuguese;
        spinPrizeTxt.Text = SpinSectors.TryRead(lastEarned, out int sector)
            ? Language.Pick(pt, pt: "Você ganhou ", en: "You won ") + SpinSectors.Crystals(sector).ToString(CultureInfo.InvariantCulture) + Language.Pick(pt, pt: " cristais", en: " crystals")
            : "";
    }

    /// <summary>The control takes a press only when a spin may be asked for; the line says why not, or what was won.</summary>
    private void ShowState()
    {
        bool cooling = mc.spanSpinner > 0;
        bool free = countdown <= 0 && !Asking && applied && !cooling;
        spinButton.Interactable = free;
        bool pt = Portuguese;
        if (cooling && countdown <= 0)
        {
            Countdown.Show(spinStatusTxt, mc.spanSpinner, CountdownForm.Short, Language.Pick(pt, pt: "Próxima roleta em ", en: "Next spin in "));
            return;
        }
        spinStatusTxt.Text = Asking ? Language.Pick(pt, pt: "Sorteando...", en: "Drawing...")
            : countdown > 0 ? Language.Pick(pt, pt: "Boa sorte!", en: "Good luck!")
            : Language.Pick(pt, pt: "Pronta para girar", en: "Ready to spin");
    }
}
