/*
 * Recipes for the game's sounds are kept here as functions that build sample arrays, and each runs
 * only when its samples are first needed. All lists the recipes in the order they are made; a copy
 * sorted by cue lets Of and SamplesOf find one by the cue's number. Every SoundCue member
 * therefore needs exactly one recipe, and the enum's values must run from 0 without gaps.
 * SoundService reads both lookups when it makes device sounds, while WarmUp only fills the cache
 * of samples behind SamplesOf.
 */
namespace GildeArena.Platform;

/// <summary>Every sound of the game, by what it stands for.</summary>
public enum SoundCue
{
    // The interface.
    Click, Tab, Purchase, Message, Error, Notice,
    // The arena.
    Step, Shot, Spell, Hit, Fall, Fanfare, DullEnd, Tie, BossHit, BossFall,
    // The hub's features.
    SpinTick, SpinPrize, Workout, LevelUp, TournamentStart,
    // The mini-game.
    FootSteps, RopeDrop, Land, PerfectLand, Diamond, Death, GameOver, Explosion, Engine,
    // Music.
    HubMusic, ArenaMusic,
}

/// <summary>Which of the player's two volumes a sound follows.</summary>
public enum SoundGroup { Effects, Music }

/// <summary>A sound of the catalogue: its volume group, its own loudness, whether it loops, and its recipe.</summary>
public sealed record SoundRecipe(SoundCue Cue, SoundGroup Group, float Volume, bool Loop, Func<float[]> Make);

/// <summary>
/// The game's sounds in one place, each made in code from its recipe. Their samples are made once per
/// process, off the main thread (<see cref="WarmUp"/>), and shared by every host that plays them.
/// </summary>
public static class SoundCatalogue
{
    /// <summary>
    /// Turns a MIDI note number into the pitch value that Tone takes. Numbers given to Tone without
    /// it, such as Tab's 880, are already in that form, so the two kinds must not be mixed.
    /// </summary>
    private static float N(int midi) => Synth.Note(midi);

    /// <summary>
    /// The volume is a factor that SoundService multiplies by the group's gain on playing. Engine
    /// at 0.35 with the effects volume at 50 plays at 0.35 * 0.5 * 0.5 = 0.0875.
    /// </summary>
    private static SoundRecipe Effect(SoundCue cue, Func<float[]> make, float volume = 1f, bool loop = false) => new(cue, SoundGroup.Effects, volume, loop, make);
    /// <summary>
    /// Music recipes loop and have volume 1, so the balance between music and effects is set by the
    /// small gains inside HubMusic and ArenaMusic.
    /// </summary>
    private static SoundRecipe Music(SoundCue cue, Func<float[]> make) => new(cue, SoundGroup.Music, 1f, true, make);

