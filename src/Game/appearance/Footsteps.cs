using Veyla.Platform;
using Veyla.Platform.Animation;
using Veyla.Platform.Audio;

namespace Veyla.Game.Appearance;

/// <summary>
/// A character's footsteps: each step of the walking and running clips plays one clip of the ground underfoot,
/// and no clip of a ground plays twice until every clip of it has been heard.
/// </summary>
public sealed class Footsteps : Component, IAnimationEventReceiver
{
    /// <summary>The clip event that calls <see cref="PlayFootstep"/>.</summary>
    public const string StepEvent = "PlayFootstep";

    public SoundSource? audioSource;

    /// <summary>The clips of the ground with no map, or of the first ground.</summary>
    public SoundClip[] steps = [];

    /// <summary>Clips of <see cref="steps"/> not yet played in this pass.</summary>
    public List<SoundClip> avalibleFootsteps = new();

    private List<SoundClip>[] _passes = [];
    private GroundSounds? _ground;

    /// <summary>The clip the last step played.</summary>
    public SoundClip? LastStep { get; private set; }

    protected override void OnCreated()
    {
        avalibleFootsteps.Clear();
        avalibleFootsteps.AddRange(steps);
    }

    protected override void OnFirstFrame()
    {
        _ground = GroundSounds.Instance;
        if (_ground != null)
        {
            _passes = new List<SoundClip>[_ground.sets.Length];
            for (int i = 0; i < _passes.Length; i++)
            {
                _passes[i] = new List<SoundClip>(_ground.sets[i]);
            }
        }
    }

    public void OnAnimationEvent(AnimationState state, in ClipEvent clipEvent)
    {
        // Only the clip that leads is heard, so a cross-fade between walk and run does not double the steps.
        if (clipEvent.Name == StepEvent && state.Weight >= 0.5f)
        {
            PlayFootstep();
        }
    }

    /// <summary>Plays one step.</summary>
    public void PlayFootstep()
    {
        SoundClip[] set = steps;
        List<SoundClip> pass = avalibleFootsteps;
        if (_ground != null && _passes.Length > 0)
        {
            int surface = Math.Clamp(_ground.SurfaceAt(Transform.Position), 0, _passes.Length - 1);
            set = _ground.sets[surface];
            pass = _passes[surface];
        }
        if (set.Length == 0)
        {
            return;
        }
        if (pass.Count == 0)
        {
            pass.AddRange(set);
        }
        int pick = Engine.Random.Range(0, pass.Count);
        SoundClip clip = pass[pick];
        pass.RemoveAt(pick);
        LastStep = clip;
        audioSource?.PlayOnce(clip);
    }
}
