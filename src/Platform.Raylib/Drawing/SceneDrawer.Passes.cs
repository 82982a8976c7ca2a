/*
 * Issues the draws that build one camera's picture: lit opaque groups, blended transparent groups,
 * the sky, and camera-facing quads. BeginLitPass has to run before DrawOpaque and DrawTransparent,
 * because it stores the camera, sun, fog and point-light state in fields. For the groups they
 * walk, those two call UseLit, which turns that state plus a material into a feature mask and
 * fetches the matching shader variant, and SetMaterial, which adds the material's own values.
 * DrawSky and DrawQuads take their camera values as arguments and use shaders of their own. The
 * passes also share render state such as depth writes, culling and draw buffers, so the state one
 * leaves behind matters to the next.
 */
using System.Numerics;
using Veyla.Platform.Raylib.Gl;
using Veyla.Platform.Rendering;

namespace Veyla.Platform.Raylib.Drawing;

internal sealed partial class SceneDrawer
{
    /// <summary>
    /// Drops alpha and scales without clamping, so a light of intensity 3 and red 0.5 yields 1.5.
    /// </summary>
    private static Vector3 Rgb(Color c, float k = 1f) => new(c.R * k, c.G * k, c.B * k);

    /// <summary>
    /// X carries the fog kind: 0 for off, 1 linear, 2 exponential, 3 for the remaining mode. Y, Z
    /// and W are start, end and density.
    /// </summary>
    private static Vector4 FogUniform(Atmosphere air) => !air.FogEnabled
        ? Vector4.Zero
        : new Vector4(air.FogMode switch { FogMode.Linear => 1f, FogMode.Exponential => 2f, _ => 3f }, air.FogStart, air.FogEnd, air.FogDensity);

    // What every lit variant of this camera pass needs; set on each variant the first time it is used.
    private int _pass;
    private Matrix4x4 _passViewProj;
    private Vector3 _passCamPos;
    private Vector3 _passSunDir;
    private Vector3 _passSunColor;
    private Atmosphere _passAir = new();
    /// <summary>
    /// Filled slots in _pointPos and _pointColor. Bit i of a group's shade refers to slot i, so the
    /// slots must keep their places while groups are drawn.
    /// </summary>
    private int _pointCount;
    /// <summary>
    /// The starting mask for the pass; UseLit trims and extends a copy of it for each material.
    /// </summary>
    private LitFeatures _passFeatures;

