namespace GildeArena.Platform;

/// <summary>A sound held by the audio device, ready to play from memory.</summary>
public interface ISound
{
    /// <summary>The sound's name in the game's catalogue.</summary>
    string Name { get; }
    /// <summary>Plays the sound, or goes on from where it was paused.</summary>
    void Play();
    void Pause();
    void Stop();
    bool IsPlaying { get; }
    /// <summary>The sound's own loudness, 0..1.</summary>
    float Volume { get; set; }
}

/// <summary>The audio device: sounds are made on it from samples once, then played from memory.</summary>
public interface IAudio
{
    /// <summary>Silences the device as a whole.</summary>
    bool Muted { get; set; }

    /// <summary>
    /// A sound from mono samples in -1..1 at the given rate; a looping one plays on from its start without a
    /// seam until stopped. Safe to call off the main thread, so sounds are made before they are needed.
    /// </summary>
    ISound CreateSound(string name, float[] samples, int sampleRate, bool loop);
}

/// <summary>Audio for machines without a sound device: everything runs, nothing is heard.</summary>
public sealed class SilentAudio : IAudio
{
    public bool Muted { get; set; }

    public ISound CreateSound(string name, float[] samples, int sampleRate, bool loop) => new SilentSound(name);

    private sealed class SilentSound(string name) : ISound
    {
        public string Name { get; } = name;
        public bool IsPlaying { get; private set; }
        public float Volume { get; set; } = 1f;
        public void Play() => IsPlaying = true;
        public void Pause() => IsPlaying = false;
        public void Stop() => IsPlaying = false;
    }
}

/// <summary>
/// Audio for tests: nothing is heard, and every sound made and every start of one is written down with the
/// loudness it was given and whether the device was muted, in the order they came.
/// </summary>
public sealed class RecordingAudio : IAudio
{
    private readonly object _lock = new();
    private readonly List<string> _made = [];
    private readonly List<SoundPlayed> _played = [];

    public bool Muted { get; set; }

    /// <summary>The names of the sounds made on the device, in the order they were made.</summary>
    public IReadOnlyList<string> Made
    {
        get { lock (_lock) return [.. _made]; }
    }

    /// <summary>Every start of a sound (a resume after a pause included), in order.</summary>
    public IReadOnlyList<SoundPlayed> Played
    {
        get { lock (_lock) return [.. _played]; }
    }

    /// <summary>The names of the sounds started, in order.</summary>
    public IReadOnlyList<string> PlayedNames => [.. Played.Select(p => p.Name)];

    public void ClearPlayed()
    {
        lock (_lock) _played.Clear();
    }

    /// <summary>The sound of that name, when it has been made.</summary>
    public ISound? Sound(string name)
    {
        lock (_lock) return _sounds.TryGetValue(name, out var s) ? s : null;
    }

    private readonly Dictionary<string, RecordedSound> _sounds = [];

    public ISound CreateSound(string name, float[] samples, int sampleRate, bool loop)
    {
        var sound = new RecordedSound(this, name, loop);
        lock (_lock)
        {
            _made.Add(name);
            _sounds[name] = sound;
        }
        return sound;
    }

    private void Started(RecordedSound sound)
    {
        lock (_lock) _played.Add(new SoundPlayed(sound.Name, sound.Volume, Muted, sound.Loop));
    }

    private sealed class RecordedSound(RecordingAudio audio, string name, bool loop) : ISound
    {
        public string Name { get; } = name;
        public bool Loop { get; } = loop;
        public bool IsPlaying { get; private set; }
        public float Volume { get; set; } = 1f;

        public void Play()
        {
            IsPlaying = true;
            audio.Started(this);
        }

        public void Pause() => IsPlaying = false;
        public void Stop() => IsPlaying = false;
    }
}

/// <summary>One start of a sound on the recording device: its name, its loudness, the device's mute and whether it loops.</summary>
public readonly record struct SoundPlayed(string Name, float Volume, bool Muted, bool Loop);
