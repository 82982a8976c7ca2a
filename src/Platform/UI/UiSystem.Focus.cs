using System.Numerics;

namespace Veyla.Platform.UI;

public sealed partial class UiSystem
{
    private const float RepeatDelay = 0.4f;
    private const float RepeatInterval = 0.12f;

    private UiSelectable? _focused;
    private UiDirection? _heldDirection;
    private float _repeatTimer;
    private bool _submitWasHeld;
    private bool _cancelWasHeld;
    private UiDirection? _scriptedMove;
    private bool _scriptedSubmit;
    private bool _scriptedCancel;

    /// <summary>The control that Submit and the focus keys act on, or null.</summary>
    public UiSelectable? Focused => _focused;

    /// <summary>Whether the focus was last moved by keys or a controller (then it shows); a click focuses quietly.</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>The frame drawn around the focused control while the focus shows (keys or a controller moved it);
    /// transparent draws none.</summary>
    public Rendering.Color FocusFrameColor { get; set; } = new(1f, 0.84f, 0.4f, 1f);

    /// <summary>Thickness of the focus frame in canvas units.</summary>
    public float FocusFrameWidth { get; set; } = 3f;

    /// <summary>While set, focus navigation stays inside this element (an open dropdown list, a modal pop-up).</summary>
    public UiRect? FocusScope { get; set; }

    /// <summary>Cancel arrived and no focused control used it (a menu's "back").</summary>
    public event Action? CancelUnused;

    /// <summary>Moves the focus to a control, or clears it with null.</summary>
    public void SetFocus(UiSelectable? control) => SetFocus(control, byPointer: false);

    internal void SetFocus(UiSelectable? control, bool byPointer)
    {
        FocusVisible = control != null && !byPointer;
        if (control == _focused)
        {
            return;
        }
        UiSelectable? old = _focused;
        _focused = control;
        old?.OnFocusChanged(false);
        if (control != null)
        {
            control.OnFocusChanged(true);
            if (!byPointer)
            {
                BringIntoView(control);
            }
        }
    }

    // --- scripted navigation, for tests ------------------------------------------------------

    /// <summary>One focus step in a direction on the next frame, as a key press would.</summary>
    public void Navigate(UiDirection direction) => _scriptedMove = direction;

    /// <summary>Submit (Enter, Space, the controller's confirm button) on the next frame.</summary>
    public void Submit() => _scriptedSubmit = true;

    /// <summary>Cancel (Escape, the controller's back button) on the next frame.</summary>
    public void Cancel() => _scriptedCancel = true;

    private void UpdateFocus(float dt)
    {
        if (_focused != null && (_focused.IsDestroyed || !WasLaidOut(_focused) || !_focused.IsActiveAndEnabled))
        {
            SetFocus(null);
        }

        IUiInputSource? input = Input;
        UiDirection? move = null;
        UiDirection? held = input != null ? DirectionOf(input.Navigate) : null;
        if (held != _heldDirection)
        {
            _heldDirection = held;
            _repeatTimer = RepeatDelay;
            move = held;
        }
        else if (held != null)
        {
            _repeatTimer -= dt;
            if (_repeatTimer <= 0f)
            {
                _repeatTimer += RepeatInterval;
                move = held;
            }
        }
        if (_scriptedMove != null)
        {
            move = _scriptedMove;
            _scriptedMove = null;
        }

        bool submitHeld = input?.SubmitHeld ?? false;
        bool submit = (submitHeld && !_submitWasHeld) || _scriptedSubmit;
        _submitWasHeld = submitHeld;
        bool cancelHeld = input?.CancelHeld ?? false;
        bool cancel = (cancelHeld && !_cancelWasHeld) || _scriptedCancel;
        _cancelWasHeld = cancelHeld;
        _scriptedSubmit = _scriptedCancel = false;

        if (move != null)
        {
            Move(move.Value);
        }
        if (submit && _focused != null && _focused.IsInteractable)
        {
            _focused.OnSubmit();
        }
        if (cancel)
        {
            bool used = _focused != null && _focused.OnCancel();
            if (!used)
            {
                CancelUnused?.Invoke();
            }
        }
    }

    private static UiDirection? DirectionOf(Vector2 v)
    {
        const float press = 0.5f;
        if (MathF.Abs(v.X) < press && MathF.Abs(v.Y) < press)
        {
            return null;
        }
        if (MathF.Abs(v.X) >= MathF.Abs(v.Y))
        {
            return v.X > 0f ? UiDirection.Right : UiDirection.Left;
        }
        return v.Y > 0f ? UiDirection.Up : UiDirection.Down;
    }

