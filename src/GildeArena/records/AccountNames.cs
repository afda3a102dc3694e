using System.Buffers;
using System.Globalization;
using System.Text;

namespace GildeArena.Records;

/// <summary>
/// What a user name or a player name may not hold, on the game's forms and on the server alike: characters
/// that show nothing or change how the text around them shows, with which two names that read the same in a
/// ranking could be two accounts. That is every control character (Unicode category Cc), every format
/// character (Cf: the left-to-right and right-to-left marks, embeddings, overrides and isolates, the
/// zero-width space, joiner and non-joiner, the word joiner, the soft hyphen, the byte-order mark, the tag
/// characters) and half of a surrogate pair, which is no character at all.
/// </summary>
public static class AccountNames
{
    /// <summary>Whether <paramref name="name"/> holds a character that a name may not hold.</summary>
    public static bool HasHiddenCharacters(string? name)
    {
        var rest = (name ?? "").AsSpan();
        while (!rest.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(rest, out var rune, out int used) != OperationStatus.Done) return true;
            if (Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control or UnicodeCategory.Format) return true;
            rest = rest[used..];
        }
        return false;
    }
}
