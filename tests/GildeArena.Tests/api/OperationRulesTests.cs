/*
 * Checks single API operations against scripted HTTP answers: which requests go out, what the
 * caller gets back, what the shared state in NetworkControls holds afterwards and which message is
 * shown. Most tests build an ApiHost, which resets that shared state, then script an answer, run
 * the operation through Call and read the box, the log or the sent requests. State that a test
 * presets has to be set after the ApiHost is built and before the call. Two sign-ins that overlap
 * use a handler of their own, OvertakenServer, to control which answer comes first.
 */
using System.Net;
using System.Text.Json;
using GildeArena.Api;
using GildeArena.Records;
using static GildeArena.Tests.Api.ApiHost;

namespace GildeArena.Tests.Api;

/// <summary>The rules of single operations that the shared table does not show.</summary>
public class OperationRulesTests
{
    /// <summary>
    /// A ban is recognised by its exact text in either language, not by the status: 401 with
    /// "Jogador Banido !" is a ban, while the lower-case "player banned!" is read as a wrong
    /// password. The ban shows the server's words for 15 seconds; the other refusals show the
    /// client's own text in the device language for 5.
    /// </summary>
    [Theory]
    [InlineData(HttpStatusCode.Forbidden, "Player Banned!", "en", 15, "Error: ", "Player Banned!", SignInResult.Banned)]
    [InlineData(HttpStatusCode.Unauthorized, "Jogador Banido !", "en", 15, "Error: ", "Jogador Banido !", SignInResult.Banned)]
    [InlineData(HttpStatusCode.Unauthorized, "player banned!", "en", 5, "Ops ", "password or username invalid", SignInResult.WrongCredentials)]
    [InlineData(HttpStatusCode.Unauthorized, "Wrong password", "en", 5, "Ops ", "password or username invalid", SignInResult.WrongCredentials)]
    [InlineData(HttpStatusCode.Unauthorized, "Wrong password", "pt-BR", 5, "Ops ", "Senha ou nome de usuário inválidos", SignInResult.WrongCredentials)]
    public void Refused_sign_in_names_a_ban_and_reads_the_wrong_password_answer_as_bad_credentials(
        HttpStatusCode status, string serverMessage, string language, float seconds, string title, string text, SignInResult ending)
    {
        var api = new ApiHost(language);
        api.Http.Answer(status, JsonSerializer.Serialize(new { message = serverMessage }));

        var outcome = api.Call(() => NetworkControls.SignIn(User, Pass));

        // CredentialsRefused holds for a ban as well as for a wrong password, so a caller has to
        // read Result to tell them apart.
        Assert.Equal((ending, null, true), (outcome.Result, outcome.Player, outcome.CredentialsRefused));
        Assert.Null(NetworkControls.currentPlayer);
        Assert.Equal((seconds, title, text), (api.BoxSeconds, api.BoxTitle, api.BoxText));
    }

    /// <summary>
    /// An outage must not look like a wrong password. A sentence from the server is shown as it
    /// came, an answer without a usable one gives the general busy text, and the closed connection
    /// alone ends as NoAnswer.
    /// </summary>
    [Theory]
    // the outage's answer, how the sign-in ended, the message shown
    [InlineData("500", SignInResult.NotJudged, "Ops ", "The game server is busy. Please try again in a moment.")]
    [InlineData("a proxy's 502 page", SignInResult.NotJudged, "Ops ", "The game server is busy. Please try again in a moment.")]
    [InlineData("503 with a sentence", SignInResult.NotJudged, "Ops ", "The game is being updated.")]
    [InlineData("garbage", SignInResult.NotJudged, "Error in network connection ! ", "The game server is busy. Please try again in a moment.")]
    [InlineData("JSON null", SignInResult.NotJudged, "Error in network connection ! ", "The game server is busy. Please try again in a moment.")]
    [InlineData("a closed connection", SignInResult.NoAnswer, "Error in network connection ! ", "The game server cannot be reached. Trying again…")]
    public void A_sign_in_answer_that_judges_nothing_keeps_the_player_and_says_the_server_is_busy_or_gone(
        string answer, SignInResult ending, string title, string text)
    {
        var api = new ApiHost();
        // A player is signed in beforehand so that keeping the record can be told from never
        // having had one.
        var earlier = api.SignIn();
        api.Http.Default = _ => Outage.Answers[answer]();

        var outcome = api.Call(() => NetworkControls.SignIn(User, Pass));

        Assert.Equal((ending, false, true), (outcome.Result, outcome.CredentialsRefused, outcome.WorthRetrying));
        Assert.Same(earlier, outcome.Player);
        Assert.Same(earlier, NetworkControls.currentPlayer);
        Assert.Equal((title, text), (api.BoxTitle, api.BoxText));
        // The connection pill goes up and tries again.
        Assert.False(NetworkControls.serverAnswering);
    }

