/*
 * Checks the components that sit on figures and pictures: the keyboard drivers, the frame
 * animation, the spell spawner, the hub figure and the dressed figure. Each test builds its nodes
 * in the callback of a FigureScene, then steps the headless scene and reads the nodes back,
 * because the components do their work as frames pass. The hub figure also depends on the static
 * current player, whose cloth list the tests set through the scene or replace between frames.
 * Frames are taken as 60 to the second wherever a loop counts them.
 */
using System.Numerics;
using GildeArena.Api;
using GildeArena.Platform;
using GildeArena.Wardrobe;

namespace GildeArena.Tests.Wardrobe;

public class FigureComponentsTests
{
    /// <summary>
    /// The two state columns differ only for key 7, where the admirals fire a pistol and the
    /// mechanics a blaster.
    /// </summary>
    [Theory]
    [InlineData(Key.Digit0, FigureState.Idle, FigureState.Idle)]
    [InlineData(Key.Digit1, FigureState.Walk, FigureState.Walk)]
    [InlineData(Key.Digit2, FigureState.Jump, FigureState.Jump)]
    [InlineData(Key.Digit3, FigureState.Die, FigureState.Die)]
    [InlineData(Key.Digit4, FigureState.ArmedIdle, FigureState.ArmedIdle)]
    [InlineData(Key.Digit5, FigureState.ArmedWalk, FigureState.ArmedWalk)]
    [InlineData(Key.Digit6, FigureState.ArmedJump, FigureState.ArmedJump)]
    [InlineData(Key.Digit7, FigureState.ShootPistol, FigureState.ShootBlaster)]
    [InlineData(Key.Digit8, FigureState.ArmedDie, FigureState.ArmedDie)]
    public void The_four_drivers_fire_the_trigger_of_each_number_key(Key key, FigureState admirals, FigureState mechanics)
    {
        var drivers = new List<FigureAnimator>();
        var scene = new FigureScene(view =>
        {
            // The four share one scene, so a single key press reaches them all, and the results
            // come back in this order: two admirals, then two mechanics.
            foreach (var driver in new KeyboardAnimationDriver[] { new Male_Admiral(), new Female_Admiral(), new Male_Mechanic(), new Female_Mechanic() })
            {
                // Start every figure somewhere no key leads to, so each key's effect shows.
                var animator = FigureScene.AddFighter(view, 0);
                // The flag has to go with the state: once StartMove is clear a fighting figure
                // ends in ArmedIdle, which is also where key 4 leads, so that case would prove
                // nothing.
                animator.SetBool(FigureParameters.StartMove, true);
                animator.Play(FigureState.Fight);
                animator.node.AddComponent(driver);
                drivers.Add(animator);
            }
        });
        scene.Headless.PressKey(key);
        scene.Headless.Step();
        Assert.Equal([admirals, admirals, mechanics, mechanics], drivers.Select(d => d.State));
    }

