using System.Globalization;
using GildeArena.Messages;
using GildeArena.Records;

namespace GildeArena.Hub;

/// <summary>
/// What the tournament panel shows for one tournament record at one moment: worked out here from the record,
/// the game clock and the signed-in player, and written to the widgets by the hub.
/// </summary>
public sealed class TournamentDisplay
{
    /// <summary>The day's tournament runs from this hour of the game clock ...</summary>
    public const int StartHour = 18;
    /// <summary>... until the hour before this one.</summary>
    public const int EndHour = 22;
    public const string YouWon = "VOCÊ VENCEU !";

    /// <summary>The game clock's hour lies in the running window: the labels say so and no countdown is worked out.</summary>
    public bool Running { get; private init; }
    /// <summary>Seconds until the next start; null while the tournament runs (the countdown then keeps its value).</summary>
    public double? SecondsToStart { get; private init; }
    public bool SubscribeShown { get; private init; }
    public bool WinnerShown { get; private init; }
    /// <summary>The outcome line of the winner panel; null while there is no winner (the line keeps its text).</summary>
    public string? Outcome { get; private init; }
    /// <summary>Why the entry button is hidden while there is no winner (the server's reason), or empty.</summary>
    public string EntryClosedReason { get; private init; } = "";
    /// <summary>The winners as the record lists them; each row shows one with the winning level.</summary>
    public IReadOnlyList<string> Winners { get; private init; } = [];
    public string Participants { get; private init; } = "";
    public string CrystalPool { get; private init; } = "";
    public string GildesPool { get; private init; } = "";
    /// <summary>The players who entered, in the record's order, each with the cloth it wears (null: not known).</summary>
    public IReadOnlyList<(string Name, string? Cloth)> Entrants { get; private init; } = [];

    public static string StartedText(bool portuguese) => Language.Pick(portuguese, pt: "TORNEIO INICIADO", en: "TOURNAMENT STARTED");

    /// <summary>A winner row: the winner, " Lv: " and the winning force level (the same on every row).</summary>
    public static string WinnerRow(string winner, int highLevel) =>
        winner + " Lv: " + WireValues.ForceLevel(highLevel).ToString(CultureInfo.InvariantCulture);

    public static TournamentDisplay For(Tournaments t, DateTime utcNow, PlayerInfo? player)
    {
        bool pt = Language.IsPortuguese(player);
        var clock = WireDate.ToGameClock(utcNow);
        bool running = clock.Hour is >= StartHour and < EndHour;
        double? toStart = running ? null : SecondsToNextStart(clock);

        bool decided = !string.IsNullOrEmpty(t.winner);
        bool entryClosed = !string.IsNullOrEmpty(t.strx);
        string? outcome = null;
        IReadOnlyList<string> winners = [];
        if (decided)
        {
            var own = player?.id.ToString(CultureInfo.InvariantCulture);
            outcome = t.winner == own ? YouWon : t.str ?? "";
            winners = t.winner!.Split(',');
        }

        var (participants, crystals, gildes) = Pools(t.playerInTournament, pt);
        return new TournamentDisplay
        {
            Running = running,
            SecondsToStart = toStart,
            SubscribeShown = !decided && !entryClosed,
            WinnerShown = decided,
            Outcome = outcome,
            EntryClosedReason = !decided && entryClosed ? t.strx! : "",
            Winners = winners,
            Participants = participants,
            CrystalPool = crystals,
            GildesPool = gildes,
            Entrants = EntrantsOf(t),
        };
    }

    private static List<(string, string?)> EntrantsOf(Tournaments t)
    {
        var names = (t.playerInTournament ?? "").Split(',');
        var cloths = (t.clothInTournament ?? "").Split(',');
        var entrants = new List<(string, string?)>(names.Length);
        for (int i = 0; i < names.Length; i++)
        {
            var name = names[i].Trim();
            if (name.Length > 0) entrants.Add((name, i < cloths.Length && cloths[i].Length > 0 ? cloths[i] : null));
        }
        return entrants;
    }

    /// <summary>
    /// The seconds from a moment of the game clock to 18:00 of the same day (before the start) or of the next
    /// day (after the end), to the second: at 17:30:45 the start is 29 minutes 15 seconds away.
    /// </summary>
    public static double SecondsToNextStart(DateTime gameClock)
    {
        var start = gameClock.Date.AddHours(StartHour);
        if (gameClock.Hour >= EndHour) start = start.AddDays(1);
        return (start - gameClock).TotalSeconds;
    }

    /// <summary>
    /// The participant count and the two pools, 10 crystals and 1 Gilde per participant. Each participant is
    /// followed by a comma, so the list splits into one part more than it names.
    /// </summary>
    private static (string Participants, string Crystals, string Gildes) Pools(string? playerInTournament, bool pt)
    {
        int count = WireValues.TournamentParticipants(playerInTournament);
        string crystals = Language.Pick(pt, pt: " Cristais", en: " Crystals");
        return (Language.Pick(pt, pt: "PARTICIPANTES: ", en: "PARTICIPANTS: ") + Number(count), Number(count * 10) + crystals, Number(count) + " Gildes");
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
