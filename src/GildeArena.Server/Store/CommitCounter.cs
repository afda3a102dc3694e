using System.IO.MemoryMappedFiles;
using GildeArena.Platform;

namespace GildeArena.Server.Store;

/// <summary>
/// A count of the commits made to one SQLite file, kept in a small file beside it that every store on that file
/// maps into memory, in this process or another (an operator command). A reader learns
/// whether anything changed since it last looked by reading one number from memory: no call into SQLite, no lock,
/// no system call. Asking SQLite instead (its data version) takes the write-ahead log's shared lock on every read,
/// which under many readers at once cost the server more than the reads themselves.
/// </summary>
internal sealed unsafe class CommitCounter
{
    // The mapping is left to the collector, not disposed with the store: a reader still between its look and its
    // end when the store closes must not touch memory that is gone. It goes once no reader can reach the store.
    private readonly MemoryMappedViewAccessor view;
    private readonly long* count;

    public CommitCounter(string databasePath)
    {
        var path = databasePath + "-commits";
        PrivateFiles.CreateIfMissing(path);
        PrivateFiles.Narrow(path);
        var stream = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
        using var file = MemoryMappedFile.CreateFromFile(stream, null, sizeof(long), MemoryMappedFileAccess.ReadWrite,
            HandleInheritability.None, leaveOpen: false);
        view = file.CreateViewAccessor(0, sizeof(long));
        // Not acquired (which would hold the mapping for good): the view is kept alive by this object instead.
        count = (long*)((byte*)view.SafeMemoryMappedViewHandle.DangerousGetHandle() + view.PointerOffset);
    }

    /// <summary>Commits so far, as every process on the file sees them.</summary>
    public long Read() => Volatile.Read(ref *count);

    /// <summary>Counts a commit: called once it is committed, so a reader that sees the new count also sees the data.</summary>
    public void Bump() => Interlocked.Increment(ref *count);
}
