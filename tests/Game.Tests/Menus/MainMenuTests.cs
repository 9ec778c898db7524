/*
 * Exercises MainMenuEfftecs through its button methods and the back key, frame by frame. Each test
 * builds a Menu, optionally on preferences from Accepted, and nothing starts until the first step,
 * so fields and scales can still be changed before it. From then on the notice blocks the back key
 * and the intro, while later requests are limited by a 0.3 second guard. Results are read from
 * object scales, preferences, the running tween count and the recorded ads and addresses. Timings
 * are checked a little after the moment an animation should end.
 */
using System.Numerics;
using Haulfield.Game.Menus;
using Haulfield.Game.State;
using Haulfield.Platform.Scenes;
using Haulfield.Platform.Storage;

namespace Haulfield.Game.Tests.Menus;

/// <summary>The main menu's notice, consent, intro, exit dialog and press guards, on a small code-built menu.</summary>
public sealed class MainMenuTests
{
    /// <summary>The menu's objects as the scene has them: title objects at scale 0, the dialog at 0, the notice off.</summary>
    sealed class Menu
    {
        /// <summary>
        /// The controller comes last and receives the notice before any frame runs, so its start
        /// finds the named objects in their resting state.
        /// </summary>
        public Menu(IPreferences? prefs = null)
        {
            World = new MenuWorld(prefs);
            Play = World.Create("Play");
            // Added switched off, so that a pulse seen later must have been enabled by the intro.
            Pulse = MenuWorld.AddSwitchedOff<ScaleBtnEffect>(Play);
            Logo = World.Create("Logo");
            RateUs = World.Create("RateUs");
            Dialog = World.Create("Dialog");
            foreach (var o in new[] { Play, Logo, RateUs }) o.Transform.LocalScale = new Vector3(0, 0, 1);
            Dialog.Transform.LocalScale = Vector3.Zero;
            Notice = World.Create("privacyBox");
            Notice.SetActive(false);
            Controller = World.Create("MainMenu").AddComponent<MainMenuEfftecs>();
            Controller.privacyBox = Notice;
        }

        public MenuWorld World { get; }
        public GameObject Play { get; }
        public ScaleBtnEffect Pulse { get; }
        public GameObject Logo { get; }
        public GameObject RateUs { get; }
        public GameObject Dialog { get; }
        public GameObject Notice { get; }
        public MainMenuEfftecs Controller { get; }
        public IPreferences Prefs => World.Prefs;

        public IEnumerable<GameObject> Titles => [Play, Logo, RateUs];

        /// <summary>Starts the menu and lets the intro finish (the play button's grow ends at 2.5 s).</summary>
        public void StartAndSettle()
        {
            // The first frame starts the controller; the 162 frames after it pass the 2.5 s end of
            // the play button's grow.
            World.Step();
            World.Run(2.7);
        }
    }

