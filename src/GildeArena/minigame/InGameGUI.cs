using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>The bar over the running game: elapsed time, points, pause and help.</summary>
public sealed class InGameGUI : Component
{
    public static InGameGUI? instance { get => HostSession.Current.Single<InGameGUI>(); private set => HostSession.Current.SetSingle(value); }

    public Label scoreText = null!;
    public Label specialPointsText = null!;
    private NumberText _points;
    private int _shownSeconds = -1;

    protected internal override void Created() => instance = this;

    protected internal override void Destroyed()
    {
        if (instance == this) instance = null;
    }

    protected internal override void Frame(float dt)
    {
        var timer = Timer.instance;
        if (timer is not null)
        {
            // The text changes once a second; build it only then.
            int whole = (int)MathF.Floor(timer.timer);
            if (whole != _shownSeconds)
            {
                _shownSeconds = whole;
                scoreText.Text = Timer.FloatToTime(timer.timer, "#00:00");
            }
        }
        if (ScoreHandler.instance is { } score) _points.Set(specialPointsText, score.specialPoints);
        // On a keyboard, Escape or P does what the pause button does, while the game is being played: on a card
        // it would pause a game that is not running, under the card.
        if (PausePressed(Host.Input) && GameManager.instance is { InPlay: true }) OnPauseButtonClick();
    }

    internal static bool PausePressed(InputState input) => input.WasKeyPressed(Key.Escape) || input.WasKeyPressed(Key.P);

    public void OnPauseButtonClick()
    {
        SoundsManager.instance?.PlayMenuButtonSound();
        GUIManager.instance!.ShowPauseGUI();
    }

    public void OnTutorialButtonClick()
    {
        SoundsManager.instance?.PlayMenuButtonSound();
        GUIManager.instance!.ShowTutorialGUI();
    }
}
