using System.Globalization;
using System.Numerics;
using Haulfield.Game.State;
using Haulfield.Platform.Scenes;
using Haulfield.Platform.Sprites;
using Haulfield.Platform.Tweens;

namespace Haulfield.Game.Menus;

/// <summary>
/// The level-selection controller. At the start it shows the banner, unlocks the overlays "l1" to "lN" of
/// every level up to the stored "Level" and bounces the rows "Buttons1" to "Buttons4" into place. A press on
/// an unlocked level stores it under "levelConditions", shows the loading panel, asks for an interstitial and
/// loads "2_GamePlay" in the background, the bar following the load's progress. Only the first accepted press
/// counts. The back key, read as a held state, returns to the main menu until a load has begun.
/// </summary>
public sealed class LevelsScript : Component
{
    const int LevelCount = 8;

    /// <summary>Where each row lands, in world x and y, and when (seconds after the start).</summary>
    static readonly (string Row, float X, float Y, float Delay)[] Rows =
    [
        ("Buttons1", 1.6f, 0.5f, 0.5f),
        ("Buttons2", 0.729f, 0.5f, 1f),
        ("Buttons3", 1.4f, -0.358f, 1.5f),
        ("Buttons4", 0.73f, -0.252f, 2f),
    ];

    /// <summary>The loading panel; inactive until a level is chosen.</summary>
    public GameObject? loadingMenu;

    /// <summary>The progress bar, with a clipped sprite whose width follows the load.</summary>
    public GameObject? loadingBar;

    /// <summary>The running load of "2_GamePlay"; null until a level is chosen.</summary>
    SceneLoad? loadingBarValue;

    /// <summary>True once the gameplay load has begun: the back key is ignored and the bar follows the load.</summary>
    bool startLoading;

    /// <summary>True once a level press was accepted: every later press is ignored.</summary>
    bool btnPress;

    ClippedSprite? bar;

    protected override void OnStart()
    {
        Engine.Services.Ads.ShowBanner();
        startLoading = false;
        btnPress = false;

        var prefs = Engine.Prefs;
        if (prefs.GetInt(PrefKeys.Level) == 0) prefs.SetInt(PrefKeys.Level, 1);
        int unlocked = prefs.GetInt(PrefKeys.Level);
        Engine.Log.Write(unlocked.ToString(CultureInfo.InvariantCulture));
        // "Level" never exceeds the last level; the cap only guards against a hand-edited preferences file.
        for (int i = 1; i <= Math.Min(unlocked, LevelCount); i++)
            Engine.Find("l" + i.ToString(CultureInfo.InvariantCulture))?.SetActive(false);

        foreach (var (name, x, y, delay) in Rows)
        {
            if (Engine.Find(name) is not { } row)
            {
                Engine.Log.Write($"Level selection: no row '{name}'");
                continue;
            }
            Engine.Tweens.MoveTo(row, TweenArgs.Of("x", x, "y", y, "time", 1, "delay", delay, "easetype", Ease.OutBounce));
        }

        bar = loadingBar?.GetComponent<ClippedSprite>();
        if (bar is null) Engine.Log.Write("Level selection: the loading bar has no clipped sprite");
    }

    protected override void OnUpdate()
    {
        if (Engine.Input.BackHeld && !startLoading)
        {
            btnBack();
            return;
        }
        if (!startLoading || loadingBarValue is null) return;
        if (loadingBarValue.Failed)
        {
            // The scene manager has logged why. Leave the panel so the back key can take the player home.
            startLoading = false;
            loadingMenu?.SetActive(false);
            return;
        }
        if (bar is not null) bar.ClipRect = new Vector4(0, 0, loadingBarValue.Progress, 1);
    }

    /// <summary>The on-screen back control, for the pointer: the same as the back key, so it too waits while a level loads.</summary>
    public void btnBack()
    {
        if (!startLoading) Engine.Scenes.LoadScene(SceneNames.MainMenu);
    }

    /// <summary>A level button: <paramref name="num"/> is its level, 1 to 8.</summary>
    public void btnLevel(int num)
    {
        if (btnPress) return;
        if (Engine.Prefs.GetInt(PrefKeys.Level) < num) return;
        btnPress = true;
        Engine.Prefs.SetInt(PrefKeys.LevelConditions, num);
        loadingMenu?.SetActive(true);
        startLoading = true;
        Engine.Services.Ads.ShowInterstitial();
        loadingBarValue = Engine.Scenes.LoadSceneInBackground(SceneNames.GamePlay);
    }
}
