/*
 * Keeps the shop panel in step with ShopHandler by reading its selectedItem every frame, so
 * neither scrolling nor buying has to notify the panel. The item's unlocked flag decides whether
 * the buy button with its price or the play button is shown. The click handlers only change the
 * item, the score or ShopHandler, and the next Frame shows the result.
 */
using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>The shop panel: the selected plane, its price, and buy or fly.</summary>
public sealed class ShopGUI : Component
{
    /// <summary>
    /// Looked up in the current HostSession, not a static field, so the result depends on which
    /// session is current.
    /// </summary>
    public static ShopGUI? instance { get => HostSession.Current.Single<ShopGUI>(); private set => HostSession.Current.SetSingle(value); }

    public Label selectedItemText = null!;
    public Label selectedItemPriceText = null!;
    public Label specialPointsText = null!;
    public Node unlockButton = null!;
    public Node playButton = null!;
    public Node bottomSpecialPointImage = null!;
    private NumberText _price, _points;

    protected internal override void Created() => instance = this;

    protected internal override void Destroyed()
    {
        // A newer panel may already have registered itself; only the registered one may clear the
        // entry.
        if (instance == this) instance = null;
    }

    protected internal override void Started()
    {
        unlockButton.SetActive(false);
        playButton.SetActive(false);
    }

    protected internal override void Frame(float dt)
    {
        var item = ShopHandler.instance?.selectedItem;
        // Without a selection the panel keeps its last contents, which at first means both buttons
        // hidden.
        if (item is null) return;
        selectedItemText.Text = item.node.Name;
        _price.Set(selectedItemPriceText, item.price);
        if (ScoreHandler.instance is { } score) _points.Set(specialPointsText, score.specialPoints);
        if (item.unlocked)
        {
            if (bottomSpecialPointImage.ActiveSelf) bottomSpecialPointImage.SetActive(false);
            if (selectedItemPriceText.ActiveSelf) selectedItemPriceText.SetActive(false);
            unlockButton.SetActive(false);
            playButton.SetActive(true);
        }
        else
        {
            if (!bottomSpecialPointImage.ActiveSelf) bottomSpecialPointImage.SetActive(true);
            if (!selectedItemPriceText.ActiveSelf) selectedItemPriceText.SetActive(true);
            playButton.SetActive(false);
            unlockButton.SetActive(true);
        }
    }

    public void onUnlockButtonClick()
    {
        SoundsManager.instance?.PlayMenuButtonSound();
        var item = ShopHandler.instance?.selectedItem;
        var score = ScoreHandler.instance;
        // Leaving on an unlocked item keeps a second click from charging for the same plane twice.
        if (item is null || score is null || item.unlocked) return;
        // Buy compares nothing itself, so the balance is checked here; points equal to the price
        // are enough.
        if (score.specialPoints >= item.price) item.Buy();
    }

    public void onPlayButtonClick()
    {
        SoundsManager.instance?.PlayMenuButtonSound();
        GUIManager.instance!.ShowMainMenuGUI();
        var shop = ShopHandler.instance!;
        shop.Deactivate();
        // SetShopItemToUse does not look at unlocked; it relies on Frame showing the play button
        // only for an unlocked selection.
        shop.SetShopItemToUse(shop.selectedItem);
    }

    public void OnBackButtonClick()
    {
        SoundsManager.instance?.PlayMenuButtonSound();
        GUIManager.instance!.ShowMainMenuGUI();
        ShopHandler.instance!.Deactivate();
    }
}