    /// <summary>
    /// The same 401 that means a wrong password when it carries a JSON message means nothing here,
    /// because a page of HTML may come from something in front of the game server. The credentials
    /// therefore do not count as refused.
    /// </summary>
    [Fact]
    public void A_refused_sign_in_without_an_error_record_judges_nothing()
    {
        var api = new ApiHost();
        api.Http.Answer(HttpStatusCode.Unauthorized, "<html>401 Authorization Required</html>");

        var outcome = api.Call(() => NetworkControls.SignIn(User, Pass));

        Assert.Equal((SignInResult.NotJudged, false), (outcome.Result, outcome.CredentialsRefused));
        Assert.Equal(("Ops ", "The server could not complete this request. Please try again later."), (api.BoxTitle, api.BoxText));
    }

    [Fact]
    public void A_sign_in_held_back_by_the_server_judges_nothing_and_brings_the_servers_wait()
    {
        var api = new ApiHost();
        api.Http.Default = _ =>
        {
            var held = ScriptedHandler.Reply(HttpStatusCode.TooManyRequests, """{"message":"Too many failed sign-ins. Try again in 42 seconds."}""");
            // The wait stands in the Retry-After header and in the sentence: the outcome is
            // compared with the one, the message box with the other.
            held.Headers.RetryAfter = new System.Net.Http.Headers.RetryConditionHeaderValue(TimeSpan.FromSeconds(42));
            return held;
        };

        var outcome = api.Call(() => NetworkControls.SignIn(User, Pass));

        Assert.Equal((SignInResult.HeldBack, false, TimeSpan.FromSeconds(42)), (outcome.Result, outcome.CredentialsRefused, outcome.RetryAfter));
        Assert.Equal(("Ops ", "Too many failed sign-ins. Try again in 42 seconds."), (api.BoxTitle, api.BoxText));
        // A server that holds a sign-in back has still answered, so unlike in an outage the
        // connection does not count as lost.
        Assert.True(NetworkControls.serverAnswering);
    }

    [Theory]
    [InlineData("English", "[info] Logged with Ana")]
    [InlineData("Portugues", "[info] Logado com Ana")]
    public void Sign_in_logs_the_player_name_in_the_player_language_and_never_the_password(string nationality, string line)
    {
        var api = new ApiHost();
        // The answer repeats the password on purpose, so that logging the received record would be
        // caught below. With two dollar signs the single braces are JSON and the double ones are
        // filled in.
        api.Http.Answer(HttpStatusCode.OK, $$"""{"playerName":"Ana","nationality":"{{nationality}}","password":"{{Pass}}"}""");

        api.Call(() => NetworkControls.UpdatePlayerInfos(User, Pass));

        Assert.Contains(line, api.Headless.Log.Lines);
        // The password is looked for both plain and percent-encoded, because a logged request
        // address would hold the encoded form.
        Assert.DoesNotContain(api.Headless.Log.Lines, l => l.Contains(Pass) || l.Contains(PassEncoded) || l.Contains(User));
        Assert.False(api.BoxShown);
    }

    /// <summary>
    /// Loading a scene creates the component, and its creation step signs in with the stored
    /// credentials without being asked. The first load sent nothing because ApiHost stores the
    /// credentials after it; the second load finds them.
    /// </summary>
    [Fact]
    public void Creation_step_refreshes_the_stored_player_through_a_new_client()
    {
        var first = new ApiHost();
        Assert.Empty(first.Http.Sent);
        var firstClient = NetworkControls.client;
        Assert.NotNull(firstClient);

        // Scripted before the load, because the request starts with the component itself and not
        // with a call from the test.
        first.Http.Answer(HttpStatusCode.OK, Operations.PlayerJson);
        first.Headless.Load("Api");
        first.Headless.StepUntil(() => NetworkControls.currentPlayer is not null);

        var sent = Assert.Single(first.Http.Sent);
        Assert.Equal(Operations.Base + "playerinfoes?username=" + UserEncoded + "&&password=" + PassEncoded, sent.Url);
        Assert.Equal("p-9", NetworkControls.currentPlayer!.stringID);
        // The component also replaces the shared HTTP client, so a reference taken before a scene
        // load is outdated after it.
        Assert.NotSame(firstClient, NetworkControls.client);
    }

