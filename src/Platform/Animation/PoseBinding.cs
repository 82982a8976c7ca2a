using System.Numerics;

namespace Veyla.Platform.Animation;

/// <summary>
/// Where a player's clips write: each track bound to a slot, a bone slot for every transform some track moves (with
/// its rest placement) and a float slot for every number some track drives. Tracks of different clips that name the
/// same bone or number share its slot, so the blender sums them in one place.
/// </summary>
internal sealed class PoseBinding
{
    private readonly Dictionary<string, int> _boneSlotByTarget = new(StringComparer.Ordinal);
    private readonly Dictionary<Transform, int> _boneSlotByTransform = new();
    private Transform[] _bones = new Transform[16];
    private Vector3[] _restPositions = new Vector3[16];
    private Quaternion[] _restRotations = new Quaternion[16];
    private Vector3[] _restScales = new Vector3[16];

    private readonly Dictionary<string, int> _floatSlotByKey = new(StringComparer.Ordinal);
    private FloatSlot[] _floats = new FloatSlot[4];

    private Transform? _boundRoot;
    private int _boundStates;

    public int BoneCount { get; private set; }

    public int FloatCount { get; private set; }

    public Transform Bone(int slot) => _bones[slot];

    public Vector3 RestPosition(int slot) => _restPositions[slot];

    public Quaternion RestRotation(int slot) => _restRotations[slot];

    public Vector3 RestScale(int slot) => _restScales[slot];

    /// <summary>Forgets every slot; the next <see cref="Bind"/> looks all targets up again.</summary>
    public void Unbind(List<AnimationState> states)
    {
        _boundStates = 0;
        _boundRoot = null;
        _boneSlotByTarget.Clear();
        _boneSlotByTransform.Clear();
        _floatSlotByKey.Clear();
        BoneCount = 0;
        FloatCount = 0;
        for (int i = 0; i < states.Count; i++)
        {
            states[i].Bound = false;
        }
    }

    /// <summary>Gives every state not yet bound its track slots below <paramref name="root"/> (all of them again when the root changed).</summary>
    public void Bind(Transform root, List<AnimationState> states)
    {
        if (_boundRoot != root)
        {
            Unbind(states);
            _boundRoot = root;
        }
        if (_boundStates == states.Count)
        {
            return;
        }
        Skeleton? skeleton = root.Owner.Get<Skeleton>();
        for (int i = 0; i < states.Count; i++)
        {
            AnimationState s = states[i];
            if (s.Bound)
            {
                continue;
            }
            AnimationClip clip = s.Clip;
            var slots = new int[clip.TrackCount];
            for (int t = 0; t < slots.Length; t++)
            {
                slots[t] = clip.TrackKindAt(t) == TrackKind.Float
                    ? FloatSlotFor(root, skeleton, clip.TrackTarget(t), clip.TrackProperty(t)!)
                    : BoneSlotFor(root, skeleton, clip.TrackTarget(t));
            }
            s.Slots = slots;
            s.Bound = true;
        }
        _boundStates = states.Count;
    }

    /// <summary>The value of a clip number that no component below the root takes (a widget's alpha), or 0.</summary>
    public float UnownedFloat(string property)
    {
        for (int i = 0; i < FloatCount; i++)
        {
            if (_floats[i].Target == null && _floats[i].Property == property)
            {
                return _floats[i].Value;
            }
        }
        return 0f;
    }

    /// <summary>What a float slot's clips blend over: whatever game code wrote to it since the last pose, else the old base.</summary>
    public float FloatBase(int slot)
    {
        ref FloatSlot f = ref _floats[slot];
        if (f.Target != null)
        {
            float current = f.Target.GetFloat(f.Index);
            if (!f.Written || current != f.Value)
            {
                f.Base = current;
            }
        }
        return f.Base;
    }

    public void SetFloat(int slot, float value)
    {
        ref FloatSlot f = ref _floats[slot];
        f.Value = value;
        f.Written = true;
        f.Target?.SetFloat(f.Index, value);
    }

    private static Transform? FindTarget(Transform root, Skeleton? skeleton, string target)
    {
        if (target.Length == 0)
        {
            return root;
        }
        if (target.Contains('/'))
        {
            return root.Find(target);
        }
        return skeleton?.Find(target) ?? (root.Owner.Name == target ? root : root.FindDescendant(target));
    }

    private int BoneSlotFor(Transform root, Skeleton? skeleton, string target)
    {
        if (_boneSlotByTarget.TryGetValue(target, out int known))
        {
            return known;
        }
        Transform? bone = FindTarget(root, skeleton, target);
        int slot = -1;
        if (bone != null && !_boneSlotByTransform.TryGetValue(bone, out slot))
        {
            slot = BoneCount++;
            GrowBones(BoneCount);
            _bones[slot] = bone;
            if (skeleton == null || !skeleton.TryGetRest(bone, out _restPositions[slot], out _restRotations[slot], out _restScales[slot]))
            {
                _restPositions[slot] = bone.LocalPosition;
                _restRotations[slot] = bone.LocalRotation;
                _restScales[slot] = bone.LocalScale;
            }
            _boneSlotByTransform[bone] = slot;
        }
        _boneSlotByTarget[target] = slot;
        return slot;
    }

    private int FloatSlotFor(Transform root, Skeleton? skeleton, string target, string property)
    {
        string key = target + "\u0001" + property;
        if (_floatSlotByKey.TryGetValue(key, out int known))
        {
            return known;
        }
        IAnimatedFloats? owner = null;
        int index = -1;
        Transform? t = FindTarget(root, skeleton, target);
        if (t != null)
        {
            IReadOnlyList<Component> comps = t.Owner.Components;
            for (int i = 0; i < comps.Count && owner == null; i++)
            {
                if (comps[i] is IAnimatedFloats af && (index = af.FindFloat(property)) >= 0)
                {
                    owner = af;
                }
            }
        }
        int slot = FloatCount++;
        if (_floats.Length < FloatCount)
        {
            Array.Resize(ref _floats, _floats.Length * 2);
        }
        _floats[slot] = new FloatSlot { Target = owner, Index = owner == null ? -1 : index, Property = property };
        _floatSlotByKey[key] = slot;
        return slot;
    }

    private void GrowBones(int count)
    {
        if (_bones.Length >= count)
        {
            return;
        }
        int size = Math.Max(count, _bones.Length * 2);
        Array.Resize(ref _bones, size);
        Array.Resize(ref _restPositions, size);
        Array.Resize(ref _restRotations, size);
        Array.Resize(ref _restScales, size);
    }

    private struct FloatSlot
    {
        public IAnimatedFloats? Target;
        public int Index;
        public string Property;
        public float Base;
        public float Value;
        public bool Written;
    }
}
