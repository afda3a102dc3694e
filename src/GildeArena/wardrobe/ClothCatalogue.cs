/*
 * Turns a fixed table of looks into wardrobe entries and hands out the figure model for a cloth
 * id. Create builds a fresh list from the table, Shared keeps one such list for callers that need
 * no prices, and ModelFor searches the list it is given through Find, falling back to a plain
 * figure. DressedFigure follows that path, copying the template it receives, while ClothRows looks
 * entries up to mark its rows. Models come back as templates shared by their users, so a caller
 * instantiates one before placing or changing it.
 */
using GildeArena.Records;
using GildeArena.Platform;

namespace GildeArena.Wardrobe;

/// <summary>
/// The wardrobe's catalogue: twelve clothes over three kinds, with the ids of the server's price list
/// (cloth 0 is every new player's), the ash golem of the boss fights (1000, no kind of the tabs) and the
/// loot wolf. Every entry's picture and models are drawn in code from its look.
/// </summary>
public static class ClothCatalogue
{
    /// <summary>
    /// The kind strings do more than label: each is stored in an entry's clothType and becomes part
    /// of a tab's node name, so "casual" gives "ClothTab_casual" through ClothRows.TabName.
    /// ClothRows.Mark also compares them with the wardrobe's clothTypeShown to highlight the tab,
    /// so the spelling has to agree in all these places.
    /// </summary>
    public const string Casual = "casual";
    public const string Uniform = "uniform";
    public const string Epic = "epic";
    /// <summary>The kind of the boss's entry: no tab shows it.</summary>
    public const string BossKind = "boss";
    /// <summary>
    /// Taken from WireValues rather than written again, so the boss's entry in the table below
    /// keeps the same id as the wire value. ModelFor then finds the golem by the ordinary lookup,
    /// with no special case for bosses.
    /// </summary>
    public const int BossId = WireValues.BossCloth;

    /// <summary>The kinds shown as tabs, in order, with their labels.</summary>
    public static readonly (string Kind, string Pt, string En)[] Kinds =
    [
        (Casual, "Casuais", "Casual"),
        (Uniform, "Uniformes", "Uniforms"),
        (Epic, "Épicos", "Epic"),
    ];

    /// <summary>
    /// Has to stay above Clothes and WolfLook: static fields are initialised in the order they are
    /// written, and both read this one. Placed below them, it would still hold its default value
    /// when the looks are built. Changing it recolours the guard, the admiral, the king and the
    /// wolf's trim together.
    /// </summary>
    private static readonly Color Gold = Color.FromHex(0xF2B33D);
    /// <summary>
    /// Needed before Clothes for the same reason as Gold. The knight's helmet, armour, shoulders
    /// and gloves share it, so they change as one.
    /// </summary>
    private static readonly Color Steel = Color.FromHex(0x9AA4B4);

