namespace Veyla.Platform.Raylib.Drawing;

/// <summary>
/// Our GLSL 330 programs. Matrices arrive in row-vector form and multiply as <c>v * M</c>; instance
/// placements arrive as four rows per instance (attributes 4 to 7) with a tint (attribute 8).
/// </summary>
internal static class Shaders
{
    private const string InstanceInputs = """
        layout(location = 0) in vec3 aPosition;
        layout(location = 1) in vec3 aNormal;
        layout(location = 2) in vec2 aUv;
        layout(location = 3) in vec4 aColor;
        layout(location = 4) in vec4 iRow0;
        layout(location = 5) in vec4 iRow1;
        layout(location = 6) in vec4 iRow2;
        layout(location = 7) in vec4 iRow3;
        layout(location = 8) in vec4 iTint;
        vec3 placePoint(vec3 p) { return p.x * iRow0.xyz + p.y * iRow1.xyz + p.z * iRow2.xyz + iRow3.xyz; }
        // Normals go through the cofactor of the placement: right for any scale, and cheap.
        vec3 placeNormal(vec3 n)
        {
            vec3 c0 = cross(iRow1.xyz, iRow2.xyz);
            vec3 c1 = cross(iRow2.xyz, iRow0.xyz);
            vec3 c2 = cross(iRow0.xyz, iRow1.xyz);
            float s = dot(iRow0.xyz, c0) < 0.0 ? -1.0 : 1.0;
            return s * (n.x * c0 + n.y * c1 + n.z * c2);
        }
        """;

    private const string LitVertexOutputs = """

        uniform mat4 uViewProj;
        uniform vec4 uUvTransform;
        out vec3 vWorld;
        out vec3 vNormal;
        out vec2 vUv;
        out vec4 vColor;
        """;

    /// <summary>The lit vertex stage: placed per instance, or, for meshes already in world space, as they are.</summary>
    public static string LitVertex(LitFeatures f) => (f & LitFeatures.WorldSpace) != 0 ? LitVertexWorld : LitVertexPlaced;

    private const string LitVertexPlaced = "#version 330\n" + InstanceInputs + LitVertexOutputs + """
        void main()
        {
            vec3 world = placePoint(aPosition);
            vWorld = world;
            vNormal = placeNormal(aNormal);
            vUv = aUv * uUvTransform.xy + uUvTransform.zw;
            vColor = aColor * iTint;
            gl_Position = vec4(world, 1.0) * uViewProj;
        }
        """;

    // Static batches are merged in world space: no placement to fetch or apply per vertex, which is most of the
    // vertices the software driver transforms on the drawing thread.
    private const string LitVertexWorld = """
        #version 330
        layout(location = 0) in vec3 aPosition;
        layout(location = 1) in vec3 aNormal;
        layout(location = 2) in vec2 aUv;
        layout(location = 3) in vec4 aColor;
        """ + LitVertexOutputs + """
        void main()
        {
            vWorld = aPosition;
            vNormal = aNormal;
            vUv = aUv * uUvTransform.xy + uUvTransform.zw;
            vColor = aColor;
            gl_Position = vec4(aPosition, 1.0) * uViewProj;
        }
        """;

