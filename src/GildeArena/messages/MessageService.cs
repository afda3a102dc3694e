using GildeArena.Platform;

namespace GildeArena.Messages;

/// <summary>
/// How code away from the screens tells the player something: the server operations report their refusals
/// and failures here instead of reaching for a panel, and the running game's message box shows them.
/// </summary>
public interface IMessageService
{
    /// <summary>
    /// Shows a title and a text for some seconds, with the sound of its kind; a text ending in "*N" holds the OK
    /// button back for N seconds.
    /// </summary>
    void Show(float seconds, string? title, string? text, SoundCue sound = SoundCue.Message);
}

public static class MessageService
{
    /// <summary>The running game's message service: its message box.</summary>
    public static IMessageService Current => LogBox.Service;

    /// <summary>Shows one of the game's fixed messages in the reader's language.</summary>
    public static void Show(this IMessageService to, Message message, bool portuguese, params object[] args) =>
        to.Show(message.Seconds(portuguese), message.Title(portuguese), message.Text(portuguese, args), message.Cue);
}
