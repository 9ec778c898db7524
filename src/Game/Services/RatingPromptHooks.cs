using Haulfield.Game.Play;
using Haulfield.Platform.Scenes;
using Haulfield.Platform.Services;

namespace Haulfield.Game.Services;

/// <summary>
/// The game's side of the rating prompt, on the prompt's own object: while the prompt is open the running
/// level's <c>Coll</c> object is shown, and each answer sets the game time scale back to 1 and hides it again.
/// </summary>
public sealed class RatingPromptHooks : Component
{
    /// <summary>Finds the running level's <c>Coll</c> object, or null outside the gameplay scene; tests hand in their own.</summary>
    public Func<GameObject?> LevelColl { get; set; }

    public RatingPromptHooks() => LevelColl = RunningLevelColl;

    protected override void OnCreate()
    {
        if (GetComponent<RatingPrompt>() is not { } prompt)
        {
            Engine.Log.Write($"RatingPromptHooks on '{GameObject.Name}' has no rating prompt beside it");
            return;
        }
        prompt.Opened += ShowColl;
        prompt.Answered += Resume;
    }

    void ShowColl() => LevelColl()?.SetActive(true);

    void Resume()
    {
        Engine.Time.TimeScale = 1f;
        LevelColl()?.SetActive(false);
    }

    // Only this run's level controller: the static is shared by every engine in the process, as in tests.
    GameObject? RunningLevelColl() => GamePlayScript.Static is { IsDestroyed: false } level && level.Engine == Engine ? level.Coll : null;
}