    /// <summary>
    /// The lit surface shader for one combination of <see cref="LitFeatures"/>. Each feature is compiled
    /// in or out rather than switched by a uniform: the software driver runs both sides of every branch.
    /// </summary>
    public static string LitFragment(LitFeatures f)
    {
        var defines = new System.Text.StringBuilder("#version 330\n");
        void Define(LitFeatures bit, string name)
        {
            if ((f & bit) != 0)
            {
                defines.Append("#define ").Append(name).Append('\n');
            }
        }
        Define(LitFeatures.Cutout, "CUTOUT");
        Define(LitFeatures.Shadows, "SHADOWS");
        Define(LitFeatures.SoftShadows, "SOFT_SHADOWS");
        Define(LitFeatures.ShadowCompare, "SHADOW_COMPARE");
        Define(LitFeatures.PointLights, "POINT_LIGHTS");
        Define(LitFeatures.FogLinear, "FOG_LINEAR");
        Define(LitFeatures.FogExp, "FOG_EXP");
        Define(LitFeatures.FogExp2, "FOG_EXP2");
        Define(LitFeatures.Smooth, "SMOOTH");
        Define(LitFeatures.Unlit, "UNLIT");
        Define(LitFeatures.DoubleSided, "DOUBLE_SIDED");
        Define(LitFeatures.Untextured, "UNTEXTURED");
        Define(LitFeatures.Gloss, "GLOSS");
        defines.Append("#define SHADOW_TAPS ").Append((f & LitFeatures.FewShadowTaps) != 0 ? 4 : 8).Append('\n');
        defines.Append("#define POINT_SLOTS ").Append(LitVariant.PointSlots(f)).Append('\n');
        return LitFragmentSource.Replace("#version 330\n", defines.ToString(), StringComparison.Ordinal);
    }

