using System.Numerics;
using GildeArena.Api;
using GildeArena.Hub;
using GildeArena.Platform;
using GildeArena.Tests.Hub;
using GildeArena.Wardrobe;

namespace GildeArena.Tests.Wardrobe;

/// <summary>The wardrobe panel of the real hub against a scripted server.</summary>
public class WardrobeTests
{
    private static HubHost OpenWardrobe(string clothList)
    {
        var h = new HubHost(p => p.clothListJSON = clothList);
        h.Headless.Click(h.Find("MenuWardrobe"));
        h.Settle();
        return h;
    }

    private static FigureLook LookOf(Node holder) => ((FigureModel)Assert.Single(holder.Children)).Look;
    private static FigureLook Cloth(int id) => ClothCatalogue.Find(ClothCatalogue.Shared, id)!.Look;

    [Fact]
    public void Prices_come_from_the_server_and_a_cloth_without_one_keeps_its_own()
    {
        var h = OpenWardrobe("0,0");
        var entries = h.Hub.allClothers;
        Assert.Equal(12.5f, ClothCatalogue.Find(entries, 1)!.clothPrice);
        Assert.Equal(150f, ClothCatalogue.Find(entries, 5)!.clothPrice);
        Assert.Equal(0f, ClothCatalogue.Find(entries, 2)!.clothPrice);
        Assert.Equal(3, h.Hub.ListOfCloths.Count);

        // A failed fetch leaves them as they were.
        h.Offline = true;
        h.Hub.ListOfCloths.Clear();
        h.Do(h.Hub.GetClothPrices);
        Assert.Equal(150f, ClothCatalogue.Find(entries, 5)!.clothPrice);
        Assert.Empty(h.Hub.ListOfCloths);
    }

    /// <summary>
    /// Choosing a cloth: owned, not owned (with the preview list and price), unknown, worn alone, no list.
    /// </summary>
    [Theory]
    //        list       choice  server  offer  list afterwards  price shown  preview
    [InlineData("3,1,3,4", "4", true, false, "3,1,3,4", "", 3)]
    [InlineData("3,1,3,4", "5", false, true, "5,1,3,4", "150", 5)]
    [InlineData("3,1,3,4", "77", false, true, "3,1,3,4", "", 3)]
    [InlineData("3", "3", false, true, "3,", "120", 3)]
    [InlineData("5,,3,4", "4", true, false, "5,,3,4", "", null)]
    public void Choosing_a_cloth(string list, string choice, bool wornThroughServer, bool offer, string listAfter, string price, int? preview)
    {
        var h = OpenWardrobe(list);
        int refreshes = h.Refreshes;
        h.Do(() => h.Hub.SetCloth(choice));

        Assert.Equal(choice, MainScreen.clothIdSetter);
        Assert.Equal(wornThroughServer ? 1 : 0, h.Count("playerinfoes?clotherid=" + choice + "&&username=ana&&password="));
        // Worn through the server: the profile is reloaded for the new list and the header is refreshed.
        Assert.Equal(wornThroughServer ? refreshes + 2 : refreshes, h.Refreshes);
        Assert.Equal(offer, h.Hub.objClothsLock.ActiveSelf);
        Assert.Equal(listAfter, NetworkControls.currentPlayer!.clothListJSON);
        Assert.Equal(price.Length == 0 ? "" : " " + price, h.Hub.textPriceCloth.Text);
        Assert.Equal(price, h.Hub.clotherPriceText.Text);
        Assert.Same(preview is { } id ? Cloth(id) : ClothCatalogue.PlainLook, LookOf(h.Hub.characterClothers.objRoot));
        // The header keeps the cloth really worn while a cloth is previewed; worn but not owned, it has none.
        var header = h.Find("PlayerFigure");
        if (!ClothList.WornIsOwned(list)) Assert.Empty(header.Children);
        else Assert.Same(ClothList.DecimalId(ClothList.Worn(list)) is { } worn ? Cloth(worn) : ClothCatalogue.PlainLook, LookOf(header));
    }

