using GildeArena.Platform;
using GildeArena.Server;

namespace GildeArena.Tests;

/// <summary>
/// A test class that plays against the real stand-in server: every test gets a server of its own on loopback
/// with a real SQLite file in a fresh folder, and <see cref="Config"/> points the game at it with its keys.
/// </summary>
public abstract class AgainstStandInServer : IAsyncLifetime
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("gildearena-server-");

    protected RunningGameServer Server { get; private set; } = null!;
    protected GameConfig Config { get; } = new();
    /// <summary>The server's clock: the real one unless a test needs a fixed moment of the game day.</summary>
    protected virtual TimeProvider ServerClock => TimeProvider.System;

    public async Task InitializeAsync()
    {
        // Far fewer hashing rounds than a real server: these tests sign in many times.
        // ... and make many players from this one machine, past the limit on sign-ups per address.
        var settings = new ServerSettings { PasswordIterations = 1000, Clock = ServerClock, SignUpsPerHour = 1_000_000, RecoveryPerHour = 1_000_000 };
        Server = await GameServerHost.StartAsync(Path.Combine(_folder.FullName, "game.db"), 0, settings);
        Config.ServerBaseAddress = Server.BaseAddress;
        Config.RequestSetKey = settings.RequestSetKey;
        Config.SkinKey = settings.SkinKey;
    }

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        _folder.Delete(recursive: true);
    }
}

/// <summary>A server clock that stands at one moment, for tests that need a known moment of the game day.</summary>
public sealed class StandingClock(DateTime utc) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => new(utc, TimeSpan.Zero);
}
