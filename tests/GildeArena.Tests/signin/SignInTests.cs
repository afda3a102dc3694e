/*
 * Exercises the sign-in screen's forms, stored credentials, message box, language and connection
 * pill against the scripted SignInServer, so each answer, delay or outage is chosen by the test. A
 * test builds a SignInScreen, whose "before" callback prepares server and settings ahead of the
 * first frame, then acts through clicks and keys and steps frames until the answer is handled.
 * Checks look at three places: the screen's nodes, the settings store and the requests the server
 * recorded. Time moves only when a test steps it, which makes the four-second hold on the hub and
 * the growing retry pauses exact enough to assert.
 */
using System.Net;
using System.Numerics;
using GildeArena.Api;
using GildeArena.Messages;
using GildeArena.Platform;
using GildeArena.Records;
using GildeArena.Tests.Api;

namespace GildeArena.Tests.SignIn;

public class SignInTests
{
    /// <summary>A frame of a tenth of a second, for tests that wait out minutes of the game's pauses.</summary>
    private const float Coarse = 0.1f;

    /// <summary>
    /// The tolerance of the timing checks: time advances in whole frames, so an event can be seen a
    /// frame or two after it was due.
    /// </summary>
    private const float Frame = HeadlessHost.DefaultFrame;

    /// <summary>
    /// Signing in after one second has to wait for the fourth. Signing in after six has nothing
    /// left to wait for, and -1 marks that case, where the delay is measured from the sign-in
    /// instead.
    /// </summary>
    [Theory]
    // Seconds after the screen started at which the player signs in; when the hub may become active.
    [InlineData(1.0, 4.0)]
    [InlineData(6.0, -1)]
    public void Manual_sign_in_stores_the_credentials_and_opens_the_hub_not_before_four_seconds(double signInAt, double hubAt)
    {
        var screen = new SignInScreen();
        screen.Server.AddAccount("João Çá", "sênha & 1");
        screen.Host.StepFor(signInAt);
        screen.SignInByHand("João Çá", "sênha & 1");
        // Taken after the typing and the click, because those step frames of their own.
        double signedInAt = screen.Host.Host.Time - screen.StartedAt;

        double reachedAt = screen.StepUntilHub();

        if (hubAt > 0)
        {
            // Just under four seconds is allowed for rounding, and two frames above it for the
            // scene switch.
            Assert.InRange(reachedAt, hubAt - 1e-3, hubAt + 2 * Frame);
        }
        else
        {
            // Past the four seconds the hub follows within a few frames of the answer.
            Assert.InRange(reachedAt - signedInAt, 0, 5 * Frame);
        }
        // Stored as typed; the escaping belongs to the request's address alone.
        Assert.Equal("João Çá", screen.Settings.GetString("username"));
        Assert.Equal("sênha & 1", screen.Settings.GetString("password"));
        var request = screen.Server.Sent.Single(s => s.IsSignIn);
        // Accented letters go out as their UTF-8 bytes, so ã becomes %C3%A3, the blank %20 and the
        // ampersand %26, which keeps it apart from the && that joins the two values.
        Assert.Equal("http://game.test/api/playerinfoes?username=Jo%C3%A3o%20%C3%87%C3%A1&&password=s%C3%AAnha%20%26%201", request.Url);
        // AddAccount builds this id from the user name, so finding it here shows that the current
        // player was read from the server's answer.
        Assert.Equal("id-João Çá", NetworkControls.currentPlayer!.stringID);
    }

    [Fact]
    public void Enter_in_the_password_field_submits_and_tab_moves_between_the_fields()
    {
        var screen = new SignInScreen();
        screen.Server.AddAccount("ana", "pw");
        // The user name field has focus when the screen starts; Tab goes on to the password.
        screen.Host.Host.Input.TypeText("ana");
        screen.Host.Step();
        screen.Host.PressKey(Key.Tab);
        screen.Host.Host.Input.TypeText("pw");
        screen.Host.Step();
        Assert.Equal("ana", screen.Login.textUsername.Text);
        Assert.Equal("pw", screen.Login.textPassword.Text);
        // Masking touches the drawing alone: Text above still gives the real characters.
        Assert.True(screen.Login.textPassword.Masked);

        screen.Host.PressKey(Key.Enter);

        Assert.True(screen.StepUntilHub() >= 4 - 1e-3);
        Assert.Equal("pw", screen.Settings.GetString("password"));
    }

    /// <summary>
    /// Text and keys must be handled in the order they came, even within one frame. Here "ro", "b",
    /// Tab and "bo" share a frame and the last "b" comes in the next, which has to give "rob" and
    /// "bob".
    /// </summary>
    [Fact]
    public void Letters_typed_fast_around_a_Tab_in_one_frame_stay_on_their_own_side_of_it()
    {
        var screen = new SignInScreen();
        var input = screen.Host.Host.Input;
        input.TypeText("ro");
        input.TypeText("b");
        input.KeyDown(Key.Tab);
        input.TypeText("bo");
        screen.Host.Step();
        input.TypeText("b");
        screen.Host.Step();

        Assert.Equal(("rob", "bob"), (screen.Login.textUsername.Text, screen.Login.textPassword.Text));
    }

