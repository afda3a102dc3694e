using System.Numerics;

namespace GildeArena.Platform;

/// <summary>A modal dialog: the overlay that covers its parent and stops input to what lies below, the card on it and its title.</summary>
public sealed record Dialog(Panel Overlay, Panel Card, Label? Title)
{
    /// <summary>What the keyboard does while the dialog is up (which buttons Enter and Escape press).</summary>
    public ModalKeys Keys => Overlay.GetComponent<ModalKeys>()!;
}

/// <summary>
/// The layout kit every screen builds with: cards with a title strip, modal dialogs, labelled fields,
/// buttons, texts and lists placed by a <see cref="LayoutCursor"/>, and the busy indicator. Sizes and colours
/// come from <see cref="Theme"/>; what a builder gives is names, texts and the few lengths that differ.
/// </summary>
public static class UiKit
{
    /// <summary>Names of a titled card's strip and of the title on it.</summary>
    public const string TitleStripName = "Header", TitleName = "Title";

    /// <summary>Caption of a field above it, and the space between the caption and the field.</summary>
    public const float CaptionAboveHeight = 22f;
    /// <summary>Height of a line of text placed in a column when no other is given.</summary>
    public const float TextHeight = 32f, CaptionHeight = 28f;

    // ---------------------------------------------------------------- cards and dialogs

    /// <summary>A card (the theme's rounded panel with its border) at a rectangle of its parent.</summary>
    public static Panel Card(Node parent, string name, RectF rect, UiText? title = null, Color? titleColor = null)
    {
        var card = parent.Add(new Panel(name) { Position = rect.Min, Size = rect.Size });
        if (title is { } t) TitleStrip(card, t, titleColor);
        return card;
    }

    /// <summary>A card centred in its parent; <paramref name="top"/> places it lower or higher instead of centred.</summary>
    public static Panel CenteredCard(Node parent, string name, Vector2 size, UiText? title = null, Color? titleColor = null, float? top = null) =>
        Card(parent, name, Centred(parent, size, top), title, titleColor);

    /// <summary>The header strip across the top of a card with the card's title on it.</summary>
    public static Label TitleStrip(Panel card, UiText title, Color? color = null)
    {
        card.Add(new Panel(TitleStripName, PanelStyle.Header) { Size = new Vector2(card.Size.X, Theme.TitleStripHeight) });
        return title.KeptOn(card.Add(new Label(TitleName, title.Shown)
        {
            Position = new Vector2(Theme.PanelPadding, 0),
            Size = new Vector2(card.Size.X - 2 * Theme.PanelPadding, Theme.TitleStripHeight),
            FontSize = Theme.HeaderSize,
            Color = color ?? Theme.Text,
        }));
    }

    /// <summary>
    /// A modal dialog, hidden until shown: an overlay over the whole of its parent that stops the pointer,
    /// with a card of the given size at its centre (or at <paramref name="top"/>).
    /// </summary>
    public static Dialog Modal(Node parent, string name, Vector2 size, UiText? title = null, Color? titleColor = null, float? top = null)
    {
        var overlay = parent.Add(new Panel(name, PanelStyle.Overlay) { Size = parent.Size });
        var card = overlay.Add(new Panel("Card") { Position = Centred(overlay, size, top).Min, Size = size });
        var label = title is { } t ? TitleStrip(card, t, titleColor) : null;
        overlay.AddComponent(new ModalKeys { Card = card });
        overlay.SetActive(false);
        return new Dialog(overlay, card, label);
    }

    /// <summary>
    /// The inside of a card as a column: within the card's padding, below its title strip when it has one.
    /// </summary>
    public static LayoutCursor Body(Node card, float gap = Theme.PanelPadding)
    {
        float pad = Theme.PanelPadding;
        float top = card.Find(TitleStripName) is null ? pad : Theme.TitleStripHeight + pad;
        return LayoutCursor.Column(card, new RectF(pad, top, card.Size.X - 2 * pad, card.Size.Y - top - pad), gap);
    }

    /// <summary>A row over the title strip of a card, for buttons at its right: take their slots with <see cref="LayoutCursor.TakeEnd"/>.</summary>
    public static LayoutCursor TitleRow(Node card, float gap = Theme.PanelPadding)
    {
        float inset = (Theme.TitleStripHeight - Theme.ButtonHeight) / 2;
        return LayoutCursor.Row(card, new RectF(Theme.PanelPadding, inset, card.Size.X - 2 * Theme.PanelPadding, Theme.ButtonHeight), gap);
    }

    private static RectF Centred(Node parent, Vector2 size, float? top) =>
        new((parent.Size.X - size.X) / 2, top ?? (parent.Size.Y - size.Y) / 2, size.X, size.Y);

    // ---------------------------------------------------------------- texts

    /// <summary>A line of text; in a column <paramref name="height"/> defaults to <see cref="TextHeight"/>, in a row to the row's height.</summary>
    public static Label Text(this LayoutCursor at, string name, UiText text = default, float? width = null, float? height = null,
        float size = Theme.BodySize, Color? color = null, TextAlign align = TextAlign.Left)
    {
        var slot = at.Slot(width, height ?? (at.Horizontal ? null : TextHeight));
        return text.KeptOn(at.Put(new Label(name, text.Shown ?? "") { FontSize = size, Color = color ?? Theme.Text, Align = align }, slot));
    }

