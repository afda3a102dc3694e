/*
 * Runs the rows of the operation table through shared theories that check the request sent, the
 * result, the stored state and the message box. A theory receives only a row's name; Prepare looks
 * the row up, signs a player in and fills the static NetworkControls with recognisable old values,
 * then the test scripts the HTTP answer and runs the row through the host. Tests that must show
 * unchanged state take a Shared snapshot between Prepare and the call and compare it afterwards.
 * Refusal theories are chosen by RefusalKind; SignIn rows belong to none of them but still run in
 * the theories for all operations.
 */
using System.Net;
using GildeArena.Api;
using GildeArena.Records;
using static GildeArena.Tests.Api.ApiHost;

namespace GildeArena.Tests.Api;

/// <summary>Every operation, row by row: what it sends, and how it ends on success, refusal and failure.</summary>
public class OperationTableTests
{
    /// <summary>
    /// Rows travel as names because xUnit can list and serialise a string, while an Op holds
    /// delegates.
    /// </summary>
    public static TheoryData<string> AllOperations => Operations.Names(_ => true);
    public static TheoryData<string> StandardRefusals => Operations.Names(o => o.Refusal == RefusalKind.Standard);
    public static TheoryData<string> SilentRefusals => Operations.Names(o => o.Refusal == RefusalKind.Silent);
    public static TheoryData<string> AccountNotFoundRefusals => Operations.Names(o => o.Refusal == RefusalKind.AccountNotFound);

    public static TheoryData<string, string> MalformedBodies
    {
        get
        {
            var data = new TheoryData<string, string>();
            // Crosses the parsing rows with three bodies: text that is not JSON, nothing at all,
            // and JSON cut off after a property name.
            foreach (var op in Operations.All.Where(o => o.ParsesBody))
                foreach (var body in new[] { "<html>Bad gateway</html>", "", "{\"stringID\":" })
                    data.Add(op.Name, body);
            return data;
        }
    }

    /// <summary>The shared state by reference, to show that a failure changed none of it.</summary>
    private sealed record Shared(PlayerInfo? Player, Battle? Battle, List<Battle> Rooms, Tournaments? Tournament, string? Banner, string? Redirect)
    {
        /// <summary>
        /// Record equality compares the list by reference, so a list swapped for another with equal
        /// content still counts as a change.
        /// </summary>
        public static Shared Take() => new(NetworkControls.currentPlayer, NetworkControls.currentBattle, NetworkControls.battleDisponible,
            NetworkControls.currentTournament, NetworkControls.banneImgUrl, NetworkControls.redirectUrl);
    }

    /// <summary>
    /// The old values are there to be overwritten: an unwanted write, or a missing one, shows up
    /// against them. Setup runs last so that a row can override what the common preparation has
    /// set.
    /// </summary>
    private static (ApiHost Api, Op Op) Prepare(string name, string language = "en", string nationality = "English")
    {
        var api = new ApiHost(language);
        api.SignIn(nationality);
        NetworkControls.currentBattle = new Battle { idString = "old" };
        NetworkControls.battleDisponible = [new Battle { idString = "old room" }];
        NetworkControls.currentTournament = new Tournaments { str = "old" };
        NetworkControls.banneImgUrl = "http://old.test/banner.png";
        NetworkControls.redirectUrl = "http://old.test/buy";
        var op = Operations.Named(name);
        op.Setup();
        return (api, op);
    }

    [Theory]
    [MemberData(nameof(AllOperations))]
    public void Sends_one_request_with_the_exact_method_address_and_body_type(string name)
    {
        var (api, op) = Prepare(name);
        api.Http.Answer(HttpStatusCode.OK, op.SuccessBody);

        api.Call(op.Run);

        // Single also rules out a repeated or additional request during the call.
        var sent = Assert.Single(api.Http.Sent);
        Assert.Equal(op.Method, sent.Method);
        Assert.Equal(op.Url, sent.Url);
        Assert.Equal(op.ContentType, sent.ContentType);
        // A row without a content type promises a request without a body, with its arguments in
        // the address alone.
        if (op.ContentType is null) Assert.Null(sent.Body);
    }

    [Theory]
    [MemberData(nameof(AllOperations))]
    public void Success_yields_the_answer_and_stores_what_the_row_stores(string name)
    {
        var (api, op) = Prepare(name);
        api.Http.Answer(HttpStatusCode.OK, op.SuccessBody);

        var result = api.Call(op.Run);

        op.OnSuccess(result);
        // The flag only lifts this check; it does not require a box to have been shown.
        if (!op.ShowsOnSuccess) Assert.False(api.BoxShown, $"Unexpected message: {api.BoxTitle} {api.BoxText}");
    }

    [Theory]
    [MemberData(nameof(StandardRefusals))]
    public void Refusal_shows_the_server_message_under_the_operation_title_for_15_seconds(string name)
    {
        var (api, op) = Prepare(name);
        var before = Shared.Take();
        // The extra field and the "ç" show that the sentence is picked out of the JSON and
        // survives decoding.
        api.Http.Answer(HttpStatusCode.BadRequest, """{"message":"Saldo insuficiente ç","extra":1}""");

        var result = api.Call(op.Run);

        // FailureResult is evaluated only now, because some rows answer with whatever
        // NetworkControls holds after the call.
        Assert.Equal(op.FailureResult(), result);
        Assert.True(api.BoxShown);
        Assert.Equal(op.Title, api.BoxTitle);
        Assert.Equal("Saldo insuficiente ç", api.BoxText);
        Assert.Equal(15, api.BoxSeconds);
        Assert.Equal(before, Shared.Take());
    }