    /// <summary>
    /// The answer is a success, so nothing but the missing screen can be the reason why it has no
    /// effect.
    /// </summary>
    [Fact]
    public void A_sign_in_answer_that_comes_after_the_screen_is_gone_stores_and_opens_nothing()
    {
        var screen = new SignInScreen();
        screen.Server.AddAccount("ana", "pw");
        // Set before the sign-in, so the request is recorded but stays unanswered until Release.
        screen.Server.Hold();
        screen.SignInByHand("ana", "pw");
        Assert.True(screen.Busy);

        // Something else replaced the sign-in screen while its request was on the wire.
        screen.Host.Host.LoadScene(GameScenes.Hub);
        screen.Host.StepUntil(() => screen.OnHub, 10);
        // Kept to show at the end that the late answer did not load the hub a second time.
        var hub = screen.Host.Scene;
        screen.Server.Release();
        // The busy indicator comes down however the request ends.
        screen.Host.StepUntil(() => !screen.Busy, 600);
        // Beyond the four-second hold, so a delayed switch would show as well.
        screen.Host.StepFor(6);

        Assert.False(screen.Settings.HasKey("username"));
        Assert.False(screen.Settings.HasKey("password"));
        // Even the shared player stays unset, although the server accepted the account.
        Assert.Null(NetworkControls.currentPlayer);
        Assert.Same(hub, screen.Host.Scene);
    }

    [Fact]
    public void A_refused_manual_sign_in_keeps_the_form_and_stores_nothing()
    {
        var screen = new SignInScreen();
        screen.Server.AddAccount("ana", "right");
        screen.SignInByHand("ana", "wrong");
        screen.Settle();

        Assert.False(screen.Busy);
        Assert.Equal(("Ops ", "password or username invalid"), (screen.BoxTitle, screen.BoxText));
        // The rejected password stays in its field, so the player can correct it.
        Assert.Equal("wrong", screen.Login.textPassword.Text);
        Assert.False(screen.Settings.HasKey("username"));
        // A refusal must not open the hub once the four seconds are over either.
        screen.Host.StepFor(6);
        Assert.False(screen.OnHub);
    }

    [Fact]
    public void A_player_left_over_from_an_earlier_session_does_not_pass_for_a_refused_sign_in()
    {
        var screen = new SignInScreen();
        screen.Server.AddAccount("ana", "right");
        // Set after the screen is built, because a new host puts the shared client state back to
        // that of a game start.
        NetworkControls.currentPlayer = new PlayerInfo { playerName = "earlier", nationality = "English" };

        // The sign-in has to be judged by its own answer: a check for "some player is set" would
        // take the earlier one for a success.
        screen.SignInByHand("ana", "wrong");
        screen.Host.StepFor(6);

        Assert.False(screen.OnHub);
        Assert.False(screen.Settings.HasKey("username"));
        Assert.False(screen.Settings.HasKey("password"));
    }

    [Theory]
    [InlineData("en", "Signing in as rui…")]
    [InlineData("pt", "Entrando como rui…")]
    public void Stored_credentials_sign_in_by_themselves_behind_the_busy_indicator_saying_whom(string language, string caption)
    {
        // The credentials must be in the store before the scene loads, since the screen tries them
        // as it starts.
        var screen = new SignInScreen(language, before: (server, settings) =>
        {
            server.AddAccount("rui", "segredo");
            settings.SetString("username", "rui");
            settings.SetString("password", "segredo");
        });
        screen.Settle(2);
        // Signed in already, the hub is held back to four seconds: the form is not offered meanwhile.
        Assert.True(screen.Busy);
        Assert.Equal(caption, screen.Find<Label>(UiKit.BusyCaptionName).Text);
        Assert.True(screen.Find<Label>(UiKit.BusyCaptionName).ActiveInHierarchy);
        // With the two frames above this is still short of four seconds, so the indicator has to
        // be up and the hub closed.
        screen.Host.StepFor(3.5);
        Assert.True(screen.Busy);
        Assert.False(screen.OnHub);

        double reachedAt = screen.StepUntilHub();

        // The hold counts from the start of the screen and not from the answer, which came within
        // the first frames.
        Assert.InRange(reachedAt, 4 - 1e-3, 4 + 2 * Frame);
        Assert.True(screen.Server.Count(s => s.IsSignIn && s.Query["username"] == "rui") >= 1);
        Assert.Equal("segredo", screen.Settings.GetString("password"));
    }

    /// <summary>
    /// A null leaves the key out of the store, while "" writes it with empty text; both count as
    /// missing for the sign-in.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("rui", null)]
    [InlineData("rui", "")]
    [InlineData("", "segredo")]
    public void Without_both_stored_credentials_nothing_is_tried_and_nothing_is_deleted(string? username, string? password)
    {
        var screen = new SignInScreen(before: (_, settings) =>
        {
            if (username is not null) settings.SetString("username", username);
            if (password is not null) settings.SetString("password", password);
        });
        screen.Host.StepFor(5);

        Assert.Equal(0, screen.Server.Count(s => s.IsSignIn));
        Assert.False(screen.OnHub);
        // An empty value keeps its key, so a half-filled store is left exactly as it was found.
        Assert.Equal(username is not null, screen.Settings.HasKey("username"));
        Assert.Equal(password is not null, screen.Settings.HasKey("password"));
    }

