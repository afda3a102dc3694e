using System.Net;
using GildeArena.Api;
using GildeArena.MiniGame;
using GildeArena.Platform;
using GildeArena.Records;
using Raylib_cs;

namespace GildeArena.Desktop.Tests;

/// <summary>
/// The screens drawn from kept pictures look like the screens drawn shape by shape: the same scenes, stepped
/// with the same clock, are photographed in a window that caches and in one that does not.
/// </summary>
[Collection("Window")]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class CachedDrawingTests
{
    // Anti-aliasing and the rounding of premultiplied colour may move a channel by a few steps; a shape
    // drawn in the wrong place or order moves whole areas by far more.
    private const int Tolerance = 12;
    private const double MostDifferingShare = 0.001;

    [WindowFact]
    public void TheSignInScreenTheHubAndTheMiniGameLookTheSameWithAndWithoutCaching()
    {
        WindowSupport.Require();
        using var window = GameWindow.Open(DesktopOptions.Parse(["--windowed", "--size", "1280x720"]), new MemorySettingsStore(), new RecordingLog())
            ?? throw new InvalidOperationException("no window");
        foreach (var scene in new[] { GameScenes.SignIn, GameScenes.Hub, MiniGameScene.SceneName })
        {
            var settings = new MemorySettingsStore();
            if (scene != GameScenes.SignIn)
            {
                settings.SetString(NetworkControls.UsernameKey, "window");
                settings.SetString(NetworkControls.PasswordKey, "window-password");
            }
            var headless = new HeadlessHost(http: new SignedInServer(), settings: settings, config: new GameConfig { ServerBaseAddress = "http://window.test/api/" },
                scenes: GameScenes.CreateRegistry());
            headless.Load(scene);
            for (int frame = 0; frame < 90; frame++)
            {
                headless.Step();
                window.Draw(headless.Scene);
                Raylib.EndDrawing();
            }
            // The same moment twice: from the kept pictures, then drawn shape by shape.
            var cached = Photograph(window, headless.Scene);
            window.Cache = false;
            var direct = Photograph(window, headless.Scene);
            window.Cache = true;

            int differing = cached.Differing(direct, Tolerance);
            double share = differing / (double)(cached.Width * cached.Height);
            Assert.True(share <= MostDifferingShare, $"{scene}: {differing} pixels ({share:P2}) differ by more than {Tolerance} with caching.");
            Assert.True(cached.DistinctColors(new RectF(0, 0, cached.Width, cached.Height)) > 50, $"{scene}: the picture is nearly blank.");
        }
    }

    private static Pixels Photograph(GameWindow window, Scene scene)
    {
        window.Draw(scene);
        var picture = Pixels.FromImage(Raylib.LoadImageFromScreen());
        Raylib.EndDrawing();
        return picture;
    }

    /// <summary>Answers as a server would for a signed-in player with nothing going on.</summary>
    private sealed class SignedInServer : HttpMessageHandler
    {
        private readonly string _player = WireJson.Write(new PlayerInfo
        {
            stringID = "WIN1", playerName = "Window", nationality = "English", levelExperience = 1200, trainingCount = 3,
            gameCoins = 500, crystal = 20, victory = 4, clothListJSON = "1,1",
        });

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var url = request.RequestUri!.AbsoluteUri;
            string body = url.Contains("playerinfoes?username=", StringComparison.Ordinal) ? _player
                : url.Contains("battles?", StringComparison.Ordinal) ? "[]" : "null";
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(body) });
        }
    }
}
