using System.Numerics;

namespace Veyla.Platform.UI;

/// <summary>
/// Runs the interface every frame, on any host: lays out every canvas for the screen size, sends the pointers (mouse,
/// touches and scripted ones) to the controls under them, and moves the focus with the navigation inputs.
/// It works before every component's step, so a click is seen by the game in the same frame.
/// <para>Tests drive it like a player: <see cref="Click"/>, <see cref="PointerDown"/>, <see cref="Navigate"/>,
/// <see cref="Submit"/>; positions are render pixels (y downward), e.g. a <see cref="UiRect.ScreenCenter"/>.</para>
/// </summary>
public sealed partial class UiSystem : IEngineSystem
{
    /// <summary>The pointer id of the mouse.</summary>
    public const int MousePointerId = -1;

    /// <summary>The pointer id that the scripted calls (<see cref="Click"/> and friends) move.</summary>
    public const int ScriptedPointerId = -2;

    private readonly Engine _engine;
    private Vector2 _screenSize = new(1280f, 720f);

    internal UiSystem(Engine engine)
    {
        _engine = engine;
        Input = new InputUiSource(engine.Input);
    }

    int IEngineSystem.Order => -100;

    /// <summary>The code points the game's texts use; the window host loads a glyph for each.</summary>
    public GlyphSet Glyphs { get; } = new();

    /// <summary>Shared white sprites (ring, disc, check mark, caret) for images to tint.</summary>
    public UiShapes Shapes { get; } = new();

    /// <summary>Where devices are read from: the engine's input layer unless replaced; null reads nothing but the scripted calls.</summary>
    public IUiInputSource? Input { get; set; }

    /// <summary>The render size the interface is laid out for, in pixels. The window host sets it each frame; on the
    /// headless host it stays at 1280x720 unless a test changes it.</summary>
    public Vector2 ScreenSize
    {
        get => _screenSize;
        set => _screenSize = new Vector2(Math.Max(1f, float.IsFinite(value.X) ? value.X : 1f), Math.Max(1f, float.IsFinite(value.Y) ? value.Y : 1f));
    }

    void IEngineSystem.BeforeStep()
    {
        Layout();
        UpdatePointers();
        UpdateFocus(_engine.Time.UnscaledDelta);
        UpdateTints(_engine.Time.UnscaledDelta);
    }

    void IEngineSystem.SceneUnloading(Scene scene)
    {
        ResetPointers();
        _focused = null;
        FocusScope = null;
    }

    private void UpdateTints(float dt)
    {
        for (int i = 0; i < _selectables.Count; i++)
        {
            _selectables[i].UpdateTint(dt);
        }
    }
}
