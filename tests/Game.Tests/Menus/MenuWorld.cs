using System.Numerics;
using Haulfield.Game.State;
using Haulfield.Platform;
using Haulfield.Platform.Diagnostics;
using Haulfield.Platform.Scenes;
using Haulfield.Platform.Services;
using Haulfield.Platform.Storage;

namespace Haulfield.Game.Tests.Menus;

/// <summary>
/// An engine for menu tests: in-memory preferences, a log kept in memory, recording ads and browser,
/// and empty stand-ins for the three game scenes so that scene changes can be watched. Objects are made in
/// the loaded scene "fixture" and start on the next frame. Frames are 1/60 s.
/// </summary>
sealed class MenuWorld
{
    public const float Frame = 1f / 60f;

    readonly MemoryLogSink log = new();

    public MenuWorld(IPreferences? prefs = null, bool withGamePlay = true)
    {
        var scenes = new CodeSceneSource()
            .Add("fixture", static (_, _) => { })
            .Add(SceneNames.MainMenu, static (_, _) => { })
            .Add(SceneNames.Levels, static (_, _) => { });
        if (withGamePlay) scenes.Add(SceneNames.GamePlay, static (_, _) => { });
        Prefs = prefs ?? new MemoryPreferences();
        Engine = new Engine(new EngineOptions { Scenes = scenes, BuildList = SceneNames.BuildList, Preferences = Prefs, Log = new Log(log) });
        Engine.Scenes.PrepareOnMainLoop = true;
        Engine.Services.Ads = Ads;
        Engine.Services.Urls = Urls;
        Engine.Scenes.LoadSceneNow("fixture");
    }

    public Engine Engine { get; }
    public IPreferences Prefs { get; }
    public RecordingAds Ads { get; } = new();
    public RecordingUrlOpener Urls { get; } = new();
    public IReadOnlyList<string> LogLines => log.Lines;
    public string SceneName => Engine.Scenes.ActiveScene!.Name;

    public GameObject Create(string name, Vector3 position = default, GameObject? parent = null)
    {
        var obj = Engine.CreateObject(name, parent?.Transform);
        obj.Transform.LocalPosition = position;
        return obj;
    }

    /// <summary>Adds a behaviour that is switched off from the start, as a scene file's "Enabled": false does.</summary>
    public static T AddSwitchedOff<T>(GameObject obj) where T : Component, new()
    {
        bool active = obj.ActiveSelf;
        obj.SetActive(false);
        var component = obj.AddComponent<T>();
        component.Enabled = false;
        obj.SetActive(active);
        return component;
    }

    public void Step() => Engine.Step(Frame);

    public void Run(double seconds)
    {
        int frames = (int)Math.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) Engine.Step(Frame);
    }

    /// <summary>Holds the back key (Escape) for the next frames, until <see cref="ReleaseBack"/>.</summary>
    public void HoldBack() => Engine.Input.SetKey(Platform.Input.Key.Escape, true);

    public void ReleaseBack() => Engine.Input.SetKey(Platform.Input.Key.Escape, false);
}

/// <summary>Counts every ads request.</summary>
sealed class RecordingAds : IAdsManager
{
    public int Initializations { get; private set; }
    public int BannersShown { get; private set; }
    public int BannersHidden { get; private set; }
    public int Interstitials { get; private set; }

    public void Initialize() => Initializations++;
    public void ShowBanner() => BannersShown++;
    public void HideBanner() => BannersHidden++;
    public void ShowInterstitial() => Interstitials++;
}