    /// <summary>
    /// Row order here is the order of the lists Create returns, and it is not id order: the hunter,
    /// id 6, stands fourth, ahead of the guard, id 3. An id is therefore never an index; go through
    /// Find. Keep ids unique, because Find stops at the first match and a second entry with the
    /// same id would be unreachable. A property left out of a look keeps FigureLook's own default,
    /// as the recruit's hair and skin do.
    /// </summary>
    private static readonly (int Id, string Kind, string Pt, string En, FigureLook Look)[] Clothes =
    [
        (0, Casual, "Recruta", "Recruit", new FigureLook
        {
            Top = TopStyle.Shirt, TopColor = Color.FromHex(0x7D8799), TopTrim = Color.FromHex(0xC9CED8),
            LegColor = Color.FromHex(0x6B5A45), Belt = Color.FromHex(0x4A3426),
        }),
        (1, Casual, "Aprendiz", "Apprentice", new FigureLook
        {
            Build = BodyBuild.Female, HairStyle = HairStyle.Ponytail, Hair = Color.FromHex(0xA0522D), Skin = Color.FromHex(0xF0C9A4),
            Top = TopStyle.Tunic, TopColor = Color.FromHex(0x4E9A6B), TopTrim = Color.FromHex(0xE8DCB8), Sleeves = SleeveLength.Long,
            LegColor = Color.FromHex(0x3F3A4A), Belt = Color.FromHex(0x6B4A2A), Eyes = Color.FromHex(0x3B6E4A),
        }),
        (2, Casual, "Batedor", "Scout", new FigureLook
        {
            Headwear = Headwear.Hood, HeadwearColor = Color.FromHex(0x5E6B33), HairStyle = HairStyle.Short, Skin = Color.FromHex(0xC68E62),
            Top = TopStyle.Jacket, TopColor = Color.FromHex(0x6E7B3A), TopTrim = Color.FromHex(0xCFC7A8), Sleeves = SleeveLength.Long,
            Scarf = Color.FromHex(0xC0563B), LegColor = Color.FromHex(0x5B4636), HighBoots = true, BootColor = Color.FromHex(0x4A3426),
        }),
        (6, Casual, "Caçador", "Hunter", new FigureLook
        {
            Build = BodyBuild.Female, HairStyle = HairStyle.Long, Hair = Color.FromHex(0x2A211C), Skin = Color.FromHex(0x9C6B48),
            Headwear = Headwear.Bandana, HeadwearColor = Color.FromHex(0xB8433A),
            Top = TopStyle.Vest, TopColor = Color.FromHex(0x8A5A34), TopTrim = Color.FromHex(0xE6D8B8), Sleeves = SleeveLength.Short,
            LegColor = Color.FromHex(0x4B4A3A), HighBoots = true, BootColor = Color.FromHex(0x5A3A22), Belt = Color.FromHex(0x3B2C22),
            Weapon = WeaponKind.Blaster, WeaponColor = Color.FromHex(0x5A4334), WeaponGlow = Color.FromHex(0xFF9B4A),
        }),
        (3, Uniform, "Guarda", "Guard", new FigureLook
        {
            Build = BodyBuild.Female, HairStyle = HairStyle.Bun, Hair = Color.FromHex(0xD9B26A),
            Headwear = Headwear.Cap, HeadwearColor = Color.FromHex(0x2F4A7A), HeadwearTrim = Gold,
            Top = TopStyle.Jacket, TopColor = Color.FromHex(0x2F4A7A), TopTrim = Color.FromHex(0xDDE3F0), Sleeves = SleeveLength.Long,
            LegColor = Color.FromHex(0x223656), Belt = Color.FromHex(0x1A1D28), Emblem = Gold, BootColor = Color.FromHex(0x1A1D28),
            Eyes = Color.FromHex(0x3B5E8C),
        }),
        (4, Uniform, "Mecânico", "Mechanic", new FigureLook
        {
            HairStyle = HairStyle.Spiky, Hair = Color.FromHex(0x2B2420), Beard = Color.FromHex(0x3A2E28),
            Headwear = Headwear.Goggles, HeadwearColor = Color.FromHex(0xB58A3C), HeadwearTrim = Color.FromHex(0x7FD3F5),
            Top = TopStyle.Overalls, TopColor = Color.FromHex(0xE07B2E), TopTrim = Color.FromHex(0x5A6172), Sleeves = SleeveLength.Short,
            LegColor = Color.FromHex(0xC96A24), Gloves = Color.FromHex(0x3A3A40), BootColor = Color.FromHex(0x2E2A28), Jetpack = true,
            Weapon = WeaponKind.Blaster, WeaponColor = Color.FromHex(0x4A5060), WeaponGlow = Color.FromHex(0x5CC8F2),
        }),
        (5, Uniform, "Almirante", "Admiral", new FigureLook
        {
            HairStyle = HairStyle.Short, Hair = Color.FromHex(0x8C8C8C), Beard = Color.FromHex(0x9A9A9A),
            Headwear = Headwear.Bicorne, HeadwearColor = Color.FromHex(0x1B2447), HeadwearTrim = Gold,
            Top = TopStyle.Coat, TopColor = Color.FromHex(0x1F2E55), TopTrim = Color.FromHex(0xEDEFF5), Sleeves = SleeveLength.Long,
            Shoulders = Gold, Emblem = Gold, LegColor = Color.FromHex(0xE8E6DE), HighBoots = true, BootColor = Color.FromHex(0x15171F),
            Weapon = WeaponKind.Pistol, WeaponColor = Color.FromHex(0xB8913A),
        }),
        (7, Uniform, "Cavaleiro", "Knight", new FigureLook
        {
            HairStyle = HairStyle.None, Headwear = Headwear.Helmet, HeadwearColor = Steel, HeadwearTrim = Color.FromHex(0xC8423A),
            Top = TopStyle.Armour, TopColor = Steel, TopTrim = Color.FromHex(0x5B6474), Sleeves = SleeveLength.Long,
            Shoulders = Steel, Cape = Color.FromHex(0x9E2B2B), Gloves = Steel, LegColor = Color.FromHex(0x7C8696),
            HighBoots = true, BootColor = Color.FromHex(0x6B7486),
            Weapon = WeaponKind.Blaster, WeaponColor = Color.FromHex(0x6B7486), WeaponGlow = Color.FromHex(0xFF6B5B),
        }),
        (8, Epic, "Mago", "Mage", new FigureLook
        {
            Build = BodyBuild.Female, HairStyle = HairStyle.Long, Hair = Color.FromHex(0xD8D8E8), Eyes = Color.FromHex(0x6A3FB0),
            Headwear = Headwear.WizardHat, HeadwearColor = Color.FromHex(0x4A2F78), HeadwearTrim = Color.FromHex(0xE8C45A),
            Top = TopStyle.Robe, TopColor = Color.FromHex(0x5B3B8C), TopTrim = Color.FromHex(0xE8C45A), Sleeves = SleeveLength.Long,
            LegColor = Color.FromHex(0x3B2760), BootColor = Color.FromHex(0x2A1E40), Aura = Color.FromHex(0xB48CFF),
            Weapon = WeaponKind.Staff, WeaponColor = Color.FromHex(0x6B4A2A), WeaponGlow = Color.FromHex(0xB48CFF),
        }),
        (9, Epic, "Campeão", "Champion", new FigureLook
        {
            HairStyle = HairStyle.Mohawk, Hair = Color.FromHex(0xC8423A), Skin = Color.FromHex(0xD9A47A),
            Top = TopStyle.Armour, TopColor = Color.FromHex(0xD9A93A), TopTrim = Color.FromHex(0x8A5A1C), Sleeves = SleeveLength.Short,
            Shoulders = Color.FromHex(0xE8BC4E), Cape = Color.FromHex(0x2B5FA8), Gloves = Color.FromHex(0x8A5A1C), Emblem = Color.FromHex(0x2B5FA8),
            LegColor = Color.FromHex(0x3A3F58), HighBoots = true, BootColor = Color.FromHex(0xB08830),
            Weapon = WeaponKind.Blaster, WeaponColor = Color.FromHex(0x8A5A1C), WeaponGlow = Color.FromHex(0xFFE27A),
        }),
        (10, Epic, "Lenda", "Legend", new FigureLook
        {
            Build = BodyBuild.Female, HairStyle = HairStyle.Long, Hair = Color.FromHex(0xF4F1E8), Eyes = Color.FromHex(0x2FA7C9),
            Top = TopStyle.Armour, TopColor = Color.FromHex(0xDCE3EE), TopTrim = Color.FromHex(0x5CC8F2), Sleeves = SleeveLength.Long,
            Shoulders = Color.FromHex(0xDCE3EE), Cape = Color.FromHex(0x2FA7C9), Gloves = Color.FromHex(0xB9C4D4), Aura = Color.FromHex(0x5CC8F2),
            LegColor = Color.FromHex(0x9AA8BC), HighBoots = true, BootColor = Color.FromHex(0xDCE3EE),
            Weapon = WeaponKind.Blaster, WeaponColor = Color.FromHex(0xB9C4D4), WeaponGlow = Color.FromHex(0x7FE3FF),
        }),
        (11, Epic, "Rei da Arena", "Arena King", new FigureLook
        {
            HairStyle = HairStyle.Short, Hair = Color.FromHex(0x6B4A2A), Beard = Color.FromHex(0x6B4A2A),
            Headwear = Headwear.Crown, HeadwearColor = Gold, HeadwearTrim = Color.FromHex(0xC8423A),
            Top = TopStyle.Coat, TopColor = Color.FromHex(0x8E1F2F), TopTrim = Color.FromHex(0xF4E3B0), Sleeves = SleeveLength.Long,
            Shoulders = Gold, Cape = Color.FromHex(0x6B1422), Belt = Gold, Aura = Gold,
            LegColor = Color.FromHex(0x2A2230), HighBoots = true, BootColor = Color.FromHex(0x1A1418),
            Weapon = WeaponKind.Pistol, WeaponColor = Color.FromHex(0xC9A03A), WeaponGlow = Color.FromHex(0xFFE9A0),
        }),
        (BossId, BossKind, "Golem das Cinzas", "Ash Golem", new FigureLook
        {
            Build = BodyBuild.Golem, HairStyle = HairStyle.None, Skin = Color.FromHex(0x5E5852),
            Top = TopStyle.Armour, TopColor = Color.FromHex(0x6A635C), TopTrim = Color.FromHex(0x4A443F), Sleeves = SleeveLength.Long,
            LegColor = Color.FromHex(0x5E5852), BootColor = Color.FromHex(0x3E3A36), Gloves = Color.FromHex(0x57514B), Shoulders = Color.FromHex(0x736B63),
            Embers = Color.FromHex(0xFF7A2A), Weapon = WeaponKind.None, WeaponGlow = Color.FromHex(0xFF9A3A),
        }),
    ];

