/*
 * Turns a look (what is worn) and a pose (joint angles, root offset, clock) into painter calls,
 * for people, a golem and a wolf. Draw and Portrait are the entries, and both hand on to
 * DrawPerson or DrawWolf. DrawPerson takes joint positions from Skeleton, builds the matrix that
 * puts the lowest sole on the floor, then calls one helper per layer, where call order decides
 * what covers what. The painter's Transform is the only state carried between helpers: one that
 * changes it must put it back, because the next draws in whatever frame it finds.
 */
using System.Numerics;
using GildeArena.Platform;

namespace GildeArena.Wardrobe;

/// <summary>
/// Draws a figure from its look and pose, in metres: the feet stand on y = 0 at x = 0, the body rises
/// towards negative y and faces +x (a parent scaled by -1 on x turns it round). The body is a chain of
/// joints worked out from the pose; every layer (limbs, clothes, head, hair, headwear, weapon, effects) is
/// drawn on those joints, back to front, through the painter's own transform.
/// </summary>
public static class FigurePainter
{
    /// <summary>
    /// Pose angles are in degrees while MathF and Matrix3x2 take radians, so angles are multiplied
    /// by this on the way in.
    /// </summary>
    private const float Deg = MathF.PI / 180f;

    /// <summary>
    /// Lengths, radii and full widths in metres, except FootScale, a plain factor on the foot's
    /// length. The sets below are filled by position, so a new field needs its value at the same
    /// place in all of them.
    /// </summary>
    private readonly record struct Proportions(
        float Thigh, float Shin, float Torso, float Neck, float HeadR, float UpperArm, float Forearm, float HandR,
        float WaistW, float ChestW, float ThighW, float ShinW, float UpperArmW, float ForearmW, float FootScale);

    /// <summary>
    /// Standing straight, the height adds up to 0.38 + 0.37 for the leg, 0.05 for the sole, 0.50
    /// torso, 0.05 neck, 0.85 * 0.165 to the head's centre and 0.165 above it, about 1.66 m.
    /// Portrait's crop heights are plain numbers, so check them when these lengths change.
    /// </summary>
    private static readonly Proportions Man = new(0.38f, 0.37f, 0.50f, 0.05f, 0.165f, 0.30f, 0.27f, 0.052f, 0.25f, 0.31f, 0.14f, 0.115f, 0.105f, 0.09f, 1f);
    private static readonly Proportions Woman = new(0.37f, 0.36f, 0.47f, 0.05f, 0.16f, 0.28f, 0.26f, 0.048f, 0.21f, 0.28f, 0.13f, 0.105f, 0.09f, 0.08f, 0.92f);
    /// <summary>
    /// Neck is 0, which makes Head leave out the neck capsule and sets the head directly on top of
    /// the torso.
    /// </summary>
    private static readonly Proportions Giant = new(0.44f, 0.42f, 0.72f, 0.0f, 0.15f, 0.42f, 0.40f, 0.12f, 0.46f, 0.68f, 0.26f, 0.24f, 0.22f, 0.25f, 1.6f);

    /// <summary>The joints of one pose, in the body's own space (before it is set on the floor and tilted).</summary>
    private struct Joints
    {
        /// <summary>
        /// The hip is the origin of this space and the other joints are offsets from it, with y
        /// growing downwards. Near is the side towards the viewer and is painted over Far.
        /// </summary>
        public Vector2 Hip, NearKnee, NearAnkle, FarKnee, FarAnkle;
        /// <summary>
        /// Measured from straight down like the argument of Dir, with the bends higher up the limb
        /// already added in, so LimbFrame can take it as it stands to turn a foot.
        /// </summary>
        public float NearShinAngle, FarShinAngle;
        public Vector2 Neck, Shoulder, FarShoulder, NearElbow, NearHand, FarElbow, FarHand, HeadCentre;
        /// <summary>
        /// The forearm angles count from straight down, but HeadAngle counts from upright and turns
        /// the other way on screen. That is why Head passes it to CreateRotation unchanged while
        /// LimbFrame negates its angle.
        /// </summary>
        public float NearForearmAngle, FarForearmAngle, HeadAngle;
        /// <summary>
        /// Unit vectors at right angles, along the torso and out of its front. Clothing placed as
        /// so much Forward and so much Up from the hip follows the lean without further work.
        /// </summary>
        public Vector2 Up, Forward;
    }

    /// <summary>Draws the figure. <paramref name="pedestal"/> adds the lit stand of the wardrobe's preview.</summary>
    public static void Draw(IPainter p, FigureLook look, in FigurePose pose, bool pedestal = false)
    {
        var baseTransform = p.Transform;
        // Comes before the figure so that the shadow and the feet are painted on top of the stand.
        if (pedestal) Pedestal(p, look, pose.Clock);
        if (look.Build == BodyBuild.Wolf) DrawWolf(p, look, pose, baseTransform);
        else DrawPerson(p, look, pose, baseTransform);
        p.Transform = baseTransform;
    }

    /// <summary>
    /// The cloth's picture for the catalogue: the figure's head and shoulders in a still pose, on a tinted
    /// disc, framed in the square.
    /// </summary>
    public static void Portrait(IPainter p, FigureLook look, RectF r)
    {
        var baseTransform = p.Transform;
        var c = r.Center;
        float side = MathF.Min(r.Width, r.Height);
        p.FillCircle(c, side * 0.48f, Theme.PanelHeader);
        p.FillCircle(c, side * 0.44f, look.TopColor.Shade(-0.55f));
        // The head and chest fill the square: about 0.9 m of the figure across it.
        bool beast = look.Build is BodyBuild.Wolf;
        // How many metres of the figure span the square: a smaller number gives a closer view. The
        // golem needs more because its shoulders are so wide.
        float metres = look.Build switch { BodyBuild.Golem => 1.5f, BodyBuild.Wolf => 1.1f, _ => 0.95f };
        float scale = side / metres;
        float top = look.Build switch { BodyBuild.Golem => 2.05f, BodyBuild.Wolf => 0.95f, _ => 1.72f };
        // Scale first, then move. With a square of side 100 and a person, scale is 100 / 0.95 =
        // 105.3, so a point 1.72 m up lands 6 units below the top edge and the floor about 187
        // below it, outside the clip. The wolf is shifted 0.25 m back because its head sits well
        // in front of x = 0.
        var local = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(c.X - (beast ? 0.25f * scale : 0), r.Y + top * scale + side * 0.06f);
        // Pushed while the caller's transform is still in place, so the rectangle is in the same
        // units as r, and popped once that transform is back. It cuts the body off below the
        // chest, and the ring drawn afterwards covers the disc's edge.
        p.PushClip(new RectF(c.X - side * 0.44f, c.Y - side * 0.44f, side * 0.88f, side * 0.88f));
        p.Transform = local * baseTransform;
        // No time is fed in: Clock and the other fields left out keep their defaults, so the same
        // look gives the same picture on each call.
        var pose = new FigurePose { NearShoulder = 10, FarShoulder = -8, NearElbow = 20, FarElbow = 20, NearHip = 4, FarHip = -4, Lean = 2, Head = 4 };
        // The transform just set is handed over as the world matrix, because both methods build
        // their own matrices on top of it and assign the result to the painter.
        if (beast) DrawWolf(p, look, pose, p.Transform);
        else DrawPerson(p, look, pose, p.Transform, shadow: false);
        p.Transform = baseTransform;
        p.PopClip();
        p.StrokeCircle(c, side * 0.46f, MathF.Max(1.5f, side * 0.03f), look.TopColor.Shade(0.15f));
    }

    // ------------------------------------------------------------------ people and the golem