    private const string LitFragmentSource = """
        #version 330
        in vec3 vWorld;
        in vec3 vNormal;
        in vec2 vUv;
        in vec4 vColor;
        uniform sampler2D uMainTex;
        uniform mat4 uLightViewProj;
        #ifdef SHADOW_COMPARE
        uniform sampler2DShadow uShadowMap;
        #else
        uniform sampler2D uShadowMap;
        #endif
        uniform vec4 uColor;
        uniform vec3 uEmission;
        uniform vec3 uSunDir;          // the way sunlight travels
        uniform vec3 uSunColor;
        uniform float uShadowStrength;
        uniform vec3 uShadowTexel;     // one texel of the map: u, v, and its size in metres
        uniform vec3 uAmbient;
        uniform vec3 uAmbientGround;
        uniform vec3 uCameraPos;
        uniform vec4 uFog;             // unused, start, end, density
        uniform vec3 uFogColor;
        uniform vec4 uPointPos[8];     // xyz, one over the range
        uniform vec4 uPointColor[8];   // rgb times intensity
        uniform vec4 uGloss;           // a wet surface: the sky it mirrors (rgb) and how much of it shows (a)
        uniform float uGlossLight;     // how much light the wet surface keeps: the strength of the sun's glint
        layout(location = 0) out vec4 oColor;
        layout(location = 1) out vec4 oNormal;

        // Eight points of a disc, roughly even over its area; turned per pixel in the soft filter.
        const vec2 ShadowDisc[8] = vec2[8](
            vec2(-0.326, -0.406), vec2(-0.840, -0.074), vec2(-0.696, 0.457), vec2(-0.203, 0.621),
            vec2(0.962, -0.195), vec2(0.473, -0.480), vec2(0.519, 0.767), vec2(0.185, -0.893));

        float shadowAt(vec3 n)
        {
        #ifdef SHADOWS
            // The lookup steps off the surface along its normal (further where the sun grazes it) and half a texel
            // toward the sun, both in metres of the map's texel. That keeps lit faces clean without a large depth
            // bias, which let the ground round people's feet and the foot of every wall escape their shadows.
            float facing = clamp(dot(n, -uSunDir), 0.0, 1.0);
            vec3 world = vWorld + n * (uShadowTexel.z * (0.5 + 1.5 * (1.0 - facing))) - uSunDir * (uShadowTexel.z * 0.5);
            // From the world position per pixel: the vertex stage is where the software driver's time goes.
            vec4 light = vec4(world, 1.0) * uLightViewProj;
            vec3 p = light.xyz / light.w * 0.5 + 0.5;
            float depth = p.z;
        #if defined(SHADOW_COMPARE) && defined(SOFT_SHADOWS)
            // Eight (or, at the lower levels, every other one of the eight) filtered fetches over a disc two texels wide,
            // turned by a per-pixel angle: edges come out smooth instead of stepping along the texel grid, and what
            // noise is left is too fine to read.
            float a = 6.2831853 * fract(52.9829189 * fract(dot(gl_FragCoord.xy, vec2(0.06711056, 0.00583715))));
            vec2 c = vec2(cos(a), sin(a));
            mat2 turn = mat2(c.x, c.y, -c.y, c.x);
            vec2 r = uShadowTexel.xy * 1.4;
            float lit = 0.0;
            for (int i = 0; i < SHADOW_TAPS; i++)
            {
                lit += texture(uShadowMap, vec3(p.xy + (turn * ShadowDisc[i * (8 / SHADOW_TAPS)]) * r, depth));
            }
            lit *= 1.0 / float(SHADOW_TAPS);
        #elif defined(SHADOW_COMPARE)
            float lit = texture(uShadowMap, vec3(p.xy, depth));
        #elif defined(SOFT_SHADOWS)
            vec2 o = uShadowTexel.xy * 0.75;
            float lit = (step(depth, texture(uShadowMap, p.xy + vec2(-o.x, -o.y)).r)
                + step(depth, texture(uShadowMap, p.xy + vec2(o.x, -o.y)).r)
                + step(depth, texture(uShadowMap, p.xy + vec2(-o.x, o.y)).r)
                + step(depth, texture(uShadowMap, p.xy + vec2(o.x, o.y)).r)) * 0.25;
        #else
            float lit = step(depth, texture(uShadowMap, p.xy).r);
        #endif
            // Outside the shadow box nothing is shadowed.
            vec3 inside = step(vec3(0.0), p) * step(p, vec3(1.0));
            lit = mix(1.0, lit, inside.x * inside.y * inside.z);
            return mix(1.0, lit, uShadowStrength);
        #else
            return 1.0;
        #endif
        }

        #ifdef GLOSS
        // Wet ground: a sky gradient seen at a glancing angle, and the sun's glint. No reflection pass: a mirrored
        // sky colour, brighter toward the horizon as an overcast sky is, is enough to make paving glisten in rain.
        vec3 glossAt(vec3 n, vec3 color, vec3 base, float shadow)
        {
            vec3 v = normalize(uCameraPos - vWorld);
            vec3 r = reflect(-v, n);
            vec3 sky = uGloss.rgb * mix(1.35, 0.75, clamp(r.y, 0.0, 1.0));
            // A softer fall-off than real water's, so the glancing sheen reaches the ground a few steps ahead.
            float edge = 1.0 - max(dot(n, v), 0.0);
            float fresnel = 0.04 + 0.96 * edge * edge * edge;
            // Water stands in shallow patches a few metres across; grass drinks it rather than mirroring it.
            vec2 g = vWorld.xz;
            float pool = sin(g.x * 0.9 + sin(g.y * 0.7) * 1.7) * sin(g.y * 1.1 + sin(g.x * 0.5) * 1.3);
            float wet = 0.25 + 0.75 * smoothstep(-0.1, 0.45, pool);
            wet *= 1.0 - 0.8 * clamp((base.g - max(base.r, base.b)) * 8.0, 0.0, 1.0);
            float toSun = max(dot(r, -uSunDir), 0.0);
            float sheen = toSun * toSun;
            sheen *= sheen;
            float glint = 0.25 * sheen + pow(toSun, 60.0);
            color = mix(color, sky, clamp(fresnel * (0.45 + uGloss.a) * wet, 0.0, 1.0));
            return color + uSunColor * (glint * uGlossLight * shadow * wet);
        }
        #endif

        void main()
        {
        #ifdef UNTEXTURED
            vec4 base = uColor * vColor;
        #else
            vec4 base = texture(uMainTex, vUv) * uColor * vColor;
        #endif
        #ifdef CUTOUT
            if (base.a < 0.02) discard;
        #endif
            vec3 n = normalize(vNormal);
        #ifdef DOUBLE_SIDED
            n = gl_FrontFacing ? n : -n;
        #endif
        #ifdef UNLIT
            vec3 color = base.rgb;
        #else
            float d = max(dot(n, -uSunDir), 0.0);
        #ifdef SMOOTH
            float light = d;
        #else
            // Two soft-edged steps: lit, a gentle half tone, and shade.
            float light = smoothstep(0.0, 0.06, d) * 0.7 + smoothstep(0.42, 0.5, d) * 0.3;
        #endif
            // The shadow darkens after the steps: through them its filtered edge would snap back to the texel grid.
            float shadow = shadowAt(n);
            light *= shadow;
            vec3 ambient = mix(uAmbientGround, uAmbient, n.y * 0.5 + 0.5);
            vec3 color = base.rgb * (ambient + uSunColor * light);
        #ifdef POINT_LIGHTS
            // A fixed number of lights per variant: the loop unrolls, where a counted one costs every pixel
            // the software driver's loop bookkeeping.
            vec3 points = vec3(0.0);
            for (int i = 0; i < POINT_SLOTS; i++)
            {
                // One inverse square root per light, no divisions: w holds one over the range.
                vec3 to = uPointPos[i].xyz - vWorld;
                float d2 = max(dot(to, to), 1e-8);
                float inv = inversesqrt(d2);
                float fall = clamp(1.0 - d2 * inv * uPointPos[i].w, 0.0, 1.0);
                float pl = max(dot(n, to) * inv, 0.0);
        #ifndef SMOOTH
                pl = smoothstep(0.0, 0.1, pl);
        #endif
                points += uPointColor[i].rgb * pl * fall * fall;
            }
            color += base.rgb * points;
        #endif
        #ifdef GLOSS
            color = glossAt(n, color, base.rgb, shadow);
        #endif
        #endif
            color += uEmission;
        #if defined(FOG_LINEAR) || defined(FOG_EXP) || defined(FOG_EXP2)
            float dist = length(vWorld - uCameraPos);
        #if defined(FOG_LINEAR)
            float f = (dist - uFog.y) / max(uFog.z - uFog.y, 1e-3);
        #elif defined(FOG_EXP)
            float f = 1.0 - exp(-uFog.w * dist);
        #else
            float fd = uFog.w * dist;
            float f = 1.0 - exp(-fd * fd);
        #endif
            color = mix(color, uFogColor, clamp(f, 0.0, 1.0));
        #endif
            oColor = vec4(color, base.a);
            // World-space normals: the outline pass only compares neighbours, so any space will do.
            oNormal = vec4(n * 0.5 + 0.5, 1.0);
        }
        """;

