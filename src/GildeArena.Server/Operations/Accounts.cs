using System.Security.Cryptography;
using System.Text;
using GildeArena.Records;
using GildeArena.Server.Rules;
using GildeArena.Server.Security;
using GildeArena.Server.Store;
using GildeArena.Server.Wire;

namespace GildeArena.Server.Operations;

/// <summary>Sign-up, sign-in, account changes and password recovery.</summary>
public static class Accounts
{
    private static readonly Text Welcome = new(pt: "Conta criada.", en: "Account created.");
    private static readonly Text Saved = new(pt: "Suas alterações foram salvas.", en: "Your changes have been saved.");
    private static readonly Text ResetSubject = new(pt: "GildeArena: crie uma nova senha", en: "GildeArena: set a new password");
    private static readonly Text ResetBody = new(
        pt: "Olá {0},\n\nalguém pediu uma nova senha para a conta GildeArena \"{1}\".\n" +
        "Para escolher uma, abra este endereço e digite a nova senha duas vezes:\n\n{2}\n\n" +
        "O endereço funciona uma vez, em até {3} minutos. Se você não pediu, ignore esta mensagem; sua senha continua a mesma.\n",
        en: "Hello {0},\n\nsomeone asked to set a new password for the GildeArena account \"{1}\".\n" +
        "To choose one, open this address and type your new password twice:\n\n{2}\n\n" +
        "The address works once, within {3} minutes. If you did not ask for it, ignore this message; your password stays as it is.\n");

    /// <summary>A new account with the starting balances; the caller inserts it and books the balances.</summary>
    public static PlayerRow NewPlayer(string username, string passwordHash, string email, string playerName, string nationality, DateTime now) => new()
    {
        StringId = Ids.NewPlayerId(),
        Username = username,
        PasswordHash = passwordHash,
        Email = email,
        PlayerName = playerName,
        Nationality = nationality,
        GildesCents = Money.Cents(RuleBook.NewPlayerGildes),
        Crystals = RuleBook.NewPlayerCrystals,
        LevelExperience = RuleBook.NewPlayerExperience,
        DaysTrainned = WireValues.EmptyWeek,
        WeekStart = GameClock.WeekStart(now),
        AccountCreated = now,
        ClothList = WireValues.NewPlayerClothList,
        AffiliedCode = Ids.NewCode(),
    };

    /// <summary>Inserts a new account and books its starting balances as created by the rules.</summary>
    public static async ValueTask Insert(IGameSession s, PlayerRow player, DateTime now)
    {
        while (await s.PlayerByStringIdAsync(player.StringId) is not null) player.StringId = Ids.NewPlayerId();
        while (await s.PlayerByCodeAsync(player.AffiliedCode) is not null) player.AffiliedCode = Ids.NewCode();
        await s.InsertPlayerAsync(player);
        s.AddLedger(player.Id, "new account", player.GildesCents, player.Crystals, now);
    }

    public static async Task<Answer> SignIn(Call c)
    {
        var me = c.Player;
        if (me.LastLogin is not { } last || c.Now - last > TimeSpan.FromMinutes(RuleBook.LoginWriteMinutes))
            await c.Store.WriteAsync(async s =>
            {
                var fresh = (await s.PlayerByIdAsync(me.Id))!;
                fresh.LastLogin = c.Now;
                s.SavePlayer(fresh);
                return 0;
            });
        return Answer.Json(Views.Own(me, c.Friends, c.Boss, c.Now));
    }

    public static async Task<Answer> Create(Call c)
    {
        PlayerInfo? sent;
        try { sent = WireJson.Read<PlayerInfo>(await c.BodyAsync()); }
        catch (System.Text.Json.JsonException) { throw new Refusal(400, Say.BadAccountBody); }
        if (sent is null) throw new Refusal(400, Say.BadAccountBody);
        c.Nationality = sent.nationality;
        var username = Validation.Username(sent.username);
        var password = Validation.Password(sent.password);
        var email = Validation.Email(sent.email);
        var name = Validation.PlayerName(sent.playerName);
        var nationality = Validation.Nationality(sent.nationality);
        // A name that is taken costs no hash; one taken in the meantime is refused in the transaction all the same.
        if (await c.Store.ReadAsync(async s => await s.PlayerByNameAsync(username) is not null)) throw new Refusal(409, Say.UsernameTaken);
        var hash = await c.Server.Limits.HashAsync(password, c.Server.Settings.PasswordIterations, c.Http.RequestAborted);
        var player = await c.Store.WriteAsync(async s =>
        {
            if (await s.PlayerByNameAsync(username) is not null) throw new Refusal(409, Say.UsernameTaken);
            var p = NewPlayer(username, hash, email, name, nationality, c.Now);
            await Insert(s, p, c.Now);
            return p;
        });
        c.Nationality = player.Nationality;
        return Answer.Done(Welcome, player.Nationality);
    }

    public static async Task<Answer> Edit(Call c)
    {
        var email = Validation.Email(c.Query["newemail"]);
        var name = Validation.PlayerName(c.Query["newplayername"]);
        var nationality = Validation.Nationality(c.Query["newnationality"]);
        var password = Validation.Password(c.Query["newpassword"]);
        var hash = c.Server.Credentials.Check(c.Player, password) ? null : Passwords.Hash(password, c.Server.Settings.PasswordIterations);
        await c.WriteAsPlayer((s, me) =>
        {
            me.Email = email;
            me.PlayerName = name;
            me.Nationality = nationality;
            if (hash is not null) me.PasswordHash = hash;
            s.SavePlayer(me);
            return ValueTask.FromResult(0);
        });
        return Answer.Done(Saved, nationality);
    }

