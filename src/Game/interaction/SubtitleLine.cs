using System.Numerics;
using Veyla.Game.Players;
using Veyla.Platform;
using Veyla.Platform.Rendering;
using Veyla.Platform.UI;

namespace Veyla.Game.Interaction;

/// <summary>
/// One spoken line on screen: its text, time left, speaker and colour. A line tied to a speaker is full size up to
/// <see cref="minDist"/> from Veyla, shrinks beyond it and is hidden past <see cref="maxDist"/>; when its time is up it
/// shrinks away. The scene's <see cref="Subtitles"/> creates, steps and stacks its lines.
/// </summary>
public sealed class SubtitleLine : Component
{
    /// <summary>Up to this distance from Veyla a speaker's line is shown at full size.</summary>
    public const float minDist = 10f;

    /// <summary>Beyond this distance a speaker's line is hidden.</summary>
    public const float maxDist = 15f;

    public string text = "Hello World!";

    /// <summary>Seconds left on screen.</summary>
    public float timer = 5f;

    /// <summary>The speaker; none for a line that is always shown.</summary>
    public Transform? target;

    public Color color = Color.White;
    public bool hadTarget;

    /// <summary>Last measured distance from Veyla to the speaker.</summary>
    public float Distance;

    public UiText? Label;

    /// <summary>The box behind the text, shown with the subtitle background option.</summary>
    public UiImage? Box;
    public Player? player;
    public Subtitles? subtitles;

    /// <summary>The line has had its first frame.</summary>
    internal bool started;

    /// <summary>Uniform scale of the line now.</summary>
    public float Scale => Transform.LocalScale.X;

    /// <summary>The line's first frame: text on its label, dressed by the stack, full size, and shown or hidden by distance.</summary>
    internal void Begin(Subtitles stack)
    {
        started = true;
        subtitles = stack;
        player = Player.Instance;
        if (Label != null)
        {
            Label.Text = text;
        }
        SetScale(1f);
        stack.Dress(this);
        bool visible = true;
        if (target != null)
        {
            hadTarget = true;
            Distance = DistanceToTarget();
            visible = Distance < maxDist;
        }
        stack.SetListed(this, visible);
        if (!visible)
        {
            SetScale(0f);
        }
    }

    /// <summary>One frame: count down, then shrink away, or follow the speaker's distance. False once the line is over.</summary>
    internal bool Step(Subtitles stack, float delta)
    {
        timer -= delta;
        if (timer <= 0f)
        {
            float s = Scale;
            SetScale(s + (0f - s) * Math.Min(1f, 10f * delta));
            if (Scale <= 0.1f)
            {
                stack.SetListed(this, false);
                return false;
            }
            return true;
        }
        if (target != null && !target.Owner.IsDestroyed)
        {
            Distance = DistanceToTarget();
            if (Distance > maxDist)
            {
                SetScale(0f);
                stack.SetListed(this, false);
            }
            else
            {
                stack.SetListed(this, true);
                SetScale(Distance > minDist ? 1f - (Distance - minDist) / (maxDist - minDist) : 1f);
            }
            return true;
        }
        if (hadTarget)
        {
            // The speaker is gone: the line goes with it, without the shrink.
            stack.SetListed(this, false);
            return false;
        }
        SetScale(1f);
        return true;
    }

    private float DistanceToTarget()
    {
        Vector3 from = player is { IsDestroyed: false } p ? p.Transform.Position : target!.Position;
        return Vector3.Distance(from, target!.Position);
    }

    private void SetScale(float s)
    {
        Transform.LocalScale = new Vector3(s, s, s);
        if (Label != null)
        {
            Label.Enabled = s > 0.001f;
            if (Box != null)
            {
                Box.Enabled = Label.Enabled && subtitles is { Background: true };
            }
        }
    }

    /// <summary>
    /// The speaker's colour made light enough to read against the dark outline: dark eye colours (brown, navy) are
    /// mixed towards white until they are about as bright as a mid grey, keeping their hue.
    /// </summary>
    public static Color Readable(Color c)
    {
        const float least = 0.6f;
        float luminance = 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
        if (luminance >= least)
        {
            return c with { A = 1f };
        }
        float t = (least - luminance) / (1f - luminance);
        return new Color(c.R + (1f - c.R) * t, c.G + (1f - c.G) * t, c.B + (1f - c.B) * t, 1f);
    }
}
