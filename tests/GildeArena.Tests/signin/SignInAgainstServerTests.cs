/*
 * Takes a player through sign-up, sign-in by hand and an automatic sign-in, with requests
 * travelling over real HTTP to the server of the base class. Each test builds a screen on a
 * settings store it keeps itself, so the store can be handed to a second screen as the next start
 * of the game. After each click the test steps frames until the busy indicator is gone, and only
 * then reads the message box, which must be closed before the form is used again.
 */
using GildeArena.Api;
using GildeArena.Hub;
using GildeArena.Messages;
using GildeArena.Platform;
using GildeArena.SignIn;

namespace GildeArena.Tests.SignIn;

/// <summary>The sign-in screen of the real game against the stand-in server on loopback, with a real database file.</summary>
public sealed class SignInAgainstServerTests : AgainstStandInServer
{
    [Fact]
    public void A_new_player_signs_up_signs_in_by_hand_and_is_signed_in_by_itself_on_the_next_start()
    {
        using var http = new SocketsHttpHandler();
        var settings = new MemorySettingsStore();
        var screen = SignInScreen.AgainstServer(Config, http, settings, language: "pt");
        // Waits for the first connection check to be answered, so the sign-up starts from a server
        // known to be there.
        screen.Host.StepUntil(() => !screen.Busy && screen.Host.Scene.FindComponent<ConnectionState>() is { Offline: false }, 600);

        // The blank, the ampersand and the plus have a meaning of their own in a query, so these
        // values show that they are escaped on the way.
        screen.FillSignUp("Joana Sá", "joana & co", "joana@mail.test", "Senha+Forte 1", "Senha+Forte 1");
        screen.Click("CreateAccountButton");
        screen.Host.StepUntil(() => !screen.Busy, 600);
        Assert.Equal("Conta criada com sucesso", screen.BoxText);
        Assert.False(screen.Login.signUpObj.ActiveSelf);
        screen.Host.Click(LogBox.s_buttonOk!);

        screen.SignInByHand("joana & co", "Senha+Forte 1");
        // The hub may not open before four seconds; the thousandth allows for rounding in the
        // summed frame times.
        Assert.True(screen.StepUntilHub() >= 4 - 1e-3);
        Assert.Equal(("Joana Sá", "Portugues"), (NetworkControls.currentPlayer!.playerName, NetworkControls.currentPlayer.nationality));
        Assert.NotNull(screen.Host.Scene.FindComponent<MainScreen>());
        Assert.Equal(("joana & co", "Senha+Forte 1"), (settings.GetString("username"), settings.GetString("password")));

        // The next start of the game: the stored credentials sign in without the form.
        var next = SignInScreen.AgainstServer(Config, http, settings, language: "en");
        Assert.True(next.StepUntilHub() >= 4 - 1e-3);
        Assert.Equal("Joana Sá", NetworkControls.currentPlayer!.playerName);
        // The empty field shows that the credentials came from the store and not from the form.
        Assert.Equal("", next.Login.textUsername.Text);
    }

    [Fact]
    public void A_wrong_password_is_refused_by_the_server_and_the_screen_stays()
    {
        using var http = new SocketsHttpHandler();
        var settings = new MemorySettingsStore();
        var screen = SignInScreen.AgainstServer(Config, http, settings);
        screen.FillSignUp("Rui", "rui", "rui@mail.test", "certa123", "certa123");
        screen.Click("CreateAccountButton");
        screen.Host.StepUntil(() => !screen.Busy, 600);
        Assert.Equal(" Perfect ! ", screen.BoxTitle);
        screen.Host.Click(LogBox.s_buttonOk!);

        screen.SignInByHand("rui", "errada123");
        screen.Host.StepUntil(() => !screen.Busy, 600);
        // Longer than the four-second hold, so a hub that was merely delayed would have opened by
        // now.
        screen.Host.StepFor(5);

        Assert.False(screen.OnHub);
        Assert.Equal(("Ops ", "password or username invalid"), (screen.BoxTitle, screen.BoxText));
        Assert.False(settings.HasKey("username"));
    }
}
