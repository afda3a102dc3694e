using GildeArena.Platform;

namespace GildeArena.Tests.Platform;

/// <summary>The game's sounds: what the catalogue makes, and how the service plays it at the player's settings.</summary>
public sealed class SoundServiceTests
{
    [Fact]
    public void Every_sound_of_the_catalogue_is_heard_and_stays_within_full_scale_and_a_loop_has_no_seam()
    {
        Assert.Equal(Enum.GetValues<SoundCue>().Length, SoundCatalogue.All.Count);
        foreach (var cue in Enum.GetValues<SoundCue>())
        {
            var recipe = SoundCatalogue.Of(cue);
            var s = SoundCatalogue.SamplesOf(cue);
            Assert.Equal(cue, recipe.Cue);
            float peak = s.Max(MathF.Abs);
            Assert.True(peak is > 0.05f and <= 1f, $"{cue} peaks at {peak}");
            // Music is heard under everything else: it never comes near full scale.
            if (recipe.Group == SoundGroup.Music) Assert.True(peak < 0.7f, $"{cue} peaks at {peak}");
            if (!recipe.Loop) continue;
            // Round the loop's end to its start the wave goes on as it does everywhere else: no click.
            float seam = MathF.Abs(s[0] - s[^1]);
            float usualStep = Enumerable.Range(1, s.Length - 1).Max(i => MathF.Abs(s[i] - s[i - 1]));
            Assert.True(seam <= usualStep, $"{cue} jumps by {seam} at its seam, by at most {usualStep} elsewhere");
        }
    }

    [Fact]
    public void Every_sound_is_made_on_the_device_before_the_first_frame()
    {
        var host = new HeadlessHost();
        Assert.Equal(Enum.GetNames<SoundCue>().Order(), host.Audio.Made.Order());
    }

    [Fact]
    public void Effects_and_music_play_at_the_players_volumes_and_a_change_reaches_what_plays_now()
    {
        var host = new HeadlessHost();
        var sound = host.Host.Sound;
        host.Host.Options.EffectsVolume = 50;
        host.Host.Options.MusicVolume = 30;
        sound.Play(SoundCue.Click);
        sound.Music = SoundCue.HubMusic;
        host.Step();
        Assert.Equal([new SoundPlayed("Click", 0.25f, false, false), new SoundPlayed("HubMusic", 0.09f, false, true)], host.Audio.Played);

        // The engine's own loudness is a share of the effects volume.
        sound.Play(SoundCue.Engine);
        Assert.Equal(0.35f * 0.25f, host.Audio.Played[^1].Volume, 4);

        host.Host.Options.MusicVolume = 100;
        Assert.Equal(1f, host.Audio.Sound("HubMusic")!.Volume);
        // Another loop takes the music's place; the first one stops.
        sound.Music = SoundCue.ArenaMusic;
        Assert.False(host.Audio.Sound("HubMusic")!.IsPlaying);
        Assert.True(host.Audio.Sound("ArenaMusic")!.IsPlaying);
    }

    [Fact]
    public void A_muted_game_plays_nothing_and_its_music_comes_back_when_the_sound_does()
    {
        var host = new HeadlessHost();
        var sound = host.Host.Sound;
        sound.Music = SoundCue.HubMusic;
        host.Step();
        host.Host.Options.Muted = true;
        host.Audio.ClearPlayed();
        Assert.True(host.Audio.Muted);
        Assert.False(host.Audio.Sound("HubMusic")!.IsPlaying);

        foreach (var cue in new[] { SoundCue.Click, SoundCue.Shot, SoundCue.Fanfare }) sound.Play(cue);
        sound.Music = SoundCue.ArenaMusic;
        host.StepFrames(3);
        Assert.Empty(host.Audio.Played);

        host.Host.Options.Muted = false;
        host.Step();
        Assert.Equal(["ArenaMusic"], host.Audio.PlayedNames);
        // A music volume of nothing plays no music either.
        host.Host.Options.MusicVolume = 0;
        Assert.False(host.Audio.Sound("ArenaMusic")!.IsPlaying);
    }

    [Fact]
    public void The_settings_are_kept_once_a_run_of_changes_rests_and_a_reopened_game_has_them()
    {
        var store = new MemorySettingsStore();
        var host = new HeadlessHost(settings: store);
        var options = host.Host.Options;
        for (int v = 10; v <= 40; v += 10)
        {
            options.MusicVolume = v;
            host.Step();
        }
        options.Muted = true;
        options.TextSize = 200;
        options.Language = "pt";
        Assert.False(store.HasKey(GameOptions.MusicKey));
        host.StepFor(GameOptions.WriteAfter + 0.05);
        Assert.False(options.Unsaved);

        var again = new HeadlessHost(settings: store).Host.Options;
        Assert.Equal((40, true, GameOptions.LargestText, "pt"), (again.MusicVolume, again.Muted, again.TextSize, again.Language));
        Assert.Equal(GameOptions.DefaultEffects, again.EffectsVolume);
        // A reopened game starts as silent as it was left.
        Assert.True(new HeadlessHost(settings: store).Audio.Muted);
    }
}
