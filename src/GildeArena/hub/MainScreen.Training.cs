using GildeArena.Platform;

namespace GildeArena.Hub;

/// <summary>
/// The training panel. The frame loop and the panel switch call the steps below; until the training feature
/// is in place they keep the panel still: no training starts, so none ends, no bar moves and no rest is
/// computed.
/// </summary>
public sealed partial class MainScreen
{
    public Node trainningBtn = null!;
    public Slider barAnimationTrainning = null!;
    public Label percentToFinnishTrainningTxt = null!;
    public Node charTrainning = null!;
    public Node charTrainningAnimation = null!;
    public Label trainMessageTxt = null!;

    /// <summary>The holder of the training bar: shown only while a training animation runs.</summary>
    private Node barAnimationTrainningHolder => barAnimationTrainning.Parent ?? barAnimationTrainning;

    /// <summary>Week marks of the training panel.</summary>
    private void UpdateSemanalTraininngCounts() { }

    /// <summary>End of a running training animation.</summary>
    private void CheckTrainningEnd() { }

    /// <summary>Progress of a running training animation.</summary>
    private void UpdateTrainningBar() { }

    /// <summary>The rest after every hundredth training; true while it runs, so the frame loop stops there.</summary>
    private bool RestAfterHundredthTrainning() => countdownTraining100 > 0;
}
