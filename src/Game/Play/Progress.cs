using Haulfield.Game.State;
using Haulfield.Platform;

namespace Haulfield.Game.Play;

/// <summary>The player's stored progress as level completion raises it.</summary>
internal static class Progress
{
    /// <summary>The highest level that can be unlocked.</summary>
    public const int LastLevel = 8;

    /// <summary>
    /// Unlocks the next level when the level just completed ("levelConditions") is the highest unlocked one
    /// ("Level") and below the last: logs "L" with that level and stores it plus 1. Otherwise stores nothing,
    /// so replaying an earlier level or completing the last one leaves "Level" as it is.
    /// </summary>
    public static void UnlockAfterCompleting(Engine engine)
    {
        int completed = engine.Prefs.GetInt(PrefKeys.LevelConditions);
        int highest = engine.Prefs.GetInt(PrefKeys.Level);
        if (completed != highest || highest < 1 || highest >= LastLevel) return;
        engine.Log.Write("L" + highest.ToString(System.Globalization.CultureInfo.InvariantCulture));
        engine.Prefs.SetInt(PrefKeys.Level, highest + 1);
    }
}