    /// <summary>
    /// One missing half is enough to hold the request back: a name without a password sends as
    /// little as no credentials.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("Rui", "")]
    [InlineData("", "secret")]
    public void Creation_step_sends_nothing_without_stored_credentials(string user, string pass)
    {
        var api = new ApiHost(storeCredentials: false);
        api.StoreCredentials(user, pass);

        api.Headless.Load("Api");
        // A few frames are stepped so that a request sent by mistake would have time to show up.
        api.Headless.StepFrames(5);

        Assert.Empty(api.Http.Sent);
        Assert.NotNull(NetworkControls.client);
    }

    /// <summary>
    /// A caller need not restart anything after a password change: the settings are read when the
    /// address is built, so the second attack carries the new name and password.
    /// </summary>
    [Fact]
    public void Credentials_are_read_afresh_at_every_call()
    {
        var api = new ApiHost();
        api.Call(NetworkControls.AttackBoss);
        api.StoreCredentials("Ana", "new pass");
        api.Call(NetworkControls.AttackBoss);

        Assert.Equal(
            [
                Operations.Base + "playerinfoes?fightboss=xx" + Operations.Cred,
                Operations.Base + "playerinfoes?fightboss=xx&&username=Ana&&password=new%20pass",
            ],
            api.Http.Sent.Select(s => s.Url));
    }

    [Fact]
    public async Task An_operation_before_any_scene_has_the_component_fails_quietly()
    {
        var task = NetworkControls.AddFriend("f", "no");
        // Checked before the await, so the operation has to finish without waiting for a main
        // loop. The caller gets false and no exception.
        Assert.True(task.IsCompleted);
        Assert.False(await task);
    }

    /// <summary>
    /// The signed-in player is English and the new account Portuguese, so the Portuguese message
    /// proves that the language comes from the account being made.
    /// </summary>
    [Fact]
    public void Create_account_sends_the_whole_record_and_speaks_the_new_account_language()
    {
        var api = new ApiHost();
        api.SignIn("English");
        var account = Operations.NewAccount;
        account.nationality = "Portugues";

        Assert.True(api.Call(() => NetworkControls.CreateAccount(account)));

        var body = api.Http.Last.Body!;
        // Empty members are written as well: the record starts with id 0 and a null stringID
        // instead of leaving them out.
        Assert.StartsWith("""{"id":0,"stringID":null,""", body);
        var sent = WireJson.Read<PlayerInfo>(body)!;
        Assert.Equal((User, Pass, "rui@mail.test", "Rui Zé", "Portugues"),
            (sent.username, sent.password, sent.email, sent.playerName, sent.nationality));
        Assert.Equal((15f, " Perfect ! ", "Conta criada com sucesso"), (api.BoxSeconds, api.BoxTitle, api.BoxText));
    }

    /// <summary>
    /// The device speaks Portuguese here and the message is English, so the device language does
    /// not decide either.
    /// </summary>
    [Fact]
    public void Create_account_in_english_says_so_for_15_seconds()
    {
        var api = new ApiHost("pt-BR");
        Assert.True(api.Call(() => NetworkControls.CreateAccount(Operations.NewAccount)));
        Assert.Equal((15f, " Perfect ! ", "Account created with sucess !"), (api.BoxSeconds, api.BoxTitle, api.BoxText));
    }

