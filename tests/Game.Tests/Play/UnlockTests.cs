/*
 * Runs Progress.UnlockAfterCompleting on a bare engine, with the completed level and the highest
 * unlocked level stored in its preferences, then reads back the stored level and the log.
 */
using Haulfield.Game.Play;
using Haulfield.Game.State;
using Haulfield.Platform;
using Haulfield.Platform.Diagnostics;

namespace Haulfield.Game.Tests.Play;

public sealed class UnlockTests
{
    /// <summary>
    /// An unlock needs completed and highest to be equal and below 8. Replaying 3 with 5 unlocked
    /// changes nothing, nor does 6 with 5.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 2, "L1")]
    [InlineData(4, 4, 5, "L4")]
    [InlineData(7, 7, 8, "L7")]
    [InlineData(8, 8, 8, null)]
    [InlineData(3, 5, 5, null)]
    [InlineData(4, 6, 6, null)]
    [InlineData(6, 5, 5, null)]
    [InlineData(9, 9, 9, null)]
    [InlineData(0, 0, 0, null)]
    public void Completing_the_highest_unlocked_level_below_8_unlocks_the_next(int completed, int highest, int stored, string? logged)
    {
        var log = new MemoryLogSink();
        var engine = new Engine(new EngineOptions { Log = new Log(log) });
        engine.Prefs.SetInt(PrefKeys.LevelConditions, completed);
        engine.Prefs.SetInt(PrefKeys.Level, highest);

        Progress.UnlockAfterCompleting(engine);

        Assert.Equal(stored, engine.Prefs.GetInt(PrefKeys.Level));
        Assert.Equal(logged is null ? [] : [logged], log.Lines);
    }
}
