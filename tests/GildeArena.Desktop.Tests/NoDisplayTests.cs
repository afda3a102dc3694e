namespace GildeArena.Desktop.Tests;

/// <summary>Started where no window can open, the program says so and how to run it, instead of crashing.</summary>
public sealed class NoDisplayTests
{
    public static TheoryData<string?> Displays()
    {
        // A display number nothing serves on this machine.
        int free = Enumerable.Range(180, 400).First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));
        return new TheoryData<string?> { (string?)null, $":{free}" };
    }

    [Theory]
    [MemberData(nameof(Displays))]
    public void WithoutADisplayTheProgramEndsWithASentenceOnHowToRunIt(string? display)
    {
        using var temp = new TempFolder();
        using var game = GameProcess.Start(temp.Path, new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null }, "--frames", "5");
        Assert.Equal(1, game.WaitForExit());
        Assert.Contains("GildeArena cannot open its window", game.Stderr, StringComparison.Ordinal);
        Assert.Contains("Xvfb", game.Stderr, StringComparison.Ordinal);
        Assert.Contains(display ?? "DISPLAY is not set", game.Stderr, StringComparison.Ordinal);
    }
}
