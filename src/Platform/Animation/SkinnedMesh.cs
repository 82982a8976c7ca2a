using System.Numerics;
using Veyla.Platform.Rendering;

namespace Veyla.Platform.Animation;

/// <summary>Which bones move a vertex (up to three): the first takes what <see cref="Weight1"/> and <see cref="Weight2"/> leave.</summary>
public readonly record struct BoneWeight(int Bone0, int Bone1 = 0, float Weight1 = 0f, int Bone2 = 0, float Weight2 = 0f)
{
    public static BoneWeight Rigid(int bone) => new(bone, bone, 0f);
}

/// <summary>
/// A mesh bent by a skeleton. It keeps the mesh in its rest pose (with its morph targets), and after the late steps
/// of every frame writes the morphed and skinned vertices into a mesh of its own that the
/// <see cref="MeshRenderer"/> on the same object draws, so one character body is one mesh with one sub-mesh per
/// material whatever its bones do. Morph weights (0 to 100) live here; clips reach them by morph name.
/// </summary>
public sealed class SkinnedMesh : Component, IAnimatedFloats
{
    private Mesh? _bind;
    private Mesh? _output;
    private Transform[] _bones = Array.Empty<Transform>();
    private Matrix4x4[] _bindInverse = Array.Empty<Matrix4x4>();
    private Matrix4x4[] _skin = Array.Empty<Matrix4x4>();
    private int[] _boneVersions = Array.Empty<int>();
    private BoneWeight[] _weights = Array.Empty<BoneWeight>();
    private float[] _morphWeights = Array.Empty<float>();
    private MorphTarget[] _morphs = Array.Empty<MorphTarget>();
    // Morphed rest-pose vertices on their way to skinning: one pair per thread serves every figure.
    [ThreadStatic] private static Vector3[]? ScratchPos;
    [ThreadStatic] private static Vector3[]? ScratchNrm;
    private int _morphVersion;
    private int _skinnedMorphVersion = -1;
    private bool _dirty = true;
    private int _registeredIndex = -1;
    private MeshRenderer? _renderer;

    /// <summary>The rest-pose mesh, in this object's space.</summary>
    public Mesh? BindMesh => _bind;

    /// <summary>The mesh the renderer draws (rewritten each frame the pose changes).</summary>
    public Mesh? OutputMesh => _output;

    public MeshRenderer? Renderer => _renderer;

    public int BoneCount => _bones.Length;

    public Transform GetBone(int index) => _bones[index];

    /// <summary>Which bones move each vertex of <see cref="BindMesh"/> (to bind the same mesh to another skeleton).</summary>
    public ReadOnlySpan<BoneWeight> Weights => _weights;

    public int MorphCount => _morphWeights.Length;

    /// <summary>Frames on which the vertices were rewritten, for diagnostics and tests.</summary>
    public int SkinCount { get; private set; }