    [Fact]
    public void The_busy_indicator_of_a_form_request_has_no_caption_line()
    {
        var screen = new SignInScreen();
        screen.Type(screen.Login.textUsername, "ana");
        screen.Type(screen.Login.textPassword, "pw");
        // Keeps the request in flight, so the indicator stays up long enough to be looked at.
        screen.Server.Hold();
        screen.Click("SignInButton");
        Assert.True(screen.Busy);
        // The caption names the user of an automatic sign-in; someone who has just filled in the
        // form needs no such line.
        Assert.False(screen.Find<Label>(UiKit.BusyCaptionName).ActiveInHierarchy);
        screen.Server.Release();
    }

    /// <summary>
    /// An answer that says the credentials are wrong is the case in which they are deleted. Without
    /// that, each later start would try the same pair and be refused again.
    /// </summary>
    [Fact]
    public void Rejected_stored_credentials_are_both_deleted()
    {
        var screen = new SignInScreen(before: (server, settings) =>
        {
            server.AddAccount("rui", "new password");
            settings.SetString("username", "rui");
            settings.SetString("password", "old password");
        });
        // A few frames are enough here, as the scripted server answers at once.
        screen.Settle();

        Assert.False(screen.Settings.HasKey("username"));
        Assert.False(screen.Settings.HasKey("password"));
        Assert.Equal("Ops ", screen.BoxTitle);
        Assert.False(screen.Busy);
        screen.Host.StepFor(5);
        Assert.False(screen.OnHub);
    }

    /// <summary>
    /// Status 429 says nothing about whether the password is right, so it must not be treated like
    /// a rejection, which deletes the stored pair.
    /// </summary>
    [Fact]
    public void A_sign_in_the_server_holds_back_shows_its_wait_and_keeps_the_stored_credentials()
    {
        var screen = new SignInScreen(before: (server, settings) =>
        {
            server.AddAccount("rui", "segredo");
            server.HeldBack = "Too many failed sign-ins. Try again in 42 seconds.";
            settings.SetString("username", "rui");
            settings.SetString("password", "segredo");
        });
        screen.Settle();

        // The sentence is the server's own, passed on with the waiting time in it.
        Assert.Equal(("Ops ", "Too many failed sign-ins. Try again in 42 seconds."), (screen.BoxTitle, screen.BoxText));
        Assert.Equal(("rui", "segredo"), (screen.Settings.GetString("username"), screen.Settings.GetString("password")));
        Assert.False(screen.OnHub);
    }

    /// <summary>
    /// Runs once for each named kind of failed answer. None of them is a verdict on the password,
    /// so the stored pair has to survive them all.
    /// </summary>
    [Theory]
    [MemberData(nameof(Outage.Names), MemberType = typeof(Outage))]
    public void An_outage_at_the_automatic_sign_in_keeps_the_stored_credentials_and_signs_in_once_the_server_is_back(string answer)
    {
        var screen = new SignInScreen(before: (server, settings) =>
        {
            server.AddAccount("rui", "segredo");
            // Replaces the answer to every request, the connection check included, until it is set
            // back to null.
            server.Outage = Outage.Answers[answer];
            settings.SetString("username", "rui");
            settings.SetString("password", "segredo");
        });
        var pill = screen.Find<Panel>("ConnectionState");
        screen.Host.StepFor(3);
        Assert.True(pill.ActiveSelf);
        // The box must not blame the password for a server that is out of order.
        Assert.DoesNotContain("invalid", screen.BoxText);

        // Tried again after pauses that grow while the outage lasts (5, 10, 20 seconds): not every frame.
        screen.Host.StepFor(40, Coarse);
        // With pauses of 5, 10 and 20 seconds the tries fall at about 0, 5, 15 and 35 seconds, so
        // four fit into these 43. A try in each frame would give hundreds.
        Assert.InRange(screen.Server.Count(s => s.IsSignIn), 2, 6);
        Assert.Equal(("rui", "segredo"), (screen.Settings.GetString("username"), screen.Settings.GetString("password")));
        Assert.False(screen.OnHub);

        screen.Server.Outage = null;
        // The pause running now may last 40 seconds, so up to 70 are allowed, which is about 700
        // steps of a tenth.
        screen.Host.StepUntil(() => screen.OnHub, (int)(70 / Coarse), Coarse);
        Assert.Equal("segredo", screen.Settings.GetString("password"));
    }

