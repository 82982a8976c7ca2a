/*
 * Tests typed settings layered over a preference store: each corrects what it reads and writes,
 * stores the result and raises events only when its value really changes. Every test builds its
 * own in-memory store, so none sees another's keys. Most create a setting directly; the registry
 * test also covers sharing one setting per key and picking up values written straight to the
 * store.
 */
using Veyla.Platform;
using Veyla.Platform.Settings;

namespace Veyla.Platform.Tests.Settings;

public class SettingTests
{
    [Theory]
    // stored int, rule -> value read (range 0..3, default 2)
    [InlineData(null, OutOfRange.Clamp, 2)]
    [InlineData(1, OutOfRange.Clamp, 1)]
    [InlineData(9, OutOfRange.Clamp, 3)]
    [InlineData(-4, OutOfRange.Clamp, 0)]
    [InlineData(9, OutOfRange.UseDefault, 2)]
    [InlineData(-4, OutOfRange.UseDefault, 2)]
    public void A_stored_whole_number_outside_its_range_reads_as_the_rule_says(int? stored, OutOfRange rule, int expected)
    {
        PreferenceStore store = PreferenceStore.InMemory();
        // A null row leaves the key missing, which is how the default gets read.
        if (stored is int s)
        {
            store.SetInt("level", s);
        }
        var setting = new IntSetting(store, "level", 2, 0, 3, rule);
        Assert.Equal(expected, setting.Value);
        setting.Value = 42;
        // Writing follows the same rule as reading: 42 is stored as 3 when clamping and as the
        // default 2 otherwise.
        Assert.Equal(rule == OutOfRange.Clamp ? 3 : 2, store.GetInt("level"));
    }

    [Theory]
    [InlineData(float.NaN, 0.5f)]
    [InlineData(7f, 1f)]
    [InlineData(0f, 0.0001f)]
    [InlineData(float.NegativeInfinity, 0.0001f)]
    [InlineData(0.25f, 0.25f)]
    public void A_stored_number_is_kept_in_range_and_not_a_number_reads_as_the_default(float stored, float expected)
    {
        PreferenceStore store = PreferenceStore.InMemory();
        store.SetFloat("volume", stored);
        // Infinity still has an order and clamps to the low end, but NaN compares with nothing, so
        // the default 0.5 takes its place.
        Assert.Equal(expected, new FloatSetting(store, "volume", 0.5f, 0.0001f, 1f).Value);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void An_on_off_setting_is_on_only_for_a_stored_1(int stored, bool expected)
    {
        PreferenceStore store = PreferenceStore.InMemory();
        store.SetInt("flag", stored);
        // The default is true, so each false result must come from the stored number and not from
        // a fallback.
        Assert.Equal(expected, new BoolSetting(store, "flag", true).Value);
    }

    [Fact]
    public void Changing_a_value_stores_it_and_tells_the_listeners_once_per_real_change()
    {
        PreferenceStore store = PreferenceStore.InMemory();
        var registry = new SettingsRegistry(store);
        IntSetting distance = registry.Int("camVisionDist", 250, 15, 500);
        var heard = new List<int>();
        var any = new List<string>();
        distance.Changed += heard.Add;
        distance.ChangedAny += s => any.Add(s.Key);

        // The second 120 changes nothing and stays silent; 9000 is clamped first, so listeners
        // hear 500.
        distance.Value = 120;
        distance.Value = 120;
        distance.Value = 9000;
        Assert.Equal(new[] { 120, 500 }, heard);
        Assert.Equal(2, any.Count);
        Assert.Equal(500, store.GetInt("camVisionDist"));

        // Asking again for the key gives the same setting, so everyone hears the same changes.
        Assert.Same(distance, registry.Int("camVisionDist", 250, 15, 500));
        // A key keeps the type it was first registered with, and asking for it as another type
        // throws.
        Assert.Throws<InvalidOperationException>(() => registry.Bool("camVisionDist", true));

        // A write behind the setting's back is picked up by a reload, and announced.
        store.SetInt("camVisionDist", 60);
        registry.ReloadAll();
        Assert.Equal(new[] { 120, 500, 60 }, heard);

        distance.ResetToDefault();
        Assert.True(distance.IsDefault);
        Assert.Equal(250, store.GetInt("camVisionDist"));
    }

    [Fact]
    public void Setting_the_default_stores_it_even_when_nothing_was_stored_yet()
    {
        PreferenceStore store = PreferenceStore.InMemory();
        var played = new BoolSetting(store, "playedBefore", false);
        var heard = 0;
        played.Changed += _ => heard++;
        // Set returns whether the value changed, not whether it wrote: here it answers false and
        // raises no event, yet the key now exists.
        Assert.False(played.Set(false));
        Assert.True(store.HasKey("playedBefore"));
        Assert.Equal(0, heard);
    }

    [Fact]
    public void A_text_setting_at_its_empty_default_leaves_no_key_behind()
    {
        PreferenceStore store = PreferenceStore.InMemory();
        var text = new TextSetting(store, "inputBindings");
        text.Value = "{}";
        Assert.Equal("{}", store.GetString("inputBindings"));
        // Going back to the empty default removes the key instead of storing an empty text.
        text.Value = "";
        Assert.False(store.HasKey("inputBindings"));
    }

    [Fact]
    public void A_default_outside_the_range_is_a_programming_error()
    {
        PreferenceStore store = PreferenceStore.InMemory();
        // The constructor checks the default against the range, so the mistake surfaces before any
        // value is read.
        Assert.Throws<ArgumentOutOfRangeException>(() => new IntSetting(store, "k", 5, 0, 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => new FloatSetting(store, "f", 2f, 0f, 1f));
    }
}