    private static void DrawPerson(IPainter p, FigureLook look, in FigurePose pose, Matrix3x2 world, bool shadow = true)
    {
        // A build without proportions of its own falls back to those of Man.
        var k = look.Build switch { BodyBuild.Female => Woman, BodyBuild.Golem => Giant, _ => Man };
        var j = Skeleton(k, pose, out float lowest);

        // Up is negative y, so a jump has a negative RootY. A positive one counts as no lift and
        // leaves the shadow at full strength.
        float lift = MathF.Max(0, -pose.RootY);
        // Uses world and not the body matrix, so the shadow stays flat on y = 0 and follows RootX
        // alone while the body jumps or tilts. The cap holds the golem to 0.7, where 0.68 * 1.5
        // would give 1.02.
        if (shadow) Shadow(p, world, pose.RootX, MathF.Min(k.ChestW * 1.5f, 0.7f), lift);

        // Stand the lowest sole on the floor, move by the root, then turn the whole body about its heels.
        var pivot = new Vector2(-0.08f, 0);
        // Lying on its back, a jetpack props the body up off the floor.
        float propped = look.Jetpack ? 0.14f * MathF.Abs(MathF.Sin(pose.Tilt * Deg)) : 0;
        // Matrices apply from left to right. For a straight-legged man lowest is 0.80, so moving
        // by RootY - 0.80 puts the soles on y = 0 and the hip 0.80 m above it. The turn follows,
        // about a fixed floor point just behind x = 0: a positive Tilt tips the body forward, a
        // negative one onto its back.
        var body = Matrix3x2.CreateTranslation(pose.RootX, pose.RootY - lowest)
            * Matrix3x2.CreateTranslation(-pivot) * Matrix3x2.CreateRotation(pose.Tilt * Deg) * Matrix3x2.CreateTranslation(pivot.X, pivot.Y - propped);
        // From here to the end (0, 0) is the hip, and the helpers below count on finding this
        // transform in place.
        p.Transform = body * world;

        // Aura, cape, jetpack and stowed staff come before the limbs, so the whole body is painted
        // over them.
        if (look.Aura is { } aura) Aura(p, j, k, aura, pose.Clock);
        if (look.Cape is { } cape) Cape(p, j, k, cape, pose);
        if (look.Jetpack) Jetpack(p, j, k, look, pose.Clock);
        if (look.Weapon == WeaponKind.Staff && pose.Weapon < 0.5f) StaffOnBack(p, j, k, look);

        // Far side first, darker. A dumbbell is seen end on: its far plate lies behind the far hand, its near
        // plate in front of the near hand.
        bool dumbbells = pose.Dumbbells >= 0.5f;
        if (dumbbells) Dumbbell(p, j.FarHand, k, far: true);
        // The far arm paints its own hand at once. The near arm leaves its hand to a separate call
        // below, so that a weapon can go between the two.
        Arm(p, look, k, j.FarShoulder, j.FarElbow, j.FarHand, far: true);
        Leg(p, look, k, j.Hip, j.FarKnee, j.FarAnkle, j.FarShinAngle, far: true);
        Leg(p, look, k, j.Hip, j.NearKnee, j.NearAnkle, j.NearShinAngle, far: false);
        // Follows both legs so that waist, belt and skirt cover the tops of the thighs, and
        // precedes the near arm, which swings in front of the chest.
        Torso(p, look, k, j, pose);
        // The golem's boulder shoulders rise above its head: its face is drawn over them, last.
        bool headOverShoulders = look.Build == BodyBuild.Golem;
        if (!headOverShoulders) Head(p, look, k, j, pose, world, body);
        // The far shoulder lies just 3 cm behind the near one, inside the outline of the chest, so
        // this pad would vanish if it were drawn before the torso.
        if (look.Shoulders is { } pads) Pauldron(p, look, j, k, pads, far: true);

        bool inHand = pose.Weapon >= 0.5f && look.Weapon != WeaponKind.None;
        // The pattern groups as "is (Pistol or Blaster)", so !inHand applies to both. A stowed
        // staff was drawn behind the body earlier, and a Weapon value of 0.5 is where each weapon
        // changes from stowed to held.
        if (!inHand && look.Weapon is WeaponKind.Pistol or WeaponKind.Blaster) Holster(p, j, k, look);
        Arm(p, look, k, j.Shoulder, j.NearElbow, j.NearHand, far: false);
        // The combined matrix is passed as the helper's world, because it works in body space and
        // resets the painter to that. Without any weapon, Flash still shows, just past the fist.
        if (inHand) WeaponInHand(p, look, k, j, pose, body * world);
        else if (look.Weapon == WeaponKind.None && pose.Flash > 0.01f) Flash(p, j.NearHand + Dir(j.NearForearmAngle) * k.HandR, look.WeaponGlow, pose.Flash, 1.4f);
        // Painted over the weapon, so the fingers appear to close round the grip.
        Hand(p, look, k, j.NearHand, far: false);
        if (dumbbells) Dumbbell(p, j.NearHand, k, far: false);
        if (look.Shoulders is { } pads2) Pauldron(p, look, j, k, pads2, far: false);
        if (look.Embers is { } embers) EmberCracks(p, j, k, embers, pose.Clock);
        if (headOverShoulders) Head(p, look, k, j, pose, world, body);
    }

    /// <summary>
    /// Walks the chains outwards from the hip: thigh and shin for each leg, then torso, arms and
    /// head. Nothing is placed on the floor here. The lowest sole goes out through lowest, and
    /// DrawPerson uses it to set the body down, so bent knees lower the hip by themselves.
    /// </summary>
    private static Joints Skeleton(Proportions k, in FigurePose pose, out float lowest)
    {
        var j = new Joints { Hip = Vector2.Zero };
        j.NearKnee = j.Hip + Dir(pose.NearHip) * k.Thigh;
        // A knee bend folds the shin backwards, hence the minus: hip 30 and knee 50 give a shin at
        // -20, pointing behind the figure. An elbow bend is added instead and brings the forearm
        // forward.
        j.NearShinAngle = pose.NearHip - pose.NearKnee;
        j.NearAnkle = j.NearKnee + Dir(j.NearShinAngle) * k.Shin;
        j.FarKnee = j.Hip + Dir(pose.FarHip) * k.Thigh;
        j.FarShinAngle = pose.FarHip - pose.FarKnee;
        j.FarAnkle = j.FarKnee + Dir(j.FarShinAngle) * k.Shin;

        // The lean tips torso, arms and head but leaves the legs alone, so the feet stay where the
        // hip and knee angles put them.
        float lean = pose.Lean;
        j.Up = new Vector2(MathF.Sin(lean * Deg), -MathF.Cos(lean * Deg));
        j.Forward = new Vector2(MathF.Cos(lean * Deg), MathF.Sin(lean * Deg));
        j.Neck = j.Hip + j.Up * k.Torso;
        // The arms hang 6 cm below the top of the torso and 1 cm behind its middle line. The far
        // arm sits 3 cm further back, so it still shows when both arms are in the same position.
        j.Shoulder = j.Hip + j.Up * (k.Torso - 0.06f) - j.Forward * 0.01f;
        j.FarShoulder = j.Shoulder - j.Forward * 0.03f;
        // Angles add up along the arm: lean 20 and shoulder 10 point the upper arm 30 degrees
        // forward of straight down, and an elbow of 40 takes the forearm to 70.
        float near = lean + pose.NearShoulder, far = lean + pose.FarShoulder;
        j.NearElbow = j.Shoulder + Dir(near) * k.UpperArm;
        j.NearForearmAngle = near + pose.NearElbow;
        j.NearHand = j.NearElbow + Dir(j.NearForearmAngle) * k.Forearm;
        j.FarElbow = j.FarShoulder + Dir(far) * k.UpperArm;
        j.FarForearmAngle = far + pose.FarElbow;
        j.FarHand = j.FarElbow + Dir(j.FarForearmAngle) * k.Forearm;
        j.HeadAngle = lean + pose.Head;
        var headUp = new Vector2(MathF.Sin(j.HeadAngle * Deg), -MathF.Cos(j.HeadAngle * Deg));
        // The head turns about the top of the neck, so a nod also carries its centre forward.
        // Using 0.85 of the radius sinks the skull a little into the neck and leaves no gap.
        j.HeadCentre = j.Neck + j.Up * k.Neck + headUp * (k.HeadR * 0.85f);

        // The soles: heel and toe of each foot, whichever is lowest stands on the floor.
        lowest = MathF.Max(Sole(j.NearAnkle, j.NearShinAngle, k.FootScale), Sole(j.FarAnkle, j.FarShinAngle, k.FootScale));
        return j;
    }

    /// <summary>The lowest point of a foot, heel or toe.</summary>
    private static float Sole(Vector2 ankle, float shinAngle, float footScale)
    {
        // The two points are the bottom corners of the foot polygon in Leg; change them together
        // or the figure will float or sink. The foot is fixed at a right angle to the shin, so
        // with the shin at -30 and scale 1 the toe lies 0.118 below the ankle and the heel 0.018,
        // and the toe wins.
        var m = LimbFrame(ankle, shinAngle);
        return MathF.Max(Vector2.Transform(new Vector2(-0.05f * footScale, 0.05f), m).Y, Vector2.Transform(new Vector2(0.15f * footScale, 0.05f), m).Y);
    }

    /// <summary>Down the limb for an angle: 0 hangs straight down, growing angles swing it forward.</summary>
    private static Vector2 Dir(float degrees) => new(MathF.Sin(degrees * Deg), MathF.Cos(degrees * Deg));

    /// <summary>A frame on a limb: +y runs down the limb from <paramref name="origin"/>, +x is its forward side.</summary>
    private static Matrix3x2 LimbFrame(Vector2 origin, float degrees) =>
        Matrix3x2.CreateRotation(-degrees * Deg) * Matrix3x2.CreateTranslation(origin);

    private static Color Far(Color c) => c.Shade(-0.3f);

    /// <summary>
    /// The discs round off both ends, so two limbs meeting at a bent joint leave no notch. They
    /// overlap the line, which goes unseen as long as the colour is opaque.
    /// </summary>
    private static void Capsule(IPainter p, Vector2 a, Vector2 b, float width, Color c)
    {
        p.Line(a, b, width, c);
        p.FillCircle(a, width / 2, c);
        p.FillCircle(b, width / 2, c);
    }

    private static void Shadow(IPainter p, Matrix3x2 world, float x, float width, float lift)
    {
        // The shadow shrinks and pales with height: a lift of 0.25 m gives 0.7, and from about
        // 0.58 m it stays at 0.3 so that it does not vanish in a high jump.
        float fade = Math.Clamp(1 - lift * 1.2f, 0.3f, 1f);
        // A unit circle squashed to 18 % of its width makes the ellipse. This overwrites the
        // painter's transform, which is set to world afterwards.
        p.Transform = Matrix3x2.CreateScale(width * fade, width * 0.18f * fade) * Matrix3x2.CreateTranslation(x, 0) * world;
        p.FillCircle(Vector2.Zero, 1, Color.Black.WithAlpha(0.32f * fade));
        p.Transform = world;
    }

