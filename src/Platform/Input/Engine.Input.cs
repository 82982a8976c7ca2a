using Veyla.Platform.Input;

namespace Veyla.Platform;

public sealed partial class Engine
{
    /// <summary>Named axes and buttons, keys, mouse, controllers and on-screen controls.</summary>
    public InputSystem Input { get; private set; } = null!;

    partial void InitInput()
    {
        Input = new InputSystem(new InputDevices());
    }

    partial void BeginFrameInput()
    {
        Input.BeginFrame(Time.UnscaledDelta);
    }
}
