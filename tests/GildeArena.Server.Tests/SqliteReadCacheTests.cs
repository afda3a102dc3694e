/*
 * Checks that rows a SqliteGameStore has already read do not outlive a change to them. Seen reads
 * one account as four plain values, and the tests call it once before any change, so that the
 * store has something to keep, and again afterwards. Commits made through a store must show at
 * once in a second store on the same file, while a change made with bare SQL may take until the
 * clock has moved by UncountedChangesWithin.
 */
using GildeArena.Server.Store;
using Microsoft.Data.Sqlite;

namespace GildeArena.Server.Tests;

/// <summary>
/// What the SQLite store's readers keep between requests (the signed-in account, its friends, its sign-in
/// failures) against changes that other connections make to the same file.
/// </summary>
public sealed class SqliteReadCacheTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each one works on its own folder and database.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("gildearena-readcache-").FullName;

    private string DatabasePath => Path.Combine(folder, "game.db");

    public void Dispose()
    {
        // Pooled connections can keep the file open after a store is disposed, which on some
        // systems stops the folder from being deleted.
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    private static PlayerRow NewPlayer(string name) => new()
    {
        StringId = "id-" + name, Username = name, PasswordHash = "hash-" + name, Email = name + "@mail.test",
        PlayerName = name, Nationality = "English", AffiliedCode = "code-" + name, AccountCreated = ServerFixture.Start,
    };

    /// <summary>
    /// Needs a player named eve to exist. An account without a failure row counts as 0 failures.
    /// </summary>
    private static Task<(bool Banned, long Gildes, int Friends, int Failures)> Seen(IGameStore store) => store.ReadAsync(async s =>
    {
        var account = (await s.PlayerWithFriendsByNameAsync("eve"))!;
        var failures = await s.SignInFailuresAsync(["eve"]);
        return (account.Player.Banned, account.Player.GildesCents, account.Friends.Count, failures.Count == 0 ? 0 : failures[0].Failures);
    });

    [Fact]
    public async Task A_commit_by_any_store_on_the_file_reaches_the_readers_of_the_others_at_once()
    {
        // The server's store, and an operator's on the same file as another process would open it. Their clock
        // stands still, so only the commits themselves can tell the readers.
        var clock = new TestClock(ServerFixture.Start);
        await using var server = new SqliteGameStore(DatabasePath, clock);
        await using var operatorStore = new SqliteGameStore(DatabasePath, clock);
        var (eve, bob) = await server.WriteAsync(async s => (await s.InsertPlayerAsync(NewPlayer("eve")), await s.InsertPlayerAsync(NewPlayer("bob"))));
        // Both stores read before anything changes; without this their first read would come after
        // a commit and prove nothing about kept rows.
        Assert.Equal((false, 0L, 0, 0), await Seen(server));
        Assert.Equal((false, 0L, 0, 0), await Seen(operatorStore));

        (IGameStore By, Func<IGameSession, ValueTask<bool>> Change, (bool, long, int, int) Then)[] steps =
        [
            (operatorStore, async s => { var p = (await s.PlayerByIdAsync(eve))!; p.Banned = true; s.SavePlayer(p); return true; }, (true, 0L, 0, 0)),
            (operatorStore, s => s.AddFriendAsync(eve, bob, isInvitee: false), (true, 0L, 1, 0)),
            (operatorStore, s =>
            {
                // ForgetAt lies a day ahead of a clock that stands still, so the row cannot lapse
                // during the steps.
                s.SaveSignInFailure(new SignInFailureRow { Key = "eve", Failures = 3, WindowStart = ServerFixture.Start, ForgetAt = ServerFixture.Start.AddDays(1) });
                return ValueTask.FromResult(true);
            }, (true, 0L, 1, 3)),
            (server, async s => { var p = (await s.PlayerByIdAsync(eve))!; p.Banned = false; p.GildesCents = 500; s.SavePlayer(p); return true; }, (false, 500L, 1, 3)),
            (server, s => s.RemoveFriendAsync(eve, bob), (false, 500L, 0, 3)),
        ];
        // The steps build on each other, and each expected tuple is the whole state so far: the
        // fourth lifts the ban and sets 500 cents but still expects the friend and the 3 failures
        // of the steps before it.
        foreach (var (by, change, then) in steps)
        {
            Assert.True(await by.WriteAsync(change));
            Assert.Equal(then, await Seen(server));
            Assert.Equal(then, await Seen(operatorStore));
        }
    }

    [Fact]
    public async Task A_change_made_to_the_file_without_a_store_is_seen_within_the_stated_time()
    {
        var clock = new TestClock(ServerFixture.Start);
        await using var server = new SqliteGameStore(DatabasePath, clock);
        await server.WriteAsync(s => s.InsertPlayerAsync(NewPlayer("eve")));
        Assert.False((await Seen(server)).Banned);

        // Without pooling, the end of this block really closes the connection before the store
        // reads again.
        await using (var byHand = new SqliteConnection($"Data Source={DatabasePath};Pooling=false"))
        {
            byHand.Open();
            await using var ban = byHand.CreateCommand();
            ban.CommandText = "UPDATE players SET banned = 1 WHERE username = 'eve'";
            // Makes sure the ban hit eve's row, so a later failure can be put down to the read.
            Assert.Equal(1, ban.ExecuteNonQuery());
        }
        // Moves the clock by exactly the stated time, so the limit itself must already be enough.
        clock.Advance(SqliteGameStore.UncountedChangesWithin);
        Assert.True((await Seen(server)).Banned);
    }
}
