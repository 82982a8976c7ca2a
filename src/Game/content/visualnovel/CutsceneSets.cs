using System.Numerics;
using Veyla.Game.Content.School;
using Veyla.Game.Content.School.Build;
using Veyla.Game.Content.School.Geometry;
using Veyla.Game.Content.School.Places;
using Veyla.Game.Content.School.Setup;
using Veyla.Platform;
using Veyla.Platform.Rendering;

namespace Veyla.Game.Content.VisualNovel;

/// <summary>A built set: its root (shown and hidden as a whole), its light, and its named marks.</summary>
public sealed class CutsceneSet
{
    private readonly Dictionary<string, Transform> _marks = new(StringComparer.Ordinal);

    public CutsceneSet(SceneObject root, Color ambient, Sky sky)
    {
        Root = root;
        Ambient = ambient;
        Sky = sky;
    }

    public SceneObject Root { get; }

    /// <summary>The ambient light the set is lit with.</summary>
    public Color Ambient { get; }

    public Sky Sky { get; }

    /// <summary>A mark of the set by name (a place to stand or to shoot from).</summary>
    public Transform this[string name] => _marks.TryGetValue(name, out Transform? t) ? t : throw new KeyNotFoundException($"The set '{Root.Name}' has no mark '{name}'.");

    public IReadOnlyDictionary<string, Transform> Marks => _marks;

    /// <summary>A place to stand at <paramref name="position"/> (set space, on the floor), facing <paramref name="toward"/>.</summary>
    public Transform Stand(string name, Vector3 position, Vector3 toward)
    {
        Vector3 d = toward - position;
        d.Y = 0f;
        return Mark(name, position, Rotation.Look(d));
    }

    /// <summary>A camera placement at <paramref name="position"/> looking at <paramref name="at"/> (set space).</summary>
    public Transform Shot(string name, Vector3 position, Vector3 at) => Mark(name, position, Rotation.Look(at - position));

    private Transform Mark(string name, Vector3 position, Quaternion rotation)
    {
        SceneObject o = Root.CreateChild(name);
        o.Transform.SetLocalPositionAndRotation(position, rotation);
        _marks[name] = o.Transform;
        return o.Transform;
    }
}

/// <summary>
/// The visual novel's sets, built from the school's own pieces and palette so they read as the same world: a
/// classroom in late afternoon sun and Veyla's bedroom at night. Each is built around its own origin under the root
/// it is given; the marks the sample cutscene uses are made with it.
/// </summary>
public static class CutsceneSets
{
    public const float ClassroomHalfWidth = 4.5f, ClassroomHalfDepth = 4f, ClassroomHeight = 3.2f;
    public const float BedroomHalfWidth = 2.5f, BedroomHalfDepth = 2.2f, BedroomHeight = 2.6f;

    private const float Wall = 0.15f;

    /// <summary>The drawing group of what is seen through the windows.</summary>
    private const string OutsideGroup = "Outside";

    /// <summary>Late afternoon: warm low light through the windows, a golden sky.</summary>
    public static readonly Sky AfternoonSky = new()
    {
        Name = "late afternoon",
        Zenith = new Color(0.42f, 0.58f, 0.84f),
        Horizon = new Color(0.99f, 0.8f, 0.6f),
        Ground = new Color(0.5f, 0.5f, 0.42f),
        SunSize = 3f,
    };

    public static readonly Color AfternoonAmbient = new(0.46f, 0.42f, 0.44f);

    /// <summary>Night: a deep blue sky, a dim blue ambient, the room lit by its lamp.</summary>
    public static readonly Sky NightSky = new()
    {
        Name = "night",
        Zenith = new Color(0.1f, 0.13f, 0.32f),
        Horizon = new Color(0.34f, 0.38f, 0.62f),
        Ground = new Color(0.08f, 0.08f, 0.12f),
        SunSize = 1.5f,
    };

    public static readonly Color NightAmbient = new(0.2f, 0.2f, 0.3f);

    // --- the classroom ---------------------------------------------------------------------------

