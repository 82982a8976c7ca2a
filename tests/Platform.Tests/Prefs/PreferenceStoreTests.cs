/*
 * Exercises the preference store against real files in a temporary folder: when it writes, what it
 * writes and what a reader gets back. The store has no clock of its own here. Tests pass the time
 * to Tick and read WriteCount to see whether a write happened. Persistence is checked by opening a
 * second store on the same path, so the answer comes from the file and not from the first store's
 * memory.
 */
namespace Veyla.Platform.Tests.Prefs;

public class PreferenceStoreTests
{
    private const double Frame = 1.0 / 60;

    [Fact]
    public void Ten_changes_in_one_frame_make_one_write_after_the_quiet_time()
    {
        using var folder = new TempFolder();
        var store = new PreferenceStore(folder.File("prefs.json"));
        for (var i = 0; i < 10; i++)
            store.SetInt("key" + i, i);

        var t = 0.0;
        store.Tick(t);
        // The last tick in this loop still falls just short of QuietSeconds after the changes, so
        // a write here would be too early.
        while (t < PreferenceStore.QuietSeconds - Frame)
            store.Tick(t += Frame);
        Assert.Equal(0, store.WriteCount);

        // Two more seconds pass the quiet time by a wide margin. A count of one then shows both
        // that the ten changes were merged and that later idle ticks did not write again.
        for (var frame = 0; frame < 120; frame++)
            store.Tick(t += Frame);
        Assert.Equal(1, store.WriteCount);
        Assert.Equal(9, new PreferenceStore(store.FilePath).GetInt("key9"));
    }

    [Fact]
    public void Constant_changes_still_save_every_couple_of_seconds()
    {
        using var folder = new TempFolder();
        var store = new PreferenceStore(folder.File("prefs.json"));
        var t = 0.0;
        var firstWriteAt = -1.0;
        // The value differs on each frame, so the quiet time never gets to run out and only the
        // maximum delay can cause a write.
        for (var frame = 0; frame < 600; frame++) // ten seconds of a slider being dragged
        {
            store.SetFloat("musicVolume", frame / 600f);
            store.Tick(t += Frame);
            if (firstWriteAt < 0 && store.WriteCount == 1) firstWriteAt = t;
        }
        // Time moves in whole frames, so the first write can land up to a frame or so past the
        // limit; two frames of slack also absorb rounding in the running sum.
        Assert.InRange(firstWriteAt, PreferenceStore.MaxDelaySeconds, PreferenceStore.MaxDelaySeconds + 2 * Frame);
        // Four or five writes in ten seconds means one about every 2 to 2.5 seconds.
        Assert.InRange(store.WriteCount, 4, 5);
    }

    [Fact]
    public void Setting_the_current_value_or_deleting_nothing_does_not_write()
    {
        using var folder = new TempFolder();
        var store = new PreferenceStore(folder.File("prefs.json"));
        store.SetInt("i", 3);
        store.SetFloat("f", 0.5f);
        store.SetString("s", "x");
        // This explicit save is the single write that the count below allows for.
        store.Save();

        store.SetInt("i", 3);
        store.SetFloat("f", 0.5f);
        store.SetString("s", "x");
        store.DeleteKey("absent");
        Assert.False(store.HasUnsavedChanges);
        // Five seconds of ticks give a wrongly marked change ample time to be written.
        for (var t = 0.0; t < 5; t += Frame) store.Tick(t);
        Assert.Equal(1, store.WriteCount);

        store.SetFloat("i", 3f); // same number, other type: a change
        Assert.True(store.HasUnsavedChanges);
    }

    [Fact]
    public void Save_writes_at_once_and_the_previous_file_becomes_the_backup()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.json");
        var store = new PreferenceStore(path);
        store.SetInt("chapter", 1);
        Assert.True(store.Save());
        var first = File.ReadAllText(path);
        store.SetInt("chapter", 2);
        Assert.True(store.Save());

