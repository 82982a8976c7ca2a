/*
 * Turns a camera's finished scene target into its final picture, on the window or in the camera's
 * own target texture. Composite asks EffectsOf which screen effects are active, prepares a blurred
 * quarter-size copy if one of them needs it, and draws a full-screen triangle with the shader
 * variant for exactly that set. When the scene was rendered smaller than its place on the window,
 * this goes into an intermediate target first and a second triangle stretches it. Each step relies
 * on the framebuffer, viewport and program bound just before it, so their order matters.
 */
using System.Numerics;
using Veyla.Platform.Raylib.Gl;
using Veyla.Platform.Rendering;

namespace Veyla.Platform.Raylib.Drawing;

internal sealed partial class SceneDrawer
{
    /// <summary>The screen effects switched on for one camera, read from the components on its object.</summary>
    private struct EffectSet
    {
        public EdgeDetection? Edge;
        public DepthOfField? Dof;
        public Bloom? Bloom;
        public Desaturation? Desaturation;
        public DigitalGlitch? Glitch;
        public Blur? Blur;

        /// <summary>
        /// Edges, desaturation and glitch do not sample the blurred copy, so on their own they skip
        /// its cost.
        /// </summary>
        public readonly bool NeedsBlurredCopy => Dof != null || Bloom != null || Blur != null;
    }

    /// <summary>
    /// Leaves no picture bound for sampling: a texture that is both sampled and drawn into (the next
    /// frame's scene target) makes the software driver take a very slow path.
    /// </summary>
    private static void UnbindTextures(int units)
    {
        // Counts down so that unit 0 is the active one afterwards.
        for (int i = units - 1; i >= 0; i--)
        {
            Rlgl.ActiveTextureSlot(i);
            Rlgl.DisableTexture();
        }
    }

