using Veyla.Game.Frame;
using Veyla.Game.Players;
using Veyla.Platform;
using Veyla.Platform.Animation;
using Veyla.Platform.Input;
using Veyla.Platform.Rendering;
using Veyla.Platform.UI;

namespace Veyla.Game.Interaction;

/// <summary>
/// The scene's one prompt manager: each frame it lets every live prompt test itself, shows the best candidate on the
/// HUD widget (label, icon, hold circle) and turns a held "Interact" (or the phone's on-screen button) into that
/// prompt's one-shot <see cref="PromptScript.Pressed"/>.
/// </summary>
public sealed class PromptManager : Component
{
    /// <summary>Seconds of continuous holding that make a press, unless a setting says otherwise.</summary>
    public const float DefaultHoldTime = 0.5f;

    public const string FadeInClip = "PromptFadeIn";
    public const string FadeOutClip = "PromptFadeOut";
    public const string InteractButton = "Interact";

    public PromptScript? CurrentPrompt;

    /// <summary>The candidates, in the order they were added.</summary>
    public readonly List<PromptScript> NearestPrompts = new();

    /// <summary>Special-event mode: only prompts whose <see cref="PromptScript.SpecialEventPrompt"/> matches are usable.</summary>
    public bool SpecialEvent;

    /// <summary>The widget's animation player, with <see cref="FadeInClip"/> and <see cref="FadeOutClip"/>.</summary>
    public AnimationPlayer? Prompt;

    public UiImage? PromptCircle;
    public UiText? PromptText;
    public UiImage? PromptIcon;

    /// <summary>One sprite per <see cref="PromptIconType"/>, in its order.</summary>
    public Sprite[] Icons = [];

    /// <summary>The on-screen interaction button is held.</summary>
    public bool Pressed;

    /// <summary>Master switch for pressing.</summary>
    public bool CanPress = true;

    /// <summary>What blocks a prompt's line of sight to Veyla.</summary>
    public LayerMask promptMask = Layers.SightBlocking;

    /// <summary>The widget has been shown at least once.</summary>
    public bool Fading;

    public Transform? player;

    /// <summary>
    /// Seconds a prompt must be held to press it: the one value every prompt's timer and the circle read, taken from
    /// the "promptHoldTime" option. Below <see cref="SinglePressBelow"/> it presses on the press itself, once per
    /// press; a value that is not a number falls back to the default.
    /// </summary>
    public float HoldTime
    {
        get => _holdTime;
        set => _holdTime = float.IsFinite(value) ? Math.Clamp(value, 0f, 10f) : DefaultHoldTime;
    }

    private float _holdTime = DefaultHoldTime;

    /// <summary>A hold shorter than this is a single press: one use each time the button goes down, never a use every frame it stays down.</summary>
    public const float SinglePressBelow = 0.001f;

    public bool SinglePress => _holdTime < SinglePressBelow;
    private GameOptions? _options;

    // Whether the button was held last frame: with no hold time a press needs the button to go down again.
    private bool _heldBefore;

    // Every enabled prompt, in the order it was enabled; each tests itself here, once a frame.
    private readonly List<PromptScript> _live = new();

    /// <summary>Before the scene's prompts, so each finds its manager when it is created.</summary>
    public override int CreationOrder => -900;

    /// <summary>The scene's prompt manager, through the hub when there is one.</summary>
    public static PromptManager? Find(Engine engine)
    {
        if (GameManager.Instance is { IsDestroyed: false, promptManager: { IsDestroyed: false } m } && m.Owner.Scene == engine.ActiveScene)
        {
            return m;
        }
        return engine.FindFirst<PromptManager>(includeInactive: true);
    }

    /// <summary>The phone's interaction button: true while held, false when let go.</summary>
    public void SetPrompt(bool pressed) => Pressed = pressed;

    protected override void OnCreated()
    {
        _options = GameOptions.Of(Engine);
        HoldTime = _options.PromptHoldTime.Value;
        _options.PromptHoldTime.Changed += HoldTimeChanged;
    }

    protected override void OnDestroyed()
    {
        if (_options != null)
        {
            _options.PromptHoldTime.Changed -= HoldTimeChanged;
        }
    }

    /// <summary>A new hold time (chosen in the menu, while paused) starts every prompt's hold afresh.</summary>
    private void HoldTimeChanged(float seconds)
    {
        HoldTime = seconds;
        for (int i = 0; i < _live.Count; i++)
        {
            _live[i].Timer = HoldTime;
        }
    }

