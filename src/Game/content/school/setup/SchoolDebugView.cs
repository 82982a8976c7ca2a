using System.Numerics;
using Veyla.Game.Content.School.Places;
using Veyla.Game.Environment;
using Veyla.Game.Players;
using Veyla.Platform;
using Veyla.Platform.Input;
using Veyla.Platform.Rendering;
using Veyla.Platform.UI;

namespace Veyla.Game.Content.School.Setup;

/// <summary>
/// The school's debug view. F3 shows every place of the table: a cross and a post for spots, a box for
/// volumes, an arrow for facing, colour by kind, and the names of the nearest ones in view as labels over
/// them (each name also goes to <see cref="LabelSink"/> if one is set). F4 moves the main camera to the next
/// viewpoint of <see cref="SchoolViews"/> (F4 with Shift, the previous one) and, after the last, back to the
/// orbit camera behind Veyla; a viewpoint holds the orbit camera still while it is shown. The environment
/// variable VEYLA_SCHOOL_VIEW (a viewpoint's name, such as "yard") starts the camera at that viewpoint, so
/// screenshots can be taken from each of them; VEYLA_SCHOOL_PLACES=1 starts with the places shown.
/// </summary>
public sealed class SchoolDebugView : Component
{
    private readonly List<PlaceMarker> _markers = new();
    // Past the last viewpoint is the orbit camera.
    private int _view = SchoolViews.All.Length;

    public bool ShowPlaces;

    /// <summary>Called for each place label while places are shown: world position and text.</summary>
    public Action<Vector3, string>? LabelSink;

    public int ViewIndex => _view;

    public const string ViewVariable = "VEYLA_SCHOOL_VIEW";

    public const string PlacesVariable = "VEYLA_SCHOOL_PLACES";

    /// <summary>At most this many names show at once, the nearest first, and none further than <see cref="LabelReach"/>.</summary>
    public const int MaxLabels = 48;

    public const float LabelReach = 35f;

    private readonly List<UiText> _labels = new();
    private readonly List<(float Distance, Vector3 Screen, string Name)> _inView = new();
    private UiCanvas? _labelCanvas;

    /// <summary>How many place names the labels showed in the last frame.</summary>
    public int LabelsShown { get; private set; }

    protected override void OnFirstFrame()
    {
        Engine.ActiveScene.FindAll(_markers, includeInactive: true);
        ShowPlaces = System.Environment.GetEnvironmentVariable(PlacesVariable) == "1";
        string? start = System.Environment.GetEnvironmentVariable(ViewVariable);
        if (!string.IsNullOrEmpty(start))
        {
            int i = Array.FindIndex(SchoolViews.All, v => string.Equals(v.Name, start, StringComparison.OrdinalIgnoreCase));
            if (i >= 0)
            {
                GoToView(i);
            }
            else
            {
                Engine.Log($"{ViewVariable}: no viewpoint named '{start}'; there are {string.Join(", ", SchoolViews.All.Select(v => v.Name))}.");
            }
        }
    }

    protected override void OnStep()
    {
        InputSystem input = Engine.Input;
        if (input.GetKeyDown(Key.F3))
        {
            ShowPlaces = !ShowPlaces;
        }
        if (input.GetKeyDown(Key.F4))
        {
            bool back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            int stops = SchoolViews.All.Length + 1;
            int next = (_view + (back ? stops - 1 : 1)) % stops;
            if (next == SchoolViews.All.Length)
            {
                _view = next;
                Engine.Rendering.MainCamera?.Owner.Get<CameraController>()?.LockState(false);
                if (Owner.Get<SchoolCulling>() is { } culling)
                {
                    culling.Viewpoint = null;
                }
            }
            else
            {
                GoToView(next);
            }
        }
        if (ShowPlaces)
        {
            DrawPlaces();
        }
        Label(ShowPlaces);
    }

    /// <summary>Puts the main camera at viewpoint <paramref name="index"/>.</summary>
    public void GoToView(int index)
    {
        _view = Math.Clamp(index, 0, SchoolViews.All.Length - 1);
        SchoolView v = SchoolViews.All[_view];
        Camera? cam = Engine.Rendering.MainCamera;
        cam?.Owner.Get<CameraController>()?.LockState(true);
        cam?.Transform.SetPositionAndRotation(v.Position, Rotation.Euler(v.Pitch, v.Yaw, 0f));
        // The rooms this view looks into are furnished, wherever Veyla stands.
        if (Owner.Get<SchoolCulling>() is { } culling)
        {
            culling.Viewpoint = cam?.Transform;
        }
    }