    private void Move(UiDirection direction)
    {
        UiSelectable? from = _focused;
        if (from == null || !IsCandidate(from))
        {
            UiSelectable? first = FirstCandidate();
            if (first != null)
            {
                SetFocus(first);
            }
            return;
        }
        FocusVisible = true;
        if (from.OnMove(direction))
        {
            return;
        }
        UiSelectable? explicitNext = direction switch
        {
            UiDirection.Up => from.NavigateUp,
            UiDirection.Down => from.NavigateDown,
            UiDirection.Left => from.NavigateLeft,
            _ => from.NavigateRight,
        };
        UiSelectable? next = explicitNext != null && IsCandidate(explicitNext) ? explicitNext : FindNeighbour(from, direction);
        if (next != null)
        {
            SetFocus(next);
        }
    }

    /// <summary>The nearest candidate whose centre lies in the direction, favouring ones straight ahead.</summary>
    private UiSelectable? FindNeighbour(UiSelectable from, UiDirection direction)
    {
        Vector2 dir = direction switch
        {
            UiDirection.Up => new Vector2(0f, -1f),   // screen y grows downward
            UiDirection.Down => new Vector2(0f, 1f),
            UiDirection.Left => new Vector2(-1f, 0f),
            _ => new Vector2(1f, 0f),
        };
        UiArea fromArea = AreaOf(from);
        Vector2 origin = fromArea.Center;
        UiCanvas? canvas = from.Owner.Get<UiRect>()?.Canvas;
        UiSelectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _selectables.Count; i++)
        {
            UiSelectable s = _selectables[i];
            if (s == from || !IsCandidate(s) || (canvas != null && s.Owner.Get<UiRect>()?.Canvas != canvas))
            {
                continue;
            }
            UiArea area = AreaOf(s);
            Vector2 d = area.Center - origin;
            float along = Vector2.Dot(d, dir);
            // Beside or behind does not count; overlapping rows (along near zero) neither.
            if (along <= 1f)
            {
                continue;
            }
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + across * 2f;
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        return best;
    }

    /// <summary>The canvas's chosen first control if it can take the focus, else the top-left candidate on the top canvas.</summary>
    private UiSelectable? FirstCandidate()
    {
        for (int c = _canvases.Count - 1; c >= 0; c--)
        {
            UiSelectable? first = _canvases[c].FirstFocus;
            if (first != null && IsCandidate(first))
            {
                return first;
            }
        }
        UiSelectable? best = null;
        UiCanvas? bestCanvas = null;
        for (int i = 0; i < _selectables.Count; i++)
        {
            UiSelectable s = _selectables[i];
            if (!IsCandidate(s))
            {
                continue;
            }
            UiCanvas? canvas = s.Owner.Get<UiRect>()?.Canvas;
            bool higherCanvas = bestCanvas != null && canvas != null && canvas != bestCanvas && _canvases.IndexOf(canvas) > _canvases.IndexOf(bestCanvas);
            if (best == null || higherCanvas || (canvas == bestCanvas && IsAboveOrLeft(AreaOf(s), AreaOf(best))))
            {
                best = s;
                bestCanvas = canvas;
            }
        }
        return best;

        static bool IsAboveOrLeft(UiArea a, UiArea b) =>
            MathF.Abs(a.Y - b.Y) > 1f ? a.Y < b.Y : a.X < b.X;
    }

    private bool IsCandidate(UiSelectable s)
    {
        if (s.IsDestroyed || !s.IsInteractable || !WasLaidOut(s))
        {
            return false;
        }
        UiRect? scope = FocusScope;
        if (scope != null && (scope.IsDestroyed || !scope.Owner.ActiveInHierarchy))
        {
            FocusScope = scope = null;
        }
        return scope == null || s.Transform.IsChildOf(scope.Transform);
    }

    private static UiArea AreaOf(UiSelectable s) => s.Owner.Get<UiRect>()?.ScreenArea ?? s.ClipArea;

    /// <summary>Scrolls the scroll views around a control so that it is inside their viewports.</summary>
    private static void BringIntoView(UiSelectable control)
    {
        UiRect? rect = control.Owner.Get<UiRect>();
        if (rect == null)
        {
            return;
        }
        for (Transform? t = control.Transform.Parent; t != null; t = t.Parent)
        {
            UiRect? content = t.Owner.Get<UiRect>();
            UiScrollView? view = content?.ScrollOwner;
            if (view == null || content == null)
            {
                continue;
            }
            UiRect? viewport = view.Viewport;
            if (viewport == null)
            {
                continue;
            }
            UiArea v = viewport.Area, r = rect.Area;
            // Canvas units, y upward: above the viewport means scrolling up (content moves down).
            if (r.Y + r.Height > v.Y + v.Height)
            {
                view.ScrollBy(new Vector2(0f, -((r.Y + r.Height) - (v.Y + v.Height))));
            }
            else if (r.Y < v.Y)
            {
                view.ScrollBy(new Vector2(0f, v.Y - r.Y));
            }
            if (r.X < v.X)
            {
                view.ScrollBy(new Vector2(r.X - v.X, 0f));
            }
            else if (r.X + r.Width > v.X + v.Width)
            {
                view.ScrollBy(new Vector2((r.X + r.Width) - (v.X + v.Width), 0f));
            }
        }
    }
}
