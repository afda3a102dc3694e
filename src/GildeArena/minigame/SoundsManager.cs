using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>The mini-game's sound effects, synthesised when the scene starts.</summary>
public sealed class SoundsManager : Component
{
    public static SoundsManager? instance { get => HostSession.Current.Single<SoundsManager>(); private set => HostSession.Current.SetSingle(value); }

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
        var audio = Services.Audio;
        ISound Make(float[] samples) => audio.CreateSound(samples, Synth.Rate);
        FootStepsAudioSource = Make(Synth.Thump(0.12f, 90));
        RopeDropAudioSource = Make(Synth.Whoosh(0.35f));
        LandAudioSource = Make(Synth.Thump(0.2f, 60));
        PerfectLandAudioSource = Make(Synth.Notes(0.09f, 523, 659, 784, 1047));
        DiamondAudioSource = Make(Synth.Notes(0.07f, 1319, 1760));
        DeathAudioSource = Make(Synth.Noise(0.5f, 0.6f));
        GameOverAudioSource = Make(Synth.Notes(0.18f, 392, 330, 262, 196));
        MenuButtonAudioSource = Make(Synth.Click());
        ExplosionAudioSource = Make(Synth.Noise(0.7f, 0.8f));
        EngineAudioSource = Make(Synth.Hum());
        EngineAudioSource.Loop = true;
        EngineAudioSource.Volume = 0.35f;
    }

    protected internal override void Frame(float dt)
    {
        bool flying = GameManager.instance is { gameState: GameState.game } && Plane.instance is not null && Host.TimeScale > 0;
        if (flying && !EngineAudioSource.IsPlaying) EngineAudioSource.Play();
        else if (!flying && EngineAudioSource.IsPlaying) EngineAudioSource.Pause();
    }

    protected internal override void Deactivated() => EngineAudioSource.Stop();

    protected internal override void Destroyed()
    {
        if (instance == this) instance = null;
    }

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