    /// <summary>The look of the opponent of loot rooms: a grey wolf with a gold collar.</summary>
    public static readonly FigureLook WolfLook = new()
    {
        Build = BodyBuild.Wolf, TopColor = Color.FromHex(0x7A8194), TopTrim = Color.FromHex(0xC9CCD6), Eyes = Color.FromHex(0xF2C53D),
        HeadwearTrim = Gold, WeaponGlow = Color.FromHex(0xF0F4FF), Weapon = WeaponKind.None,
    };

    /// <summary>The figure shown for a cloth id the catalogue does not know: the recruit without his colours.</summary>
    public static readonly FigureLook PlainLook = new()
    {
        Top = TopStyle.Shirt, TopColor = Color.FromHex(0x9AA0AC), TopTrim = Color.FromHex(0xC9CED8), LegColor = Color.FromHex(0x5E6270),
    };

    /// <summary>
    /// Built on the first read of Shared and kept from then on. DressedFigure starts with this list
    /// as its Catalogue, so a price or model written into one of its entries would show up for
    /// every other user of the list.
    /// </summary>
    private static List<ClotherScreen>? _shared;
    /// <summary>
    /// One plain template for each model kind, made when ModelFor first needs it. They live outside
    /// the entry lists because PlainLook has no id, so Find can never return them and no wardrobe
    /// row can show them.
    /// </summary>
    private static FigureModel? _plainFight, _plainPreview;

