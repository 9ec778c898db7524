using System.Numerics;
using Haulfield.Game.State;
using Haulfield.Platform.Scenes;
using Haulfield.Platform.UI;

namespace Haulfield.Game.Promo;

/// <summary>
/// Keeps the promotion canvas to the title screen. The controller, its more-games button and its panel live
/// for the whole run, but they belong to the main menu: in any other scene this switches the canvas off, so
/// nothing of it is drawn over level selection or gameplay, nor takes the pointer there. On the main menu the
/// more-games button takes the scale of one of the menu's title objects: it grows in with them when the intro
/// plays and shrinks away while the privacy notice or the exit dialog has them hidden. It also stays hidden
/// while the controller has no entries, as the panel would not open.
/// <para>
/// Sits on the controller's object. It touches only the canvas's switch and the button's scale; the active
/// flags of the button and the panel stay the controller's. It checks every frame after the tweens have
/// run, before anything is drawn.
/// </para>
/// </summary>
public sealed class PromoOnTitleScreen : Component
{
    /// <summary>The scene the canvas belongs to.</summary>
    public string sceneName = SceneNames.MainMenu;

    /// <summary>The title object whose scale the button copies, looked up by name on each visit of that scene; empty keeps the button at full size.</summary>
    public string titleObject = "RateUs";

    Scene? visited;
    GameObject? title;

    protected override void OnLateUpdate()
    {
        var scene = Engine.Scenes.ActiveScene;
        if (scene != visited) Visit(scene);
        if (GetComponent<ServerIconAD>() is not { moreGamesButton: { } button } controller) return;
        var scale = Vector3.One;
        if (controller.fetchedAds.Count == 0) scale = new Vector3(0, 0, 1);
        else if (title is { IsDestroyed: false }) scale = new Vector3(title.Transform.LocalScale.X, title.Transform.LocalScale.Y, 1);
        if (button.Transform.LocalScale != scale) button.Transform.LocalScale = scale;
    }

    void Visit(Scene? scene)
    {
        visited = scene;
        bool here = scene?.Name == sceneName;
        if (GetComponent<Canvas>() is { } canvas) canvas.Enabled = here;
        title = here && titleObject.Length > 0 ? Engine.Find(titleObject) : null;
        if (here && titleObject.Length > 0 && title is null)
            Engine.Log.Write($"Promotion: no title object '{titleObject}' in '{sceneName}'; the more-games button keeps its full size");
    }
}
