/*
 * Starts real game servers on a fresh database and looks at what their start leaves behind. One
 * test lets four starts race and then counts the seeded rows, the other raises the stored schema
 * version between two starts and expects the second to fail.
 */
using GildeArena.Server.Store;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace GildeArena.Server.Tests;

/// <summary>The tables and the seed content as servers make them on start, alone or several at once.</summary>
public sealed class StoreSchemaTests
{
    [Theory, Postgres]
    public async Task Servers_that_start_at_once_on_a_new_database_make_its_tables_and_seed_it_once(StoreKind store)
    {
        var folder = Directory.CreateTempSubdirectory("gildearena-schema-").FullName;
        await using var database = await TestDatabase.CreateAsync(store, folder);
        // WhenAll throws if one start fails, so the servers that lose the race must come up as
        // well.
        var servers = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => GameServerHost.StartAsync(database.Database)));
        try
        {
            var (skins, computers, loot, boss) = await servers[3].Server.Store.ReadAsync(async s => ((await s.SkinsAsync()).Count,
                (await s.ComputersAsync()).Count, (await s.OpenBattlesAsync([BattleKind.Loot], null, null, null, 100)).Count, (await s.BossAsync())?.Life));
            // Seeding twice would show as higher counts, and a missing boss as null instead of
            // 15000.
            Assert.Equal((Seed.Clothes.Length, Seed.Computers.Length, Seed.LootRooms.Length, 15000), (skins, computers, loot, boss));
        }
        finally
        {
            foreach (var server in servers) await server.DisposeAsync();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory, Sqlite, Postgres]
    public async Task A_server_refuses_a_database_of_a_newer_schema(StoreKind store)
    {
        var folder = Directory.CreateTempSubdirectory("gildearena-schema-").FullName;
        await using var database = await TestDatabase.CreateAsync(store, folder);
        // A first start and stop creates the schema, so there is a version to raise.
        await (await GameServerHost.StartAsync(database.Database)).DisposeAsync();
        if (store == StoreKind.Sqlite)
        {
            await using var file = new SqliteConnection($"Data Source={Path.Combine(folder, "game.db")};Pooling=false");
            file.Open();
            await using var set = file.CreateCommand();
            // SQLite keeps the version in the database's own user_version, PostgreSQL in a table,
            // hence the two branches.
            set.CommandText = "PRAGMA user_version = 99";
            set.ExecuteNonQuery();
        }
        else
        {
            await using var connection = new NpgsqlConnection(database.ConnectionString);
            await connection.OpenAsync();
            await using var set = new NpgsqlCommand("UPDATE schema_version SET version = 99", connection);
            Assert.Equal(1, await set.ExecuteNonQueryAsync());
        }

        // The start itself must fail, and its message must name the version found.
        var refused = await Assert.ThrowsAsync<InvalidOperationException>(() => GameServerHost.StartAsync(database.Database));
        Assert.Contains("schema version 99", refused.Message, StringComparison.Ordinal);
        // Lets go of pooled connections to game.db before its folder is deleted.
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }
}
