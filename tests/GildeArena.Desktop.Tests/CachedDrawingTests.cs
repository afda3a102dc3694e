using System.Globalization;
using System.Net;
using System.Numerics;
using GildeArena.Api;
using GildeArena.Battles;
using GildeArena.Hub;
using GildeArena.MiniGame;
using GildeArena.Platform;
using GildeArena.Records;
using Raylib_cs;

namespace GildeArena.Desktop.Tests;

/// <summary>
/// The screens drawn from kept pictures look like the screens drawn shape by shape: the same scenes, stepped
/// with the same clock, are photographed in a window that caches and in one that does not, at moments a player
/// meets: still screens, a fight in motion and its result over the hub, the wardrobe, a long list scrolled, a
/// training under way.
/// </summary>
[Collection("Window")]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class CachedDrawingTests
{
    // Anti-aliasing and the rounding of premultiplied colour may move a channel by a few steps; a shape
    // drawn in the wrong place or order moves whole areas by far more.
    private const int Tolerance = 12;
    private const double MostDifferingShare = 0.001;

    /// <summary>
    /// One moment of a story: what the player does first, then how long the screen runs before the photograph.
    /// A moment of the pointer moving to a place (input, so it goes in before the frame as the window's does) changes
    /// the kept pictures only in part: not one pixel may differ, and they are not drawn again whole.
    /// </summary>
    private sealed record Moment(string Name, Action<Scene> Do, int Frames, Vector2? PointerTo = null)
    {
        public bool Mended => PointerTo is not null;
    }

    private static Moment PointerTo(string name, float x, float y) => new(name, _ => { }, 3, new Vector2(x, y));

    // Any pixel of the hovered button left as it was, or blended twice around it, moves some channel by more.
    private const int MendedTolerance = 4;

    private static MainScreen Hub(Scene s) => s.FindComponent<MainScreen>() ?? throw new InvalidOperationException("no hub");

    private static readonly Battle Fight = new()
    {
        player1Name = "Bruna", player2Name = "Window", player1Level = 1100, player2Level = 1200,
        player1IdString = "0", player2IdString = "0", player1Skin = "1,0,1", player2Skin = "1,1", bet = 50,
    };

    private static readonly (string Scene, Moment[] Moments)[] Stories =
    [
        (GameScenes.SignIn, [new("still", _ => { }, 90)]),
        (GameScenes.Hub,
        [
            new("still", _ => { }, 90),
            new("wardrobe", s => Hub(s).OpenScreen(HubPanel.Wardrobe), 60),
            new("ranking", s => Hub(s).OpenScreen(HubPanel.Rankings), 60),
            new("ranking scrolling", s => Hub(s).scrollViewOfRank.ScrollBy(700), 3),
            new("ranking scrolled", s => Hub(s).scrollViewOfRank.ScrollBy(-260), 40),
            new("fight in motion", s => Hub(s).battleStage.StartNewBattle(Fight), 150),
            new("fight result", _ => { }, (int)(BattleArena.FightSeconds * 60) - 150 + 60),
            new("back in the hub", s => Hub(s).battleStage.ScreenWin(), 60),
            new("boss", s => Hub(s).OpenScreen(HubPanel.Boss), 90),
            new("training under way", s =>
            {
                Hub(s).OpenScreen(HubPanel.Training);
                Hub(s).StartTrainning();
            }, 120),
        ]),
        (MiniGameScene.SceneName, [new("flying", _ => { }, 90)]),
        (ClippedLive, [new("still", _ => { }, 30), new("list scrolled", s => ((ScrollList)s.Root.FindDeep("List")!).ScrollBy(30), 30)]),
        (Buttons,
        [
            new("still", _ => { }, 30),
            PointerTo("pointer over a button", 230, 122),
            PointerTo("pointer over its neighbour", 358, 122),
            PointerTo("pointer over a button on a card", 760, 420),
        ]),
    ];

    /// <summary>Rows of buttons close together, on the background and on a card, for the pointer to go over.</summary>
    private const string Buttons = "Buttons";

    /// <summary>
    /// A small screen of our own: a title over a clipped list whose second row waits with a busy indicator, so
    /// the kept picture below the indicator holds things both inside and outside the list's clip.
    /// </summary>
    private const string ClippedLive = "ClippedLive";

    private static SceneRegistry Scenes()
    {
        var scenes = GameScenes.CreateRegistry();
        scenes.Register(ClippedLive, s =>
        {
            var root = s.Root;
            root.Add(new Panel("Background", PanelStyle.Background) { Size = root.Size });
            root.Add(new Label("Title", "Rows with one still loading") { Position = new Vector2(100, 40), Size = new Vector2(900, 60), FontSize = Theme.TitleSize });
            var card = root.Add(new Panel("Card") { Position = new Vector2(100, 140), Size = new Vector2(700, 400), FadeIn = false });
            var list = card.Add(new ScrollList("List") { Position = new Vector2(16, 16), Size = new Vector2(668, 368) });
            for (int i = 0; i < 12; i++)
            {
                var row = list.Content.Add(new Panel(i.ToString(CultureInfo.InvariantCulture), PanelStyle.Header) { Size = new Vector2(list.RowWidth, Theme.RowHeight) });
                row.Add(new Label("Name", $"Row {i + 1}") { Position = new Vector2(12, 4), Size = new Vector2(300, 40) });
                if (i == 1) row.Add(new Spinner { Position = new Vector2(400, 0), Size = new Vector2(200, Theme.RowHeight), Dim = false });
            }
            root.Add(new Label("Footer", "Under the list") { Position = new Vector2(100, 560), Size = new Vector2(600, 40) });
        });
        scenes.Register(Buttons, s =>
        {
            var root = s.Root;
            root.Add(new Panel("Background", PanelStyle.Background) { Size = root.Size });
            for (int i = 0; i < 6; i++)
                root.Add(new Button("Ghost " + i, "Ghost " + i, ButtonStyle.Ghost) { Position = new Vector2(40 + i * 128, 100), Size = new Vector2(120, 44) });
            var card = root.Add(new Panel("Card") { Position = new Vector2(40, 300), Size = new Vector2(1000, 300), FadeIn = false });
            card.Add(new Label("Text", "Buttons under a line of text") { Position = new Vector2(16, 16), Size = new Vector2(900, 40) });
            for (int i = 0; i < 6; i++)
                card.Add(new Button("Go " + i, "Go " + i, i % 2 == 0 ? ButtonStyle.Primary : ButtonStyle.Secondary)
                    { Position = new Vector2(16 + i * 128, 96), Size = new Vector2(120, 44) });
        });
        return scenes;
    }

    [WindowFact]
    public void EveryScreenLooksTheSameFromTheKeptPicturesAsDrawnShapeByShape()
    {
        WindowSupport.Require();
        using var window = GameWindow.Open(DesktopOptions.Parse(["--windowed", "--size", "1280x720"]), new MemorySettingsStore(), new RecordingLog())
            ?? throw new InvalidOperationException("no window");
        var failures = new List<string>();
        // The photographs of a moment that differs stay for a look; the folder goes when every moment agrees.
        var photos = Directory.CreateTempSubdirectory("gildearena-cached-").FullName;
        foreach (var (scene, moments) in Stories)
        {
            var settings = new MemorySettingsStore();
            if (scene != GameScenes.SignIn)
            {
                settings.SetString(NetworkControls.UsernameKey, "window");
                settings.SetString(NetworkControls.PasswordKey, "window-password");
            }
            var headless = new HeadlessHost(http: new SignedInServer(), settings: settings, config: new GameConfig { ServerBaseAddress = "http://window.test/api/" },
                scenes: Scenes());
            headless.Load(scene);
            foreach (var moment in moments)
            {
                // The photograph drawn shape by shape dropped the kept pictures: they are made again first.
                if (moment.Mended) Run(window, headless, 2);
                long rebuilds = window.CacheRebuilds, mends = window.CacheMends;
                if (moment.PointerTo is { } to) headless.Host.Input.PointerMove(to);
                headless.Host.Post(() => moment.Do(headless.Scene));
                Run(window, headless, moment.Frames);
                // The same moment twice: from the kept pictures, then drawn shape by shape.
                string what = $"{scene}, {moment.Name}";
                if (moment.Mended && (window.CacheRebuilds != rebuilds || window.CacheMends == mends))
                    failures.Add($"{what}: the kept pictures were drawn again {window.CacheRebuilds - rebuilds} times and mended {window.CacheMends - mends} times.");
                string file = Path.Combine(photos, what.Replace(", ", "-", StringComparison.Ordinal).Replace(' ', '-'));
                var cached = Photograph(window, headless.Scene, file + "-cached.png");
                window.Cache = false;
                var direct = Photograph(window, headless.Scene, file + "-direct.png");
                window.Cache = true;

                int tolerance = moment.Mended ? MendedTolerance : Tolerance;
                int differing = cached.Differing(direct, tolerance);
                double share = differing / (double)(cached.Width * cached.Height);
                if (moment.Mended ? differing > 0 : share > MostDifferingShare)
                    failures.Add(string.Create(CultureInfo.InvariantCulture, $"{what}: {differing} pixels ({share:P2}) differ by more than {tolerance} with caching, within {cached.DifferingBounds(direct, tolerance)} (see {file}-*.png)"));
                if (direct.DistinctColors(new RectF(0, 0, direct.Width, direct.Height)) <= 50) failures.Add($"{what}: the picture is nearly blank.");
            }
        }
        if (failures.Count == 0) Directory.Delete(photos, recursive: true);
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private static void Run(GameWindow window, HeadlessHost headless, int frames)
    {
        for (int frame = 0; frame < frames; frame++)
        {
            headless.Step();
            window.Draw(headless.Scene);
            Raylib.EndDrawing();
        }
    }

    private static Pixels Photograph(GameWindow window, Scene scene, string file)
    {
        window.Draw(scene);
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, file);
        var picture = Pixels.FromImage(image);
        Raylib.EndDrawing();
        return picture;
    }

    /// <summary>Answers as a server would for a signed-in player with nothing going on but a long ranking.</summary>
    private sealed class SignedInServer : HttpMessageHandler
    {
        private readonly string _player = WireJson.Write(new PlayerInfo
        {
            stringID = "WIN1", playerName = "Window", nationality = "English", levelExperience = 1200, trainingCount = 3,
            gameCoins = 500, crystal = 20, victory = 4, clothListJSON = "1,1", friendListJSON = "[]",
        });

        private readonly string _ranking = WireJson.Write(Enumerable.Range(0, 40).Select(i => new PlayerInfo
        {
            stringID = string.Create(CultureInfo.InvariantCulture, $"R{i:000}"),
            playerName = string.Create(CultureInfo.InvariantCulture, $"Player {i + 1}"),
            gameCoins = 9000 - i * 100, levelExperience = 5000 - i * 50, victory = 300 - i,
            clothListJSON = string.Create(CultureInfo.InvariantCulture, $"{i % 12},0,{i % 12}"),
        }).ToList());

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var url = request.RequestUri!.AbsoluteUri;
            string body = url.Contains("playerinfoes?username=", StringComparison.Ordinal) ? _player
                : url.Contains("playerinfoes?ranked", StringComparison.Ordinal) ? _ranking
                : url.Contains("battles?", StringComparison.Ordinal) ? "[]" : "null";
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(body) });
        }
    }
}
