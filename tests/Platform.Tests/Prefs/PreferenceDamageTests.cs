/*
 * Checks that a preference store opened on a damaged file falls back in order: what can be read,
 * then the backup, then the caller's defaults. Each test writes files into a temporary folder,
 * opens a PreferenceStore on them, and looks at its values, its one-time notice and the files left
 * on disk. A second store on the same path then shows what was really saved. Further tests cover
 * entries that cannot be read, saves that fail and files cut off part way.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace Veyla.Platform.Tests.Prefs;

public class PreferenceDamageTests
{
    // A sound file as an older session left it: a known key, plus keys and a type this build does not know.
    private const string SoundBackup = """
        {
          "version": 1,
          "values": {
            "musicVolume": { "type": "float", "value": 0.25 },
            "achievement_first": { "type": "int", "value": 1 },
            "modName": { "type": "string", "value": "Lantern" },
            "laterFeature": { "type": "colour", "value": [1, 0.5, 0] }
          },
          "laterSection": { "note": "kept" }
        }
        """;

    /// <summary>
    /// Pairs each of the eleven contents with and without a backup, giving 22 rows. Null content
    /// means that no main file is written at all.
    /// </summary>
    public static TheoryData<string, byte[]?, bool> DamagedFiles()
    {
        // Forty bytes end before the first entry is complete, so nothing can be salvaged and this
        // row expects the same result as the unreadable ones.
        var truncated = Encoding.UTF8.GetBytes(SoundBackup)[..40];
        var rows = new TheoryData<string, byte[]?, bool>();
        var files = new (string, byte[]?)[]
        {
            ("missing", null),
            ("empty", []),
            ("all NUL", new byte[512]),
            ("truncated", truncated),
            ("not JSON", "volume=1\n"u8.ToArray()),
            ("array", "[1, 2, 3]"u8.ToArray()),
            ("a bare number", "42"u8.ToArray()),
            ("version as text", """{ "version": "one", "values": {} }"""u8.ToArray()),
            ("values as a list", """{ "version": 1, "values": [1, 2] }"""u8.ToArray()),
            ("no version", """{ "values": { "musicVolume": { "type": "float", "value": 1 } } }"""u8.ToArray()),
            ("version zero", """{ "version": 0, "values": {} }"""u8.ToArray()),
        };
        foreach (var (name, bytes) in files)
        {
            rows.Add(name, bytes, false);
            rows.Add(name, bytes, true);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Damaged_file_loads_defaults_or_the_backup_keeps_the_damage_and_saves_soundly(string name, byte[]? content, bool withBackup)
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.json");
        if (content is not null) File.WriteAllBytes(path, content);
        if (withBackup) File.WriteAllText(path + ".bak", SoundBackup);

        var store = new PreferenceStore(path);

        // The row without a version holds a musicVolume of 1, yet 0.25 is expected when a backup
        // exists: such a file is rejected as a whole, not mined for entries.
        Assert.Equal(withBackup ? 0.25f : 1f, store.GetFloat("musicVolume", 1f));
        Assert.Equal(withBackup, store.HasKey("modName"));
        // A missing main file with a backup beside it still calls for a notice, because settings
        // were restored. Taking the notice clears it, so a second call gives null.
        var notice = store.TakeNotice();
        if (content is null && !withBackup)
            Assert.Null(notice); // a first run is not damage
        else
            Assert.False(string.IsNullOrWhiteSpace(notice), name);
        Assert.Null(store.TakeNotice());
        // The copy is compared byte for byte before any explicit save, so it must have been made
        // while loading.
        if (content is not null)
            Assert.Equal(content, File.ReadAllBytes(path + ".damaged"));

        store.SetInt("generalQuality", 2);
        Assert.True(store.Save(), store.LastError);

        // The new file is sound, holds the change and every key it was restored with.
        var reloaded = new PreferenceStore(path);
        // No notice on the second load means that the save left a file which reads cleanly,
        // without help from the backup.
        Assert.Null(reloaded.TakeNotice());
        Assert.Equal(2, reloaded.GetInt("generalQuality"));
        Assert.Equal(withBackup ? 0.25f : 1f, reloaded.GetFloat("musicVolume", 1f));
        if (withBackup)
        {
            Assert.Equal(1, reloaded.GetInt("achievement_first"));
            Assert.Equal("Lantern", reloaded.GetString("modName"));
            // The typed getters cannot show entries of an unknown type, so the raw JSON is
            // compared to prove that they went through load and save unchanged.
            var saved = JsonNode.Parse(File.ReadAllText(path))!;
            var original = JsonNode.Parse(SoundBackup)!;
            Assert.True(JsonNode.DeepEquals(original["values"]!["laterFeature"], saved["values"]!["laterFeature"]));
            Assert.True(JsonNode.DeepEquals(original["laterSection"], saved["laterSection"]));
            // The backup holds the good values (the restored file written back at load), never the damaged file.
            var backup = JsonNode.Parse(File.ReadAllText(path + ".bak"))!;
            Assert.True(JsonNode.DeepEquals(original["values"], backup["values"]));
            Assert.True(JsonNode.DeepEquals(original["laterSection"], backup["laterSection"]));
        }
        if (content is not null)
            Assert.Equal(content, File.ReadAllBytes(path + ".damaged"));
    }

    [Fact]
    public void A_second_damage_keeps_the_first_damaged_copy()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.json");
        File.WriteAllText(path, "first damage");
        // Opening the store is enough to set the damaged file aside; no save is needed. The second
        // opening finds that name taken and must use the next number rather than overwrite the
        // first copy.
        _ = new PreferenceStore(path);
        File.WriteAllText(path, "second damage");
        _ = new PreferenceStore(path);

        Assert.Equal("first damage", File.ReadAllText(path + ".damaged"));
        Assert.Equal("second damage", File.ReadAllText(path + ".damaged.2"));
    }

    [Fact]
    public void Unreadable_entries_answer_defaults_alone_and_are_written_back_as_found()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.json");
        // Each entry fails differently: text for an int, a fraction for an int, a list for a
        // float, and a bare number without type or value. The comma after the last entry is not
        // strict JSON either, yet the good camSensitivity beside them must still load.
        const string file = """
            {
              "version": 1,
              "values": {
                "generalQuality": { "type": "int", "value": "high" },
                "targetFps": { "type": "int", "value": 2.5 },
                "musicVolume": { "type": "float", "value": [1] },
                "bare": 5,
                "camSensitivity": { "type": "int", "value": 170 },
              }
            }
            """;
        File.WriteAllText(path, file);

        var store = new PreferenceStore(path);

        // An unreadable entry answers with the default passed by the caller. HasKey is still true
        // for the bare one, as the key is present even though it has no usable type.
        Assert.Equal(3, store.GetInt("generalQuality", 3));
        Assert.Equal(2, store.GetInt("targetFps", 2));
        Assert.Equal(0.5f, store.GetFloat("musicVolume", 0.5f));
        Assert.Equal(170, store.GetInt("camSensitivity"));
        Assert.True(store.HasKey("bare"));
        Assert.NotNull(store.TakeNotice());
        Assert.Null(store.TakeNotice());

        // Changing one key rewrites the whole file, so the entries that could not be read must be
        // carried along in their found form or this save would lose them.
        store.SetInt("camSensitivity", 150);
        Assert.True(store.Save());
        var saved = JsonNode.Parse(File.ReadAllText(path))!["values"]!;
        Assert.Equal("high", (string?)saved["generalQuality"]!["value"]);
        Assert.Equal(2.5, (double)saved["targetFps"]!["value"]!);
        Assert.Equal(5, (int)saved["bare"]!);
        Assert.Equal(150, (int)saved["camSensitivity"]!["value"]!);

        // Setting a key replaces the unreadable entry with a sound one.
        store.SetInt("generalQuality", 1);
        store.Save();
        Assert.Equal(1, new PreferenceStore(path).GetInt("generalQuality"));
    }

    [Fact]
    public void A_failed_save_is_reported_once_and_retried_on_the_next_change()
    {
        using var folder = new TempFolder();
        // A plain file stands where the parent folder should be, so the folder cannot be created
        // and saving fails until the file is deleted.
        var blocker = folder.File("settings");
        File.WriteAllText(blocker, "a file where the folder should be");
        var store = new PreferenceStore(Path.Combine(blocker, "prefs.json"));

        store.SetInt("a", 1);
        Assert.False(store.Save());
        Assert.NotNull(store.LastError);
        store.SetInt("a", 2);
        // Tick takes a rising clock value. The change gets two ticks, here and again at 11 and
        // 11.5, so that a write held back until a later tick can take place.
        store.Tick(0);
        store.Tick(1);
        // Both the direct Save and the ticked attempt came before this, yet they share one notice.
        Assert.NotNull(store.TakeNotice());
        Assert.Null(store.TakeNotice()); // one notice for a run of failures
        Assert.Equal(0, store.WriteCount);

        File.Delete(blocker);
        store.Tick(10);
        Assert.Equal(0, store.WriteCount); // no retry without a change

        store.SetInt("a", 3);
        store.Tick(11);
        // The write that succeeds also clears LastError and the unsaved mark. WriteCount reaches
        // 1, so the failed attempts were not counted, and the missing folder must have been
        // created by the store.
        store.Tick(11.5);
        Assert.Equal(1, store.WriteCount);
        Assert.Null(store.LastError);
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(3, new PreferenceStore(Path.Combine(blocker, "prefs.json")).GetInt("a"));
    }
}

public class PreferenceSalvageTests
{
    /// <summary>
    /// The file is cut at the place where cutAt begins, plus past characters. The quoted
    /// "achievement_b" takes 15 characters, so 24 ends nine further on, inside that entry.
    /// </summary>
    [Theory]
    // Cut short after two whole entries: both stay, on top of the older backup.
    [InlineData("\"musicVolume\"", 0, new[] { "achievement_a", "achievement_b" })]
    // Cut in the middle of the second entry: only the first is whole.
    [InlineData("\"achievement_b\"", 24, new[] { "achievement_a" })]
    public void Whole_entries_before_the_damage_are_kept_over_the_backup(string cutAt, int past, string[] kept)
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.json");
        var store = new PreferenceStore(path);
        // Saved alone first, so that the second save moves a file holding just this key into the
        // backup. After the cut, the 7 can come from nowhere else.
        store.SetInt("musicVolume", 7);
        Assert.True(store.Save());
        store.SetInt("achievement_a", 1);
        store.SetInt("achievement_b", 1);
        store.SetInt("zz_last", 5);
        Assert.True(store.Save()); // the backup holds only musicVolume
        var text = File.ReadAllText(path);
        // musicVolume was set first, but cutting in front of it must leave both achievements
        // whole, so the test relies on the file listing keys in sorted order.
        File.WriteAllText(path, text[..(text.IndexOf(cutAt, StringComparison.Ordinal) + past)]);

        var reloaded = new PreferenceStore(path);
        Assert.Equal(7, reloaded.GetInt("musicVolume"));
        foreach (var key in new[] { "achievement_a", "achievement_b" })
            Assert.Equal(kept.Contains(key) ? 1 : 0, reloaded.GetInt(key));
        // This key sorts last, so both cuts remove it, and the backup was made before it existed.
        Assert.False(reloaded.HasKey("zz_last"));
        Assert.NotNull(reloaded.TakeNotice());
    }
}
