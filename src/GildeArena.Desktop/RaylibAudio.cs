using System.Text;
using GildeArena.Platform;
using Raylib_cs;

namespace GildeArena.Desktop;

/// <summary>
/// Sound through raylib's audio device. A one-shot sound is a raylib sound made from its samples; a looping one
/// is a music stream read from a WAV image of its samples kept in native memory, so it loops without a seam.
/// Sounds may be made on a worker thread; <see cref="Update"/> feeds the playing loops once a frame.
/// <see cref="Open"/> gives silent audio when no device opens.
/// </summary>
public sealed unsafe class RaylibAudio : IAudio, IDisposable
{
    private readonly object _lock = new();
    private readonly List<IDisposable> _sounds = [];
    private readonly List<LoopSound> _loops = [];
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

    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            Raylib.SetMasterVolume(value ? 0f : 1f);
        }
    }

    public ISound CreateSound(string name, float[] samples, int sampleRate, bool loop)
    {
        if (loop)
        {
            var made = new LoopSound(name, samples, sampleRate);
            lock (_lock)
            {
                _sounds.Add(made);
                _loops.Add(made);
            }
            return made;
        }
        // 16-bit mono PCM; raylib copies the wave into the sound, so the buffer is ours to free.
        var pcm = (short*)Raylib.MemAlloc((uint)(Math.Max(1, samples.Length) * sizeof(short)));
        for (int i = 0; i < samples.Length; i++) pcm[i] = ToPcm(samples[i]);
        var wave = new Wave
        {
            SampleCount = (uint)samples.Length,
            SampleRate = (uint)Math.Max(1, sampleRate),
            SampleSize = 16,
            Channels = 1,
            Data = pcm,
        };
        var sound = new OneShot(name, Raylib.LoadSoundFromWave(wave));
        Raylib.MemFree(pcm);
        lock (_lock) _sounds.Add(sound);
        return sound;
    }

    private static short ToPcm(float v) => (short)(Math.Clamp(v, -1f, 1f) * short.MaxValue);

    /// <summary>Feeds the playing loops their next samples; once a frame on the main thread.</summary>
    public void Update()
    {
        lock (_lock)
            foreach (var loop in _loops) loop.Update();
    }

    public void Dispose()
    {
        lock (_lock)
        {
            foreach (var s in _sounds) s.Dispose();
            _sounds.Clear();
            _loops.Clear();
        }
        Raylib.CloseAudioDevice();
    }

    private sealed class OneShot(string name, Sound sound) : ISound, IDisposable
    {
        private bool _paused;
        private float _volume = 1f;

        public string Name { get; } = name;
        public bool IsPlaying => Raylib.IsSoundPlaying(sound);

        public float Volume
        {
            get => _volume;
            set
            {
                _volume = Math.Clamp(value, 0f, 1f);
                Raylib.SetSoundVolume(sound, _volume);
            }
        }

        public void Play()
        {
            if (_paused) Raylib.ResumeSound(sound);
            else Raylib.PlaySound(sound);
            _paused = false;
        }

        public void Pause()
        {
            if (!IsPlaying) return;
            Raylib.PauseSound(sound);
            _paused = true;
        }

        public void Stop()
        {
            Raylib.StopSound(sound);
            _paused = false;
        }

        public void Dispose() => Raylib.UnloadSound(sound);
    }

    /// <summary>A loop: raylib reads it from a WAV image in native memory, which must outlive the stream.</summary>
    private sealed class LoopSound : ISound, IDisposable
    {
        private readonly byte* _wav;
        private Music _music;
        private bool _playing, _paused;
        private float _volume = 1f;

        public LoopSound(string name, float[] samples, int sampleRate)
        {
            Name = name;
            var image = WavImage(samples, sampleRate);
            _wav = (byte*)Raylib.MemAlloc((uint)image.Length);
            image.CopyTo(new Span<byte>(_wav, image.Length));
            var type = Encoding.ASCII.GetBytes(".wav\0");
            fixed (byte* t = type) _music = Raylib.LoadMusicStreamFromMemory((sbyte*)t, _wav, image.Length);
            _music.Looping = true;
        }

        public string Name { get; }
        public bool IsPlaying => _playing;

        public float Volume
        {
            get => _volume;
            set
            {
                _volume = Math.Clamp(value, 0f, 1f);
                Raylib.SetMusicVolume(_music, _volume);
            }
        }

        public void Play()
        {
            if (_paused) Raylib.ResumeMusicStream(_music);
            else Raylib.PlayMusicStream(_music);
            _playing = true;
            _paused = false;
        }

        public void Pause()
        {
            if (!_playing) return;
            Raylib.PauseMusicStream(_music);
            _playing = false;
            _paused = true;
        }

        public void Stop()
        {
            Raylib.StopMusicStream(_music);
            _playing = _paused = false;
        }

        internal void Update()
        {
            if (_playing) Raylib.UpdateMusicStream(_music);
        }

        public void Dispose()
        {
            Raylib.UnloadMusicStream(_music);
            Raylib.MemFree(_wav);
        }

        /// <summary>The samples as a 16-bit mono PCM WAV file.</summary>
        private static byte[] WavImage(float[] samples, int rate)
        {
            int data = samples.Length * 2;
            var wav = new byte[44 + data];
            var w = new BinaryWriter(new MemoryStream(wav));
            w.Write("RIFF"u8);
            w.Write(36 + data);
            w.Write("WAVEfmt "u8);
            w.Write(16);
            w.Write((short)1);
            w.Write((short)1);
            w.Write(rate);
            w.Write(rate * 2);
            w.Write((short)2);
            w.Write((short)16);
            w.Write("data"u8);
            w.Write(data);
            foreach (var s in samples) w.Write(ToPcm(s));
            return wav;
        }
    }
}
