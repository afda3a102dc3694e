using GildeArena.Messages;
using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>The kit's small helpers.</summary>
public static class Util
{
    public static void ShowPopUp(string title, string message) => PopUp.instance?.Show(title, message);

    /// <summary>No video to watch: the pop-up that asks for the internet connection, in the player's language.</summary>
    public static void ShowNoVideoPopUp(GameServices services)
    {
        bool pt = MiniGameScene.Portuguese(services);
        ShowPopUp(Language.Pick(pt, pt: "Erro", en: "Error"),
            Language.Pick(pt, pt: "Para usar este recurso, ative a sua conexão com a internet", en: "To use this feature please enable your internet connection"));
    }
}
