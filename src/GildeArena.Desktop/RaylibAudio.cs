/*
 * Plays synthesised samples through raylib's audio device, or hands back a silent implementation
 * when the device is not ready. Open is the only way to get an instance, so the device is
 * initialised before a sound is made. CreateSound turns samples into a WindowSound and keeps it in
 * a list that Update and Dispose walk. Looping depends on Update being called regularly, since a
 * sound is started again only there. Dispose ends the use of every sound handed out.
 */
using GildeArena.Platform;
using Raylib_cs;

namespace GildeArena.Desktop;

/// <summary>
/// Sound through raylib's audio device. Sounds are made from synthesised samples; looping ones are
/// restarted by <see cref="Update"/> once a frame. <see cref="Open"/> gives silent audio when no device opens.
/// </summary>
public sealed unsafe class RaylibAudio : IAudio, IDisposable
{
    private readonly List<WindowSound> _sounds = [];
    private float _volume = 1f;
    private bool _muted;

    private RaylibAudio() { }

    public static IAudio Open(IDebugLog log)
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady())
        {
            log.Log("Audio device opened.");
            return new RaylibAudio();
        }
        log.Warn("No audio device could be opened; the game runs silently.");
        return new SilentAudio();
    }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            ApplyMaster();
        }
    }

    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            ApplyMaster();
        }
    }

    /// <summary>
    /// Muting leaves _volume alone, so a volume set while muted is kept and takes effect on
    /// unmuting.
    /// </summary>
    private void ApplyMaster() => Raylib.SetMasterVolume(_muted ? 0f : _volume);

    public ISound CreateSound(float[] samples, int sampleRate)
    {
        // 16-bit mono PCM; raylib copies the wave into the sound, so the buffer is ours to free.
        var pcm = (short*)Raylib.MemAlloc((uint)(Math.Max(1, samples.Length) * sizeof(short)));
        // Clamping first keeps the cast within 16 bits: 1 gives 32767, -1 gives -32767, and 2 is
        // treated as 1.
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        var wave = new Wave
        {
            SampleCount = (uint)samples.Length,
            SampleRate = (uint)Math.Max(1, sampleRate),
            SampleSize = 16,
            Channels = 1,
            Data = pcm,
        };
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.MemFree(pcm);
        var made = new WindowSound(sound);
        _sounds.Add(made);
        return made;
    }

    /// <summary>Restarts looping sounds that reached their end.</summary>
    public void Update()
    {
        foreach (var s in _sounds) s.Update();
    }

    public void Dispose()
    {
        // Sounds are unloaded while the device is still open, then the device is closed.
        foreach (var s in _sounds) Raylib.UnloadSound(s.Sound);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private sealed class WindowSound(Sound sound) : ISound
    {
        private bool _playing, _paused;
        private float _volume = 1f;

        public Sound Sound { get; } = sound;
        public bool Loop { get; set; }
        /// <summary>
        /// Between a looping sound's end and the next Update this is false, although _playing is
        /// still set.
        /// </summary>
        public bool IsPlaying => _playing && Raylib.IsSoundPlaying(Sound);

        public float Volume
        {
            get => _volume;
            set
            {
                _volume = Math.Clamp(value, 0f, 1f);
                Raylib.SetSoundVolume(Sound, _volume);
            }
        }

        public void Play()
        {
            // Only a paused sound carries on from where it was; otherwise it starts from the
            // beginning.
            if (_paused) Raylib.ResumeSound(Sound);
            else Raylib.PlaySound(Sound);
            _playing = true;
            _paused = false;
        }

        public void Pause()
        {
            if (!_playing) return;
            Raylib.PauseSound(Sound);
            // Clearing _playing stops Update from taking the paused sound for a finished one and
            // restarting it.
            _playing = false;
            _paused = true;
        }

        public void Stop()
        {
            Raylib.StopSound(Sound);
            _playing = _paused = false;
        }

        internal void Update()
        {
            if (!_playing || Raylib.IsSoundPlaying(Sound)) return;
            // Loop is read only at the end, so switching it off midway lets the current pass
            // finish.
            if (Loop) Raylib.PlaySound(Sound);
            else _playing = false;
        }
    }
}
