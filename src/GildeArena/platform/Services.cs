using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace GildeArena.Platform;

/// <summary>The device's system language.</summary>
public interface IDeviceLanguage
{
    /// <summary>Two-letter language code, e.g. "pt" or "en".</summary>
    string Code { get; }
    bool IsPortuguese => Code.StartsWith("pt", StringComparison.OrdinalIgnoreCase);
}

public sealed class FixedLanguage(string code) : IDeviceLanguage
{
    public string Code { get; set; } = code;
}

/// <summary>The language of the screens before sign-in: the one the player chose in the settings, else the system's.</summary>
public sealed class ChosenLanguage(IDeviceLanguage system, ISettingsStore settings) : IDeviceLanguage
{
    public string Code => settings.GetString(GameOptions.LanguageKey) is ("pt" or "en") and var chosen ? chosen : system.Code;
}

public interface IRandom
{
    /// <summary>An integer in [minInclusive, maxExclusive).</summary>
    int Range(int minInclusive, int maxExclusive);
    /// <summary>A float in [min, max].</summary>
    float Range(float min, float max);
    Vector3 OnUnitSphere();
    Vector3 InsideUnitSphere();
}

public sealed class SeededRandom(int seed) : IRandom
{
    private readonly Random _random = new(seed);

    public SeededRandom() : this(Environment.TickCount) { }

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    public Vector3 OnUnitSphere()
    {
        while (true)
        {
            var v = InsideUnitSphere();
            float len = v.Length();
            if (len > 1e-4f) return v / len;
        }
    }

    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}

/// <summary>Opens an address in the user's browser.</summary>
public interface IUrlOpener
{
    /// <summary>Hands a web address to the browser; false when the machine has no browser to take it.</summary>
    Task<bool> Open(string url);
}

public static class WebAddress
{
    /// <summary>Whether the text is an absolute http:// or https:// address, the only kind the game opens or fetches.</summary>
    public static bool TryParse(string text, [NotNullWhen(true)] out Uri? uri) =>
        Uri.TryCreate(text, UriKind.Absolute, out uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}

/// <summary>Downloads a picture; null when it cannot be had.</summary>
public interface IPictureLoader
{
    Task<Picture?> LoadAsync(string url);
}

public interface IDebugLog
{
    void Log(string message);
    void Warn(string message);
    void Error(string message);
}

public interface IClipboard
{
    string GetText();
    void SetText(string text);
}

/// <summary>Every outside service the game reaches, injected by the host.</summary>
public sealed class GameServices
{
    public required IClock Clock { get; init; }
    public required IDeviceLanguage Language { get; init; }
    public required IRandom Random { get; init; }
    public required IUrlOpener Urls { get; init; }
    public required IPictureLoader Pictures { get; init; }
    public required IDebugLog Log { get; init; }
    public required IAudio Audio { get; init; }
    public required ISettingsStore Settings { get; init; }
    public required IClipboard Clipboard { get; init; }
    public required ITextMeasurer Text { get; init; }
    /// <summary>The message handler behind the shared HTTP client (tests give a scripted one).</summary>
    public required HttpMessageHandler HttpHandler { get; init; }
    public required GameConfig Config { get; init; }
    /// <summary>The window the game is drawn in; a host that draws nowhere keeps one of its own.</summary>
    public IGameWindow Window { get; init; } = new HeadlessWindow();
}
