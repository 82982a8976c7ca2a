using System.Numerics;
using Veyla.Platform;
using Veyla.Platform.Navigation;

namespace Veyla.Game.Frame;

public static partial class Extensions
{
    /// <summary>The nearest point of the navigation mesh within <paramref name="range"/>; the point itself when there is none.</summary>
    public static Vector3 SamplePosition(Vector3 point, float range) =>
        // Asked without making a navigation system: a scene without one has no mesh to sample.
        CurrentEngine.GetSystem<NavigationSystem>()?.SamplePosition(point, range) ?? point;

    /// <summary>Computes a path from the agent to <paramref name="destination"/> now and gives it to the agent, complete or not.</summary>
    public static NavPathStatus CalculatePath(NavAgent agent, Vector3 destination) =>
        agent.Engine.Navigation.CalculatePath(agent, destination);
}
