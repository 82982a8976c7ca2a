/*
 * Checks that a preference file survives conditions outside the store's control: a cut newer
 * format, a crash straight after recovery, paths that are no regular file, several writers at
 * once, and links or tight permissions. Each test prepares a temporary folder, opens stores on a
 * path in it and then inspects the disk, often through a second store or the raw JSON, because the
 * store's own memory would hide a bad write. Rows that need Unix features are added only when not
 * on Windows.
 */
using System.Text.Json.Nodes;

namespace Veyla.Platform.Tests.Prefs;

/// <summary>The settings file under unusual conditions: damage a newer build wrote, odd paths, links, rivals writing.</summary>
public class PreferenceOutsideTests
{
    // As a newer build might leave it: a type and a section this build does not know, on both sides of a known key.
    private const string NewerFile = """
        {
          "version": 2,
          "values": {
            "achievement_a": { "type": "int", "value": 1 },
            "laterColour": { "type": "colour", "value": [1, 0.5, 0] },
            "musicVolume": { "type": "float", "value": 0.25 }
          },
          "laterSection": { "note": "kept" },
          "zLast": [1, 2]
        }
        """;

    [Theory]
    // Only the closing brace lost: every entry and every section survives.
    [InlineData("the last brace", "\"zLast\": [1, 2]", new[] { "achievement_a", "laterColour", "musicVolume" }, new[] { "laterSection", "zLast" })]
    // Cut inside the last section: the entries and the whole section before it survive.
    [InlineData("the last section", "\"zLast\": [1,", new[] { "achievement_a", "laterColour", "musicVolume" }, new[] { "laterSection" })]
    // Cut inside the values, just after the unknown type: it survives with the entry before it.
    [InlineData("the values", "\"musicVolume\": { \"type\"", new[] { "achievement_a", "laterColour" }, new string[0])]
    public void Salvage_keeps_every_readable_entry_and_section_even_those_this_build_does_not_know(string cut, string keepUpTo, string[] keys, string[] sections)
    {
        // The text just labels the row; the cut itself is made from keepUpTo.
        _ = cut;
        using var folder = new TempFolder();
        var path = folder.File("prefs.json");
        // Keeps the text up to and including keepUpTo. In the first row that drops no more than
        // the line break and the closing brace.
        File.WriteAllText(path, NewerFile[..(NewerFile.IndexOf(keepUpTo, StringComparison.Ordinal) + keepUpTo.Length)]);

        // There is no backup in this folder, so whatever the store knows now was salvaged from the
        // cut text.
        var store = new PreferenceStore(path);

        foreach (var key in new[] { "achievement_a", "laterColour", "musicVolume" })
            Assert.Equal(keys.Contains(key), store.HasKey(key));
        // Saving and reading back shows that the unknown parts are written out too, not merely
        // held in memory.
        Assert.True(store.Save());
        var saved = JsonNode.Parse(File.ReadAllText(path))!;
        var original = JsonNode.Parse(NewerFile)!;
        if (keys.Contains("laterColour"))
            Assert.True(JsonNode.DeepEquals(original["values"]!["laterColour"], saved["values"]!["laterColour"]), saved.ToJsonString());
        // A section must match the original in full to count as kept. For a lost one, absence
        // passes, and so would a remnant with different content.
        foreach (var section in new[] { "laterSection", "zLast" })
            Assert.Equal(sections.Contains(section), saved[section] is not null && JsonNode.DeepEquals(original[section], saved[section]));
    }

    /// <summary>
    /// All rows carry achievement_a in whichever file can be read, so one assertion serves for
    /// salvage and for both kinds of restore.
    /// </summary>
    public static TheoryData<string, string?, string?> Recoveries() => new()
    {
        // name, the main file, the backup
        { "damaged, salvaged", "{ \"version\": 1, \"values\": { \"achievement_a\": { \"type\": \"int\", \"value\": 1 }, ", null },
        { "damaged, backup restored", "not json", "{ \"version\": 1, \"values\": { \"achievement_a\": { \"type\": \"int\", \"value\": 1 } } }" },
        { "missing, backup restored", null, "{ \"version\": 1, \"values\": { \"achievement_a\": { \"type\": \"int\", \"value\": 1 } } }" },
    };

    [Theory]
    [MemberData(nameof(Recoveries))]
    public void A_recovered_file_is_written_back_at_once_so_the_next_start_is_not_a_first_run(string name, string? main, string? backup)
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.json");
        if (main != null) File.WriteAllText(path, main);
        if (backup != null) File.WriteAllText(path + ".bak", backup);

        // The game stops before any frame ends (a crash, a kill): nothing calls Save or Tick.
        var first = new PreferenceStore(path);
        Assert.NotNull(first.TakeNotice());
        Assert.NotNull(first.LoadProblem);
        Assert.Contains(path, first.LoadProblem);

