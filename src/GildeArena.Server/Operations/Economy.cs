using System.Globalization;
using GildeArena.Records;
using GildeArena.Server.Pictures;
using GildeArena.Server.Rules;
using GildeArena.Server.Store;
using GildeArena.Server.Wire;

namespace GildeArena.Server.Operations;

/// <summary>Clothes, crystal packages, power-ups, Gildes purchase codes and coin requests.</summary>
public static class Economy
{
    private static readonly Text ClothWorn = new(pt: "Você está vestindo a roupa {0}.", en: "You are wearing cloth {0}.");
    private static readonly Text CrystalsBought = new(pt: "{0} cristais comprados.", en: "{0} crystals bought.");
    private static readonly Text GildesAdded = new(pt: "{0} Gildes adicionados.", en: "{0} Gildes added.");
    private static readonly Text RequestSent = new(pt: "Seu pedido foi enviado.", en: "Your request was sent.");
    private static readonly Text RequestWithdrawn = new(pt: "Seu pedido foi retirado; os Gildes foram devolvidos.", en: "Your request was withdrawn; its Gildes are back.");

    /// <summary>Wears an owned cloth, or buys one (its price in Gildes) and wears it.</summary>
    public static async Task<Answer> ChangeOrBuyCloth(Call c)
    {
        var idText = c.Need("clotherid");
        if (!int.TryParse(idText, NumberStyles.None, CultureInfo.InvariantCulture, out var id)) throw new Refusal(404, Say.UnknownCloth);
        await c.WriteAsPlayer(async (s, me) =>
        {
            var skin = (await s.SkinsAsync()).FirstOrDefault(k => k.Idz == id) ?? throw new Refusal(404, Say.UnknownCloth);
            var items = WireValues.ClothItems(me.ClothList);
            var owned = items.Skip(1).Where(i => i.Length > 0).ToList();
            var key = id.ToString(CultureInfo.InvariantCulture);
            if (!owned.Contains(key))
            {
                Profile.Charge(s, me, "cloth " + key, skin.PriceCents, 0, c.Now);
                owned.Add(key);
            }
            me.ClothList = string.Join(",", owned.Prepend(key));
            s.SavePlayer(me);
            return 0;
        }, first: _ => new FirstReads { Skins = true });
        return Answer.Done(ClothWorn, c.Nationality, id);
    }

    public static async Task<Answer> Skins(Call c)
    {
        var skins = await c.Store.ReadAsync(s => s.SkinsAsync());
        return Answer.Json(skins.Select(k => new Skin
        {
            id = k.Idz,
            idz = k.Idz,
            SkinName = k.Name,
            Price = Money.Gildes(k.PriceCents),
            BelongTo = "",
            STR = "",
        }).ToList());
    }

    public static async Task<Answer> BuyCrystals(Call c)
    {
        var productId = c.Need("crystalproductid");
        var crystals = await c.WriteAsPlayer(async (s, me) =>
        {
            var product = await s.CrystalProductAsync(productId) ?? throw new Refusal(404, Say.UnknownProduct);
            Profile.Charge(s, me, "crystal package " + product.Id, product.PriceCents, 0, c.Now);
            Profile.Credit(s, me, "crystal package " + product.Id, 0, product.Crystals, c.Now);
            s.SavePlayer(me);
            return product.Crystals;
        }, first: _ => new FirstReads { CrystalProduct = productId });
        return Answer.Done(CrystalsBought, c.Nationality, crystals);
    }

    /// <summary>Power-up charges for crystals; the answer is the player's record after the purchase.</summary>
    public static async Task<Answer> BuyPowerUp(Call c)
    {
        var (me, friends) = await c.WriteAsPlayer(async (s, me) =>
        {
            Profile.Charge(s, me, "power-up", 0, ShopCatalogue.PowerUpCrystals, c.Now);
            me.ChargeCount += ShopCatalogue.PowerUpCharges;
            me.ChargeApplied = ShopCatalogue.PowerUpBonus;
            s.SavePlayer(me);
            return (me, await s.FriendsAsync(me.Id));
        }, first: id => new FirstReads { FriendsOf = id });
        // The readers' copy of the boss, which a write must not take for a look.
        var boss = await c.Store.ReadAsync(s => s.BossAsync());
        return Answer.Json(Views.Own(me, friends, boss, c.Now));
    }

    /// <summary>Redeems a one-time Gildes purchase code issued by the game's shop.</summary>
    public static async Task<Answer> BuyGildes(Call c)
    {
        var token = c.Need("requestDescCoin");
        var cents = await c.WriteAsPlayer(async (s, me) =>
        {
            var amount = await s.TakeCoinTokenAsync(token, me.Id, c.Now) ?? throw new Refusal(404, Say.UnknownToken);
            Profile.Credit(s, me, "Gildes purchase", amount, 0, c.Now);
            s.SavePlayer(me);
            return amount;
        });
        return Answer.Done(GildesAdded, c.Nationality, Money.Gildes(cents));
    }