    [Fact]
    public void The_pill_waits_longer_after_each_check_that_finds_no_server()
    {
        // Offline from before the first frame, so the very first check fails and the pauses start
        // at their shortest.
        var screen = new SignInScreen(before: (server, _) => server.Offline = true);
        var text = (Label)screen.Find<Panel>("ConnectionState").Find("Text")!;
        var shown = new List<string>();
        for (int frame = 0; frame < 80 / Coarse; frame++)
        {
            screen.Host.Step(Coarse);
            // Notes each text once, in the order of its first appearance; the repeats of a
            // countdown are dropped.
            if (text.Text is { } t && t.Length > 0 && !shown.Contains(t)) shown.Add(t);
        }
        string[] longest = ["offline · 5 s", "offline · 10 s", "offline · 20 s", "offline · 40 s"];
        // A countdown from 10 also passes 5, but that text is already noted, so the order of first
        // appearance is the order of the pauses. The 40 comes up after 5 + 10 + 20 = 35 seconds,
        // well inside the 80.
        Assert.Equal(longest, shown.Where(t => longest.Contains(t)));
    }

    [Fact]
    public void Stored_credentials_outlive_a_start_without_network_and_sign_in_once_the_server_answers()
    {
        var screen = new SignInScreen(before: (server, settings) =>
        {
            server.AddAccount("rui", "segredo");
            server.Offline = true;
            settings.SetString("username", "rui");
            settings.SetString("password", "segredo");
        });
        screen.Host.StepFor(3);
        // No answer at all is no refusal, so the pair stays in the store for the next try.
        Assert.Equal(("rui", "segredo"), (screen.Settings.GetString("username"), screen.Settings.GetString("password")));
        Assert.Equal(("Error in network connection ! ", "The game server cannot be reached. Trying again…"), (screen.BoxTitle, screen.BoxText));
        Assert.False(screen.Busy);
        // Counted before the network returns, so the check below proves a new request and not an
        // old one answered late.
        int tried = screen.Server.Count(s => s.IsSignIn);

        screen.Server.Offline = false;
        screen.StepUntilHub();

        Assert.True(screen.Server.Count(s => s.IsSignIn) > tried);
        Assert.Equal("segredo", screen.Settings.GetString("password"));
    }

    /// <summary>
    /// The checks run through name, user name, e-mail and password without stopping at the first
    /// failure, and each failure overwrites the box. With name and user name both empty the user
    /// name's message is left; with everything empty, the password's.
    /// </summary>
    [Theory]
    // name, user name, e-mail, password, repeat → the message left in the box
    [InlineData("", "", "", "", "", "Password can not be empty or different of confirm password")]
    [InlineData("", "rui", "rui@mail.test", "abc", "abc", "Name can not be empty")]
    [InlineData("Rui", "", "rui@mail.test", "abc", "abc", "Username can not be empty")]
    [InlineData("", "", "rui@mail.test", "abc", "abc", "Username can not be empty")]
    [InlineData("Rui", "rui", "", "abc", "abc", "Email can not be empty")]
    [InlineData("", "rui", "", "abc", "abc", "Email can not be empty")]
    [InlineData("Rui", "rui", "rui@mail.test", "", "", "Password can not be empty or different of confirm password")]
    [InlineData("Rui", "rui", "rui@mail.test", "Segredo", "segredo", "Password can not be empty or different of confirm password")]
    [InlineData("", "rui", "rui@mail.test", "abc", "abd", "Password can not be empty or different of confirm password")]
    public void Sign_up_checks_send_nothing_and_leave_the_last_failing_message(
        string name, string username, string email, string password, string repeat, string message)
    {
        var screen = new SignInScreen();
        // Empty values are not typed, so those fields stay as the form opened them.
        screen.FillSignUp(name, username, email, password, repeat);

        screen.Click("CreateAccountButton");
        screen.Settle();

        Assert.Equal(0, screen.Server.Count(s => s.IsSignUp));
        Assert.Equal(("Error: ", message), (screen.BoxTitle, screen.BoxText));
        // The tolerance covers the frames stepped since the click.
        Assert.Equal(10f, GildeArena.Messages.LogBox.timeToDisappear, 0.2f);
        Assert.False(screen.Busy);
        Assert.True(screen.Login.signUpObj.ActiveSelf);
        // The form stays open with its entries, so a single mistake does not cost the player all
        // the typing.
        Assert.Equal(repeat, screen.Login.confirmPassword.Text);
    }

    [Theory]
    [InlineData("", "rui", "rui@mail.test", "abc", "abc", "O nome não pode ficar vazio")]
    [InlineData("Rui", "", "rui@mail.test", "abc", "abc", "O nome de usuário não pode ficar vazio")]
    [InlineData("Rui", "rui", "", "abc", "abc", "O e-mail não pode ficar vazio")]
    [InlineData("Rui", "rui", "rui@mail.test", "Segredo", "segredo", "A senha não pode ficar vazia nem ser diferente da confirmação")]
    public void On_a_portuguese_device_the_sign_up_checks_speak_portuguese(string name, string username, string email, string password, string repeat, string message)
    {
        // The region after the hyphen makes no difference: "pt-BR" gets the same texts as "pt".
        var screen = new SignInScreen("pt-BR");
        screen.FillSignUp(name, username, email, password, repeat);
        screen.Click("CreateAccountButton");
        screen.Settle();
        Assert.Equal(("Erro: ", message), (screen.BoxTitle, screen.BoxText));
        Assert.Equal(0, screen.Server.Count(s => s.IsSignUp));
    }

