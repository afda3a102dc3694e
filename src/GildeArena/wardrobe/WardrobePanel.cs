using System.Globalization;
using System.Numerics;
using GildeArena.Api;
using GildeArena.Hub;
using GildeArena.Platform;
using GildeArena.Records;

namespace GildeArena.Wardrobe;

/// <summary>
/// The wardrobe: the price list, the kind tabs and their rows, choosing a cloth (put on when owned, previewed
/// with the offer to buy when not), wearing it through the server, and the previews of the scene.
/// </summary>
public sealed class WardrobePanel(MainScreen hub) : HubPanelController(hub)
{
    /// <summary>Tag of every preview figure the profile refresh dresses again.</summary>
    public const string CharacterItemTag = "CharacterItem";

    public Node marketCoinsScreen = null!;
    /// <summary>A copy of the player's cloth list, taken every frame.</summary>
    public string? clothString;

    /// <summary>The wardrobe's entries in catalogue order: ids, kinds, prices and the models of every cloth.</summary>
    public List<ClotherScreen> allClothers = ClothCatalogue.Create();
    /// <summary>The price list last fetched.</summary>
    public List<Skin> ListOfCloths = [];
    /// <summary>The kind tab's rows, and the row they are copied from.</summary>
    public Node clothersView = null!;
    public Button clotherCell = null!;
    /// <summary>The wardrobe's preview figure.</summary>
    public Character characterClothers = null!;
    /// <summary>The offer to buy a cloth the player lacks; hidden whenever the wardrobe opens.</summary>
    public Node objClothsLock = null!;
    public Label textPriceCloth = null!;
    public Label clotherPriceText = null!;
    /// <summary>The busy indicator over the wardrobe while a cloth is bought or put on.</summary>
    public Node clothBusy = null!;
    /// <summary>The cloth the player really wears, kept through a preview (which puts another first in the list).</summary>
    public string wornClothId = "";
    /// <summary>The kind tab shown last.</summary>
    public string clothTypeShown = ClothCatalogue.Casual;

    /// <summary>The id of the cloth chosen last, for every hub of the running game alike; the buy step sends it.</summary>
    public static string clothIdSetter { get => HostSession.Current.Get<ChosenCloth>().id; set => HostSession.Current.Get<ChosenCloth>().id = value; }

    private sealed class ChosenCloth
    {
        public string id = "";
    }

    /// <summary>Spacing of the kind tab's rows and their offset in the container.</summary>
    public const float ClothRowStep = 50, ClothRowInset = 20;

    protected internal override void Build(HubContent content) => WardrobeLayout.Build(content, this);

    /// <summary>Follows the player's cloth list; the figures drawn from it (header, training) are kept pictures and show the new clothes.</summary>
    protected internal override void Frame(float dt)
    {
        if (Player is not { } p || clothString == p.clothListJSON) return;
        clothString = p.clothListJSON;
        Hub.node.Scene?.Root.MarkChanged();
    }

    /// <summary>Opening the wardrobe: no offer to buy stands from before.</summary>
    internal void Open()
    {
        objClothsLock.Hide();
        marketCoinsScreen.Show();
    }

    /// <summary>The wardrobe's prices from the server; a failed fetch leaves them as they were.</summary>
    public void GetClothPrices() => RunOwned(async lifetime =>
    {
        var prices = await NetworkControls.GetClothPrices(lifetime);
        if (prices is null) return;
        ListOfCloths = prices;
        foreach (var entry in allClothers)
        {
            var skin = prices.Find(s => s.idz == entry.Id);
            if (skin is not null) ClothCatalogue.Find(allClothers, entry.Id)!.clothPrice = (float)skin.Price;
        }
        ClothRows.Mark(this);
    });

    /// <summary>Shows the rows of one kind of cloth, one under the other.</summary>
    public void UpdateCloths(string clothType)
    {
        clothTypeShown = clothType;
        foreach (var row in clothersView.Children) Node.Destroy(row);
        int k = 0;
        foreach (var entry in allClothers)
        {
            if (entry.clothType != clothType) continue;
            var row = Node.Instantiate(clotherCell, clothersView, Vector2.Zero);
            row.Position = new Vector2(ClothRowInset, ClothRowStep * k + ClothRowInset);
            ClothRows.Fill(this, row, entry);
            k++;
        }
        ClothRows.Mark(this);
    }

    /// <summary>
    /// A cloth was chosen: an owned one is put on through the server; one the player lacks is previewed on the
    /// figure, with its price and the offer to buy it.
    /// </summary>
    public void SetCloth(string clothId)
    {
        var list = Player?.clothListJSON;
        if (string.IsNullOrEmpty(list)) return;
        clothIdSetter = clothId;
        if (ClothList.IsOwned(list, clothId))
        {
            SetClothInServer();
            objClothsLock.Hide();
        }
        else
        {
            objClothsLock.Show();
            var entry = allClothers.Find(e => e.Id.ToString(CultureInfo.InvariantCulture) == clothId);
            // A chosen id the catalogue does not know shows the offer and changes nothing else.
            if (entry is null) return;
            var price = entry.clothPrice.ToString(CultureInfo.InvariantCulture);
            textPriceCloth.Text = " " + price;
            clotherPriceText.Text = price;
            InsertInListFriends(clothId);
        }
        characterClothers.UpdateCharacter();
        ClothRows.Mark(this);
    }

    /// <summary>
    /// Puts on the chosen cloth through the server and shows it once the profile is back; the header is
    /// refreshed too, as the change may have cost Gildes (a purchase ends here).
    /// </summary>
    public void SetClothInServer()
    {
        var cloth = clothIdSetter;
        // The offer to buy is up while the chosen cloth is not the player's: this puts it on by buying it.
        bool buying = objClothsLock.ActiveSelf;
        Send("Cloth change", clothBusy, async lifetime =>
        {
            if (!await NetworkControls.ChangeOrBuyCloth(cloth, lifetime)) return;
            if (buying) Sound.Play(SoundCue.Purchase);
            if (await ReloadPlayer(lifetime) is null) return;
            characterClothers.UpdateCharacter();
            Hub.UpdateAllScreenInfos();
        });
    }

    /// <summary>The profile again with the stored credentials (the cloth list with it).</summary>
    internal Task<PlayerInfo?> ReloadPlayer(CancellationToken lifetime)
    {
        var settings = Services.Settings;
        return NetworkControls.UpdatePlayerInfos(settings.GetString(NetworkControls.UsernameKey), settings.GetString(NetworkControls.PasswordKey), lifetime);
    }

    /// <summary>Makes the id the worn item of the player's cloth list, in memory only: the preview.</summary>
    public void InsertInListFriends(string clothId)
    {
        if (Player is { } p) p.clothListJSON = ClothList.WithWorn(p.clothListJSON, clothId);
    }

    /// <summary>Dresses every preview figure of the scene in the player's clothes.</summary>
    public void UpdateAllCharacters()
    {
        foreach (var item in Hub.node.Scene!.FindAllWithTag(CharacterItemTag))
            item.GetComponent<Character>()?.UpdateCharacter();
    }
}
