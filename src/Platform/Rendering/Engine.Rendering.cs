using Veyla.Platform.Rendering;

namespace Veyla.Platform;

public sealed partial class Engine
{
    private RenderWorld? _rendering;

    /// <summary>Cameras, lights, renderers, particles, atmosphere and quality: what the window host draws.</summary>
    public RenderWorld Rendering => _rendering ??= AddSystem(new RenderWorld(this));
}