    [Theory]
    // the device's language, the field, what hides in it, the sentence left in the box
    [InlineData("en", "name", "\u202E", "Name can not hold invisible or control characters")] // right-to-left override
    [InlineData("en", "user name", "\u2066", "Username can not hold invisible or control characters")] // left-to-right isolate
    [InlineData("pt", "user name", "\u200B", "O nome de usuário não pode ter caracteres invisíveis ou de controle")] // zero-width space
    [InlineData("pt", "name", "\u200D", "O nome não pode ter caracteres invisíveis ou de controle")] // zero-width joiner
    [InlineData("en", "name", "\uFEFF", "Name can not hold invisible or control characters")] // zero-width no-break space
    [InlineData("en", "user name", "\U000E0041", "Username can not hold invisible or control characters")] // a tag letter
    public void Sign_up_refuses_a_name_with_an_invisible_character_before_sending(string language, string field, string hidden, string message)
    {
        var screen = new SignInScreen(language);
        // The character goes into the middle, "ra" + hidden + "fa", where trimming the ends cannot
        // remove it. The other name stays clean, so the message has to name the right field.
        var (name, username) = field == "name" ? ("Ra" + hidden + "fa", "rafa") : ("Rafa", "ra" + hidden + "fa");
        screen.FillSignUp(name, username, "rafa@mail.test", "segredo", "segredo");

        screen.Click("CreateAccountButton");
        screen.Settle();

        // The field took it as typed: the form is what refuses it.
        Assert.Equal((name, username), (screen.Login.textName.Text, screen.Login.textUsernameSet.Text));
        Assert.Equal(0, screen.Server.Count(s => s.IsSignUp));
        // The title follows the device's language just as the sentence does.
        Assert.Equal((language == "pt" ? "Erro: " : "Error: ", message), (screen.BoxTitle, screen.BoxText));
    }

    /// <summary>
    /// Portuguese with or without a region gives "Portugues"; any other language, as French here,
    /// falls back to "English" for both the account and the message.
    /// </summary>
    [Theory]
    [InlineData("pt", "Portugues", "Conta criada com sucesso")]
    [InlineData("pt-BR", "Portugues", "Conta criada com sucesso")]
    [InlineData("en", "English", "Account created with sucess !")]
    [InlineData("fr", "English", "Account created with sucess !")]
    public void A_new_account_gets_its_nationality_from_the_device_language(string language, string nationality, string message)
    {
        var screen = new SignInScreen(language);
        // Text in the sign-in form, put there to show below that creating an account leaves it
        // alone.
        screen.Type(screen.Login.textUsername, "typed before");
        screen.FillSignUp(" Rui Sá ", "rui", "rui@mail.test", "Segredo1", "Segredo1");

        // Filling the form leaves the focus in the last field, the repeated password, and Enter
        // there submits.
        screen.Host.PressKey(Key.Enter);
        screen.Settle();

        // The name goes without the blanks at its ends, which the server does not take.
        var sent = WireJson.Read<PlayerInfo>(screen.Server.Sent.Single(s => s.IsSignUp).Body!)!;
        // The form took " Rui Sá " and the request carries "Rui Sá"; the password goes out
        // unchanged.
        Assert.Equal(("Rui Sá", "rui", "rui@mail.test", "Segredo1", nationality),
            (sent.playerName, sent.username, sent.email, sent.password, sent.nationality));
        Assert.Equal((" Perfect ! ", message), (screen.BoxTitle, screen.BoxText));
        // A created account closes the form but does not sign in.
        Assert.False(screen.Login.signUpObj.ActiveSelf);
        Assert.Equal("", screen.Login.textName.Text);
        Assert.Equal("typed before", screen.Login.textUsername.Text);
        Assert.Equal(0, screen.Server.Count(s => s.IsSignIn));
        Assert.False(screen.Busy);
    }

    [Fact]
    public void Closing_the_sign_up_form_after_a_refusal_clears_its_five_fields_only()
    {
        var screen = new SignInScreen();
        // A 409, the answer to a user name that is already taken.
        screen.Server.SignUpStatus = HttpStatusCode.Conflict;
        screen.Type(screen.Login.textUsername, "ana");
        screen.Type(screen.Login.textPassword, "pw");
        screen.FillSignUp("Rui", "rui", "rui@mail.test", "abc", "abc");
        screen.Click("CreateAccountButton");
        screen.Settle();
        Assert.Equal(("Error 1: ", "Username already taken"), (screen.BoxTitle, screen.BoxText));
        // A refusal leaves the form open and filled, unlike a created account, which closes and
        // empties it.
        Assert.True(screen.Login.signUpObj.ActiveSelf);
        Assert.Equal("rui@mail.test", screen.Login.textEmail.Text);
        // The box is put away first, so the click below reaches the button of the form.
        GildeArena.Messages.LogBox.objThis!.SetActive(false);

        screen.Click("CloseSignUpButton");

        Assert.False(screen.Login.signUpObj.ActiveSelf);
        var login = screen.Login;
        Assert.All(new[] { login.textName, login.textUsernameSet, login.textEmail, login.textPasswordSet, login.confirmPassword },
            f => Assert.Equal("", f.Text));
        // The sign-in form lies outside what closing clears, so what was typed there is still
        // usable.
        Assert.Equal(("ana", "pw"), (login.textUsername.Text, login.textPassword.Text));
    }