    private void DrawPlaces()
    {
        LineDrawer lines = Engine.Rendering.Lines;
        for (int i = 0; i < _markers.Count; i++)
        {
            PlaceMarker m = _markers[i];
            if (m.IsDestroyed)
            {
                continue;
            }
            Vector3 p = m.Transform.Position;
            Color c = ColorOf(m.Kind);
            if (m.Kind == PlaceKind.Volume)
            {
                Vector3 half = m.Size * 0.5f;
                Vector3 centre = p + new Vector3(0f, half.Y, 0f);
                lines.Box(Bounds.FromMinMax(centre - half, centre + half), c);
            }
            else
            {
                lines.Cross(p, 0.4f, c);
                lines.Line(p, p + new Vector3(0f, 1.8f, 0f), c);
                lines.Line(p + new Vector3(0f, 0.05f, 0f), p + new Vector3(0f, 0.05f, 0f) + m.Transform.Forward * 0.7f, c);
            }
            LabelSink?.Invoke(p + new Vector3(0f, 2f, 0f), m.Name);
        }
    }

    /// <summary>Puts the names of the nearest places in front of the camera over them, and hides the rest.</summary>
    private void Label(bool show)
    {
        Camera? cam = Engine.Rendering.MainCamera;
        _inView.Clear();
        if (show && cam != null)
        {
            Vector3 eye = cam.Transform.Position;
            float w = Engine.Rendering.ScreenWidth, h = Engine.Rendering.ScreenHeight;
            foreach (PlaceMarker m in _markers)
            {
                if (m.IsDestroyed)
                {
                    continue;
                }
                Vector3 top = m.Transform.Position + new Vector3(0f, 2f, 0f);
                float d = Vector3.Distance(eye, top);
                if (d > LabelReach)
                {
                    continue;
                }
                Vector3 screen = cam.WorldToScreenPoint(top);
                if (screen.Z > 0.1f && screen.X >= 0f && screen.Y >= 0f && screen.X <= w && screen.Y <= h)
                {
                    _inView.Add((d, screen, m.Name));
                }
            }
            _inView.Sort((a, b) => a.Distance.CompareTo(b.Distance));
            Declutter();
        }
        int count = Math.Min(_inView.Count, MaxLabels);
        if (count > 0 && _labelCanvas == null)
        {
            _labelCanvas = UiBuild.Canvas(Engine, "Place Labels", sortOrder: 50);
        }
        float scale = _labelCanvas?.Scale > 0f ? _labelCanvas.Scale : 1f;
        for (int i = 0; i < count; i++)
        {
            if (i == _labels.Count)
            {
                UiText t = UiBuild.Text(_labelCanvas!.Transform, $"Label {i}", "", 13f);
                t.OutlineWidth = 1.5f;
                t.OutlineColor = Color.Black;
                _labels.Add(t);
            }
            UiText label = _labels[i];
            (_, Vector3 at, string name) = _inView[i];
            label.Owner.SetActive(true);
            label.Text = name;
            UiRect r = label.RectOf();
            r.AnchorMin = r.AnchorMax = new Vector2(0f, 1f);
            r.Pivot = new Vector2(0.5f, 0f);
            r.Size = new Vector2(220f, 18f);
            r.Position = new Vector2(at.X / scale, -at.Y / scale);
        }
        for (int i = count; i < _labels.Count; i++)
        {
            if (_labels[i].Owner.ActiveSelf)
            {
                _labels[i].Owner.SetActive(false);
            }
        }
        LabelsShown = count;
    }

    /// <summary>
    /// Keeps, nearest first, only the names that do not cover a nearer one on screen: a crowd of places far off shows
    /// the front few, readable, instead of a heap of letters.
    /// </summary>
    private void Declutter()
    {
        _placed.Clear();
        int kept = 0;
        for (int i = 0; i < _inView.Count && kept < MaxLabels; i++)
        {
            (float d, Vector3 at, string name) = _inView[i];
            float halfWidth = LabelCharWidth * 0.5f * name.Length + 4f;
            var box = new Vector4(at.X - halfWidth, at.Y - LabelHeight, at.X + halfWidth, at.Y);
            bool covers = false;
            foreach (Vector4 other in _placed)
            {
                if (box.X < other.Z && other.X < box.Z && box.Y < other.W && other.Y < box.W)
                {
                    covers = true;
                    break;
                }
            }
            if (!covers)
            {
                _placed.Add(box);
                _inView[kept++] = (d, at, name);
            }
        }
        _inView.RemoveRange(kept, _inView.Count - kept);
    }

    /// <summary>A label's size on screen, in pixels, for telling which ones would cover each other.</summary>
    private const float LabelCharWidth = 7f, LabelHeight = 18f;

    private readonly List<Vector4> _placed = new();

    public static Color ColorOf(PlaceKind kind) => kind switch
    {
        PlaceKind.Walk => new Color(0.2f, 0.9f, 0.3f),
        PlaceKind.Seat => new Color(0.3f, 0.6f, 1f),
        PlaceKind.Ledge => new Color(1f, 0.4f, 0.2f),
        PlaceKind.Water => new Color(0.2f, 0.8f, 1f),
        PlaceKind.Volume => new Color(1f, 0.85f, 0.2f),
        PlaceKind.View => new Color(0.9f, 0.3f, 0.9f),
        _ => new Color(1f, 1f, 1f),
    };
}
