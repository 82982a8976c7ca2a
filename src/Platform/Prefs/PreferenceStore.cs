namespace Veyla.Platform;

/// <summary>
/// Integers, floats and strings by key, kept in one JSON file (see <see cref="PreferencePaths"/>).
/// Each key holds one value of one type; reading it as another type answers the caller's default.
/// Changes are written in the background of play: the engine calls <see cref="Tick"/> at the end of
/// every frame and one write happens once the values have been quiet for <see cref="QuietSeconds"/>
/// (or <see cref="MaxDelaySeconds"/> after the first unsaved change, so constant changes still land).
/// <see cref="Save"/> writes at once. Loading and saving never throw: problems become a notice for
/// the player (<see cref="TakeNotice"/>) and <see cref="LastError"/>.
/// </summary>
public sealed class PreferenceStore
{
    public const double QuietSeconds = 0.5;
    public const double MaxDelaySeconds = 2.0;

    private PreferenceDocument _document = new();
    private readonly Queue<string> _notices = new();

    // The file at Path is one we loaded soundly or wrote ourselves, so it may become the backup.
    private bool _mainIsSound;
    private bool _dirty;
    private bool _changedSinceTick;
    private bool _timing;
    private double _firstChangeTime;
    private double _lastChangeTime;
    private bool _failing;

    public PreferenceStore(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        FilePath = Path.GetFullPath(path);
        if (RegularFile.Problem(FilePath) is string kind)
        {
            // Not ours to read or replace: play on defaults kept in memory and leave it exactly as it is.
            _memoryOnly = true;
            LoadProblem = LastError = "Settings file " + FilePath + " cannot be used (" + kind + "), so the defaults are in use and nothing is saved this time.";
            _notices.Enqueue("Your settings file cannot be used, so the defaults are in use and changes will not be kept.");
            return;
        }
        Load();
    }

    /// <summary>A store that keeps its values in memory only (tests, benchmarks, engines without a settings file).</summary>
    public static PreferenceStore InMemory() => new();

    private PreferenceStore()
    {
        FilePath = "";
        _memoryOnly = true;
    }

    private readonly bool _memoryOnly;

    /// <summary>
    /// What was wrong with the file when the store loaded it (damaged, missing with a backup, refused), naming the
    /// file, for a log line; null when it loaded soundly or did not exist yet. Unlike <see cref="LastError"/> it stays.
    /// </summary>
    public string? LoadProblem { get; private set; }

    /// <summary>The settings file; empty for an in-memory store.</summary>
    public string FilePath { get; }
    public string BackupPath => FilePath + ".bak";

    /// <summary>Successful writes of the file since this store was made.</summary>
    public int WriteCount { get; private set; }

    /// <summary>The last load or save problem, for logs; null once a save succeeds.</summary>
    public string? LastError { get; private set; }

    /// <summary>Changes not yet on disk.</summary>
    public bool HasUnsavedChanges => _dirty;

    /// <summary>A short message for the player, given once; null when there is nothing to say.</summary>
    public string? TakeNotice() => _notices.Count > 0 ? _notices.Dequeue() : null;

    public bool HasKey(string key) => _document.Values.ContainsKey(Utf16Text.Clean(key));