    /// <summary>
    /// Serves both as the server's sentence and as the expected text, which proves that it is shown
    /// word for word.
    /// </summary>
    private const string TooManyAsks = "Too many password recovery requests from your address. Try again in 42 minutes.";
    private const string DataAway = "O servidor do jogo não consegue usar os seus dados agora. Tente novamente em alguns segundos.";

    /// <summary>
    /// The status decides whose words are shown. On 429 and 503 the server's sentence goes into the
    /// box, and without one the "not found" text takes its place. On 400 the sentence is passed
    /// over in favour of that same text.
    /// </summary>
    [Theory]
    // The mail holds a link to a page where the new password is typed: the message says so.
    [InlineData("en", HttpStatusCode.OK, null, "Ok !", "We sent your e-mail a link to set a new password: open it and type the new password twice.")]
    [InlineData("pt", HttpStatusCode.OK, null, "Ok !", "Enviamos ao seu e-mail um link para criar uma nova senha: abra-o e digite a nova senha duas vezes.")]
    [InlineData("en", HttpStatusCode.NotFound, null, "Ops !", "We couldn't find an account associated with that email or username !")]
    [InlineData("en", HttpStatusCode.BadRequest, "The value \"emailness\" is missing.", "Ops !", "We couldn't find an account associated with that email or username !")]
    // Held back by the server: what it said, the wait included.
    [InlineData("en", HttpStatusCode.TooManyRequests, TooManyAsks, "Ops !", TooManyAsks)]
    [InlineData("pt", HttpStatusCode.ServiceUnavailable, DataAway, "Ops !", DataAway)]
    [InlineData("pt", HttpStatusCode.TooManyRequests, null, "Ops !", "Não encontramos uma conta associada a esse email ou nome de usuário !")]
    public void Recovery_sends_the_one_text_as_user_name_and_email(string language, HttpStatusCode status, string? said, string title, string message)
    {
        var screen = new SignInScreen(language);
        screen.Server.RecoveryStatus = status;
        screen.Server.RecoverySentence = said;
        screen.Click("OpenRecoveryButton");
        // Opening the form puts the focus in its one field, ready for typing.
        Assert.True(screen.Login.textUsernameOrEmail.IsFocused);
        screen.Type(screen.Login.textUsernameOrEmail, "rui & co");

        screen.Click("SendRecoveryButton");
        screen.Settle();

        var request = screen.Server.Sent.Single(s => s.IsRecovery);
        // The player may enter either a user name or an e-mail, so the same escaped text is sent
        // under both names and the server can match either.
        Assert.Equal("http://game.test/api/playerinfoes?emailness=rui%20%26%20co&&username=rui%20%26%20co", request.Url);
        Assert.Equal((title, message), (screen.BoxTitle, screen.BoxText));
        // Success closes the form; after anything else it stays open for another try.
        Assert.Equal(status != HttpStatusCode.OK, screen.Login.recoveryPasswordScreen.ActiveSelf);
        Assert.False(screen.Busy);
    }

    [Theory]
    [InlineData("en", "a link to set a new password")]
    [InlineData("pt", "um link para criar uma nova senha")]
    public void The_recovery_form_says_the_mail_holds_a_link_for_a_new_password(string language, string said)
    {
        var screen = new SignInScreen(language);
        // The text sits on the form itself, so the player reads it before sending anything.
        screen.Click("OpenRecoveryButton");
        // The mail never holds the password: the server keeps only its hash.
        Assert.Contains(said, screen.Find<Label>("Explanation").Text);
    }

    public static TheoryData<string> Forms => ["sign-in", "sign-up", "recovery"];

