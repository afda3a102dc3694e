/*
 * Builds the node tree of the requests panel once and hands its controls to the CoinRequestsPanel
 * it is given. Build places the latest request, the offer buttons and the information line, then
 * BuildConfirmation adds the dialog. The nodes call back into that panel object on clicks, and it
 * later fills, shows and hides them through the fields assigned here. Those fields start as null,
 * so Build has to run before the panel is opened or refreshed.
 */
using GildeArena.Api;
using GildeArena.Hub;
using GildeArena.Messages;
using GildeArena.Platform;
using static GildeArena.Messages.Bilingual;

namespace GildeArena.Requests;

/// <summary>
/// The panel of the requests to exchange Gildes for the server's offers: the player's latest request with its
/// state and withdraw control, the offers on ten buttons (two rows of five, each its picture over its title) and
/// an information line; and the confirmation with the name the request is for.
/// </summary>
internal static class CoinRequestsLayout
{
    private const int OffersPerRow = 5;
    private const float OfferHeight = 166, RequestHeight = 72;
    /// <summary>Room for the typed name: the whole request text must stay within what the server takes.</summary>
    private const int NameMaxLength = 80;

    public static void Build(HubContent content, CoinRequestsPanel r)
    {
        var panel = content.Panel("buyCoinsScreen", Text(pt: "Pedidos de Gildes", en: "Gildes requests"));
        r.buyCoinsScreen = panel;
        var body = UiKit.Body(panel, Theme.Unit);
        LatestRequest(panel, body.Take(RequestHeight), r);
        body.Skip(4);
        body.Caption("OffersCaption", Text(pt: "Escolha uma oferta para trocar os seus Gildes:", en: "Choose an offer to exchange your Gildes for:"), height: 24);

        // Holds exactly two rows and the gap of 12 that the grid puts between them: 2 * 166 + 12 =
        // 344. Changing the button count or OffersPerRow means changing this height too.
        var offers = body.Take(2 * OfferHeight + 12);
        var grid = LayoutCursor.Column(panel, offers, 12);
        var buttons = new Button[CoinRequestsPanel.OfferButtonCount];
        LayoutCursor row = null!;
        float width = 0;
        for (int i = 0; i < buttons.Length; i++)
        {
            // True at i = 0 and i = 5, so row and width are set before the first button uses them,
            // and each row takes five buttons.
            if (i % OffersPerRow == 0)
            {
                row = grid.Strip(OfferHeight, 12);
                width = row.Share(OffersPerRow);
            }
            // A for loop has one variable shared by its lambdas, so without this copy each button
            // would send the final value, 10. The number counts from 0, as PostRequest expects,
            // while the node names count from 1.
            int number = i;
            buttons[i] = OfferButton.Build(row, "buyCoins" + (i + 1), width, () => r.PostRequest(number));
        }
        (r.buyCoins1, r.buyCoins2, r.buyCoins3, r.buyCoins4, r.buyCoins5) = (buttons[0], buttons[1], buttons[2], buttons[3], buttons[4]);
        (r.buyCoins6, r.buyCoins7, r.buyCoins8, r.buyCoins9, r.buyCoins10) = (buttons[5], buttons[6], buttons[7], buttons[8], buttons[9]);
        // Covers the same rectangle as the buttons. ShowOffersNote hides it once at least one
        // offer is shown, and otherwise replaces the loading text.
        r.offersNote = panel.Add(new Label("offersNote", "Loading the offers…")
        {
            Position = offers.Min,
            Size = offers.Size,
            Align = TextAlign.Center,
            Color = Theme.TextSecondary,
        });
        Text(pt: "Carregando as ofertas…", en: "Loading the offers…").KeptOn(r.offersNote);

        var info = LayoutCursor.Row(panel, body.TakeEnd(44), 12);
        info.CentreAcross = true;
        var explain = info.Button("CoinsHowItWorks", Text(pt: "Como funciona?", en: "How does it work?"), null, ButtonStyle.Ghost, 220, atEnd: true);
        // The language is chosen at the click, not while building. coinsInfoSet writes plain text,
        // so a later change of language leaves the line as it is until the next click.
        explain.OnClick.Add(() => r.coinsInfoSet(Language.Pick(Language.IsPortuguese(NetworkControls.currentPlayer),
            pt: "O preço da oferta sai dos seus Gildes quando você envia o pedido e volta se você o retirar antes da entrega. Um pedido por vez.",
            en: "The offer's price leaves your Gildes when you send the request and comes back if you withdraw it before it is delivered. One request at a time.")));
        r.coinsInfo = info.Text("coinsInfo", width: info.Free.Width, height: 44, size: Theme.SmallSize, color: Theme.TextSecondary);
        r.coinsInfo.Wrap = true;

        r.coinRequestsBusy = UiKit.BusyIndicator(panel, "coinRequestsBusy");
        BuildConfirmation(content, r);
    }