    /// <summary>
    /// Draws its ellipses as unit circles under a flattening scale, so the radius and stroke width
    /// of the rim are fractions of the stand and not metres. The top face is centred on y = 0,
    /// where the feet stand, and the side shows as a darker ellipse 6 cm lower.
    /// </summary>
    private static void Pedestal(IPainter p, FigureLook look, float clock)
    {
        var world = p.Transform;
        float glow = 0.5f + 0.5f * MathF.Sin(clock * 2.2f);
        var rim = look.Aura ?? Theme.Accent;
        p.Transform = Matrix3x2.CreateScale(0.62f, 0.13f) * Matrix3x2.CreateTranslation(0, 0.06f) * world;
        p.FillCircle(Vector2.Zero, 1, Color.FromHex(0x151926));
        p.Transform = Matrix3x2.CreateScale(0.6f, 0.12f) * world;
        p.FillCircle(Vector2.Zero, 1, Color.FromHex(0x3A4160));
        p.StrokeCircle(Vector2.Zero, 0.96f, 0.06f, rim.WithAlpha(0.5f + 0.4f * glow));
        p.Transform = Matrix3x2.CreateScale(0.45f, 0.08f) * world;
        p.FillCircle(Vector2.Zero, 1, rim.WithAlpha(0.12f + 0.1f * glow));
        p.Transform = world;
    }

    /// <summary>
    /// Serves both legs: with far set, the colours pass through Far, so the two are told apart
    /// where they cross.
    /// </summary>
    private static void Leg(IPainter p, FigureLook look, Proportions k, Vector2 hip, Vector2 knee, Vector2 ankle, float shinAngle, bool far)
    {
        Color Tone(Color c) => far ? Far(c) : c;
        var skin = Tone(look.Skin);
        var cloth = Tone(look.LegColor);
        bool bareShin = look.Legs is LegStyle.Shorts or LegStyle.Skirt;
        bool golem = look.Build == BodyBuild.Golem;

        // The thigh is painted bare first and the trouser leg laid over its upper 60 %, 12 % wider
        // so that no skin shows at its sides. With a skirt the thigh stays bare here, and Torso
        // later hangs the cloth over it.
        if (look.Legs == LegStyle.Shorts)
        {
            Capsule(p, hip, knee, k.ThighW, skin);
            var mid = Vector2.Lerp(hip, knee, 0.6f);
            Capsule(p, hip, mid, k.ThighW * 1.12f, cloth);
        }
        else Capsule(p, hip, knee, k.ThighW, look.Legs == LegStyle.Skirt ? skin : cloth);
        Capsule(p, knee, ankle, k.ShinW, bareShin ? skin : cloth);
        if (golem) p.FillCircle(knee, k.ShinW * 0.62f, Tone(look.TopTrim));

        var boot = Tone(look.BootColor);
        // The boot's shaft covers the lower 65 % of the shin and must be wider than the shin, or
        // the trouser colour would show along its edges.
        if (look.HighBoots) Capsule(p, Vector2.Lerp(knee, ankle, 0.35f), ankle, k.ShinW * 1.12f, boot);
        var world = p.Transform;
        // In this frame the ankle is the origin, +y continues down the shin and +x points to the
        // toes, so the foot turns with the shin.
        p.Transform = LimbFrame(ankle, shinAngle) * world;
        float s = k.FootScale;
        // FootScale stretches the foot lengthwise only. The sole is 0.05 below the ankle for every
        // build, which Sole relies on.
        Span<Vector2> foot = [new(-0.05f * s, -0.035f), new(0.06f * s, -0.03f), new(0.15f * s, 0.02f), new(0.15f * s, 0.05f), new(-0.05f * s, 0.05f)];
        p.FillPolygon(foot, boot);
        p.FillRect(new RectF(-0.05f * s, 0.035f, 0.2f * s, 0.015f), boot.Shade(-0.35f));
        // The cuff near the top of the boot. Up the shin is negative y here: with a shin of 0.37
        // it starts 0.21 above the ankle.
        if (look.HighBoots) p.FillRect(new RectF(-0.065f * s, -0.01f - k.Shin * 0.55f, 0.13f * s, 0.035f), Tone(look.BootColor.Shade(0.25f)));
        p.Transform = world;
    }

    private static void Arm(IPainter p, FigureLook look, Proportions k, Vector2 shoulder, Vector2 elbow, Vector2 hand, bool far)
    {
        Color Tone(Color c) => far ? Far(c) : c;
        var skin = Tone(look.Skin);
        // Overalls have no sleeves of their own, so the arms take the trim colour, the one Torso
        // gives the shirt beneath.
        var sleeve = Tone(look.Top == TopStyle.Overalls ? look.TopTrim : look.TopColor);
        Capsule(p, shoulder, elbow, k.UpperArmW, look.Sleeves == SleeveLength.None ? skin : sleeve);
        Capsule(p, elbow, hand, k.ForearmW, look.Sleeves == SleeveLength.Long ? sleeve : skin);
        // The cuff is left out when gloves are worn. It sits at 92 % of the forearm, so the hand,
        // drawn later, covers part of it.
        if (look.Sleeves == SleeveLength.Long && look.Gloves is null)
            p.FillCircle(Vector2.Lerp(elbow, hand, 0.92f), k.ForearmW * 0.62f, Tone(look.TopTrim));
        if (look.Build == BodyBuild.Golem) p.FillCircle(elbow, k.UpperArmW * 0.6f, Tone(look.TopTrim));
        if (far) Hand(p, look, k, hand, far: true);
    }

    private static void Hand(IPainter p, FigureLook look, Proportions k, Vector2 hand, bool far)
    {
        var c = look.Gloves ?? look.Skin;
        p.FillCircle(hand, k.HandR, far ? Far(c) : c);
    }

    private static readonly Color Iron = Color.FromHex(0x2E3340);
    private static readonly Color IronRim = Color.FromHex(0x5A6274);

    /// <summary>One dumbbell held in a hand, seen from its end: a weight plate with its rim and the handle's cap.</summary>
    private static void Dumbbell(IPainter p, Vector2 hand, Proportions k, bool far)
    {
        // The plate is nearly twice as wide as the hand, so the near one hides the hand it is
        // painted over.
        float r = k.HandR * 1.9f;
        p.FillCircle(hand, r, far ? Far(IronRim) : IronRim);
        p.FillCircle(hand, r * 0.82f, far ? Far(Iron) : Iron);
        p.FillCircle(hand, r * 0.3f, far ? Far(Theme.TextSecondary) : Theme.TextSecondary);
    }

