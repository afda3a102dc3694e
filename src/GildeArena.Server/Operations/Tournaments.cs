using System.Globalization;
using GildeArena.Records;
using GildeArena.Server.Rules;
using GildeArena.Server.Store;
using GildeArena.Server.Wire;

namespace GildeArena.Server.Operations;

/// <summary>
/// The daily tournament of the game day (UTC−3): entries until 21:59 for 10 crystals and 1 Gilde each, played
/// 18:00 to 21:59; from 22:00 the participant with the highest force (the earliest entry among equals) wins
/// both pools, which are exactly the entries paid.
/// </summary>
public static class Tournaments
{
    private static readonly Text Entered = new(pt: "Você está no torneio de hoje.", en: "You are in today's tournament.");

    public static async Task<Answer> Enter(Call c)
    {
        // The tournament is taken before the player, as every write that takes both does.
        await c.Store.WriteAsync(async s =>
        {
            var t = await Today(s, c.Now);
            var me = await c.Me(s);
            if (IsClosed(t, c.Now)) throw new Refusal(409, Say.TournamentClosed);
            await Join(s, t, me, c.Now);
            s.SavePlayer(me);
            return 0;
        });
        return Answer.Done(Entered, c.Nationality);
    }

    public static async Task<Answer> Current(Call c)
    {
        // Only the first call of a game day (which creates the day's tournament and decides the last one) and the
        // first call after the entries close (which decides it) have to write.
        var day = GameClock.Day(c.Now);
        var settled = await c.Store.ReadAsync(async s =>
            await s.TournamentOfDayAsync(day) is { } found && (found.Decided || c.Now < found.Finish) ? found : null);
        var (t, entries) = settled is not null
            ? (settled, await c.Store.ReadAsync(s => s.TournamentEntriesAsync(settled.Id)))
            : await c.Store.WriteAsync(async s =>
            {
                var today = await Today(s, c.Now);
                return (today, await s.TournamentEntriesAsync(today.Id));
            });
        var me = c.Player;
        var nationality = me.Nationality;
        return Answer.Json(new Records.Tournaments
        {
            id = (int)t.Id,
            idString = t.IdString,
            creationDate = WireDate.Format(t.Created),
            startDate = WireDate.Format(t.Start),
            finishDate = WireDate.Format(t.Finish),
            playerInTournament = string.Concat(entries.Select(p => ListItem(p.PlayerName))),
            clothInTournament = string.Concat(entries.Select(p => ListItem(WireValues.ClothItems(p.ClothList)[0]))),
            winner = t.WinnerIds,
            probableWinner = Leader(entries)?.PlayerName ?? "",
            priceTournament = Say.TournamentPrice.For(nationality, TournamentRules.EntryCrystals, TournamentRules.EntryGildes),
            str = t.Decided && t.WinnerNames.Length > 0 ? Say.TournamentWonBy.For(nationality, t.WinnerNames) : "",
            // Why the entry is closed to this player, as the hub shows it in place of the entry button.
            strx = entries.Any(p => p.Id == me.Id) ? Entered.For(nationality) : IsClosed(t, c.Now) ? Say.TournamentClosed.For(nationality) : "",
            highLevel = t.HighLevel,
        });
    }

    /// <summary>
    /// One item of a comma-separated list, with its comma. A comma inside a name would split it in two and count
    /// a participant too many, so it travels as a semicolon.
    /// </summary>
    private static string ListItem(string item) => item.Replace(',', ';') + ",";

    public static bool IsClosed(TournamentRow t, DateTime now) => t.Decided || now >= t.Finish;

    private static PlayerRow? Leader(IReadOnlyList<PlayerRow> entries) =>
        entries.Aggregate((PlayerRow?)null, (best, p) => best is null || p.LevelExperience > best.LevelExperience ? p : best);

    private static async ValueTask Join(IGameSession s, TournamentRow t, PlayerRow p, DateTime now)
    {
        if (!await s.AddTournamentEntryAsync(t.Id, p.Id, now)) throw new Refusal(409, Say.AlreadyInTournament);
        Profile.Charge(s, p, "tournament entry", Money.Cents(TournamentRules.EntryGildes), TournamentRules.EntryCrystals, now);
    }

    /// <summary>
    /// The tournament of the current game day, created when missing, with past ones decided first: all of them, as
    /// nobody may have asked for days (a player who entered and came back later is still paid). The write holds it
    /// as an entry does (a decision waits for the write), or as a decision when it decides it now.
    /// </summary>
    public static async ValueTask<TournamentRow> Today(IGameSession s, DateTime now)
    {
        var day = GameClock.Day(now);
        foreach (var past in await s.UndecidedTournamentsBeforeAsync(day)) await DecideIfOver(s, past.Id, now);
        if (await s.TournamentOfDayAsync(day) is { } t)
            return now < t.Finish ? (await s.TournamentForEntryAsync(t.Id))! : await DecideIfOver(s, t.Id, now);
        t = new TournamentRow
        {
            IdString = "T" + day.Replace("-", "", StringComparison.Ordinal),
            GameDay = day,
            Created = now,
            Start = GameClock.UtcAt(day, RuleBook.TournamentStartHour),
            Finish = GameClock.UtcAt(day, RuleBook.TournamentEndHour),
        };
        await s.InsertTournamentAsync(t);
        // Two computer players enter every tournament, so there is always a field to beat.
        foreach (var computer in await s.PlayersByIdAsync([.. (await s.ComputersAsync()).Take(2).Select(p => p.Id)]))
        {
            Daily.Roll(computer, now);
            if (computer.Crystals < TournamentRules.EntryCrystals || computer.GildesCents < Money.Cents(TournamentRules.EntryGildes))
                Profile.Credit(s, computer, "computer player refill", Money.Cents(100), 100, now);
            await Join(s, t, computer, now);
            s.SavePlayer(computer);
        }
        return await DecideIfOver(s, t.Id, now);
    }

    /// <summary>Decides a tournament whose entries have closed, unless another write did first; gives it as it then stands.</summary>
    private static async ValueTask<TournamentRow> DecideIfOver(IGameSession s, long id, DateTime now)
    {
        var t = (await s.TournamentForDecisionAsync(id))!;
        if (t.Decided || now < t.Finish) return t;
        var entries = await s.TournamentEntriesAsync(t.Id);
        var leader = Leader(entries) is { } best ? (await s.PlayerByIdAsync(best.Id))! : null;
        t.Decided = true;
        if (leader is not null)
        {
            t.WinnerIds = leader.Id.ToString(CultureInfo.InvariantCulture);
            t.WinnerNames = leader.PlayerName;
            t.HighLevel = leader.LevelExperience;
            Profile.Credit(s, leader, "tournament prize", Money.Cents(TournamentRules.EntryGildes) * entries.Count,
                TournamentRules.EntryCrystals * entries.Count, now);
            s.SavePlayer(leader);
        }
        s.SaveTournament(t);
        return t;
    }
}
