using Veyla.Platform;
using Veyla.Platform.Animation;

namespace Veyla.Game.Appearance;

/// <summary>Starts the object's default clip at a random moment, so that a room of idling figures does not breathe in step; then goes.</summary>
public sealed class AnimationTimeRandomiser : Component
{
    protected override void OnFirstFrame()
    {
        if (Owner.Get<AnimationPlayer>() is { DefaultClip: { } clip } player && player[clip] is { } state && state.Length > 0f)
        {
            state.Time = Engine.Random.Range(0f, state.Length);
        }
        Owner.Remove(this);
    }
}
