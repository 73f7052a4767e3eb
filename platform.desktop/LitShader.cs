using System.Numerics;
using Afterbell.Platform;
using Raylib_cs;

namespace Afterbell.Desktop;

/// <summary>
/// The one shader every shape is drawn with: ambient light, the point lights that reach the shape (up to
/// <see cref="SlotsPerShape"/>), the torch (a soft spot light from the camera), fog toward the fog colour,
/// an optional texture tiled per world unit, and an unlit switch for things that glow in their own colour.
/// <para>It is compiled in variants, each for one number of lights, with or without the torch, with or
/// without a texture, and unlit, so each shape is drawn by one that works out exactly what lights it: a
/// software renderer (Mesa's, under a virtual screen) runs every line of a fragment shader on every pixel,
/// switched off by a uniform or not, so a slot or a torch left to a branch costs nearly as much as one
/// used. The light slots are written out one by one rather than looped over for the same reason. Variants
/// are compiled the first time they are used.</para>
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>How many lights the frame considers (the nearest to the eye).</summary>
    public const int MaxLights = RenderList.MaxLights;

    /// <summary>How many of those one shape is lit by (the nearest to the eye among those that reach it).</summary>
    public const int SlotsPerShape = RenderList.SlotsPerShape;

    internal const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 objScale;
        uniform int faceUv;
        uniform float tiling;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec2 fragUv;
        // White on the unit shapes; a static batch carries each shape's colour on its vertices.
        flat out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            if (faceUv == 1)
            {
                // Boxes and planes: the texture repeats per world unit across each face, whatever the scale.
                vec3 p = vertexPosition * objScale;
                vec3 n = abs(vertexNormal);
                vec2 uv = n.x > 0.5 ? vec2(p.z, -p.y) : (n.y > 0.5 ? vec2(p.x, p.z) : vec2(p.x, -p.y));
                fragUv = uv * tiling + 0.5;
            }
            else fragUv = vertexTexCoord * tiling;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        #define SLOTS 8
        // VARIANT
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragUv;
        flat in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 lightPos[SLOTS];
        uniform vec3 lightColor[SLOTS];
        uniform float lightFalloff[SLOTS];
        uniform vec3 torchPos;
        uniform vec3 torchDir;
        uniform vec3 torchColor;
        uniform float torchFalloff;
        uniform float torchCosOuter;
        uniform float torchCosInner;
        uniform vec3 fogColor;
        uniform float fogStart;
        uniform float fogEnd;
        out vec4 finalColor;

        // Full at the light, fading smoothly to nothing at its range r: (1 - d²/r²)², the falloff uniform
        // holding 1/r². Worked from the squared distance, without a division or a square root: those are
        // what a software renderer spends its time on, per light and per pixel.
        float falloff(float d2, float inverseRange2)
        {
            float w = max(1.0 - d2 * inverseRange2, 0.0);
            return w * w;
        }

        vec3 pointLight(int i, vec3 n)
        {
            vec3 toLight = lightPos[i] - fragPos;
            float d2 = dot(toLight, toLight);
            float lambert = max(dot(n, toLight), 0.0) * inversesqrt(max(d2, 1e-8));
            return lightColor[i] * (lambert * falloff(d2, lightFalloff[i]));
        }

        void main()
        {
            vec4 base = colDiffuse * fragColor;
        #if TEXTURED
            base *= texture(texture0, fragUv);
        #endif
            vec3 color = base.rgb;
        #if !UNLIT
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                vec3 light = ambient;
                // SLOT_LIGHTS
        #if TORCH
                {
                    vec3 toTorch = torchPos - fragPos;
                    float d2 = dot(toTorch, toTorch);
                    vec3 l = toTorch * inversesqrt(max(d2, 1e-8));
                    float cone = smoothstep(torchCosOuter, torchCosInner, dot(-l, torchDir));
                    // A little light wraps round, so a wall met at a glancing angle still shows.
                    float lambert = max(dot(n, l), 0.0) * 0.85 + 0.15;
                    light += torchColor * (lambert * cone * falloff(d2, torchFalloff));
                }
        #endif
                color = base.rgb * light;
            }
        #endif
            if (fogEnd > fogStart)
            {
                float f = smoothstep(fogStart, fogEnd, length(fragPos - viewPos));
                color = mix(color, fogColor, f);
            }
            // Bright light rolls off instead of clipping, so a lamp's pool stays a pool and not a white blot.
            vec3 over = max(color - 0.8, 0.0);
            color = min(color, 0.8) + 0.2 * (1.0 - exp(-over * 5.0));
            finalColor = vec4(color, base.a);
        }
        """;

    /// <summary>
    /// The fragment shader of one variant: <paramref name="lights"/> point lights (all of them used), with
    /// or without the torch and a texture, or unlit. Every variant draws a pixel exactly as the others
    /// would with the same lights: what one leaves out is what adds nothing to that shape.
    /// </summary>
    internal static string FragmentSource(int lights, bool torch, bool textured, bool unlit)
    {
        var slots = new System.Text.StringBuilder();
        for (int i = 0; i < lights; i++) slots.Append("light += pointLight(").Append(i).Append(", n);\n");
        string variant = $"#define UNLIT {(unlit ? 1 : 0)}\n#define TORCH {(torch ? 1 : 0)}\n#define TEXTURED {(textured ? 1 : 0)}\n";
        return Fragment.Replace("// VARIANT", variant).Replace("// SLOT_LIGHTS", slots.ToString());
    }

    /// <summary>One compiled variant, its uniforms' places and what was last sent to it.</summary>
    sealed class Variant
    {
        public readonly Shader Shader;
        public readonly int ObjScale, FaceUv, Tiling, Ambient, ViewPos, LightPos, LightColor, LightFalloff;
        public readonly int TorchPos, TorchDir, TorchColor, TorchFalloff, TorchCosOuter, TorchCosInner;
        public readonly int FogColor, FogStart, FogEnd;
        public int FrameSent = -1, MaskSent = -1, MaskFrame = -1, FaceUvSent = -1;
        public Vector3 ScaleSent = new(float.NaN);
        public float TilingSent = float.NaN;

        public Variant(string fragment)
        {
            Shader = Raylib.LoadShaderFromMemory(Vertex, fragment);
            if (!Raylib.IsShaderValid(Shader))
                throw new InvalidOperationException("The lighting shader did not compile (OpenGL 3.3 is needed).");
            int Loc(string name) => Raylib.GetShaderLocation(Shader, name);
            ObjScale = Loc("objScale"); FaceUv = Loc("faceUv"); Tiling = Loc("tiling");
            Ambient = Loc("ambient"); ViewPos = Loc("viewPos");
            LightPos = Loc("lightPos[0]"); LightColor = Loc("lightColor[0]"); LightFalloff = Loc("lightFalloff[0]");
            TorchPos = Loc("torchPos"); TorchDir = Loc("torchDir"); TorchColor = Loc("torchColor");
            TorchFalloff = Loc("torchFalloff"); TorchCosOuter = Loc("torchCosOuter"); TorchCosInner = Loc("torchCosInner");
            FogColor = Loc("fogColor"); FogStart = Loc("fogStart"); FogEnd = Loc("fogEnd");
        }
    }

    // Unlit (without and with a texture), then lit by 0 to SlotsPerShape lights, without and with the torch, without and with a texture.
    readonly Variant?[] variants = new Variant?[2 + (SlotsPerShape + 1) * 4];
    Variant current;

    /// <summary>The variant chosen by the last <see cref="Use"/>, for the material of the next draw.</summary>
    public Shader Shader => current.Shader;

    // The frame's values, sent to each variant the first time it is used in the frame.
    int frame;
    Vector3 ambientLight, eye, fog, torchPos, torchDir, torchColor;
    float fogFrom, fogTo, torchFalloff, torchCosOuter, torchCosInner;
    bool torchFrame;
    readonly Vector3[] slotPos = new Vector3[SlotsPerShape], slotColor = new Vector3[SlotsPerShape];
    readonly float[] slotFalloff = new float[SlotsPerShape];

    public LitShader() => current = Get(2);

    Variant Get(int index)
    {
        if (variants[index] is { } made) return made;
        bool unlit = index < 2;
        int lit = index - 2;
        return variants[index] = unlit
            ? new Variant(FragmentSource(0, false, index == 1, true))
            : new Variant(FragmentSource(lit / 4, (lit & 2) != 0, (lit & 1) != 0, false));
    }

    /// <summary>Starts a frame: its ambient light, eye and fog. Every variant gets them (and its lights) afresh.</summary>
    public void SetFrame(Vector3 ambientLight, Vector3 eye, Vector3 fog, float fogFrom, float fogTo)
    {
        frame++;
        this.ambientLight = ambientLight;
        this.eye = eye;
        this.fog = fog;
        this.fogFrom = fogFrom;
        this.fogTo = fogTo;
    }

    public void SetTorch(bool on, Vector3 position, Vector3 direction, Vector3 color, float range, float halfAngleDegrees, float softness)
    {
        torchFrame = on;
        if (!on) return;
        float outer = Math.Clamp(halfAngleDegrees, 1f, 89f) * MathF.PI / 180f;
        float reach = MathF.Max(range, 0.01f);
        torchPos = position;
        torchDir = direction;
        torchColor = color;
        torchFalloff = 1f / (reach * reach);
        torchCosOuter = MathF.Cos(outer);
        torchCosInner = MathF.Cos(outer * (1f - Math.Clamp(softness, 0.05f, 1f)));
    }

    /// <summary>
    /// Picks the variant for the next shapes and sends it what it lacks: unlit, or lit by the frame's lights
    /// whose bit is set in <paramref name="mask"/> (in the frame's order, nearest to the eye first, up to
    /// <see cref="SlotsPerShape"/>) and by the torch where <paramref name="torch"/> says it may reach them
    /// (off for one wholly outside its cone or reach, where it would add exactly nothing to any pixel).
    /// </summary>
    public void Use(bool unlit, bool textured, bool torch, int mask, Vector3[] positions, Vector3[] colors, float[] ranges)
    {
        int n = 0;
        if (!unlit)
            for (int i = 0; i < MaxLights && n < SlotsPerShape; i++)
            {
                if ((mask & (1 << i)) == 0) continue;
                slotPos[n] = positions[i];
                slotColor[n] = colors[i];
                slotFalloff[n] = 1f / (ranges[i] * ranges[i]);
                n++;
            }
        bool withTorch = !unlit && torch && torchFrame;
        var v = current = Get(unlit ? (textured ? 1 : 0) : 2 + n * 4 + (withTorch ? 2 : 0) + (textured ? 1 : 0));
        if (v.FrameSent != frame)
        {
            v.FrameSent = frame;
            Raylib.SetShaderValue(v.Shader, v.Ambient, ambientLight, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(v.Shader, v.ViewPos, eye, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(v.Shader, v.FogColor, fog, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(v.Shader, v.FogStart, fogFrom, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(v.Shader, v.FogEnd, fogTo, ShaderUniformDataType.Float);
            if (withTorch)
            {
                Raylib.SetShaderValue(v.Shader, v.TorchPos, torchPos, ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(v.Shader, v.TorchDir, torchDir, ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(v.Shader, v.TorchColor, torchColor, ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(v.Shader, v.TorchFalloff, torchFalloff, ShaderUniformDataType.Float);
                Raylib.SetShaderValue(v.Shader, v.TorchCosOuter, torchCosOuter, ShaderUniformDataType.Float);
                Raylib.SetShaderValue(v.Shader, v.TorchCosInner, torchCosInner, ShaderUniformDataType.Float);
            }
        }
        if (n > 0 && (v.MaskSent != mask || v.MaskFrame != frame))
        {
            v.MaskSent = mask;
            v.MaskFrame = frame;
            Raylib.SetShaderValueV(v.Shader, v.LightPos, slotPos.AsSpan(0, n), ShaderUniformDataType.Vec3, n);
            Raylib.SetShaderValueV(v.Shader, v.LightColor, slotColor.AsSpan(0, n), ShaderUniformDataType.Vec3, n);
            Raylib.SetShaderValueV(v.Shader, v.LightFalloff, slotFalloff.AsSpan(0, n), ShaderUniformDataType.Float, n);
        }
    }

    /// <summary>One shape's own settings for the variant in use: its scale and texture tiling.</summary>
    public void SetShape(Vector3 scale, bool perFaceUv, float textureTiling)
    {
        var v = current;
        if (scale != v.ScaleSent) { Raylib.SetShaderValue(v.Shader, v.ObjScale, scale, ShaderUniformDataType.Vec3); v.ScaleSent = scale; }
        int f = perFaceUv ? 1 : 0;
        if (f != v.FaceUvSent) { Raylib.SetShaderValue(v.Shader, v.FaceUv, f, ShaderUniformDataType.Int); v.FaceUvSent = f; }
        if (textureTiling != v.TilingSent) { Raylib.SetShaderValue(v.Shader, v.Tiling, textureTiling, ShaderUniformDataType.Float); v.TilingSent = textureTiling; }
    }

    public void Dispose()
    {
        foreach (var v in variants)
            if (v != null) Raylib.UnloadShader(v.Shader);
    }
}
