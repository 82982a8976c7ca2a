/*
 * Keeps one node's place in the hierarchy: its parent and child links, its authored local values
 * and a lazily filled copy of its world values. A write changes only local fields, then marks the
 * node and its whole subtree dirty. A world read climbs through the dirty ancestors, recomputes
 * from the top down and clears the flags on the way. World setters convert through the parent into
 * local values, so the local ones stay the single source. Re-parenting also has the owner update
 * its scene's root list and its active state.
 */
using System.Numerics;

namespace Veyla.Platform;

/// <summary>
/// Where a scene object is: its local position, rotation and scale relative to its parent, and the
/// world values derived from them. World values are cached and recomputed only after a change above.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    /// <summary>
    /// Meaningful only after UpdateWorld has run, so read these through the properties or call it
    /// first.
    /// </summary>
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _worldScale = Vector3.One;
    private bool _worldDirty = true;

    private Transform? _parent;
    private readonly List<Transform> _children = new();

    internal Transform(SceneObject owner)
    {
        Owner = owner;
    }

    /// <summary>The scene object this transform places.</summary>
    public SceneObject Owner { get; }

    /// <summary>Bumped on every change of this transform or one above it; renderers and physics read it to skip unchanged objects.</summary>
    public int Version { get; private set; }

    public Transform? Parent => _parent;

    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t._parent != null)
            {
                t = t._parent;
            }
            return t;
        }
    }

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// The live list, not a copy: re-parenting a child while enumerating it makes the enumeration
    /// throw, so copy it before such a loop.
    /// </summary>
    public IReadOnlyList<Transform> Children => _children;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as pitch, yaw and roll in degrees.</summary>
    public Vector3 LocalEuler
    {
        get => Platform.Rotation.ToEuler(_localRotation);
        set => LocalRotation = Platform.Rotation.Euler(value);
    }

    public Vector3 Position
    {
        get { UpdateWorld(); return _worldPosition; }
        set
        {
            if (_parent == null)
            {
                LocalPosition = value;
            }
            else
            {
                LocalPosition = _parent.InverseTransformPoint(value);
            }
        }
    }

    public Quaternion Rotation
    {
        get { UpdateWorld(); return _worldRotation; }
        set
        {
            if (_parent == null)
            {
                LocalRotation = value;
            }
            else
            {
                // Undoes the parent's rotation so that parent * local gives back the requested
                // value: about one shared axis, 90 degrees wanted under a parent at 30 stores 60.
                LocalRotation = Quaternion.Inverse(_parent.Rotation) * value;
            }
        }
    }

    /// <summary>World rotation as pitch, yaw and roll in degrees.</summary>
    public Vector3 Euler
    {
        get => Platform.Rotation.ToEuler(Rotation);
        set => Rotation = Platform.Rotation.Euler(value);
    }

    /// <summary>The product of the scales down the hierarchy (exact for uniform and unrotated parents).</summary>
    public Vector3 LossyScale
    {
        get { UpdateWorld(); return _worldScale; }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Platform.Rotation.Look(value);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
    }

    /// <summary>World matrix in row-vector form (v * M), as System.Numerics uses.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            UpdateWorld();
            // With row vectors the left factor applies first: scale, then rotation, then
            // translation, the same order as TransformPoint.
            return Matrix4x4.CreateScale(_worldScale) * Matrix4x4.CreateFromQuaternion(_worldRotation) * Matrix4x4.CreateTranslation(_worldPosition);
        }
    }

    /// <summary>
    /// Either order gives the same result, since neither setter reads this node's other value. Each
    /// one marks the subtree, so Version rises by two.
    /// </summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        Vector3 d = worldTarget - Position;
        // The limit is on the squared length, so a target within about 1e-6 units gives no usable
        // direction and the rotation stays as it is.
        if (d.LengthSquared() > 1e-12f)
        {
            Rotation = Platform.Rotation.Look(d, up);
        }
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>Rotates about the local axes by Euler degrees.</summary>
    public void Rotate(Vector3 localEulerDegrees) => LocalRotation = _localRotation * Platform.Rotation.Euler(localEulerDegrees);

    public void RotateAround(Vector3 worldPoint, Vector3 axis, float degrees)
    {
        // The axis is in world space and needs a length above zero, as normalizing a zero vector
        // gives NaN. About the origin and +Y, 90 degrees takes (2, 0, 0) to (0, 0, -2).
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Platform.Rotation.DegToRad);
        Position = worldPoint + Vector3.Transform(Position - worldPoint, q);
        // On the left, q turns about world axes after the current rotation; Rotate multiplies on
        // the right to turn about local ones.
        Rotation = q * Rotation;
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        UpdateWorld();
        return _worldPosition + Vector3.Transform(local * _worldScale, _worldRotation);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        UpdateWorld();
        Vector3 p = Vector3.Transform(world - _worldPosition, Quaternion.Inverse(_worldRotation));
        return new Vector3(SafeDiv(p.X, _worldScale.X), SafeDiv(p.Y, _worldScale.Y), SafeDiv(p.Z, _worldScale.Z));
    }

    /// <summary>
    /// Rotation only: position and scale are ignored, so the vector keeps its length.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>
    /// Starts at this node, so a transform counts as a child of itself; SetParent relies on that to
    /// refuse parenting a node to itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t != null; t = t._parent)
        {
            if (t == other)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Finds a descendant by name, depth first, including inactive ones.</summary>
    public Transform? FindDescendant(string name)
    {
        foreach (Transform c in _children)
        {
            // A child's whole subtree is searched before its next sibling, so a deep match under
            // the first child wins over a direct child further on.
            if (c.Owner.Name == name)
            {
                return c;
            }
            Transform? found = c.FindDescendant(name);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Finds a child by a slash-separated path of names ("Armature/Hips/Spine").</summary>
    public Transform? Find(string path)
    {
        Transform current = this;
        foreach (Range part in path.AsSpan().Split('/'))
        {
            ReadOnlySpan<char> name = path.AsSpan()[part];
            Transform? next = null;
            foreach (Transform c in current._children)
            {
                // The first sibling with the name is taken and never reconsidered: if two children
                // are called "Armature" and only the second holds "Hips", "Armature/Hips" returns
                // null.
                if (name.SequenceEqual(c.Owner.Name))
                {
                    next = c;
                    break;
                }
            }
            if (next == null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }

    /// <summary>Re-parents this transform. With <paramref name="keepWorld"/> the world placement stays where it is.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == _parent)
        {
            return;
        }
        if (parent != null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot parent '{Owner.Name}' under its own descendant '{parent.Owner.Name}'.");
        }
        // World values and the active flag are read while the old parent is still linked;
        // afterwards they would be derived from the new one.
        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = LossyScale;
        bool wasActive = Owner.ActiveInHierarchy;

        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        // Both links must be in place by now, because the owner's scene move looks at Parent to
        // decide whether the object is a root.
        Owner.OnParentChanged(parent);

        if (keepWorld)
        {
            if (parent == null)
            {
                _localPosition = pos;
                _localRotation = rot;
                _localScale = scale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(pos);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
                Vector3 ps = parent.LossyScale;
                // A world scale of 6 under a parent of world scale 2 becomes a local 3.
                _localScale = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
            }
        }
        // Needed even without keepWorld: the local values are then unchanged, but the world values
        // now depend on another parent.
        MarkDirty();
        // Comes last so that components refreshed by an active change find the new scene and
        // placement.
        Owner.OnHierarchyActiveMaybeChanged(wasActive);
    }

    /// <summary>
    /// Edits only this node's list; the child keeps its parent link.
    /// </summary>
    internal void DetachChildForDestroy(Transform child) => _children.Remove(child);

    /// <summary>
    /// Does not stop at nodes already dirty: their Version must still rise, or a second change
    /// before the next read would go unnoticed.
    /// </summary>
    private void MarkDirty()
    {
        Version++;
        _worldDirty = true;
        foreach (Transform c in _children)
        {
            c.MarkDirty();
        }
    }

    private void UpdateWorld()
    {
        // The node's own flag is enough: marking reaches all descendants and updating cleans
        // ancestors first, so a clean node has no dirty ancestor.
        if (!_worldDirty)
        {
            return;
        }
        if (_parent == null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _worldScale = _localScale;
        }
        else
        {
            _parent.UpdateWorld();
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
            _worldScale = _parent._worldScale * _localScale;
            // The offset is scaled and turned by the parent, not by this node: a parent at (10, 0,
            // 0) with scale 2 puts local (1, 0, 0) at (12, 0, 0).
            _worldPosition = _parent._worldPosition + Vector3.Transform(_localPosition * _parent._worldScale, _parent._worldRotation);
        }
        _worldDirty = false;
    }

    /// <summary>
    /// An axis flattened to zero scale cannot be inverted, so it yields 0 instead of infinity or
    /// NaN.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}
