/*
 * Builds the exchange panel and its confirmation dialog once and stores the widgets in
 * MainScreen's fields, so Build has to run before code that reads them. Clicks go back to
 * MainScreen: an offer button posts its index, and the dialog sends the request or returns to the
 * panel. The layout cursors hand out space as it is taken, so the order of the calls decides where
 * things stand. The offer buttons and the request card start hidden, leaving the notes that share
 * their space in view.
 */
using System.Numerics;
using GildeArena.Api;
using GildeArena.Platform;
using GildeArena.Records;
using static GildeArena.Messages.Bilingual;

namespace GildeArena.Hub;

/// <summary>
/// The panel of the requests to exchange Gildes for the server's offers: the player's latest request with its
/// state and withdraw control, the offers on ten buttons (two rows of five, each its picture over its title) and
/// an information line; and the confirmation with the name the request is for.
/// </summary>
internal static class CoinRequestsLayout
{
    /// <summary>
    /// Build reserves the height of exactly two rows, so this and the number of offer buttons have
    /// to change together with that height.
    /// </summary>
    private const int OffersPerRow = 5;
    private const float OfferHeight = 166, RequestHeight = 72;
    /// <summary>Room for the typed name: the whole request text must stay within what the server takes.</summary>
    private const int NameMaxLength = 80;

    public static void Build(HubContent content, MainScreen m)
    {
        var panel = content.Panel("buyCoinsScreen", Text("Pedidos de Gildes", "Gildes requests"));
        m.buyCoinsScreen = panel;
        var body = UiKit.Body(panel, Theme.Unit);
        LatestRequest(panel, body.Take(RequestHeight), m);
        body.Skip(4);
        body.Caption("OffersCaption", Text("Escolha uma oferta para trocar os seus Gildes:", "Choose an offer to exchange your Gildes for:"), height: 24);

        // Two rows and the gap between them: 2 * 166 + 12 = 344. The grid and the loading note
        // share this rectangle.
        var offers = body.Take(2 * OfferHeight + 12);
        var grid = LayoutCursor.Column(panel, offers, 12);
        // The assignments after the loop read indexes 0 to 9, so fewer than ten buttons would
        // throw, and an eleventh would get no field on the screen.
        var buttons = new Button[MainScreen.OfferButtonCount];
        // The null is never used: the first pass has i = 0, which opens a row before a button is
        // placed.
        LayoutCursor row = null!;
        float width = 0;
        for (int i = 0; i < buttons.Length; i++)
        {
            // A new row opens at i = 0 and i = 5. The width is worked out while the row is still
            // empty, so its five buttons come out equal.
            if (i % OffersPerRow == 0)
            {
                row = grid.Strip(OfferHeight, 12);
                width = row.Share(OffersPerRow);
            }
            // The lambda needs its own copy. A for loop has one shared i, so every button would
            // otherwise post the value i has after the loop. The index counts from 0 while the
            // names count from 1: buyCoins1 posts 0.
            int number = i;
            buttons[i] = OfferButton(row, "buyCoins" + (i + 1), width, () => m.PostRequest(number));
        }
        (m.buyCoins1, m.buyCoins2, m.buyCoins3, m.buyCoins4, m.buyCoins5) = (buttons[0], buttons[1], buttons[2], buttons[3], buttons[4]);
        (m.buyCoins6, m.buyCoins7, m.buyCoins8, m.buyCoins9, m.buyCoins10) = (buttons[5], buttons[6], buttons[7], buttons[8], buttons[9]);
        m.offersNote = panel.Add(new Label("offersNote", "Loading the offers…")
        {
            Position = offers.Min,
            Size = offers.Size,
            Align = TextAlign.Center,
            Color = Theme.TextSecondary,
        });
        Text("Carregando as ofertas…", "Loading the offers…").KeptOn(m.offersNote);

        // Taken from the bottom of the body, so the line keeps to the lower edge whatever the
        // offers above leave free.
        var info = LayoutCursor.Row(panel, body.TakeEnd(44), 12);
        info.CentreAcross = true;
        var explain = info.Button("CoinsHowItWorks", Text("Como funciona?", "How does it work?"), null, ButtonStyle.Ghost, 220, atEnd: true);
        // The language is chosen at the click, from the player known at that moment, so the panel
        // can be built before there is a current player.
        explain.OnClick.Add(() => m.coinsInfoSet(WireValues.IsPortuguese(NetworkControls.currentPlayer?.nationality)
            ? "O preço da oferta sai dos seus Gildes quando você envia o pedido e volta se você o retirar antes da entrega. Um pedido por vez."
            : "The offer's price leaves your Gildes when you send the request and comes back if you withdraw it before it is delivered. One request at a time."));
        // Placed after the button at the row's end, so the free width is what the button left
        // over.
        m.coinsInfo = info.Text("coinsInfo", width: info.Free.Width, height: 44, size: Theme.SmallSize, color: Theme.TextSecondary);
        m.coinsInfo.Wrap = true;

        m.coinRequestsBusy = UiKit.BusyIndicator(panel, "coinRequestsBusy");
        BuildConfirmation(content, m);
    }