    /// <summary>
    /// The three forms share one rule: while a request is in flight, no key or click may send
    /// another, or an account could be asked for twice.
    /// </summary>
    [Theory]
    [MemberData(nameof(Forms))]
    public void The_busy_indicator_covers_every_call_and_a_second_press_sends_nothing(string form)
    {
        var screen = new SignInScreen();
        screen.Server.AddAccount("ana", "pw");
        // The switch fills these three for its form: which requests to count, the button that
        // sends and the field that holds the focus.
        Func<Sent, bool> request;
        string button;
        InputField field;
        switch (form)
        {
            case "sign-in":
                screen.Type(screen.Login.textUsername, "ana");
                screen.Type(screen.Login.textPassword, "pw");
                (request, button, field) = (s => s.IsSignIn, "SignInButton", screen.Login.textPassword);
                break;
            case "sign-up":
                screen.FillSignUp("Ana", "ana2", "ana@mail.test", "pw", "pw");
                (request, button, field) = (s => s.IsSignUp, "CreateAccountButton", screen.Login.confirmPassword);
                break;
            // Stands for "recovery", the one name of Forms without a case of its own.
            default:
                screen.Click("OpenRecoveryButton");
                screen.Type(screen.Login.textUsernameOrEmail, "ana");
                (request, button, field) = (s => s.IsRecovery, "SendRecoveryButton", screen.Login.textUsernameOrEmail);
                break;
        }
        // Set after the typing and before the first Enter, so the request is caught on the wire.
        screen.Server.Hold();

        // Enter in the focused field sends; pressing again, clicking the button's place or Enter, sends nothing.
        screen.Host.PressKey(Key.Enter);
        screen.Host.PressKey(Key.Enter);
        screen.Host.PressKey(Key.Space);
        var buttonNode = screen.Find<Button>(button);
        // A raw click at the button's centre, worked out from its size and world matrix.
        // Host.Click cannot be used for this, as it throws for a covered button, which is checked
        // below.
        screen.Host.ClickAt(Vector2.Transform(buttonNode.Size / 2, buttonNode.WorldMatrix));
        screen.Settle();
        Assert.True(screen.Busy);
        Assert.Throws<InvalidOperationException>(() => screen.Host.Click(buttonNode));
        Assert.Equal(1, screen.Server.Count(request));

        screen.Server.Release();
        screen.Host.StepUntil(() => !screen.Busy, 300);
        // Counted again after the answer, in case a press had been kept and sent once the screen
        // was free.
        Assert.Equal(1, screen.Server.Count(request));
        // The scripted server accepts both, so a sign-in goes on to the hub and a recovery closes
        // its form, taking the field with it.
        if (form == "sign-in") Assert.True(screen.StepUntilHub() > 0);
        else if (form == "recovery") Assert.False(field.ActiveInHierarchy);
    }

    /// <summary>
    /// Each round begins with Enter in the password field, so it depends on the round before having
    /// given the focus back.
    /// </summary>
    [Fact]
    public void A_message_box_takes_the_keyboard_and_gives_the_focus_back_to_the_field_when_it_closes()
    {
        var screen = new SignInScreen();
        screen.Type(screen.Login.textUsername, "ana");
        // No account exists on this server, so each sign-in is refused and brings the box up
        // again.
        screen.Type(screen.Login.textPassword, "wrong");
        int SignIns() => screen.Server.Count(s => s.IsSignIn);

        foreach (var close in new[] { Key.Enter, Key.Escape, Key.Space })
        {
            screen.Host.PressKey(Key.Enter);
            // Box and indicator can overlap for a moment; the keys below are meant for the box
            // alone.
            screen.Host.StepUntil(() => screen.BoxShown && !screen.Busy, 300);
            int sent = SignIns();
            // Nothing of the form under the box has the keyboard: typing changes nothing there.
            Assert.Null(screen.Host.Host.Ui.Focused);
            screen.Host.Host.Input.TypeText("x");
            screen.Host.PressKey(Key.Backspace);
            Assert.Equal("wrong", screen.Login.textPassword.Text);

            // One key closes the box, sends nothing, and the password field has the focus again.
            screen.Host.PressKey(close);
            Assert.False(screen.BoxShown, $"{close} did not close the box.");
            // The key that closes the box must not reach the form as well, where Enter would
            // submit it again.
            Assert.Equal(sent, SignIns());
            Assert.True(screen.Login.textPassword.IsFocused, $"after {close} the focus is not back in the field.");
        }
    }

    [Fact]
    public void The_account_fields_take_no_more_than_the_server_allows()
    {
        var screen = new SignInScreen();
        var login = screen.Login;
        // Types the text, then pastes it again with the focus still in the field, and returns what
        // the field kept.
        string Typed(InputField field, string text)
        {
            screen.Host.Type(field, text);
            // Pasting past the end is cut at the limit as typing is.
            screen.Host.Host.Services.Clipboard.SetText(text);
            screen.Host.PressKey(Key.V, ctrl: true);
            return field.Text;
        }
        // Longer than the largest limit, which is 100, so each field has to cut it.
        var longText = new string('a', 150);
        Assert.Equal(24, Typed(login.textUsername, longText).Length);
        Assert.Equal(64, Typed(login.textPassword, longText).Length);
        screen.Click("OpenSignUpButton");
        Assert.Equal(24, Typed(login.textName, longText).Length);
        Assert.Equal(24, Typed(login.textUsernameSet, longText).Length);
        Assert.Equal(100, Typed(login.textEmail, longText).Length);
        Assert.Equal(64, Typed(login.textPasswordSet, longText).Length);
        Assert.Equal(64, Typed(login.confirmPassword, longText).Length);
        screen.Click("CloseSignUpButton");
        screen.Click("OpenRecoveryButton");
        Assert.Equal(100, Typed(login.textUsernameOrEmail, longText).Length);
        // A letter of two UTF-16 units is not cut in half at the limit.
        login.textUsernameOrEmail.Text = "";
        // The emoji takes two UTF-16 units: 99 + 2 is 101, one over the limit of 100. It is
        // dropped whole and the 99 letters remain, because half of it would be broken text.
        screen.Host.Type(login.textUsernameOrEmail, new string('b', 99) + "😀");
        Assert.Equal(new string('b', 99), login.textUsernameOrEmail.Text);
    }