    /// <summary>
    /// The offers of the list asked for, in the language the request asked for: the game's own offers have English
    /// words, an operator's are as written. An offer stored without a picture address shows the picture this
    /// server draws for it (<see cref="OfferPicture"/>).
    /// </summary>
    public static async Task<Answer> RequestSets(Call c)
    {
        var options = await c.Store.ReadAsync(s => s.RequestSetsAsync(c.PremiumList));
        var pictures = c.OwnAddress + "/api/requestsets?picture=";
        bool english = !WireValues.IsPortuguese(c.Nationality);
        return Answer.Json(options.Select(o =>
        {
            var (tittle, description) = english && Seed.EnglishOffer(o.Tittle) is { } en ? en : (o.Tittle, o.Description);
            return new RequestSet
            {
                id = (int)o.Id,
                tittle = tittle,
                description = description,
                creationDate = WireDate.Format(o.Created),
                stringID = o.StringId,
                price = Money.Gildes(o.PriceCents),
                imgURL = o.ImgUrl.Length > 0 ? o.ImgUrl : pictures + Uri.EscapeDataString(o.StringId),
                varOne = "",
            };
        }).ToList());
    }

    /// <summary>The picture the server draws for an offer, found by the offer's string id.</summary>
    public static async Task<Answer> OfferPicture(Call c)
    {
        var id = c.Need("picture");
        var offer = await c.Store.ReadAsync(async s =>
                        (await s.RequestSetsAsync(false)).Concat(await s.RequestSetsAsync(true)).FirstOrDefault(o => o.StringId == id))
                    ?? throw new Refusal(404, Say.NoSuchOfferPicture);
        return new Answer(200, OfferPictures.For(offer), OfferPictures.ContentType);
    }

    /// <summary>Whether a request's text begins with the offer's title, in either of the words the offer is listed in.</summary>
    private static bool NamesOffer(string text, string storedTittle) =>
        text.StartsWith(storedTittle, StringComparison.Ordinal) ||
        (Seed.EnglishOffer(storedTittle) is { } english && text.StartsWith(english.Tittle, StringComparison.Ordinal));

    /// <summary>A price as the client writes it: a decimal number with "." or "," before the fraction.</summary>
    public static long PriceCents(string text)
    {
        // A comma counts as the decimal sign only when there is no dot: "12,5" is 12.5 and "1,250"
        // is 1.25. "1,234.5" keeps its comma and is refused, since grouping is not allowed below.
        var normal = text.Contains('.') ? text : text.Replace(',', '.');
        // "NaN" parses in every number style; it passes both bounds and turns into a nonsense amount.
        if (!double.TryParse(normal, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var price) ||
            !double.IsFinite(price) || price <= 0 || price > RuleBook.MaxBet * 100)
            throw new Refusal(400, Say.BadValue, "price");
        // Rounding absorbs binary error: a product of 1998.9999999999998 gives 1999, where a bare
        // cast would give 1998.
        return (long)Math.Round(price * Money.CentsPerGilde);
    }

    /// <summary>
    /// A coin request for one of the player's offers (same price, text beginning with its title). Its price leaves
    /// the player's Gildes at once and comes back if the request is withdrawn; one request may wait at a time.
    /// </summary>
    public static async Task<Answer> PostRequest(Call c)
    {
        var text = Validation.RequestText(c.Query["description"]);
        var cents = PriceCents(c.Need("price"));
        await c.WriteAsPlayer(async (s, me) =>
        {
            if (!(await s.RequestSetsAsync(me.IsPremium)).Any(o => o.PriceCents == cents && NamesOffer(text, o.Tittle)))
                throw new Refusal(404, Say.NoSuchOption);
            if (await s.LastRequestAsync(me.Id) is { Finalized: null }) throw new Refusal(409, Say.RequestPending);
            Profile.Charge(s, me, "coin request", cents, 0, c.Now);
            s.InsertRequest(new RequestRow
            {
                PlayerId = me.Id,
                PlayerStringId = me.StringId,
                RequestString = text,
                DateOfRequest = c.Now,
                PriceCents = cents,
                Action = WireValues.RequestAction,
            });
            s.SavePlayer(me);
            return 0;
        }, first: id => new FirstReads { RequestSets = true, LastRequestOf = id });
        return Answer.Done(RequestSent, c.Nationality);
    }

    public static async Task<Answer> LastRequest(Call c)
    {
        var request = await c.Store.ReadAsync(s => s.LastRequestAsync(c.Player.Id)) ?? throw new Refusal(404, Say.NoRequest);
        return Answer.Json(new Request
        {
            id = (int)request.Id,
            playerIDString = request.PlayerStringId,
            requestString = request.RequestString,
            dateOfRequest = WireDate.Format(request.DateOfRequest),
            gameCoins = Money.Gildes(request.PriceCents),
            action = request.Action,
            finalizedDate = request.Finalized is { } f ? WireDate.Format(f) : null,
        });
    }

    public static async Task<Answer> DeleteRequest(Call c)
    {
        await c.WriteAsPlayer(async (s, me) =>
        {
            var request = await s.LastRequestAsync(me.Id) ?? throw new Refusal(404, Say.NoRequest);
            if (request.Finalized is not null) throw new Refusal(409, Say.RequestDelivered);
            request.Withdrawn = true;
            s.SaveRequest(request);
            Profile.Credit(s, me, "coin request withdrawn", request.PriceCents, 0, c.Now);
            s.SavePlayer(me);
            return 0;
        }, first: id => new FirstReads { LastRequestOf = id });
        return Answer.Done(RequestWithdrawn, c.Nationality);
    }
}