    /// <summary>
    /// A classroom: blackboard at the front (−z), windows along the east wall (+x) with the school's grounds outside,
    /// the door at the front of the west wall, four rows of desks facing the board.
    /// </summary>
    public static CutsceneSet Classroom(SceneObject parent, Vector3 origin, SchoolMaterials materials)
    {
        SceneObject root = parent.CreateChild("Classroom Set");
        root.Transform.LocalPosition = origin;
        var m = new SchoolModel { Group = "Classroom" };
        float hx = ClassroomHalfWidth, hz = ClassroomHalfDepth, h = ClassroomHeight;

        m.Box(new Vector3(-hx - Wall, -0.1f, -hz - Wall), new Vector3(hx + Wall, 0f, hz + Wall), Surface.WoodFloor, Solid.None);
        m.Box(new Vector3(-hx - Wall, h, -hz - Wall), new Vector3(hx + Wall, h + 0.1f, hz + Wall), Surface.Ceiling, Solid.None);
        // Front, back and the corridor wall (with its door), wainscot along their foot.
        m.Box(new Vector3(-hx, 0f, -hz - Wall), new Vector3(hx, h, -hz), Surface.InteriorWall, Solid.None);
        m.Box(new Vector3(-hx, 0f, hz), new Vector3(hx, h, hz + Wall), Surface.InteriorWall, Solid.None);
        const float doorZ0 = -3.3f, doorZ1 = -2.2f, doorTop = 2.1f;
        m.Box(new Vector3(-hx - Wall, 0f, -hz), new Vector3(-hx, h, doorZ0), Surface.InteriorWall, Solid.None);
        m.Box(new Vector3(-hx - Wall, 0f, doorZ1), new Vector3(-hx, h, hz), Surface.InteriorWall, Solid.None);
        m.Box(new Vector3(-hx - Wall, doorTop, doorZ0), new Vector3(-hx, h, doorZ1), Surface.InteriorWall, Solid.None);
        m.Box(new Vector3(-hx - Wall - 0.02f, 0f, doorZ0 - 0.06f), new Vector3(-hx + 0.02f, doorTop + 0.06f, doorZ0), Surface.Door, Solid.None, 0.8f);
        m.Box(new Vector3(-hx - Wall - 0.02f, 0f, doorZ1), new Vector3(-hx + 0.02f, doorTop + 0.06f, doorZ1 + 0.06f), Surface.Door, Solid.None, 0.8f);
        m.Box(new Vector3(-hx - Wall - 0.02f, doorTop, doorZ0), new Vector3(-hx + 0.02f, doorTop + 0.06f, doorZ1), Surface.Door, Solid.None, 0.8f);
        // The sliding door stands open, pushed along the wall into the room's side.
        m.Box(new Vector3(-hx + 0.03f, 0f, doorZ1 + 0.1f), new Vector3(-hx + 0.07f, doorTop, doorZ1 + 1.2f), Surface.Door, Solid.None);
        m.Box(new Vector3(-hx + 0.065f, 1.2f, doorZ1 + 0.3f), new Vector3(-hx + 0.075f, 1.8f, doorZ1 + 1.0f), Surface.DoorGlass, Solid.None);
        // The corridor beyond the door.
        m.Box(new Vector3(-hx - 3f, -0.1f, doorZ0 - 2f), new Vector3(-hx - Wall, 0f, doorZ1 + 2f), Surface.Lino, Solid.None);
        m.Box(new Vector3(-hx - 3.2f, 0f, doorZ0 - 2f), new Vector3(-hx - 3f, h, doorZ1 + 2f), Surface.Plaster, Solid.None, 0.92f);
        m.Box(new Vector3(-hx - 3.2f, h, doorZ0 - 2f), new Vector3(-hx - Wall, h + 0.1f, doorZ1 + 2f), Surface.Ceiling, Solid.None);
        foreach (float z in new[] { -hz, hz - 0.02f })
        {
            m.Box(new Vector3(-hx, 0f, z), new Vector3(hx, 0.9f, z + 0.02f), Surface.Wainscot, Solid.None);
        }
        m.Box(new Vector3(-hx, 0f, doorZ1), new Vector3(-hx + 0.02f, 0.9f, hz), Surface.Wainscot, Solid.None);
        m.Box(new Vector3(-hx, 0f, -hz), new Vector3(-hx + 0.02f, 0.9f, doorZ0), Surface.Wainscot, Solid.None);

        WindowWall(m, hx, hz, h);
        m.Group = OutsideGroup;
        Outside(m, hx);
        m.Group = "Classroom";

        // Blackboard with its ledge, a notice board at the back, the teacher's table.
        m.Box(new Vector3(-2.3f, 0.95f, -hz), new Vector3(2.3f, 2.15f, -hz + 0.05f), Surface.Blackboard, Solid.None);
        m.Box(new Vector3(-2.4f, 0.9f, -hz), new Vector3(2.4f, 0.95f, -hz + 0.1f), Surface.Wood, Solid.None);
        m.Box(new Vector3(-2.4f, 2.15f, -hz), new Vector3(2.4f, 2.2f, -hz + 0.07f), Surface.Wood, Solid.None);
        m.Box(new Vector3(-1.4f, 1.75f, -hz + 0.05f), new Vector3(-0.3f, 1.78f, -hz + 0.051f), Surface.Paper, Solid.None);
        m.Box(new Vector3(-1.2f, 1.6f, -hz + 0.05f), new Vector3(0.1f, 1.63f, -hz + 0.051f), Surface.Paper, Solid.None);
        m.Box(new Vector3(-1.8f, 1.2f, hz - 0.04f), new Vector3(1.8f, 2.1f, hz), Surface.Cardboard, Solid.None);
        m.Box(new Vector3(-1.5f, 1.5f, hz - 0.05f), new Vector3(-0.9f, 1.9f, hz - 0.04f), Surface.Paper, Solid.None);
        m.Box(new Vector3(0.2f, 1.4f, hz - 0.05f), new Vector3(0.7f, 1.85f, hz - 0.04f), Surface.BookYellow, Solid.None);
        // A clock over the board: a pale face in a dark rim, its hands at ten to five.
        m.Box(new Vector3(-0.22f, 2.36f, -hz), new Vector3(0.22f, 2.8f, -hz + 0.05f), Surface.DarkMetal, Solid.None);
        m.Box(new Vector3(-0.19f, 2.39f, -hz), new Vector3(0.19f, 2.77f, -hz + 0.06f), Surface.Trim, Solid.None);
        m.Box(new Vector3(-0.012f, 2.58f, -hz + 0.06f), new Vector3(0.012f, 2.74f, -hz + 0.07f), Surface.Lettering, Solid.None);
        m.Box(new Vector3(-0.13f, 2.568f, -hz + 0.06f), new Vector3(0f, 2.592f, -hz + 0.07f), Surface.Lettering, Solid.None);
        Furniture.Table(m, new Rect(-1f, -hz + 0.9f, 1f, -hz + 1.6f), 0f, 0.78f, Surface.Wood, Solid.None);
        // Cubbies along the back wall.
        m.Box(new Vector3(-hx + 0.3f, 0f, hz - 0.42f), new Vector3(hx - 1.2f, 1.1f, hz), Surface.Shelf, Solid.None);
        for (float x = -hx + 0.6f; x < hx - 1.3f; x += 0.5f)
        {
            m.Box(new Vector3(x, 0.1f, hz - 0.43f), new Vector3(x + 0.02f, 1f, hz - 0.41f), Surface.DarkMetal, Solid.None);
        }
        // Four rows of five desks, each with its chair tucked in.
        for (int row = 0; row < 4; row++)
        {
            for (int col = 0; col < 5; col++)
            {
                var p = new Vector3(-3.2f + col * 1.45f, 0f, -1.2f + row * 1.25f);
                Furniture.Desk(m, p, 0f);
                Furniture.Chair(m, ClassroomLayout.ToWorld(p, 0f, ClassroomLayout.ChairIn + new Vector3(0f, 0f, (row + col) % 3 * 0.08f)), 0f, Solid.None);
            }
        }
        // Ceiling lamps.
        foreach (float x in new[] { -2f, 2f })
        {
            foreach (float z in new[] { -1.5f, 1.8f })
            {
                m.Box(new Vector3(x - 0.6f, h - 0.06f, z - 0.1f), new Vector3(x + 0.6f, h, z + 0.1f), Surface.Lamp, Solid.None);
            }
        }
        Bake(root, m, materials);

        SceneObject sun = root.CreateChild("Afternoon Sun");
        sun.Transform.LocalRotation = Rotation.Look(new Vector3(-0.75f, -0.42f, -0.3f));
        sun.Add<Light>(l =>
        {
            l.Kind = LightKind.Directional;
            l.Color = new Color(1f, 0.82f, 0.6f);
            l.Intensity = 0.95f;
            l.Shadows = ShadowMode.Soft;
        });
        Lamp(root, new Vector3(-1.5f, h - 0.4f, 0f), new Color(1f, 0.94f, 0.84f), 0.35f, 7f);
        Lamp(root, new Vector3(2f, h - 0.4f, 0.5f), new Color(1f, 0.9f, 0.78f), 0.3f, 6f);

        var set = new CutsceneSet(root, AfternoonAmbient, AfternoonSky);
        // Veyla by the window, looking out; the corridor door Soma comes in by; where he stops; the way out.
        set.Stand("Window", new Vector3(3.6f, 0f, 0.1f), new Vector3(6f, 0f, 0.6f));
        set.Stand("Corridor", new Vector3(-6.2f, 0f, -2.75f), new Vector3(0f, 0f, -2.75f));
        set.Stand("Beside Veyla", new Vector3(2.1f, 0f, -0.7f), new Vector3(3.6f, 0f, 0.1f));
        set.Stand("Front Aisle", new Vector3(0.3f, 0f, -2.25f), new Vector3(2.1f, 0f, -0.7f));
        set.Stand("Doorway", new Vector3(-5.6f, 0f, -2.75f), new Vector3(-8f, 0f, -2.75f));
        set.Shot("Wide", new Vector3(-3.7f, 2.1f, 3.5f), new Vector3(2.6f, 0.9f, -0.6f));
        set.Shot("Veyla Close", new Vector3(4.2f, 1.5f, -1.05f), new Vector3(3.5f, 1.32f, 0.15f));
        set.Shot("Door", new Vector3(3.1f, 1.65f, 2.6f), new Vector3(-2.5f, 1.0f, -2.2f));
        set.Shot("Two Shot", new Vector3(2.7f, 1.5f, 2.4f), new Vector3(2.8f, 1.15f, -0.35f));
        set.Shot("Soma Close", new Vector3(3.9f, 1.55f, 0.7f), new Vector3(2.1f, 1.4f, -0.7f));
        set.Shot("Veyla Reverse", new Vector3(1.6f, 1.5f, -1.4f), new Vector3(3.6f, 1.35f, 0.1f));
        return set;
    }

