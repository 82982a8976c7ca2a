using System.Numerics;

namespace Veyla.Platform.Animation;

/// <summary>
/// The bones of a character, found by name, with the rest pose they had when the skeleton was captured.
/// It sits on the rig's root object; an <see cref="AnimationPlayer"/> whose root carries one takes bones and rest
/// poses from it, so clips that name the same bones drive every body built with the same names.
/// </summary>
public sealed class Skeleton : Component
{
    private readonly List<Transform> _bones = new();
    private readonly Dictionary<string, int> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<Transform, int> _byTransform = new();
    private readonly List<RestPose> _rest = new();

    public int BoneCount => _bones.Count;

    public Transform GetBone(int index) => _bones[index];

    public string GetBoneName(int index) => _bones[index].Owner.Name;

    /// <summary>The bone of that name, or null. Names are unique within a skeleton (the first one found wins).</summary>
    public Transform? Find(string name) => _byName.TryGetValue(name, out int i) ? _bones[i] : null;

    public int IndexOf(string name) => _byName.TryGetValue(name, out int i) ? i : -1;

    public bool Contains(Transform bone) => _byTransform.ContainsKey(bone);

    public Vector3 RestPosition(int index) => _rest[index].Position;

    public Quaternion RestRotation(int index) => _rest[index].Rotation;

    public Vector3 RestScale(int index) => _rest[index].Scale;

    public bool TryGetRest(Transform bone, out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        if (_byTransform.TryGetValue(bone, out int i))
        {
            RestPose r = _rest[i];
            position = r.Position;
            rotation = r.Rotation;
            scale = r.Scale;
            return true;
        }
        position = bone.LocalPosition;
        rotation = bone.LocalRotation;
        scale = bone.LocalScale;
        return false;
    }

    /// <summary>Indexes every object below this one (depth first) as a bone and records its current local placement as rest.</summary>
    public void Capture()
    {
        _bones.Clear();
        _byName.Clear();
        _byTransform.Clear();
        _rest.Clear();
        Transform root = Transform;
        for (int i = 0; i < root.ChildCount; i++)
        {
            Walk(root.GetChild(i));
        }
    }

    /// <summary>Puts every bone back into its rest pose.</summary>
    public void ResetToRest()
    {
        for (int i = 0; i < _bones.Count; i++)
        {
            RestPose r = _rest[i];
            _bones[i].SetLocalPositionAndRotation(r.Position, r.Rotation);
            _bones[i].LocalScale = r.Scale;
        }
    }

    private void Walk(Transform t)
    {
        int index = _bones.Count;
        _bones.Add(t);
        _byName.TryAdd(t.Owner.Name, index);
        _byTransform[t] = index;
        _rest.Add(new RestPose(t.LocalPosition, t.LocalRotation, t.LocalScale));
        for (int i = 0; i < t.ChildCount; i++)
        {
            Walk(t.GetChild(i));
        }
    }

    private readonly record struct RestPose(Vector3 Position, Quaternion Rotation, Vector3 Scale);
}
