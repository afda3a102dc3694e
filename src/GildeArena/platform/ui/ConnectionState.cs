using System.Globalization;
using System.Numerics;

namespace GildeArena.Platform;

/// <summary>
/// A small red pill at the top right while the server cannot be reached, so a player knows before typing
/// anything. It asks the server when the screen starts and again every little while as long as the server
/// answers, so a screen left idle learns of an outage too, and shows up as soon as a check or one of the game's
/// own requests goes without a usable answer (<see cref="ServerContact"/>); while offline it asks again after a pause that
/// grows with each miss, with the time to the next try shown. An answer counts as reached unless its status
/// is 500 or above (a proxy's error page says that the game server behind it is not there); reaching the
/// server lets the screens try again what failed. A server that answers the game's requests with what the game
/// cannot use is busy: its address may answer all the same, so after the pause the pill only steps aside and
/// lets the screens try again.
/// </summary>
public sealed class ConnectionState : Component
{
    /// <summary>How long one check waits for an answer.</summary>
    public const float CheckSeconds = 5f;
    /// <summary>Seconds between the checks while the server answers.</summary>
    public const float IdleCheckSeconds = 15f;

    public Node pill = null!;
    public Label pillText = null!;
    /// <summary>Whether the pill speaks Portuguese, asked each time its text is written.</summary>
    public Func<GameServices, bool> portuguese = _ => false;

    private HttpClient? _client;
    private bool _checking;
    private float _retryIn, _idleCheckIn;
    private int _shownSeconds = -1;
    private long _startedInFrame;

    /// <summary>The last check had no answer.</summary>
    public bool Offline { get; private set; }

    private ServerContact Contact => Host.Session.Get<ServerContact>();

    protected internal override void Started() => _startedInFrame = Host.FrameCount;

    protected internal override void Frame(float dt)
    {
        if (_client is null)
        {
            // The first look waits for the screen's second frame: making the client and its first request would
            // hold up the first, and one frame later makes no difference to anyone.
            if (Host.FrameCount == _startedInFrame) return;
            _client = new HttpClient(Services.HttpHandler, disposeHandler: false) { Timeout = TimeSpan.FromSeconds(CheckSeconds) };
            Check();
            return;
        }
        if (_checking) return;
        if (!Offline && !Contact.Answering)
        {
            // A request of the screen got no usable answer: show it now, and try again after the pause.
            Offline = true;
            _retryIn = Contact.PauseSeconds;
        }
        if (!Offline)
        {
            _idleCheckIn -= Host.UnscaledDeltaTime;
            if (_idleCheckIn <= 0) Check();
            return;
        }
        if (Contact.Answering)
        {
            // A request of the screen got a usable answer before the next check: the server is back.
            Offline = false;
            pill.SetActive(false);
            return;
        }
        _retryIn -= Host.UnscaledDeltaTime;
        if (_retryIn > 0) ShowOffline();
        else if (!Contact.Busy) Check();
        else
        {
            // A busy server cannot be checked from outside: the screens try again what failed.
            Contact.PauseOver();
            Offline = false;
            pill.SetActive(false);
        }
    }

    protected internal override void Destroyed() => _client?.Dispose();

    private void Check() => RunOwned(async lifetime =>
    {
        _checking = true;
        int started = Contact.CheckStarted();
        bool reached = false;
        if (Uri.TryCreate(Services.Config.ServerBaseAddress, UriKind.Absolute, out var address))
        {
            try
            {
                using var answer = await _client!.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, lifetime);
                reached = (int)answer.StatusCode < 500;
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
        Contact.Checked(reached, started);
        Offline = !Contact.Answering;
        _retryIn = Contact.PauseSeconds;
        _idleCheckIn = IdleCheckSeconds;
        if (Offline) ShowOffline();
        else pill.SetActive(false);
    });

    private void ShowOffline()
    {
        int seconds = (int)MathF.Ceiling(MathF.Max(_retryIn, 0));
        if (pill.ActiveSelf && seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        var state = Contact.Busy
            ? (portuguese(Services) ? "servidor ocupado · " : "server busy · ")
            : (portuguese(Services) ? "sem conexão · " : "offline · ");
        pillText.Text = state + seconds.ToString(CultureInfo.InvariantCulture) + " s";
        pill.SetActive(true);
    }

    /// <summary>The pill's width and height.</summary>
    public static readonly Vector2 PillSize = new(190, 22);

    /// <summary>Adds the pill, hidden, at the top right of the canvas with the component that drives it.</summary>
    /// <param name="centre">Where the pill stands on a screen whose top right corner is taken; the top right when not given.</param>
    public static ConnectionState Build(Node root, Func<GameServices, bool> portuguese, Vector2? centre = null)
    {
        const float margin = 16;
        var size = PillSize;
        var pill = root.Add(new Panel("ConnectionState", PanelStyle.Header)
        {
            Fill = Theme.Danger,
            Size = size,
            Position = centre is { } c ? c - size / 2 : new Vector2(root.Size.X - size.X - margin, margin),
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
            portuguese = portuguese,
        });
    }
}
