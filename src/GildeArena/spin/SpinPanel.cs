using GildeArena.Hub;
using GildeArena.Messages;
using GildeArena.Platform;
using GildeArena.Records;

namespace GildeArena.Spin;

/// <summary>
/// The lucky roulette's panel: it opens whether or not the wait since the last spin is over, and while it is
/// not the panel counts it down with its spin control held back; the wait's countdown also stands on the battle
/// menu. The wheel itself is the panel's <see cref="LuckySpin"/>.
/// </summary>
public sealed class SpinPanel(MainScreen hub) : HubPanelController(hub)
{
    /// <summary>Seconds until the roulette may be spun again, lowered every frame.</summary>
    public double spanSpinner;
    public Node spinScreenObj = null!;
    /// <summary>The wait's countdown, on the battle menu.</summary>
    public Label countdownSpinner = null!;
    /// <summary>The wheel and its turn.</summary>
    internal LuckySpin Wheel { get; set; } = null!;

    protected internal override void Build(HubContent content) => SpinLayout.Build(content, this);

    /// <summary>The wait and its label; once it is over the label says so rather than going blank.</summary>
    protected internal override void Frame(float dt)
    {
        spanSpinner -= dt;
        if (spanSpinner >= 0) Countdown.Show(countdownSpinner, spanSpinner, CountdownForm.Short);
        else countdownSpinner.Text = Language.Pick(Portuguese, pt: "Disponível", en: "Ready");
    }

    /// <summary>
    /// The profile refresh's part: the wait from the last spin, the date taken as written. A missing or
    /// unreadable date counts as the earliest one, so the roulette is free.
    /// </summary>
    internal void ShowWait(PlayerInfo p, DateTime utcNow)
    {
        var lastSpin = WireDate.TryParse(p.lastSpinDate, out var spun) ? spun : DateTime.MinValue;
        spanSpinner = (lastSpin.AddHours(3) - utcNow.AddHours(-3)).TotalSeconds;
    }
}
