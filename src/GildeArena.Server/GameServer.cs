using System.Diagnostics;
using System.Globalization;
using GildeArena.Platform;
using GildeArena.Records;
using GildeArena.Server.Hosting;
using GildeArena.Server.Operations;
using GildeArena.Server.Rules;
using GildeArena.Server.Security;
using GildeArena.Server.Store;
using GildeArena.Server.Wire;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Prometheus;

namespace GildeArena.Server;

/// <summary>The game server's state (store, settings, verified sign-ins, random source) and its request handling.</summary>
public sealed class GameServer : IAsyncDisposable
{
    /// <summary>The wait a request refused for a database outage is told to take before it is sent again.</summary>
    public const int DatabaseDownRetrySeconds = 5;

    private readonly ILogger logger;

    private GameServer(IGameStore store, DatabaseWatch database, ServerSettings settings, string outboxFolder, ILogger logger)
    {
        Database = database;
        Store = database.Watch(store);
        Settings = settings;
        OutboxFolder = outboxFolder;
        this.logger = logger;
        Credentials = new CredentialCache(settings.Clock, settings.CredentialCacheLifetime);
        Backoff = new SignInBackoff(settings);
        Metrics = new ServerMetrics(Store, database);
        Limits = new OpenLimits(settings, Metrics.OpenHashed);
        Random = settings.RandomSeed is { } seed ? new SharedRandom(seed) : System.Random.Shared;
    }

    public IGameStore Store { get; }

    /// <summary>Whether the database answers, as the requests find it.</summary>
    public DatabaseWatch Database { get; }
    public ServerSettings Settings { get; }
    public CredentialCache Credentials { get; }
    public SignInBackoff Backoff { get; }

    /// <summary>The limits on what anyone may ask without signing in.</summary>
    public OpenLimits Limits { get; }

    public ServerMetrics Metrics { get; }

    /// <summary>The folder beside the database where mail to players is left for a mail sender.</summary>
    public string OutboxFolder { get; }

    /// <summary>The random part of fights and spins; transactions that run at once may draw from it together.</summary>
    internal Random Random { get; }

    public static async Task<GameServer> OpenAsync(GameDatabase database, ServerSettings settings, ILogger logger)
    {
        // Mail left by a server that kept it open to all is closed off before anything else runs.
        if (Directory.Exists(database.OutboxFolder))
        {
            PrivateFiles.OwnFolder(database.OutboxFolder);
            foreach (var mail in Directory.EnumerateFiles(database.OutboxFolder)) PrivateFiles.Narrow(mail);
        }
        var store = database.Open();
        var server = new GameServer(store, new DatabaseWatch(database, logger), settings, database.OutboxFolder, logger);
        try
        {
            await Seed.IfEmptyAsync(server).ConfigureAwait(false);
        }
        catch
        {
            await store.DisposeAsync().ConfigureAwait(false);
            throw;
        }
        return server;
    }

    /// <summary>One route per resource; every request is answered through the operation table.</summary>
    public void Map(WebApplication app)
    {
        foreach (var resource in OperationTable.Resources)
            app.Map("/api/" + resource, http => HandleAsync(http, resource));
        app.MapMetrics(ServerMetrics.Path, Metrics.Registry);
        app.MapFallback(http => WriteAsync(http, Answer.Refused(404, Say.UnknownOperation.En)));
    }

    private async Task HandleAsync(HttpContext http, string resource)
    {
        var arrived = Stopwatch.GetTimestamp();
        Operation? operation = null;
        Call? call = null;
        // Until the request names an account, its sentences follow the language the sender asked for.
        string? Language() => call is null ? RequestLanguage(http.Request) : call.Nationality;
        // An operation that answers with a web page says its refusals on one too.
        Answer Refused(int status, string sentence, int? retryAfterSeconds = null) => operation?.RefusedAs is { } page
            ? page(status, sentence, Language(), retryAfterSeconds)
            : Answer.Refused(status, sentence, retryAfterSeconds);
        Answer answer;
        try
        {
            call = new Call(this, http, WireQuery.Parse(http.Request.QueryString.Value)) { Nationality = RequestLanguage(http.Request) };
            operation = OperationTable.Find(resource, call.Query.SwitchKey, http.Request.Method);
            await OperationTable.AuthorizeAsync(operation, call).ConfigureAwait(false);
            answer = await call.RunAsync(operation).ConfigureAwait(false);
        }
        catch (Refusal refusal)
        {
            answer = Refused(refusal.Status, refusal.Sentence.For(Language(), refusal.Args), refusal.RetryAfterSeconds);
        }
        catch (BadHttpRequestException bad)
        {
            // A body too large or too slow to arrive.
            answer = Refused(bad.StatusCode, Say.ForStatus(bad.StatusCode, Language()));
        }
        catch (OperationCanceledException) when (http.RequestAborted.IsCancellationRequested)
        {
            return;
        }
        catch (DatabaseUnavailable)
        {
            // Logged once, with its cause, when the outage began.
            answer = Refused(503, Say.DatabaseDown.For(Language()), DatabaseDownRetrySeconds);
        }
        catch (Exception fault)
        {
            // The query carries credentials and a fault's message may quote it: only the resource, the fault's type
            // and where it arose reach the log.
            logger.LogError("{Resource} failed with {Fault} {Trace}", resource, fault.GetType().Name, fault.StackTrace);
            answer = Refused(500, Say.ServerFault.For(Language()));
        }
        await WriteAsync(http, answer).ConfigureAwait(false);
        Metrics.Answered(operation?.Name ?? UnknownOperation, answer.Status, Stopwatch.GetElapsedTime(arrived));
    }

    /// <summary>The name in the metrics of a request that named no operation.</summary>
    private const string UnknownOperation = "unknown";

    /// <summary>"Portugues" when the request's first language is Portuguese ("pt", "pt-BR", ...), else null (English).</summary>
    private static string? RequestLanguage(HttpRequest request)
    {
        ReadOnlySpan<char> first = request.Headers.AcceptLanguage.ToString();
        if (first.IndexOf(',') is var comma and >= 0) first = first[..comma];
        if (first.IndexOf(';') is var weight and >= 0) first = first[..weight];
        first = first.Trim();
        return first.Equals("pt", StringComparison.OrdinalIgnoreCase) || first.StartsWith("pt-", StringComparison.OrdinalIgnoreCase)
            ? WireValues.Portuguese : null;
    }

    private static Task WriteAsync(HttpContext http, Answer answer)
    {
        http.Response.StatusCode = answer.Status;
        if (answer.RetryAfterSeconds is { } wait) http.Response.Headers.RetryAfter = wait.ToString(CultureInfo.InvariantCulture);
        foreach (var (name, value) in answer.Headers) http.Response.Headers[name] = value;
        http.Response.ContentType = answer.ContentType;
        http.Response.ContentLength = answer.Body.Length;
        return http.Response.Body.WriteAsync(answer.Body, 0, answer.Body.Length, http.RequestAborted);
    }

    public async ValueTask DisposeAsync()
    {
        await Limits.DisposeAsync().ConfigureAwait(false);
        await Store.DisposeAsync().ConfigureAwait(false);
    }
}
