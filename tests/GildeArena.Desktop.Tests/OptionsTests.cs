/*
 * Checks how the program turns its command line, environment and configuration files into
 * settings, and how it picks multisampling from the renderer's name. The environment is passed to
 * the resolving methods as a Hashtable, so the variables of the machine running the tests do not
 * decide the results. File tests write their layers into a temporary folder and read complaints
 * from a RecordingLog. The last test starts the built program as a child process and checks its
 * exit code and printed text.
 */
using System.Collections;
using GildeArena.Platform;

namespace GildeArena.Desktop.Tests;

public sealed class OptionsTests
{
    /// <summary>
    /// The second row covers two edges at once: a capital X as the separator, and 960x540, the
    /// smallest size that is accepted.
    /// </summary>
    [Theory]
    [InlineData("--size 1600x900", 1600, 900)]
    [InlineData("--size 960X540", 960, 540)]
    public void SizesAreRead(string args, int width, int height)
    {
        // Splitting on spaces turns a row into an argument array, so no value in these rows can
        // itself contain a space.
        var o = DesktopOptions.Parse(args.Split(' '));
        Assert.Equal((width, height), (o.Width, o.Height));
    }

    [Theory]
    [InlineData("--size 800x600")]       // below the smallest window
    [InlineData("--size 1280")]
    [InlineData("--size")]
    [InlineData("--lang fr")]
    [InlineData("--server ftp://x/")]
    [InlineData("--server notaurl")]
    [InlineData("--frames 0")]
    [InlineData("--frames -3")]
    [InlineData("--windowed --fullscreen")]
    [InlineData("--data-dir --windowed")] // a value that is really the next option
    [InlineData("--bogus")]
    [InlineData("--msaa 4")]
    [InlineData("--msaa")]
    [InlineData("--cache no")]
    public void BadCommandLinesAreRefusedWithAReason(string args)
    {
        // Assert.Throws wants exactly FormatException. A missing value, as in the lone "--size",
        // must therefore not surface as an index error, nor a bad address as some other exception
        // type.
        var e = Assert.Throws<FormatException>(() => DesktopOptions.Parse(args.Split(' ')));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Fact]
    public void AScreenshotWithoutAFrameCountIsTakenAtTheSixtiethFrame()
    {
        // No --frames is given, so the 60 below can only come from --screenshot. The switches
        // without a value stand between options that take one, which shows that they do not
        // swallow the next argument.
        var o = DesktopOptions.Parse(["--screenshot", "a.png", "--lang", "pt", "--minigame", "--figures", "--server", "http://127.0.0.1:5000/"]);
        Assert.Equal(60, o.Frames);
        // A relative screenshot path is resolved against the current folder during parsing.
        Assert.Equal(Path.GetFullPath("a.png"), o.ScreenshotFile);
        Assert.Equal("pt", o.Language);
        Assert.True(o.MiniGame);
        Assert.True(o.Figures);
        Assert.Equal("http://127.0.0.1:5000/", o.Server);
    }

