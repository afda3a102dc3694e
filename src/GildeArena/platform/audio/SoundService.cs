namespace GildeArena.Platform;

/// <summary>
/// The game's one way to make a sound. It makes every sound of <see cref="SoundCatalogue"/> on the audio device
/// on a worker thread when the host starts, so a sound is played from memory the moment it is asked for and
/// never holds up a frame (one asked for before it is ready is not heard). It plays effects at the player's
/// effects volume and one music loop at a time at the music volume, and plays nothing while the game is muted.
/// </summary>
public sealed class SoundService
{
    private readonly IAudio _audio;
    private readonly GameOptions _options;
    private readonly CueSound[] _cues;
    private CueSound? _music;

    public SoundService(IAudio audio, GameOptions options, IDebugLog log)
    {
        _audio = audio;
        _options = options;
        _cues = [.. Enum.GetValues<SoundCue>().Select(c => new CueSound(this, SoundCatalogue.Of(c)))];
        audio.Muted = options.Muted;
        options.Changed += Apply;
        Ready = Task.Run(() =>
        {
            try
            {
                foreach (var cue in _cues) cue.Made(audio.CreateSound(cue.Recipe.Cue.ToString(), SoundCatalogue.SamplesOf(cue.Recipe.Cue), Synth.Rate, cue.Recipe.Loop));
            }
            catch (Exception e)
            {
                log.Warn($"The game's sounds could not be made ({e.Message}); it plays on without them.");
            }
        });
    }

    /// <summary>Done when every sound has been made on the device.</summary>
    public Task Ready { get; }

    /// <summary>The sound of a cue, to play, pause or stop as a source of its own (a loop that runs while something lasts).</summary>
    public ISound this[SoundCue cue] => _cues[(int)cue];

    /// <summary>Plays a sound from its start.</summary>
    public void Play(SoundCue cue)
    {
        var sound = _cues[(int)cue];
        sound.Stop();
        sound.Play();
    }

    /// <summary>The music loop that plays now; none for silence. Setting the one already playing goes on with it.</summary>
    public SoundCue? Music
    {
        get => _music?.Recipe.Cue;
        set
        {
            var wanted = value is { } cue ? _cues[(int)cue] : null;
            if (wanted == _music) return;
            _music?.Stop();
            _music = wanted;
            KeepMusicPlaying();
        }
    }

    /// <summary>The loudness a group's sounds are played at: the player's volume, heard as even steps, and nothing while muted.</summary>
    public float Gain(SoundGroup group)
    {
        if (_options.Muted) return 0;
        float share = (group == SoundGroup.Music ? _options.MusicVolume : _options.EffectsVolume) / 100f;
        return share * share;
    }

    /// <summary>Once a frame: the music starts as soon as it is ready and the player's settings let it be heard.</summary>
    internal void Frame() => KeepMusicPlaying();

    private void KeepMusicPlaying()
    {
        if (_music is null) return;
        if (Gain(SoundGroup.Music) <= 0)
        {
            if (_music.IsPlaying) _music.Pause();
        }
        else if (!_music.IsPlaying) _music.Play();
    }

    /// <summary>A change of the settings reaches what plays now.</summary>
    private void Apply()
    {
        _audio.Muted = _options.Muted;
        foreach (var cue in _cues) cue.Refresh();
        KeepMusicPlaying();
    }

    /// <summary>A sound of the catalogue: silent until it has been made on the device, then played at its group's gain.</summary>
    private sealed class CueSound(SoundService service, SoundRecipe recipe) : ISound
    {
        private ISound? _device;
        private float _volume = recipe.Volume;

        public SoundRecipe Recipe { get; } = recipe;
        public string Name => Recipe.Cue.ToString();
        private ISound? Device => Volatile.Read(ref _device);

        internal void Made(ISound device) => Volatile.Write(ref _device, device);

        public float Volume
        {
            get => _volume;
            set
            {
                _volume = Math.Clamp(value, 0f, 1f);
                Refresh();
            }
        }

        public bool IsPlaying => Device?.IsPlaying ?? false;

        public void Play()
        {
            float gain = service.Gain(Recipe.Group);
            if (gain <= 0 || Device is not { } device) return;
            device.Volume = _volume * gain;
            device.Play();
        }

        public void Pause() => Device?.Pause();
        public void Stop() => Device?.Stop();

        /// <summary>A sound playing now takes its new loudness; a muted game stops its effects at once.</summary>
        internal void Refresh()
        {
            if (Device is not { IsPlaying: true } device) return;
            float gain = service.Gain(Recipe.Group);
            if (gain <= 0 && Recipe.Group == SoundGroup.Effects) device.Stop();
            else device.Volume = _volume * gain;
        }
    }
}