    /// <summary>
    /// Lays the trunk down first, then the detail of the garment, then whatever hangs below the
    /// waist, and last belt, emblem and scarf, so each covers the one before. A garment without a
    /// case in the switch is just the plain trunk.
    /// </summary>
    private static void Torso(IPainter p, FigureLook look, Proportions k, in Joints joints, in FigurePose pose)
    {
        // A local function cannot capture an in parameter, so the joints are copied for T to use.
        // T turns "u forward, v up from the hip" into a point that leans with the torso.
        var j = joints;
        Vector2 T(float u, float v) => j.Hip + j.Forward * u + j.Up * v;
        // Breathing moves the chest by at most 1.2 cm per unit of Breath and leaves the waist
        // still.
        float swell = 0.012f * pose.Breath;
        float w = k.WaistW / 2, c = k.ChestW / 2 + swell, t = k.Torso;
        // Here the trunk is painted in the trim colour as the shirt, and the garment itself
        // follows as a smaller shape in TopColor.
        bool underShirt = look.Top is TopStyle.Overalls or TopStyle.Vest;
        var body = underShirt ? look.TopTrim : look.TopColor;

        if (look.Build == BodyBuild.Golem)
        {
            // The golem leaves here, so belt, emblem, scarf and hem have no effect on it.
            GolemTorso(p, look, k, j, pose);
            return;
        }

        // Hips join the thighs.
        p.FillCircle(T(0, 0.02f), w * 1.02f, look.Legs == LegStyle.Skirt ? look.LegColor : look.LegColor.Shade(-0.05f));
        Span<Vector2> torso = [T(-w, 0), T(w, 0), T(c, t * 0.72f), T(c * 0.8f, t), T(-c * 0.9f, t), T(-c, t * 0.66f)];
        p.FillPolygon(torso, body);
        // A rounded top over the shoulders.
        p.FillCircle(T(-0.01f, t - c * 0.55f), c * 0.78f, body);

        switch (look.Top)
        {
            case TopStyle.Overalls:
            {
                Span<Vector2> bib = [T(-w * 0.9f, 0), T(w, 0), T(c * 0.95f, t * 0.55f), T(-c * 0.3f, t * 0.55f)];
                p.FillPolygon(bib, look.TopColor);
                p.Line(T(-c * 0.25f, t * 0.55f), T(-c * 0.6f, t * 0.98f), 0.03f, look.TopColor);
                p.FillCircle(T(c * 0.55f, t * 0.5f), 0.018f, look.HeadwearTrim);
                break;
            }
            case TopStyle.Vest:
            {
                Span<Vector2> vest = [T(-w, 0), T(w * 0.6f, 0), T(c * 0.5f, t * 0.9f), T(-c * 0.9f, t * 0.98f), T(-c, t * 0.66f)];
                p.FillPolygon(vest, look.TopColor);
                break;
            }
            case TopStyle.Jacket or TopStyle.Coat:
            {
                // The shirt shows in the open front, under the lapel.
                Span<Vector2> front = [T(w * 0.35f, 0.02f), T(w, 0.02f), T(c, t * 0.72f), T(c * 0.8f, t), T(c * 0.35f, t)];
                p.FillPolygon(front, look.TopTrim);
                p.FillTriangle(T(c * 0.35f, t), T(c * 0.75f, t * 0.98f), T(c * 0.45f, t * 0.55f), look.TopColor.Shade(0.18f));
                for (int i = 0; i < 3; i++) p.FillCircle(T(w * 0.3f + c * 0.02f * i, t * (0.18f + 0.2f * i)), 0.014f, look.HeadwearTrim);
                break;
            }
            case TopStyle.Armour:
            {
                var edge = look.TopTrim;
                p.Line(T(-c * 0.9f, t * 0.62f), T(c, t * 0.62f), 0.02f, edge);
                p.Line(T(-w, t * 0.3f), T(w * 1.05f, t * 0.3f), 0.018f, edge);
                Span<Vector2> shine = [T(c * 0.2f, t * 0.66f), T(c * 0.85f, t * 0.7f), T(c * 0.7f, t * 0.92f), T(c * 0.25f, t * 0.88f)];
                p.FillPolygon(shine, look.TopColor.Shade(0.25f));
                break;
            }
        }

        // What hangs below the waist: coat tails, a tunic's skirt, a robe, plate tassets.
        float hem = look.Top switch { TopStyle.Coat => -0.42f, TopStyle.Robe => -0.8f, TopStyle.Tunic => -0.24f, TopStyle.Armour => -0.18f, _ => 0 };
        // hem is a height relative to the waist, so longer means more negative and Min picks the
        // longer: a tunic at -0.24 over a skirt becomes -0.3, while a coat keeps its -0.42.
        if (look.Legs == LegStyle.Skirt) hem = MathF.Min(hem, -0.3f);
        if (hem < 0)
        {
            // The cloth hangs midway between the two thighs, so it swings with the legs and not
            // with the lean of the torso.
            float legs = (pose.NearHip + pose.FarHip) / 2 * Deg;
            var down = new Vector2(MathF.Sin(legs), MathF.Cos(legs));
            var across = new Vector2(down.Y, -down.X);
            var top = T(0, 0.04f);
            // A stride widens the hem so that the legs stay under it: hips at 25 and -20 are 45
            // degrees apart and give a factor of 1.5.
            float spread = 1 + MathF.Abs(pose.NearHip - pose.FarHip) / 90f;
            float width = (look.Top == TopStyle.Robe ? w * 1.5f : w * 1.25f) * spread;
            var colour = look.Legs == LegStyle.Skirt && look.Top is not (TopStyle.Coat or TopStyle.Robe) ? look.LegColor : look.TopColor;
            // Since hem is negative, subtracting down * hem moves downwards from the waist. The
            // back edge is 10 % wider than the front.
            Span<Vector2> skirt = [top - across * w, top + across * w, top - down * hem + across * width, top - down * hem - across * width * 1.1f];
            p.FillPolygon(skirt, colour);
            // The border runs 1.5 cm above the edge, so half of its 3 cm width reaches exactly
            // down to the hem.
            p.Line(top - down * (hem + 0.015f) + across * width, top - down * (hem + 0.015f) - across * width * 1.1f, 0.03f, look.TopTrim);
        }

        if (look.Belt is { } belt)
        {
            Span<Vector2> band = [T(-w * 1.02f, 0.03f), T(w * 1.04f, 0.03f), T(w * 1.04f, 0.085f), T(-w * 1.02f, 0.085f)];
            p.FillPolygon(band, belt);
            // Only the corner goes through T. FillRect takes an upright rectangle, so the buckle
            // moves with the torso but does not turn with its lean.
            p.FillRect(new RectF(T(w * 0.55f, 0.078f).X, T(w * 0.55f, 0.078f).Y, 0.045f, 0.045f), look.HeadwearTrim);
        }
        if (look.Emblem is { } emblem) Star(p, T(c * 0.45f, t * 0.72f), 0.05f, emblem);
        if (look.Scarf is { } scarf)
        {
            p.Line(T(-c * 0.7f, t * 0.97f), T(c * 0.7f, t * 0.97f), 0.07f, scarf);
            // Only the two loose corners of the tail get the wave; the pair at the neck stays put,
            // so the scarf flutters from its knot.
            float wave = MathF.Sin(pose.Clock * 6) * 0.03f;
            Span<Vector2> tail = [T(-c * 0.6f, t * 0.98f), T(-c * 0.55f, t * 0.86f), T(-c * 1.9f, t * 0.62f + wave), T(-c * 2.0f, t * 0.74f + wave)];
            p.FillPolygon(tail, scarf.Shade(-0.12f));
        }
    }

    /// <summary>The golem's body: boulders piled into a chest, a belly and shoulders, darker where they meet.</summary>
    private static void GolemTorso(IPainter p, FigureLook look, Proportions k, in Joints joints, in FigurePose pose)
    {
        var j = joints;
        Vector2 T(float u, float v) => j.Hip + j.Forward * u + j.Up * v;
        var stone = look.TopColor;
        var seam = look.TopTrim;
        float swell = 0.015f * pose.Breath;
        // Each seam disc is slightly larger than the stone painted over it, and the rim left
        // showing is the dark joint. Keep that order and size difference when moving boulders.
        p.FillCircle(T(-0.02f, 0.06f), k.WaistW * 0.55f, seam);
        p.FillCircle(T(0.0f, 0.1f), k.WaistW * 0.5f, stone.Shade(-0.08f));
        p.FillCircle(T(0.02f, k.Torso * 0.42f), k.ChestW * 0.42f, seam);
        p.FillCircle(T(0.03f, k.Torso * 0.45f), k.ChestW * 0.4f + swell, stone);
        p.FillCircle(T(-0.04f, k.Torso * 0.78f), k.ChestW * 0.44f + swell, stone.Shade(0.06f));
        p.FillCircle(T(0.1f, k.Torso * 0.7f), k.ChestW * 0.22f, stone.Shade(0.14f));
        p.FillCircle(T(-0.18f, k.Torso * 0.95f), k.ChestW * 0.26f, stone.Shade(-0.04f));
    }