    [Fact]
    public void A_locked_message_box_takes_neither_enter_nor_escape_until_its_ok_shows()
    {
        var screen = new SignInScreen();
        screen.Type(screen.Login.textUsername, "ana");
        // The "*3" at the end of the text locks the box for three seconds. Run wants a task, hence
        // the finished one returned after the plain call.
        screen.Host.Run(() => { LogBox.Log(10, "Info", "Wait a little*3"); return Task.CompletedTask; });
        foreach (var key in new[] { Key.Enter, Key.Escape, Key.Space })
        {
            screen.Host.PressKey(key);
            Assert.True(screen.BoxShown, $"{key} closed a locked box.");
        }
        // The keys the box ignored must not fall through to the field below; Space would have
        // added a blank there.
        Assert.Equal("ana", screen.Login.textUsername.Text);
        // The three seconds are over after this, so the same Escape that was ignored before now
        // closes the box.
        screen.Host.StepFor(3);
        screen.Host.PressKey(Key.Escape);
        Assert.False(screen.BoxShown);
        Assert.True(screen.Login.textUsername.IsFocused);
    }

    /// <summary>
    /// Languages the game has no texts for, as French here, get the English ones.
    /// </summary>
    [Theory]
    [InlineData("pt", "Entrar", "Criar conta", "Senha")]
    [InlineData("pt-BR", "Entrar", "Criar conta", "Senha")]
    [InlineData("en", "Sign in", "Create account", "Password")]
    [InlineData("fr", "Sign in", "Create account", "Password")]
    public void The_screen_speaks_the_device_language(string language, string signIn, string createAccount, string password)
    {
        var screen = new SignInScreen(language);

        Assert.Equal(signIn, screen.Find<Button>("SignInButton").Text);
        Assert.Equal(createAccount, screen.Find<Button>("OpenSignUpButton").Text);
        // The caption is checked apart from the buttons, since it is a label next to a field.
        Assert.Equal(password, screen.Find<Label>("textPasswordCaption").Text);
        // A hidden form's texts follow when it is shown.
        screen.Click("OpenSignUpButton");
        Assert.Equal(createAccount, screen.Find<Button>("CreateAccountButton").Text);
    }

    [Theory]
    [InlineData("en", "offline · 5 s", "Error in network connection ! ", "The game server cannot be reached. Trying again…")]
    [InlineData("pt", "sem conexão · 5 s", "Falha na conexão ! ", "Não foi possível conectar ao servidor do jogo. Tentando novamente…")]
    public void An_unreachable_server_shows_at_once_and_the_pill_goes_when_it_answers(string language, string pill, string title, string failure)
    {
        var screen = new SignInScreen(language, before: (server, _) => server.Offline = true);
        // Two frames are enough: the pill has to come from the first failed check and not after
        // some seconds of waiting.
        screen.Settle(2);
        var pillNode = screen.Find<Panel>("ConnectionState");
        Assert.True(pillNode.ActiveSelf);
        Assert.Equal(pill, ((Label)pillNode.Find("Text")!).Text);
        screen.Host.StepFor(1.5);
        // About 3.5 of the 5 seconds are left, and the countdown rounds up, so it reads 4.
        Assert.EndsWith("· 4 s", ((Label)pillNode.Find("Text")!).Text);

        screen.SignInByHand("ana", "pw");
        screen.Settle();
        Assert.Equal((title, failure), (screen.BoxTitle, screen.BoxText));
        Assert.False(screen.Busy);

        screen.Server.Offline = false;
        // Together with the 1.5 seconds above this passes the five-second pause, so the next check
        // runs and finds the server.
        screen.Host.StepFor(4);
        Assert.False(pillNode.ActiveSelf);
        // The bare address is the connection check: one at the start that failed, and at least one
        // more that found the server back.
        Assert.True(screen.Server.Count(s => s.Url == "http://game.test/api/") >= 2);
    }

    [Fact]
    public void A_reachable_server_shows_no_pill_until_a_request_goes_unanswered()
    {
        var screen = new SignInScreen();
        screen.Settle(3);
        var pill = screen.Find<Panel>("ConnectionState");
        Assert.False(pill.ActiveSelf);
        // One check at the start is enough for a server that answers; it is not repeated in each
        // frame.
        Assert.Equal(1, screen.Server.Count(s => s.Url == "http://game.test/api/"));

        screen.Server.Offline = true;
        // The pill is brought up by this unanswered request, without waiting for a check to
        // notice.
        screen.SignInByHand("ana", "pw");
        screen.Settle(2);
        Assert.True(pill.ActiveSelf);

        screen.Server.Offline = false;
        // Just over the first pause of five seconds, so a single new check has to be enough to
        // clear the pill.
        screen.Host.StepFor(5.1);
        Assert.False(pill.ActiveSelf);
        // The shared flag must turn back together with the pill, as it outlives this screen.
        Assert.True(NetworkControls.serverAnswering);
    }
}
