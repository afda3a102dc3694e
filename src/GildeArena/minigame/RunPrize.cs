using System.Globalization;
using GildeArena.Api;
using GildeArena.Platform;
using GildeArena.Records;

namespace GildeArena.MiniGame;

/// <summary>
/// The crystals of a run. Every missile that reaches the plane reports the score reached so far to the server
/// (<see cref="NetworkControls.CrystalsPrizeReceiver"/>), which pays one crystal for every
/// <see cref="MiniGameRules.PointsPerCrystal"/> points of it; a run starts with a report of 0, so the server
/// never takes it for the rest of the run before. The game-over panel shows what the run earned.
/// </summary>
public sealed class RunPrize : Component
{
    public static RunPrize? instance { get => HostSession.Current.Single<RunPrize>(); private set => HostSession.Current.SetSingle(value); }

    /// <summary>The highest score of this run the server has taken.</summary>
    public int reportedScore;

    /// <summary>The crystals this run has earned so far.</summary>
    public int Crystals => reportedScore / MiniGameRules.PointsPerCrystal;

    protected internal override void Created() => instance = this;

    protected internal override void Destroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>A new run (not a continue): nothing earned yet, and the server told so.</summary>
    public void StartRun()
    {
        reportedScore = 0;
        RunOwned(async lifetime => await NetworkControls.StartMiniGameRun(lifetime));
    }

    /// <summary>
    /// Reports the score a missile found the plane at; it counts for the run once the server has taken it. The
    /// report is not called off when the scene ends: the crystals are the player's whatever screen comes next.
    /// </summary>
    public async Task Report(int score)
    {
        if (await NetworkControls.CrystalsPrizeReceiver(score.ToString(CultureInfo.InvariantCulture)))
            reportedScore = Math.Max(reportedScore, score);
    }
}