    [Theory]
    [MemberData(nameof(SilentRefusals))]
    public void Silent_refusal_shows_nothing_and_reads_no_body(string name)
    {
        var (api, op) = Prepare(name);
        var before = Shared.Take();
        // Some of these rows, such as GetLastRequest, pair a silent refusal with a full failure,
        // so treating this HTML as a parse failure would open a box and fail the test.
        api.Http.Answer(HttpStatusCode.NotFound, "<html>Not here</html>");

        var result = api.Call(op.Run);

        Assert.Equal(op.FailureResult(), result);
        Assert.False(api.BoxShown);
        Assert.Equal(before, Shared.Take());
    }

    [Theory]
    [MemberData(nameof(AccountNotFoundRefusals))]
    public void Account_not_found_refusal_speaks_the_device_language_without_reading_the_body(string name)
    {
        // Only the "en" pass sets language against nationality; the "pt-BR" pass shows that the
        // text does change with the device.
        foreach (var (language, text) in new[]
                 {
                     ("en", "We couldn't find an account associated with that email or username !"),
                     ("pt-BR", "Não encontramos uma conta associada a esse email ou nome de usuário !"),
                 })
        {
            // The player's nationality must not decide: only the device's language does.
            var (api, op) = Prepare(name, language, nationality: "Portugues");
            api.Http.Answer(HttpStatusCode.NotFound, "not json at all");

            Assert.Equal(false, api.Call(op.Run));
            Assert.Equal("Ops !", api.BoxTitle);
            Assert.Equal(text, api.BoxText);
            Assert.Equal(5, api.BoxSeconds);
        }
    }

    [Theory]
    [MemberData(nameof(AllOperations))]
    public void Connection_failure_shows_its_form_for_5_seconds_without_query_or_credentials(string name)
    {
        var (api, op) = Prepare(name);
        var before = Shared.Take();
        // A failure whose texts carry the whole address, as some network layers report it.
        api.Http.Default = sent => throw new HttpRequestException($"Failed {sent.Url}",
            new IOException($"Connection reset by peer at {Uri.UnescapeDataString(sent.Url)}"));

        var result = api.Call(op.Run);

        Assert.Equal(op.FailureResult(), result);
        Assert.Equal(before, Shared.Take());
        // The failed request is not repeated within the same call.
        Assert.Single(api.Http.Sent);
        // Full and Short rows are held to the same title, text and duration; only Silent differs.
        if (op.Failure == FailureKind.Silent) Assert.False(api.BoxShown);
        else
        {
            // A sentence of ours; what the network layer said goes to the log only.
            Assert.True(api.BoxShown);
            Assert.Equal(("Error in network connection ! ", "The game server cannot be reached. Trying again…", 5f),
                (api.BoxTitle, api.BoxText, api.BoxSeconds));
        }
        // The cause must be logged exactly once, for silent rows too, with both the exception type
        // and the inner message.
        var cause = Assert.Single(api.Headless.Log.Lines, l => l.Contains("failed:", StringComparison.Ordinal));
        Assert.Contains("HttpRequestException", cause);
        Assert.Contains("Connection reset by peer", cause);
        var visible = api.VisibleTexts;
        // "&&" joins the query parts, so finding it on screen would betray a piece of the address
        // even without a credential.
        foreach (var secret in new[] { Pass, PassEncoded, User, UserEncoded, "&&", "password=", "username=" })
            Assert.DoesNotContain(secret, visible);
    }

    [Theory]
    [MemberData(nameof(MalformedBodies))]
    public void A_success_body_that_cannot_be_parsed_is_a_connection_failure(string name, string body)
    {
        var (api, op) = Prepare(name);
        var before = Shared.Take();
        api.Http.Answer(HttpStatusCode.OK, body);

        var result = api.Call(op.Run);

        Assert.Equal(op.FailureResult(), result);
        Assert.Equal(before, Shared.Take());
        if (op.Failure == FailureKind.Silent) Assert.False(api.BoxShown);
        else
        {
            // An answer did arrive, so the text says busy rather than unreachable, yet the box
            // keeps the 5 seconds of a connection failure.
            Assert.Equal(("Error in network connection ! ", "The game server is busy. Please try again in a moment.", 5f),
                (api.BoxTitle, api.BoxText, api.BoxSeconds));
        }
    }

    [Theory]
    [MemberData(nameof(StandardRefusals))]
    public void A_refusal_without_a_sentence_of_the_server_shows_one_of_ours_under_the_operation_title(string name)
    {
        // The status picks the sentence when the body offers none: 500 and 502 give the busy text,
        // 400 and 409 the other. A null message counts as no sentence.
        foreach (var (status, body, text) in new[]
                 {
                     (HttpStatusCode.InternalServerError, "", "The game server is busy. Please try again in a moment."),
                     (HttpStatusCode.BadGateway, "<html><h1>502 Bad Gateway</h1></html>", "The game server is busy. Please try again in a moment."),
                     (HttpStatusCode.BadRequest, """{"message":null}""", "The server could not complete this request. Please try again later."),
                     (HttpStatusCode.Conflict, "", "The server could not complete this request. Please try again later."),
                 })
        {
            var (api, op) = Prepare(name);
            api.Http.Answer(status, body);

            var result = api.Call(op.Run);

            Assert.Equal(op.FailureResult(), result);
            Assert.Equal((op.Title, text, 15f), (api.BoxTitle, api.BoxText, api.BoxSeconds));
        }
    }
}
