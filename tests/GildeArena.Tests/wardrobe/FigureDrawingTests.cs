/*
 * Checks what the figure painter puts on the canvas, without comparing pixels. A recording painter
 * reduces each shape to one colour and one canvas point, and the tests compare those lists between
 * clothes, poses and looks. Poses come straight from FigureMotions for a given state and time, so
 * no scene or animator is stepped. Y grows downwards with the floor near 0, so a higher point has
 * a smaller Y.
 */
using System.Numerics;
using GildeArena.Platform;
using GildeArena.Wardrobe;

namespace GildeArena.Tests.Wardrobe;

public class FigureDrawingTests
{
    /// <summary>Keeps the colour and the canvas place of everything drawn, to compare two drawings.</summary>
    private sealed class RecordingPainter : IPainter
    {
        public readonly List<(Color Colour, Vector2 At)> Shapes = [];
        public Matrix3x2 Transform { get; set; } = Matrix3x2.Identity;
        public float Opacity { get; set; } = 1;
        /// <summary>
        /// Applies the transform in force at the moment of the call, because the painter changes it
        /// from one body part to the next. At a scale of 100 a local (0, -1) is kept as (0, -100).
        /// </summary>
        private void Add(Color c, Vector2 local) => Shapes.Add((c, Vector2.Transform(local, Transform)));
        public void FillRect(RectF r, Color c) => Add(c, r.Center);
        public void FillRoundedRect(RectF r, float radius, Color c) => Add(c, r.Center);
        public void StrokeRoundedRect(RectF r, float radius, float thickness, Color c) => Add(c, r.Center);
        public void FillVerticalGradient(RectF r, Color top, Color bottom) => Add(top, r.Center);
        public void FillCircle(Vector2 center, float radius, Color c) => Add(c, center);
        public void StrokeCircle(Vector2 center, float radius, float thickness, Color c) => Add(c, center);
        public void Arc(Vector2 center, float radius, float startDeg, float endDeg, float thickness, Color c) => Add(c, center);
        public void FillSector(Vector2 center, float radius, float startDeg, float endDeg, Color c) => Add(c, center);
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Add(color, (a + b + c) / 3);
        /// <summary>
        /// The first corner stands for the whole polygon. That is enough to see it move, but it is
        /// not its centre.
        /// </summary>
        public void FillPolygon(ReadOnlySpan<Vector2> points, Color c) => Add(c, points[0]);
        public void Line(Vector2 a, Vector2 b, float thickness, Color c) => Add(c, (a + b) / 2);
        public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color c) => Add(c, topLeft);
        public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => new(text.Length * size * 0.5f, size);
        public void DrawPicture(Picture picture, RectF dest, Color tint) => Add(tint, dest.Center);
        /// <summary>
        /// Clipping is ignored, so a shape outside the clip is recorded like any other.
        /// </summary>
        public void PushClip(RectF r) { }
        public void PopClip() { }
    }

    private static RecordingPainter Draw(FigureLook look, FigurePose pose)
    {
        // One unit of the model becomes 100 on the canvas, which is the scale behind the limits
        // used in the tests.
        var p = new RecordingPainter { Transform = Matrix3x2.CreateScale(100) };
        FigurePainter.Draw(p, look, pose);
        return p;
    }

    [Fact]
    public void Every_cloth_draws_a_figure_of_its_own_and_the_transform_is_left_as_found()
    {
        var entries = ClothCatalogue.Shared;
        var drawings = new Dictionary<int, HashSet<Color>>();
        foreach (var entry in entries)
        {
            // The same state and time for each cloth, so differences come from the look, its rig
            // and its weapon.
            var p = Draw(entry.Look, FigureMotions.Pose(entry.Look.Rig, entry.Look.Weapon, FigureState.ArmedIdle, 0.4f));
            Assert.Equal(Matrix3x2.CreateScale(100), p.Transform);
            // The figure stands on the floor of its model: it reaches down to the feet and up to a head.
            Assert.InRange(p.Shapes.Max(s => s.At.Y), -5, 8);
            // The highest recorded point lies 1.4 to 2.6 units above the floor. Points are mostly
            // shape centres, so the outline itself may reach a little further.
            Assert.InRange(p.Shapes.Min(s => s.At.Y), -260, -140);
            // Only the set of colours is kept: two clothes that differ just in shape or place
            // would count as alike below.
            drawings[entry.Id] = [.. p.Shapes.Select(s => s.Colour)];
        }
        // A cloth visibly changes the figure: no two clothes draw the same colours.
        foreach (var a in entries)
            foreach (var b in entries)
                if (a.Id < b.Id) Assert.False(drawings[a.Id].SetEquals(drawings[b.Id]), $"clothes {a.Id} and {b.Id} draw alike");
        Assert.Equal(13, entries.Count);
        // Each kind on sale needs at least three clothes; the boss kind is exempt.
        Assert.True(entries.Where(e => e.clothType != ClothCatalogue.BossKind).GroupBy(e => e.clothType).All(g => g.Count() >= 3));
        Assert.Equal(3, ClothCatalogue.Kinds.Length);
    }

    [Fact]
    public void The_catalogue_ids_are_the_server_price_list()
    {
        // Both sides are sorted lists, not sets, so a cloth with a price but no look, a look with
        // no price, or an id listed twice fails the comparison.
        var sold = GildeArena.Server.Seed.Clothes.Select(c => c.Id).Order();
        var offered = ClothCatalogue.Shared.Where(e => e.clothType != ClothCatalogue.BossKind).Select(e => e.Id).Order();
        Assert.Equal(sold, offered);
    }

    [Theory]
    [InlineData(FigureState.Jump, 0.45f)]
    [InlineData(FigureState.Die, 2f)]
    [InlineData(FigureState.ShootBlaster, 0.17f)]
    [InlineData(FigureState.Walk, 0.3f)]
    public void A_pose_moves_what_is_drawn(FigureState state, float t)
    {
        var look = ClothCatalogue.Find(ClothCatalogue.Shared, 4)!.Look;
        var rest = Draw(look, FigureMotions.Pose(look.Rig, look.Weapon, FigureState.ArmedIdle, 0));
        var moved = Draw(look, FigureMotions.Pose(look.Rig, look.Weapon, state, t));
        float Top(RecordingPainter p) => p.Shapes.Min(s => s.At.Y);
        // The figure faces towards larger X, so the largest X is its foremost point.
        float Front(RecordingPainter p) => p.Shapes.Max(s => s.At.X);
        switch (state)
        {
            // 40 on the canvas is 0.4 units, a little under the full height of the jump, which is
            // near its top at 0.45 s.
            case FigureState.Jump: Assert.True(Top(moved) < Top(rest) - 40, "in the air"); break;
            case FigureState.Die: Assert.True(Top(moved) > Top(rest) + 100, "lying down"); break;
            case FigureState.ShootBlaster:
                // The flash (white core) is drawn at the muzzle, ahead of the figure.
                Assert.Contains(moved.Shapes, s => s.Colour.R == 255 && s.Colour.G == 255 && s.Colour.B == 255 && s.At.X > Front(rest) - 10);
                break;
            default: Assert.NotEqual(rest.Shapes.Select(s => s.At), moved.Shapes.Select(s => s.At)); break;
        }
    }

    [Fact]
    public void The_wolf_and_the_portraits_draw()
    {
        // The wolf has its own rig and carries no weapon, yet the shooting state must still give
        // it a pose that can be drawn.
        var wolf = Draw(ClothCatalogue.WolfLook, FigureMotions.Pose(FigureRig.Wolf, WeaponKind.None, FigureState.ShootBlaster, 0.35f));
        Assert.Contains(wolf.Shapes, s => s.Colour == ClothCatalogue.WolfLook.TopColor);
        foreach (var entry in ClothCatalogue.Shared)
        {
            var p = new RecordingPainter();
            // The portrait is drawn straight in canvas coordinates, has to show the skin colour of
            // its own look, and must put the transform back to the identity it started from.
            entry.clothIcon(p, new RectF(10, 10, 64, 64));
            Assert.Contains(p.Shapes, s => s.Colour == entry.Look.Skin);
            Assert.Equal(Matrix3x2.Identity, p.Transform);
        }
    }
}