    /// <summary>A caption in the secondary colour, such as the name of a value beside it.</summary>
    public static Label Caption(this LayoutCursor at, string name, UiText text, float? width = null, float? height = null, float size = Theme.BodySize) =>
        at.Text(name, text, width, height ?? (at.Horizontal ? null : CaptionHeight), size, Theme.TextSecondary);

    // ---------------------------------------------------------------- controls

    /// <summary>
    /// A button of the theme's height (primary, secondary, danger or ghost) that runs <paramref name="click"/>;
    /// <paramref name="atEnd"/> takes its slot from the far end of a row (its right).
    /// </summary>
    public static Button Button(this LayoutCursor at, string name, UiText text, Action? click, ButtonStyle style = ButtonStyle.Secondary,
        float? width = null, Action<IPainter, RectF>? icon = null, float size = Theme.BodySize, bool atEnd = false)
    {
        var slot = atEnd && at.Horizontal
            ? at.TakeEnd(width ?? throw new ArgumentException("A button of a row needs a width."), Theme.ButtonHeight)
            : at.Slot(width, Theme.ButtonHeight);
        var button = text.KeptOn(at.Put(new Button(name, text.Shown ?? "", style) { Icon = icon, FontSize = size }, slot));
        if (click is not null) button.OnClick.Add(click);
        return button;
    }

    /// <summary>
    /// An input field of the theme's height; the placeholder shows while it is empty, and it takes at most
    /// <paramref name="maxLength"/> characters (0: any number).
    /// </summary>
    public static InputField Field(this LayoutCursor at, string name, UiText placeholder = default, float? width = null, bool masked = false, int maxLength = 0)
    {
        var slot = at.Slot(width, Theme.FieldHeight);
        return placeholder.KeptOn(at.Put(new InputField(name, placeholder.Shown ?? "") { Masked = masked, CharacterLimit = maxLength }, slot));
    }

    /// <summary>
    /// A field with its caption (named after the field with "Caption"): in a column the caption stands small
    /// above the field across the column's width; with <paramref name="captionWidth"/> it stands at the
    /// field's left in a row of the field's height, and the field takes <paramref name="width"/>.
    /// </summary>
    public static InputField LabelledField(this LayoutCursor at, string name, UiText caption, float? captionWidth = null,
        float? width = null, UiText placeholder = default, bool masked = false, int maxLength = 0)
    {
        if (captionWidth is { } beside)
        {
            var row = at.Horizontal ? at : at.Strip(Theme.FieldHeight, 10);
            row.Caption(name + "Caption", caption, beside);
            return row.Field(name, placeholder, width, masked, maxLength);
        }
        var above = LayoutCursor.Column(at.Parent, at.Slot(width, CaptionAboveHeight + Theme.FieldHeight), 0);
        above.Caption(name + "Caption", caption, height: CaptionAboveHeight, size: Theme.SmallSize);
        return above.Field(name, placeholder, masked: masked, maxLength: maxLength);
    }

    /// <summary>A list of rows copied from <paramref name="template"/>, taking the rest of the cursor.</summary>
    public static ScrollList List(this LayoutCursor at, string name, Node template) =>
        at.Put(new ScrollList(name) { RowTemplate = template }, at.TakeRest());

    // ---------------------------------------------------------------- busy indicator

    /// <summary>Says under a busy indicator's arc what it waits for; an empty text takes the line away.</summary>
    public static void SetBusyCaption(Panel busy, string text)
    {
        var caption = (Label)busy.FindDeep(BusyCaptionName)!;
        caption.Text = text;
        caption.Parent!.SetActive(text.Length > 0);
    }

    /// <summary>
    /// Name of the busy indicator's line under its arc, on a plate of its own that stays hidden until the
    /// screen says what it waits for.
    /// </summary>
    public const string BusyCaptionName = "Caption";

    /// <summary>
    /// The busy indicator over a node, hidden until shown: a dimmed layer with a turning arc at its centre
    /// that stops the pointer to what it covers and takes keyboard focus away while it is up, and a line under
    /// the arc (<see cref="BusyCaptionName"/>) for what it waits for; see <see cref="SetBusyCaption"/>.
    /// </summary>
    public static Panel BusyIndicator(Node over, string name = "Loading")
    {
        const float size = 120, plateWidth = 520, plateHeight = 56;
        var overlay = over.Add(new Panel(name, PanelStyle.Overlay) { Size = over.Size, Fill = Color.Black.WithAlpha(0.35f) });
        overlay.Add(new Spinner("Spinner") { Size = new Vector2(size, size), Position = (over.Size - new Vector2(size, size)) / 2 });
        // An opaque plate, so the line never stands on the text of what the indicator covers.
        var plate = overlay.Add(new Panel("CaptionPlate")
        {
            Position = new Vector2((over.Size.X - plateWidth) / 2, (over.Size.Y + size) / 2 + Theme.Unit),
            Size = new Vector2(plateWidth, plateHeight),
            FadeIn = false,
        });
        plate.Add(new Label(BusyCaptionName) { Size = plate.Size, FontSize = Theme.HeaderSize, Align = TextAlign.Center });
        plate.SetActive(false);
        // It takes the keyboard as a dialog with no buttons would: neither Enter nor Space sends a second request.
        overlay.AddComponent(new ModalKeys());
        overlay.SetActive(false);
        return overlay;
    }
}
