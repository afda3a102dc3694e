using GildeArena.Platform;

namespace GildeArena.Wardrobe;

public enum BodyBuild { Male, Female, Golem, Wolf }
public enum HairStyle { None, Short, Spiky, Ponytail, Long, Bun, Mohawk }
public enum Headwear { None, Cap, Bicorne, Helmet, Hood, Crown, WizardHat, Goggles, Beret, Bandana }
public enum TopStyle { Shirt, Tunic, Vest, Jacket, Coat, Overalls, Armour, Robe }
public enum SleeveLength { None, Short, Long }
public enum LegStyle { Trousers, Shorts, Skirt }

/// <summary>
/// The layers a figure is drawn from: the body (build, skin, eyes), the head (hair, headwear), and the
/// pieces of its cloth (top, sleeves, legs, boots, gloves, belt, shoulders, cape and extras) with their
/// colours, and the weapon it fights with. A cloth of the catalogue is one of these; changing a cloth
/// changes what is drawn piece by piece.
/// </summary>
public sealed record FigureLook
{
    public BodyBuild Build { get; init; } = BodyBuild.Male;
    public Color Skin { get; init; } = Color.FromHex(0xE8B98F);
    public Color Eyes { get; init; } = Color.FromHex(0x3A2A20);

    public HairStyle HairStyle { get; init; } = HairStyle.Short;
    public Color Hair { get; init; } = Color.FromHex(0x4A3426);
    public Color? Beard { get; init; }

    public Headwear Headwear { get; init; }
    public Color HeadwearColor { get; init; } = Color.FromHex(0x2D3A5C);
    public Color HeadwearTrim { get; init; } = Color.FromHex(0xF2B33D);

    public TopStyle Top { get; init; } = TopStyle.Shirt;
    public Color TopColor { get; init; } = Color.FromHex(0x8A9099);
    /// <summary>Second colour of the top: the shirt under a jacket or overalls, lapels, buttons, plate edges.</summary>
    public Color TopTrim { get; init; } = Color.FromHex(0xD9D4C7);
    public SleeveLength Sleeves { get; init; } = SleeveLength.Short;

    public LegStyle Legs { get; init; } = LegStyle.Trousers;
    public Color LegColor { get; init; } = Color.FromHex(0x5B4636);
    public Color BootColor { get; init; } = Color.FromHex(0x3B2C22);
    public bool HighBoots { get; init; }

    public Color? Gloves { get; init; }
    public Color? Belt { get; init; }
    /// <summary>Pauldrons or epaulettes on the shoulders.</summary>
    public Color? Shoulders { get; init; }
    public Color? Cape { get; init; }
    public Color? Scarf { get; init; }
    /// <summary>A badge on the chest.</summary>
    public Color? Emblem { get; init; }
    /// <summary>A soft glow around the whole figure.</summary>
    public Color? Aura { get; init; }
    /// <summary>Glowing cracks over the body (the ash golem).</summary>
    public Color? Embers { get; init; }
    public bool Jetpack { get; init; }

    public WeaponKind Weapon { get; init; } = WeaponKind.Pistol;
    public Color WeaponColor { get; init; } = Color.FromHex(0x3C4150);
    /// <summary>The colour of the weapon's energy, its flash and its shots.</summary>
    public Color WeaponGlow { get; init; } = Color.FromHex(0xFFD36B);

    public FigureRig Rig => Build switch
    {
        BodyBuild.Wolf => FigureRig.Wolf,
        BodyBuild.Golem => FigureRig.Golem,
        _ => FigureRig.Humanoid,
    };
}
