namespace Haulfield.Game.Play.Autopilot;

/// <summary>How an attempt at a level stands.</summary>
public enum AttemptOutcome { Running, Won, Crashed, TimesUp }

/// <summary>An attempt's outcome: its level, the arrivals counted and the seconds left on the clock.</summary>
public sealed record AttemptResult(int Level, AttemptOutcome Outcome, int Deliveries, float TimeLeft)
{
    /// <summary>The outcome as the run report writes it: "won", "crashed", "timesup" or "running".</summary>
    public string OutcomeName => Outcome switch
    {
        AttemptOutcome.Won => "won",
        AttemptOutcome.Crashed => "crashed",
        AttemptOutcome.TimesUp => "timesup",
        _ => "running",
    };
}