    public const string ShadowVertex = "#version 330\n" + InstanceInputs + """

        uniform mat4 uLightViewProj;
        void main()
        {
            gl_Position = vec4(placePoint(aPosition), 1.0) * uLightViewProj;
        }
        """;

    public const string ShadowFragment = """
        #version 330
        void main() { }
        """;

    /// <summary>Screen-wide passes draw one triangle that covers the target; no vertex data needed.</summary>
    public const string FullScreenVertex = """
        #version 330
        uniform float uFlipY;
        out vec2 vUv;
        void main()
        {
            vec2 p = vec2((gl_VertexID << 1) & 2, gl_VertexID & 2);
            vUv = p;
            vec2 clip = p * 2.0 - 1.0;
            gl_Position = vec4(clip.x, clip.y * (1.0 - 2.0 * uFlipY), 1.0, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec2 vUv;
        uniform mat4 uInvViewProj;
        uniform vec3 uCameraPos;
        uniform vec3 uZenith;
        uniform vec3 uHorizon;
        uniform vec3 uGround;
        uniform vec3 uSunDir;
        uniform vec3 uSunColor;
        uniform float uSunCos;
        uniform float uFlare;
        uniform vec4 uFog;
        uniform vec3 uFogColor;
        layout(location = 0) out vec4 oColor;
        layout(location = 1) out vec4 oNormal;
        void main()
        {
            vec4 far = vec4(vUv * 2.0 - 1.0, 1.0, 1.0) * uInvViewProj;
            vec3 dir = normalize(far.xyz / far.w - uCameraPos);
            float h = dir.y;
            vec3 sky = h > 0.0 ? mix(uHorizon, uZenith, pow(h, 0.6)) : mix(uHorizon, uGround, pow(-h, 0.4));
            float toSun = dot(dir, -uSunDir);
            if (uSunCos < 1.0)
            {
                sky += uSunColor * smoothstep(uSunCos - 0.0004, uSunCos + 0.0004, toSun) * 1.5;
                sky += uSunColor * pow(max(toSun, 0.0), 64.0) * (0.25 + uFlare);
            }
            if (uFog.x > 0.5) sky = mix(sky, uFogColor, pow(1.0 - abs(h), 6.0) * 0.85);
            oColor = vec4(sky, 1.0);
            oNormal = vec4(0.5, 0.5, 0.0, 0.0);
        }
        """;

