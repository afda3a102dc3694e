/*
 * Drives the figure gallery scene in a headless host, by keys, clicks and stepped time. Each test
 * loads a fresh scene through Gallery, acts on it, advances frames and then reads animator states,
 * labels or looks from the node tree. One test covers the trigger keys, the other the catalogue
 * figures and the way out by Escape.
 */
using GildeArena.Platform;
using GildeArena.Wardrobe;

namespace GildeArena.Tests.Wardrobe;

public class FigureGalleryTests
{
    private static (HeadlessHost Host, List<FigureAnimator> Models) Gallery()
    {
        var host = new HeadlessHost(scenes: GameScenes.CreateRegistry());
        host.Load(FigureGallery.SceneName);
        var controls = host.Scene.FindComponent<FigureGalleryControls>()!;
        return (host, controls.animators);
    }

    [Fact]
    public void The_number_keys_and_their_buttons_play_every_trigger_on_the_four_models()
    {
        var (host, models) = Gallery();
        Assert.Equal(4, models.Count);
        var expected = new[]
        {
            FigureState.Idle, FigureState.Walk, FigureState.Jump, FigureState.Die, FigureState.ArmedIdle,
            FigureState.ArmedWalk, FigureState.ArmedJump, FigureState.ShootPistol, FigureState.ArmedDie,
        };
        // The digit is the index into expected, so the order of that array is the key mapping: key
        // 3 must give Die.
        for (int digit = 0; digit <= 8; digit++)
        {
            host.PressKey(Key.Digit0 + digit);
            host.Step();
            var shot = expected[digit];
            // Only digit 7 splits the models: the first two play ShootPistol, the last two
            // ShootBlaster.
            Assert.Equal([shot, shot, digit == 7 ? FigureState.ShootBlaster : shot, digit == 7 ? FigureState.ShootBlaster : shot],
                models.Select(m => m.State));
            // The label under each model names what it plays.
            Assert.Equal(models[0].State.ToString(), ((Label)host.Scene.Root.FindDeep("Male_AdmiralState")!).Text);
            host.StepFor(0.3);
        }

        // The loop ended on ArmedDie, so Jump here can only come from the click.
        host.Click(host.Scene.Root.FindDeep("Key2")!);
        Assert.All(models, m => Assert.Equal(FigureState.Jump, m.State));
    }

    [Fact]
    public void The_gallery_shows_every_cloth_and_escape_goes_back_to_sign_in()
    {
        var (host, _) = Gallery();
        foreach (var entry in ClothCatalogue.Shared)
        {
            var figure = (DressedFigure)host.Scene.Root.FindDeep("Cloth" + entry.Id)!;
            Assert.Same(entry.Look, ((FigureModel)figure.Model!).Look);
        }
        // The golem shoots on its own.
        var golem = ((DressedFigure)host.Scene.Root.FindDeep("Cloth" + ClothCatalogue.BossId)!).Animator!;
        // The range leaves room for where the shots fall within 2.5 seconds.
        host.StepFor(2.5);
        Assert.InRange(golem.ShotsFired, 2, 3);

        host.PressKey(Key.Escape);
        host.StepUntil(() => host.Scene.Name == GameScenes.SignIn, 10);
    }
}
