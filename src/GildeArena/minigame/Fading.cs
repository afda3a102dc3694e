using System.Collections;
using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>Fades a colour to transparent over scaled frame time, one step at the end of every frame.</summary>
internal static class Fading
{
    public static IEnumerator Out(GameHost host, Color from, float seconds, Action<Color> apply)
    {
        var to = from.WithAlpha(0);
        float progress = 0;
        while (progress < 1)
        {
            yield return Wait.EndOfFrame;
            progress += host.DeltaTime / seconds;
            apply(Color.Lerp(from, to, progress));
        }
    }
}