    /// <summary>Unlit, vertex-coloured, textured quads: particles, sprites and debug lines.</summary>
    public const string QuadVertex = """
        #version 330
        layout(location = 0) in vec3 aPosition;
        layout(location = 2) in vec2 aUv;
        layout(location = 3) in vec4 aColor;
        uniform mat4 uViewProj;
        out vec2 vUv;
        out vec4 vColor;
        out vec3 vWorld;
        void main()
        {
            vUv = aUv;
            vColor = aColor;
            vWorld = aPosition;
            gl_Position = vec4(aPosition, 1.0) * uViewProj;
        }
        """;

    public const string QuadFragment = """
        #version 330
        in vec2 vUv;
        in vec4 vColor;
        in vec3 vWorld;
        uniform sampler2D uMainTex;
        uniform vec3 uCameraPos;
        uniform vec4 uFog;
        uniform vec3 uFogColor;
        layout(location = 0) out vec4 oColor;
        void main()
        {
            vec4 c = texture(uMainTex, vUv) * vColor;
            if (c.a < 0.01) discard;
            if (uFog.x > 0.5)
            {
                float dist = length(vWorld - uCameraPos);
                float f = uFog.x < 1.5 ? (dist - uFog.y) / max(uFog.z - uFog.y, 1e-3) : 1.0 - exp(-uFog.w * dist);
                c.rgb = mix(c.rgb, uFogColor, clamp(f, 0.0, 1.0));
            }
            oColor = c;
        }
        """;

    /// <summary>A quarter-size copy of the picture (for blur, depth of field) and of its bright parts (for bloom).</summary>
    /// <summary>A plain copy: with bilinear sampling it brings a picture drawn at a lower render scale up to the window.</summary>
    public const string CopyFragment = """
        #version 330
        in vec2 vUv;
        uniform sampler2D uScene;
        layout(location = 0) out vec4 oColor;
        void main()
        {
            oColor = vec4(texture(uScene, vUv).rgb, 1.0);
        }
        """;

    public const string DownsampleFragment = """
        #version 330
        in vec2 vUv;
        uniform sampler2D uScene;
        uniform vec2 uTexel;     // of the source
        uniform float uThreshold;
        layout(location = 0) out vec4 oColor;
        layout(location = 1) out vec4 oBright;
        void main()
        {
            // Four bilinear taps cover a 4x4 block of source pixels.
            vec3 c = texture(uScene, vUv + uTexel * vec2(-1.0, -1.0)).rgb
                   + texture(uScene, vUv + uTexel * vec2(1.0, -1.0)).rgb
                   + texture(uScene, vUv + uTexel * vec2(-1.0, 1.0)).rgb
                   + texture(uScene, vUv + uTexel * vec2(1.0, 1.0)).rgb;
            c *= 0.25;
            float l = max(c.r, max(c.g, c.b));
            float k = max(l - uThreshold, 0.0) / max(l, 1e-4);
            oColor = vec4(c, 1.0);
            oBright = vec4(c * k, 1.0);
        }
        """;