    /// <summary>
    /// Works in two frames: the neck is drawn in body space, then everything from the hair at the
    /// back to the hat uses a frame centred on the head and turned by its angle, with sizes in head
    /// radii. Both ways out set the painter back to body * world, as DrawPerson goes on drawing
    /// there.
    /// </summary>
    private static void Head(IPainter p, FigureLook look, Proportions k, in Joints j, in FigurePose pose, Matrix3x2 world, Matrix3x2 body)
    {
        float r = k.HeadR;
        var neckTop = j.HeadCentre + new Vector2(-0.02f, r * 0.6f);
        // Must come before the change of frame, since both ends are in body space. The skull then
        // covers the upper end.
        if (k.Neck > 0) Capsule(p, j.Neck - j.Forward * 0.01f, neckTop, 0.085f, look.Skin.Shade(-0.12f));

        var headFrame = Matrix3x2.CreateRotation(j.HeadAngle * Deg) * Matrix3x2.CreateTranslation(j.HeadCentre);
        // Head, then body, then world: the head's own turn is applied first, so it nods about its
        // centre before it leans, tilts and scales with the rest.
        p.Transform = headFrame * body * world;
        var hair = look.Hair;

        // Behind the head: long hair, the ponytail, the bun, the hood.
        switch (look.HairStyle)
        {
            case HairStyle.Long:
            {
                Span<Vector2> back = [new(-r * 0.2f, -r * 0.9f), new(-r * 1.1f, -r * 0.2f), new(-r * 1.15f, r * 1.9f), new(-r * 0.2f, r * 1.7f)];
                p.FillPolygon(back, hair.Shade(-0.15f));
                break;
            }
            case HairStyle.Ponytail:
            {
                // The swing is multiplied by the ball's index below, so the first stays tied to
                // the head and the last moves four times the amount.
                float swing = MathF.Sin(pose.Clock * 3.1f) * 0.04f + pose.Sway * 0.002f;
                // Tied at the back of the head, it hangs down to the shoulders and swings a little.
                for (int i = 0; i < 5; i++)
                    p.FillCircle(new Vector2(-r * (1.0f + 0.09f * i) + swing * i, -r * 0.4f + r * 0.36f * i), r * (0.32f - 0.03f * i), hair.Shade(-0.1f));
                break;
            }
            case HairStyle.Bun:
                p.FillCircle(new Vector2(-r * 0.8f, -r * 0.8f), r * 0.42f, hair.Shade(-0.1f));
                break;
        }
        // The hood comes in two parts: this disc behind the face, and the front edge that Hat lays
        // over the hair at the end.
        if (look.Headwear == Headwear.Hood) p.FillCircle(new Vector2(-r * 0.2f, -r * 0.05f), r * 1.32f, look.HeadwearColor.Shade(-0.15f));

        // The head itself and the face, which looks forward (+x).
        var skin = look.Skin;
        p.FillCircle(Vector2.Zero, r, skin);
        if (look.Build == BodyBuild.Golem)
        {
            // A brow of stone over two glowing eyes.
            p.FillCircle(new Vector2(r * 0.15f, -r * 0.2f), r * 0.85f, skin.Shade(0.08f));
            p.FillRect(new RectF(r * 0.15f, -r * 0.24f, r * 0.85f, r * 0.3f), Color.FromHex(0x1B1512));
            // Without embers of its own the golem's face glows in the weapon's colour, so there is
            // always something to light the eyes with.
            var ember = look.Embers ?? look.WeaponGlow;
            float glow = 0.7f + 0.3f * MathF.Sin(pose.Clock * 4);
            foreach (float x in (ReadOnlySpan<float>)[0.48f, 0.82f])
            {
                p.FillCircle(new Vector2(r * x, -r * 0.09f), r * 0.36f, ember.WithAlpha(0.22f * glow));
                p.FillCircle(new Vector2(r * x, -r * 0.09f), r * 0.13f, ember.WithAlpha(glow));
            }
            p.Line(new Vector2(r * 0.35f, r * 0.45f), new Vector2(r * 0.9f, r * 0.4f), r * 0.12f, ember.WithAlpha(0.6f * glow));
            // The golem skips the human face, beard, top hair and Hat, so the frame has to be put
            // back here as well as at the end.
            p.Transform = body * world;
            return;
        }
        p.FillCircle(new Vector2(-r * 0.12f, r * 0.12f), r * 0.22f, skin.Shade(-0.12f));
        Span<Vector2> nose = [new(r * 0.9f, -r * 0.05f), new(r * 1.14f, r * 0.24f), new(r * 0.9f, r * 0.3f)];
        p.FillPolygon(nose, skin.Shade(-0.06f));
        var eye = new Vector2(r * 0.52f, -r * 0.04f);
        if (pose.Blink > 0.5f) p.Line(eye - new Vector2(r * 0.16f, 0), eye + new Vector2(r * 0.16f, 0), r * 0.07f, look.Eyes);
        else
        {
            p.FillCircle(eye, r * 0.17f, Color.FromHex(0xF7F4EE));
            p.FillCircle(eye + new Vector2(r * 0.06f, 0), r * 0.11f, look.Eyes);
            p.FillCircle(eye + new Vector2(r * 0.09f, -r * 0.04f), r * 0.035f, Color.White);
        }
        p.Line(eye + new Vector2(-r * 0.18f, -r * 0.26f), eye + new Vector2(r * 0.2f, -r * 0.3f), r * 0.08f, hair.Shade(-0.2f));
        if (look.Build == BodyBuild.Female) p.Line(eye + new Vector2(r * 0.1f, -r * 0.16f), eye + new Vector2(r * 0.28f, -r * 0.2f), r * 0.05f, look.Eyes);
        p.Line(new Vector2(r * 0.55f, r * 0.56f), new Vector2(r * 0.82f, r * 0.5f), r * 0.07f, skin.Shade(-0.35f));
        // The beard covers the mouth painted just before, so the mouth is drawn again on top of
        // it, a touch lower.
        if (look.Beard is { } beard)
        {
            Span<Vector2> chin = [new(-r * 0.1f, r * 0.35f), new(r * 0.95f, r * 0.4f), new(r * 0.8f, r * 0.95f), new(r * 0.2f, r * 1.05f), new(-r * 0.3f, r * 0.7f)];
            p.FillPolygon(chin, beard);
            p.Line(new Vector2(r * 0.55f, r * 0.58f), new Vector2(r * 0.82f, r * 0.52f), r * 0.07f, skin.Shade(-0.35f));
        }

        // Hair over the head.
        switch (look.HairStyle)
        {
            case HairStyle.Short or HairStyle.Long or HairStyle.Ponytail or HairStyle.Bun:
                p.FillSector(new Vector2(0, -r * 0.02f), r * 1.08f, 168, 338, hair);
                p.FillSector(Vector2.Zero, r * 1.04f, 110, 200, hair);
                Span<Vector2> fringe = [new(r * 0.45f, -r * 0.95f), new(r * 1.0f, -r * 0.45f), new(r * 0.72f, -r * 0.32f), new(r * 0.25f, -r * 0.6f)];
                p.FillPolygon(fringe, hair);
                break;
            case HairStyle.Spiky:
                p.FillSector(new Vector2(0, -r * 0.02f), r * 1.04f, 168, 338, hair);
                p.FillSector(Vector2.Zero, r * 1.02f, 120, 200, hair);
                for (int i = 0; i < 5; i++)
                {
                    // Angles run from forward (0) through down (90) and back (180) to up (270),
                    // because y grows downwards. The spikes at 190, 222, 254, 286 and 318
                    // therefore go from the back of the head over the crown to the forehead.
                    float a = (190 + i * 32) * Deg;
                    var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    var side = new Vector2(-dir.Y, dir.X);
                    p.FillTriangle(dir * r * 0.7f + side * r * 0.28f, dir * r * 1.45f, dir * r * 0.7f - side * r * 0.28f, hair);
                }
                break;
            case HairStyle.Mohawk:
                p.FillSector(Vector2.Zero, r * 1.02f, 110, 200, hair.Shade(-0.2f));
                for (int i = 0; i < 6; i++)
                {
                    // The same fan as the spikes, from 200 to 330 in steps of 26, close enough for
                    // the six discs to merge into one crest.
                    float a = (200 + i * 26) * Deg;
                    var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    p.FillCircle(dir * r * 1.05f, r * 0.22f, hair);
                }
                break;
        }

        Hat(p, look, r, pose.Clock);
        p.Transform = body * world;
    }

    /// <summary>
    /// Expects the painter to be in the head's frame already, with the face towards +x, and
    /// measures in head radii so that hats fit each build. Headwear without a case draws nothing.
    /// </summary>
    private static void Hat(IPainter p, FigureLook look, float r, float clock)
    {
        var c = look.HeadwearColor;
        var trim = look.HeadwearTrim;
        switch (look.Headwear)
        {
            case Headwear.Cap:
                p.FillSector(new Vector2(0, -r * 0.18f), r * 1.06f, 180, 360, c);
                p.FillRect(new RectF(-r * 1.06f, -r * 0.26f, r * 2.1f, r * 0.12f), trim);
                Span<Vector2> brim = [new(r * 0.5f, -r * 0.28f), new(r * 1.55f, -r * 0.2f), new(r * 1.5f, -r * 0.08f), new(r * 0.5f, -r * 0.12f)];
                p.FillPolygon(brim, c.Shade(-0.2f));
                break;
            case Headwear.Bicorne:
            {
                // The admiral's hat, worn fore and aft, with a gold edge and a cockade.
                Span<Vector2> hat = [new(-r * 1.55f, -r * 0.45f), new(-r * 0.6f, -r * 1.3f), new(r * 0.7f, -r * 1.32f), new(r * 1.6f, -r * 0.5f), new(r * 0.2f, -r * 0.62f)];
                p.FillPolygon(hat, c);
                p.Line(new Vector2(-r * 1.55f, -r * 0.45f), new Vector2(r * 0.2f, -r * 0.66f), r * 0.1f, trim);
                p.Line(new Vector2(r * 0.2f, -r * 0.66f), new Vector2(r * 1.6f, -r * 0.5f), r * 0.1f, trim);
                p.FillCircle(new Vector2(r * 0.05f, -r * 0.95f), r * 0.2f, trim);
                p.FillCircle(new Vector2(r * 0.05f, -r * 0.95f), r * 0.1f, Color.FromHex(0xC8423A));
                break;
            }
            case Headwear.Helmet:
            {
                p.FillSector(new Vector2(0, -r * 0.1f), r * 1.14f, 150, 360, c);
                p.FillRect(new RectF(-r * 1.14f, -r * 0.2f, r * 2.28f, r * 0.16f), c.Shade(-0.2f));
                p.FillRect(new RectF(r * 0.82f, -r * 0.2f, r * 0.14f, r * 0.62f), c.Shade(-0.2f));
                p.FillSector(new Vector2(0, -r * 0.1f), r * 0.9f, 210, 260, c.Shade(0.3f));
                // The plume waves a little.
                float wave = MathF.Sin(clock * 2.5f) * 0.08f;
                // The plume droops with the square of i, from 1.2 radii above the centre to 0.7 at
                // the last puff. The wave is multiplied by i, so the root stays fixed on the
                // helmet.
                for (int i = 0; i < 6; i++)
                    p.FillCircle(new Vector2(-r * (0.1f + 0.25f * i), -r * (1.2f - 0.05f * i * i * 0.4f) + wave * i * r), r * (0.26f - 0.015f * i), trim);
                break;
            }
            case Headwear.Hood:
                p.FillSector(new Vector2(-r * 0.1f, -r * 0.05f), r * 1.2f, 175, 330, c);
                p.Line(new Vector2(r * 0.55f, -r * 0.92f), new Vector2(r * 1.02f, -r * 0.1f), r * 0.12f, c.Shade(0.15f));
                break;
            case Headwear.Crown:
            {
                Span<Vector2> band = [new(-r * 0.85f, -r * 0.62f), new(r * 0.85f, -r * 0.62f), new(r * 0.8f, -r * 0.95f), new(-r * 0.8f, -r * 0.95f)];
                p.FillPolygon(band, c);
                for (int i = 0; i < 4; i++)
                {
                    // The points stand at -0.7, -0.23, 0.24 and 0.71 radii. Their bases start just
                    // below the band's upper edge, so no gap shows.
                    float x = -r * 0.7f + r * 0.47f * i;
                    p.FillTriangle(new Vector2(x - r * 0.18f, -r * 0.94f), new Vector2(x, -r * 1.38f), new Vector2(x + r * 0.18f, -r * 0.94f), c);
                    p.FillCircle(new Vector2(x, -r * 1.38f), r * 0.07f, c.Shade(0.3f));
                }
                p.FillCircle(new Vector2(r * 0.05f, -r * 0.78f), r * 0.11f, trim);
                p.FillCircle(new Vector2(-r * 0.5f, -r * 0.78f), r * 0.08f, Theme.Crystals);
                break;
            }
            case Headwear.WizardHat:
            {
                Span<Vector2> cone = [new(-r * 0.85f, -r * 0.6f), new(r * 0.85f, -r * 0.6f), new(-r * 0.55f, -r * 2.4f)];
                p.FillPolygon(cone, c);
                // The head's frame is not passed in, so it is read from the painter and put back
                // after the brim, which needs a flattening scale to turn a circle into an ellipse.
                var head = p.Transform;
                p.Transform = Matrix3x2.CreateScale(1.5f, 0.28f) * Matrix3x2.CreateTranslation(0, -r * 0.58f) * head;
                p.FillCircle(Vector2.Zero, r, c.Shade(-0.15f));
                p.Transform = head;
                p.FillRect(new RectF(-r * 0.8f, -r * 0.86f, r * 1.6f, r * 0.16f), trim);
                float twinkle = 0.7f + 0.3f * MathF.Sin(clock * 3);
                Star(p, new Vector2(-r * 0.1f, -r * 1.5f), r * 0.22f * twinkle, trim);
                break;
            }
            case Headwear.Goggles:
                p.Line(new Vector2(-r * 1.0f, -r * 0.45f), new Vector2(r * 0.95f, -r * 0.5f), r * 0.2f, Color.FromHex(0x3A2E28));
                p.FillCircle(new Vector2(r * 0.6f, -r * 0.55f), r * 0.27f, c);
                p.FillCircle(new Vector2(r * 0.6f, -r * 0.55f), r * 0.18f, trim);
                p.FillCircle(new Vector2(r * 0.54f, -r * 0.62f), r * 0.06f, Color.White.WithAlpha(0.8f));
                break;
            case Headwear.Beret:
            {
                var head = p.Transform;
                p.Transform = Matrix3x2.CreateRotation(-12 * Deg) * Matrix3x2.CreateScale(1.25f, 0.5f) * Matrix3x2.CreateTranslation(-r * 0.05f, -r * 0.82f) * head;
                p.FillCircle(Vector2.Zero, r, c);
                p.FillCircle(new Vector2(0, -r * 0.9f), r * 0.2f, trim);
                p.Transform = head;
                break;
            }
            case Headwear.Bandana:
                p.Line(new Vector2(-r * 1.0f, -r * 0.42f), new Vector2(r * 0.92f, -r * 0.6f), r * 0.24f, c);
                p.FillTriangle(new Vector2(-r * 0.95f, -r * 0.5f), new Vector2(-r * 1.6f, -r * 0.1f), new Vector2(-r * 1.4f, r * 0.2f), c.Shade(-0.15f));
                break;
        }
    }

