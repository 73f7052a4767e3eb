using System.Numerics;
using Raylib_cs;

namespace Afterbell.Desktop;

/// <summary>
/// The one shader every shape is drawn with: ambient light, up to <see cref="MaxLights"/> point lights,
/// the torch (a soft spot light from the camera), fog toward the fog colour, an optional texture tiled
/// per world unit, and an unlit switch for things that glow in their own colour.
/// </summary>
internal sealed class LitShader : IDisposable
{
    public const int MaxLights = 16;

    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 objScale;
        uniform int faceUv;
        uniform float tiling;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec2 fragUv;
        void main()
        {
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
        #define MAX_LIGHTS 16
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragUv;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform int unlit;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform int lightCount;
        uniform vec3 lightPos[MAX_LIGHTS];
        uniform vec3 lightColor[MAX_LIGHTS];
        uniform float lightRange[MAX_LIGHTS];
        uniform int torchOn;
        uniform vec3 torchPos;
        uniform vec3 torchDir;
        uniform vec3 torchColor;
        uniform float torchRange;
        uniform float torchCosOuter;
        uniform float torchCosInner;
        uniform vec3 fogColor;
        uniform float fogStart;
        uniform float fogEnd;
        out vec4 finalColor;

        // Full at the light, fading smoothly to nothing at its range.
        float falloff(float d, float range)
        {
            float x = clamp(d / range, 0.0, 1.0);
            float w = 1.0 - x * x;
            return w * w;
        }

        void main()
        {
            vec4 base = colDiffuse * texture(texture0, fragUv);
            vec3 color = base.rgb;
            if (unlit == 0)
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                vec3 light = ambient;
                for (int i = 0; i < lightCount; i++)
                {
                    vec3 toLight = lightPos[i] - fragPos;
                    float d = length(toLight);
                    if (d >= lightRange[i]) continue;
                    float lambert = max(dot(n, toLight / max(d, 1e-4)), 0.0);
                    light += lightColor[i] * lambert * falloff(d, lightRange[i]);
                }
                if (torchOn == 1)
                {
                    vec3 toTorch = torchPos - fragPos;
                    float d = length(toTorch);
                    if (d < torchRange)
                    {
                        vec3 l = toTorch / max(d, 1e-4);
                        float cone = smoothstep(torchCosOuter, torchCosInner, dot(-l, torchDir));
                        float lambert = max(dot(n, l), 0.0) * 0.85 + 0.15;
                        light += torchColor * lambert * cone * falloff(d, torchRange);
                    }
                }
                color = base.rgb * light;
            }
            if (fogEnd > fogStart)
            {
                float f = smoothstep(fogStart, fogEnd, length(fragPos - viewPos));
                color = mix(color, fogColor, f);
            }
            finalColor = vec4(color, base.a);
        }
        """;

    public readonly Shader Shader;
    readonly int objScale, faceUv, tiling, unlit, ambient, viewPos, lightCount, lightPos, lightColor, lightRange;
    readonly int torchOn, torchPos, torchDir, torchColor, torchRange, torchCosOuter, torchCosInner;
    readonly int fogColor, fogStart, fogEnd;

    // What was last sent, so a run of similar shapes does not resend the same values.
    Vector3 sentScale = new(float.NaN);
    int sentFaceUv = -1, sentUnlit = -1;
    float sentTiling = float.NaN;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib.IsShaderValid(Shader))
            throw new InvalidOperationException("The lighting shader did not compile (OpenGL 3.3 is needed).");
        int Loc(string name) => Raylib.GetShaderLocation(Shader, name);
        objScale = Loc("objScale"); faceUv = Loc("faceUv"); tiling = Loc("tiling"); unlit = Loc("unlit");
        ambient = Loc("ambient"); viewPos = Loc("viewPos"); lightCount = Loc("lightCount");
        lightPos = Loc("lightPos[0]"); lightColor = Loc("lightColor[0]"); lightRange = Loc("lightRange[0]");
        torchOn = Loc("torchOn"); torchPos = Loc("torchPos"); torchDir = Loc("torchDir"); torchColor = Loc("torchColor");
        torchRange = Loc("torchRange"); torchCosOuter = Loc("torchCosOuter"); torchCosInner = Loc("torchCosInner");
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

    public void SetLights(Span<Vector3> positions, Span<Vector3> colors, Span<float> ranges, int count)
    {
        Raylib.SetShaderValue(Shader, lightCount, count, ShaderUniformDataType.Int);
        if (count == 0) return;
        Raylib.SetShaderValueV(Shader, lightPos, positions[..count], ShaderUniformDataType.Vec3, count);
        Raylib.SetShaderValueV(Shader, lightColor, colors[..count], ShaderUniformDataType.Vec3, count);
        Raylib.SetShaderValueV(Shader, lightRange, ranges[..count], ShaderUniformDataType.Float, count);
    }

    public void SetTorch(bool on, Vector3 position, Vector3 direction, Vector3 color, float range, float halfAngleDegrees)
    {
        Raylib.SetShaderValue(Shader, torchOn, on ? 1 : 0, ShaderUniformDataType.Int);
        if (!on) return;
        float outer = Math.Clamp(halfAngleDegrees, 1f, 89f) * MathF.PI / 180f;
        Raylib.SetShaderValue(Shader, torchPos, position, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, torchDir, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, torchColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, torchRange, MathF.Max(range, 0.01f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, torchCosOuter, MathF.Cos(outer), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, torchCosInner, MathF.Cos(outer * 0.75f), ShaderUniformDataType.Float);
    }

    public void SetShape(Vector3 scale, bool perFaceUv, float textureTiling, bool isUnlit)
    {
        if (scale != sentScale) { Raylib.SetShaderValue(Shader, objScale, scale, ShaderUniformDataType.Vec3); sentScale = scale; }
        int f = perFaceUv ? 1 : 0;
        if (f != sentFaceUv) { Raylib.SetShaderValue(Shader, faceUv, f, ShaderUniformDataType.Int); sentFaceUv = f; }
        if (textureTiling != sentTiling) { Raylib.SetShaderValue(Shader, tiling, textureTiling, ShaderUniformDataType.Float); sentTiling = textureTiling; }
        int u = isUnlit ? 1 : 0;
        if (u != sentUnlit) { Raylib.SetShaderValue(Shader, unlit, u, ShaderUniformDataType.Int); sentUnlit = u; }
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