    /// <summary>
    /// Preferences of a player who has accepted: Privacy is 2 after acceptance, against 1 while the
    /// notice is still unanswered.
    /// </summary>
    static MemoryPreferences Accepted(int consent = 1)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(PrefKeys.Privacy, 2);
        prefs.SetInt(PrefKeys.ConsentSet, consent);
        return prefs;
    }

    static float Width(GameObject o) => o.Transform.LocalScale.X;

    [Fact]
    public void First_run_shows_the_notice_over_shrunk_titles_and_ignores_the_back_key()
    {
        var menu = new Menu();
        foreach (var o in menu.Titles) o.Transform.LocalScale = new Vector3(1, 1, 3); // shrinking from full size shows
        menu.World.Step();

        Assert.Equal(1, menu.Prefs.GetInt(PrefKeys.Privacy));
        Assert.False(menu.Prefs.HasKey(PrefKeys.ConsentSet));
        Assert.True(menu.Notice.ActiveSelf);
        Assert.Equal(0, menu.World.Ads.Initializations);

        menu.World.HoldBack();
        // Two seconds is longer than the 1.5 s the dialog takes to open, so a scale still at zero
        // means the key was ignored and not merely slow to act.
        menu.World.Run(2);
        foreach (var o in menu.Titles) Assert.Equal(new Vector3(0, 0, 3), o.Transform.LocalScale); // depth untouched
        Assert.Equal(Vector3.Zero, menu.Dialog.Transform.LocalScale);
        // No running tween also rules out a delayed intro or dialog that has yet to show.
        Assert.Equal(0, menu.World.Engine.Tweens.RunningCount);
    }

    [Fact]
    public void Accepting_stores_consent_starts_the_ads_and_plays_the_intro_and_the_next_visit_skips_the_notice()
    {
        var menu = new Menu();
        menu.World.Step();
        menu.Controller.acceptBtn();

        Assert.Equal(1, menu.Prefs.GetInt(PrefKeys.ConsentSet));
        Assert.Equal(2, menu.Prefs.GetInt(PrefKeys.Privacy));
        Assert.Equal(1, menu.World.Ads.Initializations);
        Assert.False(menu.Notice.ActiveSelf);

        // The logo grows and spins from 0.4 s to 1.3 s: two full turns, ending upright.
        menu.World.Run(0.85);
        Assert.InRange(menu.Logo.Transform.EulerAngles.Z, 1f, 359f);
        // Now 1.45 s after acceptance, past the spin's end at 1.3 s. The 3 in the angle check is
        // the number of decimal places compared.
        menu.World.Run(0.6);
        Assert.Equal(Vector3.One, menu.Logo.Transform.LocalScale);
        Assert.Equal(0f, menu.Logo.Transform.EulerAngles.Z, 3);

        // The play button grows until 2.5 s and then pulses.
        menu.World.Run(1.1);
        // At 2.55 s the grow has just ended. Full size is 1, so a width above 1.09 has to come
        // from the pulse.
        Assert.True(menu.Pulse.Enabled);
        Assert.Equal(Vector3.One, menu.RateUs.Transform.LocalScale);
        Assert.True(MaxWidthOver(menu, menu.Play, 0.5) > 1.09f);

        // A new engine on the same preferences stands for the next visit. Its ads recorder starts
        // from zero, so 1 means this visit initialised the ads by itself.
        var next = new Menu(menu.Prefs);
        next.World.Step();
        Assert.Equal(1, next.World.Ads.Initializations);
        Assert.False(next.Notice.ActiveSelf);
        next.World.Run(2.7);
        Assert.Equal(Vector3.One, next.Logo.Transform.LocalScale);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 0)]
    public void A_stored_consent_of_1_or_2_starts_the_ads_manager_at_start_up(int consent, int initializations)
    {
        // Only 1 and 2 count as an answer here; 0 and 3 lie just outside that range and leave the
        // ads untouched.
        var menu = new Menu(Accepted(consent));
        menu.World.Step();
        Assert.Equal(initializations, menu.World.Ads.Initializations);
    }

    [Fact]
    public void The_policy_button_before_acceptance_opens_the_page_and_keeps_the_notice()
    {
        var menu = new Menu();
        menu.World.Step();
        menu.Controller.visitSite();
        // Longer than the whole intro, so a play button still at width 0 shows that no intro was
        // started.
        menu.World.Run(3);

        Assert.Equal(["https://haulfield.example/privacy-policy.html"], menu.World.Urls.Opened);
        Assert.True(menu.Notice.ActiveSelf);
        Assert.Equal(1, menu.Prefs.GetInt(PrefKeys.Privacy));
        Assert.Equal(0f, Width(menu.Play));
        menu.World.HoldBack();
        menu.World.Run(2);
        Assert.Equal(Vector3.Zero, menu.Dialog.Transform.LocalScale);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--help https://haulfield.example/privacy-policy.html")]
    public void A_policy_address_that_is_not_plain_http_or_https_is_refused_by_the_opener(string address)
    {
        var menu = new Menu();
        // Replaced before the first frame. The last case contains a good web address but does not
        // begin with one, so the opener has to judge the whole string.
        menu.Controller.privacyPolicyURL = address;
        menu.World.Step();
        menu.Controller.visitSite();
        Assert.Empty(menu.World.Urls.Opened);
        Assert.Equal([address], menu.World.Urls.Refused);
        Assert.True(menu.Notice.ActiveSelf);
    }

    [Fact]
    public void The_policy_button_on_a_reopened_notice_opens_the_page_closes_the_notice_and_replays_the_intro()
    {
        var menu = new Menu(Accepted());
        menu.StartAndSettle();
        // Despite its name, this call brings the privacy notice back and shrinks the titles, which
        // are gone within half a second.
        menu.Controller.rateUs();
        menu.World.Run(0.5);
        Assert.True(menu.Notice.ActiveSelf);
        foreach (var o in menu.Titles) Assert.Equal(0f, Width(o));
        menu.World.HoldBack();
        menu.World.Run(0.5);
        Assert.Equal(Vector3.Zero, menu.Dialog.Transform.LocalScale); // the back key waits for the notice
        // Released before the notice closes; a key still held would then open the dialog and
        // shrink the titles again.
        menu.World.ReleaseBack();

        menu.Controller.visitSite();
        Assert.Single(menu.World.Urls.Opened);
        Assert.False(menu.Notice.ActiveSelf);
        menu.World.Run(2.7);
        Assert.Equal(Vector3.One, menu.Logo.Transform.LocalScale);
        // The shrink stopped the first pulse; the replayed intro starts it again.
        Assert.True(MaxWidthOver(menu, menu.Play, 0.5) > 1.09f);
    }

    [Fact]
    public void Holding_the_back_key_opens_the_dialog_once_and_repeats_the_request_at_most_every_0_3_seconds()
    {
        var menu = new Menu(Accepted());
        menu.StartAndSettle();

        // Each accepted request shrinks the play button again; the probe puts it back after each one.
        var requests = new List<double>();
        menu.World.HoldBack();
        // One second of frames holds four requests: the first at once, then one after each gap of
        // 18 or 19 frames. A fifth would need over 70 frames.
        for (int frame = 0; frame < 60; frame++)
        {
            menu.World.Step();
            if (Width(menu.Play) < 1f)
            {
                requests.Add(menu.World.Engine.Time.Time);
                // The shrink must be stopped before the scale is restored, or it would pull the
                // width below 1 again and the same request would be counted twice.
                menu.World.Engine.Tweens.Stop(menu.Play);
                menu.Play.Transform.LocalScale = Vector3.One;
            }
        }
        Assert.Equal(4, requests.Count);
        // The small tolerance absorbs rounding in the summed frame times.
        for (int i = 1; i < requests.Count; i++) Assert.True(requests[i] - requests[i - 1] >= 0.3 - 1e-6, $"request {i} came too soon");

        // Held on, the dialog opens once: in place after 1.5 s and never restarted.
        menu.World.Run(0.6);
        Assert.Equal(Vector3.One, menu.Dialog.Transform.LocalScale);
        // Checked on every frame, because a restarted opening would drop the scale below 1 only
        // for a while.
        for (int frame = 0; frame < 60; frame++)
        {
            menu.World.Step();
            Assert.Equal(Vector3.One, menu.Dialog.Transform.LocalScale);
        }
    }

    [Theory]
    [InlineData(0.2, false)]
    [InlineData(0.35, true)]
    public void A_tap_on_play_within_0_3_seconds_after_the_dialog_opened_is_ignored(double after, bool loads)
    {
        var menu = new Menu(Accepted());
        menu.StartAndSettle();
        // One held frame is enough to open the dialog and start the guard. The waits of 0.2 s and
        // 0.35 s are 12 and 21 frames, on either side of the 18 that make 0.3 s.
        menu.World.HoldBack();
        menu.World.Step();
        menu.World.ReleaseBack();
        menu.World.Run(after);

        menu.Controller.btnPlay();
        menu.World.Step();
        Assert.Equal(loads ? SceneNames.Levels : "fixture", menu.World.SceneName);
    }

    [Fact]
    public void No_pressed_twice_within_0_3_seconds_acts_once_and_restores_the_menu()
    {
        var menu = new Menu(Accepted());
        menu.StartAndSettle();
        menu.World.HoldBack();
        menu.World.Step();
        menu.World.ReleaseBack();
        menu.World.Run(2);
        // An accepted press adds four tweens and an ignored one adds none, so the change in this
        // count tells them apart.
        int before = menu.World.Engine.Tweens.RunningCount;

        menu.Controller.btnNo();
        int afterFirst = menu.World.Engine.Tweens.RunningCount;
        Assert.Equal(before + 4, afterFirst);
        menu.World.Run(0.1);
        menu.Controller.btnNo();
        Assert.Equal(afterFirst, menu.World.Engine.Tweens.RunningCount);

        // The dialog shrinks from 0.5 s to 1 s, the titles regrow at 1 s, and the pulse restarts.
        menu.World.Run(1.2);
        Assert.Equal(Vector3.Zero, menu.Dialog.Transform.LocalScale);
        Assert.Equal(1f, Width(menu.Logo));
        Assert.True(MaxWidthOver(menu, menu.Play, 0.5) > 1.09f);

        // The guard has long run out by now, so a further press must again add four tweens; this
        // shows that the first press did not block the button for good.
        menu.World.Run(0.3);
        int settled = menu.World.Engine.Tweens.RunningCount;
        menu.Controller.btnNo();
        Assert.Equal(settled + 4, menu.World.Engine.Tweens.RunningCount);
    }

    [Fact]
    public void Yes_asks_the_engine_to_quit()
    {
        var menu = new Menu(Accepted());
        menu.World.Step();
        Assert.False(menu.World.Engine.QuitRequested);
        menu.Controller.btnYes();
        // The request is visible straight after the call, with no frame in between.
        Assert.True(menu.World.Engine.QuitRequested);
    }

    /// <summary>
    /// Advances the world while sampling, 30 frames for 0.5 s. It keeps the largest width because
    /// the pulse swings and a single sample could miss its peak.
    /// </summary>
    static float MaxWidthOver(Menu menu, GameObject obj, double seconds)
    {
        float max = 0;
        for (int i = 0; i < (int)Math.Round(seconds * 60); i++)
        {
            menu.World.Step();
            max = Math.Max(max, Width(obj));
        }
        return max;
    }
}
