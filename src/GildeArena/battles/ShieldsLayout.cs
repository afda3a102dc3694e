using System.Globalization;
using System.Numerics;
using GildeArena.Hub;
using GildeArena.Platform;
using static GildeArena.Battles.CombatLayout;
using static GildeArena.Messages.Bilingual;

namespace GildeArena.Battles;

/// <summary>
/// The shields on sale, each a card with its drawing, length, price and buy button, under the state of the
/// running shield; and the purchase's confirmation drawn over them.
/// </summary>
internal static class ShieldsLayout
{
    public static void Build(HubContent content, ShieldsPanel s)
    {
        var shields = s.buyShieldScreen = content.Panel("buyShieldScreen", Text(pt: "Escudos", en: "Shields"));
        TitleRowBackToAttacks(shields, s.Hub);
        var body = UiKit.Body(shields, 14);

        var state = body.Strip(56, 14);
        state.CentreAcross = true;
        state.Put(new DrawNode("ShieldIcon", (p, n) => HubIcons.Shield(p, n.LocalRect)), state.Take(44, 44));
        var words = state.Strip(700, 0);
        s.shieldStateCaption = words.Caption("shieldStateCaption", default, height: 22, size: Theme.SmallSize);
        s.shieldStateTxt = words.Text("shieldStateTxt", height: 34, size: Theme.HeaderSize);

        var cards = body.Strip(310, 24);
        var days = new[] { Text(pt: "1 dia", en: "1 day"), Text(pt: "3 dias", en: "3 days"), Text(pt: "7 dias", en: "7 days") };
        float width = cards.Share(CombatRules.ShieldHours.Length);
        for (int i = 0; i < CombatRules.ShieldHours.Length; i++) ShieldCard(cards, width, CombatRules.ShieldHours[i], days[i], s);
        body.Caption("ShieldRule", Text(
            pt: "Com um escudo ninguém pode atacar você. Um escudo comprado durante outro soma as suas horas a ele.",
            en: "While a shield is up nobody can attack you. A shield bought during another adds its hours to it."), size: Theme.SmallSize);

        ShieldConfirmation(content, s);
        // The question is never left over another panel: it closes with the shields.
        shields.AddComponent(new ClosesDialogs(s.buyShieldsConfirmScreen));
    }

    /// <summary>One shield on sale: its drawing with the hours, how long that is, the price and the buy button.</summary>
    private static void ShieldCard(LayoutCursor cards, float width, int hours, UiText length, ShieldsPanel s)
    {
        var card = cards.Put(new Panel("Shield" + hours), cards.Take(width));
        var column = LayoutCursor.Column(card, new RectF(Pad, Pad, width - 2 * Pad, card.Size.Y - 2 * Pad), 8);
        var picture = column.Take(150);
        var art = column.Put(new DrawNode("Art", (p, n) => ShieldArt(p, n.LocalRect, hours)), new RectF(picture.X + (picture.Width - 130) / 2, picture.Y, 130, 150));
        art.Add(new Label("Hours", hours.ToString(CultureInfo.InvariantCulture) + " h")
        {
            Position = new Vector2(0, 24),
            Size = new Vector2(130, 60),
            FontSize = Theme.HeaderSize,
            Align = TextAlign.Center,
            VAlign = VerticalAlign.Middle,
        });
        column.Text("Length", length, height: 28, color: Theme.TextSecondary, align: TextAlign.Center);
        var price = column.Strip(32, 8);
        price.CentreAcross = true;
        price.Skip((price.Free.Width - 110) / 2);
        price.Put(new DrawNode("Gem", (p, n) => HubIcons.Gem(p, n.LocalRect)), price.Take(28, 28));
        price.Text("Price", CombatRules.ShieldPrice(hours), width: 80, size: Theme.HeaderSize, color: Theme.Crystals);
        column.Button("Buy", Text(pt: "Comprar", en: "Buy"), () => s.ConfirmScreemShieldsBuy(hours), hours == 72 ? ButtonStyle.Primary : ButtonStyle.Secondary);
    }

    /// <summary>A heater shield in crystal blue, brighter and more ornate the longer it lasts.</summary>
    private static void ShieldArt(IPainter p, RectF r, int hours)
    {
        int rank = Array.IndexOf(CombatRules.ShieldHours, hours);
        var face = Theme.Crystals.Shade(-0.45f + 0.15f * rank);
        var rim = rank == 2 ? Theme.Accent : Theme.Crystals.Shade(0.2f);
        Heater(p, r, rim);
        Heater(p, new RectF(r.X + 8, r.Y + 8, r.Width - 16, r.Height - 18), face);
        // A glint down the shield's left side, clear of the hours written on it.
        p.FillRoundedRect(new RectF(r.X + 16, r.Y + 16, 8, r.Height * 0.4f), 4, face.Shade(0.2f));
        for (int i = 0; i <= rank; i++) p.FillCircle(new Vector2(r.X + r.Width / 2 + (i - rank / 2f) * 22, r.Y + r.Height * 0.72f), 6, rim);
    }

    /// <summary>The outline of a heater shield filling a rectangle: a flat top, straight sides, a point below.</summary>
    private static void Heater(IPainter p, RectF r, Color colour)
    {
        float w = r.Width, h = r.Height;
        Span<Vector2> outline =
        [
            new(r.X + w * 0.5f, r.Y), new(r.X + w, r.Y + h * 0.05f), new(r.X + w, r.Y + h * 0.45f), new(r.X + w * 0.86f, r.Y + h * 0.74f),
            new(r.X + w * 0.5f, r.Y + h), new(r.X + w * 0.14f, r.Y + h * 0.74f), new(r.X, r.Y + h * 0.45f), new(r.X, r.Y + h * 0.05f),
        ];
        p.FillPolygon(outline, colour);
    }

    /// <summary>The purchase confirmation with the shield's price.</summary>
    private static void ShieldConfirmation(HubContent content, ShieldsPanel s)
    {
        var dialog = content.Dialog("buyShieldsConfirmScreen", Text(pt: "Comprar escudo", en: "Buy a shield"));
        s.buyShieldsConfirmScreen = dialog.Overlay;
        var body = UiKit.Body(dialog.Card);
        body.Skip(8);
        s.shieldsConfirmText = body.Text("shieldsConfirmText", height: 96, size: Theme.HeaderSize, align: TextAlign.Center);
        s.shieldsConfirmText.Wrap = true;
        var buy = Buttons(dialog, Text(pt: "Voltar", en: "Back"), s.CloseConfirmScreemShieldsBuy, "BuyShieldConfirm", Text(pt: "Comprar", en: "Buy"), s.BuyShield, HubIcons.Shield);
        dialog.Overlay.AddComponent(new FocusOnShow { target = buy });
        s.shieldLoading = UiKit.BusyIndicator(dialog.Card, "ShieldLoading");
    }
}