    /// <summary>The east wall: a sill, four tall windows with their frames, plaster between.</summary>
    private static void WindowWall(SchoolModel m, float hx, float hz, float h)
    {
        const float sill = 0.9f, top = 2.7f;
        float x0 = hx, x1 = hx + Wall;
        m.Box(new Vector3(x0, 0f, -hz), new Vector3(x1, sill, hz), Surface.InteriorWall, Solid.None);
        m.Box(new Vector3(x0, top, -hz), new Vector3(x1, h, hz), Surface.InteriorWall, Solid.None);
        m.Box(new Vector3(x0 - 0.02f, 0f, -hz), new Vector3(x0, 0.9f, hz), Surface.Wainscot, Solid.None);
        m.Box(new Vector3(x0 - 0.12f, sill - 0.04f, -hz), new Vector3(x0, sill, hz), Surface.Wood, Solid.None);
        float[] piers = [-hz, -2.2f, -0.2f, 1.8f, hz];
        const float pier = 0.35f;
        for (int i = 0; i < piers.Length; i++)
        {
            float z = piers[i];
            float a = i == 0 ? z : z - pier * 0.5f, b = i == piers.Length - 1 ? z : z + pier * 0.5f;
            m.Box(new Vector3(x0, sill, a), new Vector3(x1, top, b), Surface.InteriorWall, Solid.None);
        }
        for (int i = 0; i + 1 < piers.Length; i++)
        {
            float a = piers[i] + (i == 0 ? 0f : pier * 0.5f), b = piers[i + 1] - (i + 2 == piers.Length ? 0f : pier * 0.5f);
            float mid = (a + b) * 0.5f;
            m.Box(new Vector3(x0 + 0.05f, sill, a), new Vector3(x0 + 0.1f, sill + 0.06f, b), Surface.WindowFrame, Solid.None);
            m.Box(new Vector3(x0 + 0.05f, top - 0.06f, a), new Vector3(x0 + 0.1f, top, b), Surface.WindowFrame, Solid.None);
            m.Box(new Vector3(x0 + 0.05f, sill, mid - 0.03f), new Vector3(x0 + 0.1f, top, mid + 0.03f), Surface.WindowFrame, Solid.None);
            m.Box(new Vector3(x0 + 0.05f, 1.95f, a), new Vector3(x0 + 0.1f, 1.99f, b), Surface.WindowFrame, Solid.None);
            m.Box(new Vector3(x0 + 0.07f, sill + 0.06f, a), new Vector3(x0 + 0.08f, top - 0.06f, b), Surface.Glass, Solid.None);
        }
        // Curtains gathered at the piers.
        for (int i = 1; i + 1 < piers.Length; i += 2)
        {
            m.Box(new Vector3(x0 - 0.12f, 0.8f, piers[i] - 0.35f), new Vector3(x0 - 0.02f, top + 0.15f, piers[i] + 0.35f), Surface.HouseCream, Solid.None, 0.96f);
        }
    }

