/*
 * Drives RetainedRenderer through whole host frames and reads back, from a recording painter, what
 * was drawn into a layer, what went straight to the screen and which layers were put back. Screen
 * and ListScreen build a small scene and draw one frame; a test then changes nodes, calls Frame
 * and looks at the painter's lists together with the renderer's Rebuilds and HotNodes. The painter
 * is cleared at the start of each Frame, so its lists speak for the latest frame, while the
 * renderer's counts run on and are compared with a value read earlier. Several tests draw extra
 * frames first, because the renderer's choices depend on what changed in earlier frames.
 */
using System.Numerics;
using GildeArena.Platform;

namespace GildeArena.Tests.Platform;

/// <summary>
/// The retained renderer against a painter that records what it is asked: which texts go into which layer,
/// which layers are put back, and what is drawn afresh.
/// </summary>
public sealed class RetainedRendererTests
{
    /// <summary>Records draws per target: "layer N" while a layer is open, "screen" otherwise.</summary>
    public sealed class LayerRecorder : ILayerPainter
    {
        /// <summary>
        /// Prefix for each recorded shape. BeginLayer and MendLayer switch it to a layer and
        /// EndLayer switches it back, so an entry such as "layer 1: OK" tells where the text landed
        /// as well as that it was drawn.
        /// </summary>
        private string _target = "screen";
        public readonly List<string> Drawn = [];
        public readonly List<int> LayersShown = [];
        public readonly List<RectF> LayerParts = [], Clips = [], Mended = [];
        public int LayersBegun, Clears;
        public Matrix3x2 Transform { get; set; } = Matrix3x2.Identity;
        public float Opacity { get; set; } = 1;
        /// <summary>
        /// Empties the record of a frame but leaves the target, the transform and the opacity
        /// alone, as these are drawing state and not part of the record.
        /// </summary>
        public void Clear() { Drawn.Clear(); LayersShown.Clear(); LayerParts.Clear(); Clips.Clear(); Mended.Clear(); LayersBegun = 0; Clears = 0; }
        private void Shape(string what) => Drawn.Add($"{_target}: {what}");
        public void FillRect(RectF r, Color c) => Shape("rect");
        public void FillRoundedRect(RectF r, float radius, Color c) => Shape("rounded");
        public void StrokeRoundedRect(RectF r, float radius, float thickness, Color c) => Shape("stroke");
        public void FillVerticalGradient(RectF r, Color top, Color bottom) => Shape("gradient");
        public void FillCircle(Vector2 center, float radius, Color c) => Shape("circle");
        public void StrokeCircle(Vector2 center, float radius, float thickness, Color c) => Shape("ring");
        public void Arc(Vector2 center, float radius, float startDeg, float endDeg, float thickness, Color c) => Shape("arc");
        public void FillSector(Vector2 center, float radius, float startDeg, float endDeg, Color c) => Shape("sector");
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Shape("triangle");
        public void FillPolygon(ReadOnlySpan<Vector2> points, Color c) => Shape("polygon");
        public void Line(Vector2 a, Vector2 b, float thickness, Color c) => Shape("line");
        public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color c) => Shape(text.ToString());
        /// <summary>
        /// Fixed letter widths keep layout the same on every machine: "OK" at size 20 measures 22
        /// by 26.
        /// </summary>
        public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => new(text.Length * size * 0.55f, size * 1.3f);
        public void DrawPicture(Picture picture, RectF dest, Color tint) => Shape("picture");
        /// <summary>
        /// Stored after the current transform, so tests can compare clips with positions on the
        /// screen instead of positions inside a node. PopClip removes nothing: the list is a
        /// history of the clips pushed in the frame, in order.
        /// </summary>
        public void PushClip(RectF r) => Clips.Add(r.Transform(Transform));
        public void PopClip() { }
        /// <summary>
        /// Noted twice on purpose: the entry in Drawn gives its place among the other draws, the
        /// counter tells how often the frame started from an empty area.
        /// </summary>
        public void Clear(Color c)
        {
            Shape("clear");
            Clears++;
        }
        public void BeginLayer(int slot) { _target = $"layer {slot}"; LayersBegun++; }
        /// <summary>
        /// A mend also counts in LayersBegun, so that number alone does not tell a mended layer
        /// from one drawn whole; Mended does, as only this method fills it.
        /// </summary>
        public void MendLayer(int slot, RectF part) { _target = $"layer {slot}"; LayersBegun++; Mended.Add(part); }
        /// <summary>
        /// Reports the full 1280 by 720 canvas whatever was drawn, so the bounds passed to
        /// DrawLayer say nothing about a layer's real contents.
        /// </summary>
        public RectF EndLayer() { _target = "screen"; return new RectF(0, 0, 1280, 720); }
        public void DrawLayer(int slot, RectF bounds) { LayersShown.Add(slot); LayerParts.Add(bounds); }
        public void ReleaseLayers(int fromSlot) { }
    }

    /// <summary>
    /// The scene most tests share: a background, a small live clock and a card holding a title, a
    /// button and a field. The order matters, as the clock lies between background and card and so
    /// parts the picture in two: layer 0 holds what is below it, layer 1 what is above.
    /// </summary>
    public sealed class Screen
    {
        public readonly HeadlessHost Headless;
        public readonly RetainedRenderer Renderer = new();
        public readonly LayerRecorder Painter = new();
        public Label Title = null!;
        public Panel Card = null!;
        public DrawNode Clock = null!;
        public Button Ok = null!;
        public InputField Name = null!;

        public Screen()
        {
            var scenes = new SceneRegistry();
            scenes.Register("ui", s =>
            {
                var root = s.Root;
                root.Add(new Panel("Background", PanelStyle.Background) { Size = root.Size });
                // Draws a single circle and nothing else in the scene does, so "screen: circle" in
                // a record means the clock.
                Clock = root.Add(new DrawNode("Clock", (p, _) => p.FillCircle(new Vector2(4, 4), 4, Theme.Accent)) { Live = true, Size = new Vector2(8, 8) });
                // Without a fade the card stands still from the first frame; one that faded in
                // would be a change of its own in frames meant to be still.
                Card = root.Add(new Panel("Card") { Position = new Vector2(100, 100), Size = new Vector2(400, 300), FadeIn = false });
                Title = Card.Add(new Label("Title", "Hello") { Size = new Vector2(300, 40) });
                Ok = Card.Add(new Button("Ok", "OK") { Position = new Vector2(0, 200), Size = new Vector2(120, 44) });
                Name = Card.Add(new InputField("Name") { Position = new Vector2(0, 100), Size = new Vector2(300, 44) });
            });
            Headless = new HeadlessHost(scenes: scenes);
            Headless.Load("ui");
            // The first picture is made here, so Rebuilds is already 1 when a test gets its
            // screen.
            Frame();
        }

        /// <summary>One host frame and its drawing; gives what was drawn.</summary>
        public List<string> Frame(Matrix3x2? canvas = null, bool targetKeepsLastFrame = false)
        {
            Headless.Step();
            // Cleared before Prepare, and Render is skipped when there is nothing to do, so a
            // frame without work leaves the lists empty instead of showing the frame before. The
            // copy returned below stays valid when a later frame clears the painter.
            Painter.Clear();
            Work = Renderer.Prepare(Headless.Scene.Root, canvas ?? Matrix3x2.Identity, targetKeepsLastFrame);
            if (Work != RetainedRenderer.FrameWork.Nothing) Renderer.Render(Headless.Scene.Root, Painter, canvas ?? Matrix3x2.Identity);
            return [.. Painter.Drawn];
        }

        /// <summary>
        /// The latest frame's verdict from Prepare: Nothing, LiveParts or Whole. Frame overwrites
        /// it, so read it before drawing another.
        /// </summary>
        public RetainedRenderer.FrameWork Work;
    }

    /// <summary>
    /// Each entry pairs a name, used in failure messages, with one edit of a fresh Screen. An edit
    /// must alter something visible in the card, or the test will report that no layer was begun. A
    /// new kind of visible change can be covered by adding an entry.
    /// </summary>
    public static TheoryData<string, Action<Screen>> Changes => new()
    {
        { "a label's text", s => s.Title.Text = "Olá" },
        { "a label's colour", s => s.Title.Color = Theme.Danger },
        { "a button's enabled state", s => s.Ok.Interactable = false },
        { "a panel hidden", s => s.Card.Hide() },
        { "a child added", s => s.Card.Add(new Label("More", "more")) },
        { "a child removed", s => Node.Destroy(s.Title) },
        { "a resize", s => s.Card.Size = new Vector2(500, 300) },
        { "a move", s => s.Card.Position = new Vector2(120, 100) },
        { "text typed", s => s.Name.Insert("x") },
        { "a language switch", s => { s.Title.Text = "Bem-vindo"; s.Ok.Text = "Entrar"; } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AnyChangeInsideRedrawsTheKeptPictureAndNothingElseDoes(string change, Action<Screen> apply)
    {
        // Three frames are compared: a still one that draws into no layer, the one after the edit
        // that must, and another still one. The last shows that a single redraw takes up the
        // change and leaves nothing pending.
        var s = new Screen();
        var still = s.Frame();
        Assert.DoesNotContain(still, d => d.StartsWith("layer", StringComparison.Ordinal));
        Assert.Equal([0, 1], s.Painter.LayersShown);

        apply(s);
        var changed = s.Frame();
        Assert.True(s.Painter.LayersBegun > 0, $"{change}: the kept picture was not drawn again.");
        // The live clock is the one draw allowed outside a layer, since it is painted in still
        // frames too.
        Assert.All(changed, d => Assert.True(d.StartsWith("layer", StringComparison.Ordinal) || d == "screen: circle", $"{change}: '{d}' was drawn outside the kept pictures."));

        var after = s.Frame();
        Assert.DoesNotContain(after, d => d.StartsWith("layer", StringComparison.Ordinal));
    }

    [Fact]
    public void SettingTheSameValuesAgainKeepsThePicture()
    {
        var s = new Screen();
        s.Frame();
        // Read after a settled frame, so any rise comes from the assignments below. They repeat
        // the values given when the scene was built, and a setter that reported a change
        // regardless of the value would show up here.
        long rebuilds = s.Renderer.Rebuilds;
        s.Title.Text = "Hello";
        s.Card.Position = new Vector2(100, 100);
        s.Card.Show();
        s.Ok.Interactable = true;
        s.Frame();
        Assert.Equal(rebuilds, s.Renderer.Rebuilds);
    }

    [Fact]
    public void APointerOverOneButtonMendsThePictureOnlyWhereThatButtonIs()
    {
        var s = new Screen();
        // A neighbour 20 px to the right, so a part grown past the button shows.
        s.Card.Add(new Button("Next", "Next") { Position = new Vector2(140, 200), Size = new Vector2(120, 44) });
        // The new neighbour changes the tree, so the first frame takes it into the picture and the
        // second leaves a still state to measure from.
        s.Frame();
        s.Frame();
        long rebuilds = s.Renderer.Rebuilds;
        // The first point is the middle of the button: the card starts at 100,100 and the button
        // lies 200 below its top, so it spans y 300 to 344. The second is far from both buttons,
        // which ends the hover and must mend the same place once more.
        foreach (var (to, over) in new[] { (new Vector2(160, 322), "the button"), (new Vector2(1000, 700), "nothing") })
        {
            s.Headless.Host.Input.PointerMove(to);
            var drawn = s.Frame();
            Assert.Equal(rebuilds, s.Renderer.Rebuilds);
            // The button is at 100..220 x 300..344; its soft edge takes a pixel or two more.
            var part = Assert.Single(s.Painter.Mended);
            Assert.True(part.X is <= 99 and >= 96 && part.Y is <= 299 and >= 296 && part.Right is >= 221 and <= 224 && part.Bottom is >= 345 and <= 348,
                $"Pointer over {over}: mended {part} for the button at 100,300 120x44.");
            // Drawn again there, in the button's layer: the card under it and the button; nothing beside it. The
            // background below the live clock is in another layer, which stays as it is.
            Assert.Equal(["layer 1: rounded", "layer 1: stroke", "layer 1: rounded", "layer 1: OK"], drawn.Where(d => d.StartsWith("layer", StringComparison.Ordinal)));
            Assert.Contains("screen: circle", drawn);
        }
    }

    [Fact]
    public void AChangeUnderAHiddenPanelDrawsNothingAgainUntilThePanelShows()
    {
        var s = new Screen();
        // The frame after hiding takes the card out of the picture. Rebuilds is read after it, so
        // the hiding itself is not counted against the changes made while hidden.
        s.Card.Hide();
        s.Frame();
        long rebuilds = s.Renderer.Rebuilds;
        s.Title.Text = "Counted while hidden";
        s.Ok.Interactable = false;
        var drawn = s.Frame();
        Assert.Equal(rebuilds, s.Renderer.Rebuilds);
        Assert.Empty(s.Painter.Mended);
        Assert.DoesNotContain(drawn, d => d.StartsWith("layer", StringComparison.Ordinal));

        s.Card.Show();
        // The text set while hidden must not be lost: the picture made on showing the card has the
        // new words, not those it held when it was hidden.
        Assert.Contains("layer 1: Counted while hidden", s.Frame());
    }

    [Fact]
    public void ALiveNodeIsDrawnEveryFrameBetweenThePicturesOfWhatLiesBelowAndAboveIt()
    {
        var s = new Screen();
        for (int i = 0; i < 5; i++)
        {
            s.Clock.Position = new Vector2(i, i);
            var drawn = s.Frame();
            Assert.Equal(["screen: circle"], drawn);
            Assert.Equal([0, 1], s.Painter.LayersShown);
        }
        // Still the one picture from the constructor, though the clock has moved in four of the
        // five frames: moving a live node does not touch the layers.
        Assert.Equal(1, s.Renderer.Rebuilds);
    }

    /// <summary>
    /// One live node parts the picture into two layers. A focused field is a second one, which
    /// gives three until the focus is cleared. Two frames are drawn after each switch, so the
    /// layers are counted once the new parting has settled.
    /// </summary>
    [Fact]
    public void AFocusedFieldBlinksLiveAndIsKeptAgainOnceItLosesTheFocus()
    {
        var s = new Screen();
        s.Headless.Host.Ui.Focus(s.Name);
        s.Frame();
        s.Frame();
        Assert.Equal([0, 1, 2], s.Painter.LayersShown);
        s.Headless.Host.Ui.Focus(null);
        s.Frame();
        s.Frame();
        Assert.Equal([0, 1], s.Painter.LayersShown);
    }

    /// <summary>
    /// Two ways to put a node out of sight without taking it from the tree or hiding it, each with
    /// its way back.
    /// </summary>
    public static TheoryData<string, Action<Node, bool>> Sights => new()
    {
        { "its opacity", (n, seen) => n.Opacity = seen ? 1 : 0 },
        { "its culling", (n, seen) => n.Culled = !seen },
    };

    [Theory]
    [MemberData(nameof(Sights))]
    public void ALiveNodeOutOfSightWhenThePictureWasMadeIsDrawnOnceItComesIntoSight(string by, Action<Node, bool> show)
    {
        var s = new Screen();
        show(s.Clock, false);
        // The new title forces a picture to be made while the clock is out of sight, which is the
        // state under test: the layers now date from a moment when there was no clock to draw
        // between them.
        s.Title.Text = "Made without the clock";
        Assert.DoesNotContain("screen: circle", s.Frame());

        show(s.Clock, true);
        Assert.True(s.Frame().Contains("screen: circle"), $"By {by}: the clock came into sight but was not drawn.");
        // A frame later the circle stands alone, so bringing the clock back costs no further
        // drawing into layers.
        Assert.Equal(["screen: circle"], s.Frame());
    }

    [Fact]
    public void AScreenThatChangesEveryFrameIsDrawnDirectlyAndKeptAgainOnceItSettles()
    {
        var s = new Screen();
        for (int i = 0; i < 10; i++)
        {
            // The whole card moves: too large to be drawn on its own over the picture.
            s.Title.Text = "Frame " + i;
            s.Card.Size = new Vector2(700 + i, 500);
            s.Frame();
        }
        // With no layer put back, the whole tree went straight to the screen. Keeping a picture
        // that is stale by the next frame would mean drawing it and then putting it back each
        // time.
        Assert.Empty(s.Painter.LayersShown);
        Assert.Contains("screen: Frame 9", s.Painter.Drawn);
        long rebuilds = s.Renderer.Rebuilds;
        // The limit covers the constructor's picture as well, so ten changing frames may add at
        // most three.
        Assert.True(rebuilds <= 4, $"Rebuilt {rebuilds} times for a screen that never stood still.");

        // Forty unchanged frames are ample time for the renderer to return to layers. After them
        // the title is not drawn at all, as it is part of a kept layer.
        for (int i = 0; i < 40; i++) s.Frame();
        Assert.Equal([0, 1], s.Painter.LayersShown);
        Assert.DoesNotContain(s.Painter.Drawn, d => d.Contains("Frame 9", StringComparison.Ordinal));
    }

    [Fact]
    public void ANewCanvasFitOrAnotherSceneDrawsAgain()
    {
        var s = new Screen();
        s.Frame();
        // The first frame at this scale must draw the layers again, since they were made for
        // another size; the second has the same scale and must reuse them.
        s.Frame(Matrix3x2.CreateScale(1.5f));
        Assert.Contains("layer 1: Hello", s.Painter.Drawn);
        s.Frame(Matrix3x2.CreateScale(1.5f));
        Assert.DoesNotContain("layer 1: Hello", s.Painter.Drawn);
    }

    [Fact]
    public void ALiveNodeOverMostOfTheScreenHasTheTreeDrawnAsItIs()
    {
        var s = new Screen();
        // The node's Size stays 8 by 8 while its drawing covers all 1280 by 720, so the test
        // expects the painted area to count, not the declared one. With everything repainted each
        // frame, kept layers would save nothing.
        s.Clock.OnDraw = (p, _) => p.FillRect(new RectF(0, 0, 1280, 720), Theme.Accent);
        s.Frame();
        var drawn = s.Frame(targetKeepsLastFrame: true);
        Assert.Empty(s.Painter.LayersShown);
        Assert.Contains("screen: Hello", drawn);
        // One clear means the frame was drawn in a single pass, not part by part, even though the
        // target keeps its last frame.
        Assert.Equal(1, s.Painter.Clears);
    }

    [Fact]
    public void OnATargetThatKeepsItsFrameAStillScreenIsNotDrawnAndALiveNodeOnlyWhereItMoves()
    {
        var s = new Screen();
        s.Clock.Position = new Vector2(600, 300);
        // This frame puts the clock at its starting place on the kept target. The next has to
        // repair that old place as well as paint the new one: 600 to 608 and 610 to 618 are joined
        // into a single clip.
        s.Frame(targetKeepsLastFrame: true);

        s.Clock.Position = new Vector2(610, 300);
        s.Frame(targetKeepsLastFrame: true);
        Assert.Equal(RetainedRenderer.FrameWork.LiveParts, s.Work);
        // Drawn again from the background up only over where the clock was and is: a few pixels around 600..618 x 300..308.
        var damage = Assert.Single(s.Painter.Clips);
        Assert.InRange(damage.X, 595, 600);
        Assert.InRange(damage.Right, 618, 624);
        Assert.InRange(damage.Height, 8, 14);
        // There the part is cleared and the tree drawn as it is, clipped: the background under the clock and the clock; no layer is put back.
        Assert.Empty(s.Painter.LayerParts);
        // The gradient is the background and the circle is the clock. The card ends at x 500,
        // clear of the damaged part, so none of its shapes may appear.
        Assert.Equal(["screen: clear", "screen: gradient", "screen: circle"], s.Painter.Drawn);

        // Without it, every frame is whole again.
        s.Frame();
        Assert.Equal(RetainedRenderer.FrameWork.Whole, s.Work);

        Node.Destroy(s.Clock);
        // The first frame without the clock still has to remove it from the target; in the second
        // nothing differs, so no drawing is asked for.
        s.Frame(targetKeepsLastFrame: true);
        s.Frame(targetKeepsLastFrame: true);
        Assert.Equal(RetainedRenderer.FrameWork.Nothing, s.Work);
        Assert.Empty(s.Painter.Drawn);
        s.Card.Size = new Vector2(800, 500);
        s.Frame(targetKeepsLastFrame: true);
        Assert.Equal(RetainedRenderer.FrameWork.Whole, s.Work);
        // With the clock gone nothing parts the picture any more, so the title is now in layer 0
        // instead of layer 1.
        Assert.Contains("layer 0: Hello", s.Painter.Drawn);
    }

    /// <summary>Frames of a counter that changes every frame; gives what the last one drew.</summary>
    private static List<string> Count(Screen s, int frames, bool keeps = false)
    {
        var drawn = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            // The text has to differ from the frame before, or setting it would be no change. With
            // 2 rebuilds the frames read "Count 2000", "Count 2001" and so on. Two calls of one
            // frame each, with no rebuild between them, would write the same text twice.
            s.Title.Text = "Count " + (s.Renderer.Rebuilds * 1000 + i);
            drawn = s.Frame(targetKeepsLastFrame: keeps);
        }
        return drawn;
    }

    [Fact]
    public void ANodeThatKeepsChangingIsDrawnOnItsOwnOverTheKeptPictureAndGoesBackIntoItWhenTheScreenChanges()
    {
        var s = new Screen();
        // These frames give the renderer time to notice the counter and set it apart. Rebuilds is
        // read afterwards, so the next twenty changes must cost no new picture.
        Count(s, 5);
        long rebuilds = s.Renderer.Rebuilds;
        var drawn = Count(s, 20);
        Assert.Equal(rebuilds, s.Renderer.Rebuilds);
        Assert.Equal(1, s.Renderer.HotNodes);
        // The counter right after the layer it belongs to, before the live clock's layer and the one above it.
        Assert.Equal(["screen: circle", $"screen: {s.Title.Text}"], drawn);
        Assert.Equal([0, 1], s.Painter.LayersShown);

        // On a target that keeps its frame, only the counter's own place is drawn again: the background and the card under it, and the counter.
        s.Clock.Hide();
        Count(s, 3, keeps: true);
        drawn = Count(s, 1, keeps: true);
        Assert.Equal(RetainedRenderer.FrameWork.LiveParts, s.Work);
        // From the bottom up: the cleared part, the background's gradient, the card's fill and
        // outline, then the text. The button and the field lie below the title's 40 pixels and
        // must be missing.
        Assert.Equal(["screen: clear", "screen: gradient", "screen: rounded", "screen: stroke", $"screen: {s.Title.Text}"], drawn);
        var place = Assert.Single(s.Painter.Clips);
        // The label is 300 by 40; the limit leaves one pixel on each side for soft edges.
        Assert.True(place.Width <= 302 && place.Height <= 42, $"The counter's damage {place} is larger than its label.");

        // A child added under it is a change of the tree: the picture is made again, with the counter kept apart.
        s.Title.Add(new Label("Badge", "new") { Size = new Vector2(20, 20) });
        s.Frame();
        Assert.True(s.Painter.LayersBegun > 0, "A child added under the counter did not redraw the picture.");
    }

    /// <summary>
    /// A node set apart is painted after its layer, so it would come out on top of anything in that
    /// layer that should cover it. The renderer must therefore leave such a counter where it is,
    /// however often it changes.
    /// </summary>
    [Fact]
    public void ACounterThatTheRestOfItsLayerDrawsOverStaysInTheLayer()
    {
        var s = new Screen();
        // The button lies over the title and is drawn after it.
        s.Ok.Position = new Vector2(0, 0);
        Count(s, 30);
        Assert.Equal(0, s.Renderer.HotNodes);
        Assert.Contains(s.Painter.Drawn, d => d.StartsWith("screen: Count", StringComparison.Ordinal) || d.StartsWith("layer", StringComparison.Ordinal));
        var last = s.Painter.Drawn;
        // Entries are matched by their endings, so the order is checked alike whether the frame
        // was drawn into a layer or straight to the screen.
        int counter = last.FindIndex(d => d.EndsWith(s.Title.Text!, StringComparison.Ordinal));
        int button = last.FindIndex(d => d.EndsWith(": OK", StringComparison.Ordinal));
        Assert.True(counter >= 0 && button > counter, "The button was not drawn over the counter: " + string.Join(", ", last));
    }

    [Fact]
    public void ACounterThatOutgrowsItsPlaceHasThePictureMadeAgain()
    {
        var s = new Screen();
        // Ten frames set the counter apart first; otherwise a rebuild below would prove nothing
        // about a node that outgrows its place.
        Count(s, 10);
        Assert.Equal(1, s.Renderer.HotNodes);
        long rebuilds = s.Renderer.Rebuilds;
        // A line too wide is fitted into its label; one drawn far taller than the label outgrows it.
        s.Title.FontSize = 96;
        s.Title.Text = "Go";
        s.Frame();
        Assert.True(s.Renderer.Rebuilds > rebuilds, "A text far taller than its label was drawn apart in the old place.");
        Assert.Contains("layer 1: " + s.Title.Text, s.Painter.Drawn);
    }

    /// <summary>A title over a list of 200 rows, 1100 wide and as high as asked (560: more than half of the screen).</summary>
    private sealed class ListScreen
    {
        public readonly HeadlessHost Headless;
        public readonly RetainedRenderer Renderer = new();
        public readonly LayerRecorder Painter = new();
        public ScrollList List = null!;
        public Label Title = null!;

        /// <summary>
        /// Of the 1280 by 720 canvas, the default 560 covers about 67 percent and a height of 380
        /// about 45 percent. Passing the height thus chooses the side of the half-screen mark a
        /// test runs on.
        /// </summary>
        public ListScreen(float height = 560, bool keepWhole = false)
        {
            var scenes = new SceneRegistry();
            scenes.Register("list", s =>
            {
                var root = s.Root;
                root.Add(new Panel("Background", PanelStyle.Background) { Size = root.Size });
                Title = root.Add(new Label("Title", "Ranking") { Position = new Vector2(40, 20), Size = new Vector2(400, 40) });
                List = root.Add(new ScrollList("List") { Position = new Vector2(40, 100), Size = new Vector2(1100, height), KeepWhole = keepWhole });
                for (int i = 0; i < 200; i++)
                {
                    var row = List.Content.Add(new Panel(i.ToString(System.Globalization.CultureInfo.InvariantCulture), PanelStyle.Header) { Size = new Vector2(List.RowWidth, Theme.RowHeight) });
                    row.Add(new Label("Name", $"Player {i + 1}") { Position = new Vector2(12, 4), Size = new Vector2(300, 40) });
                }
            });
            Headless = new HeadlessHost(scenes: scenes);
            Headless.Load("list");
            Frame();
        }

        public List<string> Frame(bool targetKeepsLastFrame = false)
        {
            Headless.Step();
            Painter.Clear();
            if (Renderer.Prepare(Headless.Scene.Root, Matrix3x2.Identity, targetKeepsLastFrame) != RetainedRenderer.FrameWork.Nothing)
                Renderer.Render(Headless.Scene.Root, Painter, Matrix3x2.Identity);
            return [.. Painter.Drawn];
        }

        /// <summary>Frames of the list scrolled down a little more each; gives what the last one drew.</summary>
        public List<string> Scroll(int frames, bool targetKeepsLastFrame = false)
        {
            var drawn = new List<string>();
            for (int i = 0; i < frames; i++)
            {
                // Each frame must move the list, as frames that leave it still count towards its
                // being kept again.
                List.ScrollBy(23);
                drawn = Frame(targetKeepsLastFrame);
            }
            return drawn;
        }
    }

    [Fact]
    public void AListIsDrawnLiveWhileItScrollsAndKeptAgainOnceItStandsStill()
    {
        // Under half of the screen, so the title's picture is put back around it.
        var s = new ListScreen(height: 380);
        s.Frame();
        long rebuilds = s.Renderer.Rebuilds;
        var drawn = s.Scroll(60);
        // Going live parts the picture once; then every scrolled frame draws only the list, over the kept title.
        Assert.Equal(rebuilds + 1, s.Renderer.Rebuilds);
        Assert.True(s.List.Live, "A scrolling list is not drawn live.");
        Assert.Contains(drawn, d => d.StartsWith("screen: Player", StringComparison.Ordinal));
        Assert.DoesNotContain(drawn, d => d.StartsWith("layer", StringComparison.Ordinal) || d.EndsWith("Ranking", StringComparison.Ordinal));
        // The live list parts the picture as the clock does in Screen, with one layer below it and
        // one above.
        Assert.Equal([0, 1], s.Painter.LayersShown);

        for (int i = 0; i < 40; i++) drawn = s.Frame();
        Assert.False(s.List.Live, "A list that stands still is still drawn every frame.");
        // The second rebuild takes the list back into the picture. From then on a frame draws
        // nothing and puts back a single layer, with the list in it.
        Assert.Equal(rebuilds + 2, s.Renderer.Rebuilds);
        Assert.Empty(drawn);
        Assert.Equal([0], s.Painter.LayersShown);
    }

    [Fact]
    public void OnATargetThatKeepsItsFrameAScrollingListOverHalfTheScreenIsDrawnAgainOnlyWhereItIs()
    {
        var s = new ListScreen();
        // The first five frames cover the switch to live drawing, which makes a new picture; the
        // single frame after them shows the steady state.
        s.Scroll(5, targetKeepsLastFrame: true);
        var drawn = s.Scroll(1, targetKeepsLastFrame: true);
        // One part, the list and the pixel of its soft edge: cleared, and the tree drawn there (the first clip; the
        // list's own comes after it); the title above is left as it is.
        var part = s.Painter.Clips[0];
        Assert.True(part.Y is >= 97 and <= 100 && part.Bottom is >= 660 and <= 663 && part.X is >= 37 and <= 40, $"The list at 40,100 1100x560 was drawn again within {part}.");
        Assert.Equal(1, s.Painter.Clears);
        Assert.Empty(s.Painter.LayerParts);
        Assert.Contains(drawn, d => d.StartsWith("screen: Player", StringComparison.Ordinal));
        Assert.DoesNotContain("screen: Ranking", drawn);
    }

    [Fact]
    public void AListItsScreenKeepsWholeStaysInItsLayerWhileItScrolls()
    {
        var s = new ListScreen(keepWhole: true);
        s.Frame();
        var drawn = s.Scroll(1);
        Assert.False(s.List.Live);
        // The list is not live, so nothing parts the picture and the rows belong to layer 0, which
        // is drawn again when they move.
        Assert.Contains(drawn, d => d.StartsWith("layer 0: Player", StringComparison.Ordinal));
        Assert.DoesNotContain(drawn, d => d.StartsWith("screen: Player", StringComparison.Ordinal));
        // Forty more scrolled frames make sure that KeepWhole holds for good and does not merely
        // delay the switch to live drawing.
        s.Scroll(40);
        Assert.False(s.List.Live);
    }

    [Fact]
    public void ACounterInASubtreeKeptWholeIsNeverDrawnApart()
    {
        var s = new Screen();
        // Set on the card, while the node that changes is the title inside it: the flag has to
        // reach down the tree.
        s.Card.KeepWhole = true;
        var drawn = Count(s, 30);
        Assert.Equal(0, s.Renderer.HotNodes);
        // Even after thirty changing frames the text still goes into its layer, not straight to
        // the screen, so the flag also holds off direct drawing of the card.
        Assert.Contains($"layer 1: {s.Title.Text}", drawn);

        // Once the screen lets the renderer guess again, the counter goes apart at the next pictures made.
        s.Card.KeepWhole = false;
        Count(s, 30);
        Assert.Equal(1, s.Renderer.HotNodes);
    }
}