    public const string BlurFragment = """
        #version 330
        in vec2 vUv;
        uniform sampler2D uColor;
        uniform sampler2D uBright;
        uniform vec2 uStep;      // texel size times direction and spread
        layout(location = 0) out vec4 oColor;
        layout(location = 1) out vec4 oBright;
        void main()
        {
            // Five bilinear taps of a nine-wide Gaussian.
            const float w0 = 0.2270270270, w1 = 0.3162162162, w2 = 0.0702702703;
            vec2 o1 = uStep * 1.3846153846, o2 = uStep * 3.2307692308;
            oColor = texture(uColor, vUv) * w0
                + (texture(uColor, vUv + o1) + texture(uColor, vUv - o1)) * w1
                + (texture(uColor, vUv + o2) + texture(uColor, vUv - o2)) * w2;
            oBright = texture(uBright, vUv) * w0
                + (texture(uBright, vUv + o1) + texture(uBright, vUv - o1)) * w1
                + (texture(uBright, vUv + o2) + texture(uBright, vUv - o2)) * w2;
        }
        """;

    /// <summary>
    /// Every screen effect switched on for a camera in one pass, in the fixed order: edge detection, depth
    /// of field, bloom, desaturation, glitch, blur; also the copy of the picture to its place on the screen.
    /// Effects are compiled in or out (<see cref="PostFeatures"/>), never skipped by a uniform.
    /// </summary>
    public static string CompositeFragment(PostFeatures f)
    {
        var defines = new System.Text.StringBuilder("#version 330\n");
        void Define(PostFeatures bit, string name)
        {
            if ((f & bit) != 0)
            {
                defines.Append("#define ").Append(name).Append('\n');
            }
        }
        Define(PostFeatures.Edges, "EDGES");
        Define(PostFeatures.FastEdges, "EDGES_FAST");
        Define(PostFeatures.DepthOfField, "DOF");
        Define(PostFeatures.Bloom, "BLOOM");
        Define(PostFeatures.Desaturate, "DESATURATE");
        Define(PostFeatures.Glitch, "GLITCH");
        Define(PostFeatures.Blur, "BLUR");
        Define(PostFeatures.Overlay, "OVERLAY");
        return CompositeSource.Replace("#version 330\n", defines.ToString(), StringComparison.Ordinal);
    }