    /// <summary>What the windows look out on: the grounds with cherry trees, the fence and the houses beyond.</summary>
    private static void Outside(SchoolModel m, float hx)
    {
        m.Box(new Vector3(hx + Wall, -4.2f, -40f), new Vector3(hx + 60f, -4f, 40f), Surface.Grass, Solid.None);
        m.Box(new Vector3(hx + Wall, -4f, -40f), new Vector3(hx + 4f, 0f, 40f), Surface.Plaster, Solid.None, 0.94f);
        m.Box(new Vector3(hx + 8f, -4f, -40f), new Vector3(hx + 12f, -3.98f, 40f), Surface.Paving, Solid.None);
        for (int i = 0; i < 7; i++)
        {
            Furniture.Tree(m, new Vector3(hx + 14f + (i % 2) * 3f, -4f, -18f + i * 6f), i % 3 == 1 ? TreeKind.Leafy : TreeKind.Cherry, 1.6f, seed: i);
        }
        m.Box(new Vector3(hx + 24f, -4f, -40f), new Vector3(hx + 24.1f, -2.6f, 40f), Surface.FenceMetal, Solid.None);
        Surface[] walls = [Surface.HouseCream, Surface.HouseBlue, Surface.HouseApricot, Surface.HouseWhite];
        Surface[] roofs = [Surface.RoofRed, Surface.RoofSlate, Surface.RoofBrown];
        for (int i = 0; i < 8; i++)
        {
            float z = -28f + i * 7.5f;
            float height = 5f + (i * 7 % 3);
            m.Box(new Vector3(hx + 32f, -4f, z), new Vector3(hx + 38f, -4f + height, z + 5.5f), walls[i % walls.Length], Solid.None);
            m.Box(new Vector3(hx + 31.6f, -4f + height, z - 0.3f), new Vector3(hx + 38.4f, -3.4f + height, z + 5.8f), roofs[i % roofs.Length], Solid.None);
        }
        m.Box(new Vector3(hx + 60f, -4f, -60f), new Vector3(hx + 70f, 8f, 60f), Surface.HillFar, Solid.None);
    }

