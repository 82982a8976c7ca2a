using System.Numerics;

namespace Veyla.Platform.UI;

public sealed partial class UiSystem
{
    private const int MaxPointers = 16;

    private readonly Pointer[] _pointers = new Pointer[MaxPointers];
    private int _pointerCount;
    private Vector2 _scriptedPosition;
    private bool _scriptedDown;
    private bool _scriptedPresent;
    private bool _scriptedReleaseNext;
    private float _scriptedWheel;

    private sealed class Pointer
    {
        public int Id;
        public bool Seen;
        public bool Down;
        public Vector2 Position;
        public Vector2 PressPosition;
        public UiInteractive? Hover;
        public UiInteractive? Press;
        public UiInteractive? DragCandidate;
        public UiInteractive? Drag;
        public bool Dragging;
        public bool ClickEligible;
    }

    /// <summary>The element a pointer is over (the nearest interactive one at or above the graphic it hits), or null.</summary>
    public UiInteractive? HoverOf(int pointerId) => Find(pointerId)?.Hover;

    /// <summary>Whether the mouse is over a graphic that stops the pointer, so the game should not take the click as its own.</summary>
    public bool IsMouseOverUi { get; private set; }

    /// <summary>The topmost graphic that stops the pointer at a point in render pixels, or null.</summary>
    public UiGraphic? GraphicAt(Vector2 screenPoint)
    {
        int n = HitTest(screenPoint);
        return n < 0 ? null : _nodes[n].Graphic;
    }

    // --- scripted pointer, for tests and demos ------------------------------------------------

    /// <summary>Presses the scripted pointer at a point (render pixels); it is seen on the next frame.</summary>
    public void PointerDown(Vector2 screenPoint)
    {
        _scriptedPresent = true;
        _scriptedPosition = screenPoint;
        _scriptedDown = true;
        _scriptedReleaseNext = false;
    }

    /// <summary>Moves the scripted pointer (held or not).</summary>
    public void PointerMove(Vector2 screenPoint)
    {
        _scriptedPresent = true;
        _scriptedPosition = screenPoint;
    }

    /// <summary>Releases the scripted pointer where it is (or at a new point).</summary>
    public void PointerUp(Vector2? screenPoint = null)
    {
        if (screenPoint.HasValue)
        {
            _scriptedPosition = screenPoint.Value;
        }
        _scriptedDown = false;
        _scriptedReleaseNext = false;
    }

    /// <summary>A click at a point: the pointer goes down on the next frame and up on the one after.</summary>
    public void Click(Vector2 screenPoint)
    {
        PointerDown(screenPoint);
        _scriptedReleaseNext = true;
    }

    /// <summary>Turns the scripted wheel by notches on the next frame, at the scripted pointer.</summary>
    public void Scroll(Vector2 screenPoint, float notches)
    {
        PointerMove(screenPoint);
        _scriptedWheel += notches;
    }

    /// <summary>Takes the scripted pointer away (no hover, no press).</summary>
    public void PointerLeave()
    {
        _scriptedPresent = false;
        _scriptedDown = false;
        _scriptedReleaseNext = false;
    }

    // --- routing --------------------------------------------------------------------------------

    private void UpdatePointers()
    {
        for (int i = 0; i < _pointerCount; i++)
        {
            _pointers[i].Seen = false;
        }
        IsMouseOverUi = false;

        IUiInputSource? input = Input;
        if (input != null)
        {
            if (input.HasMouse)
            {
                int hit = HitTest(input.MousePosition);
                IsMouseOverUi = hit >= 0;
                Feed(MousePointerId, input.MousePosition, input.MouseDown, input.Wheel, hit);
            }
            int touches = input.TouchCount;
            for (int i = 0; i < touches; i++)
            {
                (int id, Vector2 pos) = input.GetTouch(i);
                // Touch ids are the device's; keep them clear of the mouse and scripted ids.
                Feed(Math.Max(0, id), pos, true, 0f, HitTest(pos));
            }
        }
        if (_scriptedPresent)
        {
            Feed(ScriptedPointerId, _scriptedPosition, _scriptedDown, _scriptedWheel, HitTest(_scriptedPosition));
            _scriptedWheel = 0f;
            if (_scriptedReleaseNext)
            {
                _scriptedDown = false;
                _scriptedReleaseNext = false;
            }
        }

        // Pointers that went away (a lifted finger, the mouse gone): release and leave.
        for (int i = _pointerCount - 1; i >= 0; i--)
        {
            Pointer p = _pointers[i];
            if (!p.Seen)
            {
                // A lifted finger is a release where it was last: a tap clicks.
                Release(p, HitTest(p.Position));
                SetHover(p, null);
                _pointers[i] = _pointers[_pointerCount - 1];
                _pointers[_pointerCount - 1] = p;
                _pointerCount--;
            }
        }
    }

