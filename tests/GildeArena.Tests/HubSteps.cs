using GildeArena.Hub;
using GildeArena.Messages;
using GildeArena.Platform;

namespace GildeArena.Tests;

/// <summary>Steps a player takes in the hub, shared by the tests that play it against the real server.</summary>
internal static class HubSteps
{
    /// <summary>Opens a hub panel as the side menu does and lets its opening and refresh start.</summary>
    public static void OpenPanel(this HeadlessHost host, MainScreen hub, int panel)
    {
        host.Host.Post(() => hub.OpenScreen(panel));
        host.StepFor(0.5);
    }

    /// <summary>Waits for the message box, checks what it says and closes it with OK.</summary>
    public static void CloseMessage(this HeadlessHost host, string expectedText)
    {
        host.StepUntil(() => LogBox.IsShown, 600);
        Assert.Equal(expectedText, LogBox.enumText!.Text);
        host.Click(LogBox.s_buttonOk!);
        host.StepFor(0.3);
    }
}
