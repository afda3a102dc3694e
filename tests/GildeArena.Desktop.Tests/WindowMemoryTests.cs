using System.Diagnostics;
using System.Globalization;
using GildeArena.Platform;

namespace GildeArena.Desktop.Tests;

/// <summary>
/// The entry point of this assembly when a test starts it as a child process; the test host itself never calls
/// it. "--save-window-place FOLDER N" saves window place N into the settings in FOLDER, stopping after each
/// key it sets until the test answers, so the test can kill it between any two of them.
/// </summary>
public static class TestProgram
{
    public static int Main(string[] args)
    {
        if (args is not ["--save-window-place", var folder, var number]) return 2;
        var n = int.Parse(number, CultureInfo.InvariantCulture);
        var settings = new FileSettingsStore(Path.Combine(folder, "settings.json"), Path.Combine(folder, "settings.key"), new RecordingLog());
        WindowMemory.Save(new PausingStore(settings), msaa: false, fullscreen: false, WindowMemoryTests.Width(n), WindowMemoryTests.Height(n), n, n);
        Console.WriteLine("saved");
        return 0;
    }

    /// <summary>A store that reports every key set and waits for a line on its input before going on.</summary>
    private sealed class PausingStore(ISettingsStore inner) : ISettingsStore
    {
        public string GetString(string key, string fallback = "") => inner.GetString(key, fallback);
        public int GetInt(string key, int fallback = 0) => inner.GetInt(key, fallback);
        public bool HasKey(string key) => inner.HasKey(key);
        public void SetString(string key, string value) => Paused(key, () => inner.SetString(key, value));
        public void SetInt(string key, int value) => Paused(key, () => inner.SetInt(key, value));
        public void DeleteKey(string key) => Paused(key, () => inner.DeleteKey(key));
        public void Batch(Action<ISettingsStore> changes) => inner.Batch(_ => changes(this));

        private static void Paused(string key, Action set)
        {
            set();
            Console.WriteLine("set " + key);
            Console.ReadLine();
        }
    }
}

/// <summary>
/// In the window tests' collection: the children it starts are a burst of load, and the window tests, one of
/// which runs a raylib window inside the test process, are timed against the display.
/// </summary>
[Collection("Window")]
public sealed class WindowMemoryTests
{
    internal static int Width(int n) => 1000 + n;
    internal static int Height(int n) => 600 + n;

    /// <summary>Runs a child that saves place <paramref name="n"/>; kills it after key number <paramref name="killAfter"/> is set, or lets it finish.</summary>
    private static void SaveInChild(string folder, int n, int? killAfter)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "GildeArena.Desktop.Tests.dll"), "--save-window-place", folder, n.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(a);
        using var child = Process.Start(start)!;
        try
        {
            for (var set = 1; ; set++)
            {
                var line = child.StandardOutput.ReadLine() ?? throw new InvalidOperationException("The child ended: " + child.StandardError.ReadToEnd());
                if (line == "saved") return;
                if (set == killAfter)
                {
                    child.Kill();
                    return;
                }
                child.StandardInput.WriteLine();
            }
        }
        finally
        {
            if (!child.HasExited) child.Kill();
            child.WaitForExit();
        }
    }

    [Fact]
    public void A_save_killed_between_any_two_keys_leaves_the_old_size_and_place_or_the_new_never_a_mix()
    {
        using var temp = new TempFolder();
        SaveInChild(temp.Path, 1, killAfter: null);
        for (var n = 2; n <= 8; n++)
        {
            SaveInChild(temp.Path, n, killAfter: n - 1); // after the first key, the second, ... the seventh
            var settings = new FileSettingsStore(Path.Combine(temp.Path, "settings.json"), Path.Combine(temp.Path, "settings.key"), new RecordingLog());
            var (size, place) = (WindowMemory.Size(settings, (0, 0)), WindowMemory.Place(settings));
            Assert.True(place is not null, $"Killed after key {n - 1}: no place.");
            var seen = size.Width - Width(0);
            Assert.True(seen == n - 1 || seen == n, $"Killed after key {n - 1}: the size of save {seen}.");
            Assert.True(((Width(seen), Height(seen)), (seen, seen)) == (size, place.Value), $"Killed after key {n - 1}: {size} at {place} is a mix.");
            SaveInChild(temp.Path, n, killAfter: null);
        }
    }
}