    /// <summary>
    /// A catalogue shared by every figure that needs only the models (its templates are never changed); a
    /// screen that keeps prices makes its own with <see cref="Create"/>.
    /// </summary>
    public static IReadOnlyList<ClotherScreen> Shared => _shared ??= Create();

    /// <summary>Fresh wardrobe entries in catalogue order, each with its picture and its two model templates.</summary>
    public static List<ClotherScreen> Create()
    {
        // Sized for the whole table, thirteen entries with the boss, so the list does not grow
        // while it is filled.
        var list = new List<ClotherScreen>(Clothes.Length);
        // Each pass has its own look variable, so the clothIcon closure keeps painting its own
        // cloth after the loop ends. Models are new for each call, but the look objects come from
        // the table and are shared by every list, so they must not be edited through an entry. The
        // id also names the templates: id 7 gives "Cloth7" for the preview and "Fighter7" for the
        // fight.
        foreach (var (id, kind, pt, en, look) in Clothes)
            list.Add(new ClotherScreen
            {
                Id = id,
                clothType = kind,
                NamePt = pt,
                NameEn = en,
                Look = look,
                clothIcon = (p, r) => FigurePainter.Portrait(p, look, r),
                objSet = FigureModel.Create("Cloth" + id, look, FigureModelKind.Preview),
                objPlayerAttack = FigureModel.Create("Fighter" + id, look, FigureModelKind.Fight),
            });
        // Prices are still 0 here, since the table holds none; until the server's list is written
        // into clothPrice, a row for a cloth not owned would read "0".
        return list;
    }

    /// <summary>The model template of the loot wolf.</summary>
    public static FigureModel WolfLoot() => FigureModel.Create("wolfLoot", WolfLook, FigureModelKind.Fight);

    /// <summary>The first entry with the id, as the wardrobe looks them up.</summary>
    public static ClotherScreen? Find(IReadOnlyList<ClotherScreen> entries, int id)
    {
        // A linear scan, because ids are neither in order nor contiguous: after 11 comes the
        // boss's id. With so few entries an index would gain little, and any list a screen passes
        // in works.
        foreach (var e in entries)
            if (e.Id == id) return e;
        // Null means an unknown id, which ModelFor turns into the plain figure. ClothRows.Mark
        // instead relies on a match, as its row names are made from entry ids.
        return null;
    }

    /// <summary>The model of a cloth id, or the plain figure when there is no such entry.</summary>
    public static Node ModelFor(IReadOnlyList<ClotherScreen> entries, int? id, FigureModelKind kind)
    {
        // A null id, which ClothList.WornId gives when the worn item is not a whole number, skips
        // the search and ends at the plain figure just as an unknown id does. For the list
        // "3,1,3,4" the id is 3, and the guard's entry is found.
        var entry = id is { } i ? Find(entries, i) : null;
        // Any kind other than Preview gets the armed fight model. The result is the entry's own
        // template, not a copy; DressedFigure passes it to Instantiate before showing it.
        if (entry is not null) return kind == FigureModelKind.Preview ? entry.objSet : entry.objPlayerAttack;
        // Each branch fills only its own field, so asking for a preview does not build the fight
        // model. Every unknown id of one kind then gets the same template: ids 500 and 501 both
        // lead to "PlainCloth" in a preview.
        return kind == FigureModelKind.Preview
            ? _plainPreview ??= FigureModel.Create("PlainCloth", PlainLook, FigureModelKind.Preview)
            : _plainFight ??= FigureModel.Create("PlainFighter", PlainLook, FigureModelKind.Fight);
    }
}
