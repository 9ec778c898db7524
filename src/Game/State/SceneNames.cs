namespace Haulfield.Game.State;

/// <summary>The game's scenes by name, and their build order (a scene's build index is its place in it).</summary>
public static class SceneNames
{
    public const string MainMenu = "0_MainMenu";
    public const string Levels = "1_Levels";
    public const string GamePlay = "2_GamePlay";

    public static IReadOnlyList<string> BuildList { get; } = [MainMenu, Levels, GamePlay];
}