    // --- the bedroom -----------------------------------------------------------------------------

    /// <summary>Veyla's bedroom: the bed along the east wall, a desk under the window (−z), books, a rug and a lamp.</summary>
    public static CutsceneSet Bedroom(SceneObject parent, Vector3 origin, SchoolMaterials materials)
    {
        SceneObject root = parent.CreateChild("Bedroom Set");
        root.Transform.LocalPosition = origin;
        var m = new SchoolModel { Group = "Bedroom" };
        float hx = BedroomHalfWidth, hz = BedroomHalfDepth, h = BedroomHeight;

        m.Box(new Vector3(-hx - Wall, -0.1f, -hz - Wall), new Vector3(hx + Wall, 0f, hz + Wall), Surface.WoodFloor, Solid.None, 0.85f);
        m.Box(new Vector3(-hx - Wall, h, -hz - Wall), new Vector3(hx + Wall, h + 0.1f, hz + Wall), Surface.Ceiling, Solid.None);
        m.Box(new Vector3(-hx - Wall, 0f, -hz), new Vector3(-hx, h, hz), Surface.HouseBlue, Solid.None);
        m.Box(new Vector3(hx, 0f, -hz), new Vector3(hx + Wall, h, hz), Surface.HouseBlue, Solid.None);
        m.Box(new Vector3(-hx, 0f, hz), new Vector3(hx, h, hz + Wall), Surface.HouseBlue, Solid.None);
        // The window wall: a wide window over the desk.
        const float wx0 = -1.1f, wx1 = 1.1f, sill = 0.95f, top = 2.1f;
        m.Box(new Vector3(-hx, 0f, -hz - Wall), new Vector3(wx0, h, -hz), Surface.HouseBlue, Solid.None);
        m.Box(new Vector3(wx1, 0f, -hz - Wall), new Vector3(hx, h, -hz), Surface.HouseBlue, Solid.None);
        m.Box(new Vector3(wx0, 0f, -hz - Wall), new Vector3(wx1, sill, -hz), Surface.HouseBlue, Solid.None);
        m.Box(new Vector3(wx0, top, -hz - Wall), new Vector3(wx1, h, -hz), Surface.HouseBlue, Solid.None);
        m.Box(new Vector3(wx0, sill - 0.03f, -hz), new Vector3(wx1, sill, -hz + 0.12f), Surface.Trim, Solid.None);
        m.Box(new Vector3(-0.03f, sill, -hz - 0.1f), new Vector3(0.03f, top, -hz - 0.05f), Surface.WindowFrame, Solid.None);
        // No pane: the sash is open on a warm night, so the dark sky and the lit windows show clear.
        m.Box(new Vector3(wx0 - 0.35f, 0.6f, -hz + 0.02f), new Vector3(wx0 + 0.05f, top + 0.2f, -hz + 0.12f), Surface.Curtain, Solid.None, 0.75f);
        m.Box(new Vector3(wx1 - 0.05f, 0.6f, -hz + 0.02f), new Vector3(wx1 + 0.35f, top + 0.2f, -hz + 0.12f), Surface.Curtain, Solid.None, 0.75f);
        // Skirting along the walls.
        m.Box(new Vector3(-hx, 0f, hz - 0.02f), new Vector3(hx, 0.08f, hz), Surface.Trim, Solid.None);
        m.Box(new Vector3(-hx, 0f, -hz), new Vector3(-hx + 0.02f, 0.08f, hz), Surface.Trim, Solid.None);
        m.Box(new Vector3(hx - 0.02f, 0f, -hz), new Vector3(hx, 0.08f, hz), Surface.Trim, Solid.None);

        // The bed: frame, mattress, a blanket folded back, a pillow.
        m.Box(new Vector3(hx - 1f, 0f, -0.6f), new Vector3(hx, 0.32f, 1.5f), Surface.Wood, Solid.None);
        m.Box(new Vector3(hx - 0.98f, 0.32f, -0.58f), new Vector3(hx - 0.02f, 0.46f, 1.48f), Surface.Shirt, Solid.None, 0.97f);
        m.Box(new Vector3(hx - 1.02f, 0.46f, -0.58f), new Vector3(hx, 0.5f, 0.7f), Surface.Fabric, Solid.None);
        m.Box(new Vector3(hx - 1.03f, 0.1f, -0.59f), new Vector3(hx - 0.98f, 0.5f, 0.7f), Surface.Fabric, Solid.None, 0.9f);
        m.Box(new Vector3(hx - 0.85f, 0.46f, 1.0f), new Vector3(hx - 0.15f, 0.6f, 1.42f), Surface.Paper, Solid.None);
        m.Box(new Vector3(hx - 1f, 0f, 1.5f), new Vector3(hx, 0.85f, 1.56f), Surface.Wood, Solid.None, 0.9f);
        // Desk and chair under the window, a shelf of books, a rug, a plant, posters.
        Furniture.Desk(m, new Vector3(0f, 0f, -hz + 0.55f), 0f);
        Furniture.Chair(m, new Vector3(0f, 0f, -hz + 0.85f), 0f, Solid.None);
        m.Box(new Vector3(-0.2f, 0.72f, -hz + 0.2f), new Vector3(0.1f, 0.74f, -hz + 0.42f), Surface.Paper, Solid.None);
        Furniture.Bookshelf(m, new Vector3(-hx + 0.18f, 0f, 0.4f), 90f, 1.4f, 1.7f, 0.32f, seed: 4);
        m.Box(new Vector3(-1.2f, 0f, -0.4f), new Vector3(1.2f, 0.012f, 1.4f), Surface.Cushion, Solid.None, 0.85f);
        Furniture.PottedPlant(m, new Vector3(-hx + 0.35f, 0f, -hz + 0.35f), 0.8f);
        m.Box(new Vector3(hx - 0.01f, 1.2f, -0.2f), new Vector3(hx, 1.8f, 0.3f), Surface.BookRed, Solid.None);
        m.Box(new Vector3(-0.9f, 1.3f, hz - 0.01f), new Vector3(-0.3f, 2.0f, hz), Surface.Paper, Solid.None, 0.95f);
        m.Box(new Vector3(0.2f, 1.4f, hz - 0.01f), new Vector3(0.7f, 1.9f, hz), Surface.BookBlue, Solid.None);
        // A small lamp on the desk, glowing.
        m.Cylinder(new Vector3(0.2f, 0.745f, -hz + 0.25f), 0.07f, 0.03f, Surface.DarkMetal, Solid.None, 12);
        m.Cylinder(new Vector3(0.2f, 0.775f, -hz + 0.25f), 0.012f, 0.25f, Surface.DarkMetal, Solid.None, 6);
        m.Cone(new Vector3(0.2f, 1.0f, -hz + 0.25f), 0.12f, 0.06f, 0.13f, Surface.Lamp, 12);
        // The night outside, from upstairs: the neighbours' roofs below the sill line, a few windows still lit.
        m.Group = OutsideGroup;
        for (int i = 0; i < 9; i++)
        {
            float x = -16f + i * 4f;
            float z = -hz - 12f - i % 3 * 3f;
            float height = -0.6f + (i * 5 % 3) * 0.5f;
            m.Box(new Vector3(x, -6f, z - 4f), new Vector3(x + 3.4f, height, z), Surface.RoofSlate, Solid.None, 0.45f);
            if (i % 2 == 0)
            {
                m.Box(new Vector3(x + 1.2f, height - 1.4f, z + 0.01f), new Vector3(x + 1.8f, height - 0.9f, z + 0.03f), Surface.Lamp, Solid.None);
            }
        }
        Bake(root, m, materials);

        SceneObject moon = root.CreateChild("Moonlight");
        moon.Transform.LocalRotation = Rotation.Look(new Vector3(0.3f, -0.5f, 0.8f));
        moon.Add<Light>(l =>
        {
            l.Kind = LightKind.Directional;
            l.Color = new Color(0.55f, 0.62f, 0.9f);
            l.Intensity = 0.35f;
            l.Shadows = ShadowMode.Soft;
        });
        Lamp(root, new Vector3(0.2f, 1.05f, -hz + 0.35f), new Color(1f, 0.78f, 0.5f), 1.1f, 4.5f);
        Lamp(root, new Vector3(0f, h - 0.3f, 0.4f), new Color(1f, 0.88f, 0.72f), 0.35f, 5f);

        var set = new CutsceneSet(root, NightAmbient, NightSky);
        set.Stand("Bed", new Vector3(hx - 1.02f, 0f, 0.25f), new Vector3(-2f, 0f, 0.25f));
        set.Stand("Window", new Vector3(-0.55f, 0f, -hz + 0.75f), new Vector3(-0.55f, 0f, -hz - 2f));
        set.Shot("Wide", new Vector3(-2.15f, 1.75f, 2.0f), new Vector3(0.9f, 0.6f, -0.2f));
        set.Shot("Veyla Close", new Vector3(0.35f, 1.05f, 1.05f), new Vector3(1.45f, 0.9f, 0.25f));
        set.Shot("At Window", new Vector3(0.6f, 1.45f, 0.3f), new Vector3(-0.6f, 1.3f, -hz + 0.6f));
        return set;
    }

