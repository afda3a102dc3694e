/*
 * Checks how the game chooses between Portuguese and English, first as a bare decision and then on
 * the controls of a small scene. The decision tests pass a player and a fixed device language
 * straight to Language. The scene tests build four controls, set NetworkControls.currentPlayer
 * where a signed-in player is needed, and step frames so that the texts get written. A written
 * text stays until its mark is cleared, so the order of changing the player, clearing and stepping
 * matters.
 */
using GildeArena.Api;
using GildeArena.Messages;
using GildeArena.Platform;
using GildeArena.Records;

namespace GildeArena.Tests.Messages;

public class LanguageTests
{
    /// <summary>
    /// Stands for having no player at all, which a row must keep apart from a player whose
    /// nationality is null: with a "pt" device the first gives Portuguese and the second English.
    /// </summary>
    private const string NoPlayer = "<none>";

    [Theory]
    // The player's nationality (or nobody signed in), the device language → Portuguese?
    [InlineData("Portugues", "en", true)]
    [InlineData("Portugues", "pt", true)]
    [InlineData("portugues", "pt", false)]
    [InlineData("PORTUGUES", "pt", false)]
    [InlineData("Portugues ", "pt", false)]
    [InlineData("English", "pt", false)]
    [InlineData("", "pt", false)]
    [InlineData(null, "pt", false)]
    [InlineData(NoPlayer, "pt", true)]
    [InlineData(NoPlayer, "pt-BR", true)]
    [InlineData(NoPlayer, "pt_PT", true)]
    [InlineData(NoPlayer, "en", false)]
    [InlineData(NoPlayer, "fr", false)]
    [InlineData(NoPlayer, "", false)]
    public void The_player_decides_once_signed_in_and_the_device_before(string? nationality, string device, bool portuguese)
    {
        var player = nationality == NoPlayer ? null : new PlayerInfo { nationality = nationality };

        // The overload with a device falls back on it only when the player is null; the one
        // without has nothing to fall back on. So no player with "pt" is true here and false in
        // the next check.
        Assert.Equal(portuguese, Language.IsPortuguese(player, new FixedLanguage(device)));
        // Where a player is expected but nobody is signed in, English.
        Assert.Equal(player is not null && portuguese, Language.IsPortuguese(player));
    }

    [Theory]
    [InlineData("pt", "Portugues")]
    [InlineData("pt-BR", "Portugues")]
    [InlineData("en", "English")]
    [InlineData("fr", "English")]
    [InlineData("es", "English")]
    public void A_new_account_takes_its_nationality_from_the_device(string device, string nationality)
    {
        // Any device language but Portuguese gives "English", so "fr" and "es" do too. The
        // spelling "Portugues" matters, as the comparison above is exact.
        Assert.Equal(nationality, Language.NationalityFor(new FixedLanguage(device)));
    }
}

public class TraductTests
{
    /// <summary>
    /// Filled in by the scene's build callback, so the fields are null until the scene has been
    /// loaded.
    /// </summary>
    private sealed class Labels
    {
        public Label System = null!, Fixed = null!;
        public Button Button = null!;
        public InputField Field = null!;
    }

    /// <summary>
    /// Loads the scene but steps no frame, which lets a test set the current player before the
    /// first text is written.
    /// </summary>
    private static (HeadlessHost host, Labels labels) Screen(string device)
    {
        var labels = new Labels();
        var scenes = new SceneRegistry();
        scenes.Register("t", s =>
        {
            // Until a language applies, each keeps the text the layout gave it.
            labels.System = Bilingual.DeviceText("Olá", "Hello").KeptOn(s.Root.Add(new Label("system", "layout")));
            labels.Fixed = Bilingual.Text("Olá", "Hello").KeptOn(s.Root.Add(new Label("fixed", "layout")));
            labels.Button = Bilingual.DeviceText("Sair", "Leave").KeptOn(s.Root.Add(new Button("button", "layout")));
            labels.Field = Bilingual.DeviceText("Nome", "Name").KeptOn(s.Root.Add(new InputField("field", "layout")));
        });
        var host = new HeadlessHost(language: device, scenes: scenes);
        host.Load("t");
        return (host, labels);
    }

    [Theory]
    [InlineData("pt", "Olá", "Sair", "Nome")]
    [InlineData("en", "Hello", "Leave", "Name")]
    public void Before_sign_in_only_labels_that_ask_for_it_show_the_device_language(string device, string label, string button, string placeholder)
    {
        var (host, labels) = Screen(device);
        host.StepFrames(3);

        // The label made with Bilingual.Text keeps "layout" because nobody is signed in; the three
        // made with DeviceText follow the device. For the input field it is the placeholder that
        // is translated.
        Assert.Equal((label, "layout", button, placeholder),
            (labels.System.Text, labels.Fixed.Text, labels.Button.Text, labels.Field.Placeholder));
    }

    [Fact]
    public void The_player_language_is_written_once_per_clearing_of_the_marks()
    {
        var (host, labels) = Screen("pt");
        // An English player on a Portuguese device: "Hello" on every label shows that the player's
        // language wins, even for the DeviceText ones.
        var player = NetworkControls.currentPlayer = new PlayerInfo { nationality = "English" };
        host.Step();
        Assert.Equal(("Hello", "Hello", "Leave"), (labels.System.Text, labels.Fixed.Text, labels.Button.Text));

        // Saved as Portuguese: nothing changes until the marks are cleared (the hub's profile refresh).
        player.nationality = "Portugues";
        // Several frames pass, so a text rewritten on each frame would show up as "Olá" here.
        host.StepFrames(3);
        Assert.Equal("Hello", labels.Fixed.Text);
        Traduct.ClearMarks(host.Scene.Root);
        host.Step();
        Assert.Equal(("Olá", "Olá", "Sair"), (labels.System.Text, labels.Fixed.Text, labels.Button.Text));

        // A nationality in lower case is not Portuguese.
        player.nationality = "portugues";
        // Without this clearing the label would keep "Olá" from the step before, whatever the
        // nationality says.
        Traduct.ClearMarks(host.Scene.Root);
        host.Step();
        Assert.Equal("Hello", labels.Fixed.Text);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void A_player_without_a_nationality_leaves_the_texts_as_they_are(string? nationality)
    {
        var (host, labels) = Screen("pt");
        NetworkControls.currentPlayer = new PlayerInfo { nationality = nationality };
        host.StepFrames(3);

        // A signed-in player with no nationality settles nothing: the device text still shows the
        // device's "Olá", and the other keeps its layout text with its mark unset.
        Assert.Equal(("Olá", "layout"), (labels.System.Text, labels.Fixed.Text));
        Assert.False(labels.Fixed.GetComponent<Traduct>()!.Altered);
    }
}
