using System.Numerics;
using Haulfield.Game.State;
using Haulfield.Platform;
using Haulfield.Platform.Scenes;
using Haulfield.Platform.Sprites;
using Haulfield.Platform.Timing;
using Haulfield.Platform.Tweens;

namespace Haulfield.Game.Play;

/// <summary>
/// Runs one attempt at one level of the gameplay scene, from the object "TimerBg": sets the level up when
/// the scene starts, waits for the intro panel's OK, counts down, ends the attempt when time runs out and
/// serves the pause, resume, menu, replay and next-level buttons. Deliveries, crashes and completion belong
/// to the vehicles' <see cref="CollisionScript"/>; the two share the outcome only through <see cref="GameManager"/>.
/// </summary>
public sealed class GamePlayScript : Component
{
    /// <summary>The player's truck; carries a physics body.</summary>
    public GameObject? truck;

    /// <summary>The tractor loads on the truck, at least 4, shown or hidden per level.</summary>
    public GameObject?[] trucktractors = [];

    /// <summary>The countdown display, taken from "Timer" at start.</summary>
    public TextMesh? timer;

    /// <summary>Seconds left in the attempt; the level's set-up replaces the initial 10.</summary>
    public float Count = 10f;

    /// <summary>The countdown is halted.</summary>
    public bool onetime = true;

    /// <summary>The end of the countdown has been handled.</summary>
    public bool twotime;

    /// <summary>Loading screen shown before going back to the main menu.</summary>
    public GameObject? loading;

    /// <summary>Shown by the rating prompt while it is open; the controller never touches it.</summary>
    public GameObject? Coll;

    /// <summary>The HUD pause control.</summary>
    public SpriteButton? pauseButton;

    /// <summary>The controller of the running gameplay scene, for the rating prompt.</summary>
    public static GamePlayScript? Static { get; private set; }

    readonly ClockText clock = new();
    Sequence? pendingFreeze;
    bool paused;

    /// <summary>The controller on "TimerBg", through which the vehicles reach the HUD hide and show.</summary>
    internal static GamePlayScript? OnTimerBg(Engine engine) => SceneParts.Part<GamePlayScript>(engine, "TimerBg");

    /// <summary>Whether the back key may pause now: the attempt is running, unpaused, undecided, and the pause control is live.</summary>
    internal bool PauseAvailable =>
        !onetime && !paused && !GameManager.Instance.gameover && !GameManager.Instance.win && pauseButton is { IsActiveAndEnabled: true };

    protected override void OnStart()
    {
        Static = this;
        GameManager.Instance.gameover = false;
        GameManager.Instance.win = false;
        onetime = true;
        twotime = false;
        timer = SceneParts.Part<TextMesh>(Engine, "Timer");
        ColorChangeToZero();
        Vehicles.SetDriven(Engine, false);
        Vehicles.AimCamera(Engine, truck?.Transform, 14, 7);
        GameManager.Instance.Counter = 0;
        if (LevelSetup.For(Engine.Prefs.GetInt(PrefKeys.LevelConditions)) is { } setup) Apply(setup);
        Vehicles.SetKinematic(Engine, truck, true, nameof(truck));
        Engine.Services.Rating.AddCustomEvent(1);
        Engine.Services.Ads.HideBanner();
    }

    protected override void OnDestroy()
    {
        if (Static == this) Static = null;
    }

    /// <summary>The level's row: time limit, loads, intro panel, truck pose, delivery point.</summary>
    void Apply(LevelSetup setup)
    {
        Count = setup.TimeLimit;
        for (int i = 0; i < setup.Loads.Length; i++)
            SceneParts.Entry(Engine, trucktractors, i, nameof(trucktractors))?.SetActive(setup.Loads[i]);
        foreach (var (name, position) in setup.ExtraLoadPositions())
            if (SceneParts.Find(Engine, name) is { } load) load.Transform.LocalPosition = position;
        if (SceneParts.Find(Engine, setup.IntroPanel) is { } panel)
            Engine.Tweens.MoveTo(panel, TweenArgs.Of("x", 0, "y", 0, "time", 1f, "islocal", true, "delay", 0.5f, "easetype", Ease.Linear));
        if (truck is null) Engine.Log.Write("Gameplay: 'truck' is not set");
        else
        {
            truck.Transform.LocalPosition = setup.TruckPosition;
            truck.Transform.LocalEulerAngles = new Vector3(0, setup.TruckYaw, 0);
        }
        moveDeliveryPoint("DeliveryPoint", setup.PointPosition, new Vector3(0, setup.PointYaw, 0));
    }