    /// <summary>
    /// The first argument is a piece of JSON with its own quotation marks, so the last row sends a
    /// real null and not the word. "True" with a capital stays closed, and the addresses are taken
    /// over in the closed rows too.
    /// </summary>
    [Theory]
    [InlineData("\"true\"", true)]
    [InlineData("\"True\"", false)]
    [InlineData("\"\"", false)]
    [InlineData("null", false)]
    public void View_buy_coins_is_open_only_for_the_exact_text_and_takes_the_addresses_over_anyway(string open, bool expected)
    {
        var api = new ApiHost();
        api.Http.Answer(HttpStatusCode.OK, $$"""{"openBuyCoins":{{open}},"showMessageLog":"http://buy.test/","bannerImage":"http://b.test/1.png"}""");

        Assert.Equal(expected, api.Call(NetworkControls.ViewBuyCoins));
        Assert.Equal(expected, NetworkControls.buyCoinsB);
        Assert.Equal(("http://buy.test/", "http://b.test/1.png"), (NetworkControls.redirectUrl, NetworkControls.banneImgUrl));
    }

    [Fact]
    public void View_buy_coins_refused_turns_the_switch_off_and_keeps_the_earlier_addresses()
    {
        var api = new ApiHost();
        // Set to true first, so that false afterwards shows the refusal turning the switch off and
        // not a starting value.
        NetworkControls.buyCoinsB = true;
        NetworkControls.redirectUrl = "http://old.test/";
        api.Http.Answer(HttpStatusCode.ServiceUnavailable, "");

        Assert.False(api.Call(NetworkControls.ViewBuyCoins));
        Assert.False(NetworkControls.buyCoinsB);
        Assert.Equal("http://old.test/", NetworkControls.redirectUrl);
        // This operation fails without a word: even a 503 brings up no message box.
        Assert.False(api.BoxShown);
    }

    /// <summary>
    /// Text that does not parse gives 0 and no error, so a caller cannot tell it from a real 0. The
    /// box repeats the raw body under a Portuguese title, although the device language is English
    /// here.
    /// </summary>
    [Fact]
    public void Date_recognize_shows_what_it_received_and_yields_0_for_a_body_that_is_no_number()
    {
        var api = new ApiHost();
        api.Http.Answer(HttpStatusCode.OK, "soon");

        Assert.Equal(0f, api.Call(() => NetworkControls.DateRecognize("d", "h")));
        Assert.Equal((5f, "RECEBIDO ! ", "soon"), (api.BoxSeconds, api.BoxTitle, api.BoxText));
    }

    /// <summary>
    /// ApiHost has stored credentials by default, so it is the missing current player that stops
    /// the request, and it does so without a message.
    /// </summary>
    [Fact]
    public void Training_without_a_signed_in_player_sends_nothing()
    {
        var api = new ApiHost();
        Assert.False(api.Call(NetworkControls.StartTrainning));
        Assert.Empty(api.Http.Sent);
        Assert.False(api.BoxShown);
    }

    /// <summary>
    /// An empty body is a valid result and must come back as an empty text, neither as null nor as
    /// a failure.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("3", "3")]
    public void Texts_of_spin_and_code_answers_pass_unchanged_even_when_empty(string body, string expected)
    {
        var api = new ApiHost();
        api.Http.Answer(HttpStatusCode.OK, body);
        Assert.Equal(expected, api.Call(NetworkControls.StartSpin));
        Assert.Equal(expected, api.Call(() => NetworkControls.InsertACodeInServer("c")));
    }

    [Theory]
    [InlineData("English", 5f, "Info: ", "Battle created with sucess !")]
    [InlineData("Portugues", 5f, "Info: ", "Batalha criada com sucesso !")]
    public void Room_creation_is_told_in_the_player_language(string nationality, float seconds, string title, string text)
    {
        var api = new ApiHost();
        api.SignIn(nationality);
        // A readable room is needed for success: the operation parses the answer as the new
        // battle, and a body it cannot read turns the result into false.
        api.Http.Answer(HttpStatusCode.OK, Operations.BattleJson);

        Assert.True(api.Call(() => NetworkControls.CreateYourRoom(100, true)));
        Assert.Equal((seconds, title, text), (api.BoxSeconds, api.BoxTitle, api.BoxText));
    }

    /// <summary>
    /// The body is the same in the three rows, so the status alone decides. 404 means the room no
    /// longer exists, which is what leaving wanted, while a 500 returns false and shows the
    /// server's message.
    /// </summary>
    [Theory]
    [InlineData(HttpStatusCode.NotFound, true, false)]
    [InlineData(HttpStatusCode.NoContent, true, false)]
    [InlineData(HttpStatusCode.InternalServerError, false, true)]
    public void Leaving_a_room_that_is_already_gone_counts_as_done(HttpStatusCode status, bool result, bool shown)
    {
        var api = new ApiHost();
        api.Http.Answer(status, """{"message":"Boom"}""");

        Assert.Equal(result, api.Call(() => NetworkControls.LeaveBattle("r1")));
        Assert.Equal(shown, api.BoxShown);
        if (shown) Assert.Equal(("Error 13: ", "Boom"), (api.BoxTitle, api.BoxText));
    }

