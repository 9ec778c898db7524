using Haulfield.Platform.Diagnostics;

namespace Haulfield.Platform.Storage;

/// <summary>
/// Preferences kept in <c>preferences.json</c> in the data folder. Every change is on disk before
/// <see cref="SetInt"/> returns, so quitting, closing the window or killing the process never loses a value
/// that was written: the new contents go to a temporary file in the same folder, are flushed to the disk,
/// replace the old file by an atomic rename (the old file becomes <c>preferences.json.bak</c>), and the
/// folder is flushed so the rename itself survives.
/// <para>
/// Opening never fails. A missing file is a fresh install. A file that cannot be read, is not JSON, or
/// holds anything but one flat object of 32-bit integers is corrupt as a whole (a half-trusted file could
/// mix old and new progress; the backup holds the last whole state): it is renamed aside to
/// <c>preferences.json.corrupt-N</c> with the first free N, never deleted or overwritten, one log line
/// names it and the fault, and the run starts from the backup if that reads well, else from defaults.
/// Where a value cannot be read it is absent and reads 0, which the game treats as "not yet accepted".
/// </para>
/// <para>
/// Main loop only. A change made while a save is running (from a log sink, say) is folded into that save.
/// A failed save is logged once, keeps the values in memory and is tried again on the next change.
/// </para>
/// </summary>
public sealed class FilePreferences : IPreferences
{
    public const string FileName = "preferences.json";
    public const string BackupFileName = FileName + ".bak";
    const string TemporaryFileName = FileName + ".tmp";

    readonly Dictionary<string, int> values;
    readonly string folder;
    readonly string mainPath;
    readonly string backupPath;
    readonly string temporaryPath;
    readonly Log log;

    /// <summary>The main file holds contents the game read or wrote, so it may become the backup.</summary>
    bool mainIsGood;
    bool saving;
    bool changedDuringSave;
    bool unsaved;
    bool saveFailureLogged;
    bool folderSyncFailureLogged;

    FilePreferences(string folder, Log log)
    {
        this.folder = folder;
        this.log = log;
        mainPath = Path.Combine(folder, FileName);
        backupPath = Path.Combine(folder, BackupFileName);
        temporaryPath = Path.Combine(folder, TemporaryFileName);
        values = Load();
    }

    /// <summary>Reads the preferences of <paramref name="folder"/> (which must exist), recovering as the class describes.</summary>
    public static FilePreferences Open(string folder, Log log) => new(Path.GetFullPath(folder), log);

    public int GetInt(string key) => values.GetValueOrDefault(key);

    public bool HasKey(string key) => values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        if (!unsaved && values.TryGetValue(key, out var current) && current == value) return;
        values[key] = value;
        if (saving)
        {
            changedDuringSave = true;
            return;
        }
        saving = true;
        try
        {
            do
            {
                changedDuringSave = false;
                unsaved = !TrySave();
            }
            while (changedDuringSave && !unsaved);
        }
        finally
        {
            saving = false;
        }
    }

    Dictionary<string, int> Load()
    {
        var main = Read(mainPath, out var mainProblem);
        if (main is not null)
        {
            mainIsGood = true;
            return main;
        }
        var lines = new List<string>(2);
        if (mainProblem is not null) lines.Add(SetAside(mainPath, mainProblem));
        var backup = Read(backupPath, out var backupProblem);
        if (backupProblem is not null) lines.Add(SetAside(backupPath, backupProblem));

        if (lines.Count == 0 && backup is null)
        {
            log.Write($"Preferences: no {mainPath} yet, starting fresh");
            return new Dictionary<string, int>(StringComparer.Ordinal);
        }
        if (mainProblem is null) lines.Insert(0, $"{mainPath} is missing");
        lines[^1] += backup is null ? "; starting from defaults" : $"; starting from the backup {BackupFileName}";
        foreach (var line in lines) log.Write("Preferences: " + line);
        return backup ?? new Dictionary<string, int>(StringComparer.Ordinal);
    }

    /// <summary>The values in the file at <paramref name="path"/>; null when it is absent (no problem) or bad (a problem).</summary>
    static Dictionary<string, int>? Read(string path, out string? problem)
    {
        byte[] text;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > PreferencesFile.MaxBytes)
            {
                problem = $"it is {stream.Length} bytes long, more than preferences ever take";
                return null;
            }
            text = new byte[stream.Length];
            stream.ReadExactly(text);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            problem = null;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot be read: {e.Message}";
            return null;
        }
        return PreferencesFile.Parse(text, out problem);
    }

    /// <summary>Renames a bad file to the first free "name.corrupt-N"; returns the log text for it.</summary>
    static string SetAside(string path, string problem)
    {
        var said = $"{path} is unreadable ({problem})";
        for (var n = 1; ; n++)
        {
            var aside = $"{path}.corrupt-{n}";
            if (File.Exists(aside) || Directory.Exists(aside)) continue;
            try
            {
                File.Move(path, aside, overwrite: false);
                return $"{said}, set aside as {Path.GetFileName(aside)}";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Someone took the name between the check and the move: try the next one.
                if (File.Exists(aside)) continue;
                return $"{said} and could not be set aside: {e.Message}";
            }
        }
    }

    bool TrySave()
    {
        try
        {
            using (var stream = new FileStream(temporaryPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                stream.Write(PreferencesFile.Write(values).Span);
                stream.Flush(flushToDisk: true);
            }
            // On Linux and macOS the replace links the old file as the backup and renames the new one over it,
            // so a good main file exists at every instant. Windows' replace is not atomic in that way; a killed
            // process there can at worst leave only the backup, which loading falls back to.
            if (mainIsGood && File.Exists(mainPath)) File.Replace(temporaryPath, mainPath, backupPath, ignoreMetadataErrors: true);
            else File.Move(temporaryPath, mainPath, overwrite: true);
            mainIsGood = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!saveFailureLogged)
                log.Write($"Preferences: could not save {mainPath} ({e.Message}); values are kept for this run and saving is tried again on the next change");
            saveFailureLogged = true;
            return false;
        }
        if (saveFailureLogged) log.Write($"Preferences: saved {mainPath} again");
        saveFailureLogged = false;

        if (!FolderSync.TryFlush(folder, out var failure) && !folderSyncFailureLogged)
        {
            folderSyncFailureLogged = true;
            log.Write($"Preferences: could not flush the folder {folder} ({failure}); a power cut may undo the latest save");
        }
        return true;
    }
}