    [Fact]
    public void Frame_animation_shows_every_frame_once_and_stays_on_the_last()
    {
        AnimSetter? anim = null;
        var drawn = new List<int>();
        var scene = new FigureScene(view =>
        {
            var picture = view.Add(new FramePicture("Training") { Size = new Vector2(100, 100) });
            // An index equal to the number of frames, here 5, means the animation has run out.
            anim = picture.AddComponent(new AnimSetter { mainAnimationRaw = picture, animationTime = 0.2f, indexImage = 5 });
            for (int i = 0; i < 5; i++)
            {
                // A copy for each turn of the loop. The delegates would otherwise share i, which
                // is 5 by the time they run, and would all log the same number.
                int frame = i;
                anim.allFrames.Add((_, _) => drawn.Add(frame));
            }
        });
        var picture = anim!.mainAnimationRaw;
        void Show()
        {
            // Cleared before each draw, so the list holds what this one draw showed and nothing
            // from earlier ones.
            drawn.Clear();
            picture.Draw(new GildeArena.Tests.MiniGame.CountingPainter());
        }

        // Finished at the start: nothing is shown until the animation is started.
        scene.Headless.StepFor(0.5);
        Assert.Null(picture.Frame);

        anim.StartAnimation();
        var seen = new List<int>();
        // Five frames of 0.2 s put the last one about 0.8 s after the first, inside this second of
        // steps.
        for (int i = 0; i < 60; i++)
        {
            scene.Headless.Step();
            Show();
            // Notes a number only when it differs from the one before, so a frame that came back
            // later would appear twice and fail the comparison below.
            if (drawn.Count > 0 && (seen.Count == 0 || seen[^1] != drawn[0])) seen.Add(drawn[0]);
        }
        Assert.Equal([0, 1, 2, 3, 4], seen);
        scene.Headless.StepFor(2);
        Show();
        Assert.Equal([4], drawn);

        // Started again half-way through a frame's time: the first frame waits for the rest of it.
        anim.countdown = 0.1f;
        anim.StartAnimation();
        scene.Headless.StepFor(0.05);
        Show();
        Assert.Equal([4], drawn);
        scene.Headless.StepFor(0.1);
        Show();
        Assert.Equal([0], drawn);
    }

    [Fact]
    public void Spells_copy_all_but_the_last_object_and_place_and_remove_their_copies_after_their_life()
    {
        Spells? spells = null;
        var scene = new FigureScene(view =>
        {
            var spawner = view.World.Add(new Node("Spells"));
            spells = spawner.AddComponent(new Spells { copyLifeTime = 1.5f });
            for (int i = 0; i < 3; i++)
            {
                spells.allPowers.Add(new SpellEffect("Power" + i, (SpellKind)i));
                // Each place has its own position and its own rotation, so a copy's two values
                // tell which places they were taken from.
                spells.trans.Add(view.World.Add(new Node("Place" + i) { Position = new Vector2(i, -1), Rotation = 30 * i }));
            }
        });
        var spawner = scene.View.World.Find("Spells")!;
        var names = new HashSet<string>();
        var places = new HashSet<(float, float)>();
        int most = 0;
        // A minute of frames gives each combination of power, position and rotation time to turn
        // up.
        for (int i = 0; i < 60 * 60; i++)
        {
            scene.Headless.Step();
            foreach (var copy in spawner.Children)
            {
                names.Add(copy.Name);
                places.Add((MathF.Round(copy.Position.X, 3), MathF.Round(copy.Rotation, 1)));
            }
            most = Math.Max(most, spells!.LiveCopies);
            Assert.All(spawner.Children, c => Assert.True(((SpellEffect)c).Progress < 1, "a copy outlived its life"));
        }
        Assert.Equal(["Power0", "Power1"], names.Order());
        // Position and rotation are picked separately: (0, 30) has the position of Place0 and the
        // rotation of Place1. Place2 would show as 2 or 60 and is never used. The subset check
        // together with the count of 4 means that exactly these pairs occur.
        Assert.Subset(new HashSet<(float, float)> { (0, 0), (0, 30), (1, 0), (1, 30) }, places);
        Assert.Equal(4, places.Count);
        // About two copies a second, each for 1.5 s: a handful alive at once, never a pile.
        Assert.InRange(most, 2, 12);
        Assert.Equal(spawner.ChildCount, spells!.LiveCopies);
    }