    /// <summary>
    /// A caller can go through the result without a null check. JSON null counts as a good but
    /// empty list and replaces the two rooms, so the later connection failure returns that empty
    /// list and not the older one.
    /// </summary>
    [Fact]
    public void Room_list_never_yields_none_and_keeps_the_last_good_list_after_failures()
    {
        var api = new ApiHost();
        api.SignIn();
        var initial = api.Call(() => NetworkControls.GetDisponibbleBattle(0));
        Assert.NotNull(initial);
        Assert.Empty(initial);

        api.Http.Answer(HttpStatusCode.OK, Operations.BattlesJson);
        var good = api.Call(() => NetworkControls.GetDisponibbleBattle(0));
        api.Http.Answer(HttpStatusCode.OK, "null");
        var afterNull = api.Call(() => NetworkControls.GetDisponibbleBattle(0));
        api.Http.FailWith(new HttpRequestException("down"));
        var afterFailure = api.Call(() => NetworkControls.GetDisponibbleBattle(0));

        Assert.Equal(2, good.Count);
        Assert.Empty(afterNull);
        // The same instance and not merely another empty list: a failure hands back what was
        // stored last.
        Assert.Same(afterNull, afterFailure);
    }

    /// <summary>
    /// Unlike the room list, null is a meaningful answer here: it clears the tournament that was
    /// stored before.
    /// </summary>
    [Fact]
    public void Tournament_answered_with_the_json_null_is_stored_as_none()
    {
        var api = new ApiHost();
        NetworkControls.currentTournament = new Tournaments();
        api.Http.Answer(HttpStatusCode.OK, "null");

        Assert.Null(api.Call(NetworkControls.GetCurrentTournament));
        Assert.Null(NetworkControls.currentTournament);
    }

    [Fact]
    public void A_coin_request_carries_its_text_and_price_in_the_query_and_in_the_record()
    {
        // The clock is set so that the request's date can be checked against a known lower bound.
        var api = new ApiHost(utcNow: new DateTime(2026, 12, 22, 18, 30, 0, DateTimeKind.Utc));
        api.SignIn();
        const string text = "Pack | 10 Gildes por dia | Name: Zé";

        api.Call(() => NetworkControls.PostNewRequest(0.1f, text));

        var sent = api.Http.Last;
        // The price is written with a point and in its short form, whatever the float holds beyond
        // that.
        Assert.Contains("&&price=0.1&&", sent.Url);
        var record = WireJson.Read<Request>(sent.Body!)!;
        Assert.Equal(text, record.requestString);
        // Plain widening of the float 0.1 to double gives about 0.1000000015 and would fail here,
        // so the record has to carry the short decimal value.
        Assert.Equal(0.1, record.gameCoins);
        Assert.Equal("id 7&x", record.playerIDString);
        Assert.Equal("COMPRAR", record.action);
        // Taken from the game's clock when the call starts (frames move that clock on).
        Assert.InRange(WireDate.Parse(record.dateOfRequest), new DateTime(2026, 12, 22, 18, 30, 0, DateTimeKind.Utc), api.Headless.Clock.UtcNow);
        Assert.Equal((0, null), (record.id, record.finalizedDate));
    }

    /// <summary>
    /// The operations are kept as delegates, so building the table sends nothing; the request
    /// starts when the test calls one, after its host and player exist. Portuguese messages stay
    /// for 15 seconds and English ones for 5.
    /// </summary>
    public static TheoryData<string, Func<Task>, float, string, string> CoinRequestMessages => new()
    {
        { "Portugues", () => NetworkControls.PostNewRequest(1, "x"), 15, "Sucesso !", "SEU PEDIDO FOI ENVIADO COM SUCESSO !" },
        { "English", () => NetworkControls.PostNewRequest(1, "x"), 5, "Sucess !", "Your request are sent " },
        { "Portugues", () => NetworkControls.DeletLastRequest(), 15, "Sucesso !", "SEU PEDIDO FOI DELETADO COM SUCESSO !" },
        { "English", () => NetworkControls.DeletLastRequest(), 5, "Sucess !", "Your request are deleted with sucess ! " },
    };