    [Fact]
    public void Without_a_cloth_list_nothing_is_chosen()
    {
        var h = OpenWardrobe("");
        h.Do(() => h.Hub.SetCloth("4"));
        Assert.Equal("", MainScreen.clothIdSetter);
        Assert.False(h.Hub.objClothsLock.ActiveSelf);
        Assert.Equal(0, h.Count("clotherid="));
        // No list, no preview: the figure is tried again every frame until a list comes.
        Assert.Empty(h.Hub.characterClothers.objRoot.Children);
        Assert.False(h.Hub.characterClothers.applyCloths);
        NetworkControls.currentPlayer!.clothListJSON = "8,8";
        h.Headless.Step();
        Assert.Same(Cloth(8), LookOf(h.Hub.characterClothers.objRoot));
        Assert.Equal(new Vector2(0.4f, 0.4f), h.Hub.characterClothers.objRoot.Children[0].Scale);
    }

    [Fact]
    public void A_kind_tab_shows_its_clothes_in_rows_fifty_apart_and_a_row_click_chooses_its_cloth()
    {
        var h = OpenWardrobe("0,0,5");
        var tab = (Button)h.Find("ClothTab_uniform");
        h.Headless.Click(tab);
        h.Settle();
        var rows = h.Hub.clothersView.Children;
        Assert.Equal(["ClothRow3", "ClothRow4", "ClothRow5", "ClothRow7"], rows.Select(r => r.Name));
        Assert.Equal([new(20, 20), new(20, 70), new(20, 120), new Vector2(20, 170)], rows.Select(r => r.Position));
        Assert.Equal(ButtonStyle.Primary, tab.Style);
        Assert.Equal(ButtonStyle.Secondary, ((Button)h.Find("ClothTab_casual")).Style);

        // Each row: the cloth's name, then its price, "Owned" or "Worn".
        string Mark(string row) => ((Label)h.Find(row).Find("Mark")!).Text!;
        Assert.Equal("Guard", ((Label)h.Find("ClothRow3").Find("Name")!).Text);
        Assert.Equal("120", Mark("ClothRow3"));
        Assert.Equal("Owned", Mark("ClothRow5"));

        h.Headless.Click(h.Find("ClothRow3"));
        h.Settle();
        Assert.True(h.Hub.objClothsLock.ActiveSelf);
        Assert.True(h.Find("ClothRow3").Find("Chosen")!.ActiveSelf);
        Assert.Equal("3,0,5", NetworkControls.currentPlayer!.clothListJSON);
        // The previewed cloth is not marked worn: the one really worn keeps the mark.
        Assert.Equal("120", Mark("ClothRow3"));
        h.Headless.Click(h.Find("ClothTab_casual"));
        h.Settle();
        Assert.Equal("Worn", Mark("ClothRow0"));
    }

    [Fact]
    public void The_buy_confirmation_opens_goes_back_and_the_site_link_opens_the_web_site()
    {
        var h = OpenWardrobe("0,0");
        h.Headless.Click(h.Find("ClothRow1"));
        h.Settle();
        h.Headless.Click(h.Find("BuyCloth"));
        var confirm = h.Find("objClothScreenConfirm");
        Assert.True(confirm.ActiveSelf);
        Assert.Equal("12.5", h.Hub.clotherPriceText.Text);
        h.Headless.Click(h.Find("BackToClothChoose"));
        Assert.False(confirm.ActiveSelf);
        Assert.Equal(0, h.Count("clotherid="));

        h.Headless.Click(h.Find("OpenSite"));
        Assert.Equal(["http://site.test/"], h.Headless.Urls.Opened);
    }

    [Fact]
    public void Opening_the_wardrobe_hides_the_offer_and_the_refresh_dresses_the_preview_again()
    {
        var h = OpenWardrobe("0,0,8");
        h.Do(() => h.Hub.SetCloth("5"));
        Assert.True(h.Hub.objClothsLock.ActiveSelf);
        h.Do(() => h.Hub.OpenScreen(HubPanel.Wardrobe));
        Assert.False(h.Hub.objClothsLock.ActiveSelf);
        // The refresh of the switch brought the server's list back: the preview ended.
        Assert.Equal("0,0,8", NetworkControls.currentPlayer!.clothListJSON);
        Assert.Same(Cloth(0), LookOf(h.Hub.characterClothers.objRoot));
    }
}