    [Fact]
    public void Spells_show_a_copy_whose_life_is_over_again_instead_of_making_a_new_one()
    {
        Spells? spells = null;
        var scene = new FigureScene(view =>
        {
            spells = view.World.Add(new Node("Spells")).AddComponent(new Spells { copyLifeTime = 1f });
            spells.allPowers.AddRange([new SpellEffect("Fire", SpellKind.Fireball), new SpellEffect("Frost", SpellKind.Frost), new SpellEffect("Unused", SpellKind.Spark)]);
            spells.trans.AddRange([view.World.Add(new Node("A") { Position = new Vector2(1, -1) }), view.World.Add(new Node("B"))]);
        });
        var spawner = scene.View.World.Find("Spells")!;
        // Compares by reference, so the set counts distinct objects even where copies share a name
        // and a place.
        var made = new HashSet<Node>(ReferenceEqualityComparer.Instance);
        int shown = 0;
        for (int i = 0; i < 60 * 60; i++)
        {
            scene.Headless.Step();
            // A node counts as shown when it is new or near the start of its life. With a life of
            // 1 s, progress under 0.02 is little more than one frame, so a reused object is
            // counted again each time it restarts.
            foreach (var copy in spawner.Children)
                if (made.Add(copy) || ((SpellEffect)copy).Progress < 0.02f) shown++;
            Assert.All(spawner.Children, c => Assert.True(((SpellEffect)c).Progress < 1, "a copy outlived its life"));
        }
        // A minute of about two copies a second, made from a handful of objects shown again and again.
        Assert.True(shown > 60, $"only {shown} copies were shown");
        Assert.InRange(made.Count, 2, 12);
        Assert.Equal(spawner.ChildCount, spells!.LiveCopies);
    }

    /// <summary>
    /// Leaving out the last entry would leave nothing to pick from a list of one, so here the
    /// single entry itself is used.
    /// </summary>
    [Fact]
    public void Spells_with_one_object_and_one_place_copy_that_one()
    {
        Spells? spells = null;
        var scene = new FigureScene(view =>
        {
            spells = view.World.Add(new Node("Spells")).AddComponent(new Spells());
            spells.allPowers.Add(new SpellEffect("Only", SpellKind.Spark));
            spells.trans.Add(view.World.Add(new Node("Place") { Position = new Vector2(2, -1) }));
        });
        scene.Headless.StepFor(3);
        var copies = scene.View.World.Find("Spells")!.Children;
        Assert.NotEmpty(copies);
        Assert.All(copies, c => Assert.Equal(("Only", 2f, -1f), (c.Name, MathF.Round(c.Position.X, 3), MathF.Round(c.Position.Y, 3))));
    }

    [Fact]
    public void A_burst_plays_once_and_leaves()
    {
        var scene = new FigureScene(_ => { });
        var burst = SpellEffect.Burst(scene.View.World, SpellKind.Fireball, new Vector2(1, -1), lifeTime: 0.5f);
        scene.Headless.StepFor(0.25);
        // Half of the 0.5 s life has passed, so progress is near 0.5; the range allows for frame
        // rounding. The next 0.3 s take it to 0.55 s, past its end.
        Assert.InRange(burst.Progress, 0.4f, 0.6f);
        Assert.False(burst.IsDestroyed);
        scene.Headless.StepFor(0.3);
        Assert.True(burst.IsDestroyed);
        Assert.Empty(scene.View.World.Children);
    }

    /// <summary>
    /// The height of 0.2 comes from startPos, whose negative Y points up. Cloth 4 stands at its own
    /// 0.74 instead, whatever the start position. Id 99 is not in the catalogue and gets the plain
    /// look.
    /// </summary>
    [Theory]
    // list, model's cloth, height (metres), rebuilt
    [InlineData("4,4", 4, 0.74f)]
    [InlineData("5,1,5", 5, 0.2f)]
    [InlineData("0,0,0,0,0", 0, 0.2f)]
    [InlineData("99,99", null, 0.2f)]
    public void The_hub_figure_wears_the_worn_cloth_at_half_scale(string list, int? cloth, float height)
    {
        var scene = new FigureScene(view =>
            view.World.Add(new Node("PlayerFigure")).AddComponent(new PlayerGameView { startPos = new Vector2(0, -0.2f) }), list);
        scene.Headless.Step();
        var figure = scene.View.World.Find("PlayerFigure")!;
        var model = Assert.Single(figure.Children);
        var look = ((FigureModel)model).Look;
        Assert.Same(cloth is { } id ? ClothCatalogue.Find(ClothCatalogue.Shared, id)!.Look : ClothCatalogue.PlainLook, look);
        Assert.Equal(new Vector2(0.5f, 0.5f), model.Scale);
        Assert.Equal(height, FigureView.HeightOf(figure), 3);
        Assert.Equal(list, figure.GetComponent<PlayerGameView>()!.lastStringCharSkin);
    }

