using GildeArena.Wardrobe;

namespace GildeArena.Tests.Wardrobe;

public class ClothListTests
{
    /// <summary>
    /// The reading rules (double commas deleted, item 0 worn, the rest owned) and the preview list, which
    /// splits the raw text and swaps its first item.
    /// </summary>
    [Theory]
    //          list         worn   owned?  preview id  preview list
    [InlineData("3,1,3,4", "3", "1|3|4", "5", "5,1,3,4")]
    [InlineData("3", "3", "", "3", "3,")]
    [InlineData("5,,3,4", "53", "4", "7", "7,,3,4")]
    [InlineData("0,0,0,0,0", "0", "0|0|0|0", "2", "2,0,0,0,0")]
    [InlineData("", "", "", "1", "1,")]
    [InlineData(null, "", "", "1", "1,")]
    public void Reading_rules_and_the_preview_list(string? list, string worn, string owned, string previewId, string previewList)
    {
        Assert.Equal(worn, ClothList.Worn(list));
        Assert.Equal(owned.Length == 0 ? [] : owned.Split('|'), ClothList.Owned(list));
        Assert.Equal(previewList, ClothList.WithWorn(list, previewId));
    }

    [Theory]
    [InlineData("3,1,3,4", "4", true)]
    [InlineData("3,1,3,4", "5", false)]
    // Worn alone does not make a cloth owned.
    [InlineData("3", "3", false)]
    [InlineData("4,4", "4", true)]
    [InlineData("5,,3,4", "3", false)]
    public void Owned_means_after_the_first_item(string list, string id, bool owned)
    {
        Assert.Equal(owned, ClothList.IsOwned(list, id));
    }

    [Theory]
    [InlineData("7", 7)]
    [InlineData("07", null)]
    [InlineData("+7", null)]
    [InlineData("x", null)]
    [InlineData("", null)]
    public void A_decimal_id_is_written_exactly_as_the_item(string item, int? id)
    {
        Assert.Equal(id, ClothList.DecimalId(item));
    }
}