    private void Feed(int id, Vector2 position, bool down, float wheel, int hit)
    {
        Pointer? p = Find(id);
        if (p == null)
        {
            if (_pointerCount == MaxPointers)
            {
                return;
            }
            p = _pointers[_pointerCount] ??= new Pointer();
            _pointerCount++;
            p.Id = id;
            p.Down = false;
            p.Position = position;
            p.Hover = p.Press = p.Drag = p.DragCandidate = null;
            p.Dragging = false;
        }
        p.Seen = true;
        Vector2 delta = position - p.Position;
        p.Position = position;
        DropDead(p);

        SetHover(p, hit >= 0 ? Handler(hit, static _ => true) : null);

        if (down && !p.Down)
        {
            p.Down = true;
            p.PressPosition = position;
            p.Press = hit >= 0 ? Handler(hit, static x => x.WantsPress) : null;
            p.DragCandidate = hit >= 0 ? Handler(hit, static x => x.WantsDrag) : null;
            p.ClickEligible = p.Press != null;
            p.Press?.OnPointerDown(Event(p, delta));
        }
        else if (down && p.Down)
        {
            if (!p.Dragging && p.DragCandidate != null && Vector2.Distance(position, p.PressPosition) >= DragThreshold)
            {
                p.Dragging = true;
                p.Drag = p.DragCandidate;
                p.Drag.OnBeginDrag(Event(p, delta));
                if (p.Press != null && p.Press != p.Drag)
                {
                    // A drag that a parent takes (a scroll view) cancels the press below it: no click.
                    UiInteractive press = p.Press;
                    p.Press = null;
                    p.ClickEligible = false;
                    press.OnPointerUp(Event(p, delta));
                }
            }
            else if (p.Dragging && p.Drag != null && delta != Vector2.Zero)
            {
                p.Drag.OnDrag(Event(p, delta));
            }
        }
        else if (!down && p.Down)
        {
            Release(p, hit);
        }

        if (wheel != 0f && hit >= 0)
        {
            Handler(hit, static x => x.WantsScroll)?.OnScroll(wheel);
        }
    }

    private void Release(Pointer p, int hit)
    {
        if (!p.Down)
        {
            return;
        }
        p.Down = false;
        var e = Event(p, Vector2.Zero);
        UiInteractive? press = p.Press;
        p.Press = null;
        if (press != null && Alive(press))
        {
            press.OnPointerUp(e);
            if (p.ClickEligible && hit >= 0 && Handler(hit, static x => x.WantsPress) == press)
            {
                press.OnClick(e);
            }
        }
        if (p.Dragging && p.Drag != null && Alive(p.Drag))
        {
            p.Drag.OnEndDrag(e);
        }
        p.Dragging = false;
        p.Drag = null;
        p.DragCandidate = null;
        p.ClickEligible = false;
    }

    private void SetHover(Pointer p, UiInteractive? hover)
    {
        if (hover == p.Hover)
        {
            return;
        }
        var e = Event(p, Vector2.Zero);
        UiInteractive? old = p.Hover;
        p.Hover = hover;
        if (old != null && Alive(old))
        {
            old.OnPointerExit(e);
        }
        hover?.OnPointerEnter(e);
    }

    /// <summary>Forgets elements that were destroyed or switched off since the last frame, without sending them anything.</summary>
    private static void DropDead(Pointer p)
    {
        if (p.Hover != null && !Alive(p.Hover))
        {
            if (p.Hover is UiSelectable s)
            {
                s.ResetPointerState();
            }
            p.Hover = null;
        }
        if (p.Press != null && !Alive(p.Press))
        {
            p.Press = null;
            p.ClickEligible = false;
        }
        if (p.Drag != null && !Alive(p.Drag))
        {
            p.Drag = null;
            p.Dragging = false;
        }
        if (p.DragCandidate != null && !Alive(p.DragCandidate))
        {
            p.DragCandidate = null;
        }
    }

    private static bool Alive(UiInteractive x) => !x.IsDestroyed && x.IsActiveAndEnabled;

    private float DragThreshold => 8f * MathF.Max(1f, _screenSize.Y / 720f);

    private static UiPointerEvent Event(Pointer p, Vector2 delta) => new(p.Id, p.Position, delta, p.PressPosition);

    private Pointer? Find(int id)
    {
        for (int i = 0; i < _pointerCount; i++)
        {
            if (_pointers[i].Id == id)
            {
                return _pointers[i];
            }
        }
        return null;
    }

    private void ResetPointers()
    {
        for (int i = 0; i < _pointerCount; i++)
        {
            Pointer p = _pointers[i];
            p.Hover = p.Press = p.Drag = p.DragCandidate = null;
            p.Down = false;
            p.Dragging = false;
        }
        _pointerCount = 0;
        PointerLeave();
    }

    /// <summary>The topmost node whose graphic stops the pointer at this point, or -1.</summary>
    private int HitTest(Vector2 point)
    {
        for (int i = _nodeCount - 1; i >= 0; i--)
        {
            ref UiNode n = ref _nodes[i];
            UiGraphic? g = n.Graphic;
            if (g == null || !g.BlocksPointer || !n.PointerAllowed || !n.Screen.Contains(point))
            {
                continue;
            }
            if (n.Clipped && !n.Clip.Contains(point))
            {
                continue;
            }
            if (g.IsDestroyed || !g.IsActiveAndEnabled)
            {
                continue;
            }
            return i;
        }
        return -1;
    }

    /// <summary>The nearest interactive element at or above a node's object that passes the test, up to its canvas.</summary>
    private UiInteractive? Handler(int node, Func<UiInteractive, bool> wants)
    {
        for (int i = node; i >= 0; i = _nodes[i].Parent)
        {
            IReadOnlyList<Component> comps = _nodes[i].Object.Components;
            for (int c = 0; c < comps.Count; c++)
            {
                if (comps[c] is UiInteractive x && x.IsActiveAndEnabled && !x.IsDestroyed && wants(x))
                {
                    return x;
                }
            }
        }
        return null;
    }
}
