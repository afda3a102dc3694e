using GildeArena.Platform;
using static GildeArena.Desktop.Tests.WindowTests;
using HubRects = GildeArena.Desktop.Tests.HubWindowTests.Hub;

namespace GildeArena.Desktop.Tests;

/// <summary>
/// The wardrobe in the real program's window against the game's own server: a new player previews a cloth,
/// buys it with clicks, and the header's figure wears it.
/// </summary>
[Collection("Window")]
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class WardrobeWindowTests
{
    private static readonly Color RecruitShirt = Color.FromHex(0x7D8799);
    private static readonly Color ApprenticeTunic = Color.FromHex(0x4E9A6B);

    [WindowFact]
    public void APreviewedClothShowsOnTheStandAndOnceBoughtInTheHeader()
    {
        WindowSupport.Require();
        using var temp = new TempFolder();
        using var game = StartSignedUp(temp.Path, "Vera Roupa", "veraroupa", "vera@roupa.example", "senha 42", out var window);

        var preview = HubRects.Rect("characterClothers");
        var avatar = HubRects.Rect("Avatar");
        Click(window, HubRects.Rect("MenuWardrobe"));
        var worn = WaitForScreen(window, temp.Path, "worn", px => px.Count(preview, RecruitShirt, 10) > 2000);
        Assert.True(worn.Count(avatar, RecruitShirt, 10) > 60, "The header's figure does not wear the recruit's shirt.");

        // A cloth the player lacks goes on the stand only: the header keeps the cloth worn.
        Click(window, HubRects.Rect("ClothRow1"));
        var previewed = WaitForScreen(window, temp.Path, "previewed", px => px.Count(preview, ApprenticeTunic, 10) > 2000);
        Assert.True(previewed.Count(preview, RecruitShirt, 10) < 100, "The stand still shows the recruit.");
        Assert.True(previewed.Count(avatar, ApprenticeTunic, 10) < 20, "The header wears a cloth that is only previewed.");

        Click(window, HubRects.Rect("BuyCloth"));
        Thread.Sleep(500);
        Click(window, HubRects.Rect("BuyClothConfirm"));
        var bought = WaitForScreen(window, temp.Path, "bought", px => px.Count(avatar, ApprenticeTunic, 10) > 60, 30);
        Assert.True(bought.Count(preview, ApprenticeTunic, 10) > 2000, "The stand does not show the cloth bought.");
        Assert.True(bought.Count(avatar, RecruitShirt, 10) < 20, "The header still wears the recruit's shirt.");
    }
}
