using System.Numerics;
using Raylib_cs;

namespace Afterbell.Desktop;

/// <summary>
/// The one shader every shape is drawn with: ambient light, the point lights that reach the shape (up to
/// <see cref="SlotsPerShape"/>), the torch (a soft spot light from the camera), fog toward the fog colour,
/// an optional texture tiled per world unit, and an unlit switch for things that glow in their own colour.
/// <para>The light slots are written out one by one rather than looped over: a software renderer (Mesa's,
/// under a virtual screen) pays for a loop in the fragment shader on every pixel even when it runs no
/// times, while a skipped slot costs next to nothing.</para>
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>How many lights the frame considers (the nearest to the eye).</summary>
    public const int MaxLights = 16;

    /// <summary>How many of those one shape is lit by (the nearest to the eye among those that reach it).</summary>
    public const int SlotsPerShape = 8;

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
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragUv;
        flat in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform int unlit;
        uniform int textured;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform int lightNum;
        uniform vec3 lightPos[SLOTS];
        uniform vec3 lightColor[SLOTS];
        uniform float lightFalloff[SLOTS];
        uniform int torchOn;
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
            if (textured == 1) base *= texture(texture0, fragUv);
            vec3 color = base.rgb;
            if (unlit == 0)
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                vec3 light = ambient;
                // SLOT_LIGHTS
                if (torchOn == 1)
                {
                    vec3 toTorch = torchPos - fragPos;
                    float d2 = dot(toTorch, toTorch);
                    vec3 l = toTorch * inversesqrt(max(d2, 1e-8));
                    float cone = smoothstep(torchCosOuter, torchCosInner, dot(-l, torchDir));
                    // A little light wraps round, so a wall met at a glancing angle still shows.
                    float lambert = max(dot(n, l), 0.0) * 0.85 + 0.15;
                    light += torchColor * (lambert * cone * falloff(d2, torchFalloff));
                }
                color = base.rgb * light;
            }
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

    internal static string FragmentSource()
    {
        var slots = new System.Text.StringBuilder();
        for (int i = 0; i < SlotsPerShape; i++)
            slots.Append("if (lightNum > ").Append(i).Append(") light += pointLight(").Append(i).Append(", n);\n");
        return Fragment.Replace("// SLOT_LIGHTS", slots.ToString());
    }

    public readonly Shader Shader;
    readonly int objScale, faceUv, tiling, unlit, textured, ambient, viewPos, lightNum, lightPos, lightColor, lightFalloff;
    readonly int torchOn, torchPos, torchDir, torchColor, torchFalloff, torchCosOuter, torchCosInner;
    readonly int fogColor, fogStart, fogEnd;

    // What was last sent, so a run of similar shapes does not resend the same values.
    Vector3 sentScale = new(float.NaN);
    int sentFaceUv = -1, sentUnlit = -1, sentMask = -1, sentTextured = -1;
    readonly Vector3[] slotPos = new Vector3[SlotsPerShape], slotColor = new Vector3[SlotsPerShape];
    readonly float[] slotFalloff = new float[SlotsPerShape];
    float sentTiling = float.NaN;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, FragmentSource());
        if (!Raylib.IsShaderValid(Shader))
            throw new InvalidOperationException("The lighting shader did not compile (OpenGL 3.3 is needed).");
        int Loc(string name) => Raylib.GetShaderLocation(Shader, name);
        objScale = Loc("objScale"); faceUv = Loc("faceUv"); tiling = Loc("tiling"); unlit = Loc("unlit"); textured = Loc("textured");
        ambient = Loc("ambient"); viewPos = Loc("viewPos"); lightNum = Loc("lightNum");
        lightPos = Loc("lightPos[0]"); lightColor = Loc("lightColor[0]"); lightFalloff = Loc("lightFalloff[0]");
        torchOn = Loc("torchOn"); torchPos = Loc("torchPos"); torchDir = Loc("torchDir"); torchColor = Loc("torchColor");
        torchFalloff = Loc("torchFalloff"); torchCosOuter = Loc("torchCosOuter"); torchCosInner = Loc("torchCosInner");
        fogColor = Loc("fogColor"); fogStart = Loc("fogStart"); fogEnd = Loc("fogEnd");
    }

    public void SetFrame(Vector3 ambientLight, Vector3 eye, Vector3 fog, float fogFrom, float fogTo)
    {
        Raylib.SetShaderValue(Shader, ambient, ambientLight, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, viewPos, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogColor, fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogStart, fogFrom, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, fogEnd, fogTo, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// The lights of the next shapes: the frame's lights whose bit is set in <paramref name="mask"/>, in the
    /// frame's order (nearest to the eye first), up to <see cref="SlotsPerShape"/>. Resent only when the mask changes.
    /// </summary>
    public void SetShapeLights(int mask, Vector3[] positions, Vector3[] colors, float[] ranges)
    {
        if (mask == sentMask) return;
        sentMask = mask;
        int n = 0;
        for (int i = 0; i < MaxLights && n < SlotsPerShape; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            slotPos[n] = positions[i];
            slotColor[n] = colors[i];
            slotFalloff[n] = 1f / (ranges[i] * ranges[i]);
            n++;
        }
        Raylib.SetShaderValue(Shader, lightNum, n, ShaderUniformDataType.Int);
        if (n == 0) return;
        Raylib.SetShaderValueV(Shader, lightPos, slotPos.AsSpan(0, n), ShaderUniformDataType.Vec3, n);
        Raylib.SetShaderValueV(Shader, lightColor, slotColor.AsSpan(0, n), ShaderUniformDataType.Vec3, n);
        Raylib.SetShaderValueV(Shader, lightFalloff, slotFalloff.AsSpan(0, n), ShaderUniformDataType.Float, n);
    }

    /// <summary>A new frame's lights: the next shape sends its own whatever its mask.</summary>
    public void NewFrame() => sentMask = -1;

    bool torchFrame;
    int sentTorch = -1;

    public void SetTorch(bool on, Vector3 position, Vector3 direction, Vector3 color, float range, float halfAngleDegrees, float softness)
    {
        torchFrame = on;
        sentTorch = on ? 1 : 0;
        Raylib.SetShaderValue(Shader, torchOn, sentTorch, ShaderUniformDataType.Int);
        if (!on) return;
        float outer = Math.Clamp(halfAngleDegrees, 1f, 89f) * MathF.PI / 180f;
        Raylib.SetShaderValue(Shader, torchPos, position, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, torchDir, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, torchColor, color, ShaderUniformDataType.Vec3);
        float reach = MathF.Max(range, 0.01f);
        Raylib.SetShaderValue(Shader, torchFalloff, 1f / (reach * reach), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, torchCosOuter, MathF.Cos(outer), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, torchCosInner, MathF.Cos(outer * (1f - Math.Clamp(softness, 0.05f, 1f))), ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Whether the torch is worked out for the next shapes: off for one wholly outside its cone or reach,
    /// where it would add exactly nothing to any pixel. Resent only when it changes.
    /// </summary>
    public void TorchReaches(bool reaches)
    {
        int want = torchFrame && reaches ? 1 : 0;
        if (want == sentTorch) return;
        sentTorch = want;
        Raylib.SetShaderValue(Shader, torchOn, want, ShaderUniformDataType.Int);
    }

    /// <summary>
    /// Whether a sphere may hold a point the torch lights: in front of its reach and inside its cone (the
    /// shader's outer angle), with a hair to spare.
    /// </summary>
    public static bool TorchMayReach(Vector3 centre, float radius, Vector3 eye, Vector3 forward, float range, float halfAngleDegrees)
    {
        var v = centre - eye;
        float distSq = v.LengthSquared();
        float margin = radius * 1.001f + 1e-3f;
        float reach = MathF.Max(range, 0.01f);
        if (distSq <= margin * margin) return true;
        float dist = MathF.Sqrt(distSq);
        if (dist - margin >= reach) return false;
        float outer = Math.Clamp(halfAngleDegrees, 1f, 89f) * MathF.PI / 180f;
        float along = Vector3.Dot(v, forward);
        float across = MathF.Sqrt(MathF.Max(distSq - along * along, 0f));
        // Distance from the centre to the cone's side (never more than the true distance): at least the radius, it is outside.
        return across * MathF.Cos(outer) - along * MathF.Sin(outer) < margin;
    }

    /// <summary>One shape's own settings: its scale, texture tiling and whether it is lit; its lights go through <see cref="SetShapeLights"/>.</summary>
    public void SetShape(Vector3 scale, bool perFaceUv, float textureTiling, bool isUnlit, bool hasTexture)
    {
        int t = hasTexture ? 1 : 0;
        if (t != sentTextured) { Raylib.SetShaderValue(Shader, textured, t, ShaderUniformDataType.Int); sentTextured = t; }
        if (scale != sentScale) { Raylib.SetShaderValue(Shader, objScale, scale, ShaderUniformDataType.Vec3); sentScale = scale; }
        int f = perFaceUv ? 1 : 0;
        if (f != sentFaceUv) { Raylib.SetShaderValue(Shader, faceUv, f, ShaderUniformDataType.Int); sentFaceUv = f; }
        if (textureTiling != sentTiling) { Raylib.SetShaderValue(Shader, tiling, textureTiling, ShaderUniformDataType.Float); sentTiling = textureTiling; }
        int u = isUnlit ? 1 : 0;
        if (u != sentUnlit) { Raylib.SetShaderValue(Shader, unlit, u, ShaderUniformDataType.Int); sentUnlit = u; }
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
