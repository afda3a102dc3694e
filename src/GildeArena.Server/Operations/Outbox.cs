using System.Globalization;
using GildeArena.Platform;

namespace GildeArena.Server.Operations;

/// <summary>
/// The stand-in for a mail sender: each message is one file in the outbox folder beside the database, written
/// whole under a temporary name and then renamed, so a mail sender that picks files up never sees half of one.
/// A message may hold a live reset link, so the folder and its files are the owner's alone.
/// </summary>
public static class Outbox
{
    public static string Leave(string folder, DateTime now, string to, string subject, string body)
    {
        PrivateFiles.OwnFolder(folder);
        var name = $"{now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}-{Ids.New(8)}.txt";
        var path = Path.Combine(folder, name);
        var temp = path + ".tmp";
        using (var file = new StreamWriter(PrivateFiles.Create(temp)))
            file.Write($"To: {to}\nSubject: {subject}\n\n{body}");
        File.Move(temp, path);
        return path;
    }
}
