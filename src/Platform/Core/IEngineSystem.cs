namespace Veyla.Platform;

/// <summary>
/// A subsystem the engine drives each frame (physics, animation, audio). Each hook runs at a fixed
/// point of the frame; see <see cref="Engine.RunFrame"/> for the order.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Lower runs first within a hook.</summary>
    int Order => 0;

    /// <summary>After first frames, before every component's step (fixed-step physics runs here).</summary>
    void BeforeStep() { }

    /// <summary>After steps and routines, before late steps (animation is sampled here).</summary>
    void AfterStep() { }

    /// <summary>After late steps (audio and anything that reads final placements).</summary>
    void AfterLateStep() { }

    /// <summary>The scene is about to be destroyed for a new one.</summary>
    void SceneUnloading(Scene scene) { }
}

/// <summary>An exception thrown by game code, naming the object and component it came from.</summary>
public sealed class GameCodeException : Exception
{
    public GameCodeException(string message, Exception inner) : base(message, inner) { }
}

/// <summary>One exception caught from game code in a run that goes on: the frame, the hook, the component and its object.</summary>
public sealed record GameError(long Frame, string Where, string Component, string ObjectPath, Exception Exception)
{
    public override string ToString() =>
        $"frame {Frame}: {Where} of {Component} on '{ObjectPath}' threw {Exception.GetType().Name}: {Exception.Message}";
}