    public int GetInt(string key, int defaultValue = 0) =>
        _document.Values.TryGetValue(Utf16Text.Clean(key), out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _document.Values.TryGetValue(Utf16Text.Clean(key), out var v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _document.Values.TryGetValue(Utf16Text.Clean(key), out var v) && v.Kind == PreferenceKind.String ? v.Text! : defaultValue;

    public void SetInt(string key, int value)
    {
        key = Utf16Text.Clean(key);
        if (_document.Values.TryGetValue(key, out var old) && old.IsInt(value)) return;
        _document.Values[key] = PreferenceValue.OfInt(value);
        MarkChanged();
    }

    public void SetFloat(string key, float value)
    {
        key = Utf16Text.Clean(key);
        if (_document.Values.TryGetValue(key, out var old) && old.IsFloat(value)) return;
        _document.Values[key] = PreferenceValue.OfFloat(value);
        MarkChanged();
    }

    /// <summary>Stores <paramref name="value"/>; broken UTF-16 (a lone surrogate) is stored as U+FFFD.</summary>
    public void SetString(string key, string value)
    {
        key = Utf16Text.Clean(key);
        value = Utf16Text.Clean(value);
        if (_document.Values.TryGetValue(key, out var old) && old.IsString(value)) return;
        _document.Values[key] = PreferenceValue.OfString(value);
        MarkChanged();
    }

    public void DeleteKey(string key)
    {
        if (_document.Values.Remove(Utf16Text.Clean(key)))
            MarkChanged();
    }

    public void DeleteAll()
    {
        if (_document.Values.Count == 0) return;
        _document.Values.Clear();
        MarkChanged();
    }

    /// <summary>Writes unsaved changes now (used on quit). True when everything is on disk.</summary>
    public bool Save() => !_dirty || Write();

    /// <summary>Called by the engine once at the end of every frame with the real (unscaled) time.</summary>
    internal void Tick(double realTimeSeconds)
    {
        if (_changedSinceTick)
        {
            _changedSinceTick = false;
            _lastChangeTime = realTimeSeconds;
            if (!_timing)
            {
                _timing = true;
                _firstChangeTime = realTimeSeconds;
            }
        }
        if (!_dirty || !_timing) return;
        // A clock that jumped back (a restarted host) restarts the wait rather than stalling it.
        if (realTimeSeconds < _lastChangeTime) _lastChangeTime = realTimeSeconds;
        if (realTimeSeconds < _firstChangeTime) _firstChangeTime = realTimeSeconds;
        if (realTimeSeconds - _lastChangeTime >= QuietSeconds || realTimeSeconds - _firstChangeTime >= MaxDelaySeconds)
            Write();
    }

    private void MarkChanged()
    {
        _dirty = true;
        _changedSinceTick = true;
    }

    private bool Write()
    {
        // A failed write waits for the next change (or Save) instead of retrying every frame.
        _timing = false;
        if (_memoryOnly)
        {
            _dirty = false;
            return true;
        }
        try
        {
            // A link to nowhere yet (a fresh dotfiles checkout) is no damaged file to set aside.
            if (!_mainIsSound && File.Exists(RegularFile.FinalTarget(FilePath)))
                PreferenceFile.MoveAside(FilePath);
            var bytes = PreferenceFile.Serialize(_document);
            PreferenceFile.WriteAtomically(FilePath, bytes, BackupPath, keepBackup: _mainIsSound);
        }
        catch (Exception e)
        {
            LastError = "Saving settings to " + FilePath + " failed: " + WhySaveFailed(e);
            if (!_failing)
                _notices.Enqueue("Your settings could not be saved. The game will try again when they next change.");
            _failing = true;
            return false;
        }
        _mainIsSound = true;
        _dirty = false;
        _failing = false;
        LastError = null;
        WriteCount++;
        return true;
    }

    // In words that do not name the temporary file the write went through.
    private static string WhySaveFailed(Exception e) => e switch
    {
        DirectoryNotFoundException => "its folder does not exist and cannot be made (is part of the path a file?)",
        UnauthorizedAccessException => "permission denied",
        IOException when e.Message.IndexOf(" : '", StringComparison.Ordinal) is int at and > 0 => e.Message[..at],
        _ => e.Message,
    };

    private void Load()
    {
        try
        {
            LoadFiles();
        }
        catch (Exception e)
        {
            // Whatever went wrong, the game starts on defaults.
            _document = new PreferenceDocument();
            LoadProblem = LastError = "Loading settings from " + FilePath + " failed: " + e.Message;
            _notices.Enqueue("Your settings could not be loaded, so the defaults are in use.");
        }
    }

    private void LoadFiles()
    {
        var state = PreferenceFile.Read(FilePath, out var main, out var problem);
        byte[]? salvage = null;
        if (state == PreferenceFileState.Damaged)
        {
            try
            {
                if (new FileInfo(FilePath).Length <= PreferenceFile.MaxBytes)
                    salvage = File.ReadAllBytes(FilePath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Unreadable as well as damaged: nothing to salvage.
            }
        }
        if (state == PreferenceFileState.Sound)
        {
            _document = main!;
            _mainIsSound = true;
            if (main!.UnreadableEntries > 0)
                _notices.Enqueue("Some settings could not be read and are back to their defaults.");
            return;
        }

        string? keptAs = null;
        if (state == PreferenceFileState.Damaged)
        {
            LastError = "Settings file " + FilePath + " is damaged: " + problem;
            try
            {
                keptAs = Path.GetFileName(PreferenceFile.MoveAside(FilePath));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Write() tries again before it replaces the file, so the damaged copy is never lost.
                LastError += "; it could not be set aside: " + e.Message;
            }
        }

        var restored = PreferenceFile.Read(BackupPath, out var backup, out _) == PreferenceFileState.Sound;
        if (restored)
            _document = backup!;
        // The damaged file is newer than the backup: whatever of it can still be read goes on top (an achievement
        // earned since the last good copy, say), rather than being lost with the rest.
        var salvaged = 0;
        if (state == PreferenceFileState.Damaged && salvage is not null)
        {
            var found = PreferenceFile.Salvage(salvage);
            foreach (var (key, value) in found.Values)
            {
                _document.Values[key] = value;
                salvaged++;
            }
            foreach (var extra in found.Extras)
            {
                _document.Extras.RemoveAll(e => e.Key == extra.Key);
                _document.Extras.Add(extra);
                salvaged++;
            }
        }
        if (state == PreferenceFileState.Missing && !restored)
            return; // A first run.

        var what = state == PreferenceFileState.Missing ? "was missing" : "was damaged";
        var result = restored ? "the last good copy was restored" : salvaged > 0 ? "what could be read was kept" : "the defaults are in use";
        var kept = keptAs is null ? "" : " The damaged file was kept as " + keptAs + ".";
        _notices.Enqueue("Your settings file " + what + ", so " + result + "." + kept);
        LoadProblem = state == PreferenceFileState.Missing
            ? "Settings file " + FilePath + " was missing; the last good copy was restored."
            : LastError + "; " + result + ".";
        // Put a sound file back in place now, so the next start (after a crash, even) does not begin as a first run.
        _dirty = true;
        Write();
    }
}
