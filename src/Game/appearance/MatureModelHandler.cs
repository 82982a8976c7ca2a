using Veyla.Platform;
using Veyla.Platform.Animation;

namespace Veyla.Game.Appearance;

/// <summary>
/// Sits on a reference model kept across scene loads: after every load each uniformed model (an animation player
/// whose object has a "Uniform" child) gets a <see cref="MatureBoneCalculator"/> that moves its proportions toward
/// the reference's.
/// </summary>
public sealed class MatureModelHandler : Component
{
    /// <summary>The reference model, shared by every calculator.</summary>
    public static SceneObject? matureModel;

    public bool updateOnStart;

    private readonly List<AnimationPlayer> _players = new();

    protected override void OnFirstFrame()
    {
        Owner.KeepAcrossScenes();
        matureModel = Owner;
        Engine.Scenes.Loaded += OnLoaded;
        if (updateOnStart)
        {
            UpdateModels();
        }
    }

    protected override void OnDestroyed()
    {
        Engine.Scenes.Loaded -= OnLoaded;
        if (matureModel == Owner)
        {
            matureModel = null;
        }
    }

    private void OnLoaded(Scene scene) => UpdateModels();

    public void UpdateModels()
    {
        _players.Clear();
        Engine.FindAll(_players, includeInactive: true);
        foreach (AnimationPlayer p in _players)
        {
            if (p.Owner != Owner && p.Transform.Find("Uniform") != null && p.Owner.Get<MatureBoneCalculator>() == null)
            {
                p.Owner.Add<MatureBoneCalculator>();
            }
        }
    }
}