    private const string CompositeSource = """
        #version 330
        in vec2 vUv;
        uniform sampler2D uScene;
        uniform sampler2D uNormal;
        uniform sampler2D uDepth;
        uniform sampler2D uBlurred;
        uniform sampler2D uBloom;
        uniform vec2 uNearFar;
        uniform vec4 uEdge;        // unused, thickness, depth sensitivity, normal sensitivity
        uniform vec4 uEdgeColor;   // rgb, strength
        uniform float uEdgeFade;
        uniform vec4 uDof;         // unused, focus distance, focus range, unused
        uniform float uBloomIntensity;
        uniform float uSaturation;
        uniform float uGlitch;
        uniform float uBlur;
        uniform float uTime;
        out vec4 oColor;

        // Depth and normals are read texel by texel (the targets are point-sampled anyway): cheaper than
        // filtered reads on a software driver, and the edge kernel takes up to fourteen of them per pixel.
        ivec2 gSize;
        float toLinear(float d)
        {
            d = d * 2.0 - 1.0;
            return 2.0 * uNearFar.x * uNearFar.y / (uNearFar.y + uNearFar.x - d * (uNearFar.y - uNearFar.x));
        }
        float linearDepthAt(ivec2 p) { return toLinear(texelFetch(uDepth, clamp(p, ivec2(0), gSize - 1), 0).r); }
        vec3 normalAt(ivec2 p) { return texelFetch(uNormal, clamp(p, ivec2(0), gSize - 1), 0).xyz * 2.0 - 1.0; }
        float hash(vec2 p) { return fract(sin(dot(p, vec2(12.9898, 78.233))) * 43758.5453); }

        void main()
        {
            vec2 uv = vUv;
        #ifdef GLITCH
            float t = floor(uTime * 12.0);
            float band = floor(uv.y * 24.0);
            uv.x += step(hash(vec2(band, t)), 0.25 * uGlitch) * (hash(vec2(t, band)) - 0.5) * 0.12 * uGlitch;
            vec2 block = floor(uv * vec2(16.0, 9.0));
            uv = mix(uv, fract(uv + vec2(hash(block), hash(block + 1.0)) * 0.1), step(hash(block + t), 0.04 * uGlitch));
        #endif
            vec4 scene = texture(uScene, uv);
            vec3 c = scene.rgb;
        #ifdef GLITCH
            float split = 0.008 * uGlitch;
            c.r = texture(uScene, uv + vec2(split, 0.0)).r;
            c.b = texture(uScene, uv - vec2(split, 0.0)).b;
        #endif
        #if defined(EDGES) || defined(DOF)
            gSize = textureSize(uDepth, 0);
            ivec2 ip = clamp(ivec2(uv * vec2(gSize)), ivec2(0), gSize - 1);
            float z = linearDepthAt(ip);
        #endif
        #ifdef EDGES
            int k = max(1, int(uEdge.y + 0.5));
            ivec2 ox = ivec2(k, 0), oy = ivec2(0, k);
            float zl = linearDepthAt(ip - ox), zr = linearDepthAt(ip + ox);
            float zd = linearDepthAt(ip - oy), zu = linearDepthAt(ip + oy);
            // The second difference finds steps and ignores slopes seen at a grazing angle.
            float dz = (abs(zl + zr - 2.0 * z) + abs(zd + zu - 2.0 * z)) / max(z, 0.1);
            float depthEdge = smoothstep(0.08, 0.16, dz * uEdge.z);
            vec3 n = normalAt(ip);
            vec3 nl = normalAt(ip - ox), nr = normalAt(ip + ox);
            vec3 nd = normalAt(ip - oy), nu = normalAt(ip + oy);
        #ifdef EDGES_FAST
            // Seven reads instead of nine: creases are looked for toward the left and below only (against a face at
            // least two pixels wide, as in the full kernel), so a normal line is one pixel wide rather than two.
            vec3 nll = normalAt(ip - 2 * ox), ndd = normalAt(ip - 2 * oy);
            float h = (1.0 - dot(n, nl)) * step(0.9, dot(nl, nll));
            float v = (1.0 - dot(n, nd)) * step(0.9, dot(nd, ndd));
        #else
            vec3 nll = normalAt(ip - 2 * ox), nrr = normalAt(ip + 2 * ox);
            vec3 ndd = normalAt(ip - 2 * oy), nuu = normalAt(ip + 2 * oy);
            // A crease counts only against a face at least two pixels wide, and a face one pixel thin
            // (both neighbours agree with each other, not with it) draws none: far away the sides of
            // kerbs, trims and frames are thinner than a pixel and would otherwise come out as dashes.
            float h = (1.0 - dot(n, nl)) * step(0.9, dot(nl, nll)) + (1.0 - dot(n, nr)) * step(0.9, dot(nr, nrr));
            float v = (1.0 - dot(n, nd)) * step(0.9, dot(nd, ndd)) + (1.0 - dot(n, nu)) * step(0.9, dot(nu, nuu));
        #endif
            h *= 1.0 - step(0.9, dot(nl, nr)) * step(dot(n, nl), 0.9);
            v *= 1.0 - step(0.9, dot(nd, nu)) * step(dot(n, nd), 0.9);
            float crease = (h + v) * uEdge.w;
            float normalEdge = smoothstep(0.5, 0.9, crease) * (1.0 - smoothstep(uEdgeFade * 0.35, uEdgeFade * 0.7, z));
            float edge = max(depthEdge, normalEdge) * (1.0 - smoothstep(uEdgeFade * 0.6, uEdgeFade, z));
            c = mix(c, uEdgeColor.rgb, edge * uEdgeColor.a);
        #endif
        #if defined(DOF) || defined(BLUR)
            vec3 blurred = texture(uBlurred, uv).rgb;
        #endif
        #ifdef DOF
            float coc = clamp((abs(z - uDof.y) - uDof.z * 0.5) / max(uDof.z, 0.1), 0.0, 1.0);
            c = mix(c, blurred, coc);
        #endif
        #ifdef BLOOM
            c += texture(uBloom, uv).rgb * uBloomIntensity;
        #endif
        #ifdef DESATURATE
            float l = dot(c, vec3(0.2126, 0.7152, 0.0722));
            c = mix(vec3(l), c, uSaturation);
        #endif
        #ifdef GLITCH
            float line = step(0.5, fract(vUv.y * 180.0 + uTime * 3.0));
            c *= 1.0 - 0.12 * uGlitch * line;
        #endif
        #ifdef BLUR
            c = mix(c, blurred, uBlur);
        #endif
        #ifdef OVERLAY
            oColor = vec4(c, scene.a);
        #else
            oColor = vec4(c, 1.0);
        #endif
        }
        """;
}