    private static void Lamp(SceneObject root, Vector3 at, Color color, float intensity, float range)
    {
        SceneObject o = root.CreateChild("Lamp", at);
        o.Add<Light>(l =>
        {
            l.Kind = LightKind.Point;
            l.Color = color;
            l.Intensity = intensity;
            l.Range = range;
        });
    }

    /// <summary>Turns a model into drawn meshes under the set's root, one per surface kind and batch.</summary>
    private static void Bake(SceneObject root, SchoolModel m, SchoolMaterials materials)
    {
        foreach (string group in m.Groups)
        {
            foreach (SurfaceKind kind in Enum.GetValues<SurfaceKind>())
            {
                IReadOnlyList<MeshBuilder> batches = m.Batches(group, kind);
                for (int i = 0; i < batches.Count; i++)
                {
                    string name = $"{group} {kind} {i + 1}";
                    Mesh mesh = batches[i].ToMesh(name);
                    root.CreateChild(name).Add<MeshRenderer>(r =>
                    {
                        r.Mesh = mesh;
                        r.Material = materials.For(kind);
                        r.IsStatic = true;
                        // The view out of the window lies beyond where shadows would show from inside.
                        r.CastShadows = kind == SurfaceKind.Opaque && group != OutsideGroup;
                    });
                }
            }
        }
    }
}
