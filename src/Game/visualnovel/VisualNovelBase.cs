using Veyla.Game.Appearance;
using Veyla.Platform;
using Veyla.Platform.Rendering;

namespace Veyla.Game.VisualNovel;

/// <summary>
/// One cutscene of the visual-novel scene: its set, its characters and camera placements, and, for each state
/// number, what happens. The presenter activates one base at a time and asks it to play state after state; a base
/// ends itself (the next base, or a scene load) and says where a skip goes.
/// </summary>
public class VisualNovelBase : Component
{
    /// <summary>Ambient light of the set while this cutscene plays.</summary>
    public Color AmbientColor = new(0.86f, 0.86f, 0.86f, 1f);

    /// <summary>Sky of the set; none keeps the scene's sky.</summary>
    public Sky? Skybox;

    public VisualNovelManager? Manager;

    public VeylaCosmetics? VeylaCosmetics;

    /// <summary>The protagonist in this set.</summary>
    public VisualNovelCharacter? Veyla;

    /// <summary>Camera placements, by index.</summary>
    public Transform[] CameraPoints = [];

    /// <summary>Character placements, by index.</summary>
    public Transform[] CharacterPoints = [];

    /// <summary>The scene a skip loads; the empty string when the cutscene has nowhere to go.</summary>
    public virtual string GetNextScene() => "";

    /// <summary>Plays state <paramref name="id"/> (a script starts its routine for it).</summary>
    public virtual void UpdateCurrentState(int id)
    {
    }

    /// <summary>Lights the set: the ambient colour and, when set, the sky.</summary>
    public void ApplyLook()
    {
        Atmosphere air = Engine.Rendering.AtmosphereOf(Owner.Scene);
        air.Ambient = AmbientColor;
        if (Skybox != null)
        {
            air.Sky = Skybox;
        }
    }

    protected override void OnEnabled() => ApplyLook();
}
