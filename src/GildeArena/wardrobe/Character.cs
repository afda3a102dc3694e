using System.Numerics;
using GildeArena.Api;
using GildeArena.Hub;
using GildeArena.Messages;
using GildeArena.Platform;

namespace GildeArena.Wardrobe;

/// <summary>
/// A preview figure of the wardrobe: the preview model of the cloth the player's list wears (a previewed
/// cloth during a preview), on its stand, and the buy confirmation that goes with it.
/// </summary>
public sealed class Character : Component
{
    public const float DefaultScale = 0.4f;

    /// <summary>The preview has been built at least once.</summary>
    public bool applyCloths;
    public MainScreen? mainScreen;
    /// <summary>Holds the preview model.</summary>
    public Node objRoot = null!;
    /// <summary>The buy confirmation.</summary>
    public Node objClothScreenConfirm = null!;
    /// <summary>The preview model's scale.</summary>
    public float multiplierTo = DefaultScale;
    /// <summary>Shows the name of the cloth on the figure, when the layout gives one.</summary>
    public Label? clothName;

    protected internal override void Activated()
    {
        UpdateCharacter();
        if (multiplierTo == 0) multiplierTo = DefaultScale;
    }

    protected internal override void Frame(float dt)
    {
        if (!applyCloths) UpdateCharacter();
    }

    /// <summary>Builds the preview again from the worn item of the player's cloth list.</summary>
    public void UpdateCharacter()
    {
        var list = NetworkControls.currentPlayer?.clothListJSON;
        if (mainScreen is null || string.IsNullOrEmpty(list)) return;
        // A worn item that is no number: nothing to show yet; the next frame looks again.
        if (ClothList.WornId(list) is not { } worn) return;

        foreach (var child in objRoot.Children.ToArray()) FigureModel.Remove(child);
        var entry = ClothCatalogue.Find(mainScreen.allClothers, worn);
        var model = Node.Instantiate(ClothCatalogue.ModelFor(mainScreen.allClothers, worn, FigureModelKind.Preview), objRoot, Vector2.Zero);
        model.Scale = new Vector2(multiplierTo, multiplierTo);
        if (clothName is not null) clothName.Text = entry?.Name(Language.IsPortuguese(NetworkControls.currentPlayer)) ?? "";
        applyCloths = true;
    }

    public void OpenScreen() => objClothScreenConfirm.Show();

    public void BuyClothConfirm()
    {
        SetClother();
        objClothScreenConfirm.Hide();
    }

    public void BackToClothChoose() => objClothScreenConfirm.Hide();

    /// <summary>
    /// Buys and puts on the chosen cloth: the server is asked twice (the second time puts on what the first
    /// bought; an owned cloth costs nothing), the profile is reloaded after each, and the choice is made
    /// again from the reloaded list.
    /// </summary>
    public void SetClother()
    {
        var m = mainScreen!;
        var busy = m.Wardrobe.clothBusy;
        // The indicator goes before the choice is made again: putting the cloth on sends its own request, with it.
        m.Send("Cloth purchase", null, async lifetime =>
        {
            busy.Show();
            try
            {
                var id = WardrobePanel.clothIdSetter;
                if (id.Length > 0 && await NetworkControls.ChangeOrBuyCloth(id, lifetime))
                    await m.Wardrobe.ReloadPlayer(lifetime);
                if (id.Length > 0 && await NetworkControls.ChangeOrBuyCloth(id, lifetime) && await m.Wardrobe.ReloadPlayer(lifetime) is not null)
                    UpdateCharacter();
            }
            finally
            {
                busy.Hide();
            }
            m.SetCloth(WardrobePanel.clothIdSetter);
        });
    }

    /// <summary>Opens the game's web site.</summary>
    public void OpenSite() => mainScreen?.OpenSite();
}
