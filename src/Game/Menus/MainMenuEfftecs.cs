using Haulfield.Game.State;
using Haulfield.Platform.Scenes;
using Haulfield.Platform.Tweens;

namespace Haulfield.Game.Menus;

/// <summary>
/// The main menu's controller. It shows the privacy notice until the player accepts it (recording consent
/// to personalised advertising), starts the ads manager once consent exists, grows the title objects
/// "Play", "Logo" and "RateUs" into view, leads from "Play" to level selection, and answers the back key
/// with the exit dialog "Dialog", whose Yes quits. Its operations are bound to the scene's buttons, to tween
/// completions and to delayed calls. Press guards debounce the dialog for 0.3 seconds of game time.
/// </summary>
public sealed class MainMenuEfftecs : Component
{
    const float GuardSeconds = 0.3f;

    /// <summary>The privacy notice, with buttons bound to <see cref="acceptBtn"/> and <see cref="visitSite"/>; inactive at the start.</summary>
    public GameObject? privacyBox;

    /// <summary>The maker's privacy-policy page: an https address whose path is "/privacy-policy.html".</summary>
    public string privacyPolicyURL = "https://haulfield.example/privacy-policy.html";

    /// <summary>True for 0.3 s after the exit dialog opened: the back key and "Play" do nothing meanwhile.</summary>
    bool btnPress;

    /// <summary>True for 0.3 s after No: No does nothing meanwhile.</summary>
    bool btnPress2;

    /// <summary>True while the notice is on screen and the title objects are hidden: the back key is ignored.</summary>
    bool IsPrivacyHidden;

    protected override void OnStart()
    {
        var prefs = Engine.Prefs;
        if (prefs.GetInt(PrefKeys.Privacy) == 0) prefs.SetInt(PrefKeys.Privacy, 1);
        if (prefs.GetInt(PrefKeys.ConsentSet) is 1 or 2) Engine.Services.Ads.Initialize();
        if (privacyCheck())
        {
            IsPrivacyHidden = false;
            activePlay();
        }
        else
        {
            IsPrivacyHidden = true;
            privacyBox?.SetActive(true);
            hidePlayBtns();
        }
        btnPress = false;
    }

    /// <summary>The back key is read as a held state: held on, it asks for the dialog every frame, and the guard lets one request through per 0.3 s.</summary>
    protected override void OnUpdate()
    {
        if (Engine.Input.BackHeld && !IsPrivacyHidden) exit();
    }

    /// <summary>Whether the notice has been accepted.</summary>
    public bool privacyCheck()
    {
        return Engine.Prefs.GetInt(PrefKeys.Privacy) == 2;
    }

    /// <summary>The intro: the title objects grow in, the logo spinning two full turns; the play button's pulse follows.</summary>
    public void activePlay()
    {
        Scale("Play", TweenArgs.Of("x", 1, "y", 1, "z", 1, "time", 2, "islocal", true, "delay", 0.5f,
            "easetype", Ease.OutBack, "oncomplete", nameof(enableScale), "oncompletetarget", GameObject));
        Scale("Logo", TweenArgs.Of("x", 1, "y", 1, "z", 1, "time", 0.9f, "delay", 0.4f, "easetype", Ease.OutBack));
        if (Named("Logo") is { } logo)
            Engine.Tweens.RotateTo(logo, TweenArgs.Of("z", 1080, "time", 0.9f, "delay", 0.4f, "easetype", Ease.OutBack));
        Scale("RateUs", TweenArgs.Of("x", 1, "y", 1, "z", 1, "time", 2, "islocal", true, "delay", 0.5f, "easetype", Ease.OutBack));
    }

    /// <summary>Shrinks the title objects to nothing in x and y; this also replaces a running pulse on "Play".</summary>
    public void hidePlayBtns()
    {
        foreach (var name in TitleNames)
            Scale(name, TweenArgs.Of("x", 0, "y", 0, "time", 0.1f, "easetype", Ease.Linear));
    }