    /// <summary>Every sound, short effects first and music last, the order in which they are made ready.</summary>
    public static IReadOnlyList<SoundRecipe> All { get; } =
    [
        Effect(SoundCue.Click, Synth.Click),
        Effect(SoundCue.Tab, () => new SoundTrack(0.07f).Tone(0, 0.06f, 880, Voice.Sine, 0.3f, decay: 70).Tone(0, 0.03f, 1760, Voice.Sine, 0.08f, decay: 120).Samples()),
        Effect(SoundCue.Purchase, () => new SoundTrack(0.75f)
            .Tone(0, 0.5f, N(83), Voice.Bell, 0.3f, decay: 7).Tone(0.08f, 0.65f, N(88), Voice.Bell, 0.3f, decay: 6)
            .Noise(0, 0.05f, 0.08f, 0.1f, 60).Samples()),
        Effect(SoundCue.Message, () => new SoundTrack(0.85f).Tone(0, 0.6f, N(76), Voice.Bell, 0.26f, decay: 5).Tone(0.1f, 0.75f, N(81), Voice.Bell, 0.24f, decay: 5).Samples()),
        Effect(SoundCue.Error, () => new SoundTrack(0.5f).Tone(0, 0.18f, N(52), Voice.Reed, 0.28f, decay: 3).Tone(0.16f, 0.32f, N(47), Voice.Reed, 0.28f, decay: 4).Samples()),
        Effect(SoundCue.Notice, () => new SoundTrack(0.8f).Tone(0, 0.5f, N(84), Voice.Bell, 0.22f, decay: 6).Tone(0.12f, 0.65f, N(79), Voice.Bell, 0.2f, decay: 6).Samples()),

        Effect(SoundCue.Step, () => new SoundTrack(0.12f).Sweep(0, 0.1f, 140, 60, Voice.Sine, 0.45f, decay: 30).Noise(0, 0.05f, 0.1f, 0.6f, 60).Samples()),
        Effect(SoundCue.Shot, () => new SoundTrack(0.3f).Sweep(0, 0.22f, 1400, 220, Voice.Reed, 0.3f, decay: 12).Noise(0, 0.12f, 0.3f, 0.3f, 30).Samples()),
        Effect(SoundCue.Spell, Spell),
        Effect(SoundCue.Hit, () => new SoundTrack(0.3f).Sweep(0, 0.2f, 180, 60, Voice.Sine, 0.55f, decay: 20).Noise(0, 0.15f, 0.45f, 0.4f, 25).Samples()),
        Effect(SoundCue.Fall, () => new SoundTrack(1.0f)
            .Noise(0, 0.6f, 0.22f, 0.7f, 4, attack: 0.2f)
            .Sweep(0.45f, 0.5f, 110, 40, Voice.Sine, 0.65f, decay: 8).Noise(0.45f, 0.35f, 0.35f, 0.8f, 12).Samples()),
        Effect(SoundCue.Fanfare, Fanfare),
        Effect(SoundCue.DullEnd, () => new SoundTrack(1.7f)
            .Tone(0, 0.5f, N(55), Voice.Pad, 0.28f, attack: 0.03f, decay: 2).Tone(0.4f, 0.5f, N(51), Voice.Pad, 0.28f, attack: 0.03f, decay: 2)
            .Tone(0.8f, 0.9f, N(48), Voice.Pad, 0.3f, attack: 0.03f, decay: 2).Sweep(0.8f, 0.3f, 90, 45, Voice.Sine, 0.4f, decay: 12).Samples()),
        Effect(SoundCue.Tie, () => new SoundTrack(1.0f).Tone(0, 0.4f, N(67), Voice.Pad, 0.34f, attack: 0.02f, decay: 3).Tone(0.3f, 0.65f, N(67), Voice.Pad, 0.34f, attack: 0.02f, decay: 3).Samples()),
        Effect(SoundCue.BossHit, () => new SoundTrack(0.6f)
            .Sweep(0, 0.5f, 90, 35, Voice.Sine, 0.55f, decay: 6).Noise(0, 0.4f, 0.32f, 0.85f, 8).Noise(0, 0.08f, 0.25f, 0.2f, 40).Samples()),
        Effect(SoundCue.BossFall, () => new SoundTrack(2.2f)
            .Sweep(0, 1.6f, 160, 40, Voice.Brass, 0.3f, attack: 0.05f, decay: 1.2f).Noise(0, 1.2f, 0.25f, 0.6f, 2.5f)
            .Noise(1.2f, 0.9f, 0.45f, 0.9f, 3).Sweep(1.2f, 0.8f, 70, 30, Voice.Sine, 0.65f, decay: 4).Samples()),

        Effect(SoundCue.SpinTick, () => new SoundTrack(0.03f).Tone(0, 0.025f, 2200, Voice.Sine, 0.28f, decay: 200).Noise(0, 0.012f, 0.18f, 0.1f, 300).Samples()),
        Effect(SoundCue.SpinPrize, () => Arpeggio(0.07f, 0.22f, 84, 88, 91, 96)),
        Effect(SoundCue.Workout, () => new SoundTrack(0.7f).Noise(0, 0.35f, 0.1f, 0.2f, 3, attack: 0.1f).Sweep(0.3f, 0.25f, 120, 70, Voice.Sine, 0.4f, decay: 14).Samples()),
        Effect(SoundCue.LevelUp, () => Arpeggio(0.12f, 0.2f, 67, 72, 76, 79, 84)),
        Effect(SoundCue.TournamentStart, () => new SoundTrack(1.9f)
            .Noise(0, 0.45f, 0.08f, 0.2f, 1, attack: 0.3f)
            .Tone(0.4f, 0.25f, N(67), Voice.Brass, 0.28f, attack: 0.03f, decay: 2).Tone(0.7f, 0.16f, N(67), Voice.Brass, 0.28f, attack: 0.03f, decay: 2)
            .Tone(0.9f, 1.0f, N(72), Voice.Brass, 0.3f, attack: 0.03f, decay: 1.5f).Tone(0.9f, 1.0f, N(64), Voice.Brass, 0.16f, attack: 0.03f, decay: 1.5f).Samples()),

        // The crystal mini-game's sounds.
        Effect(SoundCue.FootSteps, () => Synth.Thump(0.12f, 90)),
        Effect(SoundCue.RopeDrop, () => Synth.Whoosh(0.35f)),
        Effect(SoundCue.Land, () => Synth.Thump(0.2f, 60)),
        Effect(SoundCue.PerfectLand, () => Synth.Notes(0.09f, 523, 659, 784, 1047)),
        Effect(SoundCue.Diamond, () => Synth.Notes(0.07f, 1319, 1760)),
        Effect(SoundCue.Death, () => Synth.Noise(0.5f, 0.6f)),
        Effect(SoundCue.GameOver, () => Synth.Notes(0.18f, 392, 330, 262, 196)),
        Effect(SoundCue.Explosion, () => Synth.Noise(0.7f, 0.8f)),
        Effect(SoundCue.Engine, Synth.Hum, volume: 0.35f, loop: true),

        Music(SoundCue.HubMusic, HubMusic),
        Music(SoundCue.ArenaMusic, ArenaMusic),
    ];