    /// <summary>
    /// The countdown. The pause and time's-up tests read the count before this frame's subtraction, so the
    /// frame in which it first drops below 1 still shows 00:00 and time's up follows a frame later.
    /// </summary>
    protected override void OnUpdate()
    {
        if (Count < 3f && pauseButton is { Enabled: true }) pauseButton.Enabled = false;
        if (Count < 1f && !twotime)
        {
            if (!GameManager.Instance.win) TimesUp();
            onetime = true;
            twotime = true;
        }
        if (onetime) return;
        Count -= Engine.Time.DeltaTime;
        if (timer is not null) timer.Text = clock.For(Count);
    }

    void TimesUp()
    {
        Vehicles.SetKinematic(Engine, truck, true, nameof(truck));
        GameManager.Instance.gameover = true;
        ColorChangeToZero();
        Engine.Audio.Paused = true;
        Panels.Arrive(Engine, "TimesUp");
        Engine.Services.Ads.ShowInterstitial();
        TimeZero();
    }

    /// <summary>Game time freezes 1.5 seconds from now, when a panel that is moving in has arrived.</summary>
    void TimeZero() => pendingFreeze = StartSequence(Freeze.After(Engine.Time, 1.5));

    /// <summary>Dismisses the intro panel and starts the attempt.</summary>
    public void btnOk()
    {
        onetime = false;
        if (LevelSetup.For(Engine.Prefs.GetInt(PrefKeys.LevelConditions)) is { } setup && SceneParts.Find(Engine, setup.IntroPanel) is { } panel)
        {
            Engine.Tweens.MoveTo(panel, TweenArgs.Of("x", 0, "y", 10f, "time", 1f, "islocal", true, "easetype", Ease.Linear,
                "oncomplete", nameof(ColorChangeToOne), "oncompletetarget", GameObject));
        }
        Vehicles.SetKinematic(Engine, truck, false, nameof(truck));
    }

    /// <summary>Hides the HUD and brings in the pause menu; game time freezes 1.5 seconds after the press.</summary>
    public void btnPause()
    {
        paused = true;
        ColorChangeToZero();
        Engine.Audio.Paused = true;
        if (SceneParts.Find(Engine, "PauseMenu") is { } menu)
            Engine.Tweens.MoveTo(menu, TweenArgs.Of("x", 0, "y", 0, "time", 1f, "islocal", true, "delay", 0.5f, "easetype", Ease.OutElastic));
        TimeZero();
    }

    /// <summary>
    /// Back to the running attempt. A resume pressed before the pause has taken hold also withdraws the pending
    /// freeze and the pause menu's delayed arrival, so the game runs on with the menu gone.
    /// </summary>
    public void btnResume()
    {
        paused = false;
        pendingFreeze?.Stop();
        pendingFreeze = null;
        Engine.Time.TimeScale = 1f;
        Engine.Audio.Paused = false;
        ColorChangeToOne();
        Panels.Leave(Engine, "GameOver");
        if (SceneParts.Find(Engine, "PauseMenu") is { } menu) Engine.Tweens.Stop(menu);
        Panels.Leave(Engine, "PauseMenu");
    }

    public void btnMenu()
    {
        Engine.Time.TimeScale = 1f;
        Engine.Audio.Paused = false;
        if (loading is null) Engine.Log.Write("Gameplay: 'loading' is not set");
        else loading.SetActive(true);
        Engine.Services.Ads.ShowInterstitial();
        Engine.Scenes.LoadScene(SceneNames.MainMenu);
    }

    /// <summary>Starts the same level over: "levelConditions" is unchanged.</summary>
    public void btnReplay()
    {
        Engine.Time.TimeScale = 1f;
        Engine.Audio.Paused = false;
        Engine.Scenes.LoadScene(SceneNames.GamePlay);
    }

    /// <summary>Stores the next level's number, with no upper bound, and reloads the gameplay scene.</summary>
    public void btnNextLevel()
    {
        Engine.Prefs.SetInt(PrefKeys.LevelConditions, Engine.Prefs.GetInt(PrefKeys.LevelConditions) + 1);
        Engine.Services.Ads.ShowInterstitial();
        Engine.Scenes.LoadScene(SceneNames.GamePlay);
    }

    /// <summary>HUD hide.</summary>
    public void ColorChangeToZero() => Hud.Hide(Engine);

    /// <summary>HUD show; also the intro panel's completion call.</summary>
    public void ColorChangeToOne() => Hud.Show(Engine);

    /// <summary>Placement: local position, then world rotation.</summary>
    public void moveDeliveryPoint(string name, Vector3 pos, Vector3 rot) => Hud.Place(Engine, name, pos, rot);
}
