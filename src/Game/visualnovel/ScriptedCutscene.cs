using Veyla.Game.Frame;
using Veyla.Platform;

namespace Veyla.Game.VisualNovel;

/// <summary>
/// A cutscene written as numbered states of steps (see <see cref="CutsceneWriter"/>): each state runs its steps in
/// order as one routine when the presenter reaches it. A state past the last one ends the cutscene the way
/// <see cref="EndsWith"/> says, so a script can never leave the player stuck.
/// </summary>
public class ScriptedCutscene : VisualNovelBase
{
    private readonly SortedDictionary<int, List<CutsceneStep>> _states = new();
    private int _nextNumber;

    /// <summary>Where a skip goes, and where the normal end goes when it loads a scene.</summary>
    public string NextScene = StaticReferences.SchoolScene;

    /// <summary>Called when the cutscene is skipped, before it leaves (the story sets its mode and chapter here).</summary>
    public Action? Skipped;

    /// <summary>How the cutscene ends after its last state.</summary>
    public CutsceneEnd EndsWith = CutsceneEnd.LoadNextScene;

    /// <summary>The number of the state playing now (-1 before the first).</summary>
    public int PlayingState { get; private set; } = -1;

    /// <summary>The states written, in order.</summary>
    public IEnumerable<int> StateNumbers => _states.Keys;

    /// <summary>The last state written (-1 for none).</summary>
    public int LastState { get; private set; } = -1;

    /// <summary>The steps of state <paramref name="number"/>, added to whatever it has already.</summary>
    public CutsceneWriter State(int number)
    {
        if (!_states.TryGetValue(number, out List<CutsceneStep>? steps))
        {
            steps = new List<CutsceneStep>();
            _states[number] = steps;
        }
        LastState = Math.Max(LastState, number);
        _nextNumber = Math.Max(_nextNumber, number + 1);
        return new CutsceneWriter(this, steps);
    }

    /// <summary>A new state numbered one past the highest so far.</summary>
    public CutsceneWriter State() => State(_nextNumber);

    public override string GetNextScene()
    {
        Skipped?.Invoke();
        return NextScene;
    }

    public override void UpdateCurrentState(int id)
    {
        if (_states.TryGetValue(id, out List<CutsceneStep>? steps))
        {
            PlayingState = id;
            StartRoutine(Run(steps));
            return;
        }
        if (id > LastState)
        {
            Finish();
        }
    }

    /// <summary>The normal end: the next cutscene of the scene, or the next scene through a fade and the loading screen.</summary>
    public void Finish()
    {
        if (Manager == null)
        {
            return;
        }
        if (EndsWith == CutsceneEnd.NextCutscene)
        {
            Manager.MoveToNextBase();
            return;
        }
        Manager.CutsceneState(true, true, true);
        Manager.FadeHandler?.LoadScene(NextScene, LoadSceneType.FadeLoadingScreen);
    }

    private IEnumerator<Wait> Run(List<CutsceneStep> steps)
    {
        for (int i = 0; i < steps.Count; i++)
        {
            CutsceneStep step = steps[i];
            step.Act?.Invoke();
            if (step.Wait != null)
            {
                yield return step.Wait();
            }
        }
    }
}

/// <summary>How a scripted cutscene ends after its last state.</summary>
public enum CutsceneEnd
{
    /// <summary>Fade out and load <see cref="ScriptedCutscene.NextScene"/> through the loading screen.</summary>
    LoadNextScene,

    /// <summary>Hand over to the next cutscene of the scene.</summary>
    NextCutscene,
}

/// <summary>One step of a state: something to do, then optionally something to wait for.</summary>
public sealed record CutsceneStep(Action? Act, Func<Wait>? Wait = null);
