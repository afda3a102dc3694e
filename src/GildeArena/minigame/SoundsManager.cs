/*
 * Takes the mini-game's sounds from the host once, in Created, and plays them on request from the
 * rest of the game. One-shot effects go through PlayAudioSource, which restarts them, while
 * footsteps are started and paused by their callers. The engine loop has no caller: Frame compares
 * the game's state with what is playing and starts or pauses it.
 */
using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>The mini-game's sound effects, as sources taken from the game's sounds, made ready when the program started.</summary>
public sealed class SoundsManager : Component
{
    public static SoundsManager? instance { get => HostSession.Current.Single<SoundsManager>(); private set => HostSession.Current.SetSingle(value); }

    /// <summary>
    /// The sources are null until Created has run, although their types do not say so.
    /// </summary>
    public ISound FootStepsAudioSource = null!;
    public ISound RopeDropAudioSource = null!;
    public ISound LandAudioSource = null!;
    public ISound PerfectLandAudioSource = null!;
    public ISound DiamondAudioSource = null!;
    public ISound DeathAudioSource = null!;
    public ISound GameOverAudioSource = null!;
    public ISound MenuButtonAudioSource = null!;
    public ISound ExplosionAudioSource = null!;
    /// <summary>The plane's engine, looping while a game runs with a plane in the air.</summary>
    public ISound EngineAudioSource = null!;

    protected internal override void Created()
    {
        instance = this;
        var sounds = Host.Sound;
        FootStepsAudioSource = sounds[SoundCue.FootSteps];
        RopeDropAudioSource = sounds[SoundCue.RopeDrop];
        LandAudioSource = sounds[SoundCue.Land];
        PerfectLandAudioSource = sounds[SoundCue.PerfectLand];
        DiamondAudioSource = sounds[SoundCue.Diamond];
        DeathAudioSource = sounds[SoundCue.Death];
        GameOverAudioSource = sounds[SoundCue.GameOver];
        MenuButtonAudioSource = sounds[SoundCue.Click];
        ExplosionAudioSource = sounds[SoundCue.Explosion];
        EngineAudioSource = sounds[SoundCue.Engine];
        // The plane's engine is the mini-game's only loop; the hub's music stops while it flies.
        sounds.Music = null;
    }

    protected internal override void Frame(float dt)
    {
        // Needs a running game, a plane and moving time, so setting the time scale to 0 silences
        // the engine as well.
        bool flying = GameManager.instance is { gameState: GameState.game } && Plane.instance is not null && Host.TimeScale > 0;
        // Testing IsPlaying means Play and Pause are called only when the state changes, not on
        // every frame.
        if (flying && !EngineAudioSource.IsPlaying) EngineAudioSource.Play();
        else if (!flying && EngineAudioSource.IsPlaying) EngineAudioSource.Pause();
    }

    /// <summary>
    /// Silences the engine at once, without relying on another Frame to notice the change.
    /// </summary>
    protected internal override void Deactivated() => EngineAudioSource.Stop();

    protected internal override void Destroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Playing an effect again cuts off its own earlier run, since PlayAudioSource stops the source
    /// first.
    /// </summary>
    public void PlayMenuButtonSound() => PlayAudioSource(MenuButtonAudioSource);
    public void PlayGameOverSound() => PlayAudioSource(GameOverAudioSource);
    public void PlayDiamondSound() => PlayAudioSource(DiamondAudioSource);
    public void PlayPerfectLandingSound() => PlayAudioSource(PerfectLandAudioSource);
    public void PlayRopeDropSound() => PlayAudioSource(RopeDropAudioSource);
    public void PlayLandingSound() => PlayAudioSource(LandAudioSource);
    public void PlayDeathSound() => PlayAudioSource(DeathAudioSource);
    public void PlayExplosionSound() => PlayAudioSource(ExplosionAudioSource);

    public void PlayWalkSound()
    {
        // Does nothing while the steps are sounding, so repeated calls do not restart them, unlike
        // the effects above.
        if (!FootStepsAudioSource.IsPlaying) FootStepsAudioSource.Play();
    }

    public void PauseWalkSound()
    {
        if (FootStepsAudioSource.IsPlaying) FootStepsAudioSource.Pause();
    }

    /// <summary>Plays a source from its start.</summary>
    public void PlayAudioSource(ISound audioSource)
    {
        audioSource.Stop();
        audioSource.Play();
    }
}
