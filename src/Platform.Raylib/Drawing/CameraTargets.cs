using Veyla.Platform.Raylib.Gl;

namespace Veyla.Platform.Raylib.Drawing;

/// <summary>The off-screen pictures one camera size needs: the scene (colour, normals, depth) and two quarter-size pairs for blurs, and the finished picture when it is scaled up.</summary>
internal sealed class CameraTargets : IDisposable
{
    private RenderTarget? _quarterA;
    private RenderTarget? _quarterB;
    private RenderTarget? _composited;

    public CameraTargets(int width, int height)
    {
        Width = width;
        Height = height;
        Scene = new RenderTarget("scene", width, height, 2, depth: true, linear: false);
    }

    public int Width { get; }

    public int Height { get; }

    public RenderTarget Scene { get; }

    public long LastUsedFrame { get; set; }

    public RenderTarget QuarterA => _quarterA ??= new RenderTarget("blur a", Math.Max(1, Width / 4), Math.Max(1, Height / 4), 2, depth: false);

    /// <summary>The finished picture at the render size, when that is smaller than the camera's place on screen.</summary>
    public RenderTarget Composited => _composited ??= new RenderTarget("composited", Width, Height, 1, depth: false);

    public RenderTarget QuarterB => _quarterB ??= new RenderTarget("blur b", Math.Max(1, Width / 4), Math.Max(1, Height / 4), 2, depth: false);

    public void Dispose()
    {
        Scene.Dispose();
        _quarterA?.Dispose();
        _quarterB?.Dispose();
        _composited?.Dispose();
    }
}
