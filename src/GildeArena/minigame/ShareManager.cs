using System.Globalization;
using GildeArena.Messages;
using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>The kit's share call: the run's score, ready to paste anywhere.</summary>
public static class ShareManager
{
    /// <summary>Puts a line about the run on the clipboard, ready to paste anywhere.</summary>
    public static void share(GameServices services, int score)
    {
        bool portuguese = MiniGameScene.Portuguese(services);
        var points = score.ToString(CultureInfo.InvariantCulture);
        services.Clipboard.SetText(Language.Pick(portuguese, pt: $"Fiz {points} pontos no Voo dos Cristais da GildeArena!", en: $"I scored {points} in the GildeArena crystal flight!"));
        Util.ShowPopUp(Language.Pick(portuguese, pt: "Compartilhar", en: "Share"),
            Language.Pick(portuguese, pt: "Sua pontuação foi copiada para a área de transferência.", en: "Your score is on the clipboard."));
    }
}
