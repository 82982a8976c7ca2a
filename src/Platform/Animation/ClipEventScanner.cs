namespace Veyla.Platform.Animation;

/// <summary>
/// Finds the clip events a state's time passed in one frame and hands each to its player, in clip order. A looping
/// clip reports each event once however many loops a long frame covers; a ping-pong clip reports them on the way
/// back too; other wrap modes report what lies between the two clamped times.
/// </summary>
internal static class ClipEventScanner
{
    public static void Report(AnimationPlayer player, AnimationState s, float prev, float now)
    {
        float len = s.Length;
        bool includeStart = s.FromStart;
        if (s.WrapMode == WrapMode.Loop)
        {
            // Each event happens at its time plus every whole number of lengths; report the first such moment
            // inside this frame's span.
            IReadOnlyList<ClipEvent> events = s.Clip.Events;
            for (int i = 0; i < events.Count; i++)
            {
                ClipEvent e = events[i];
                if (now > prev)
                {
                    float at = e.Time + len * MathF.Ceiling((prev - e.Time) / len);
                    if (at < prev || (at == prev && !includeStart))
                    {
                        at += len;
                    }
                    if (at <= now)
                    {
                        player.Deliver(s, e);
                    }
                }
                else
                {
                    float at = e.Time + len * MathF.Floor((prev - e.Time) / len);
                    if (at >= prev)
                    {
                        at -= len;
                    }
                    if (at >= now)
                    {
                        player.Deliver(s, e);
                    }
                }
            }
            return;
        }
        float sa = s.WrapMode == WrapMode.PingPong ? AnimationState.PingPong(prev, len) : Math.Clamp(prev, 0f, len);
        float sb = s.WrapMode == WrapMode.PingPong ? AnimationState.PingPong(now, len) : Math.Clamp(now, 0f, len);
        if (sa < sb)
        {
            ReportRange(player, s, sa, sb, includeStart);
        }
        else if (sb < sa)
        {
            ReportRange(player, s, sb, sa, false);
        }
    }

    /// <summary>Reports events with from &lt; time ≤ to (from ≤ time when <paramref name="includeFrom"/>).</summary>
    private static void ReportRange(AnimationPlayer player, AnimationState s, float from, float to, bool includeFrom)
    {
        IReadOnlyList<ClipEvent> events = s.Clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            ClipEvent e = events[i];
            if (e.Time > to)
            {
                break;
            }
            if (e.Time > from || (includeFrom && e.Time == from))
            {
                player.Deliver(s, e);
            }
        }
    }
}
