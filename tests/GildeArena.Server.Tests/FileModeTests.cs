using System.Net;
using GildeArena.Platform;

namespace GildeArena.Server.Tests;

/// <summary>The database and the outbox (live reset links) are readable by their owner only.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class FileModeTests
{
    private static void AssertMode(UnixFileMode mode, string path) =>
        Assert.True(mode == File.GetUnixFileMode(path), $"{path} is {File.GetUnixFileMode(path)}, not {mode}");

    [Fact]
    public async Task The_server_makes_its_folder_database_and_mail_private_and_narrows_those_of_before()
    {
        await using var server = await ServerFixture.StartAsync();
        var db = Path.Combine(server.Folder, "game.db");
        string[] files = [db, db + "-wal", db + "-shm", db + "-commits"];
        var outbox = Path.Combine(server.Folder, "outbox");
        await server.SignUp("gil");
        Assert.Equal(HttpStatusCode.OK, (await server.Send("GET", "playerinfoes?emailness=x%40mail.test&&username=gil")).StatusCode);
        var mail = Assert.Single(Directory.GetFiles(outbox));

        foreach (var file in files) AssertMode(PrivateFiles.FileMode, file);
        AssertMode(PrivateFiles.FolderMode, outbox);
        AssertMode(PrivateFiles.FileMode, mail);

        // What an earlier server left open to everyone is narrowed at the next start.
        await server.Running.DisposeAsync();
        var open = PrivateFiles.FileMode | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        foreach (var file in files.Append(mail).Where(File.Exists)) File.SetUnixFileMode(file, open);
        File.SetUnixFileMode(outbox, PrivateFiles.FolderMode | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        await server.RestartAsync();
        foreach (var file in files) AssertMode(PrivateFiles.FileMode, file);
        AssertMode(PrivateFiles.FolderMode, outbox);
        AssertMode(PrivateFiles.FileMode, mail);

        // A database folder that is not there yet is made private too (the folders above it are everyone's).
        var nested = Path.Combine(server.Folder, "new", "place", "game.db");
        await using (await GameServerHost.StartAsync(nested, 0, server.Settings))
        {
            AssertMode(PrivateFiles.FolderMode, Path.GetDirectoryName(nested)!);
            AssertMode(PrivateFiles.FileMode, nested);
        }
    }
}