    /// <summary>
    /// Binds <paramref name="mesh"/> (rest pose, in this object's space) to <paramref name="bones"/>, whose current
    /// placements are taken as the rest pose. Adds a renderer to this object if it has none.
    /// </summary>
    public void Bind(Mesh mesh, Transform[] bones, BoneWeight[] weights)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(bones);
        ArgumentNullException.ThrowIfNull(weights);
        if (weights.Length != mesh.VertexCount)
        {
            throw new ArgumentException($"Skinned mesh '{mesh.Name}' needs one bone weight per vertex ({mesh.VertexCount}), not {weights.Length}.");
        }
        foreach (BoneWeight w in weights)
        {
            if ((uint)w.Bone0 >= (uint)bones.Length || (uint)w.Bone1 >= (uint)bones.Length || (uint)w.Bone2 >= (uint)bones.Length)
            {
                throw new ArgumentException($"Skinned mesh '{mesh.Name}' names bone {Math.Max(w.Bone0, Math.Max(w.Bone1, w.Bone2))} of {bones.Length}.");
            }
        }
        _bind = mesh;
        _bones = (Transform[])bones.Clone();
        _weights = weights;
        _bindInverse = new Matrix4x4[bones.Length];
        _skin = new Matrix4x4[bones.Length];
        _boneVersions = new int[bones.Length];
        Matrix4x4 toLocal = Invert(Transform.WorldMatrix);
        for (int i = 0; i < bones.Length; i++)
        {
            _bindInverse[i] = Invert(bones[i].WorldMatrix * toLocal);
            _boneVersions[i] = int.MinValue;
        }
        _morphWeights = new float[mesh.MorphTargets.Count];
        _morphs = new MorphTarget[mesh.MorphTargets.Count];
        for (int t = 0; t < _morphs.Length; t++)
        {
            _morphs[t] = mesh.MorphTargets[t];
        }
        _output = Mesh.SharingLayout(mesh, mesh.Name + " (skinned)");
        _renderer = Owner.Get<MeshRenderer>() ?? Owner.Add<MeshRenderer>();
        _renderer.Mesh = _output;
        _dirty = true;
        Skin();
    }

    public float GetMorphWeight(int index) => (uint)index < (uint)_morphWeights.Length ? _morphWeights[index] : 0f;

    /// <summary>Sets a morph weight (0 to 100); an index the mesh lacks is ignored.</summary>
    public void SetMorphWeight(int index, float weight)
    {
        if ((uint)index >= (uint)_morphWeights.Length)
        {
            return;
        }
        if (!float.IsFinite(weight))
        {
            weight = 0f;
        }
        if (_morphWeights[index] != weight)
        {
            _morphWeights[index] = weight;
            _morphVersion++;
        }
    }

    public int FindMorph(string name) => _bind?.FindMorphTarget(name) ?? -1;

    public void SetMorphWeight(string name, float weight) => SetMorphWeight(FindMorph(name), weight);

    public float GetMorphWeight(string name) => GetMorphWeight(FindMorph(name));

    public void ClearMorphWeights()
    {
        Array.Clear(_morphWeights);
        _morphVersion++;
    }

    int IAnimatedFloats.FindFloat(string property) => FindMorph(property);

    float IAnimatedFloats.GetFloat(int index) => GetMorphWeight(index);

    void IAnimatedFloats.SetFloat(int index, float value) => SetMorphWeight(index, value);

    protected override void OnEnabled()
    {
        Engine.Animation.Register(this);
        _dirty = true;
    }

    protected override void OnDisabled() => Engine.Animation.Unregister(this);

    internal int RegisteredIndex
    {
        get => _registeredIndex;
        set => _registeredIndex = value;
    }

    /// <summary>Rewrites the drawn vertices if a bone or a morph weight changed (and something draws them).</summary>
    internal void Skin()
    {
        if (_bind == null || _output == null || _renderer == null || !_renderer.IsActiveAndEnabled)
        {
            return;
        }
        bool changed = _dirty || _skinnedMorphVersion != _morphVersion;
        for (int i = 0; i < _bones.Length; i++)
        {
            int v = _bones[i].Version;
            if (v != _boneVersions[i])
            {
                _boneVersions[i] = v;
                changed = true;
            }
        }
        if (!changed)
        {
            return;
        }
        _dirty = false;
        _skinnedMorphVersion = _morphVersion;
        SkinCount++;

        Matrix4x4 toLocal = Invert(Transform.WorldMatrix);
        for (int i = 0; i < _bones.Length; i++)
        {
            _skin[i] = _bindInverse[i] * _bones[i].WorldMatrix * toLocal;
        }

        ReadOnlySpan<Vector3> bindPos = _bind.Positions;
        ReadOnlySpan<Vector3> bindNrm = _bind.Normals;
        int count = bindPos.Length;
        if (ScratchPos == null || ScratchPos.Length < count)
        {
            ScratchPos = new Vector3[count];
            ScratchNrm = new Vector3[count];
        }
        Vector3[] pos = ScratchPos;
        Vector3[] nrm = ScratchNrm!;
        bindPos.CopyTo(pos);
        bindNrm.CopyTo(nrm);
        for (int t = 0; t < _morphs.Length; t++)
        {
            float w = _morphWeights[t] * 0.01f;
            if (w != 0f)
            {
                _morphs[t].Apply(pos, nrm, w);
            }
        }

        Span<Vector3> outPos = _output.EditPositions();
        Span<Vector3> outNrm = _output.EditNormals();
        BoneWeight[] weights = _weights;
        Matrix4x4[] skin = _skin;
        for (int i = 0; i < count; i++)
        {
            BoneWeight bw = weights[i];
            ref Matrix4x4 m0 = ref skin[bw.Bone0];
            Vector3 p = Vector3.Transform(pos[i], m0);
            Vector3 n = Vector3.TransformNormal(nrm[i], m0);
            if (bw.Weight1 > 0f || bw.Weight2 > 0f)
            {
                float w0 = 1f - bw.Weight1 - bw.Weight2;
                ref Matrix4x4 m1 = ref skin[bw.Bone1];
                p = p * w0 + Vector3.Transform(pos[i], m1) * bw.Weight1;
                n = n * w0 + Vector3.TransformNormal(nrm[i], m1) * bw.Weight1;
                if (bw.Weight2 > 0f)
                {
                    ref Matrix4x4 m2 = ref skin[bw.Bone2];
                    p += Vector3.Transform(pos[i], m2) * bw.Weight2;
                    n += Vector3.TransformNormal(nrm[i], m2) * bw.Weight2;
                }
            }
            float l = n.LengthSquared();
            outPos[i] = p;
            outNrm[i] = l > 1e-12f ? n / MathF.Sqrt(l) : Vector3.UnitY;
        }
        _output.MarkMoved();
    }

    private static Matrix4x4 Invert(Matrix4x4 m) => Matrix4x4.Invert(m, out Matrix4x4 inv) ? inv : Matrix4x4.Identity;
}