    private static void Pauldron(IPainter p, FigureLook look, in Joints j, Proportions k, Color colour, bool far)
    {
        var at = far ? j.FarShoulder : j.Shoulder;
        // The golem's pads are boulders of 0.22 * 1.5 = 0.33 m; on a man they come to 0.105 * 0.8
        // = 0.084 m.
        float r = k.UpperArmW * (look.Build == BodyBuild.Golem ? 1.5f : 0.8f);
        var tone = far ? Far(colour) : colour;
        p.FillCircle(at + j.Up * 0.01f, r, tone);
        p.FillCircle(at + j.Up * 0.02f + j.Forward * 0.01f, r * 0.55f, tone.Shade(0.25f));
        if (!far)
            for (int i = 0; i < 4; i++)
                p.Line(at + j.Forward * (-r * 0.75f + r * 0.5f * i), at + j.Forward * (-r * 0.75f + r * 0.5f * i) - j.Up * r * 1.1f, 0.012f, tone.Shade(-0.2f));
    }

    /// <summary>
    /// Hangs from behind the shoulder down to just below the knee, as Torso plus 1.1 thighs. The
    /// hanging direction ignores the lean, so a figure bending forward keeps its cape falling from
    /// the shoulder.
    /// </summary>
    private static void Cape(IPainter p, in Joints j, Proportions k, Color colour, in FigurePose pose)
    {
        // The idle swing of 6 degrees is about 0.105 radians, less than the fixed 0.12 added
        // below. With Sway at 0 the cape thus stays behind the vertical and does not blow through
        // the legs.
        float sway = (pose.Sway + 6 * MathF.Sin(pose.Clock * 1.7f)) * Deg;
        var top = j.Shoulder - j.Forward * (k.ChestW * 0.45f);
        var down = new Vector2(-MathF.Sin(0.12f + sway), MathF.Cos(0.12f + sway));
        float length = k.Torso + k.Thigh * 1.1f;
        Span<Vector2> cape = [top + j.Forward * 0.08f, top - j.Forward * 0.06f, top + down * length - j.Forward * 0.22f, top + down * length * 1.02f + j.Forward * 0.12f];
        p.FillPolygon(cape, colour.Shade(-0.2f));
        Span<Vector2> fold = [top, top + down * length * 0.98f - j.Forward * 0.1f, top + down * length * 0.96f + j.Forward * 0.02f];
        p.FillPolygon(fold, colour.Shade(-0.32f));
    }

    /// <summary>
    /// Fixed to the torso through T, so the tank leans with the back, and the flame leaves along
    /// the torso's own down and not the world's.
    /// </summary>
    private static void Jetpack(IPainter p, in Joints joints, Proportions k, FigureLook look, float clock)
    {
        var j = joints;
        Vector2 T(float u, float v) => j.Hip + j.Forward * u + j.Up * v;
        // Half the chest width behind the hip line is the surface of the back. The tank starts 2
        // cm inside it, so no gap opens between them.
        float back = -k.ChestW / 2;
        Span<Vector2> tank = [T(back + 0.02f, k.Torso * 0.2f), T(back - 0.14f, k.Torso * 0.22f), T(back - 0.15f, k.Torso * 0.9f), T(back + 0.02f, k.Torso * 0.92f)];
        p.FillPolygon(tank, look.WeaponColor);
        p.FillCircle(T(back - 0.07f, k.Torso * 0.9f), 0.075f, look.WeaponColor.Shade(0.15f));
        p.FillRect(new RectF(T(back - 0.12f, k.Torso * 0.6f).X, T(back - 0.12f, k.Torso * 0.6f).Y, 0.08f, 0.05f), look.HeadwearTrim);
        // The flame flickers fast and never the same twice in a row.
        float flicker = 0.75f + 0.25f * MathF.Sin(clock * 47) * MathF.Sin(clock * 23 + 1);
        var nozzle = T(back - 0.07f, k.Torso * 0.2f);
        p.FillTriangle(nozzle - j.Forward * 0.06f, nozzle + j.Forward * 0.06f, nozzle - j.Up * (0.26f * flicker), Color.FromHex(0xFF8A3D).WithAlpha(0.85f));
        p.FillTriangle(nozzle - j.Forward * 0.03f, nozzle + j.Forward * 0.03f, nozzle - j.Up * (0.15f * flicker), Color.FromHex(0xFFF1A8));
    }

    /// <summary>
    /// Runs from behind the hip to 0.35 m above the top of the torso. Being painted before the
    /// body, it shows only where it sticks out.
    /// </summary>
    private static void StaffOnBack(IPainter p, in Joints j, Proportions k, FigureLook look)
    {
        var a = j.Hip + j.Up * 0.05f - j.Forward * (k.ChestW * 0.6f);
        var b = j.Hip + j.Up * (k.Torso + 0.35f) + j.Forward * 0.05f;
        p.Line(a, b, 0.04f, look.WeaponColor);
        p.FillCircle(b, 0.055f, look.WeaponGlow);
    }

    private static void Holster(IPainter p, in Joints j, Proportions k, FigureLook look)
    {
        // Just behind the hip's middle. DrawPerson calls this after the legs and torso but before
        // the near arm, so the arm passes in front of the holster.
        var at = j.Hip + j.Up * 0.02f - j.Forward * (k.WaistW * 0.15f);
        if (look.Weapon == WeaponKind.Blaster)
        {
            // Slung across the back.
            var a = j.Hip + j.Up * 0.12f - j.Forward * (k.ChestW * 0.55f);
            var b = j.Hip + j.Up * (k.Torso * 0.95f) - j.Forward * (k.ChestW * 0.2f);
            p.Line(a, b, 0.07f, look.WeaponColor);
            p.FillCircle(Vector2.Lerp(a, b, 0.4f), 0.03f, look.WeaponGlow);
            return;
        }
        Span<Vector2> holster = [at + j.Forward * 0.02f, at - j.Forward * 0.07f, at - j.Forward * 0.06f - j.Up * 0.18f, at + j.Forward * 0.01f - j.Up * 0.16f];
        // The leather follows the belt, a shade darker, and falls back to a fixed brown when no
        // belt is worn.
        p.FillPolygon(holster, look.Belt?.Shade(-0.1f) ?? Color.FromHex(0x4A3426));
        p.FillRect(new RectF(at.X - 0.05f, at.Y - 0.05f, 0.05f, 0.06f), look.WeaponColor);
    }

