namespace GildeArena.Wardrobe;

/// <summary>
/// One instant of a figure's body: the angles of its joints and a few extras, all in degrees or metres.
/// Limb angles are 0 when the limb hangs straight down and grow as it swings forward (the way the figure
/// faces); knees bend back as they grow, elbows bend forward. The animator makes one every frame and blends
/// two of them when the figure changes what it does.
/// </summary>
public struct FigurePose
{
    /// <summary>Offset of the whole body in metres (x forward, y down: a jump is negative).</summary>
    public float RootX, RootY;
    /// <summary>The whole body turned about its heels, degrees (negative falls backwards).</summary>
    public float Tilt;
    /// <summary>Torso lean forward, and the head's nod on top of it.</summary>
    public float Lean, Head;
    /// <summary>0..1 through a breath: the chest swells a little.</summary>
    public float Breath;
    public float NearShoulder, NearElbow, FarShoulder, FarElbow;
    public float NearHip, NearKnee, FarHip, FarKnee;
    /// <summary>0..1 brightness of the weapon's muzzle flash (a wolf's bite, a golem's blow).</summary>
    public float Flash;
    /// <summary>0..1 eyes closed.</summary>
    public float Blink;
    /// <summary>Sway of a cape or tail, degrees.</summary>
    public float Sway;
    /// <summary>1 with the weapon in hand, 0 with it at the belt (or dropped while dying).</summary>
    public float Weapon;
    /// <summary>0..1 how far a wolf's jaw is open.</summary>
    public float Jaw;
    /// <summary>1 with a dumbbell in each hand (a workout), 0 without.</summary>
    public float Dumbbells;
    /// <summary>Seconds the figure has been animated: flames flicker and glows pulse with it.</summary>
    public float Clock;

    public static FigurePose Lerp(in FigurePose a, in FigurePose b, float t) => new()
    {
        RootX = a.RootX + (b.RootX - a.RootX) * t,
        RootY = a.RootY + (b.RootY - a.RootY) * t,
        Tilt = a.Tilt + (b.Tilt - a.Tilt) * t,
        Lean = a.Lean + (b.Lean - a.Lean) * t,
        Head = a.Head + (b.Head - a.Head) * t,
        Breath = a.Breath + (b.Breath - a.Breath) * t,
        NearShoulder = a.NearShoulder + (b.NearShoulder - a.NearShoulder) * t,
        NearElbow = a.NearElbow + (b.NearElbow - a.NearElbow) * t,
        FarShoulder = a.FarShoulder + (b.FarShoulder - a.FarShoulder) * t,
        FarElbow = a.FarElbow + (b.FarElbow - a.FarElbow) * t,
        NearHip = a.NearHip + (b.NearHip - a.NearHip) * t,
        NearKnee = a.NearKnee + (b.NearKnee - a.NearKnee) * t,
        FarHip = a.FarHip + (b.FarHip - a.FarHip) * t,
        FarKnee = a.FarKnee + (b.FarKnee - a.FarKnee) * t,
        Flash = a.Flash + (b.Flash - a.Flash) * t,
        Blink = a.Blink + (b.Blink - a.Blink) * t,
        Sway = a.Sway + (b.Sway - a.Sway) * t,
        Weapon = a.Weapon + (b.Weapon - a.Weapon) * t,
        Jaw = a.Jaw + (b.Jaw - a.Jaw) * t,
        Dumbbells = a.Dumbbells + (b.Dumbbells - a.Dumbbells) * t,
        Clock = b.Clock,
    };
}
