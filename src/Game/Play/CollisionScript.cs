using System.Numerics;
using Haulfield.Game.State;
using Haulfield.Platform.Physics;
using Haulfield.Platform.Scenes;
using Haulfield.Platform.Timing;

namespace Haulfield.Game.Play;

/// <summary>
/// The handler on each drivable vehicle (the truck and the tractor). Its delivery handler counts arrivals
/// at "DeliveryPoint" in <see cref="GameManager.Counter"/> and runs the level's <see cref="DeliveryProgram"/>
/// step; its crash handler ends the attempt on touching an object tagged "gameover"; its timed sequences
/// hand control to the tractor between deliveries and complete the level.
/// </summary>
public sealed class CollisionScript : Component
{
    /// <summary>This vehicle's arrival is being handled; cleared when this instance's delivery pause ends.</summary>
    bool onetime;

    /// <summary>The drivable tractor, which the camera turns to at the first arrival of every level with more than one delivery.</summary>
    public GameObject? tractor;

    /// <summary>The delivered tractors of the yard levels, "Tractor (29)" to "Tractor (32)"; entry k appears when the k-th yard run ends.</summary>
    public GameObject?[] track = [];

    /// <summary>The tractors carried on the trailer; entry k is hidden when the drivable tractor takes its slot.</summary>
    public GameObject?[] tractorsActive = [];

    /// <summary>Switched on at the first arrival of the trailer levels: the ramp the tractor leaves the trailer by.</summary>
    public GameObject? helper;

    protected override void OnStart() => onetime = false;

    /// <summary>The delivery handler.</summary>
    protected override void OnTriggerBegin(Collider other)
    {
        var game = GameManager.Instance;
        if (other.GameObject.Name != "DeliveryPoint" || onetime || game.gameover) return;

        Vehicles.SetKinematic(Engine, "Model_Truck", true);
        game.Counter++;
        onetime = true;

        int level = Engine.Prefs.GetInt(PrefKeys.LevelConditions);
        DeliveryProgram.For(level, game.Counter)?.Run(this);
    }

    /// <summary>The crash handler. It does not test <see cref="GameManager.gameover"/>: every qualifying contact runs it again.</summary>
    protected override void OnContactBegin(Contact contact)
    {
        if (GameManager.Instance.win) return;
        if (!string.Equals(contact.OtherTag, "gameover", StringComparison.Ordinal)) return;
        Engine.Log.Write("Over");
        GameManager.Instance.gameover = true;
        Vehicles.SetKinematic(Engine, GameObject, true, GameObject.Name);
        GamePlayScript.OnTimerBg(Engine)?.ColorChangeToZero();
        Engine.Audio.Paused = true;
        Panels.Arrive(Engine, "GameOver");
        Engine.Services.Ads.ShowInterstitial();
        TimeZero();
    }

    /// <summary>Game time freezes one second after a crash.</summary>
    void TimeZero() => StartSequence(Freeze.After(Engine.Time, 1.0));

    /// <summary>Starts the delivery pause on this vehicle: the HUD goes and comes back, then the player drives the tractor.</summary>
    internal void WaitForDeliveryPoint() => StartSequence(DeliveryPause());

    IEnumerator<Wait> DeliveryPause()
    {
        yield return Wait.Seconds(0.1);
        GamePlayScript.OnTimerBg(Engine)?.ColorChangeToZero();
        yield return Wait.Seconds(1.0);
        GamePlayScript.OnTimerBg(Engine)?.ColorChangeToOne();
        Vehicles.SetDriven(Engine, true);
        if (DeliveryProgram.IsTrailerLevel(Engine.Prefs.GetInt(PrefKeys.LevelConditions)))
            Vehicles.SetKinematic(Engine, "Tractor", false);
        onetime = false;
    }

    /// <summary>Starts the completion sequence: the unlock is stored at once, the result panel follows 0.1 seconds later.</summary>
    internal void WaitForLevelComplete() => StartSequence(LevelComplete());

    IEnumerator<Wait> LevelComplete()
    {
        Progress.UnlockAfterCompleting(Engine);
        yield return Wait.Seconds(0.1);
        GameManager.Instance.win = true;
        GamePlayScript.OnTimerBg(Engine)?.ColorChangeToZero();
        Engine.Services.Ads.ShowInterstitial();
        Panels.Arrive(Engine, Engine.Prefs.GetInt(PrefKeys.LevelConditions) == 8 ? "Win" : "LevelComplete", delay: 0.5f);
    }

    /// <summary>HUD hide, for a binding in the scene; the game's own code hides the HUD through the controller on "TimerBg".</summary>
    public void ColorChangeToZero() => Hud.Hide(Engine);

    /// <summary>Placement: local position, then world rotation.</summary>
    internal void moveDeliveryPoint(string name, Vector3 pos, Vector3 rot) => Hud.Place(Engine, name, pos, rot);
}