    /// <summary>End of the play button's intro: its pulse starts.</summary>
    public void enableScale()
    {
        if (Named("Play")?.GetComponent<ScaleBtnEffect>() is not { } pulse) return;
        // Switching on starts the pulse. After a reopened notice the behaviour is still on from the first
        // intro, so it is switched off first: the shrink replaced its pulse and the intro must restart it.
        pulse.Enabled = false;
        pulse.Enabled = true;
    }

    /// <summary>End of the play button's regrow after No: the same pulse as <see cref="ScaleBtnEffect"/>, started directly.</summary>
    public void scalebtn() =>
        Scale("Play", TweenArgs.Of("x", 1.1f, "y", 1.1f, "time", 0.5f, "easetype", Ease.OutElastic, "loopType", LoopType.PingPong));

    /// <summary>Opens the exit dialog and hides the title objects, at most once per 0.3 s.</summary>
    public void exit()
    {
        if (btnPress) return;
        btnPress = true;
        Scale("Dialog", TweenArgs.Of("x", 1, "y", 1, "z", 1, "islocal", true, "time", 1, "delay", 0.5f, "easetype", Ease.OutBack));
        hidePlayBtns();
        Invoke(nameof(trueExit), GuardSeconds);
    }

    public void trueExit() => btnPress = false;

    public void btnPlay()
    {
        if (!btnPress) Engine.Scenes.LoadScene(SceneNames.Levels);
    }

    /// <summary>Quits: the host closes the window after this frame. Preferences are on disk as soon as they are written.</summary>
    public void btnYes() => Engine.Quit();

    /// <summary>Closes the dialog; the title objects regrow a second later and the play button pulses again.</summary>
    public void btnNo()
    {
        if (btnPress2) return;
        btnPress2 = true;
        Scale("Dialog", TweenArgs.Of("x", 0, "y", 0, "z", 0, "time", 0.5f, "delay", 0.5f, "easetype", Ease.Linear));
        Scale("Play", TweenArgs.Of("x", 1, "y", 1, "time", 0.1f, "delay", 1, "easetype", Ease.Linear,
            "oncomplete", nameof(scalebtn), "oncompletetarget", GameObject));
        Scale("Logo", TweenArgs.Of("x", 1, "y", 1, "time", 0.1f, "delay", 1, "easetype", Ease.Linear));
        Scale("RateUs", TweenArgs.Of("x", 1, "y", 1, "time", 0.1f, "delay", 1, "easetype", Ease.Linear));
        Invoke(nameof(falseExit), GuardSeconds);
    }

    public void falseExit() => btnPress2 = false;

    /// <summary>Reopens the privacy notice over the hidden title objects.</summary>
    public void rateUs()
    {
        IsPrivacyHidden = true;
        hidePlayBtns();
        privacyBox?.SetActive(true);
    }

    /// <summary>Records acceptance and consent, starts the ads manager and plays the intro.</summary>
    public void acceptBtn()
    {
        Engine.Prefs.SetInt(PrefKeys.ConsentSet, 1);
        Engine.Services.Ads.Initialize();
        privacyBox?.SetActive(false);
        Engine.Prefs.SetInt(PrefKeys.Privacy, 2);
        activePlay();
        IsPrivacyHidden = false;
    }

    /// <summary>
    /// Opens the privacy-policy page. Before acceptance the notice stays; when the notice was reopened after
    /// acceptance, it also closes and the intro plays again.
    /// </summary>
    public void visitSite()
    {
        switch (Engine.Prefs.GetInt(PrefKeys.Privacy))
        {
            case 1:
                Engine.Services.Urls.Open(privacyPolicyURL);
                break;
            case 2:
                Engine.Services.Urls.Open(privacyPolicyURL);
                privacyBox?.SetActive(false);
                activePlay();
                IsPrivacyHidden = false;
                break;
        }
    }

    static readonly string[] TitleNames = ["Play", "Logo", "RateUs"];

    void Scale(string name, TweenArgs args)
    {
        if (Named(name) is { } obj) Engine.Tweens.ScaleTo(obj, args);
    }

    /// <summary>A title object or the dialog, looked up by name at the moment of use. The scene holds them; a missing one is logged and left out.</summary>
    GameObject? Named(string name)
    {
        var obj = Engine.Find(name);
        if (obj is null) Engine.Log.Write($"Main menu: no active object '{name}'");
        return obj;
    }
}
