using GildeArena.Api;
using GildeArena.MiniGame;
using GildeArena.Tests.SignIn;

namespace GildeArena.Tests.MiniGame;

public sealed class AccountValuesTests
{
    [Fact]
    public void The_mini_games_values_belong_to_the_account_and_the_machines_earlier_ones_go_to_the_first_to_sign_in()
    {
        var screen = new SignInScreen(before: (server, settings) =>
        {
            server.AddAccount("ana", "secret1");
            server.AddAccount("bea", "secret2");
            // Kept by an earlier version, for the machine as a whole.
            settings.SetInt("HIGHSCORE", 50);
            settings.SetInt("SPECIALPOINTS", 120);
            settings.SetInt("NUMBEROFGAMES", 9);
            settings.SetString("BOUGHTITEMS", "Falcon,");
            settings.SetString("SHOPITEMTOUSE", "Falcon");
        });

        SignIn(screen, "ana", "secret1");
        Assert.Equal((50, 120, 9, "Falcon"), MiniGameValues(screen));
        // Ana plays a game and buys nothing: her count goes on, and so do her points.
        GameManager.instance!.StartGame(true, true);
        Assert.False(screen.Settings.HasKey("HIGHSCORE"));

        // Bea, on the same machine, starts from nothing: not Ana's best, points or plane.
        SignIn(screen, "bea", "secret2");
        Assert.Equal((0, 0, 0, "Swallow"), MiniGameValues(screen));
        ScoreHandler.instance!.increaseSpecialPoints(5);

        SignIn(screen, "ana", "secret1");
        Assert.Equal((50, 120, 10, "Falcon"), MiniGameValues(screen));
    }

    /// <summary>Signs out whoever is in (as the hub's sign-out does) and signs in by hand on the sign-in screen.</summary>
    private static void SignIn(SignInScreen screen, string user, string password)
    {
        screen.Settings.DeleteKey(NetworkControls.UsernameKey);
        screen.Settings.DeleteKey(NetworkControls.PasswordKey);
        NetworkControls.SignOut();
        screen.Host.Load(GameScenes.SignIn);
        var login = screen.Host.Scene.FindComponent<GildeArena.SignIn.Login>()!;
        screen.Host.Type(login.textUsername, user);
        screen.Host.Type(login.textPassword, password);
        screen.Host.Click(screen.Host.Scene.Root.FindDeep("SignInButton")!);
        screen.StepUntilHub();
    }

    private static (int High, int Points, int Games, string Plane) MiniGameValues(SignInScreen screen)
    {
        screen.Host.Load(MiniGameScene.SceneName);
        screen.Host.Step();
        var score = ScoreHandler.instance!;
        return (score.highScore, score.specialPoints, score.numberOfGames, ShopHandler.instance!.shopItemToUse!.node.Name);
    }
}
