/*
 * Registers four short interface clips and builds their float tracks. Each entry pairs a
 * description with a builder method; the builders go through Curve, for alpha and scale together,
 * or Panel, for a single slide value. Both sample their functions once per frame at 60 frames a
 * second and clamp at the end, so the widget keeps the last value.
 */
using Veyla.Platform.Animation;

namespace Veyla.Game.Content.Characters.Animation;

/// <summary>
/// Clips of interface widgets: numbers ("alpha", "scale", "panel") on the widget's own object. A widget that takes
/// them (<see cref="IAnimatedFloats"/>) is driven directly; otherwise its code reads them from the player.
/// </summary>
internal static class WidgetClips
{
    public static void Register(ClipRegistrar add)
    {
        add(new ClipInfo("PromptFadeIn", ClipRig.Widget, "widget", "The prompt pops in: fading up while growing from 80% with a little overshoot."),
            PromptFadeIn);
        add(new ClipInfo("PromptFadeOut", ClipRig.Widget, "widget", "The prompt fades away, shrinking a little."),
            PromptFadeOut);
        add(new ClipInfo("DemoRivals", ClipRig.Widget, "widget", "The ending screen slides over to the rivals page."),
            DemoRivals);
        add(new ClipInfo("DemoMain", ClipRig.Widget, "widget", "The ending screen slides back to its main page."),
            DemoMain);
    }

    /// <summary>
    /// The Back ease runs past 1 before it settles, so the scale briefly exceeds full size and then
    /// ends at 1.
    /// </summary>
    private static AnimationClip PromptFadeIn() =>
        Curve("PromptFadeIn", 0.25f, u => Easing.Smooth(u), u => 0.8f + 0.2f * Easing.Apply(Ease.Back, u));

    private static AnimationClip PromptFadeOut() =>
        Curve("PromptFadeOut", 0.2f, u => 1f - Easing.Smooth(u), u => 1f - 0.1f * u);

    /// <summary>
    /// The two slides are mirror images: 0 is the main page and 1 the rivals page.
    /// </summary>
    private static AnimationClip DemoRivals() =>
        Panel("DemoRivals", 0f, 1f);

    private static AnimationClip DemoMain() =>
        Panel("DemoMain", 1f, 0f);

    /// <summary>
    /// Both functions receive progress from 0 to 1, not seconds.
    /// </summary>
    private static AnimationClip Curve(string name, float length, Func<float, float> alpha, Func<float, float> scale)
    {
        var clip = new AnimationClip(name, length, 60f, WrapMode.ClampForever);
        var a = new float[clip.FrameCount];
        var s = new float[clip.FrameCount];
        for (int i = 0; i < a.Length; i++)
        {
            // Dividing by the last index makes the final sample exactly 1, so the clamped end is
            // the true end value. This needs at least two frames.
            float u = i / (float)(a.Length - 1);
            a[i] = alpha(u);
            s[i] = scale(u);
        }
        clip.SetFloatTrack("", "alpha", a);
        clip.SetFloatTrack("", "scale", s);
        return clip;
    }

    private static AnimationClip Panel(string name, float from, float to)
    {
        var clip = new AnimationClip(name, 0.6f, 60f, WrapMode.ClampForever);
        var v = new float[clip.FrameCount];
        for (int i = 0; i < v.Length; i++)
        {
            // Works in both directions: from 1 to 0 the factor is -1 and the value falls.
            v[i] = from + (to - from) * Easing.Smooth(i / (float)(v.Length - 1));
        }
        clip.SetFloatTrack("", "panel", v);
        return clip;
    }
}