    /// <summary>What the store keeps of a reset token: its hash, so the table's contents open no account.</summary>
    internal static string TokenHash(string token) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    /// <summary>
    /// Mails a one-time link for a new password. The game's recovery form has a single field, "user name or
    /// e-mail", and sends its text as both values; so the text may name the account by its user name or by its
    /// e-mail (every account of that address gets its own link). When the two values differ, both must name the
    /// same account. The link only ever goes to the account's own address, and at most once in
    /// <see cref="ServerSettings.RecoveryMailInterval"/>: a repeat within it is answered as sent, since it was.
    /// </summary>
    public static async Task<Answer> Recover(Call c)
    {
        var email = c.Need("emailness");
        var username = c.Need("username");
        bool oneText = username == email;
        var interval = c.Server.Settings.RecoveryMailInterval;
        var found = await c.Store.WriteAsync(async s =>
        {
            s.ForgetResetTokens(c.Now);
            var named = await s.PlayerByNameAsync(username);
            IReadOnlyList<PlayerRow> players = named is not null && (oneText || string.Equals(named.Email, email, StringComparison.OrdinalIgnoreCase))
                ? [named]
                : oneText ? await s.PlayersByEmailAsync(email) : [];
            players = [.. players.Where(p => !p.IsComputer)];
            if (players.Count == 0) throw new Refusal(404, Say.NoSuchAccount);
            var links = new List<(PlayerRow Player, string Token)>();
            foreach (var p in players)
            {
                // A link issued within the interval expires after its full life minus less than the interval.
                if (await s.LastResetTokenExpiryAsync(p.Id) is { } last && last > c.Now.AddMinutes(RuleBook.ResetTokenMinutes) - interval) continue;
                var token = Convert.ToHexString(RandomNumberGenerator.GetBytes(20));
                s.InsertResetToken(TokenHash(token), p.Id, c.Now.AddMinutes(RuleBook.ResetTokenMinutes));
                links.Add((p, token));
            }
            return (Players: players, Links: links);
        });
        foreach (var (player, token) in found.Links)
        {
            var link = $"{c.OwnAddress}/api/playerinfoes?resettoken={token}";
            Outbox.Leave(c.Server.OutboxFolder, c.Now, player.Email, ResetSubject.For(player.Nationality),
                ResetBody.For(player.Nationality, player.PlayerName, player.Username, link, RuleBook.ResetTokenMinutes));
        }
        c.Nationality = found.Players[0].Nationality;
        return Answer.Done(Say.RecoverySent, c.Nationality);
    }

    /// <summary>
    /// The page a reset link opens: the form for the new password, in the account's language, or why the link no
    /// longer works. Whatever else the address holds (a password in it, as in links of old) is never used.
    /// </summary>
    public static async Task<Answer> ResetForm(Call c)
    {
        var token = c.Need("resettoken");
        var player = await LinkOwner(c, token);
        return ResetPage.Form(token, player.Username, player.Nationality);
    }

    /// <summary>
    /// The reset form sent: the new password, typed twice, in the form's body. Two different texts or a password
    /// the rules refuse show the form again, the link still good; otherwise the password is set and the link
    /// deleted. A link that is unknown, used or expired is refused before any hash is paid for it.
    /// </summary>
    public static async Task<Answer> Reset(Call c)
    {
        var token = c.Need("resettoken");
        var player = await LinkOwner(c, token);
        if (!c.Http.Request.HasFormContentType) throw new Refusal(415, Say.BadRequest);
        var form = await c.Http.Request.ReadFormAsync(c.Http.RequestAborted).ConfigureAwait(false);
        string typed = form[ResetPage.PasswordField].ToString(), again = form[ResetPage.ConfirmationField].ToString();
        if (!string.Equals(typed, again, StringComparison.Ordinal))
            return ResetPage.Form(token, player.Username, player.Nationality, ResetPage.Mismatch.For(player.Nationality), 400);
        string password;
        try { password = Validation.Password(typed); }
        catch (Refusal refusal)
        {
            return ResetPage.Form(token, player.Username, player.Nationality, refusal.Sentence.For(player.Nationality, refusal.Args), refusal.Status);
        }
        var hash = await c.Server.Limits.HashAsync(password, c.Server.Settings.PasswordIterations, c.Http.RequestAborted);
        var tokenHash = TokenHash(token);
        await c.Store.WriteAsync(async s =>
        {
            s.ForgetResetTokens(c.Now);
            var id = await s.TakeResetTokenAsync(tokenHash, c.Now) ?? throw new Refusal(404, Say.BadResetToken);
            var p = (await s.PlayerByIdAsync(id))!;
            p.PasswordHash = hash;
            s.SavePlayer(p);
            return 0;
        });
        return ResetPage.Done(player.Nationality);
    }

    /// <summary>The account of a reset link that still works; from here on the page speaks its language.</summary>
    private static async Task<PlayerRow> LinkOwner(Call c, string token)
    {
        var tokenHash = TokenHash(token);
        var player = await c.Store.ReadAsync(async s => await s.FindResetTokenAsync(tokenHash, c.Now) is { } id ? await s.PlayerByIdAsync(id) : null)
                     ?? throw new Refusal(404, Say.BadResetToken);
        c.Nationality = player.Nationality;
        return player;
    }
}
