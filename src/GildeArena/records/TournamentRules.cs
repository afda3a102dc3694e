namespace GildeArena.Records;

/// <summary>
/// What entering the day's tournament costs: the server charges it and pays the day's winner every entry's,
/// and the hub says it before the player enters.
/// </summary>
public static class TournamentRules
{
    public const long EntryCrystals = 10;
    public const long EntryGildes = 1;
}
