using System.Globalization;
using GildeArena.Api;
using GildeArena.Platform;

namespace GildeArena.Hub;

/// <summary>
/// The connection state at the top right of the hub: hidden while the server answers; red "offline" with
/// the seconds to the next try while it does not. It tries again by itself, waiting longer after every
/// failed try, and refreshes the profile once the server answers again. While all is well it asks now and
/// then, so an idle hub notices a server that went away.
/// </summary>
public sealed class ConnectionPill : Component
{
    public MainScreen hub = null!;
    public Node pill = null!;
    public Label text = null!;

    public const float FirstRetrySeconds = 5;
    public const float LongestRetrySeconds = 30;
    public const float CheckSeconds = 30;

    private bool _offline;
    private float _wait;
    private float _nextTry = CheckSeconds;
    private int _shownSecond = -1;

    /// <summary>Whether the pill says the server is not answering.</summary>
    public bool Offline => _offline;

    protected internal override void Activated() => pill.SetActive(_offline);

    protected internal override void Frame(float dt)
    {
        bool answering = NetworkControls.serverAnswering;
        if (!answering && !_offline)
        {
            _offline = true;
            _wait = FirstRetrySeconds;
            _nextTry = _wait;
            pill.Show();
        }
        else if (answering && _offline)
        {
            _offline = false;
            _nextTry = CheckSeconds;
            pill.Hide();
            hub.UpdateAllScreenInfos();
        }

        _nextTry -= dt;
        if (_nextTry <= 0)
        {
            if (_offline) _wait = MathF.Min(_wait * 2, LongestRetrySeconds);
            _nextTry = _offline ? _wait : CheckSeconds;
            // The general switches are the one question the server answers without credentials or a message.
            _ = NetworkControls.ViewBuyCoins();
        }

        if (_offline)
        {
            int second = (int)MathF.Ceiling(MathF.Max(_nextTry, 0));
            if (second != _shownSecond)
            {
                _shownSecond = second;
                text.Text = "offline · " + second.ToString(CultureInfo.InvariantCulture) + " s";
            }
        }
    }
}
