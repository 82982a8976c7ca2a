namespace Veyla.Platform.Animation;

/// <summary>A component on an animated object that wants the clip events of its player.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(AnimationState state, in ClipEvent clipEvent);
}
