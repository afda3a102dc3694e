using GildeArena.Hub;
using static GildeArena.Messages.Bilingual;

namespace GildeArena.Roulette;

/// <summary>The lucky roulette's panel.</summary>
internal static class SpinLayout
{
    public static void Build(HubContent content, MainScreen m)
    {
        m.spinScreenObj = content.Panel("spinScreenObj", Text("Roleta da sorte", "Lucky spin"));
    }
}
