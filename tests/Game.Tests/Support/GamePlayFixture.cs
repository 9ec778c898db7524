using System.Numerics;
using Haulfield.Game.Play;
using Haulfield.Platform;
using Haulfield.Platform.Physics;
using Haulfield.Platform.Scenes;
using Haulfield.Platform.Sprites;
using Haulfield.Platform.UI;
using Haulfield.Platform.Vehicles;

namespace Haulfield.Game.Tests.Support;

/// <summary>
/// The gameplay scene cut down to the named objects its behaviours use: the HUD, the truck with its trailer
/// and carried tractors, the drivable tractor, the yard's delivered tractors, the delivery point, the camera
/// and the panels. Panels rest out of view at local (0, 10); "TimerBg" and "Pause" rest at height 1.88.
/// Positions are placeholders except where a test relies on them; the set-up table moves what it needs.
/// Flat ground with its top at height 4.5 spans the whole level area; far off it stand a "Barrel" (a loose
/// body tagged "gameover"), a "Gate" tagged "GameOver" and a trigger that is not the delivery point.
/// </summary>
public static class GamePlayFixture
{
    public static readonly string[] PanelNames =
        ["Level1", "Level2", "Level3", "Level4", "Level5", "Level6", "Level7", "Level8", "PauseMenu", "GameOver", "TimesUp", "LevelComplete", "Win"];

    public static void Build(Scene scene, Engine engine)
    {
        GameObject Add(string name, GameObject? parent = null, Vector3 position = default, bool active = true)
        {
            var obj = engine.CreateDetached(name);
            if (parent is null) scene.AddRoot(obj);
            else obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
            obj.Transform.LocalPosition = position;
            obj.SetActive(active);
            return obj;
        }

        Solid(Add("Ground", position: new Vector3(250, 4, 400)), new Vector3(1000, 1, 2000));

        var hud = Add("HUD");
        foreach (var control in new[] { "Gas", "Brake", "Steering Wheel" }) Add(control, hud).AddComponent<Image>();
        var timerBg = Add("TimerBg", hud, new Vector3(-3, Hud.ShownHeight, 0));
        Add("Timer", timerBg).AddComponent<TextMesh>();
        var pause = Add("Pause", hud, new Vector3(3, Hud.ShownHeight, 0)).AddComponent<SpriteButton>();

        var truck = Add("Model_Truck", position: new Vector3(0, 6, 0));
        Body(Solid(truck, new Vector3(2.5f, 2, 6)), 8000);
        var trailer = Add("Model_Trailer", truck, new Vector3(0, -2.4f, -5.75f));
        Body(Solid(trailer, new Vector3(0.5f, 0.5f, 0.5f)), 3000).IsKinematic = true;
        var deck = Add("Trailer", trailer);
        var carried = new GameObject[4];
        for (int i = 0; i < 4; i++) carried[i] = Add($"Tractor ({33 + i})", deck, new Vector3(0.04f, 3.5f + 4 * i, 1.9f));
        var ramp = Add("helper", deck, active: false);

        var tractor = Add("Tractor", position: new Vector3(50, 6, 0));
        Body(Solid(tractor, new Vector3(1.6f, 1.6f, 2.6f)), 2500);
        tractor.AddComponent<VehicleController>();
        var yard = Add("Yard", position: new Vector3(143.43f, 13.3f, 89.6f));
        yard.Transform.LocalEulerAngles = new Vector3(0, 270, 0);
        var delivered = new GameObject[4];
        for (int i = 0; i < 4; i++) delivered[i] = Add($"Tractor ({29 + i})", yard, active: false);
        Add("Helper1");
        Trigger(Add("DeliveryPoint", position: new Vector3(0, 14.4f, 100)), new Vector3(8, 30, 8));
        Add("VHCMainCamera").AddComponent<FollowCamera>();
        Body(Solid(Add("Barrel", position: new Vector3(700, 6, 1000)), Vector3.One), 50).GameObject.Tag = "gameover";
        Solid(Add("Gate", position: new Vector3(700, 6, 1050)), new Vector3(4, 3, 1)).GameObject.Tag = "GameOver";
        Trigger(Add("Hay Trigger", position: new Vector3(700, 6, 1100)), new Vector3(8, 30, 8));
        Add("Arrow", truck, new Vector3(0, 4, 0)).AddComponent<ArrowLookAt>();

        var panels = Add("Panels");
        foreach (var name in PanelNames) Add(name, panels, new Vector3(0, 10, 0));
        var loading = Add("Loading", active: false);
        var coll = Add("Coll", active: false);

        foreach (var vehicle in new[] { truck, tractor })
        {
            var handler = vehicle.AddComponent<CollisionScript>();
            handler.tractor = tractor;
            handler.track = delivered;
            handler.tractorsActive = carried;
            handler.helper = ramp;
        }

        var controller = timerBg.AddComponent<GamePlayScript>();
        controller.truck = truck;
        controller.trucktractors = carried;
        controller.loading = loading;
        controller.Coll = coll;
        controller.pauseButton = pause;
        timerBg.AddComponent<EscapePause>();
    }

    static BoxCollider Solid(GameObject obj, Vector3 size)
    {
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    static void Trigger(GameObject obj, Vector3 size) => Solid(obj, size).IsTrigger = true;

    static RigidBody Body(BoxCollider shape, float mass)
    {
        var body = shape.GameObject.AddComponent<RigidBody>();
        body.Mass = mass;
        return body;
    }
}
