using System.Runtime.InteropServices;

namespace GildeArena.Desktop;

/// <summary>
/// The libraries the window opens with, loaded on a worker while the program starts (its log, settings and
/// configuration): opening the window loads them otherwise, and Mesa's graphics driver alone, with the compiler
/// it renders with, takes a tenth of the time to the first frame. Loading is all this does; where a library is
/// not found the window loads what it needs as before. The GL libraries set X up for threads as they load, so
/// they load only once the display check is done with X, and the window opens only once they are loaded.
/// </summary>
internal static class GraphicsLibraries
{
    public static void Load()
    {
        foreach (var library in Candidates())
            NativeLibrary.TryLoad(library, out _);
    }

    private static IEnumerable<string> Candidates()
    {
        if (!OperatingSystem.IsLinux()) yield break;
        yield return Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        yield return "libGL.so.1";
        yield return "libGLX_mesa.so.0";
        // Mesa builds every one of its drivers into one file under many names: any of them loads it.
        var multiarch = RuntimeInformation.OSArchitecture == Architecture.Arm64 ? "aarch64-linux-gnu" : "x86_64-linux-gnu";
        var folders = (Environment.GetEnvironmentVariable("LIBGL_DRIVERS_PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Concat([$"/usr/lib/{multiarch}/dri", "/usr/lib64/dri", "/usr/lib/dri"]);
        foreach (var folder in folders)
        {
            var driver = Path.Combine(folder, "swrast_dri.so");
            if (!File.Exists(driver)) continue;
            yield return driver;
            yield break;
        }
    }
}
