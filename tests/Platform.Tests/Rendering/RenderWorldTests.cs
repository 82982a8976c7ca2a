/*
 * Tests the engine's rendering state through a headless host: which components are registered,
 * which atmosphere applies, how the camera maps points, and how long debug lines live. Scene
 * objects are created and changed through the engine, then the render world is queried for the
 * result. The fog test needs no host and calls the atmosphere directly.
 */
using System.Numerics;
using Veyla.Platform.Hosting;
using Veyla.Platform.Rendering;

namespace Veyla.Platform.Tests.Rendering;

public class RenderWorldTests
{
    [Fact]
    public void Members_join_while_active_and_leave_when_disabled_or_destroyed()
    {
        var host = new HeadlessHost();
        RenderWorld world = host.Engine.Rendering;
        var objects = new List<SceneObject>();
        for (int i = 0; i < 5; i++)
        {
            SceneObject o = host.Engine.Create($"r{i}");
            o.Add<MeshRenderer>(r => r.Mesh = Mesh.Box(1, 1, 1));
            objects.Add(o);
        }
        objects[0].Add<Light>();
        objects[0].Add<Camera>();
        Assert.Equal(5, world.Renderers.Count);
        objects[1].SetActive(false);
        objects[3].Get<MeshRenderer>()!.Enabled = false;
        // With this, three ways of leaving have been used: an inactive object, a disabled
        // component and a destroyed object. Only r0 and r2 remain.
        objects[4].Destroy();
        host.Step();
        Assert.Equal(2, world.Renderers.Count);
        var left = new HashSet<string>();
        foreach (MeshRenderer r in world.Renderers)
        {
            left.Add(r.Name);
        }
        // Sets are compared so that the order of the renderers does not matter.
        Assert.Equal(new HashSet<string> { "r0", "r2" }, left);
        objects[1].SetActive(true);
        // The reactivated object is back at once, with no step in between.
        Assert.Equal(3, world.Renderers.Count);
        Assert.Equal(1, world.Lights.Count);
        Assert.Same(objects[0].Get<Camera>(), world.MainCamera);
    }

    [Fact]
    public void Each_scene_has_its_own_atmosphere_set_by_its_builder()
    {
        var host = new HeadlessHost();
        host.Engine.Scenes.Register("Foggy", 1, s =>
        {
            // The atmosphere is asked for by scene, so the builder sets up its own scene's and not
            // whichever is current.
            Atmosphere a = s.Engine.Rendering.AtmosphereOf(s);
            a.FogEnabled = true;
            a.FogEnd = 120f;
            s.Create("sun").Add<Light>(l => a.Sun = l);
        });
        host.Engine.Scenes.Register("Plain", 2, _ => { });
        host.Load("Foggy");
        Assert.True(host.Engine.Rendering.Atmosphere.FogEnabled);
        Assert.Equal("sun", host.Engine.Rendering.Sun!.Name);
        SceneLoad load = host.Engine.Scenes.LoadInBackground("Plain");
        host.RunUntil(() => load.IsDone, 10, "the plain scene to load");
        // The second builder sets nothing, so fog or a sun seen here would have leaked from the
        // first scene.
        Assert.False(host.Engine.Rendering.Atmosphere.FogEnabled);
        Assert.Null(host.Engine.Rendering.Sun);
    }

    /// <summary>
    /// Linear fog runs from 25 to 125, so 75 gives 50 / 100 = 0.5, and distances outside the range
    /// clamp to 0 and 1. At density 0.01 and distance 100 the exponent is 1, which squaring leaves
    /// alone, so both exponential modes give 1 - 1/e, about 0.632. A negative distance gives no
    /// fog.
    /// </summary>
    [Theory]
    [InlineData(FogMode.Linear, 10f, 0f)]
    [InlineData(FogMode.Linear, 75f, 0.5f)]
    [InlineData(FogMode.Linear, 500f, 1f)]
    [InlineData(FogMode.Exponential, 100f, 0.632f)]
    [InlineData(FogMode.ExponentialSquared, 100f, 0.632f)]
    [InlineData(FogMode.Exponential, -5f, 0f)]
    public void Fog_thickens_with_distance(FogMode mode, float distance, float expected)
    {
        var a = new Atmosphere { FogEnabled = true, FogMode = mode, FogStart = 25f, FogEnd = 125f, FogDensity = 0.01f };
        Assert.Equal(expected, a.FogAmount(distance), 3);
        a.FogEnabled = false;
        Assert.Equal(0f, a.FogAmount(distance));
    }

    [Fact]
    public void Camera_projects_rays_and_culls_in_our_axes()
    {
        var host = new HeadlessHost();
        var cam = host.Engine.Create("cam", new Vector3(0, 2, -10)).Add<Camera>(c => c.FieldOfView = 60f);
        host.Engine.Rendering.SetScreenSize(1280, 720);
        Assert.Equal(16f / 9f, cam.Aspect, 4);

        Vector3 ahead = cam.WorldToViewportPoint(new Vector3(0, 2, 0));
        // A point straight ahead lands in the middle of the viewport, and Z carries its distance
        // from the camera, from -10 to 0.
        Assert.Equal(new Vector3(0.5f, 0.5f, 10f), ahead, new ToleranceComparer(1e-4f));
        Vector3 rightUp = cam.WorldToScreenPoint(new Vector3(1, 3, 0));
        // Screen Y grows downwards, so a point above the centre has a Y below 360.
        Assert.True(rightUp.X > 640 && rightUp.Y < 360, $"right and up should show right and high, got {rightUp}");

        cam.ScreenPointToRay(new Vector2(rightUp.X, rightUp.Y), out Vector3 origin, out Vector3 dir);
        // Follows the ray to the plane z = 0, where the original point lies, so projecting and
        // unprojecting must cancel out.
        Vector3 hit = origin + dir * ((0 - origin.Z) / dir.Z);
        Assert.Equal(new Vector3(1, 3, 0), hit, new ToleranceComparer(1e-3f));

        // A quarter turn about Y makes the camera look along +X. The box at x = 20 is then ahead,
        // x = -20 is behind, x = 800 is too far away, and z = 30 is 40 to the side at only 20
        // ahead.
        cam.Transform.Euler = new Vector3(0, 90, 0);
        Frustum f = Frustum.FromViewProjection(cam.ViewProjection);
        Assert.True(f.Intersects(Bounds.FromCenter(new Vector3(20, 2, -10), Vector3.One)));
        Assert.False(f.Intersects(Bounds.FromCenter(new Vector3(-20, 2, -10), Vector3.One)));
        Assert.False(f.Intersects(Bounds.FromCenter(new Vector3(800, 2, -10), Vector3.One)));
        Assert.False(f.Intersects(Bounds.FromCenter(new Vector3(20, 2, 30), Vector3.One)));
    }

    [Fact]
    public void Debug_lines_last_their_time_and_one_frame_lines_one_frame()
    {
        var host = new HeadlessHost();
        LineDrawer lines = host.Engine.Rendering.Lines;
        host.Step();
        lines.Line(Vector3.Zero, Vector3.One, Color.Red);
        lines.Line(Vector3.Zero, Vector3.One, Color.Red, seconds: 0.5f);
        Assert.Equal(2, lines.Count);
        host.Step();
        // The step drops the line given no duration, while the half-second one stays until the 0.6
        // s below outlast it.
        Assert.Equal(1, lines.Count);
        host.StepSeconds(0.6);
        Assert.Equal(0, lines.Count);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within tolerance count as equal and equal items must share a hash, so a constant
        /// is the one value that cannot break that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
