using GildeArena.Platform;
using GildeArena.Records;

namespace GildeArena.Messages;

/// <summary>
/// Which of its two forms a text is shown in. A signed-in player reads Portuguese exactly when the stored
/// nationality is "Portugues" (whole text, letter case included) and English otherwise, also when nobody is
/// signed in; where nobody can be signed in yet (the sign-in screen) the device's system language decides.
/// </summary>
public static class Language
{
    /// <summary>The language of a signed-in player; English when there is none.</summary>
    public static bool IsPortuguese(PlayerInfo? player) => WireValues.IsPortuguese(player?.nationality);

    /// <summary>The device's system language, for texts shown before anybody signs in.</summary>
    public static bool IsPortuguese(IDeviceLanguage device) => device.IsPortuguese;

    /// <summary>The player's language once signed in, the device's before.</summary>
    public static bool IsPortuguese(PlayerInfo? player, IDeviceLanguage device) =>
        player is null ? device.IsPortuguese : IsPortuguese(player);

    /// <summary>The nationality a new account is created with: from the device's language.</summary>
    public static string NationalityFor(IDeviceLanguage device) =>
        device.IsPortuguese ? WireValues.Portuguese : WireValues.English;

    /// <summary>One of two texts by a language choice.</summary>
    public static string Pick(bool portuguese, string pt, string en) => portuguese ? pt : en;
}

/// <summary>
/// Whom the game's texts are for in the running game: the signed-in player, whose nationality picks the
/// language of every translated text. The API client keeps its signed-in player here (it is
/// <c>NetworkControls.currentPlayer</c>), so the texts never reach into the API client to learn it.
/// </summary>
public sealed class Reader
{
    public PlayerInfo? Player;

    /// <summary>The reader of the current session.</summary>
    public static Reader Current => HostSession.Current.Get<Reader>();

    /// <summary>The signed-in player's language, the device's while nobody is signed in.</summary>
    public static bool IsPortuguese(IDeviceLanguage device) => Language.IsPortuguese(Current.Player, device);
}
