namespace GildeArena.Platform;

/// <summary>The one visual theme of every screen. Change values here, never per screen.</summary>
public static class Theme
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    public static readonly Color Background = Color.FromHex(0x14161F);
    public static readonly Color BackgroundBottom = Color.FromHex(0x1C2030);
    public static readonly Color Panel = Color.FromHex(0x232838);
    public static readonly Color PanelBorder = Color.FromHex(0x343B52);
    public static readonly Color PanelHeader = Color.FromHex(0x2C3350);
    public static readonly Color Text = Color.FromHex(0xECEFF7);
    public static readonly Color TextSecondary = Color.FromHex(0xA9B0C6);
    public static readonly Color TextDisabled = Color.FromHex(0x6B7188);
    public static readonly Color Accent = Color.FromHex(0xF2B33D);
    public static readonly Color AccentText = Color.FromHex(0x1A1D28);
    public static readonly Color Crystals = Color.FromHex(0x5CC8F2);
    /// <summary>The mini-game's points (its diamonds), which buy planes: not the game's crystals.</summary>
    public static readonly Color Points = Color.FromHex(0xC48CF5);
    public static readonly Color Success = Color.FromHex(0x4CC38A);
    public static readonly Color Warning = Color.FromHex(0xF2A33D);
    public static readonly Color Danger = Color.FromHex(0xE5534B);
    /// <summary>
    /// A won and a lost result in colours that red-green colour blindness still tells apart (blue and orange), for
    /// the player who asks for them; <see cref="Won"/> and <see cref="Lost"/> pick by that choice.
    /// </summary>
    public static readonly Color WonSafe = Color.FromHex(0x5BA8F5), LostSafe = Color.FromHex(0xF08A24);
    public static Color Won(bool colourBlind) => colourBlind ? WonSafe : Success;
    public static Color Lost(bool colourBlind) => colourBlind ? LostSafe : Danger;
    public static readonly Color Overlay = Color.FromHex(0x000000, 0.55f);
    public static readonly Color FieldFill = Color.FromHex(0x1A1E2B);

    public const float TitleSize = 40f;
    public const float HeaderSize = 26f;
    public const float BodySize = 20f;
    public const float SmallSize = 16f;
    public const float LineHeight = 1.3f;
    /// <summary>Glyphs are rasterised at this size so scaled text stays sharp.</summary>
    public const float FontRasterSize = 2 * TitleSize;

    public const float Unit = 8f;
    public const float PanelRadius = 12f;
    public const float PanelPadding = 16f;
    /// <summary>Height of the header strip across the top of a titled card.</summary>
    public const float TitleStripHeight = 52f;
    /// <summary>
    /// A ScrollList without a row template falls back to this, giving a stride of 48 + 8 = 56.
    /// </summary>
    public const float RowHeight = 48f;
    public const float RowGap = 8f;
    /// <summary>
    /// Keep within TitleStripHeight: UiKit.TitleRow insets its buttons by (52 - 44) / 2 = 4, which
    /// would otherwise turn negative.
    /// </summary>
    public const float ButtonHeight = 44f;
    public const float ButtonRadius = 10f;
    public const float FieldHeight = 44f;
    public const float FieldRadius = 8f;
    public const float HoverLighten = 0.08f;
    public const float PressedDarken = -0.10f;
    public const float DisabledOpacity = 0.4f;
    /// <summary>
    /// List rows lose this plus 4 of their width, so a 300 wide list has 290 wide rows.
    /// </summary>
    public const float ScrollBarWidth = 6f;
    public const float RowTint = 0.03f;
    /// <summary>
    /// Must stay above zero, since Panel.Layout divides by it; opacity holds at 0.2 for the first
    /// 0.03 s, then climbs to 1.
    /// </summary>
    public const float FadeSeconds = 0.15f;
}
