namespace Haulfield.Game.State;

/// <summary>
/// The run-wide record of the current attempt, through which the gameplay scene's behaviours tell each
/// other that it has ended (<see cref="gameover"/>), has been won (<see cref="win"/>) and how many delivery
/// arrivals it has counted (<see cref="Counter"/>). One exists per run, made on first use and never replaced,
/// so it outlives scene changes; the gameplay scene resets its fields when it starts. Main loop only.
/// </summary>
public sealed class GameManager
{
    static GameManager? instance;

    /// <summary>The current attempt has ended in failure: time ran out or the vehicle crashed.</summary>
    public bool gameover;

    /// <summary>The current level has been completed.</summary>
    public bool win;

    /// <summary>Delivery-point arrivals in the current attempt; selects the next stage of the level.</summary>
    public int Counter;

    GameManager() { }

    public static GameManager Instance => instance ??= new GameManager();
}
