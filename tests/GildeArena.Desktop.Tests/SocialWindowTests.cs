using GildeArena.Api;
using GildeArena.Hub;
using GildeArena.Platform;
using GildeArena.Records;
using GildeArena.Server;
using static GildeArena.Desktop.Tests.WindowTests;

namespace GildeArena.Desktop.Tests;

/// <summary>
/// Friends, rankings and the tournament in the real program's window, against the game's own server: a player
/// with a friend sees the friend's row, the ranking's medals, and enters the tournament by click and keyboard.
/// The window is 1280×900, so the 1280×720 canvas sits 90 pixels down.
/// </summary>
[Collection("Window")]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class SocialWindowTests
{
    [WindowFact]
    public async Task AFriendsRowTheRankingsMedalsAndTheTournamentEntryShowInTheWindow()
    {
        WindowSupport.Require();
        using var temp = new TempFolder();
        // The tournament closes at 22:00 on the game clock; the server's day stands at noon, so it takes entries.
        await using var server = await WindowSupport.StartServer(temp, new WindowSupport.GameNoonClock());
        var config = WindowSupport.ConfigFor(server);
        // Two accounts through the game's own client; Vera adds Teo as a friend.
        WindowSupport.SignUp(config, "teo", "Teo Amigo", "segredo1");
        WindowSupport.SignUp(config, "vera", "Vera", "segredo1");
        using (var http = new SocketsHttpHandler())
        {
            var client = new HeadlessHost(http, config: config, scenes: GameScenes.CreateRegistry());
            client.Load(GameScenes.SignIn);
            var teo = client.Await(client.Run(() => NetworkControls.UpdatePlayerInfos("teo", "segredo1")))!;
            client.Settings.SetString(NetworkControls.UsernameKey, "vera");
            client.Settings.SetString(NetworkControls.PasswordKey, "segredo1");
            Assert.NotNull(client.Await(client.Run(() => NetworkControls.UpdatePlayerInfos("vera", "segredo1"))));
            Assert.True(client.Await(client.Run(() => NetworkControls.AddFriend(teo.stringID!, "no"))));
        }
        WindowSupport.StoreSignIn(temp, "vera", "segredo1");

        using var game = GameProcess.Start(temp.Path, "--windowed", "--size", Size, "--frames", "20000", "--lang", "en", "--server", server.BaseAddress);
        var window = game.WindowId();
        game.WaitForLog("Scene \"scene\" is up.");
        WindowSupport.Tool("xdotool", "windowfocus", "--sync", window);
        WaitForScreen(window, temp.Path, "hub", px => px.Count(Social.Rect("GildesValue"), Theme.Accent, 40) > 40, 30);

        Click(window, Social.Rect("MenuFriends"));
        var friends = WaitForScreen(window, temp.Path, "friends", px => px.Count(Social.FirstRow("viewToShowFriends", 3).Inset(6), Theme.Danger, 30) > 1500, 30);
        Assert.True(friends.Count(Social.FirstRow("viewToShowFriends", 0), Theme.Text, 40) > 150, "The friend's row shows no name.");
        Assert.True(friends.Count(Social.FirstRow("viewToShowFriends", 2), Theme.PanelHeader, 20) > 200, "The friend's row has no figure.");

        Click(window, Social.Rect("MenuRanking"));
        var ranking = WaitForScreen(window, temp.Path, "ranking", px => px.Count(Social.FirstRow("scrollViewOfRank", 1), Theme.Accent, 40) > 150, 30);
        Assert.True(ranking.Count(Social.FirstRow("scrollViewOfRank", 4), Theme.Accent, 40) > 80, "The first rank shows no value.");
        Assert.True(ranking.Count(Social.Rect("Rank_all").Inset(6), Theme.Accent, 12) > 3000, "The Gildes ranking is not marked as the kind shown.");

        Click(window, Social.Rect("MenuTournament"));
        var subscribe = Social.Rect("btnSubscribe").Inset(6);
        var tournament = WaitForScreen(window, temp.Path, "tournament", px => px.Count(subscribe, Theme.Accent, 12) > subscribe.Width * subscribe.Height * 0.5, 30);
        Assert.True(tournament.Count(Social.Rect("tournamentCountdown"), Theme.Accent, 40) > 150, "The tournament panel shows no countdown.");
        Assert.True(tournament.Count(Social.Rect("viewTournamentPlayers"), Theme.PanelHeader, 20) > 400, "The participants show no figures.");

        // The entry asks first; the confirmation takes the keyboard, so Enter confirms.
        Click(window, Social.Rect("btnSubscribe"));
        Thread.Sleep(500);
        Keys("Return");
        var entered = WaitForScreen(window, temp.Path, "entered", px => px.Count(Social.Rect("txtTournamentEntry"), Theme.Success, 40) > 150, 30);
        Assert.True(entered.Count(subscribe, Theme.Accent, 12) < 200, "The entry button stayed after the player entered.");
        Assert.DoesNotContain("segredo1", game.Stderr, StringComparison.Ordinal);
    }

    /// <summary>Window places of the hub layout's nodes and of the first row of its lists, from the real layout built headlessly.</summary>
    private static class Social
    {
        private static readonly (Node Root, MainScreen Hub) Built = Build();

        private static (Node, MainScreen) Build()
        {
            var scene = new HeadlessHost(scenes: GameScenes.CreateRegistry()).Load(GameScenes.Hub);
            return (scene.Root, scene.FindComponent<MainScreen>()!);
        }

        public static RectF Rect(string name) =>
            Place((Built.Root.FindDeep(name) ?? throw new InvalidOperationException($"The hub layout has no '{name}'.")).CanvasRect);

        /// <summary>A child of the first row of a list: the list's place plus the child's place in the row template.</summary>
        public static RectF FirstRow(string list, int child)
        {
            var where = Rect(list);
            var part = Built.Hub.cellFriends.GetChild(child);
            return new RectF(where.X + part.Position.X, where.Y + part.Position.Y, part.Size.X, part.Size.Y);
        }
    }
}
