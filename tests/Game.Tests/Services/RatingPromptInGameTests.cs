/*
 * Runs one rating prompt across three loads of the gameplay scene, where the level controller's
 * start-up supplies the counted events. The prompt must open on the third and bring up that
 * scene's own Coll.
 */
using Haulfield.Game.Services;
using Haulfield.Game.State;
using Haulfield.Game.Tests.State;
using Haulfield.Game.Tests.Support;
using Haulfield.Platform.Services;

namespace Haulfield.Game.Tests.Services;

/// <summary>The rating prompt over the real level controller: gameplay starts count, and the prompt shows and hides <c>Coll</c>.</summary>
[Collection(GameManagerCollection.Name)]
public sealed class RatingPromptInGameTests
{
    [Fact]
    public void The_third_gameplay_start_opens_the_prompt_over_coll_and_an_answer_resumes_the_game_without_it()
    {
        var rig = new GamePlayRig();
        var engine = rig.Engine;
        var keeper = engine.CreateObject("RatingPrompt");
        // Held inactive until both components are on it, so they start together.
        keeper.SetActive(false);
        var prompt = keeper.AddComponent<RatingPrompt>();
        keeper.AddComponent<RatingPromptHooks>();
        keeper.SetActive(true);
        engine.Prefs.SetInt(PrefKeys.LevelConditions, 1);

        for (int start = 1; start <= 3; start++)
        {
            engine.Scenes.LoadSceneNow(SceneNames.GamePlay);
            engine.Step(GamePlayRig.FrameSeconds);
            Assert.Equal(start == 3, prompt.IsOpen);
        }
        // Looked up after the last load, since each load builds a new Coll.
        var coll = Assert.Single(engine.Scenes.ActiveScene!.Roots, r => r.Name == "Coll");
        Assert.True(coll.ActiveSelf);

        // Stopped by hand, so the final check proves that the answer restarts time.
        engine.Time.TimeScale = 0;
        prompt.RemindLater();
        Assert.False(coll.ActiveSelf);
        Assert.Equal(1f, engine.Time.TimeScale);
    }
}
