namespace Haulfield.Game.State;

/// <summary>The stored preferences the game uses, all integers; a key never written reads as 0.</summary>
public static class PrefKeys
{
    /// <summary>Highest unlocked level, 1 to 8.</summary>
    public const string Level = "Level";

    /// <summary>Number of the level being played (normally 1 to 8; the next-level button may go past 8).</summary>
    public const string LevelConditions = "levelConditions";

    /// <summary>Privacy notice: 1 = shown but not yet accepted, 2 = accepted.</summary>
    public const string Privacy = "privacy";

    /// <summary>1 = consent to personalised advertising given; anything else, or absent, = not given.</summary>
    public const string ConsentSet = "ConsentSet";
}
