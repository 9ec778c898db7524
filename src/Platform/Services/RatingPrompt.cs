using Haulfield.Platform.Scenes;

namespace Haulfield.Platform.Services;

/// <summary>
/// The desktop's rating prompt, a scene object: the first one created in a run registers itself as
/// <see cref="GameServices.Rating"/> and is kept across scene changes; later copies destroy themselves.
/// It counts custom events in a stored preference of its own and opens its panel once the count reaches
/// <see cref="Threshold"/>, unless the player has already answered "rate" or "never". "Later" starts the
/// count again; "rate now" opens the game's own store page. The game hooks into <see cref="Opened"/> and <see cref="Answered"/>.
/// </summary>
public sealed class RatingPrompt : Component, IRatingPrompt
{
    /// <summary>The stored count of custom events.</summary>
    public const string CounterKey = "ratingPromptEvents";

    /// <summary>The stored answer: 0 none yet (or "later"), 1 rated, 2 never.</summary>
    public const string AnswerKey = "ratingPromptAnswer";

    const int Rated = 1;
    const int Never = 2;

    IRatingPrompt? previous;

    /// <summary>Custom events after which the prompt opens.</summary>
    public int Threshold { get; set; } = 3;

    /// <summary>The prompt's panel, with buttons bound to <see cref="RateNow"/>, <see cref="RemindLater"/> and <see cref="NeverAsk"/>.</summary>
    public GameObject? Panel { get; set; }

    public bool IsOpen { get; private set; }

    /// <summary>The panel has just opened.</summary>
    public event Action? Opened;

    /// <summary>One of the three answer buttons has just closed the panel.</summary>
    public event Action? Answered;

    protected internal override void OnCreate()
    {
        if (Engine.Services.Rating is RatingPrompt { IsDestroyed: false } first && first != this)
        {
            Engine.DestroyImmediate(GameObject);
            return;
        }
        previous = Engine.Services.Rating;
        Engine.Services.Rating = this;
        Engine.Scenes.Keep(GameObject);
        Panel?.SetActive(false);
    }

    protected internal override void OnDestroy()
    {
        if (Engine.Services.Rating == this && previous is not null) Engine.Services.Rating = previous;
    }

    public void AddCustomEvent(int amount)
    {
        var prefs = Engine.Prefs;
        long count = Math.Clamp((long)prefs.GetInt(CounterKey) + amount, 0, int.MaxValue);
        prefs.SetInt(CounterKey, (int)count);
        Engine.Log.Write($"Rating: custom event +{amount}, {count} of {Threshold}");
        if (!IsOpen && prefs.GetInt(AnswerKey) is not (Rated or Never) && count >= Threshold) Open();
    }

    public void RateNow()
    {
        if (!IsOpen) return;
        Engine.Prefs.SetInt(AnswerKey, Rated);
        Engine.Services.Urls.Open(Engine.Services.App.OwnStorePage);
        Close("rate now");
    }

    public void RemindLater()
    {
        if (!IsOpen) return;
        Engine.Prefs.SetInt(CounterKey, 0);
        Close("later");
    }

    public void NeverAsk()
    {
        if (!IsOpen) return;
        Engine.Prefs.SetInt(AnswerKey, Never);
        Close("never");
    }

    void Open()
    {
        IsOpen = true;
        Panel?.SetActive(true);
        Engine.Log.Write("Rating: prompt opened");
        Opened?.Invoke();
    }

    void Close(string answer)
    {
        IsOpen = false;
        Panel?.SetActive(false);
        Engine.Log.Write($"Rating: answered {answer}");
        Answered?.Invoke();
    }
}
