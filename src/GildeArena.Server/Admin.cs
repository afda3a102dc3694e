using GildeArena.Server.Store;

namespace GildeArena.Server;

/// <summary>
/// What an operator does to the database without the game: ban or unban a player, issue a one-time code for a
/// Gildes purchase (what a web shop would do after a payment), list the waiting coin requests and mark one as
/// delivered (its Gildes stay spent).
/// </summary>
public static class Admin
{
    /// <summary>Runs the operator command in the arguments, if any; yields null when there is none.</summary>
    public static async Task<int?> RunAsync(GameDatabase database, Func<string, string?> option)
    {
        var ban = option("ban");
        var unban = option("unban");
        var code = option("issue-code");
        var finalize = option("finalize-request");
        var list = option("requests");
        if (ban is null && unban is null && code is null && finalize is null && list is null) return null;
        await using var store = database.Open();
        if (list is not null)
        {
            foreach (var r in await store.ReadAsync(s => s.PendingRequestsAsync()))
                Console.WriteLine($"{r.Id}\t{r.PlayerStringId}\t{Rules.Money.Gildes(r.PriceCents)} Gildes\t{r.DateOfRequest:u}\t{r.RequestString}");
            return 0;
        }
        if (finalize is not null)
        {
            var done = long.TryParse(finalize, out var id) && await store.WriteAsync(async s =>
            {
                if (await s.RequestByIdAsync(id) is not { Withdrawn: false, Finalized: null } r) return false;
                r.Finalized = DateTime.UtcNow;
                s.SaveRequest(r);
                return true;
            });
            Console.WriteLine(done ? $"Request {finalize} delivered." : $"Request {finalize}: not waiting");
            return done ? 0 : 1;
        }
        if (ban is not null || unban is not null)
        {
            var name = ban ?? unban!;
            var found = await store.WriteAsync(async s =>
            {
                var p = await s.PlayerByNameAsync(name);
                if (p is null) return false;
                p.Banned = ban is not null;
                s.SavePlayer(p);
                return true;
            });
            Console.WriteLine(found ? $"{name}: {(ban is not null ? "banned" : "no longer banned")}" : $"{name}: no such player");
            return found ? 0 : 1;
        }
        if (!long.TryParse(option("gildes"), out var gildes) || gildes <= 0 || gildes > Rules.RuleBook.MaxBet)
        {
            Console.Error.WriteLine("--issue-code CODE needs --gildes N (1 to 100000)");
            return 2;
        }
        await IssueCodeAsync(store, code!, Rules.Money.Cents(gildes));
        Console.WriteLine($"Code issued for {gildes} Gildes.");
        return 0;
    }

    /// <summary>Issues a one-time code worth these Gildes (in hundredths), to be redeemed once by any player.</summary>
    public static Task IssueCodeAsync(IGameStore store, string code, long gildesCents) => store.WriteAsync(s =>
    {
        s.InsertCoinToken(code, gildesCents);
        return ValueTask.FromResult(0);
    });
}
