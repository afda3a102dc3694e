/*
 * Restores the bought planes and the flown plane from the settings, then runs the carousel while
 * the panel is active. Keys and drags change a scroll offset, Frame derives selectedItem from that
 * offset, and Place lays out the entries around it. ShopGUI reads the selection and reports the
 * plane to fly through SetShopItemToUse, while ShopItem.Buy records purchases through
 * RememberBought. Selecting an entry does not by itself change shopItemToUse.
 */
using System.Numerics;
using GildeArena.Platform;

namespace GildeArena.MiniGame;

/// <summary>
/// The plane shop's carousel: entries side by side, scrolled by dragging or by the arrows; the entry nearest
/// the centre is the one selected. Remembers what was bought and which plane flies.
/// </summary>
public sealed class ShopHandler : Component
{
    public const string BoughtItemsKey = "BOUGHTITEMS";
    public const string ShopItemToUseKey = "SHOPITEMTOUSE";
    public const float Spacing = 260f;

    public static ShopHandler? instance { get => HostSession.Current.Single<ShopHandler>(); private set => HostSession.Current.SetSingle(value); }

    public List<ShopItem> items = [];
    public ShopItem? selectedItem;
    public ShopItem? shopItemToUse;
    public Node shopPanel = null!;
    public Node carousel = null!;

    /// <summary>
    /// Entry i is centred when the offset is i * Spacing, so entry 2 sits at 520. _scroll is the
    /// offset shown now and _target the one it eases toward.
    /// </summary>
    private float _scroll;
    private float _target;
    private bool _scrolling;
    private bool _dragging;
    /// <summary>
    /// Both are fixed at the press, so a drag is worked out from its whole distance and not summed
    /// frame by frame.
    /// </summary>
    private float _dragFrom, _scrollFrom;

    protected internal override void Created() => instance = this;

    protected internal override void Destroyed()
    {
        if (instance == this) instance = null;
    }

    protected internal override void Started()
    {
        var bought = Services.Settings.GetString(PlayerKeys.For(BoughtItemsKey));
        foreach (var item in items)
        {
            if (item.price == 0 || bought.Split(',').Contains(item.node.Name)) item.unlocked = true;
            item.sprite.Color = item.unlocked ? Color.White : ShopItem.LockedColor;
        }
        var flown = Services.Settings.GetString(PlayerKeys.For(ShopItemToUseKey));
        // A stored name counts only if that plane is unlocked; otherwise the first unlocked plane
        // is used, or null if there is none.
        shopItemToUse = items.Find(i => i.node.Name == flown && i.unlocked) ?? items.Find(i => i.unlocked);
        selectedItem = shopItemToUse;
        // A null plane gives index -1, which Max turns into the first entry. Setting both offsets
        // opens the carousel in place without a glide.
        _scroll = _target = Math.Max(0, items.IndexOf(shopItemToUse!)) * Spacing;
        Place();
    }

    public void Activate()
    {
        shopPanel.SetActive(true);
        _scrolling = true;
    }

    public void Deactivate()
    {
        _scrolling = false;
        // Ends a drag in progress, so it does not carry on when the shop is opened again.
        _dragging = false;
        shopPanel.SetActive(false);
    }

    public void SetShopItemToUse(ShopItem? item)
    {
        if (item is null) return;
        shopItemToUse = item;
        Services.Settings.SetString(PlayerKeys.For(ShopItemToUseKey), item.node.Name);
    }

    internal void RememberBought(string name)
    {
        var key = PlayerKeys.For(BoughtItemsKey);
        var bought = Services.Settings.GetString(key);
        // Names are stored with a comma after each, such as "A,B,", and split on commas when read,
        // so a node name must not contain one.
        if (!bought.Split(',').Contains(name)) Services.Settings.SetString(key, bought + name + ",");
    }

    /// <summary>Scrolls by whole entries (the arrows and the arrow keys).</summary>
    public void Step(int entries) => _target = Math.Clamp(MathF.Round(_target / Spacing) + entries, 0, items.Count - 1) * Spacing;

    protected internal override void Frame(float dt)
    {
        // An empty list must stop here, because the clamps below would get a maximum under their
        // minimum and throw.
        if (!_scrolling || items.Count == 0) return;
        var input = Host.Input;
        // Step counts from _target and not _scroll, so quick presses add up even while the
        // carousel is still gliding.
        if (input.WasKeyPressed(Key.Left)) Step(-1);
        if (input.WasKeyPressed(Key.Right)) Step(1);
        var area = carousel.CanvasRect;
        if (input.PointerPressedThisFrame && area.Contains(input.PointerPosition))
        {
            _dragging = true;
            _dragFrom = input.PointerPosition.X;
            _scrollFrom = _scroll;
        }
        if (_dragging)
        {
            // Moving the pointer right lowers the offset, so entries follow the pointer: from 520,
            // a drag of 100 to the right gives 420.
            _scroll = Math.Clamp(_scrollFrom - (input.PointerPosition.X - _dragFrom), 0, (items.Count - 1) * Spacing);
            _target = _scroll;
            if (!input.PointerHeld)
            {
                _dragging = false;
                // On release the nearest entry becomes the target: 420 / 260 is about 1.6, which
                // rounds to 2 and glides back to 520.
                _target = MathF.Round(_scroll / Spacing) * Spacing;
            }
        }
        else _scroll += (_target - _scroll) * MathF.Min(1, Host.UnscaledDeltaTime * 12);
        // The selection follows the visible offset, so it changes halfway between two entries,
        // during the glide.
        selectedItem = items[Math.Clamp((int)MathF.Round(_scroll / Spacing), 0, items.Count - 1)];
        Place();
    }

    private void Place()
    {
        float centre = carousel.Size.X / 2;
        for (int i = 0; i < items.Count; i++)
        {
            var n = items[i].node;
            float x = i * Spacing - _scroll;
            n.Position = new Vector2(centre + x, carousel.Size.Y / 2);
            // The centred entry is shown larger.
            float near = 1 - MathF.Min(1, MathF.Abs(x) / Spacing);
            // The scale is 110 at the centre, 90 half a spacing away, and 70 from one full spacing
            // outward.
            float scale = 70 + 40 * near;
            n.Scale = new Vector2(scale, scale);
        }
    }
}