    /// <summary>An offer button, hidden until an offer fills it: the offer's picture (child 1) over its title (child 0).</summary>
    private static Button OfferButton(LayoutCursor row, string name, float width, Action choose)
    {
        var button = row.Put(new Button(name), row.Take(width));
        button.OnClick.Add(choose);
        const float pad = 10, titleHeight = 42;
        // The button's height less both pads, the title and a gap of 4: a button 166 high leaves
        // 166 - 20 - 42 - 4 = 100 for the picture.
        float pictureHeight = button.Size.Y - 2 * pad - titleHeight - 4;
        // The picture is at most 1.6 times as wide as high, so 100 high gives 160 wide; a button
        // narrower than 180 limits it to its own width less the pads.
        float pictureWidth = MathF.Min(button.Size.X - 2 * pad, pictureHeight * 1.6f);
        button.Add(new Label("Title")
        {
            Position = new Vector2(pad, button.Size.Y - pad - titleHeight),
            Size = new Vector2(button.Size.X - 2 * pad, titleHeight),
            FontSize = Theme.SmallSize,
            Align = TextAlign.Center,
            Wrap = true,
        });
        // Added after the title because the two are known by child position; swapping the two Add
        // calls would swap their indexes.
        button.Add(new Image("Picture")
        {
            Position = new Vector2((button.Size.X - pictureWidth) / 2, pad),
            Size = new Vector2(pictureWidth, pictureHeight),
            EmptyFill = Theme.FieldFill,
            CornerRadius = Theme.FieldRadius,
        });
        button.Hide();
        return button;
    }

    /// <summary>The latest request: its text, its state and the withdraw control, over a note for when there is none.</summary>
    private static void LatestRequest(Panel panel, RectF slot, MainScreen m)
    {
        var none = LayoutCursor.Row(panel, slot with { X = slot.X + 12 });
        none.Caption("NoRequestNote", Text("Você ainda não tem pedido.", "You have no request yet."), none.Free.Width, size: Theme.SmallSize);

        // Takes the same slot as the note and is added after it, so showing the card covers the
        // note and hiding it brings the note back.
        var card = panel.Add(new Panel("lastRequestObj", PanelStyle.Header) { Position = slot.Min, Size = slot.Size });
        m.lastRequestObj = card;
        var line = LayoutCursor.Row(card, new RectF(12, 8, slot.Width - 24, slot.Height - 16), 12);
        line.CentreAcross = true;
        line.Put(new DrawNode("RequestIcon", (p, n) => HubIcons.Coin(p, n.LocalRect)), line.Take(32, 32));
        // The end of the line is used up from the right: first this button, then the state beside
        // it, and the texts get what remains. Another order would move them.
        m.withdrawRequestBtn = line.Button("withdrawRequestBtn", Text("Retirar", "Withdraw"), m.DeleteLastRequest, ButtonStyle.Danger, 150, atEnd: true);
        m.lastRequestState = line.Put(new Label("lastRequestState") { FontSize = Theme.SmallSize, Align = TextAlign.Right }, line.TakeEnd(220));
        var texts = LayoutCursor.Column(card, line.TakeRest(), 0);
        texts.Caption("LastRequestCaption", Text("Seu último pedido", "Your latest request"), height: 20, size: Theme.SmallSize);
        // The line is 72 - 16 = 56 high and the caption takes 20, which leaves 36 for the wrapped
        // request text.
        m.lastRequestTxt = texts.Text("lastRequestTxt", height: texts.Rest, size: Theme.SmallSize);
        m.lastRequestTxt.Wrap = true;
        card.Hide();
    }

    /// <summary>The confirmation over the panel: the chosen offer, the name the request is for, send and cancel.</summary>
    private static void BuildConfirmation(HubContent content, MainScreen m)
    {
        var dialog = content.Dialog("finishScreenBuyCoins", Text("Confirmar pedido", "Confirm the request"));
        m.finishScreenBuyCoins = dialog.Overlay;
        var body = UiKit.Body(dialog.Card, 12);
        m.txtFromConfirmScreenBuyCoins = body.Text("txtFromConfirmScreenBuyCoins", height: 52, size: Theme.SmallSize);
        m.txtFromConfirmScreenBuyCoins.Wrap = true;
        m.nameCoinsGetField = body.LabelledField("nameCoinsGetField", Text("Nome para o pedido", "Name for the request"),
            placeholder: Text("Seu nome", "Your name"), maxLength: NameMaxLength);
        // Submitting the field runs the same method as the send button, so a check made there
        // covers both ways.
        m.nameCoinsGetField.OnSubmit.Add(_ => m.SendRequestCoins());
        var answers = LayoutCursor.Row(dialog.Card, body.TakeEnd(Theme.ButtonHeight), 16);
        // Placed first from the end, so it stands at the far right with the send button to its
        // left. Cancelling goes through the method that opens the panel; the overlay is not hidden
        // here.
        answers.Button("CancelRequestCoins", Text("Cancelar", "Cancel"), m.OpenScreenBuyCoins, width: 160, atEnd: true);
        answers.Button("SendRequestCoins", Text("Enviar pedido", "Send the request"), m.SendRequestCoins, ButtonStyle.Primary, 220, HubIcons.Coin, atEnd: true);
        // Needs the name field to exist already, so it comes after the field's creation.
        dialog.Overlay.AddComponent(new FocusOnShow { target = m.nameCoinsGetField });
        m.sendRequestBusy = UiKit.BusyIndicator(dialog.Card, "sendRequestBusy");
    }
}
