/*
 * Tests the rating prompt without a gameplay scene: the Prompt helper supplies a panel and a
 * stand-alone Coll, and LevelStarts sends the event a gameplay start would. Three events open the
 * prompt, an answer closes it, and further events show whether it may return. The count lives in
 * the preferences, which is how the last test carries it into a second world.
 */
using Haulfield.Game.Services;
using Haulfield.Game.Tests.Menus;
using Haulfield.Platform.Scenes;
using Haulfield.Platform.Services;

namespace Haulfield.Game.Tests.Services;

/// <summary>The rating prompt: its stored counter, when it opens, and what its three answers do to Coll and the time scale.</summary>
public sealed class RatingPromptTests
{
    sealed class Prompt
    {
        public Prompt()
        {
            World = new MenuWorld();
            // Forms the end of the store address expected after "rate".
            World.Engine.Services.App.PackageId = "com.haulfield.test";
            var root = World.Create("RatingPrompt");
            root.SetActive(false); // settings in place before it is created, as a scene file sets them
            Panel = World.Create("Panel", parent: root);
            Service = root.AddComponent<RatingPrompt>();
            Service.Panel = Panel;
            // The lambda reads Coll only when called, so it can be set before Coll is created
            // below.
            root.AddComponent<RatingPromptHooks>().LevelColl = () => Coll;
            root.SetActive(true);
            Coll = World.Create("Coll");
            // Starts hidden, so finding it active later proves the prompt showed it.
            Coll.SetActive(false);
        }

        public MenuWorld World { get; }
        public RatingPrompt Service { get; }
        public GameObject Panel { get; }
        public GameObject Coll { get; }

        /// <summary>As each gameplay start does.</summary>
        public void LevelStarts() => World.Engine.Services.Rating.AddCustomEvent(1);
    }

    [Fact]
    public void It_opens_at_the_third_event_and_shows_coll()
    {
        var prompt = new Prompt();
        prompt.LevelStarts();
        prompt.LevelStarts();
        Assert.False(prompt.Panel.ActiveSelf);
        // The count is stored with each event, not just when the prompt opens.
        Assert.Equal(2, prompt.World.Prefs.GetInt(RatingPrompt.CounterKey));

        prompt.LevelStarts();
        Assert.True(prompt.Service.IsOpen);
        Assert.True(prompt.Panel.ActiveSelf);
        Assert.True(prompt.Coll.ActiveSelf);
    }

    /// <summary>
    /// An event count of -1 means it must not open again within the ten events tried.
    /// </summary>
    public static TheoryData<string, int, bool> Answers => new()
    {
        // Answer, events until it may open again, whether the store page opens.
        { "rate", -1, true },
        { "never", -1, false },
        { "later", 3, false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Each_answer_resumes_the_game_hides_coll_and_decides_whether_it_asks_again(string answer, int eventsToReopen, bool opensStore)
    {
        var prompt = new Prompt();
        for (int i = 0; i < 3; i++) prompt.LevelStarts();
        // Stands for a paused game, so the check for 1 below shows the answer resumed it.
        prompt.World.Engine.Time.TimeScale = 0;

        switch (answer)
        {
            case "rate": prompt.Service.RateNow(); break;
            case "never": prompt.Service.NeverAsk(); break;
            default: prompt.Service.RemindLater(); break;
        }
        Assert.Equal(1f, prompt.World.Engine.Time.TimeScale);
        Assert.False(prompt.Coll.ActiveSelf);
        Assert.False(prompt.Panel.ActiveSelf);
        Assert.Equal(opensStore ? ["https://store.haulfield.example/apps/details?id=com.haulfield.test"] : [], prompt.World.Urls.Opened);

        // Stays 0 if the prompt never opens again. After "later" the first two events leave it
        // closed and the third opens it, giving 3.
        int opened = 0;
        for (int i = 1; i <= 10; i++)
        {
            prompt.LevelStarts();
            if (!prompt.Service.IsOpen) continue;
            opened = i;
            break;
        }
        // Turns the table's -1 into the 0 that the loop leaves behind.
        Assert.Equal(eventsToReopen < 0 ? 0 : eventsToReopen, opened);
    }

    [Fact]
    public void The_answer_and_the_count_outlive_the_run()
    {
        var prompt = new Prompt();
        for (int i = 0; i < 3; i++) prompt.LevelStarts();
        prompt.Service.NeverAsk();

        // A new engine on the same preferences acts as the next run of the game.
        var next = new MenuWorld(prompt.World.Prefs);
        var root = next.Create("RatingPrompt");
        root.AddComponent<RatingPrompt>();
        // Five events are more than the three that would open a prompt still allowed to ask.
        for (int i = 0; i < 5; i++) next.Engine.Services.Rating.AddCustomEvent(1);
        Assert.False(root.GetComponent<RatingPrompt>()!.IsOpen);
        // 3 events from the first run + 5 here: counting goes on after "never".
        Assert.Equal(8, next.Prefs.GetInt(RatingPrompt.CounterKey));
    }
}
