using System.Collections;
using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>The floating "+10" over the game: shown, held a second, then faded out.</summary>
public sealed class Plus10Text : Component
{
    public static Plus10Text? instance { get => HostSession.Current.Single<Plus10Text>(); private set => HostSession.Current.SetSingle(value); }

    public Label text = null!;
    public Color originalColor;
    private Action<Color>? _recolour;

    protected internal override void Created()
    {
        instance = this;
        text = node.GetChild(0) as Label ?? throw new InvalidOperationException("Plus10Text needs its label as first child.");
        originalColor = text.Color;
        text.SetActive(false);
    }

    protected internal override void Destroyed()
    {
        if (instance == this) instance = null;
    }

    public void Show(string value)
    {
        text.SetActive(true);
        text.Text = "+" + value;
        text.Color = originalColor;
        StartRoutine(Fade());
    }

    private IEnumerator Fade()
    {
        // Made as the text is shown, so a second later the fade starts without allocating in the middle of play.
        var fade = Fading.Out(Host, originalColor, 1f, _recolour ??= c => text.Color = c);
        yield return Wait.Seconds(1);
        yield return fade;
        text.SetActive(false);
    }
}