/// <summary>What a lit-surface shader variant does.</summary>
[Flags]
internal enum LitFeatures
{
    None = 0,
    Cutout = 1,
    Shadows = 2,
    SoftShadows = 4,
    PointLights = 8,
    FogLinear = 16,
    FogExp = 32,
    FogExp2 = 64,
    Smooth = 128,
    Unlit = 256,
    DoubleSided = 512,
    /// <summary>The shadow map is read through a comparing, filtering sampler (smooth edges per fetch).</summary>
    ShadowCompare = 1024,
    /// <summary>Two bits above the flags: the point-light loop runs 1, 2, 4 or 8 times (see <see cref="LitVariant"/>).</summary>
    PointSlotBits = 3 << 11,
    /// <summary>A wet surface (its material mirrors a sky colour): a glancing sky reflection and the sun's glint.</summary>
    Gloss = 1 << 13,
    /// <summary>No main texture: the colour alone, without a texture fetch per pixel (most of the school).</summary>
    Untextured = 1 << 14,
    /// <summary>The mesh is already in world space (a static batch): the vertex stage applies no placement.</summary>
    WorldSpace = 1 << 15,
    /// <summary>The soft shadow filter takes four fetches instead of eight.</summary>
    FewShadowTaps = 1 << 16,
}

/// <summary>The point-light slot count packed into a lit variant's key.</summary>
internal static class LitVariant
{
    private const int Shift = 11;

    public static int PointSlots(LitFeatures f) => 1 << (((int)f >> Shift) & 3);

    /// <summary>The fewest slots (1, 2, 4 or 8) that hold <paramref name="lights"/>, as key bits.</summary>
    public static LitFeatures ForLights(int lights) =>
        (LitFeatures)((lights <= 1 ? 0 : lights <= 2 ? 1 : lights <= 4 ? 2 : 3) << Shift);
}

/// <summary>Which screen effects a composite shader variant runs.</summary>
[Flags]
internal enum PostFeatures
{
    None = 0,
    Edges = 1,
    DepthOfField = 2,
    Bloom = 4,
    Desaturate = 8,
    Glitch = 16,
    Blur = 32,
    Overlay = 64,
    /// <summary>The outline kernel with half the normal reads (the lower quality levels).</summary>
    FastEdges = 128,
}
