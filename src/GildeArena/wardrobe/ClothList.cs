using System.Globalization;
using GildeArena.Records;

namespace GildeArena.Wardrobe;

/// <summary>
/// How the wardrobe, the hub figure and the fights read a cloth list text ("3,1,3,4": worn 3, owned 1, 3
/// and 4). The reading rules are <see cref="WireValues.ClothItems"/>; this adds the questions asked of them.
/// </summary>
public static class ClothList
{
    /// <summary>The worn item as text (double commas deleted first); empty for an empty or missing list.</summary>
    public static string Worn(string? clothList) => WireValues.ClothItems(clothList)[0];

    /// <summary>The worn item read as a cloth id; null when it is not a whole number.</summary>
    public static int? WornId(string? clothList) => ParseId(Worn(clothList));

    /// <summary>The owned items: every item after the first.</summary>
    public static string[] Owned(string? clothList) => WireValues.ClothItems(clothList)[1..];

    /// <summary>Whether the id is among the owned items; being worn alone does not make a cloth owned.</summary>
    public static bool IsOwned(string? clothList, string clothId) => Array.IndexOf(Owned(clothList), clothId) >= 0;

    /// <summary>Whether the worn item is also owned (it is not during a wardrobe preview).</summary>
    public static bool WornIsOwned(string? clothList) => IsOwned(clothList, Worn(clothList));

    /// <summary>
    /// The list with another worn item, the owned items kept as they stand: the list is split at "," as it is
    /// (double commas not deleted), the first item replaced, and the rest joined again. A list of one item
    /// becomes the id and a single ",".
    /// </summary>
    public static string WithWorn(string? clothList, string clothId)
    {
        var items = (clothList ?? "").Split(',');
        return clothId + "," + string.Join(",", items, 1, items.Length - 1);
    }

    /// <summary>The first item of the raw list (split at "," without deleting double commas).</summary>
    public static string FirstRawItem(string? clothList)
    {
        var text = clothList ?? "";
        int comma = text.IndexOf(',');
        return comma < 0 ? text : text[..comma];
    }

    /// <summary>The id whose decimal text is exactly the item ("7", not "07" or "+7"); null for any other item.</summary>
    public static int? DecimalId(string item) =>
        ParseId(item) is { } id && id.ToString(CultureInfo.InvariantCulture) == item ? id : null;

    /// <summary>A cloth id from its decimal text; null for anything else.</summary>
    public static int? ParseId(string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id) ? id : null;
}