    /// <summary>
    /// Static initializers run in the order they are written, so this must stay below All and above
    /// Samples. Sorting makes a recipe's index equal its cue's number, whatever its place in All; a
    /// missing or doubled recipe would shift every later cue onto the wrong sound.
    /// </summary>
    private static readonly SoundRecipe[] ByCue = [.. All.OrderBy(r => r.Cue)];
    /// <summary>
    /// One thread runs a recipe while others asking for the same cue wait for its result, so WarmUp
    /// and SoundService's worker can overlap without making a sound twice. An exception from a
    /// recipe is kept and thrown again on each later request. Callers get the one cached array, so
    /// writing to it would change the sound for all of them.
    /// </summary>
    private static readonly Lazy<float[]>[] Samples = [.. ByCue.Select(r => new Lazy<float[]>(r.Make, LazyThreadSafetyMode.ExecutionAndPublication))];

    /// <summary>The recipe of a cue.</summary>
    public static SoundRecipe Of(SoundCue cue) => ByCue[(int)cue];

    /// <summary>The samples of a cue, made the first time they are asked for.</summary>
    public static float[] SamplesOf(SoundCue cue) => Samples[(int)cue].Value;

    /// <summary>Makes every sound's samples now, on a worker thread, so that no player waits for them.</summary>
    public static Task WarmUp() => Task.Run(() =>
    {
        // The result is dropped because the call is only there to fill the cache. A recipe that
        // throws ends the loop and faults the task, leaving the sounds after it to be made on
        // demand.
        foreach (var r in All) SamplesOf(r.Cue);
    });

    /// <summary>Bell notes rising one after another, each ringing on under the next.</summary>
    private static float[] Arpeggio(float apart, float gain, params int[] notes)
    {
        // The last note starts one step before apart * notes.Length, so the track outlasts its 0.7
        // s ring by one step. SpinPrize has four notes 0.07 s apart: the track is 0.98 s long, and
        // its last note runs from 0.21 to 0.91 s.
        var t = new SoundTrack(apart * notes.Length + 0.7f);
        for (int i = 0; i < notes.Length; i++) t.Tone(i * apart, 0.7f, N(notes[i]), Voice.Bell, gain, decay: 5);
        return t.Samples();
    }

    /// <summary>
    /// Six bells start 0.07 s apart and last 0.5 s each, so they pile up into one chord. The last
    /// starts at 0.35 s and ends at 0.85 s, together with the sweep and the noise, inside the 0.95
    /// s track.
    /// </summary>
    private static float[] Spell()
    {
        var t = new SoundTrack(0.95f);
        int[] steps = [0, 4, 7, 11, 14, 19];
        for (int i = 0; i < steps.Length; i++) t.Tone(i * 0.07f, 0.5f, N(72 + steps[i]), Voice.Bell, 0.14f, decay: 5);
        return t.Sweep(0, 0.85f, 300, 1200, Voice.Sine, 0.1f, attack: 0.2f, decay: 2).Noise(0, 0.85f, 0.04f, 0f, 3).Samples();
    }

    private static float[] Fanfare()
    {
        var t = new SoundTrack(1.9f);
        (float At, int Note)[] calls = [(0, 72), (0.15f, 76), (0.3f, 79)];
        // Each call lasts 0.2 s but the next starts after 0.15 s, so they overlap by 0.05 s and
        // leave no gap, the last one running on into the chord at 0.45 s.
        foreach (var (at, note) in calls) t.Tone(at, 0.2f, N(note), Voice.Brass, 0.24f, attack: 0.015f, decay: 2);
        // The top note, 84, is the loudest so that the tune's last step stands out from the chord
        // under it. The chord ends at 1.85 s, just inside the 1.9 s track.
        foreach (int note in new[] { 84, 79, 76 }) t.Tone(0.45f, 1.4f, N(note), Voice.Brass, note == 84 ? 0.24f : 0.13f, attack: 0.02f, decay: 1.4f);
        return t.Noise(0.45f, 0.6f, 0.05f, 0f, 5).Samples();
    }

