using System.Numerics;

namespace GildeArena.Platform;

/// <summary>
/// The game host without a window, for tests: frames are stepped by hand with a manual clock, and clicks
/// and typing go through the same hit-testing and input path the window uses.
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultFrame = 1f / 60f;

    /// <summary>How long <see cref="StepUntil"/> waits in real time for answers still on their way.</summary>
    public static readonly TimeSpan NetworkPatience = TimeSpan.FromSeconds(60);

    private readonly RequestsOnTheirWay _requests;

    public HeadlessHost(
        HttpMessageHandler? http = null,
        ISettingsStore? settings = null,
        string language = "en",
        DateTime? utcNow = null,
        GameConfig? config = null,
        int seed = 1,
        SceneRegistry? scenes = null)
    {
        Clock = new ManualClock(utcNow ?? new DateTime(2026, 6, 15, 12, 0, 0, DateTimeKind.Utc));
        Language = new FixedLanguage(language);
        Log = new RecordingLog();
        Urls = new RecordingUrlOpener();
        Clipboard = new MemoryClipboard();
        Settings = settings ?? new MemorySettingsStore();
        Audio = new RecordingAudio();
        _requests = new RequestsOnTheirWay(http ?? new OfflineHttpHandler());
        var handler = _requests;
        var services = new GameServices
        {
            Clock = Clock,
            Language = new ChosenLanguage(Language, Settings),
            Random = new SeededRandom(seed),
            Urls = Urls,
            Pictures = new HttpPictureLoader(handler, Log),
            Log = Log,
            Audio = Audio,
            Settings = Settings,
            Clipboard = Clipboard,
            Text = new EstimatedTextMeasurer(),
            HttpHandler = handler,
            Config = config ?? new GameConfig
            {
                ServerBaseAddress = "http://game.test/api/",
                RequestSetKey = "k1testrequestsetkey000000000000",
                SkinKey = "10000000000000000000000000000000000000001",
                WebSiteUrl = "http://site.test/",
                VideoChannelUrl = "http://video.test/",
                HowToPlayUrl = "http://site.test/how-to-play",
                ChatUrl = "http://chat.test/",
                PlaceholderPictureUrl = "http://site.test/placeholder.png",
                StorePageUrl = "http://store.test/gildearena",
            },
        };
        Host = new GameHost(services, scenes);
        Host.Error += e => Errors.Add(e);
        // Every sound is made before the first frame, so a test hears each one that the game plays.
        Host.Sound.Ready.Wait();
    }

    public GameHost Host { get; }
    public ManualClock Clock { get; }
    public FixedLanguage Language { get; }
    public RecordingLog Log { get; }
    public RecordingUrlOpener Urls { get; }
    public MemoryClipboard Clipboard { get; }
    public ISettingsStore Settings { get; }
    /// <summary>The audio device: every sound the game starts, with its loudness.</summary>
    public RecordingAudio Audio { get; }
    /// <summary>Exceptions that escaped game code; a test that expects none checks this stays empty.</summary>
    public List<Exception> Errors { get; } = [];
    /// <summary>Requests the game sent whose answer it has not yet been handed on the main loop.</summary>
    public int RequestsOnTheirWay => _requests.OnTheirWay;
    public Scene Scene => Host.CurrentScene ?? throw new InvalidOperationException("No scene is loaded.");

    /// <summary>Runs one frame; the UTC clock moves with it by the same real time.</summary>
    public void Step(float dt = DefaultFrame)
    {
        Clock.Advance(TimeSpan.FromSeconds(dt));
        Host.Frame(dt);
        if (Errors.Count > 0)
        {
            var first = Errors[0];
            Errors.Clear();
            throw new InvalidOperationException("Game code threw during a frame: " + first.Message, first);
        }
    }

    public void StepFrames(int frames, float dt = DefaultFrame)
    {
        for (int i = 0; i < frames; i++) Step(dt);
    }

    /// <summary>Steps frames until the given seconds of frame time have passed.</summary>
    public void StepFor(double seconds, float dt = DefaultFrame)
    {
        int frames = (int)Math.Ceiling(seconds / dt - 1e-6);
        StepFrames(frames, dt);
    }

    /// <summary>
    /// Steps until the condition holds, failing after <paramref name="maxFrames"/> frames of the game's own
    /// work. When the main loop has nothing to do it waits briefly for outside work before the next frame, so
    /// tests against a real server do not spin. While a request is on its way, frames keep the pace of real
    /// time (a message's seconds do not run out before a loaded server answers, as they would not in the
    /// game) and do not count against the frames, up to <see cref="NetworkPatience"/>.
    /// </summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 3000, float dt = DefaultFrame)
    {
        var started = System.Diagnostics.Stopwatch.StartNew();
        int stepped = 0;
        for (int counted = 0; counted < maxFrames; stepped++)
        {
            if (condition()) return stepped;
            bool waitingForAnswer = _requests.OnTheirWay > 0 && started.Elapsed < NetworkPatience;
            if (Host.Context.Pending == 0) Host.Context.WaitForWork(waitingForAnswer ? TimeSpan.FromSeconds(dt) : TimeSpan.FromMilliseconds(5));
            Step(dt);
            if (!waitingForAnswer) counted++;
        }
        if (condition()) return stepped;
        throw new TimeoutException($"The condition did not hold within {maxFrames} frames.");
    }

    /// <summary>Loads a scene and steps until it is the current one.</summary>
    public Scene Load(string name)
    {
        var load = Host.LoadScene(name);
        StepUntil(() => load.IsDone, 10);
        return Scene;
    }

    /// <summary>Starts async work on the main loop, as a click handler would.</summary>
    public Task<T> Run<T>(Func<Task<T>> work)
    {
        Task<T>? task = null;
        Host.Post(() => task = work());
        StepUntil(() => task is not null, 5);
        return task!;
    }

    public Task Run(Func<Task> work)
    {
        Task? task = null;
        Host.Post(() => task = work());
        StepUntil(() => task is not null, 5);
        return task!;
    }

    /// <summary>Steps until the task ends and returns its result.</summary>
    public T Await<T>(Task<T> task, int maxFrames = 3000)
    {
        StepUntil(() => task.IsCompleted, maxFrames);
        return task.GetAwaiter().GetResult();
    }

    public void Await(Task task, int maxFrames = 3000)
    {
        StepUntil(() => task.IsCompleted, maxFrames);
        task.GetAwaiter().GetResult();
    }

    /// <summary>Presses and releases the pointer at the centre of the node, a frame each, as a player would.</summary>
    public void Click(Node node)
    {
        if (!node.ActiveInHierarchy) throw new InvalidOperationException($"{node} is hidden and cannot be clicked.");
        var at = Vector2.Transform(node.Size / 2, node.WorldMatrix);
        var top = Host.Ui.Hit(Scene.Root, at);
        if (top != node && !IsAncestor(node, top))
            throw new InvalidOperationException($"{node} is covered by {top?.ToString() ?? "nothing that takes clicks"} at its centre.");
        ClickAt(at);
    }

    private static bool IsAncestor(Node node, Node? of)
    {
        for (var n = of?.Parent; n is not null; n = n.Parent)
            if (n == node) return true;
        return false;
    }

    public void ClickAt(Vector2 canvasPoint)
    {
        Host.Input.PointerMove(canvasPoint);
        Host.Input.PointerDown(canvasPoint);
        Step();
        Host.Input.PointerUp(canvasPoint);
        Step();
    }

    /// <summary>Clicks the field to focus it, then types the text.</summary>
    public void Type(InputField field, string text)
    {
        Click(field);
        Host.Input.TypeText(text);
        Step();
    }

    /// <summary>Presses a gamepad button for a frame, as the window passes it on.</summary>
    public void PressPad(PadButton button)
    {
        Host.Input.PadPressed(button);
        Step();
    }

    public void PressKey(Key key, bool ctrl = false, bool shift = false)
    {
        Host.Input.Ctrl = ctrl;
        Host.Input.Shift = shift;
        Host.Input.KeyDown(key);
        Step();
        Host.Input.KeyUp(key);
        Host.Input.Ctrl = false;
        Host.Input.Shift = false;
    }
}

/// <summary>
/// Counts the requests the game has sent and not yet had answered: a request counts until the game's own
/// continuation is queued on the main loop, not only until the handler behind returns, since between the two
/// the answer may travel through the HTTP client on the thread pool.
/// </summary>
internal sealed class RequestsOnTheirWay(HttpMessageHandler inner) : DelegatingHandler(inner)
{
    private int _count;

    public int OnTheirWay => Volatile.Read(ref _count);

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        Interlocked.Increment(ref _count);
        // Its continuations run where it completes: off the main loop, the client's and then the game's own
        // posting to the main loop happen inside the completion below, before the count goes down.
        var answered = new TaskCompletionSource<HttpResponseMessage>();
        _ = Forward();
        return answered.Task;

        async Task Forward()
        {
            try { answered.SetResult(await base.SendAsync(request, cancellationToken).ConfigureAwait(false)); }
            // The failure as it was thrown (a time-out keeps its own exception and message).
            catch (Exception e) { answered.SetException(e); }
            finally { Interlocked.Decrement(ref _count); }
        }
    }
}
