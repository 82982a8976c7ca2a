namespace Veyla.Platform.Animation;

/// <summary>
/// Advances and poses every enabled <see cref="AnimationPlayer"/> once a frame, after the components' steps and
/// the routines and before their late steps.
/// </summary>
public sealed class AnimationSystem : IEngineSystem
{
    private readonly Engine _engine;
    private readonly List<AnimationPlayer?> _players = new();
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private int _holes;

    internal AnimationSystem(Engine engine)
    {
        _engine = engine;
    }

    /// <summary>Players that are posed each frame.</summary>
    public int PlayerCount => _players.Count - _holes;

    public void AfterStep()
    {
        float dt = _engine.Time.Delta;
        float real = _engine.Time.UnscaledDelta;
        // Players enabled by an event handler join at the end and are posed this frame too.
        for (int i = 0; i < _players.Count; i++)
        {
            _players[i]?.Tick(dt, real);
        }
        if (_holes > 0)
        {
            Compact();
        }
    }

    internal void Register(AnimationPlayer player)
    {
        if (player.RegisteredIndex >= 0)
        {
            return;
        }
        player.RegisteredIndex = _players.Count;
        _players.Add(player);
    }

    internal void Unregister(AnimationPlayer player)
    {
        int i = player.RegisteredIndex;
        if (i < 0 || i >= _players.Count || _players[i] != player)
        {
            return;
        }
        _players[i] = null;
        player.RegisteredIndex = -1;
        _holes++;
    }

    /// <summary>A clip asked for by a name the player does not have: an authoring error, reported once per name.</summary>
    internal void ReportMissingClip(string clip, string where)
    {
        if (_reportedMissing.Add(clip))
        {
            _engine.Log($"error: animation clip '{clip}' is not known (asked for on '{where}')");
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int i = 0; i < _players.Count; i++)
        {
            AnimationPlayer? p = _players[i];
            if (p == null)
            {
                continue;
            }
            p.RegisteredIndex = w;
            _players[w++] = p;
        }
        _players.RemoveRange(w, _players.Count - w);
        _holes = 0;
    }
}
