using GildeArena.Platform;
using GildeArena.Spin;

namespace GildeArena.Hub;

// The lucky roulette's members as the system names them on the hub controller, forwarded to its panel class.
public sealed partial class MainScreen
{
    internal SpinPanel Spin { get; set; } = null!;

    public ref double spanSpinner => ref Spin.spanSpinner;
    public ref Node spinScreenObj => ref Spin.spinScreenObj;
    public ref Label countdownSpinner => ref Spin.countdownSpinner;
}
