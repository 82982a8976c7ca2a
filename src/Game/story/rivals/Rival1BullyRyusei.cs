using Veyla.Game.Frame;
using Veyla.Game.Students;
using Veyla.Platform;
using Veyla.Platform.Audio;

namespace Veyla.Game.Story.Rivals;

/// <summary>
/// After the morning talk Akari and Misaki corner Ryusei and push him over. The push itself is still to come: for now
/// the scene only records that it was asked to begin, and sends nobody anywhere, so no one is left waiting by Ryusei.
/// </summary>
public sealed class Rival1BullyRyusei : Component
{
    public Student? akari, misaki, ryusei;
    public BullyRyuseiEventPhase phase = BullyRyuseiEventPhase.NotBegun;
    public Routine? pushRoutine;
    public bool akariAvalible, misakiAvalible, ryuseiAvalible;
    public SoundClip? akariBullyLine, ryuseiBullyLine, bullyLaughter1, bullyLaughter2, crumple;
    public bool anyoneScared;
    public bool passedTime;

    /// <summary>The day phase in which the push began, -1 before.</summary>
    public int startPhase = -1;

    protected override void OnFirstFrame()
    {
        StudentManager? roster = StudentManager.Instance;
        akari = roster?.akari;
        misaki = roster?.misaki;
        ryusei = roster?.ryusei;
    }

    protected override void OnStep()
    {
        akariAvalible = StaticReferences.StudentAvalible(akari);
        misakiAvalible = StaticReferences.StudentAvalible(misaki);
        ryuseiAvalible = StaticReferences.StudentAvalible(ryusei);
    }

    /// <summary>The morning talk is over: the scene may begin.</summary>
    public void BeginEvent()
    {
        if (phase == BullyRyuseiEventPhase.NotBegun)
        {
            phase = BullyRyuseiEventPhase.Waiting;
        }
    }
}
