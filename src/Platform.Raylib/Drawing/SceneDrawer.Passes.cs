using System.Numerics;
using BlendMode = Raylib_cs.BlendMode;
using FramebufferAttachTextureType = Raylib_cs.FramebufferAttachTextureType;
using FramebufferAttachType = Raylib_cs.FramebufferAttachType;
using PixelFormat = Raylib_cs.PixelFormat;
using Rlgl = Raylib_cs.Rlgl;
using ShaderUniformDataType = Raylib_cs.ShaderUniformDataType;
using Veyla.Platform.Raylib.Gl;
using Veyla.Platform.Rendering;

namespace Veyla.Platform.Raylib.Drawing;

internal sealed partial class SceneDrawer
{
    private static Vector3 Rgb(Color c, float k = 1f) => new(c.R * k, c.G * k, c.B * k);

    private static Vector4 FogUniform(Atmosphere air) => !air.FogEnabled
        ? Vector4.Zero
        : new Vector4(air.FogMode switch { FogMode.Linear => 1f, FogMode.Exponential => 2f, _ => 3f }, air.FogStart, air.FogEnd, air.FogDensity);

    /// <summary>The lit shader's per-camera values: matrices, sun, shadows, ambient, fog and the nearest point lights.</summary>
    private void SetLitFrame(ShaderProgram s, Camera cam, in Matrix4x4 view, in Matrix4x4 viewProj, Vector3 camPos, Light? sun, Atmosphere air)
    {
        s.Use();
        s.Set(s.Location("uViewProj"), viewProj);
        s.Set(s.Location("uLightViewProj"), _lightViewProj);
        Vector3 sunDir = sun != null ? Vector3.Normalize(sun.Transform.Forward) : -Vector3.UnitY;
        s.Set(s.Location("uSunDir"), sunDir);
        s.Set(s.Location("uSunColor"), sun != null ? Rgb(sun.Color, sun.Intensity) : Vector3.Zero);
        bool shadows = _shadowsOn && _shadowMap != null;
        s.Set(s.Location("uShadowStrength"), shadows ? _shadowStrength : 0f);
        s.Set(s.Location("uShadowSoft"), _shadowSoft ? 1 : 0);
        s.Set(s.Location("uShadowTexel"), new Vector2(1f / (_shadowMap?.Width ?? 1)));
        s.SetTexture(s.Location("uShadowMap"), 1, shadows ? _shadowMap!.Depth : _resources.WhiteTexture);
        s.Set(s.Location("uAmbient"), Rgb(air.Ambient));
        s.Set(s.Location("uAmbientGround"), Rgb(air.Ambient, 0.72f) + Rgb(air.Sky.Ground, 0.08f));
        s.Set(s.Location("uCameraPos"), camPos);
        s.Set(s.Location("uFog"), FogUniform(air));
        s.Set(s.Location("uFogColor"), Rgb(air.FogColor));

        // Up to eight point lights, the nearest to the camera first.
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
            float score = Vector3.Distance(p, camPos) - l.Range;
            if (count < _pointPos.Length)
            {
                _pointPos[count] = new Vector4(p, MathF.Max(0.01f, l.Range));
                _pointColor[count] = new Vector4(Rgb(l.Color, l.Intensity), score);
                count++;
                continue;
            }
            int worst = 0;
            for (int k = 1; k < count; k++)
            {
                if (_pointColor[k].W > _pointColor[worst].W)
                {
                    worst = k;
                }
            }
            if (score < _pointColor[worst].W)
            {
                _pointPos[worst] = new Vector4(p, MathF.Max(0.01f, l.Range));
                _pointColor[worst] = new Vector4(Rgb(l.Color, l.Intensity), score);
            }
        }
        s.Set(s.Location("uPointCount"), count);
        s.Set(s.Location("uPointPos"), _pointPos.AsSpan(0, Math.Max(count, 1)));
        s.Set(s.Location("uPointColor"), _pointColor.AsSpan(0, Math.Max(count, 1)));
    }

    private void SetMaterial(ShaderProgram s, Material m, bool receiveShadows)
    {
        s.SetTexture(s.Location("uMainTex"), 0, _resources.Texture(m.MainTexture));
        s.Set(s.Location("uColor"), InstanceBuffer.Tint(m.Color));
        s.Set(s.Location("uEmission"), Rgb(m.Emission));
        s.Set(s.Location("uShading"), (int)m.Shading);
        s.Set(s.Location("uDoubleSided"), m.DoubleSided ? 1 : 0);
        s.Set(s.Location("uReceiveShadows"), receiveShadows ? 1 : 0);
        s.Set(s.Location("uUvTransform"), new Vector4(m.TextureScale, m.TextureOffset.X, m.TextureOffset.Y));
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
        Material? current = null;
        bool currentReceive = false;
        ShaderProgram? program = null;
        int draws = 0;
        foreach (DrawGroup g in _groups)
        {
            // Cut-out surfaces sort last and need the shader that may discard.
            ShaderProgram wanted = g.Material!.AlphaClip ? _litCutout : _lit;
            if (!ReferenceEquals(wanted, program))
            {
                wanted.Use();
                program = wanted;
                current = null;
            }
            if (!ReferenceEquals(g.Material, current) || g.ReceiveShadows != currentReceive)
            {
                SetMaterial(program, g.Material!, g.ReceiveShadows);
                current = g.Material;
                currentReceive = g.ReceiveShadows;
            }
            draws += DrawGroupInstanced(g);
        }
        _world.Stats.DrawCalls += draws;
    }

    private void DrawTransparent(Vector3 camPos)
    {
        if (_transparentGroups.Count == 0)
        {
            return;
        }
        Rlgl.ActiveDrawBuffers(1);
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        _litCutout.Use();
        int draws = 0;
        foreach (DrawGroup g in _transparentGroups)
        {
            SetMaterial(_litCutout, g.Material!, g.ReceiveShadows);
            draws += DrawGroupInstanced(g);
        }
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
        s.Set(s.Location("uSunColor"), sun != null ? Rgb(sun.Color, MathF.Min(sun.Intensity, 1.5f)) : Vector3.Zero);
        float half = Math.Clamp(sky.SunSize, 0f, 30f) * 0.5f * Platform.Rotation.DegToRad;
        s.Set(s.Location("uSunCos"), sun != null && half > 0f ? MathF.Cos(half) : 2f);
        s.Set(s.Location("uFlare"), sun?.FlareBrightness ?? 0f);
        s.Set(s.Location("uFog"), FogUniform(air));
        s.Set(s.Location("uFogColor"), Rgb(air.FogColor));
        GlCalls.DepthFunc(GlCalls.Lequal);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableVertexArray(_emptyVao);
        Rlgl.DrawVertexArray(0, 3);
        Rlgl.DisableVertexArray();
        Rlgl.EnableDepthMask();
        _world.Stats.DrawCalls++;
    }

    /// <summary>Particles, sprites and debug lines as camera-facing quads.</summary>
    private void DrawQuads(Camera cam, in Matrix4x4 viewProj, Vector3 camPos, Atmosphere air, int pixelHeight)
    {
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
            _quads.Begin(e.Texture != null ? _resources.Texture(e.Texture) : _resources.DiscTexture, e.Additive, true);
            ReadOnlySpan<Particle> ps = e.Particles;
            for (int k = 0; k < ps.Length; k++)
            {
                ref readonly Particle p = ref ps[k];
                float half = e.SizeAt(p) * 0.5f;
                float a = p.Rotation * Platform.Rotation.DegToRad;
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
            Vector3 l = -sx * (pivot.X * size.X), r = sx * ((1f - pivot.X) * size.X);
            Vector3 t = sy * (pivot.Y * size.Y), b = -sy * ((1f - pivot.Y) * size.Y);
            Vector4 uv = sprite.Uv;
            if (sr.FlipX)
            {
                uv = new Vector4(uv.Z, uv.Y, uv.X, uv.W);
            }
            _quads.Begin(_resources.Texture(sprite.Texture), false, !sr.AlwaysOnTop);
            _quads.Corners(pos + l + t, pos + r + t, pos + r + b, pos + l + b, uv, sr.Color);
        }

        LineDrawer lines = _world.Lines;
        if (lines.Count > 0)
        {
            float pixel = 2f * MathF.Tan(cam.FieldOfView * Platform.Rotation.DegToRad * 0.5f) / Math.Max(1, pixelHeight);
            for (int i = 0; i < lines.Count; i++)
            {
                DebugLine d = lines[i];
                _quads.Begin(_resources.WhiteTexture, false, d.DepthTest);
                Vector3 along = d.To - d.From;
                Vector3 mid = (d.From + d.To) * 0.5f;
                Vector3 side = Vector3.Cross(along, camPos - mid);
                if (side.LengthSquared() < 1e-12f)
                {
                    continue;
                }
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
        Rlgl.DisableColorBlend();
    }
}
