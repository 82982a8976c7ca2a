using System.Numerics;

namespace Veyla.Platform.Animation;

/// <summary>
/// A bone hierarchy as data: names, parents and rest placements. <see cref="Build"/> turns it into scene objects
/// under a root and puts a captured <see cref="Skeleton"/> on that root. Bodies of different proportions use
/// definitions with the same names and different positions.
/// </summary>
public sealed class SkeletonDefinition
{
    private readonly List<Bone> _bones = new();

    public int Count => _bones.Count;

    public string NameAt(int index) => _bones[index].Name;

    public string? ParentAt(int index) => _bones[index].Parent;

    public Vector3 PositionAt(int index) => _bones[index].Position;

    public Quaternion RotationAt(int index) => _bones[index].Rotation;

    /// <summary>Adds a bone; <paramref name="parent"/> null puts it directly under the root. Parents come before children.</summary>
    public SkeletonDefinition Add(string name, string? parent, Vector3 localPosition, Quaternion? localRotation = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (IndexOf(name) >= 0)
        {
            throw new ArgumentException($"Bone '{name}' is defined twice.");
        }
        if (parent != null && IndexOf(parent) < 0)
        {
            throw new ArgumentException($"Bone '{name}' names parent '{parent}', which is not defined before it.");
        }
        _bones.Add(new Bone(name, parent, localPosition, localRotation ?? Quaternion.Identity));
        return this;
    }

    public int IndexOf(string name)
    {
        for (int i = 0; i < _bones.Count; i++)
        {
            if (_bones[i].Name == name)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The rest position of a bone relative to the root (rotations of the parents included).</summary>
    public Vector3 ModelPosition(string name)
    {
        int i = IndexOf(name);
        if (i < 0)
        {
            throw new ArgumentException($"No bone '{name}'.");
        }
        Vector3 p = _bones[i].Position;
        for (int parent = ParentIndex(i); parent >= 0; parent = ParentIndex(parent))
        {
            p = Vector3.Transform(p, _bones[parent].Rotation) + _bones[parent].Position;
        }
        return p;
    }

    private int ParentIndex(int i) => _bones[i].Parent == null ? -1 : IndexOf(_bones[i].Parent!);

    /// <summary>Creates the bones as scene objects under <paramref name="root"/> and captures a skeleton there.</summary>
    public Skeleton Build(SceneObject root)
    {
        var made = new Transform[_bones.Count];
        for (int i = 0; i < _bones.Count; i++)
        {
            Bone b = _bones[i];
            Transform parent = b.Parent == null ? root.Transform : made[IndexOf(b.Parent)];
            SceneObject o = parent.Owner.CreateChild(b.Name);
            o.Transform.SetLocalPositionAndRotation(b.Position, b.Rotation);
            made[i] = o.Transform;
        }
        Skeleton skeleton = root.Get<Skeleton>() ?? root.Add<Skeleton>();
        skeleton.Capture();
        return skeleton;
    }

    private readonly record struct Bone(string Name, string? Parent, Vector3 Position, Quaternion Rotation);
}