    /// <summary>The latest request: its text, its state and the withdraw control, over a note for when there is none.</summary>
    private static void LatestRequest(Panel panel, RectF slot, CoinRequestsPanel r)
    {
        // This note is never hidden: it shares the slot with the card below, and GetLastRequest
        // only shows or hides the card.
        var none = LayoutCursor.Row(panel, slot with { X = slot.X + 12 });
        none.Caption("NoRequestNote", Text(pt: "Você ainda não tem pedido.", en: "You have no request yet."), none.Free.Width, size: Theme.SmallSize);

        var card = panel.Add(new Panel("lastRequestObj", PanelStyle.Header) { Position = slot.Min, Size = slot.Size });
        r.lastRequestObj = card;
        // Coordinates are relative to the card, hence 12 and 8 rather than the slot's position;
        // the inner height is 72 - 16 = 56.
        var line = LayoutCursor.Row(card, new RectF(12, 8, slot.Width - 24, slot.Height - 16), 12);
        line.CentreAcross = true;
        line.Put(new DrawNode("RequestIcon", (p, n) => HubIcons.Coin(p, n.LocalRect)), line.Take(32, 32));
        r.withdrawRequestBtn = line.Button("withdrawRequestBtn", Text(pt: "Retirar", en: "Withdraw"), r.DeleteLastRequest, ButtonStyle.Danger, 150, atEnd: true);
        r.lastRequestState = line.Put(new Label("lastRequestState") { FontSize = Theme.SmallSize, Align = TextAlign.Right }, line.TakeEnd(220));
        var texts = LayoutCursor.Column(card, line.TakeRest(), 0);
        texts.Caption("LastRequestCaption", Text(pt: "Seu último pedido", en: "Your latest request"), height: 20, size: Theme.SmallSize);
        r.lastRequestTxt = texts.Text("lastRequestTxt", height: texts.Rest, size: Theme.SmallSize);
        r.lastRequestTxt.Wrap = true;
        // Stays hidden until GetLastRequest finds a request.
        card.Hide();
    }

    /// <summary>The confirmation over the panel: the chosen offer, the name the request is for, send and cancel.</summary>
    private static void BuildConfirmation(HubContent content, CoinRequestsPanel r)
    {
        var dialog = content.Dialog("finishScreenBuyCoins", Text(pt: "Confirmar pedido", en: "Confirm the request"));
        r.finishScreenBuyCoins = dialog.Overlay;
        var body = UiKit.Body(dialog.Card, 12);
        r.txtFromConfirmScreenBuyCoins = body.Text("txtFromConfirmScreenBuyCoins", height: 52, size: Theme.SmallSize);
        r.txtFromConfirmScreenBuyCoins.Wrap = true;
        r.nameCoinsGetField = body.LabelledField("nameCoinsGetField", Text(pt: "Nome para o pedido", en: "Name for the request"),
            placeholder: Text(pt: "Seu nome", en: "Your name"), maxLength: NameMaxLength);
        r.nameCoinsGetField.OnSubmit.Add(_ => r.SendRequestCoins());
        var answers = LayoutCursor.Row(dialog.Card, body.TakeEnd(Theme.ButtonHeight), 16);
        // OpenScreenBuyCoins is a toggle. Cancel can be clicked only while the dialog is shown, so
        // here it closes it.
        answers.Button("CancelRequestCoins", Text(pt: "Cancelar", en: "Cancel"), r.OpenScreenBuyCoins, width: 160, atEnd: true);
        answers.Button("SendRequestCoins", Text(pt: "Enviar pedido", en: "Send the request"), r.SendRequestCoins, ButtonStyle.Primary, 220, HubIcons.Coin, atEnd: true);
        dialog.Overlay.AddComponent(new FocusOnShow { target = r.nameCoinsGetField });
        r.sendRequestBusy = UiKit.BusyIndicator(dialog.Card, "sendRequestBusy");
    }
}