    [Fact]
    public void The_hub_figure_keeps_its_model_through_a_preview_and_follows_the_server_list()
    {
        var scene = new FigureScene(view =>
            view.World.Add(new Node("PlayerFigure")).AddComponent(new PlayerGameView()), "3");
        var figure = scene.View.World.Find("PlayerFigure")!;
        var view = figure.GetComponent<PlayerGameView>()!;
        // Worn but not owned: no model, and it tries again every frame.
        scene.Headless.StepFrames(3);
        Assert.Empty(figure.Children);
        Assert.Equal("", view.lastStringCharSkin);

        // Only the list is replaced; nobody tells the view, which has to notice the change in its
        // next frame.
        NetworkControls.currentPlayer!.clothListJSON = "4,1,4";
        scene.Headless.Step();
        var worn = Assert.Single(figure.Children);
        Assert.Equal(0.74f, FigureView.HeightOf(figure), 3);

        // A wardrobe preview of cloth 7 changes the list in memory only.
        NetworkControls.currentPlayer.clothListJSON = ClothList.WithWorn("4,1,4", "7");
        scene.Headless.StepFrames(5);
        Assert.Same(worn, Assert.Single(figure.Children));
        Assert.Equal(0.74f, FigureView.HeightOf(figure), 3);
        Assert.Equal("4,1,4", view.lastStringCharSkin);

        // The server's list after buying 7.
        NetworkControls.currentPlayer.clothListJSON = "7,1,4,7";
        scene.Headless.Step();
        var bought = Assert.Single(figure.Children);
        Assert.NotSame(worn, bought);
        Assert.Same(ClothCatalogue.Find(ClothCatalogue.Shared, 7)!.Look, ((FigureModel)bought).Look);
        Assert.Equal(0f, FigureView.HeightOf(figure), 3);
    }

    [Fact]
    public void A_dressed_figure_follows_its_cloth_and_its_copies_keep_their_own_parts()
    {
        DressedFigure? figure = null;
        var scene = new FigureScene(view => figure = view.Add(new DressedFigure("Figure") { Size = new Vector2(100, 200), Cloths = "8,8" }));
        scene.Headless.Step();
        var mage = figure!.Model!;
        Assert.Same(ClothCatalogue.Find(ClothCatalogue.Shared, 8)!.Look, ((FigureModel)mage).Look);

        // Only a change of the worn cloth rebuilds the model.
        figure.Cloths = "8,8,9";
        Assert.Same(mage, figure.Model);
        // An id that is not in the catalogue falls back to the plain look, and the old model must
        // leave the world, which the check for a single child shows.
        figure.ClothId = 1234;
        scene.Headless.Step();
        Assert.Same(ClothCatalogue.PlainLook, ((FigureModel)figure.Model!).Look);
        Assert.Single(figure.World.Children);

        // Turned round, a figure keeps the size a screen gave its model.
        figure.Model!.Scale = new Vector2(0.7f, 0.7f);
        figure.FacingLeft = true;
        scene.Headless.Step();
        // Turning is a change of sign on X alone, so the 0.7 set by hand has to survive as the
        // magnitude.
        Assert.Equal(new Vector2(-0.7f, 0.7f), figure.Model.Scale);

        figure.Play(FigureParameters.Jump);
        scene.Headless.Step();
        Assert.Equal(FigureState.Jump, figure.Animator!.State);

        // The copy's World, Model and Animator must point into its own tree. If they still pointed
        // to the first figure, playing or dressing the copy would change that one instead.
        var copy = Node.Instantiate(figure, scene.View);
        Assert.Same(copy.World, copy.Children[0]);
        Assert.Same(copy.Model, copy.World.Children[0]);
        Assert.NotSame(figure.Animator, copy.Animator);
    }
}