        Assert.Equal(2, store.WriteCount);
        // The backup must equal the earlier file's exact text, which is why that text was read
        // before the second save replaced it.
        Assert.Equal(first, File.ReadAllText(path + ".bak"));
        // No temporary file may remain next to the preferences once a save has succeeded.
        Assert.False(File.Exists(path + ".tmp"));
        Assert.Equal(2, new PreferenceStore(path).GetInt("chapter"));
        Assert.Equal(1, new PreferenceStore(path + ".bak").GetInt("chapter"));
    }

    [Fact]
    public void Reads_and_quiet_frames_allocate_nothing()
    {
        using var folder = new TempFolder();
        var store = new PreferenceStore(folder.File("prefs.json"));
        store.SetInt("i", 1);
        store.SetString("s", "x");
        store.Save();
        // The first tick is made before measuring, and the measured ticks start at frame 1, so
        // time only moves forward.
        store.Tick(0);
        void Tick(int i)
        {
            int frame = i + 1;
            store.GetInt("i");
            store.GetString("s");
            // A missing key is included because the path that answers the default must not
            // allocate either.
            store.GetFloat("absent");
            // Writing the value already held leaves the store unchanged, so no save falls due
            // inside the measured run.
            store.SetInt("i", 1);
            store.Tick(frame * Frame);
        }
        Assert.Equal(0, SteadyState.AllocatedBytes(Tick, 1000));
    }

    [Fact]
    public void Reading_a_key_as_another_type_answers_the_default()
    {
        using var folder = new TempFolder();
        var store = new PreferenceStore(folder.File("prefs.json"));
        store.SetInt("i", 7);
        store.SetFloat("f", 0.75f);
        store.SetString("s", "text");

        // The defaults differ from the stored values, so a silent conversion would show: reading
        // int 7 as a float must give -1, not 7.
        Assert.Equal((-1f, "d"), (store.GetFloat("i", -1f), store.GetString("i", "d")));
        Assert.Equal((-1, "d"), (store.GetInt("f", -1), store.GetString("f", "d")));
        Assert.Equal((-1, -1f), (store.GetInt("s", -1), store.GetFloat("s", -1f)));
        Assert.Equal((7, 0.75f, "text"), (store.GetInt("i", -1), store.GetFloat("f", -1f), store.GetString("s", "d")));
        Assert.Equal(5, store.GetInt("absent", 5));
    }

    [Fact]
    public void Keys_delete_one_at_a_time_or_all_together()
    {
        using var folder = new TempFolder();
        var store = new PreferenceStore(folder.File("prefs.json"));
        store.SetInt("a", 1);
        store.SetString("b", "2");
        store.DeleteKey("a");
        Assert.False(store.HasKey("a"));
        Assert.True(store.HasKey("b"));
        store.DeleteAll();
        Assert.False(store.HasKey("b"));
        store.Save();
        Assert.False(new PreferenceStore(store.FilePath).HasKey("b"));
    }

    /// <summary>
    /// The cases are values that text formatting or a loose comparison tends to lose. 16777217 is
    /// 2^24 + 1, which a float cannot hold, so the literal itself already rounds to 16777216.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3)]
    [InlineData(-0f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(float.MinValue)]
    [InlineData(16777217f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Floats_round_trip_bit_for_bit(float value)
    {
        using var folder = new TempFolder();
        var store = new PreferenceStore(folder.File("prefs.json"));
        store.SetFloat("f", value);
        Assert.True(store.Save(), store.LastError);

        // The unlikely default makes a key that was lost in the file fail the comparison.
        var read = new PreferenceStore(store.FilePath).GetFloat("f", 12345f);
        // Bits are compared because -0 and 0 count as equal as numbers, and NaN is not equal to
        // itself under ==.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
    }

    [Fact]
    public void Extreme_ints_and_awkward_text_survive_a_save()
    {
        using var folder = new TempFolder();
        var store = new PreferenceStore(folder.File("prefs.json"));
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        // The key needs escaping as well as the value, so both sides of the entry are tested.
        store.SetString("quotes \"and\" \\ slashes", "line\nbreak, tab\t, \u00e9\u3042 and \U0001F600");
        store.SetString("broken", "lone \uD800 surrogate"); // JSON cannot hold it; must not stop saving
        Assert.True(store.Save(), store.LastError);

        var read = new PreferenceStore(store.FilePath);
        // A null notice means that loading this file gave the store nothing to report.
        Assert.Null(read.TakeNotice());
        Assert.Equal((int.MinValue, int.MaxValue), (read.GetInt("min"), read.GetInt("max")));
        Assert.Equal("line\nbreak, tab\t, \u00e9\u3042 and \U0001F600", read.GetString("quotes \"and\" \\ slashes"));
        // The unpaired surrogate comes back as U+FFFD, the Unicode replacement character, with the
        // text around it intact.
        Assert.Equal("lone \uFFFD surrogate", read.GetString("broken"));
    }
}
