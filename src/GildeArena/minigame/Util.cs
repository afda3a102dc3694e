namespace GildeArena.MiniGame;

/// <summary>The kit's small helpers.</summary>
public static class Util
{
    public static void ShowPopUp(string title, string message) => PopUp.instance?.Show(title, message);
}
