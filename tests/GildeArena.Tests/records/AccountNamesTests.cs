using GildeArena.Records;

namespace GildeArena.Tests.Records;

public class AccountNamesTests
{
    [Theory]
    [InlineData("Ana", false)]
    [InlineData("José da Conceição", false)]
    [InlineData("李小龍", false)]
    [InlineData("Zoë 🎮", false)]
    [InlineData("👍🏽", false)] // a skin-tone modifier is a symbol that shows
    [InlineData("a\u0301na", false)] // a combining accent
    [InlineData("", false)]
    [InlineData("a\tb", true)] // control characters (Cc)
    [InlineData("\u0000", true)]
    [InlineData("ana\u007F", true)]
    [InlineData("\u0085", true)]
    [InlineData("abc\u202Eevil", true)] // bidi: override, embedding, mark, isolates
    [InlineData("\u202Aana", true)]
    [InlineData("ana\u200F", true)]
    [InlineData("\u2067ana\u2069", true)]
    [InlineData("a\u200Bna", true)] // zero-width space, non-joiner, joiner, word joiner, no-break space
    [InlineData("a\u200Cna", true)]
    [InlineData("👨\u200D👩", true)]
    [InlineData("a\u2060na", true)]
    [InlineData("\uFEFFana", true)]
    [InlineData("a\u00ADna", true)] // soft hyphen
    [InlineData("ana\U000E0041", true)] // a tag letter, beyond the first plane
    public void A_name_may_hold_any_character_that_shows_and_none_that_hides(string name, bool refused)
    {
        Assert.Equal(refused, AccountNames.HasHiddenCharacters(name));
    }

    [Fact]
    public void Half_of_a_surrogate_pair_is_no_character_at_all()
    {
        // Built here: a theory's data would carry it across as the replacement character.
        Assert.True(AccountNames.HasHiddenCharacters("a" + (char)0xD800 + "na"));
        Assert.True(AccountNames.HasHiddenCharacters("ana" + (char)0xDC00));
        Assert.False(AccountNames.HasHiddenCharacters("a" + (char)0xD83C + (char)0xDFAE));
    }
}