    [Theory]
    [MemberData(nameof(CoinRequestMessages))]
    public void Coin_request_messages_follow_the_player_language_and_its_display_time(
        string nationality, Func<Task> operation, float seconds, string title, string text)
    {
        var api = new ApiHost();
        api.SignIn(nationality);
        api.Call(operation);
        Assert.Equal((seconds, title, text), (api.BoxSeconds, api.BoxTitle, api.BoxText));
    }

    /// <summary>
    /// The value in premium does not appear in the address; being set merely puts the word
    /// "premium" before the key. Two calls in a row show that the prefix does not pile up, and the
    /// third that clearing the value removes it.
    /// </summary>
    [Fact]
    public void Premium_key_form_is_chosen_at_each_call_with_a_single_prefix()
    {
        var api = new ApiHost();
        NetworkControls.premium = "v";
        api.Call(NetworkControls.GetRequestCoinOptions);
        api.Call(NetworkControls.GetRequestCoinOptions);
        NetworkControls.premium = null;
        api.Call(NetworkControls.GetRequestCoinOptions);

        Assert.Equal(
            [
                Operations.Base + "requestsets?fromKey=premiumk1testrequestsetkey000000000000",
                Operations.Base + "requestsets?fromKey=premiumk1testrequestsetkey000000000000",
                Operations.Base + "requestsets?fromKey=k1testrequestsetkey000000000000",
            ],
            api.Http.Sent.Select(s => s.Url));
        Assert.Equal(Operations.Base + "requestsets?fromKey=k1testrequestsetkey000000000000", NetworkControls.ENDPOINT_GET_COINS);
    }

    /// <summary>
    /// The nationality is matched with its exact case: "portugues" gets the English text even on a
    /// Portuguese device, so the device language is not consulted.
    /// </summary>
    [Theory]
    [InlineData("Portugues", "Falha na conexão ! ", "Não foi possível conectar ao servidor do jogo. Tentando novamente…")]
    [InlineData("portugues", "Error in network connection ! ", "The game server cannot be reached. Trying again…")]
    public void Full_connection_failure_speaks_the_player_language_and_leaves_the_cause_to_the_log(string nationality, string title, string text)
    {
        var api = new ApiHost("pt-BR");
        api.SignIn(nationality);
        api.Http.FailWith(new HttpRequestException("Connection refused (game.test:80)"));

        Assert.False(api.Call(NetworkControls.AttackBoss));
        Assert.Equal((title, text), (api.BoxTitle, api.BoxText));
        // The exception's type and message go to the log, where a maintainer finds the cause; the
        // player sees the plain sentence alone.
        Assert.Contains(api.Headless.Log.Lines, l => l.EndsWith("failed: System.Net.Http.HttpRequestException: Connection refused (game.test:80)", StringComparison.Ordinal));
    }

    /// <summary>
    /// BuyGildes takes the other path: the signed-in player is English, yet a Portuguese device
    /// gets the Portuguese text.
    /// </summary>
    [Theory]
    [InlineData("pt-BR", "Falha na conexão ! ", "Não foi possível conectar ao servidor do jogo. Tentando novamente…")]
    [InlineData("en", "Error in network connection ! ", "The game server cannot be reached. Trying again…")]
    public void Short_connection_failure_speaks_the_device_language(string language, string title, string text)
    {
        var api = new ApiHost(language);
        api.SignIn("English");
        // HttpClient reports its own timeout as a cancelled task, so a cancellation of this kind
        // has to be handled like a lost connection.
        api.Http.FailWith(new TaskCanceledException("The request was canceled due to the configured HttpClient.Timeout of 100 seconds elapsing."));

        Assert.False(api.Call(() => NetworkControls.BuyGildes("t")));
        Assert.Equal((title, text), (api.BoxTitle, api.BoxText));
        Assert.Contains(api.Headless.Log.Lines, l => l.Contains("The request was canceled", StringComparison.Ordinal));
    }

