namespace GildeArena.Platform;

/// <summary>
/// The player's settings of this machine: the two volumes and the mute, the text size, reduced motion, the
/// colour-blind safe results and the language before sign-in. A change is applied at once (<see cref="Changed"/>)
/// and kept in the settings store a moment later, in one write, so a slider being dragged does not write the
/// store on every frame; <see cref="Flush"/> keeps what is still waiting (the program does at its end).
/// </summary>
public sealed class GameOptions
{
    public const string MusicKey = "sound.music", EffectsKey = "sound.effects", MutedKey = "sound.muted";
    public const string TextSizeKey = "display.textSize", ReducedMotionKey = "motion.reduced", ColourBlindKey = "results.colourBlind";
    public const string LanguageKey = "language.beforeSignIn";

    public const int DefaultMusic = 60, DefaultEffects = 80;
    public const int SmallestText = 90, LargestText = 150;
    /// <summary>Seconds a change waits before it is written, so that a run of changes is written once.</summary>
    public const double WriteAfter = 0.3;

    private readonly ISettingsStore _store;
    private int _music, _effects, _textSize;
    private bool _muted, _reducedMotion, _colourBlind;
    private string _language;
    private double? _changedAt;
    private double _now;

    public GameOptions(ISettingsStore store)
    {
        _store = store;
        _music = Percent(MusicKey, DefaultMusic, 0, 100);
        _effects = Percent(EffectsKey, DefaultEffects, 0, 100);
        _textSize = Percent(TextSizeKey, 100, SmallestText, LargestText);
        _muted = store.GetInt(MutedKey) == 1;
        _reducedMotion = store.GetInt(ReducedMotionKey) == 1;
        _colourBlind = store.GetInt(ColourBlindKey) == 1;
        _language = LanguageChoice(store.GetString(LanguageKey));
    }

    /// <summary>Raised after every change, on the main loop.</summary>
    public event Action? Changed;

    /// <summary>The music's volume in percent.</summary>
    public int MusicVolume { get => _music; set => Set(ref _music, Math.Clamp(value, 0, 100)); }
    /// <summary>The sound effects' volume in percent.</summary>
    public int EffectsVolume { get => _effects; set => Set(ref _effects, Math.Clamp(value, 0, 100)); }
    /// <summary>No sound at all while set; the volumes are kept for when it is cleared.</summary>
    public bool Muted { get => _muted; set => Set(ref _muted, value); }
    /// <summary>The size of the text in percent of the theme's, <see cref="SmallestText"/> to <see cref="LargestText"/>.</summary>
    public int TextSize { get => _textSize; set => Set(ref _textSize, Math.Clamp(value, SmallestText, LargestText)); }
    /// <summary>No shake, flashes or parallax, no panel fades, and shorter fights and spins.</summary>
    public bool ReducedMotion { get => _reducedMotion; set => Set(ref _reducedMotion, value); }
    /// <summary>Results told apart by mark and word as well as colour, in colours that red-green colour blindness keeps apart.</summary>
    public bool ColourBlind { get => _colourBlind; set => Set(ref _colourBlind, value); }

    /// <summary>The language of the screens before sign-in: "pt", "en", or "" for the system's.</summary>
    public string Language
    {
        get => _language;
        set
        {
            Set(ref _language, LanguageChoice(value));
            // Read by the screens before sign-in straight from the store: kept at once.
            _store.SetString(LanguageKey, _language);
        }
    }

    private static string LanguageChoice(string? code) => code is "pt" or "en" ? code : "";

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _changedAt = _now;
        Changed?.Invoke();
    }

    /// <summary>Called once a frame with the host's real time: writes the changes that have rested long enough.</summary>
    internal void Frame(double unscaledTime)
    {
        _now = unscaledTime;
        if (_changedAt is { } at && unscaledTime - at >= WriteAfter) Flush();
    }

    /// <summary>Whether a change is still waiting to be written.</summary>
    public bool Unsaved => _changedAt is not null;

    /// <summary>Writes every setting now, in one write.</summary>
    public void Flush()
    {
        _changedAt = null;
        _store.Batch(s =>
        {
            s.SetInt(MusicKey, _music);
            s.SetInt(EffectsKey, _effects);
            s.SetInt(MutedKey, _muted ? 1 : 0);
            s.SetInt(TextSizeKey, _textSize);
            s.SetInt(ReducedMotionKey, _reducedMotion ? 1 : 0);
            s.SetInt(ColourBlindKey, _colourBlind ? 1 : 0);
            s.SetString(LanguageKey, _language);
        });
    }

    private int Percent(string key, int fallback, int min, int max) =>
        _store.HasKey(key) ? Math.Clamp(_store.GetInt(key, fallback), min, max) : fallback;
}
