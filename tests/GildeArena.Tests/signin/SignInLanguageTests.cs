using GildeArena.Platform;

namespace GildeArena.Tests.SignIn;

/// <summary>The language of the screens before sign-in, chosen on the sign-in screen and kept on this machine.</summary>
public sealed class SignInLanguageTests
{
    [Fact]
    public void A_language_chosen_on_the_screen_turns_every_text_at_once_and_holds_at_the_next_start()
    {
        var screen = new SignInScreen(language: "en");
        Assert.Equal("Sign in", screen.Find<Button>("SignInButton").Text);
        Assert.True(screen.Find<Button>("Language_en").Marked);

        screen.Click("Language_pt");
        screen.Settle(2);
        Assert.Equal("Entrar", screen.Find<Button>("SignInButton").Text);
        Assert.Equal("Batalhas, Gildes e cristais: a arena espera por você", screen.Find<Label>("Subtitle").Text);
        Assert.True(screen.Find<Button>("Language_pt").Marked);
        Assert.False(screen.Find<Button>("Language_en").Marked);
        Assert.Equal("pt", screen.Settings.GetString(GameOptions.LanguageKey));

        var again = new SignInScreen(language: "en", before: (_, settings) => settings.SetString(GameOptions.LanguageKey, "pt"));
        Assert.Equal("Entrar", again.Find<Button>("SignInButton").Text);
        // The system's language again, from the settings panel's choice of "System".
        again.Host.Host.Options.Language = "";
        again.Settle(2);
        Assert.Equal("Sign in", again.Find<Button>("SignInButton").Text);
    }
}