    protected override void OnFirstFrame() => FindPlayer();

    protected override void OnStep() => Tick(Time.Delta);

    /// <summary>One frame of prompts: every live prompt tests itself, then the best candidate is shown and held.</summary>
    public void Tick(float delta)
    {
        if (player == null || player.Owner.IsDestroyed)
        {
            FindPlayer();
        }
        for (int i = 0; i < _live.Count; i++)
        {
            _live[i].UpdatePrompt(this, delta);
        }

        bool held = (Pressed || Engine.Input.GetButton(InteractButton) || MouseHeld()) && CanPress;
        bool heldBefore = _heldBefore;
        _heldBefore = held;
        if (NearestPrompts.Count == 0)
        {
            CurrentPrompt = null;
            if (Fading)
            {
                Prompt?.CrossFade(FadeOutClip);
            }
            return;
        }

        PromptScript? current = GetNearestPrompt(NearestPrompts);
        CurrentPrompt = current;
        if (current == null)
        {
            return;
        }
        Fading = true;
        Prompt?.CrossFade(FadeInClip);
        if (PromptText != null)
        {
            PromptText.Text = current.Text;
        }
        if (PromptIcon != null)
        {
            int icon = (int)current.Icon;
            PromptIcon.Sprite = (uint)icon < (uint)Icons.Length ? Icons[icon] : null;
        }

        if (held)
        {
            current.Timer -= delta;
            if (SinglePress ? !heldBefore : current.Timer <= 0f)
            {
                current.Pressed = true;
            }
        }
        else
        {
            current.Pressed = false;
            current.Timer += delta;
        }
        current.Timer = Math.Clamp(current.Timer, 0f, HoldTime);
        if (PromptCircle != null)
        {
            PromptCircle.FillAmount = SinglePress ? (held ? 0f : 1f) : current.Timer / HoldTime;
        }
    }

    /// <summary>
    /// The winner among <paramref name="prompts"/>: the smallest distance from Veyla to the prompt's own transform times
    /// its priority; a prompt of priority 0 beats every other; on a tie the earlier entry wins.
    /// </summary>
    public PromptScript? GetNearestPrompt(IReadOnlyList<PromptScript> prompts)
    {
        PromptScript? best = null;
        bool bestFirstClass = false;
        float bestWeight = float.PositiveInfinity;
        System.Numerics.Vector3 from = player?.Position ?? default;
        for (int i = 0; i < prompts.Count; i++)
        {
            PromptScript p = prompts[i];
            if (p == null || p.IsDestroyed)
            {
                continue;
            }
            bool firstClass = p.Priority == 0f;
            float weight = System.Numerics.Vector3.Distance(from, p.Transform.Position) * p.Priority;
            if (best == null || (firstClass && !bestFirstClass) || (firstClass == bestFirstClass && weight < bestWeight))
            {
                best = p;
                bestFirstClass = firstClass;
                bestWeight = weight;
            }
        }
        return best;
    }

    internal void Register(PromptScript prompt)
    {
        if (prompt.liveIndex < 0)
        {
            prompt.liveIndex = _live.Count;
            _live.Add(prompt);
        }
    }

    internal void Unregister(PromptScript prompt)
    {
        int at = prompt.liveIndex;
        if (at < 0)
        {
            return;
        }
        prompt.liveIndex = -1;
        _live.RemoveAt(at);
        for (int i = at; i < _live.Count; i++)
        {
            _live[i].liveIndex = i;
        }
        RemoveCandidate(prompt);
    }

    internal void AddCandidate(PromptScript prompt)
    {
        if (!prompt.listed)
        {
            prompt.listed = true;
            NearestPrompts.Add(prompt);
        }
    }

    internal void RemoveCandidate(PromptScript prompt)
    {
        if (prompt.listed)
        {
            prompt.listed = false;
            NearestPrompts.Remove(prompt);
            if (CurrentPrompt == prompt)
            {
                CurrentPrompt = null;
            }
        }
    }

    /// <summary>
    /// The left mouse button also holds a prompt, but only in play, while the cursor is locked to the window: a click
    /// with a free cursor belongs to the interface (a pop-up's choice must not read as "Interact").
    /// </summary>
    private bool MouseHeld() => !StaticReferences.MobileDevice && Engine.Input.CursorLocked && Engine.Input.GetMouseButton(MouseButton.Left);

    private void FindPlayer() => player = Player.Instance?.Transform ?? Engine.FindFirst<PlayerController>()?.Transform;
}
