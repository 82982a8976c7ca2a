using Veyla.Platform.Raylib.Gl;
using Veyla.Platform.Rendering;

namespace Veyla.Platform.Raylib.Drawing;

/// <summary>
/// The one owner of every GPU copy of the rendering model: meshes, textures, camera targets. Model
/// objects point at their copy through their host slot; copies whose model object has been collected
/// are released every few seconds, and everything is released in <see cref="Dispose"/>.
/// </summary>
internal sealed class GpuResources : IDisposable
{
    private readonly List<(WeakReference<Mesh> Owner, GpuMesh Gpu)> _meshes = new();

    // Copies whose caller owns them (static batches, morphed copies): their source mesh is often dropped once it is
    // uploaded, so the sweep must not take them; the caller releases them, or Dispose does.
    private readonly List<GpuMesh> _owned = new();
    private readonly List<(WeakReference<PixelTexture> Owner, GpuTexture Gpu)> _textures = new();
    private readonly Dictionary<RenderTexture, RenderTarget> _cameraTargets = new();
    private readonly GpuTexture _white;
    private readonly GpuTexture _disc;
    private int _nextMaterialId;
    private int _sweepCountdown = 600;

    public GpuResources()
    {
        _white = new GpuTexture(PixelTexture.Solid(Color.White, 1, "white"));
        _disc = new GpuTexture(PixelTexture.SoftDisc(32));
    }

    public uint WhiteTexture => _white.Id;

    public uint DiscTexture => _disc.Id;

    /// <summary>The GPU copy of a mesh, uploaded again if the mesh changed.</summary>
    public GpuMesh Mesh(Mesh mesh)
    {
        if (mesh.HostData is GpuMesh gpu)
        {
            if (gpu.UploadedVersion != mesh.Version)
            {
                gpu.Refresh(mesh);
            }
            return gpu;
        }
        gpu = new GpuMesh(mesh);
        mesh.HostData = gpu;
        _meshes.Add((new WeakReference<Mesh>(mesh), gpu));
        return gpu;
    }

    /// <summary>A mesh owned by the caller (batches, morphed copies): tracked for the final release only.</summary>
    public GpuMesh OwnedMesh(Mesh mesh, bool dynamic)
    {
        var gpu = new GpuMesh(mesh, dynamic, packedNormals: !dynamic);
        _owned.Add(gpu);
        return gpu;
    }

    public void Release(GpuMesh gpu)
    {
        if (_owned.Remove(gpu))
        {
            gpu.Dispose();
            return;
        }
        for (int i = 0; i < _meshes.Count; i++)
        {
            if (ReferenceEquals(_meshes[i].Gpu, gpu))
            {
                _meshes.RemoveAt(i);
                break;
            }
        }
        gpu.Dispose();
    }

    /// <summary>The texture id to sample for a model texture (white when there is none).</summary>
    public uint Texture(Texture? texture)
    {
        switch (texture)
        {
            case PixelTexture p:
                if (p.HostData is GpuTexture gpu)
                {
                    if (gpu.UploadedVersion != p.Version)
                    {
                        gpu.Upload(p);
                    }
                    return gpu.Id;
                }
                gpu = new GpuTexture(p);
                p.HostData = gpu;
                _textures.Add((new WeakReference<PixelTexture>(p), gpu));
                return gpu.Id;
            case RenderTexture r:
                return CameraTarget(r).Colors[0];
            default:
                return _white.Id;
        }
    }

    /// <summary>The framebuffer a camera with a render-texture target draws into (its pixels, top row first).</summary>
    public RenderTarget CameraTarget(RenderTexture texture)
    {
        if (_cameraTargets.TryGetValue(texture, out RenderTarget? t) && t.Width == texture.Width && t.Height == texture.Height)
        {
            return t;
        }
        t?.Dispose();
        t = new RenderTarget("camera target " + texture.Name, texture.Width, texture.Height, 1, depth: false);
        GpuTexture.Sampling(t.Colors[0], texture.Filter, texture.Wrap);
        _cameraTargets[texture] = t;
        return t;
    }

    public int MaterialId(Material m)
    {
        if (m.HostData is MaterialSlot slot)
        {
            return slot.Id;
        }
        slot = new MaterialSlot(++_nextMaterialId);
        m.HostData = slot;
        return slot.Id;
    }

    /// <summary>Once in a while, releases copies whose model object is gone.</summary>
    public void Sweep()
    {
        if (--_sweepCountdown > 0)
        {
            return;
        }
        _sweepCountdown = 600;
        for (int i = _meshes.Count - 1; i >= 0; i--)
        {
            if (!_meshes[i].Owner.TryGetTarget(out _))
            {
                _meshes[i].Gpu.Dispose();
                _meshes.RemoveAt(i);
            }
        }
        for (int i = _textures.Count - 1; i >= 0; i--)
        {
            if (!_textures[i].Owner.TryGetTarget(out _))
            {
                _textures[i].Gpu.Dispose();
                _textures.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        foreach (var (_, gpu) in _meshes)
        {
            gpu.Dispose();
        }
        _meshes.Clear();
        foreach (GpuMesh gpu in _owned)
        {
            gpu.Dispose();
        }
        _owned.Clear();
        foreach (var (_, gpu) in _textures)
        {
            gpu.Dispose();
        }
        _textures.Clear();
        foreach (RenderTarget t in _cameraTargets.Values)
        {
            t.Dispose();
        }
        _cameraTargets.Clear();
        _white.Dispose();
        _disc.Dispose();
    }

    private sealed class MaterialSlot(int id)
    {
        public readonly int Id = id;
    }
}
