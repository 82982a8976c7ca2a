using Veyla.Platform.Input;

namespace Veyla.Platform;

public sealed partial class Engine
{
    private ControllerWatch? _controllers;

    /// <summary>Which controller is in use, and the pause when it is lost.</summary>
    public ControllerWatch Controllers => _controllers ??= AddSystem(new ControllerWatch(this));
}