    /// <summary>Gathers the per-camera lighting: sun, shadows, ambient, fog and the nearest point lights.</summary>
    private void BeginLitPass(Camera cam, in Matrix4x4 viewProj, Vector3 camPos, Light? sun, Atmosphere air)
    {
        // A new number makes the stamps held by the variants stale, so each uploads the pass
        // values again on its next use.
        _pass++;
        _passViewProj = viewProj;
        _passCamPos = camPos;
        // Without a sun the direction is still a unit vector, straight down, and the colour below
        // is black.
        _passSunDir = sun != null ? Vector3.Normalize(sun.Transform.Forward) : -Vector3.UnitY;
        _passSunColor = sun != null ? Rgb(sun.Color, sun.Intensity) : Vector3.Zero;
        _passAir = air;
        var f = LitFeatures.None;
        if (_shadowsOn && _shadowMap != null && _shadowStrength > 0f)
        {
            // The soft and compare bits only refine Shadows, so they are added together with it
            // and UseLit removes them together.
            f |= LitFeatures.Shadows | (_shadowSoft ? LitFeatures.SoftShadows : 0) | (_shadowCompare ? LitFeatures.ShadowCompare : 0);
        }
        if (air.FogEnabled)
        {
            f |= air.FogMode switch { FogMode.Linear => LitFeatures.FogLinear, FogMode.Exponential => LitFeatures.FogExp, _ => LitFeatures.FogExp2 };
        }

        // Up to eight point lights, the nearest to the camera first.
        Frustum view = Frustum.FromViewProjection(viewProj);
        // The limit is the length of _pointPos. Slots fill in list order and are not sorted; once
        // full, a better light replaces the worst one.
        int count = 0;
        RenderList<Light> lights = _world.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            Light l = lights[i];
            if (l.Kind != LightKind.Point || l.Intensity <= 0f || !cam.CullingMask.Contains(l.Owner.Layer))
            {
                continue;
            }
            Vector3 p = l.Transform.Position;
            // A light whose reach lies wholly outside the view lights nothing on screen, yet would cost
            // every pixel a turn of the light loop.
            var reach = new Vector3(MathF.Max(0.01f, l.Range));
            // The test uses a box around the light's sphere, so a light just outside the view may
            // still pass; one that could reach into it is not lost.
            if (!view.Intersects(Bounds.FromMinMax(p - reach, p + reach)))
            {
                continue;
            }
            // Distance to the edge of the light's reach, negative when the camera is inside it. A
            // light 12 away with range 10 scores 2 and beats one 5 away with range 1, which scores
            // 4.
            float score = Vector3.Distance(p, camPos) - l.Range;
            int slot = count;
            if (count == _pointPos.Length)
            {
                // Finds the slot with the largest score, which is kept in W of the colour. On a
                // tie the light already held stays.
                slot = 0;
                for (int k = 1; k < count; k++)
                {
                    if (_pointColor[k].W > _pointColor[slot].W)
                    {
                        slot = k;
                    }
                }
                if (score >= _pointColor[slot].W)
                {
                    continue;
                }
            }
            else
            {
                count++;
            }
            // The floor of 0.01 keeps a light of zero range from causing a division by zero when
            // UseLit stores 1 / W.
            _pointPos[slot] = new Vector4(p, MathF.Max(0.01f, l.Range));
            _pointColor[slot] = new Vector4(Rgb(l.Color, l.Intensity), score);
        }
        _pointCount = count;
        if (count > 0)
        {
            f |= LitFeatures.PointLights;
        }
        _passFeatures = f;
    }

    /// <summary>The variant for a material in this pass, made current, with the pass's values set on it once.</summary>
    private ShaderProgram UseLit(Material m, bool receiveShadows, bool transparent, int shade, bool worldSpace = false)
    {
        // A local copy, so what one material switches off does not carry over to the next group.
        LitFeatures f = _passFeatures;
        if (!receiveShadows || m.Shading == Shading.Unlit)
        {
            f &= ~(LitFeatures.Shadows | LitFeatures.SoftShadows | LitFeatures.ShadowCompare);
        }
        // Far groups give up soft filtering only where the compare option is on; without it they
        // keep the soft bit.
        if ((shade & Shade.FarShadow) != 0 && (f & LitFeatures.ShadowCompare) != 0)
        {
            f &= ~LitFeatures.SoftShadows;
        }
        // Has to follow the two steps above, since either may have cleared SoftShadows.
        if ((f & LitFeatures.SoftShadows) != 0 && _world.Quality.SoftShadowTaps <= 4)
        {
            f |= LitFeatures.FewShadowTaps;
        }
        // Keeps only bits of filled slots. With three lights the mask is 0b111, so light bits
        // 0b1010 become 0b0010 and just slot 1 is used; with no lights the mask is 0.
        int lights = shade & Shade.LightBits & ((1 << _pointCount) - 1);
        if (m.Shading == Shading.Unlit || lights == 0)
        {
            // The feature bit and the light bits are cleared together, so the upload further down
            // is skipped for a variant without point lights.
            f &= ~LitFeatures.PointLights;
            lights = 0;
        }
        if (m.Shading == Shading.Unlit)
        {
            f |= LitFeatures.Unlit;
        }
        else if (m.Shading == Shading.Smooth)
        {
            f |= LitFeatures.Smooth;
        }
        // Transparent draws take the cutout variant even when the material itself does not clip.
        if (m.AlphaClip || transparent)
        {
            f |= LitFeatures.Cutout;
        }
        if (m.DoubleSided)
        {
            f |= LitFeatures.DoubleSided;
        }
        if (m.MainTexture == null)
        {
            f |= LitFeatures.Untextured;
        }
        if (worldSpace)
        {
            f |= LitFeatures.WorldSpace;
        }
        if (m.Shading != Shading.Unlit && m.HasColor(StaticBatcher.WetLook.SkyKey))
        {
            f |= LitFeatures.Gloss;
        }
        int lightCount = System.Numerics.BitOperations.PopCount((uint)lights);
        if (lights != 0)
        {
            // Uses the number of lights, not which ones: 0b0011 and 0b1010 both count as two and
            // can share a variant. Which lights they are is told apart by LightSet below.
            f |= LitVariant.ForLights(lightCount);
        }
        ShaderProgram s = _litVariants.Get((int)f);
        s.Use();
        // Uniform values stay with a shader program between uses, so they are sent once per
        // variant and pass. LightSet becomes -1, which no light mask equals, because the same bits
        // may now mean other lights.
        if (s.PassStamp != _pass)
        {
            s.PassStamp = _pass;
            s.LightSet = -1;
            Atmosphere air = _passAir;
            s.Set(s.Location("uViewProj"), _passViewProj);
            s.Set(s.Location("uLightViewProj"), _lightViewProj);
            s.Set(s.Location("uSunDir"), _passSunDir);
            s.Set(s.Location("uSunColor"), _passSunColor);
            s.Set(s.Location("uShadowStrength"), _shadowStrength);
            // X and Y are both one texel of the shadow map, 1 / 2048 for a map 2048 wide; Z is
            // _shadowTexel. Without a map the width counts as 1 to avoid a null access.
            s.Set(s.Location("uShadowTexel"), new Vector3(new Vector2(1f / (_shadowMap?.Width ?? 1)), _shadowTexel));
            s.Set(s.Location("uAmbient"), Rgb(air.Ambient));
            // Light from below is 72% of the ambient colour plus 8% of the sky's ground colour:
            // 0.5 and 0.25 give 0.36 + 0.02 = 0.38.
            s.Set(s.Location("uAmbientGround"), Rgb(air.Ambient, 0.72f) + Rgb(air.Sky.Ground, 0.08f));
            s.Set(s.Location("uCameraPos"), _passCamPos);
            s.Set(s.Location("uFog"), FogUniform(air));
            s.Set(s.Location("uFogColor"), Rgb(air.FogColor));
        }
        if (lights != 0 && s.LightSet != lights)
        {
            // Only the lights that reach this group: each costs every one of its pixels a turn of the loop.
            s.LightSet = lights;
            // Packs the chosen lights to the front: mask 0b101 sends slots 0 and 2 to entries 0
            // and 1. W changes from range to its inverse.
            int n = 0;
            for (int i = 0; i < _pointCount; i++)
            {
                if ((lights & (1 << i)) != 0)
                {
                    Vector4 l = _pointPos[i];
                    _groupPointPos[n] = new Vector4(l.X, l.Y, l.Z, 1f / l.W);
                    _groupPointColor[n] = _pointColor[i];
                    n++;
                }
            }
            // Spare slots hold a dark light far below the world.
            int slots = LitVariant.PointSlots(f);
            // The variant's slot count comes from its feature bits and can exceed the lights
            // packed. Without this fill, the spare entries would still hold lights of an earlier
            // group.
            for (; n < slots; n++)
            {
                _groupPointPos[n] = new Vector4(0f, -1e6f, 0f, 1f);
                _groupPointColor[n] = Vector4.Zero;
            }
            s.Set(s.Location("uPointPos"), _groupPointPos.AsSpan(0, slots));
            s.Set(s.Location("uPointColor"), _groupPointColor.AsSpan(0, slots));
        }
        // Texture bindings belong to the context, not to the program, so this is repeated on each
        // call instead of once per pass. The Shadows bit is set only when _shadowMap is not null,
        // which is why the null check can be left out.
        if ((f & LitFeatures.Shadows) != 0)
        {
            s.SetTexture(s.Location("uShadowMap"), 1, _shadowMap!.Depth);
        }
        return s;
    }

    /// <summary>
    /// Expects the variant UseLit has just made current. It also sets culling, which is context
    /// state and stays in force for the draws that follow.
    /// </summary>
    private void SetMaterial(ShaderProgram s, Material m)
    {
        s.SetTexture(s.Location("uMainTex"), 0, _resources.Texture(m.MainTexture));
        s.Set(s.Location("uColor"), InstanceBuffer.Tint(m.Color));
        s.Set(s.Location("uEmission"), Rgb(m.Emission));
        // X and Y are the texture scale, Z and W the offset.
        s.Set(s.Location("uUvTransform"), new Vector4(m.TextureScale, m.TextureOffset.X, m.TextureOffset.Y));
        if (StaticBatcher.WetLook.Of(m) is { IsWet: true } wet)
        {
            s.Set(s.Location("uGloss"), new Vector4(Rgb(wet.Sky), Math.Clamp(wet.Mix, 0f, 1f)));
            s.Set(s.Location("uGlossLight"), Math.Clamp(wet.Light, 0f, 2f));
        }
        // Both branches set the state, since the previous material may have left it either way.
        if (m.DoubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }
        else
        {
            Rlgl.EnableBackfaceCulling();
        }
    }

    private void DrawOpaque()
    {
        // Remembers what the last group used, so neighbours that agree share one setup. A shade of
        // -1 differs from ordinary shade values and forces setup for the first group.
        Material? current = null;
        bool currentReceive = false;
        int currentShade = -1;
        bool currentWorld = false;
        int draws = 0;
        int flushedAt = _world.Stats.Triangles;
        foreach (DrawGroup g in _groups)
        {
            // These four values are what UseLit and SetMaterial depend on here. An input added to
            // either must be compared as well, or a group would be drawn with its predecessor's
            // setup.
            if (!ReferenceEquals(g.Material, current) || g.ReceiveShadows != currentReceive || g.Shade != currentShade || g.WorldSpace != currentWorld)
            {
                ShaderProgram s = UseLit(g.Material!, g.ReceiveShadows, transparent: false, g.Shade, g.WorldSpace);
                SetMaterial(s, g.Material!);
                current = g.Material;
                currentReceive = g.ReceiveShadows;
                currentShade = g.Shade;
                currentWorld = g.WorldSpace;
            }
            draws += DrawGroupInstanced(g);
            // Zero turns this off. At a limit of 25,000, groups of 10,000 triangles flush after
            // the third, at 30,000; counting then restarts from there, so the excess is not
            // carried over.
            if (_flushTriangles > 0 && _world.Stats.Triangles - flushedAt > _flushTriangles)
            {
                flushedAt = _world.Stats.Triangles;
                GlCalls.Flush();
            }
        }
        _world.Stats.DrawCalls += draws;
    }

    /// <summary>
    /// On a software renderer the driver transforms and sorts triangles on this thread, and its workers only start
    /// filling pixels when the queued work is handed over: handing it over every so many triangles lets them fill
    /// the near part of the picture while the rest is still being sent.
    /// </summary>
    internal const int SoftwareFlushTriangles = 25_000;

    private void DrawTransparent()
    {
        // Returns before touching render state, so an empty list leaves it as the previous pass
        // set it.
        if (_transparentGroups.Count == 0)
        {
            return;
        }
        // Only the first colour buffer is written from here on. The second, which the outline
        // effect reads as normals, keeps what the opaque pass put there.
        Rlgl.ActiveDrawBuffers(1);
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        // Transparent surfaces do not write depth and so cannot hide each other; the order of the
        // list decides how they blend. For that reason the groups are drawn strictly in that
        // order.
        Rlgl.DisableDepthMask();
        int draws = 0;
        foreach (DrawGroup g in _transparentGroups)
        {
            ShaderProgram s = UseLit(g.Material!, g.ReceiveShadows, transparent: true, g.Shade);
            SetMaterial(s, g.Material!);
            draws += DrawGroupInstanced(g);
        }
        // Depth writes must come back on, because the mask also governs depth clears, not just
        // later draws.
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        _world.Stats.DrawCalls += draws;
    }

    private void DrawSky(in Matrix4x4 viewProj, Vector3 camPos, Light? sun, Atmosphere air)
    {
        ShaderProgram s = _sky;
        s.Use();
        Matrix4x4.Invert(viewProj, out Matrix4x4 inverse);
        s.Set(s.Location("uInvViewProj"), inverse);
        s.Set(s.Location("uCameraPos"), camPos);
        Sky sky = air.Sky;
        s.Set(s.Location("uZenith"), Rgb(sky.Zenith));
        s.Set(s.Location("uHorizon"), Rgb(sky.Horizon));
        s.Set(s.Location("uGround"), Rgb(sky.Ground));
        s.Set(s.Location("uSunDir"), sun != null ? Vector3.Normalize(sun.Transform.Forward) : -Vector3.UnitY);
        // The intensity is capped at 1.5 for the sky alone; lit surfaces get the full value from
        // BeginLitPass.
        s.Set(s.Location("uSunColor"), sun != null ? Rgb(sun.Color, MathF.Min(sun.Intensity, 1.5f)) : Vector3.Zero);
        // SunSize is the full width in degrees, limited to 30, and half of it is the angle from
        // the centre to the rim. A size of 10 gives 5 degrees and a cosine near 0.996. Without a
        // sun or a size the value is 2, which no cosine can reach.
        float half = Math.Clamp(sky.SunSize, 0f, 30f) * 0.5f * Platform.Rotation.DegToRad;
        s.Set(s.Location("uSunCos"), sun != null && half > 0f ? MathF.Cos(half) : 2f);
        s.Set(s.Location("uFlare"), sun?.FlareBrightness ?? 0f);
        s.Set(s.Location("uFog"), FogUniform(air));
        s.Set(s.Location("uFogColor"), Rgb(air.FogColor));
        // Also accepts a fragment whose depth equals the stored one, such as the far value left by
        // a clear. This setting and the disabled culling stay in force afterwards; only depth
        // writes are restored.
        GlCalls.DepthFunc(GlCalls.Lequal);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // The three vertices have no buffer behind them, yet a core OpenGL profile still needs a
        // vertex array bound to draw.
        Rlgl.EnableVertexArray(_emptyVao);
        Rlgl.DrawVertexArray(0, 3);
        Rlgl.DisableVertexArray();
        Rlgl.EnableDepthMask();
        _world.Stats.DrawCalls++;
    }

    /// <summary>Particles, sprites and debug lines as camera-facing quads.</summary>
    private void DrawQuads(Camera cam, in Matrix4x4 viewProj, Vector3 camPos, Atmosphere air, int pixelHeight)
    {
        // Quads are only collected at first, in the order particles, sprites, lines, then uploaded
        // and drawn together at the end.
        _quads.Clear();
        Vector3 right = cam.Transform.Right, up = cam.Transform.Up;
        LayerMask mask = cam.CullingMask;
        var fullUv = new Vector4(0, 0, 1, 1);

        RenderList<ParticleEmitter> emitters = _world.Emitters;
        for (int i = 0; i < emitters.Count; i++)
        {
            ParticleEmitter e = emitters[i];
            if (e.ParticleCount == 0 || !mask.Contains(e.Owner.Layer))
            {
                continue;
            }
            // The last two arguments choose additive blending and depth testing; particles are
            // always depth tested.
            _quads.Begin(e.Texture != null ? _resources.Texture(e.Texture) : _resources.DiscTexture, e.Additive, true);
            ReadOnlySpan<Particle> ps = e.Particles;
            for (int k = 0; k < ps.Length; k++)
            {
                ref readonly Particle p = ref ps[k];
                float half = e.SizeAt(p) * 0.5f;
                float a = p.Rotation * Platform.Rotation.DegToRad;
                // Turns the camera's right and up axes by the particle's angle and scales them to
                // half its size. At 90 degrees the first axis becomes up and the second becomes
                // minus right.
                float cs = MathF.Cos(a) * half, sn = MathF.Sin(a) * half;
                _quads.Add(p.Position, right * cs + up * sn, up * cs - right * sn, fullUv, e.ColorAt(p.Life01));
            }
            _world.Stats.Particles += ps.Length;
        }

        RenderList<SpriteRenderer> sprites = _world.Sprites;
        for (int i = 0; i < sprites.Count; i++)
        {
            SpriteRenderer sr = sprites[i];
            Sprite? sprite = sr.Sprite;
            if (sprite == null || !mask.Contains(sr.Owner.Layer))
            {
                continue;
            }
            Vector3 pos = sr.Transform.Position;
            Vector3 sx, sy;
            switch (sr.Billboard)
            {
                case BillboardMode.FaceCamera:
                    sx = right;
                    sy = up;
                    break;
                case BillboardMode.Upright:
                    Vector3 to = camPos - pos;
                    // Dropping the height lets the sprite turn only about the vertical axis. With
                    // the camera towards +Z, the cross product gives +X as its right side.
                    // Directly above or below, no direction remains to normalize, so the camera's
                    // right is used.
                    to.Y = 0f;
                    sx = to.LengthSquared() > 1e-8f ? Vector3.Normalize(Vector3.Cross(Vector3.UnitY, to)) : right;
                    sy = Vector3.UnitY;
                    break;
                default:
                    sx = sr.Transform.Right;
                    sy = sr.Transform.Up;
                    break;
            }
            Vector2 size = sr.WorldSize;
            Vector2 pivot = sprite.Pivot;
            // The pivot is a fraction from the left and from the top. With pivot (0.5, 1) and a
            // height of 2, the top lies 2 above the position and the bottom exactly on it, so the
            // sprite stands on its point.
            Vector3 l = -sx * (pivot.X * size.X), r = sx * ((1f - pivot.X) * size.X);
            Vector3 t = sy * (pivot.Y * size.Y), b = -sy * ((1f - pivot.Y) * size.Y);
            Vector4 uv = sprite.Uv;
            if (sr.FlipX)
            {
                // Swaps the left and right texture coordinates and leaves the corners alone, so
                // the pivot does not move.
                uv = new Vector4(uv.Z, uv.Y, uv.X, uv.W);
            }
            _quads.Begin(_resources.Texture(sprite.Texture), false, !sr.AlwaysOnTop);
            _quads.Corners(pos + l + t, pos + r + t, pos + r + b, pos + l + b, uv, sr.Color);
        }

        LineDrawer lines = _world.Lines;
        if (lines.Count > 0)
        {
            // World size of one pixel at distance 1. A field of view of 60 degrees over 720 rows
            // gives 1.155 / 720, about 0.0016.
            float pixel = 2f * MathF.Tan(cam.FieldOfView * Platform.Rotation.DegToRad * 0.5f) / Math.Max(1, pixelHeight);
            for (int i = 0; i < lines.Count; i++)
            {
                DebugLine d = lines[i];
                _quads.Begin(_resources.WhiteTexture, false, d.DepthTest);
                Vector3 along = d.To - d.From;
                Vector3 mid = (d.From + d.To) * 0.5f;
                Vector3 side = Vector3.Cross(along, camPos - mid);
                // The cross product vanishes for a line of no length or one pointing straight at
                // the camera. Normalizing it would give NaN corners.
                if (side.LengthSquared() < 1e-12f)
                {
                    continue;
                }
                // Half the width at each end, growing with distance, so the line stays about 1.5
                // pixels wide on screen. At distance 10 with the figures above that is roughly
                // 0.012 to each side.
                float w0 = Vector3.Distance(d.From, camPos) * pixel * 0.75f;
                float w1 = Vector3.Distance(d.To, camPos) * pixel * 0.75f;
                side = Vector3.Normalize(side);
                _quads.Corners(d.From + side * w0, d.To + side * w1, d.To - side * w1, d.From - side * w0, fullUv, d.Color);
            }
        }

        if (_quads.QuadCount == 0)
        {
            return;
        }
        _quads.Upload();
        Rlgl.ActiveDrawBuffers(1);
        ShaderProgram s = _quad;
        s.Use();
        s.Set(s.Location("uViewProj"), viewProj);
        s.Set(s.Location("uCameraPos"), camPos);
        s.Set(s.Location("uFog"), FogUniform(air));
        s.Set(s.Location("uFogColor"), Rgb(air.FogColor));
        _world.Stats.DrawCalls += _quads.Draw(s, s.Location("uMainTex"));
        // Keeps blending set up for the quads from leaking into the next pass.
        Rlgl.DisableColorBlend();
    }
}
