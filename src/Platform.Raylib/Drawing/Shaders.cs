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

    public const string LitVertex = "#version 330\n" + InstanceInputs + """

        uniform mat4 uViewProj;
        uniform mat4 uLightViewProj;
        uniform vec4 uUvTransform;
        out vec3 vWorld;
        out vec3 vNormal;
        out vec2 vUv;
        out vec4 vColor;
        out vec4 vLight;
        void main()
        {
            vec3 world = placePoint(aPosition);
            vWorld = world;
            vNormal = placeNormal(aNormal);
            vUv = aUv * uUvTransform.xy + uUvTransform.zw;
            vColor = aColor * iTint;
            vLight = vec4(world, 1.0) * uLightViewProj;
            gl_Position = vec4(world, 1.0) * uViewProj;
        }
        """;

    /// <summary>The lit surface shader; <paramref name="cutout"/> adds the alpha discard that opaque surfaces do without (so hidden pixels are skipped early).</summary>
    public static string LitFragment(bool cutout) => LitFragmentSource.Replace("#version 330", cutout ? "#version 330\n#define CUTOUT 1" : "#version 330", StringComparison.Ordinal);

    private const string LitFragmentSource = """
        #version 330
        in vec3 vWorld;
        in vec3 vNormal;
        in vec2 vUv;
        in vec4 vColor;
        in vec4 vLight;
        uniform sampler2D uMainTex;
        uniform sampler2D uShadowMap;
        uniform vec4 uColor;
        uniform vec3 uEmission;
        uniform int uShading;          // 0 toon, 1 smooth, 2 unlit
        uniform int uReceiveShadows;
        uniform int uDoubleSided;
        uniform vec3 uSunDir;          // the way sunlight travels
        uniform vec3 uSunColor;
        uniform float uShadowStrength; // 0: the sun casts no shadow
        uniform int uShadowSoft;
        uniform vec2 uShadowTexel;
        uniform vec3 uAmbient;
        uniform vec3 uAmbientGround;
        uniform vec3 uCameraPos;
        uniform vec4 uFog;             // mode (0 off, 1 linear, 2 exp, 3 exp2), start, end, density
        uniform vec3 uFogColor;
        uniform int uPointCount;
        uniform vec4 uPointPos[8];     // xyz, range
        uniform vec4 uPointColor[8];   // rgb times intensity
        layout(location = 0) out vec4 oColor;
        layout(location = 1) out vec4 oNormal;

        float shadowAt(vec3 n)
        {
            if (uShadowStrength <= 0.0 || uReceiveShadows == 0) return 1.0;
            vec3 p = vLight.xyz / vLight.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float slope = 1.0 - clamp(dot(n, -uSunDir), 0.0, 1.0);
            float bias = 0.0012 + 0.004 * slope;
            float lit;
            if (uShadowSoft == 1)
            {
                lit = 0.0;
                for (int i = 0; i < 4; i++)
                {
                    vec2 o = (vec2(i & 1, i >> 1) - 0.5) * uShadowTexel * 1.5;
                    lit += p.z - bias > texture(uShadowMap, p.xy + o).r ? 0.0 : 0.25;
                }
            }
            else
            {
                lit = p.z - bias > texture(uShadowMap, p.xy).r ? 0.0 : 1.0;
            }
            return mix(1.0, lit, uShadowStrength);
        }

        void main()
        {
            vec4 base = texture(uMainTex, vUv) * uColor * vColor;
        #ifdef CUTOUT
            if (base.a < 0.02) discard;
        #endif
            vec3 n = normalize(vNormal);
            if (uDoubleSided == 1 && !gl_FrontFacing) n = -n;
            vec3 color;
            if (uShading == 2)
            {
                color = base.rgb;
            }
            else
            {
                float ndl = dot(n, -uSunDir);
                float sun = ndl > 0.0 ? shadowAt(n) : 0.0;
                float light;
                if (uShading == 0)
                {
                    // Two soft-edged steps: lit, a gentle half tone, and shade.
                    float d = ndl * sun;
                    light = smoothstep(0.0, 0.06, d) * 0.7 + smoothstep(0.42, 0.5, d) * 0.3;
                }
                else
                {
                    light = max(ndl, 0.0) * sun;
                }
                vec3 ambient = mix(uAmbientGround, uAmbient, n.y * 0.5 + 0.5);
                vec3 points = vec3(0.0);
                for (int i = 0; i < uPointCount; i++)
                {
                    vec3 d = uPointPos[i].xyz - vWorld;
                    float dist = length(d);
                    float fall = clamp(1.0 - dist / uPointPos[i].w, 0.0, 1.0);
                    float pl = max(dot(n, d / max(dist, 1e-4)), 0.0);
                    if (uShading == 0) pl = smoothstep(0.0, 0.1, pl);
                    points += uPointColor[i].rgb * pl * fall * fall;
                }
                color = base.rgb * (ambient + uSunColor * light + points);
            }
            color += uEmission;
            if (uFog.x > 0.5)
            {
                float dist = length(vWorld - uCameraPos);
                float f;
                if (uFog.x < 1.5) f = (dist - uFog.y) / max(uFog.z - uFog.y, 1e-3);
                else if (uFog.x < 2.5) f = 1.0 - exp(-uFog.w * dist);
                else f = 1.0 - exp(-pow(uFog.w * dist, 2.0));
                color = mix(color, uFogColor, clamp(f, 0.0, 1.0));
            }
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
    /// Every screen effect in one pass, in the fixed order: edge detection, depth of field, bloom,
    /// desaturation, glitch, blur. Also the copy of the picture to its place on the screen.
    /// </summary>
    public const string CompositeFragment = """
        #version 330
        in vec2 vUv;
        uniform sampler2D uScene;
        uniform sampler2D uNormal;
        uniform sampler2D uDepth;
        uniform sampler2D uBlurred;
        uniform sampler2D uBloom;
        uniform vec2 uTexel;
        uniform vec2 uNearFar;
        uniform vec4 uEdge;        // on, thickness, depth sensitivity, normal sensitivity
        uniform vec4 uEdgeColor;   // rgb, strength
        uniform float uEdgeFade;
        uniform vec4 uDof;         // on, focus distance, focus range, unused
        uniform vec2 uBloomOn;     // on, intensity
        uniform vec2 uSaturation;  // on, value
        uniform vec2 uGlitch;      // on, intensity
        uniform vec2 uBlur;        // on, strength
        uniform float uTime;
        uniform float uOverlay;    // 1: keep the alpha so the picture lies over what is below
        out vec4 oColor;

        float linearDepth(vec2 uv)
        {
            float d = texture(uDepth, uv).r * 2.0 - 1.0;
            return 2.0 * uNearFar.x * uNearFar.y / (uNearFar.y + uNearFar.x - d * (uNearFar.y - uNearFar.x));
        }
        float hash(vec2 p) { return fract(sin(dot(p, vec2(12.9898, 78.233))) * 43758.5453); }

        void main()
        {
            vec2 uv = vUv;
            vec3 split = vec3(0.0);
            if (uGlitch.x > 0.5)
            {
                float g = uGlitch.y;
                float t = floor(uTime * 12.0);
                float band = floor(uv.y * 24.0);
                float r = hash(vec2(band, t));
                if (r < 0.25 * g) uv.x += (hash(vec2(t, band)) - 0.5) * 0.12 * g;
                vec2 block = floor(uv * vec2(16.0, 9.0));
                if (hash(block + t) < 0.04 * g) uv = fract(uv + vec2(hash(block), hash(block + 1.0)) * 0.1);
                split = vec3(0.008 * g, 0.0, -0.008 * g);
            }
            vec4 scene = texture(uScene, uv);
            vec3 c = scene.rgb;
            if (uGlitch.x > 0.5)
            {
                c.r = texture(uScene, uv + vec2(split.x, 0.0)).r;
                c.b = texture(uScene, uv + vec2(split.z, 0.0)).b;
            }
            float z = linearDepth(uv);
            if (uEdge.x > 0.5)
            {
                vec2 o = uTexel * uEdge.y;
                float zl = linearDepth(uv - vec2(o.x, 0.0)), zr = linearDepth(uv + vec2(o.x, 0.0));
                float zd = linearDepth(uv - vec2(0.0, o.y)), zu = linearDepth(uv + vec2(0.0, o.y));
                // The second difference finds steps and ignores slopes seen at a grazing angle.
                float dz = (abs(zl + zr - 2.0 * z) + abs(zd + zu - 2.0 * z)) / max(z, 0.1);
                float depthEdge = smoothstep(0.08, 0.16, dz * uEdge.z);
                vec3 n = texture(uNormal, uv).xyz * 2.0 - 1.0;
                vec3 nl = texture(uNormal, uv - vec2(o.x, 0.0)).xyz * 2.0 - 1.0;
                vec3 nr = texture(uNormal, uv + vec2(o.x, 0.0)).xyz * 2.0 - 1.0;
                vec3 nd = texture(uNormal, uv - vec2(0.0, o.y)).xyz * 2.0 - 1.0;
                vec3 nu = texture(uNormal, uv + vec2(0.0, o.y)).xyz * 2.0 - 1.0;
                float crease = (4.0 - dot(n, nl) - dot(n, nr) - dot(n, nd) - dot(n, nu)) * uEdge.w;
                float normalEdge = smoothstep(0.5, 0.9, crease);
                float edge = max(depthEdge, normalEdge) * (1.0 - smoothstep(uEdgeFade * 0.6, uEdgeFade, z));
                c = mix(c, uEdgeColor.rgb, edge * uEdgeColor.a);
            }
            if (uDof.x > 0.5)
            {
                float coc = clamp((abs(z - uDof.y) - uDof.z * 0.5) / max(uDof.z, 0.1), 0.0, 1.0);
                c = mix(c, texture(uBlurred, uv).rgb, coc);
            }
            if (uBloomOn.x > 0.5)
            {
                c += texture(uBloom, uv).rgb * uBloomOn.y;
            }
            if (uSaturation.x > 0.5)
            {
                float l = dot(c, vec3(0.2126, 0.7152, 0.0722));
                c = mix(vec3(l), c, uSaturation.y);
            }
            if (uGlitch.x > 0.5)
            {
                float line = step(0.5, fract(vUv.y * 180.0 + uTime * 3.0));
                c *= 1.0 - 0.12 * uGlitch.y * line;
            }
            if (uBlur.x > 0.5)
            {
                c = mix(c, texture(uBlurred, uv).rgb, uBlur.y);
            }
            oColor = vec4(c, uOverlay > 0.5 ? scene.a : 1.0);
        }
        """;
}
