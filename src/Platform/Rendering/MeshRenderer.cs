namespace Veyla.Platform.Rendering;

/// <summary>
/// Draws a mesh at its object's transform with one material per sub-mesh. Static renderers (walls,
/// floors, furniture that never moves) may be merged by the host into a few large batches; a static
/// renderer that moves anyway simply leaves its batch.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Mesh? _mesh;
    private Material[] _materials = [];
    private float[] _morphWeights = [];
    private bool _isStatic;
    private Bounds _worldBounds;
    private int _boundsTransformVersion = int.MinValue;
    private int _boundsMeshVersion = int.MinValue;
    private Mesh? _boundsMesh;

    internal int RenderIndex = -1;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (!ReferenceEquals(_mesh, value))
            {
                _mesh = value;
                Version++;
            }
        }
    }

    /// <summary>The first material; setting it replaces the first (or only) material.</summary>
    public Material? Material
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (value == null)
            {
                _materials = [];
            }
            else if (_materials.Length == 0)
            {
                _materials = [value];
            }
            else
            {
                _materials[0] = value;
            }
            Version++;
        }
    }

    /// <summary>One material per sub-mesh; a sub-mesh without one uses the last material.</summary>
    public IReadOnlyList<Material> Materials => _materials;

    public void SetMaterials(params Material[] materials)
    {
        foreach (Material m in materials)
        {
            ArgumentNullException.ThrowIfNull(m);
        }
        _materials = (Material[])materials.Clone();
        Version++;
    }

    /// <summary>Sets material <paramref name="index"/>, growing the list with copies of the last one if needed.</summary>
    public void SetMaterial(int index, Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        if (index < 0 || index > 16)
        {
            throw new ArgumentOutOfRangeException(nameof(index), "A renderer holds at most 17 materials.");
        }
        if (index >= _materials.Length)
        {
            var grown = new Material[index + 1];
            _materials.CopyTo(grown, 0);
            for (int i = _materials.Length; i < grown.Length; i++)
            {
                grown[i] = _materials.Length > 0 ? _materials[^1] : material;
            }
            _materials = grown;
        }
        _materials[index] = material;
        Version++;
    }

    /// <summary>The material that draws sub-mesh <paramref name="subMesh"/>, or null when there is none.</summary>
    public Material? MaterialFor(int subMesh) =>
        _materials.Length == 0 ? null : _materials[Math.Min(subMesh, _materials.Length - 1)];

    public bool CastShadows { get; set; } = true;

    /// <summary>
    /// Drawn into the sun's shadow map only, never seen: a cheaper stand-in that casts the shadow of a detailed
    /// mesh (which then casts none itself).
    /// </summary>
    public bool ShadowsOnly { get; set; }

    public bool ReceiveShadows { get; set; } = true;

    private float _drawDistance = float.PositiveInfinity;

    /// <summary>
    /// Metres from the camera to the nearest of it beyond which it is left out of the picture (its shadow is kept to
    /// the shadow's own reach): loose furniture that should go with the merged furnishing it stands among.
    /// </summary>
    public float DrawDistance
    {
        get => _drawDistance;
        set => _drawDistance = float.IsNaN(value) ? float.PositiveInfinity : Math.Max(0f, value);
    }

    /// <summary>Promises the object will not move, so it may be merged with its neighbours.</summary>
    public bool IsStatic
    {
        get => _isStatic;
        set
        {
            if (_isStatic != value)
            {
                _isStatic = value;
                Version++;
            }
        }
    }

    /// <summary>Bumped when the mesh, materials or static flag change.</summary>
    public int Version { get; private set; }

    // --- morph targets -------------------------------------------------------------------------

    /// <summary>Bumped whenever a morph weight changes.</summary>
    public int MorphVersion { get; private set; }

    /// <summary>Weights of the mesh's morph targets, 0 (none) to 100 (full); unset ones are 0.</summary>
    public ReadOnlySpan<float> MorphWeights => _morphWeights;

    /// <summary>True while some morph weight is not 0.</summary>
    public bool HasMorphWeights
    {
        get
        {
            foreach (float w in _morphWeights)
            {
                if (w != 0f)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>Sets morph target <paramref name="index"/>'s weight (0 to 100). An index the mesh lacks is ignored.</summary>
    public void SetMorphWeight(int index, float weight)
    {
        int count = _mesh?.MorphTargets.Count ?? 0;
        if ((uint)index >= (uint)count)
        {
            return;
        }
        if (!float.IsFinite(weight))
        {
            weight = 0f;
        }
        if (_morphWeights.Length < count)
        {
            Array.Resize(ref _morphWeights, count);
        }
        if (_morphWeights[index] != weight)
        {
            _morphWeights[index] = weight;
            MorphVersion++;
        }
    }

    public void SetMorphWeight(string name, float weight) => SetMorphWeight(_mesh?.FindMorphTarget(name) ?? -1, weight);

    public float GetMorphWeight(int index) => (uint)index < (uint)_morphWeights.Length ? _morphWeights[index] : 0f;

    public float GetMorphWeight(string name) => GetMorphWeight(_mesh?.FindMorphTarget(name) ?? -1);

    /// <summary>Sets every morph weight back to 0.</summary>
    public void ClearMorphWeights()
    {
        if (HasMorphWeights)
        {
            Array.Clear(_morphWeights);
            MorphVersion++;
        }
    }

    /// <summary>The world-space box around the mesh as placed now (recomputed only after a move).</summary>
    public Bounds WorldBounds
    {
        get
        {
            if (_mesh == null)
            {
                return Bounds.FromMinMax(Transform.Position, Transform.Position);
            }
            if (_boundsTransformVersion != Transform.Version || !ReferenceEquals(_boundsMesh, _mesh) || _boundsMeshVersion != _mesh.Version)
            {
                _worldBounds = _mesh.Bounds.Transform(Transform.WorldMatrix);
                _boundsTransformVersion = Transform.Version;
                _boundsMesh = _mesh;
                _boundsMeshVersion = _mesh.Version;
            }
            return _worldBounds;
        }
    }

    protected override void OnEnabled() => Engine.Rendering.Renderers.Add(this, ref RenderIndex);

    protected override void OnDisabled() => Engine.Rendering.Renderers.Remove(this, ref RenderIndex);

    /// <summary>The backend's per-renderer data (morphed copies, batch membership).</summary>
    internal object? HostData;
}