    /// <summary>The hub's quiet loop: eight bars of soft chords in A minor over a slow bass, with a light bell line.</summary>
    private static float[] HubMusic()
    {
        const float bar = 2f;
        (int Root, int[] Chord)[] bars =
        [
            (45, [57, 60, 64]), (41, [53, 57, 60]), (48, [55, 60, 64]), (43, [55, 59, 62]),
            (45, [57, 60, 64]), (41, [53, 57, 60]), (43, [55, 59, 62]), (40, [56, 59, 64]),
        ];
        // Eight bars of 2 s make a 16 s loop, and adding a row to the table lengthens it by
        // itself.
        var t = new SoundTrack(bar * bars.Length, loop: true);
        for (int b = 0; b < bars.Length; b++)
        {
            float at = b * bar;
            var (root, chord) = bars[b];
            // The slow attack makes each chord swell in, and the extra 0.15 s carries it over the
            // start of the next bar to hide the change.
            foreach (int note in chord) t.Tone(at, bar + 0.15f, N(note), Voice.Pad, 0.055f, attack: 0.45f, decay: 0.35f);
            // The second bass note, a little softer, falls at half a bar. Its offset of 1 s is
            // written out, so it has to change along with bar.
            t.Tone(at, 0.95f, N(root), Voice.Sine, 0.15f, attack: 0.02f, decay: 2).Tone(at + 1, 0.95f, N(root), Voice.Sine, 0.11f, attack: 0.02f, decay: 2);
            // The line goes up the chord an octave higher and back to its middle note: 57, 60, 64
            // gives 69, 72, 76, 72. It needs three notes in every chord.
            int[] line = [chord[0] + 12, chord[1] + 12, chord[2] + 12, chord[1] + 12];
            // Eight steps of 0.25 s fill the 2 s bar, playing the four-note line twice with every
            // other note softer. The step is also tied to bar's length.
            for (int k = 0; k < 8; k++) t.Tone(at + k * 0.25f, 0.5f, N(line[k % 4]), Voice.Bell, k % 2 == 0 ? 0.03f : 0.02f, decay: 6);
        }
        return t.Samples();
    }

    /// <summary>The arena's loop: a drum beat, a driving bass in E minor and a brass stab on every bar.</summary>
    private static float[] ArenaMusic()
    {
        // The length of a beat in seconds at 130 beats a minute, about 0.46. All times below are
        // multiples of it, so the tempo can be changed here alone, though the notes keep their own
        // lengths.
        const float beat = 60f / 130f;
        (int Root, int[] Stab)[] bars =
        [
            (40, [52, 55, 59]), (40, [52, 55, 59]), (36, [48, 52, 55]), (38, [50, 54, 57]),
            (40, [52, 55, 59]), (40, [52, 55, 59]), (36, [48, 52, 55]), (35, [47, 51, 54]),
        ];
        var t = new SoundTrack(beat * 4 * bars.Length, loop: true);
        // Semitones above the bar's root, one for each half beat. Over root 40 the bass plays 40,
        // 40, 52, 40, 47, 40, 50, 47. The loop over e reads eight entries.
        int[] riff = [0, 0, 12, 0, 7, 0, 10, 7];
        for (int b = 0; b < bars.Length; b++)
        {
            var (root, stab) = bars[b];
            for (int k = 0; k < 4; k++)
            {
                // Counts beats from the start of the track rather than the bar: the third beat of
                // the second bar is (1 * 4 + 2) * beat, about 2.77 s.
                float at = (b * 4 + k) * beat;
                t.Sweep(at, 0.25f, 110, 45, Voice.Sine, 0.32f, decay: 14);
                // A short tick halfway between two beats, against the low sweep that falls on each
                // beat.
                t.Noise(at + beat / 2, 0.05f, 0.05f, 0f, 60);
                // k counts from 0, so the odd values put this accent on the second and fourth
                // beats of the bar.
                if (k % 2 == 1) t.Noise(at, 0.18f, 0.1f, 0.3f, 18).Tone(at, 0.1f, 190, Voice.Sine, 0.07f, decay: 30);
            }
            for (int e = 0; e < 8; e++)
                t.Tone((b * 4 + e * 0.5f) * beat, 0.2f, N(root + riff[e]), Voice.Reed, 0.09f, attack: 0.005f, decay: 8);
            foreach (int note in stab) t.Tone(b * 4 * beat, 0.35f, N(note), Voice.Brass, 0.04f, attack: 0.01f, decay: 5);
        }
        return t.Samples();
    }
}