        // Without a write during the first load, this store would meet the same damage again and
        // raise a second notice. Its silence shows that the recovered file is already in place.
        var next = new PreferenceStore(path);
        Assert.True(next.HasKey("achievement_a"), name);
        Assert.Null(next.TakeNotice());
        Assert.Null(next.LoadProblem);
    }

    public static TheoryData<string> OddPaths()
    {
        var rows = new TheoryData<string> { "folder", "folder named prefs.json" };
        // These rows rely on the mkfifo command and on device paths, which Windows does not offer.
        if (!OperatingSystem.IsWindows())
        {
            rows.Add("named pipe");
            rows.Add("/dev/null");
            rows.Add("link to /dev/zero");
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(OddPaths))]
    public async Task A_path_that_is_not_a_regular_file_is_refused_with_one_line_and_left_untouched(string kind)
    {
        using var folder = new TempFolder();
        // Most kinds become a path inside the temporary folder and are created below. "/dev/null"
        // falls to the last arm and is used as the path itself.
        string path = kind switch
        {
            "folder" => folder.Root,
            "folder named prefs.json" => folder.File("prefs.json"),
            "named pipe" => folder.File("prefs.json"),
            "link to /dev/zero" => folder.File("prefs.json"),
            _ => kind,
        };
        if (kind == "folder named prefs.json") Directory.CreateDirectory(path);
        if (kind == "named pipe") MakeFifo(path);
        if (kind == "link to /dev/zero") File.CreateSymbolicLink(path, "/dev/zero");
        // Sorted because a directory listing has no guaranteed order; the same listing is compared
        // at the end.
        var before = Directory.GetFileSystemEntries(folder.Root).Order().ToArray();

        // A pipe once stopped the game for good waiting for a writer; a device could be read for ever.
        var store = await Task.Run(() => new PreferenceStore(path)).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.NotNull(store.LoadProblem);
        Assert.DoesNotContain('\n', store.LoadProblem);
        Assert.NotNull(store.TakeNotice());
        // The store must go on working in memory: the value can be read back and Save reports
        // success, while WriteCount stays 0 because nothing reached the disk.
        store.SetInt("musicVolume", 3);
        Assert.True(store.Save());
        Assert.Equal(3, store.GetInt("musicVolume"));
        Assert.Equal(0, store.WriteCount);
        // An equal listing also rules out a backup, a damaged copy or a temporary file left beside
        // the refused path.
        Assert.Equal(before, Directory.GetFileSystemEntries(folder.Root).Order().ToArray());
        Assert.NotNull(RegularFile.Problem(path)); // still what it was
    }

    [Fact]
    public async Task Several_instances_saving_one_file_never_let_a_reader_see_it_missing_empty_or_partial()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.json");
        // The file has to exist before the reader starts, or its first read would find it missing
        // and be recorded as a failure.
        var seed = new PreferenceStore(path);
        seed.SetString("padding", new string('x', 64 * 1024)); // big enough that a write takes a while
        Assert.True(seed.Save());

        using var stop = new CancellationTokenSource();
        var bad = new List<string>();
        // Reads without pause while the writers run and records each state that is not Sound. The
        // list is examined after this task has ended.
        var reader = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                var state = PreferenceFile.Read(path, out _, out var problem);
                if (state != PreferenceFileState.Sound)
                    lock (bad) bad.Add(state + ": " + problem);
            }
        });
        // Four writers with a store and a key each make 160 saves in total. Which keys survive in
        // the end is not checked, since each store writes the values that it holds itself.
        var writers = Enumerable.Range(0, 4).Select(w => Task.Run(() =>
        {
            var store = new PreferenceStore(path);
            for (var i = 0; i < 40; i++)
            {
                store.SetInt("writer" + w, i);
                Assert.True(store.Save(), store.LastError);
            }
        })).ToArray();
        await Task.WhenAll(writers);
        // Stopped after the writers have finished, so that reading overlaps all of their saves.
        stop.Cancel();
        await reader;

        Assert.Empty(bad);
        Assert.Empty(Directory.GetFiles(folder.Root, "*.tmp"));
    }

    public static TheoryData<string> Replacements()
    {
        var rows = new TheoryData<string> { "plain file" };
        // Unix file modes are not supported on Windows, and creating links there may need extra
        // rights.
        if (!OperatingSystem.IsWindows())
        {
            rows.Add("private file");
            rows.Add("link to a file elsewhere");
            rows.Add("link to a link");
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Replacements))]
    public void Replacing_the_file_keeps_its_permissions_and_writes_through_links(string kind)
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.json");
        // Holds the place where the data should land: the path itself, or the far end of the
        // links. The longest chain runs from prefs.json through current.json to the real file.
        var real = path;
        Directory.CreateDirectory(folder.File("dotfiles"));
        if (kind.StartsWith("link", StringComparison.Ordinal))
        {
            real = folder.File("dotfiles/veyla.json");
            var hop = kind == "link to a link" ? folder.File("dotfiles/current.json") : real;
            if (hop != real) File.CreateSymbolicLink(hop, real);
            // The real file does not exist yet, so the first save has to create it through a
            // dangling link.
            File.CreateSymbolicLink(path, hop);
        }
        var first = new PreferenceStore(path);
        first.SetInt("a", 1);
        Assert.True(first.Save(), first.LastError);
        const UnixFileMode Private = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        // Set between the two saves, because the file must exist first and the second save is the
        // one that has to preserve the mode.
        if (kind == "private file" && !OperatingSystem.IsWindows()) File.SetUnixFileMode(real, Private);

        var store = new PreferenceStore(path);
        store.SetInt("a", 2);
        Assert.True(store.Save(), store.LastError);

        Assert.Equal(2, new PreferenceStore(path).GetInt("a"));
        // Reading the far end directly proves that the new value arrived there. The check after it
        // proves that the path is still a link and was not replaced by a plain file.
        Assert.Equal(2, (int)JsonNode.Parse(File.ReadAllText(real))!["values"]!["a"]!["value"]!);
        if (kind.StartsWith("link", StringComparison.Ordinal))
            Assert.NotNull(new FileInfo(path).LinkTarget);
        if (kind == "private file" && !OperatingSystem.IsWindows())
            Assert.Equal(Private, File.GetUnixFileMode(real));
    }

    /// <summary>
    /// The .NET library has no call that creates a named pipe at a file path on Unix, so the system
    /// command does it. A non-zero exit code fails the test here, before a missing pipe could
    /// mislead it.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