    private EffectSet EffectsOf(Camera cam)
    {
        var set = new EffectSet();
        // With effects switched off the set stays empty, and Composite still runs to bring the
        // plain picture to its place.
        if (!_world.Quality.ScreenEffects)
        {
            return set;
        }
        IReadOnlyList<Component> comps = cam.Owner.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ScreenEffect fx || !fx.IsActiveAndEnabled)
            {
                continue;
            }
            // If the object carries two effects of one kind, the later one in the list wins.
            switch (fx)
            {
                case EdgeDetection e: set.Edge = e; break;
                case DepthOfField d: set.Dof = d; break;
                case Bloom b: set.Bloom = b; break;
                case Desaturation s: set.Desaturation = s; break;
                case DigitalGlitch g: set.Glitch = g; break;
                case Blur b: set.Blur = b; break;
            }
        }
        return set;
    }

    /// <summary>Blurs a quarter-size copy if an effect needs one, then runs the composite into the camera's place.</summary>
    private void Composite(Camera cam, CameraTargets targets, int rx, int ry, int rw, int rh, int destW, int destH)
    {
        EffectSet fx = EffectsOf(cam);
        RenderTarget scene = targets.Scene;
        // Full-screen triangles need none of these. Depth testing, depth writes and culling are
        // still off on return, so a later scene pass has to turn on what it needs.
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        Rlgl.EnableVertexArray(_emptyVao);

        uint blurred = _resources.WhiteTexture, bloom = _resources.WhiteTexture;
        if (fx.NeedsBlurredCopy)
        {
            RenderTarget a = targets.QuarterA, b = targets.QuarterB;
            // Fills both colours of the quarter-size target in one draw: the plain copy in the
            // first, the bright parts for bloom in the second. The scene's texel size is passed,
            // not the target's, because the scene is what gets sampled.
            a.Bind();
            _down.Use();
            _down.SetTexture(_down.Location("uScene"), 0, scene.Colors[0]);
            _down.Set(_down.Location("uTexel"), new Vector2(1f / scene.Width, 1f / scene.Height));
            _down.Set(_down.Location("uThreshold"), fx.Bloom?.Threshold ?? 1f);
            _down.Set(_down.Location("uFlipY"), 0f);
            Rlgl.DrawVertexArray(0, 3);
            // The effects share one blur, so the largest radius wins: a blur of 4 beside a bloom
            // of 12 makes both use 12.
            float spread = MathF.Max(fx.Blur?.Radius ?? 0f, MathF.Max(fx.Bloom?.Radius ?? 0f, fx.Dof?.MaxBlur ?? 0f));
            // Radii are given at 1280x720; a quarter-size texel there is 4 pixels.
            // One pass each way instead of two spreads its taps further (by the square root of two) for a similar width.
            int passes = _world.Quality.BlurPasses;
            // A radius of 16 at 720 rows gives 16 / 4 / 2 = 2 texels, or 2.82 with a single pass;
            // at 1440 rows it doubles to 4. The clamp holds the step between 0.5 and 4 texels.
            float step = Math.Clamp(spread / 4f * (scene.Height / 720f) / 2f * (passes == 1 ? 1.41f : 1f), 0.5f, 4f);
            _blur.Use();
            _blur.Set(_blur.Location("uFlipY"), 0f);
            // Goes sideways from a into b, then up and down from b back into a, so no target is
            // read while being written. The result is in a for whatever number of passes, and with
            // none it is the plain reduced copy.
            for (int pass = 0; pass < passes; pass++)
            {
                b.Bind();
                _blur.SetTexture(_blur.Location("uColor"), 0, a.Colors[0]);
                _blur.SetTexture(_blur.Location("uBright"), 1, a.Colors[1]);
                _blur.Set(_blur.Location("uStep"), new Vector2(step / a.Width, 0f));
                Rlgl.DrawVertexArray(0, 3);
                a.Bind();
                _blur.SetTexture(_blur.Location("uColor"), 0, b.Colors[0]);
                _blur.SetTexture(_blur.Location("uBright"), 1, b.Colors[1]);
                _blur.Set(_blur.Location("uStep"), new Vector2(0f, step / a.Height));
                Rlgl.DrawVertexArray(0, 3);
            }
            blurred = a.Colors[0];
            bloom = a.Colors[1];
            // One draw for the reduction and two for each pass, so two passes count as five.
            _world.Stats.DrawCalls += 1 + 2 * passes;
            GlCalls.Finish();
        }

        // A camera that does not clear colour is laid over the picture already there. Its result
        // is therefore blended, and it goes straight to its place without the intermediate step.
        bool overlay = cam.Clear is CameraClear.DepthOnly or CameraClear.Nothing;
        // Below full render scale the effects run at the render size too, and one bilinear copy brings the
        // result up: soft, clean outlines instead of blocks, for a fraction of the pixels.
        bool upscale = cam.Target == null && !overlay && (scene.Width < rw || scene.Height < rh);
        if (upscale)
        {
            targets.Composited.Bind(1);
        }
        else if (cam.Target != null)
        {
            RenderTarget t = _resources.CameraTarget(cam.Target);
            Rlgl.EnableFramebuffer(t.Fbo);
            Rlgl.ActiveDrawBuffers(1);
            // Texture rows run from the top like every other texture in the game.
            Rlgl.Viewport(rx, ry, rw, rh);
        }
        else
        {
            Rlgl.DisableFramebuffer();
            // Window rows count from the bottom in OpenGL while ry counts from the top. A view 360
            // high at the top of a 720 high window starts at 720 - 0 - 360 = 360.
            Rlgl.Viewport(rx, destH - ry - rh, rw, rh);
        }
        if (overlay)
        {
            Rlgl.EnableColorBlend();
            Rlgl.SetBlendMode(BlendMode.Alpha);
        }

        var features = PostFeatures.None;
        if (fx.Edge != null) features |= PostFeatures.Edges | (_world.Quality.FineOutlines ? 0 : PostFeatures.FastEdges);
        if (fx.Dof != null) features |= PostFeatures.DepthOfField;
        if (fx.Bloom != null) features |= PostFeatures.Bloom;
        if (fx.Desaturation != null) features |= PostFeatures.Desaturate;
        if (fx.Glitch != null) features |= PostFeatures.Glitch;
        if (fx.Blur != null) features |= PostFeatures.Blur;
        if (overlay) features |= PostFeatures.Overlay;
        // The bits form the key of the variant, so a new effect needs its own bit as well as the
        // uniforms set below.
        ShaderProgram s = _compositeVariants.Get((int)features);
        s.Use();
        s.Set(s.Location("uFlipY"), cam.Target != null ? 1f : 0f);
        s.SetTexture(s.Location("uScene"), 0, scene.Colors[0]);
        // Keeps near above zero and far slightly beyond it, so depth maths has a range to divide
        // by: 0.5 for both becomes 0.5 and 0.5005.
        s.Set(s.Location("uNearFar"), new Vector2(MathF.Max(cam.Near, 1e-4f), MathF.Max(cam.Far, cam.Near * 1.001f)));
        s.Set(s.Location("uTime"), _time);
        if (fx.Edge is EdgeDetection e)
        {
            s.SetTexture(s.Location("uNormal"), 1, scene.Colors[1]);
            // Thickness is given for 720 rows and scales with the scene: 2 becomes 4 at 1440. It
            // does not go under half a pixel, so thin lines survive at low render scales.
            s.Set(s.Location("uEdge"), new Vector4(1f, MathF.Max(0.5f, e.Thickness * scene.Height / 720f), e.DepthSensitivity, e.NormalSensitivity));
            s.Set(s.Location("uEdgeColor"), new Vector4(e.Color.R, e.Color.G, e.Color.B, Math.Clamp(e.Strength, 0f, 1f)));
            s.Set(s.Location("uEdgeFade"), e.FadeDistance);
        }
        // Each sampler has a fixed unit, 0 to 4, whichever effects are on, so two of them cannot
        // claim the same one.
        if (fx.Edge != null || fx.Dof != null)
        {
            s.SetTexture(s.Location("uDepth"), 2, scene.Depth);
        }
        if (fx.Dof != null || fx.Blur != null)
        {
            s.SetTexture(s.Location("uBlurred"), 3, blurred);
        }
        if (fx.Dof is DepthOfField d)
        {
            s.Set(s.Location("uDof"), new Vector4(1f, d.FocusDistance, d.FocusRange, 0f));
        }
        if (fx.Bloom is Bloom glow)
        {
            s.SetTexture(s.Location("uBloom"), 4, bloom);
            s.Set(s.Location("uBloomIntensity"), glow.Intensity);
        }
        if (fx.Desaturation is Desaturation ds)
        {
            s.Set(s.Location("uSaturation"), ds.saturation);
        }
        if (fx.Glitch is DigitalGlitch g)
        {
            s.Set(s.Location("uGlitch"), Math.Clamp(g.Intensity, 0f, 1f));
        }
        if (fx.Blur is Blur bl)
        {
            s.Set(s.Location("uBlur"), Math.Clamp(bl.Strength, 0f, 1f));
        }
        Rlgl.DrawVertexArray(0, 3);
        if (upscale)
        {
            // Releases the scene and blur textures before the stretched copy, which needs only
            // unit 0.
            UnbindTextures(5);
            Rlgl.DisableFramebuffer();
            Rlgl.Viewport(rx, destH - ry - rh, rw, rh);
            _copy.Use();
            _copy.Set(_copy.Location("uFlipY"), 0f);
            _copy.SetTexture(_copy.Location("uScene"), 0, targets.Composited.Colors[0]);
            Rlgl.DrawVertexArray(0, 3);
            _world.Stats.DrawCalls++;
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableColorBlend();
        // Five covers units 0 to 4 used above. A sampler added on a higher unit needs a larger
        // number here and before the copy.
        UnbindTextures(5);
        _world.Stats.DrawCalls++;
        if (cam.Target != null)
        {
            GlCalls.Finish();
        }
    }
}
