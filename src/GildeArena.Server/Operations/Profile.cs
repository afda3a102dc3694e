using System.Globalization;
using GildeArena.Records;
using GildeArena.Server.Rules;
using GildeArena.Server.Store;
using GildeArena.Server.Wire;

namespace GildeArena.Server.Operations;

/// <summary>Training, the lucky spin, the mini-game's crystals and the game-wide switches.</summary>
public static class Profile
{
    private static readonly Text Trained = new(pt: "Treinamento iniciado.", en: "Training started.");
    private static readonly Text Credited = new(pt: "{0} cristais creditados.", en: "{0} crystals credited.");

    /// <summary>
    /// Seconds are cut off, not rounded: a wait ending at 14:05:59 is shown as 14:05.
    /// </summary>
    private static string Clock(DateTime utc) => utc.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);

    /// <summary>
    /// One training: refused while the last one runs (30 s, 10 s for premium players), after the day's
    /// <see cref="RuleBook.TrainingsPerDay"/>, and for <see cref="RuleBook.RestHours"/> hours after every hundredth.
    /// </summary>
    public static async Task<Answer> Train(Call c)
    {
        // The training that pays the inviter takes the inviter's row too: with the player's, in the order of ids, when
        // the account as signed in shows it is that one (the write checks again, and takes the row late if it was not).
        var paysInviter = c.Player.CompletedTrainnings + 1 == RuleBook.ActiveInviteeTrainings ? c.Player.AffiliedToId : null;
        await c.WriteAsPlayerAnd(paysInviter, async (s, me, taken) =>
        {
            if (me.LastTrainning is { } last)
            {
                var length = me.IsPremium ? RuleBook.PremiumTrainingSeconds : RuleBook.TrainingSeconds;
                if (last.AddSeconds(length) > c.Now) throw new Refusal(409, Say.TrainingRunning);
                var restEnd = last.AddHours(RuleBook.RestHours);
                if (me.CompletedTrainnings > 0 && me.CompletedTrainnings % RuleBook.RestEveryTrainings == 0 && restEnd > c.Now)
                    throw new Refusal(409, Say.Resting, Clock(restEnd));
            }
            if (me.TrainingCount >= RuleBook.TrainingsPerDay) throw new Refusal(409, Say.NoTrainingsLeft, RuleBook.TrainingsPerDay);
            me.TrainingCount++;
            me.CompletedTrainnings++;
            me.LevelExperience += RuleBook.ExperiencePerTraining;
            me.LastTrainning = c.Now;
            me.DaysTrainned = Daily.MarkTrained(me.DaysTrainned, c.Now);
            if (me.TrainingCount == RuleBook.TrainingsPerDay)
                Credit(s, me, "tenth training", Money.Cents(RuleBook.TenthTrainingGildes), RuleBook.TenthTrainingCrystals, c.Now);
            if (me.CompletedTrainnings == RuleBook.ActiveInviteeTrainings && me.AffiliedToId is { } inviterId &&
                (taken?.Id == inviterId ? taken : await s.PlayerByIdAsync(inviterId)) is { } inviter)
            {
                Credit(s, inviter, "active invitee", Money.Cents(RuleBook.ActiveInviteeGildes), RuleBook.ActiveInviteeCrystals, c.Now);
                s.SavePlayer(inviter);
            }
            s.SavePlayer(me);
            return 0;
        });
        return Answer.Done(Trained, c.Nationality);
    }

    /// <summary>Adds currency the rules create to a player and books it.</summary>
    public static void Credit(IGameSession s, PlayerRow p, string reason, long gildesCents, long crystals, DateTime now)
    {
        p.GildesCents += gildesCents;
        p.Crystals += crystals;
        s.AddLedger(p.Id, reason, gildesCents, crystals, now);
    }

    /// <summary>Takes currency out of play from a player (a price paid to the game) and books it.</summary>
    public static void Charge(IGameSession s, PlayerRow p, string reason, long gildesCents, long crystals, DateTime now)
    {
        // Both balances are checked before either changes, so a refusal leaves the row untouched.
        // A balance equal to the price is enough and ends at zero.
        if (p.GildesCents < gildesCents) throw new Refusal(409, Say.NotEnoughGildes);
        if (p.Crystals < crystals) throw new Refusal(409, Say.NotEnoughCrystals);
        p.GildesCents -= gildesCents;
        p.Crystals -= crystals;
        // Prices are passed as positive amounts and booked as negative ones: a charge of 250 cents
        // is entered as -250.
        s.AddLedger(p.Id, reason, -gildesCents, -crystals, now);
    }

    /// <summary>The spin: one every <see cref="RuleBook.SpinCooldownHours"/> hours; the answer is the sector's digit.</summary>
    public static async Task<Answer> RunSpin(Call c)
    {
        var sector = await c.WriteAsPlayer((s, me) =>
        {
            var next = Rules.Spin.NextSpin(me.LastSpin);
            if (next > c.Now) throw new Refusal(409, Say.SpinWait, Clock(next));
            var drawn = Rules.Spin.Draw(c.Server.Random);
            me.LastSpin = c.Now;
            me.SpinCount++;
            Credit(s, me, "lucky spin", 0, Rules.Spin.Crystals(drawn), c.Now);
            s.SavePlayer(me);
            return ValueTask.FromResult(drawn);
        });
        return Answer.Text(sector.ToString(CultureInfo.InvariantCulture));
    }

    public static async Task<Answer> MiniGamePrize(Call c)
    {
        var score = (int)c.NeedNumber("crystalstoreceive", 0, RuleBook.MaxRunScore);
        if (!Rules.MiniGamePrize.IsReachable(score)) throw new Refusal(400, Say.BadScore);
        var crystals = await c.WriteAsPlayer((s, me) =>
        {
            var earned = Rules.MiniGamePrize.Credit(me, score, c.Now);
            // A report that earns nothing (the start of a run, a hit with no points) books nothing.
            if (earned > 0) Credit(s, me, "mini-game", 0, earned, c.Now);
            s.SavePlayer(me);
            return ValueTask.FromResult(earned);
        });
        return Answer.Done(Credited, c.Nationality, crystals);
    }

    public static async Task<Answer> GeneralInfos(Call c)
    {
        var g = await c.Store.ReadAsync(s => s.GeneralInfosAsync());
        return Answer.Json(new Records.GeneralInfos
        {
            id = 1,
            openBuyCoins = g.OpenBuyCoins,
            lastAlterationDate = WireDate.Format(g.LastAlteration),
            showMessageLog = g.ShowMessageLog,
            bannerImage = g.BannerImage,
        });
    }

    /// <summary>One published line of the spin's odds.</summary>
    public sealed record SpinOdd(int sector, double chance, long crystals);

    /// <summary>The lucky spin's published odds: each sector's chance and its prize.</summary>
    public static Task<Answer> SpinOdds(Call c)
    {
        var total = (double)RuleBook.SpinWeights.Sum();
        var odds = RuleBook.SpinWeights.Select((w, i) => new SpinOdd(i + 1, w / total, Rules.Spin.Crystals(i + 1))).ToList();
        return Task.FromResult(Answer.Json(odds));
    }
}
