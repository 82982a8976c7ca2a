using Veyla.Platform.Navigation;

namespace Veyla.Platform;

public sealed partial class Engine
{
    private NavigationSystem? _navigation;

    /// <summary>The navigation mesh, path queries and agents; created on first use.</summary>
    public NavigationSystem Navigation => _navigation ??= AddSystem(new NavigationSystem(this));
}
