using System.Diagnostics;
using Xunit.Sdk;

namespace GildeArena.Server.Tests;

/// <summary>
/// A small file system of its own (tmpfs with a size), to fill or make read-only under a running server. Mounting
/// needs root: on a developer's machine without it the test is skipped, under CI (which runs as root) it must run.
/// </summary>
public sealed class SmallFileSystem : IDisposable
{
    private SmallFileSystem(string folder) => Folder = folder;

    public string Folder { get; }

    public static bool CanMount => Environment.UserName == "root" && OperatingSystem.IsLinux();

    public static SmallFileSystem Mount(int megabytes)
    {
        var folder = Directory.CreateTempSubdirectory("gildearena-small-fs-").FullName;
        Run("mount", "-t", "tmpfs", "-o", $"size={megabytes}m,mode=0700", "tmpfs", folder);
        return new SmallFileSystem(folder);
    }

    /// <summary>Fills every free byte with a file of its own, so the next write that needs room fails.</summary>
    public void Fill()
    {
        // Unbuffered: every write meets the full disk itself, none is left to fail at the close.
        using var filler = new FileStream(Path.Combine(Folder, "filler"), FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[64 * 1024];
        try
        {
            while (true) filler.Write(block);
        }
        catch (IOException)
        {
            // Full: the last bytes that still fit are taken one block at a time, smaller and smaller.
        }
        for (var size = block.Length / 2; size > 0; size /= 2)
        {
            try
            {
                while (true) filler.Write(block, 0, size);
            }
            catch (IOException) { }
        }
    }

    /// <summary>Gives the room back.</summary>
    public void Free() => File.Delete(Path.Combine(Folder, "filler"));

    public void MakeReadOnly() => Run("mount", "-o", "remount,ro", Folder);

    public void Dispose()
    {
        Run("umount", "-l", Folder);
        Directory.Delete(Folder);
    }

    private static void Run(string program, params string[] args)
    {
        using var process = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true })!;
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new XunitException($"{program} {string.Join(' ', args)} failed: {error}");
    }
}

/// <summary>A test that mounts a <see cref="SmallFileSystem"/>: skipped without root outside CI.</summary>
public sealed class MountsFactAttribute : FactAttribute
{
    public MountsFactAttribute()
    {
        if (!SmallFileSystem.CanMount && !TestDatabase.UnderCi) Skip = "Mounting a small file system needs root (CI runs as root).";
    }
}
