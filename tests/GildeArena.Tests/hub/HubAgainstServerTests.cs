/*
 * Takes one new account through a whole session over real HTTP: it is created through
 * NetworkControls, signed in by typing into the Login screen, checked in the hub, led through the
 * screen indexes and logged out. Each stage needs the state the one before left behind, above all
 * the static NetworkControls.currentPlayer, which sign-in fills and logout must clear.
 */
using System.Globalization;
using GildeArena.Api;
using GildeArena.Hub;
using GildeArena.Platform;
using GildeArena.Records;
using GildeArena.SignIn;

namespace GildeArena.Tests.Hub;

/// <summary>The hub against the real stand-in server on loopback: sign in, every index, sign out.</summary>
public sealed class HubAgainstServerTests : AgainstStandInServer
{
    [Fact]
    public void Sign_in_open_every_index_and_sign_out_back_to_the_sign_in_screen()
    {
        using var http = new SocketsHttpHandler();
        var host = new HeadlessHost(http, config: Config, scenes: GameScenes.CreateRegistry());
        host.Load(GameScenes.SignIn);
        // The space, & and + have meanings of their own in a query string, so a value sent
        // unescaped would reach the server changed.
        const string user = "hub tester", pass = "pw 1&x+";
        var account = new PlayerInfo { username = user, password = pass, playerName = "Hub Tester", email = "hub@test.example", nationality = "English" };
        Assert.True(host.Await(host.Run(() => NetworkControls.CreateAccount(account))));

        host.Click(GildeArena.Messages.LogBox.s_buttonOk!);
        var login = host.Scene.FindComponent<Login>()!;
        host.Type(login.textUsername, user);
        host.Type(login.textPassword, pass);
        host.Click(host.Scene.Root.FindDeep("SignInButton")!);
        host.StepUntil(() => host.Scene.Name == GameScenes.Hub, 2400);

        var hub = host.Scene.FindComponent<MainScreen>()!;
        Label Text(string name) => (Label)host.Scene.Root.FindDeep(name)!;
        // The hub scene can be up before the player's data is, so the other labels are read only
        // once the name shows.
        host.StepUntil(() => Text("characterNameTxt").Text == "Hub Tester", 600);
        var player = NetworkControls.currentPlayer!;
        Assert.Equal(player.gameCoins.ToString(CultureInfo.InvariantCulture), Text("GildesValue").Text);
        // The label's lead is cut off and the rest compared: 100 points of experience make one
        // level.
        Assert.Equal((player.levelExperience / 100).ToString(CultureInfo.InvariantCulture), Text("txtBattleLevel").Text!["FORCE LVL: ".Length..]);

        foreach (var index in Enumerable.Range(0, 23).Append(99))
        {
            // Posted to run on the main loop; the quarter second after it lets the screen work
            // before the next index replaces it. 99 lies outside the run of 0 to 22 and must leave
            // the hub standing as well.
            host.Host.Post(() => hub.OpenScreen(index));
            host.StepFor(0.25);
            Assert.Equal(GameScenes.Hub, host.Scene.Name);
        }
        host.StepFor(1);
        Assert.NotNull(NetworkControls.currentPlayer);
        Assert.True(NetworkControls.serverAnswering);
        // Catches failures that reach only the log and leave the scene and the player in place.
        Assert.DoesNotContain(host.Log.Lines, l => l.Contains("refresh stopped", StringComparison.Ordinal) || l.StartsWith("[error]", StringComparison.Ordinal));

        host.Host.Post(hub.Logout);
        host.StepUntil(() => host.Scene.Name == GameScenes.SignIn, 120);
        Assert.Null(NetworkControls.currentPlayer);
        Assert.Equal("", host.Settings.GetString(NetworkControls.PasswordKey));
    }
}