    /// <summary>
    /// Null means the option was not given, which is different from off. Removing empty entries
    /// matters for the first row: a plain split of "" yields one empty argument instead of none.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("--msaa on", true)]
    [InlineData("--msaa off", false)]
    public void MultisamplingIsLeftToTheRendererUnlessAsked(string args, bool? expected) =>
        Assert.Equal(expected, DesktopOptions.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries)).Msaa);

    /// <summary>
    /// The name may stand anywhere in the string, as in the zink row, where llvmpipe is inside the
    /// brackets. The AMD row mentions LLVM but is hardware, so matching on "LLVM" alone would be
    /// wrong.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Mesa X11 Software Rasterizer", true)]
    [InlineData("zink Vulkan 1.3(llvmpipe (LLVM 15.0.6, 256 bits))", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    public void SoftwareRenderersAreKnownByName(string renderer, bool software) =>
        Assert.Equal(software, GlRenderer.IsSoftware(renderer));

    /// <summary>
    /// A given option wins in both directions, even multisampling on llvmpipe. Only a null option
    /// lets the renderer's name decide.
    /// </summary>
    [Theory]
    [InlineData(null, "llvmpipe", false)]
    [InlineData(null, "NVIDIA GeForce RTX 3060/PCIe/SSE2", true)]
    [InlineData(true, "llvmpipe", true)]
    [InlineData(false, "NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData(null, null, false)]  // a renderer that cannot be named draws without
    public void MultisamplingFollowsTheRendererUnlessTheOptionSays(bool? option, string? renderer, bool expected) =>
        Assert.Equal(expected, GlRenderer.WantsMsaa(option, renderer));

    /// <summary>
    /// The order is option, LC_ALL, LC_MESSAGES, LANG, and the first one present decides: LC_ALL=C
    /// gives English although LANG says pt_BR. Region and encoding are dropped, so "pt_BR.UTF-8"
    /// becomes "pt".
    /// </summary>
    [Theory]
    [InlineData(null, "pt_BR.UTF-8", null, "en", "pt")]  // LC_ALL wins over LANG
    [InlineData(null, null, "en_GB.UTF-8", "pt_PT", "en")]
    [InlineData(null, null, null, "pt_PT.UTF-8", "pt")]
    [InlineData(null, "C", null, "pt_BR", "en")]         // the C locale is English, not "c"
    [InlineData(null, null, null, null, "en")]
    [InlineData("pt", null, null, "en_US", "pt")]        // --lang decides over the locale
    public void TheLanguageComesFromTheOptionThenTheLocale(string? option, string? lcAll, string? lcMessages, string? lang, string expected)
    {
        var env = new Hashtable();
        // An unset variable is left out of the table rather than stored as null, just as a real
        // environment has no entry for it.
        if (lcAll is not null) env["LC_ALL"] = lcAll;
        if (lcMessages is not null) env["LC_MESSAGES"] = lcMessages;
        if (lang is not null) env["LANG"] = lang;
        Assert.Equal(expected, DesktopEnvironment.Language(option, env));
    }

    [Fact]
    public void TheDataFolderFollowsXdgAndTheOption()
    {
        Assert.Equal("/x/data/gildearena", DesktopEnvironment.DataFolder(null, new Hashtable { ["XDG_DATA_HOME"] = "/x/data", ["HOME"] = "/h" }));
        Assert.Equal("/h/.local/share/gildearena", DesktopEnvironment.DataFolder(null, new Hashtable { ["HOME"] = "/h" }));
        // A relative XDG value is invalid by the XDG rules and is ignored.
        Assert.Equal("/h/.local/share/gildearena", DesktopEnvironment.DataFolder(null, new Hashtable { ["XDG_DATA_HOME"] = "rel", ["HOME"] = "/h" }));
        // A folder given by the option is used as it stands, with no "gildearena" added, unlike
        // the folders derived from variables.
        Assert.Equal("/elsewhere", DesktopEnvironment.DataFolder("/elsewhere", new Hashtable { ["XDG_DATA_HOME"] = "/x" }));
        Assert.Equal("/c/gildearena/config.json", DesktopEnvironment.UserConfigFile(new Hashtable { ["XDG_CONFIG_HOME"] = "/c" }));
    }

    [Fact]
    public void ConfigurationLayersAreShippedThenUserThenVariablesThenTheOption()
    {
        using var temp = new TempFolder();
        var shipped = Path.Combine(temp.Path, "config.json");
        var user = Path.Combine(temp.Path, "user.json");
        // Each key ends its way in a different layer: WebSiteUrl is set only here, SkinKey is
        // replaced by the user file, ChatUrl by the user file and then a variable, and
        // ServerBaseAddress by a variable and then the option.
        File.WriteAllText(shipped, """{ "ServerBaseAddress": "http://shipped/", "SkinKey": "1", "ChatUrl": "http://chat/", "WebSiteUrl": "http://site/" }""");
        // The lower-case key must still match SkinKey, and the comment must not make the file
        // count as damaged.
        File.WriteAllText(user, """{ "skinkey": "2", /* comments are allowed */ "ChatUrl": "http://mine/" }""");
        var env = new Hashtable { ["GILDEARENA_CHATURL"] = "http://env/", ["GILDEARENA_SERVER"] = "http://env-server" };
        var log = new RecordingLog();

        var config = DesktopEnvironment.LoadConfig(shipped, user, env, null, log);
        Assert.Equal("2", config.SkinKey);
        Assert.Equal("http://env/", config.ChatUrl);
        Assert.Equal("http://site/", config.WebSiteUrl);
        // The variable holds only a host, and the loader completes it to end in /api/. The option
        // below already has that path and comes through unchanged.
        Assert.Equal("http://env-server/api/", config.ServerBaseAddress);

        var withOption = DesktopEnvironment.LoadConfig(shipped, user, env, "http://127.0.0.1:9/api/", log);
        Assert.Equal("http://127.0.0.1:9/api/", withOption.ServerBaseAddress);
        // Covers both loads: neither the comment nor the differently cased key may be reported.
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void ADamagedUserConfigurationIsReportedAndTheRestStillApplies()
    {
        using var temp = new TempFolder();
        var shipped = Path.Combine(temp.Path, "config.json");
        var user = Path.Combine(temp.Path, "user.json");
        File.WriteAllText(shipped, """{ "SkinKey": "1" }""");
        // Broken JSON in the user layer must cost only that layer: SkinKey still arrives from the
        // shipped file, and the log line names the file at fault.
        File.WriteAllText(user, "{ not json");
        var log = new RecordingLog();
        var config = DesktopEnvironment.LoadConfig(shipped, user, new Hashtable(), null, log);
        Assert.Equal("1", config.SkinKey);
        Assert.Equal("", config.ServerBaseAddress);
        Assert.Contains(log.Lines, l => l.Contains("user.json", StringComparison.Ordinal));
    }

    [Fact]
    public void TheShippedConfigurationHoldsBothAccessKeysInTheirForm()
    {
        // Only length and alphabet are checked, not the values. As the two lengths differ, keys
        // swapped by mistake fail as well.
        var config = WindowSupport.ShippedConfig();
        Assert.Matches("^[a-z0-9]{31}$", config.RequestSetKey);
        Assert.Matches("^[0-9]{41}$", config.SkinKey);
    }

    [Theory]
    [InlineData("--help", 0, "Usage: GildeArena")]
    [InlineData("--version", 0, "GildeArena 0.1.0")]
    [InlineData("--size 10x10", 2, "at least 960x540")]
    public async Task TheProgramAnswersItsInformationOptionsWithoutAWindow(string args, int exitCode, string printed)
    {
        var start = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // The program's assembly is expected beside the test assembly and is run through the
        // dotnet host.
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "GildeArena.Desktop.dll"));
        foreach (var a in args.Split(' ')) start.ArgumentList.Add(a);
        // Without a display these answers have to come before any attempt to open a window.
        start.Environment.Remove("DISPLAY");
        using var p = System.Diagnostics.Process.Start(start)!;
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        // Both reads start before the wait for the exit; a child that filled an unread pipe would
        // block and never end. After 30 seconds the shared token cancels the reads and the wait,
        // which fails the test.
        var output = p.StandardOutput.ReadToEndAsync(limit.Token);
        var error = p.StandardError.ReadToEndAsync(limit.Token);
        await p.WaitForExitAsync(limit.Token);
        Assert.Equal(exitCode, p.ExitCode);
        // Both streams are searched together, so the test does not fix which one carries the text;
        // the exit code separates an answer (0) from a refused command line (2).
        Assert.Contains(printed, await output + await error);
    }
}
