using Veyla.Platform.Animation;

namespace Veyla.Platform;

public sealed partial class Engine
{
    private AnimationSystem? _animation;

    /// <summary>Poses every animation player once a frame, between the steps and the late steps.</summary>
    public AnimationSystem Animation => _animation ??= AddSystem(new AnimationSystem(this));
}
