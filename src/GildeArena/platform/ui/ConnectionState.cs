using System.Globalization;
using System.Numerics;

namespace GildeArena.Platform;

/// <summary>
/// A small red pill at the top right while the server cannot be reached, so a player knows before typing
/// anything. It asks the server once when the screen starts, and shows up as soon as the game's own requests
/// go unanswered; while offline it asks again every few seconds with the time to the next try shown. Any
/// answer at all, whatever its status, counts as reached.
/// </summary>
public sealed class ConnectionState : Component
{
    public Node pill = null!;
    public Label pillText = null!;
    public float retrySeconds = 5f;
    /// <summary>Whether the game's own requests get answers; when they stop, the pill shows at once.</summary>
    public Func<bool> requestsAnswered = () => true;
    /// <summary>Told the outcome of every check, so the game's requests learn that the server is back.</summary>
    public Action<bool> checkedServer = _ => { };
    /// <summary>Whether the pill speaks Portuguese, asked each time its text is written.</summary>
    public Func<GameServices, bool> portuguese = _ => false;

    private HttpClient? _client;
    private bool _checking;
    private float _retryIn;
    private int _shownSeconds = -1;

    /// <summary>The last check had no answer.</summary>
    public bool Offline { get; private set; }

    protected internal override void Started()
    {
        _client = new HttpClient(Services.HttpHandler, disposeHandler: false) { Timeout = TimeSpan.FromSeconds(retrySeconds) };
        Check();
    }

    protected internal override void Frame(float dt)
    {
        if (_checking) return;
        if (!Offline && !requestsAnswered())
        {
            // A request of the screen got no answer: show it now, and try again after the usual wait.
            Offline = true;
            _retryIn = retrySeconds;
        }
        if (!Offline) return;
        _retryIn -= Host.UnscaledDeltaTime;
        if (_retryIn <= 0) Check();
        else ShowOffline();
    }

    protected internal override void Destroyed() => _client?.Dispose();

    private void Check() => RunOwned(async lifetime =>
    {
        _checking = true;
        bool reached = false;
        if (Uri.TryCreate(Services.Config.ServerBaseAddress, UriKind.Absolute, out var address))
        {
            try
            {
                using var answer = await _client!.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, lifetime);
                reached = true;
            }
            catch (Exception e) when (e is HttpRequestException or ObjectDisposedException ||
                                      (e is OperationCanceledException && !lifetime.IsCancellationRequested))
            {
                // No answer in time (the client's timeout) or none at all.
                reached = false;
            }
        }
        lifetime.ThrowIfCancellationRequested();
        _checking = false;
        Offline = !reached;
        checkedServer(reached);
        _retryIn = retrySeconds;
        if (Offline) ShowOffline();
        else pill.SetActive(false);
    });

    private void ShowOffline()
    {
        int seconds = (int)MathF.Ceiling(MathF.Max(_retryIn, 0));
        if (pill.ActiveSelf && seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        pillText.Text = (portuguese(Services) ? "sem conexão · " : "offline · ") + seconds.ToString(CultureInfo.InvariantCulture) + " s";
        pill.SetActive(true);
    }

    /// <summary>Adds the pill, hidden, at the top right of the canvas with the component that drives it.</summary>
    /// <param name="centre">Where the pill stands on a screen whose top right corner is taken; the top right when not given.</param>
    public static ConnectionState Build(Node root, Func<bool> requestsAnswered, Action<bool> checkedServer, Func<GameServices, bool> portuguese,
        Vector2? centre = null)
    {
        const float width = 190, height = 24, margin = 16;
        var size = new Vector2(width, height);
        var pill = root.Add(new Panel("ConnectionState", PanelStyle.Header)
        {
            Fill = Theme.Danger,
            Size = size,
            Position = centre is { } c ? c - size / 2 : new Vector2(root.Size.X - width - margin, margin),
        });
        var text = pill.Add(new Label("Text")
        {
            Size = pill.Size,
            FontSize = Theme.SmallSize,
            Align = TextAlign.Center,
        });
        pill.SetActive(false);
        // The driver lives beside the pill so it keeps counting while the pill is hidden.
        var driver = root.Add(new Node("ConnectionCheck"));
        return driver.AddComponent(new ConnectionState
        {
            pill = pill,
            pillText = text,
            requestsAnswered = requestsAnswered,
            checkedServer = checkedServer,
            portuguese = portuguese,
        });
    }
}
