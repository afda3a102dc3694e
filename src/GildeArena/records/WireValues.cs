using System.Globalization;
using System.Text;
using GildeArena.Platform;

namespace GildeArena.Records;

/// <summary>The conventions that live inside the records' text and number fields.</summary>
public static class WireValues
{
    /// <summary>The one <see cref="PlayerInfo.nationality"/> that selects Portuguese (exact letter case).</summary>
    public const string Portuguese = "Portugues";
    public const string English = "English";
    /// <summary><see cref="PlayerInfo.isPremium"/> and <see cref="Battle.premiumLoot"/> of a premium player or room.</summary>
    public const string PremiumMark = "v";
    /// <summary><see cref="Battle.lucky"/> of a lucky (loot) battle.</summary>
    public const string LuckyMark = "l";
    /// <summary><see cref="Battle.player1IdString"/> or <see cref="Battle.player2IdString"/> of the boss.</summary>
    public const string BossMark = "_BOSS";
    /// <summary>The <see cref="GeneralInfos.openBuyCoins"/> that shows the buy-Gildes entry.</summary>
    public const string OpenBuyCoins = "true";
    /// <summary>The <see cref="Battle.victory"/> of a boss fight the player won.</summary>
    public const int BossWonVictory = -51201;
    /// <summary>The <see cref="Request.action"/> the client always writes.</summary>
    public const string RequestAction = "COMPRAR";
    /// <summary>A new player's <see cref="PlayerInfo.clothListJSON"/>.</summary>
    public const string NewPlayerClothList = "0,0,0,0,0";
    /// <summary>
    /// The cloth id of the game's loot creature, the opponent of a loot room: no wardrobe cloth, but the id of
    /// its own model, so every battle record names a cloth for both sides.
    /// </summary>
    public const int LootCreatureCloth = 100;
    /// <summary>The loot creature's <see cref="Battle.player1Skin"/>.</summary>
    public const string LootCreatureClothList = "100";
    /// <summary>The server's sentences for a banned account, the one refusal besides wrong credentials that judges them.</summary>
    public const string BannedEn = "Player Banned!", BannedPt = "Jogador Banido !";
    /// <summary>The cloth id of the boss's own model: no wardrobe cloth, as the loot creature's.</summary>
    public const int BossCloth = 1000;
    /// <summary>The boss's cloth list in the record of a hit on it (its side 1).</summary>
    public const string BossClothList = "1000,0,1000";
    /// <summary>An empty week of training marks.</summary>
    public const string EmptyWeek = "0000000";

    /// <summary>The lengths an account's texts may have; the server refuses others, the forms take no more.</summary>
    public const int UsernameMinLength = 3, UsernameMaxLength = 24;
    public const int PasswordMinLength = 6, PasswordMaxLength = 64;
    public const int PlayerNameMaxLength = 24, EmailMaxLength = 100;

    public static bool IsPortuguese(string? nationality) => nationality == Portuguese;
    public static bool IsPremium(string? mark) => mark == PremiumMark;

    /// <summary>The shown force level of a force experience value (integer division by 100).</summary>
    public static int ForceLevel(int experience) => experience / 100;

    /// <summary>
    /// Force in hundredths written in force levels, the unit the game speaks of force in, keeping a part of a
    /// level: 300 is "3", 50 is "0.5".
    /// </summary>
    public static string ForceLevels(int hundredths) => (hundredths / 100m).ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>
    /// The items of a cloth list text: every ",," is deleted first (the ids on either side join), then the
    /// rest is split at ",". Item 0 is the cloth worn, later items the clothes owned. Null reads as empty.
    /// </summary>
    public static string[] ClothItems(string? clothList) =>
        (clothList ?? "").Replace(",,", "", StringComparison.Ordinal).Split(',');

    /// <summary>Seven week marks, Sunday first ('0' none, 'v' trained, 'x' missed); missing days unmarked.</summary>
    public static string WeekMarks(string? daysTrainned)
    {
        var marks = (daysTrainned ?? "").PadRight(EmptyWeek.Length, '0');
        return marks[..EmptyWeek.Length];
    }

    /// <summary>Participants of a tournament: the items after splitting at ",", less one; null reads as none.</summary>
    public static int TournamentParticipants(string? playerInTournament) =>
        string.IsNullOrEmpty(playerInTournament) ? 0 : playerInTournament.Split(',').Length - 1;

    /// <summary>A <see cref="Battle.dateOfFinish"/> that is an attack's crystals reward text, not a date.</summary>
    public static bool IsRewardText(string? dateOfFinish) => dateOfFinish is not null && dateOfFinish.StartsWith('@');
}

/// <summary>Dates as they travel in records: text in one general date-and-time form, read back as UTC.</summary>
public static class WireDate
{
    /// <summary>The game's clock is UTC shifted by this many hours.</summary>
    public const int GameClockOffsetHours = -3;

    /// <summary>
    /// Writes a moment in the form every record date is sent in (ISO 8601, UTC, "Z"): yyyy-MM-ddTHH:mm:ss.fffZ. Put
    /// together digit by digit: a profile carries several dates and goes out on every refresh of every hub, and the
    /// general formatter reads its pattern anew each time.
    /// </summary>
    public static string Format(DateTime moment) => string.Create(24, moment.ToUniversalTime(), static (text, utc) =>
    {
        WriteDay(text, utc);
        text[10] = 'T';
        DigitText.Fill(text[11..13], utc.Hour);
        text[13] = ':';
        DigitText.Fill(text[14..16], utc.Minute);
        text[16] = ':';
        DigitText.Fill(text[17..19], utc.Second);
        text[19] = '.';
        DigitText.Fill(text[20..23], utc.Millisecond);
        text[23] = 'Z';
    });

    /// <summary>The calendar day of a moment as it stands (no change of zone), yyyy-MM-dd.</summary>
    public static string Day(DateTime moment) => string.Create(10, moment, static (text, day) => WriteDay(text, day));

    private static void WriteDay(Span<char> text, DateTime moment)
    {
        var (year, month, day) = moment;
        DigitText.Fill(text[..4], year);
        text[4] = '-';
        DigitText.Fill(text[5..7], month);
        text[7] = '-';
        DigitText.Fill(text[8..10], day);
    }

    /// <summary>
    /// Reads a date text with the general parser; a text without a zone is taken as UTC. The result is UTC.
    /// Null, empty and unreadable texts yield false.
    /// </summary>
    public static bool TryParse(string? text, out DateTime utc)
    {
        if (!string.IsNullOrWhiteSpace(text) && DateTime.TryParse(text, CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out utc))
            return true;
        utc = default;
        return false;
    }

    /// <summary>As <see cref="TryParse"/>, but an unreadable date throws <see cref="FormatException"/>.</summary>
    public static DateTime Parse(string? text) =>
        TryParse(text, out var utc) ? utc : throw new FormatException($"Not a date: \"{text}\"");

    /// <summary>The game's local clock for a UTC moment.</summary>
    public static DateTime ToGameClock(DateTime utc) => utc.AddHours(GameClockOffsetHours);
}