    /// <summary>
    /// A refused entry returns null but must not clear the shared battle, because that is the one
    /// still being shown.
    /// </summary>
    [Fact]
    public void A_failed_room_entry_leaves_the_battle_on_show()
    {
        var api = new ApiHost();
        var shown = NetworkControls.currentBattle = new Battle { idString = "on show" };
        api.Http.Answer(HttpStatusCode.Conflict, """{"message":"Room taken"}""");

        Assert.Null(api.Call(() => NetworkControls.EntryInBattle("r")));
        Assert.Same(shown, NetworkControls.currentBattle);
    }

    /// <summary>
    /// A 200 status is not enough. The body "created!" cannot be read as a battle, so the call
    /// returns false and stores no battle. An answer did arrive, which is why the text says busy
    /// and not unreachable.
    /// </summary>
    [Fact]
    public void An_unreadable_new_room_replaces_the_success_message_with_the_connection_failure()
    {
        var api = new ApiHost();
        api.SignIn();
        api.Http.Answer(HttpStatusCode.OK, "created!");

        Assert.False(api.Call(() => NetworkControls.CreateYourRoom(10, false)));
        Assert.Equal(("Error in network connection ! ", "The game server is busy. Please try again in a moment."), (api.BoxTitle, api.BoxText));
        Assert.Null(NetworkControls.currentBattle);
    }

    /// <summary>
    /// Loading and switching are separate steps: the new scene waits at progress 0.9, with the old
    /// one still active and the routine running, until AllowActivation is set.
    /// </summary>
    [Fact]
    public void Open_scene_loads_in_the_background_and_holds_the_activation_back()
    {
        var api = new ApiHost();
        var controls = api.Headless.Scene.FindComponent<NetworkControls>()!;
        var routine = controls.StartRoutine(controls.OpenScene("Other"));

        api.Headless.StepFrames(10);

        Assert.NotNull(controls.asyncOperation);
        Assert.Equal("Other", controls.asyncOperation.Name);
        Assert.Equal(0.9f, controls.asyncOperation.Progress);
        Assert.False(controls.asyncOperation.IsDone);
        Assert.True(routine.IsRunning);
        Assert.Equal("Api", api.Headless.Scene.Name);

        controls.asyncOperation.AllowActivation = true;
        // Two frames are enough for the switch and for the waiting routine to end.
        api.Headless.StepFrames(2);

        Assert.Equal("Other", api.Headless.Scene.Name);
        Assert.False(routine.IsRunning);
    }

    /// <summary>Answers the first sign-in only when the test lets it, with the record as it was then.</summary>
    private sealed class OvertakenServer : HttpMessageHandler
    {
        /// <summary>
        /// Starts at zero, so the first request waits until the test releases it.
        /// </summary>
        public readonly SemaphoreSlim ReleaseFirst = new(0);
        private int _asked;

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // Two requests are under way together, so the count is raised atomically and exactly
            // one of them is the first.
            bool first = Interlocked.Increment(ref _asked) == 1;
            // The token is passed on so that a cancelled request ends instead of waiting for a
            // release that may not come.
            if (first) await ReleaseFirst.WaitAsync(cancellationToken);
            var record = JsonSerializer.Serialize(new { playerName = first ? "Old Name" : "New Name", nationality = "English" });
            return new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(record) };
        }
    }

    /// <summary>
    /// Answers can arrive in another order than their requests. The record must follow the later
    /// request, not the later answer, or a slow reply would bring back old data.
    /// </summary>
    [Fact]
    public void A_sign_in_answer_overtaken_by_a_later_one_does_not_bring_back_the_older_record()
    {
        var server = new OvertakenServer();
        var api = new ApiHost(network: server);
        // Started but not awaited: it reaches the server first and is held there while the second
        // sign-in runs to its end.
        var older = api.Headless.Run(() => NetworkControls.UpdatePlayerInfos(User, Pass));
        Assert.Equal("New Name", api.Call(() => NetworkControls.UpdatePlayerInfos(User, Pass))?.playerName);

        server.ReleaseFirst.Release();
        var olderAnswer = api.Headless.Await(older);

        Assert.Equal("New Name", NetworkControls.currentPlayer?.playerName);
        // The overtaken call drops its own answer and returns the newer record, so its caller does
        // not work with "Old Name" either.
        Assert.Equal("New Name", olderAnswer?.playerName);
    }
}