    private static void WeaponInHand(IPainter p, FigureLook look, Proportions k, in Joints j, in FigurePose pose, Matrix3x2 world)
    {
        // The hand's frame: +y along the forearm past the hand, +x its upper side when the arm points forward.
        var hand = LimbFrame(j.NearHand, j.NearForearmAngle);
        // The weapon shapes below are plain constants in this frame, so they turn with the forearm
        // and need no angles of their own.
        p.Transform = hand * world;
        var metal = look.WeaponColor;
        var glow = look.WeaponGlow;
        Vector2 muzzle;
        switch (look.Weapon)
        {
            case WeaponKind.Blaster:
            {
                Span<Vector2> body = [new(-0.01f, -0.16f), new(0.1f, -0.12f), new(0.09f, 0.26f), new(0.0f, 0.28f)];
                p.FillPolygon(body, metal);
                p.FillRect(new RectF(0.02f, 0.26f, 0.05f, 0.1f), metal.Shade(-0.25f));
                p.FillRect(new RectF(0.03f, -0.06f, 0.04f, 0.22f), glow.WithAlpha(0.55f + 0.45f * MathF.Sin(pose.Clock * 5) * MathF.Sin(pose.Clock * 5)));
                p.FillRect(new RectF(-0.07f, -0.02f, 0.07f, 0.05f), metal.Shade(-0.2f));
                muzzle = new Vector2(0.045f, 0.38f);
                break;
            }
            case WeaponKind.Staff:
            {
                // The staff lies along x, across the forearm, so it stands upright with its orb on
                // top when the arm points forward. The guns run along +y instead and point where
                // the arm does.
                p.Line(new Vector2(-0.6f, 0.02f), new Vector2(0.72f, 0.02f), 0.045f, metal);
                p.FillCircle(new Vector2(0.78f, 0.02f), 0.075f, glow);
                p.FillCircle(new Vector2(0.78f, 0.02f), 0.13f, glow.WithAlpha(0.25f + 0.15f * MathF.Sin(pose.Clock * 3)));
                muzzle = new Vector2(0.78f, 0.02f);
                break;
            }
            // Takes the pistol, as the caller lets no unarmed figure through. A new weapon kind
            // needs its own case with its own muzzle, or it will be drawn as a pistol.
            default:
            {
                Span<Vector2> grip = [new(0.0f, -0.035f), new(0.045f, -0.02f), new(-0.055f, -0.06f), new(-0.075f, -0.045f)];
                p.FillPolygon(grip, metal.Shade(-0.2f));
                p.FillRect(new RectF(0.0f, -0.04f, 0.055f, 0.21f), metal);
                p.FillRect(new RectF(0.04f, -0.03f, 0.018f, 0.16f), metal.Shade(0.3f));
                muzzle = new Vector2(0.028f, 0.18f);
                break;
            }
        }
        p.Transform = world;
        // The painter is back in body space by now, so the muzzle is carried over by hand. Drawing
        // the flash outside the hand's frame also keeps its star upright at whatever angle the arm
        // is.
        if (pose.Flash > 0.01f)
        {
            var at = Vector2.Transform(muzzle, hand);
            Flash(p, at, glow, pose.Flash, look.Weapon == WeaponKind.Blaster ? 1.5f : 1f);
            if (look.Weapon == WeaponKind.Blaster)
            {
                var dir = Dir(j.NearForearmAngle);
                // Length and thickness both shrink with Flash, so the beam pulls back to the
                // muzzle as the shot fades, from 0.9 m at full strength.
                p.Line(at, at + dir * (0.9f * pose.Flash), 0.05f * pose.Flash, glow.WithAlpha(0.9f));
            }
        }
    }

    /// <summary>The flash of a shot: a glow, a star of rays and a white core.</summary>
    private static void Flash(IPainter p, Vector2 at, Color glow, float strength, float size)
    {
        // Radius and alpha both follow strength, so the glow fades fast. The star's alpha is
        // strength * 1.3 and clamped, so it stays solid until strength drops below about 0.77.
        p.FillCircle(at, 0.22f * size * strength, glow.WithAlpha(0.35f * strength));
        Star(p, at, (0.08f + 0.1f * strength) * size, glow.WithAlpha(Math.Clamp(strength * 1.3f, 0, 1)));
        p.FillCircle(at, 0.04f * size * strength, Color.White.WithAlpha(strength));
    }

    private static void Star(IPainter p, Vector2 centre, float radius, Color colour)
    {
        for (int i = 0; i < 5; i++)
        {
            // Starts at -90 degrees, which is up because y grows downwards, so one tip always
            // points to the top of the current frame.
            float a = (-90 + i * 72) * Deg;
            var tip = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            var l = centre + new Vector2(MathF.Cos(a - 0.55f), MathF.Sin(a - 0.55f)) * radius * 0.38f;
            var r = centre + new Vector2(MathF.Cos(a + 0.55f), MathF.Sin(a + 0.55f)) * radius * 0.38f;
            p.FillTriangle(l, tip, r, colour);
        }
        // The inner corners lie at 0.38 of the radius with small gaps between neighbouring rays; a
        // disc of 0.4 covers them. With a translucent colour the centre comes out denser.
        p.FillCircle(centre, radius * 0.4f, colour);
    }

    private static void Aura(IPainter p, in Joints j, Proportions k, Color colour, float clock)
    {
        float pulse = 0.5f + 0.5f * MathF.Sin(clock * 2.4f);
        var centre = j.Hip + j.Up * (k.Torso * 0.55f);
        // Four discs on one centre, from 0.42 to 0.78 m and each fainter than the last. They
        // overlap, so the glow is strongest in the middle.
        for (int i = 0; i < 4; i++)
            p.FillCircle(centre, 0.42f + 0.12f * i + 0.03f * pulse, colour.WithAlpha((0.07f + 0.03f * pulse) * (1 - i * 0.2f)));
        // A few motes rise round the figure and fade at the top.
        for (int i = 0; i < 6; i++)
        {
            // Each mote's place in its climb, from 0 to 1, with the six spaced a sixth apart. At
            // clock 2 mote 3 has 0.7 + 0.5 = 1.2, wrapped to 0.2: it is 0.28 m above the hip at 80
            // % alpha. Size and alpha reach 0 at the top, so the jump back down is not seen.
            float t = (clock * 0.35f + i / 6f) % 1f;
            float x = MathF.Sin(i * 2.3f + clock) * 0.5f;
            p.FillCircle(new Vector2(x, 0.1f - t * 1.9f), 0.025f * (1 - t), colour.WithAlpha(1 - t));
        }
    }

    /// <summary>
    /// The cracks on the trunk are fixed distances in metres, up to 0.62 above the hip, which fits
    /// the golem's torso of 0.72. DrawPerson calls this before the golem's head, which is then
    /// painted over them.
    /// </summary>
    private static void EmberCracks(IPainter p, in Joints joints, Proportions k, Color colour, float clock)
    {
        var j = joints;
        float glow = 0.55f + 0.45f * MathF.Sin(clock * 3.3f);
        var c = colour.WithAlpha(glow);
        Vector2 T(float u, float v) => j.Hip + j.Forward * u + j.Up * v;
        p.Line(T(-0.1f, 0.12f), T(0.05f, 0.3f), 0.025f, c);
        p.Line(T(0.05f, 0.3f), T(-0.02f, 0.45f), 0.025f, c);
        p.Line(T(0.05f, 0.3f), T(0.2f, 0.4f), 0.02f, c);
        p.Line(T(-0.05f, 0.5f), T(0.12f, 0.62f), 0.02f, c);
        p.FillCircle(T(0.14f, 0.5f), 0.07f, colour.WithAlpha(0.5f * glow));
        // Limb cracks are placed as fractions between two joints, so they stay on the arm and
        // thigh as these move.
        p.Line(Vector2.Lerp(j.Shoulder, j.NearElbow, 0.3f), Vector2.Lerp(j.Shoulder, j.NearElbow, 0.75f), 0.02f, c);
        p.Line(Vector2.Lerp(j.NearElbow, j.NearHand, 0.2f), Vector2.Lerp(j.NearElbow, j.NearHand, 0.7f), 0.02f, c);
        p.Line(Vector2.Lerp(j.Hip, j.NearKnee, 0.3f), Vector2.Lerp(j.Hip, j.NearKnee, 0.8f), 0.02f, c);
    }

    // ------------------------------------------------------------------ the loot wolf

