namespace GildeArena.Records;

/// <summary>One battle room, open or played.</summary>
public sealed class Battle
{
    public int id;
    public string? idString;
    /// <summary>In a played battle the power-up bonus of side 1 as decimal text, or "_BOSS".</summary>
    public string? player1IdString;
    /// <summary>The same for side 2; "_BOSS" here marks a boss fight.</summary>
    public string? player2IdString;
    public string? winner;
    public string? player1Name;
    public string? player2Name;
    public int player1Level;
    public int player2Level;
    public string? player1Skin;
    public string? player2Skin;
    public double bet;
    public string? dateOfCreation;
    /// <summary>Outcome code; <see cref="WireValues.BossWonVictory"/> marks a boss fight the player won.</summary>
    public int victory;
    public string? gender;
    /// <summary>End time; a text beginning with "@" is instead the crystals reward text of an attack.</summary>
    public string? dateOfFinish;
    /// <summary>"l" marks a lucky (loot) battle.</summary>
    public string? lucky;
    /// <summary>"v" marks a premium lucky room.</summary>
    public string? premiumLoot;
}