    private static void DrawWolf(IPainter p, FigureLook look, in FigurePose pose, Matrix3x2 world)
    {
        // People are set down by their lowest sole, but the wolf's spine is held at a fixed 0.6 m.
        // The near legs hang from 0.5 m and measure 0.54 m in all, so height and leg lengths have
        // to be changed together.
        const float legUpper = 0.26f, legLower = 0.28f, height = 0.6f;
        float lean = pose.Lean * Deg;
        var fur = look.TopColor;
        var belly = look.TopTrim;
        var dark = fur.Shade(-0.3f);

        Shadow(p, world, pose.RootX + 0.05f, 0.6f, MathF.Max(0, -pose.RootY));
        // Moved first, then turned about the point (0, 0) on the floor, so the wolf rolls about
        // the ground below its middle and not about its own body.
        var body = Matrix3x2.CreateTranslation(pose.RootX, pose.RootY) * Matrix3x2.CreateRotation(pose.Tilt * Deg);
        p.Transform = body * world;

        // The spine runs from the haunch (back) to the withers (front), tipped by the lean.
        var along = new Vector2(MathF.Cos(lean), MathF.Sin(lean));
        // Belly height above x = 0 is the centre of the spine, and a positive lean lowers the
        // withers while it lifts the haunch by the same amount.
        var mid = new Vector2(0, -height);
        var haunch = mid - along * 0.3f;
        var withers = mid + along * 0.3f;

        // One leg from two angles, with the same minus as a person's knee. Angles come in as
        // arguments because pose is an in parameter and cannot be captured here.
        void Leg(Vector2 top, float upper, float lower, float width, Color c)
        {
            var knee = top + Dir(upper) * legUpper;
            var foot = knee + Dir(upper - lower) * legLower;
            p.FillCircle(top, width * 1.1f, c);
            Capsule(p, top, knee, width, c);
            Capsule(p, knee, foot, width * 0.7f, c);
            // The paw is a circle stretched to 1.5 times its length and moved 3 cm forward of the
            // foot. Body space has to be set again right after it, because the next shape counts
            // on it.
            p.Transform = Matrix3x2.CreateScale(1.5f, 1f) * Matrix3x2.CreateTranslation(foot + new Vector2(0.03f, 0)) * body * world;
            p.FillCircle(Vector2.Zero, width * 0.45f, c.Shade(-0.1f));
            p.Transform = body * world;
        }

        // Tail, far legs, body, near legs, head.
        float wag = pose.Sway * Deg;
        // A bushy tail curving up and back from the haunch, wagging from its root.
        var tailRoot = haunch - along * 0.16f + new Vector2(0, -0.08f);
        // Seven puffs, thin at both ends (0.06) and thickest in the middle (0.11), with the last
        // in the belly colour as a tip. The bend grows with t, so the root stays on the haunch
        // while the tip wags.
        for (int i = 0; i < 7; i++)
        {
            float t = i / 6f;
            float bend = wag * t + 0.9f * t;
            var at = tailRoot + new Vector2(-0.26f * t - 0.05f * MathF.Sin(bend), -0.2f * t * t - 0.12f * MathF.Sin(bend) * t);
            p.FillCircle(at, 0.06f + 0.05f * MathF.Sin(t * MathF.PI), i == 6 ? belly : Color.Lerp(fur, dark, t * 0.4f));
        }
        // Front legs use the arm angles. The elbow is negated because Leg subtracts its second
        // angle: shoulder 10 and elbow 20 give a lower leg at 30, as a person's forearm would
        // have.
        Leg(withers + new Vector2(-0.02f, 0.08f), pose.FarShoulder, -pose.FarElbow, 0.09f, dark);
        Leg(haunch + new Vector2(0.02f, 0.08f), pose.FarHip, pose.FarKnee, 0.1f, dark);

        // Only the disc at the withers grows, by 3 % per unit of Breath. The trunk polygon does
        // not move, so the breathing shows at the chest alone.
        float breathe = 1 + 0.03f * pose.Breath;
        p.FillCircle(haunch, 0.2f, fur);
        p.FillCircle(withers, 0.23f * breathe, fur);
        Span<Vector2> trunk = [haunch + new Vector2(0, -0.19f), withers + new Vector2(0, -0.22f), withers + new Vector2(0.05f, 0.2f), haunch + new Vector2(0, 0.17f)];
        p.FillPolygon(trunk, fur);
        Span<Vector2> under = [haunch + new Vector2(0.1f, 0.12f), withers + new Vector2(-0.05f, 0.14f), withers + new Vector2(0.08f, 0.22f), haunch + new Vector2(0.12f, 0.18f)];
        p.FillPolygon(under, belly);
        p.Line(haunch + new Vector2(0, -0.17f), withers + new Vector2(-0.05f, -0.21f), 0.06f, dark);

        Leg(withers + new Vector2(0.04f, 0.1f), pose.NearShoulder, -pose.NearElbow, 0.1f, fur);
        Leg(haunch + new Vector2(0.06f, 0.1f), pose.NearHip, pose.NearKnee, 0.12f, fur);

        // A ruff of fur round the neck.
        for (int i = 0; i < 4; i++)
            p.FillCircle(withers + along * (0.1f + 0.04f * i) + new Vector2(0, -0.16f + 0.07f * i), 0.1f, i % 2 == 0 ? fur : fur.Shade(0.08f));
        // The gold collar of the loot wolf, with its coin.
        var neck = withers + along * 0.12f + new Vector2(0, -0.12f);
        p.Line(neck + new Vector2(-0.06f, -0.12f), neck + new Vector2(0.05f, 0.12f), 0.06f, look.HeadwearTrim);
        p.FillCircle(neck + new Vector2(0.07f, 0.16f), 0.045f, look.HeadwearTrim.Shade(0.2f));

        // From here to the reset below, shapes are in metres from the centre of the head. The far
        // ear comes first, so that the near ear and the skull cover it.
        float headAngle = pose.Head * Deg + lean;
        var headCentre = withers + along * 0.2f + new Vector2(0.1f, -0.24f);
        p.Transform = Matrix3x2.CreateRotation(headAngle) * Matrix3x2.CreateTranslation(headCentre) * body * world;
        p.FillTriangle(new Vector2(-0.12f, -0.06f), new Vector2(-0.1f, -0.28f), new Vector2(-0.02f, -0.1f), dark.Shade(-0.2f));
        p.FillTriangle(new Vector2(-0.08f, -0.08f), new Vector2(-0.03f, -0.3f), new Vector2(0.04f, -0.1f), dark);
        p.FillTriangle(new Vector2(-0.06f, -0.1f), new Vector2(-0.03f, -0.24f), new Vector2(0.01f, -0.11f), belly.Shade(-0.2f));
        p.FillCircle(Vector2.Zero, 0.15f, fur);
        p.FillCircle(new Vector2(-0.04f, 0.06f), 0.11f, fur.Shade(0.1f));
        // Jaw is scaled straight to radians: 1 opens it by 0.5, about 29 degrees. A positive turn
        // carries +x downwards, so the jaw drops away from the snout.
        float jaw = pose.Jaw * 0.5f;
        // Upper snout, the jaw below it opening by the pose, teeth between them when it is open.
        Span<Vector2> snout = [new(0.04f, -0.1f), new(0.32f, -0.03f), new(0.34f, 0.04f), new(0.04f, 0.08f)];
        p.FillPolygon(snout, fur);
        p.FillCircle(new Vector2(0.33f, 0.0f), 0.035f, Color.FromHex(0x1A1614));
        var jawFrame = Matrix3x2.CreateRotation(jaw) * Matrix3x2.CreateTranslation(0.06f, 0.05f);
        Span<Vector2> lower = [Vector2.Transform(new Vector2(0, 0), jawFrame), Vector2.Transform(new Vector2(0.24f, 0), jawFrame), Vector2.Transform(new Vector2(0.22f, 0.05f), jawFrame), Vector2.Transform(new Vector2(0, 0.07f), jawFrame)];
        // Mouth and teeth appear once Jaw passes 0.1, and go in before the lower jaw so that it
        // covers the lower edge of the mouth.
        if (jaw > 0.05f)
        {
            p.FillTriangle(new Vector2(0.06f, 0.05f), new Vector2(0.3f, 0.04f), Vector2.Transform(new Vector2(0.22f, 0), jawFrame), Color.FromHex(0x7A2630));
            for (int i = 0; i < 3; i++)
                p.FillTriangle(new Vector2(0.14f + 0.06f * i, 0.04f), new Vector2(0.17f + 0.06f * i, 0.04f), new Vector2(0.155f + 0.06f * i, 0.08f), Color.White);
        }
        p.FillPolygon(lower, belly);
        var eye = new Vector2(0.07f, -0.05f);
        if (pose.Blink > 0.5f) p.Line(eye - new Vector2(0.025f, 0), eye + new Vector2(0.025f, 0), 0.012f, Color.FromHex(0x1A1614));
        else
        {
            p.FillCircle(eye, 0.03f, look.Eyes);
            p.FillCircle(eye + new Vector2(0.008f, 0), 0.014f, Color.FromHex(0x1A1614));
        }
        p.Transform = body * world;

        // The head's frame is gone again, so the marks keep their place in front of the muzzle and
        // do not turn with a nod. Flash scales length, thickness and alpha together, so they
        // shrink as they fade.
        if (pose.Flash > 0.01f)
        {
            // Three claw marks slash the air in front of the bite.
            var at = headCentre + new Vector2(0.45f, 0.05f);
            for (int i = 0; i < 3; i++)
            {
                var off = new Vector2(0.05f * i, -0.06f + 0.06f * i);
                p.Line(at + off + new Vector2(-0.1f, -0.12f) * pose.Flash, at + off + new Vector2(0.08f, 0.12f) * pose.Flash, 0.03f * pose.Flash, look.WeaponGlow.WithAlpha(pose.Flash));
            }
        }
    }
}
