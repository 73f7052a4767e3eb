using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Afterbell.App;
using Afterbell.Game;
using Afterbell.Desktop;
using Afterbell.Platform;
using Raylib_cs;
using EngineColor = Afterbell.Platform.Color;
using Material = Raylib_cs.Material;

// The game scene as the app builds it (headless, level 0, the player at a spot), frozen after a few
// frames and copied out into flat arrays: every shape with its mesh, world matrix, colour and shading
// switches, the lights, the fog, the torch and the camera. Then a bare Raylib loop draws those arrays,
// every shape every frame with the window's shader, no engine, no culling, no UI. The app's frame rate
// in the same view is measured against it (bench/window-fps.sh).
//
//   Afterbell.RaylibBaseline [--frames N] [--spot NAME] [--order near|scene] [--shader lit|plain] [--screenshot FILE]
//
// --order near (default) draws opaque shapes nearest first, sorted once (the camera does not move), as
// the window does each frame; scene keeps the order the builder made them in. --shader plain draws with
// Raylib's own unlit shader instead of the window's lighting.

int frames = 1200;
string spot = "corridor", order = "near", shading = "lit";
string? screenshot = null;
for (int i = 0; i < args.Length; i++)
{
    string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
    switch (args[i])
    {
        case "--frames": frames = int.Parse(Value(), CultureInfo.InvariantCulture); break;
        case "--spot": spot = Value(); break;
        case "--order": order = Value(); break;
        case "--shader": shading = Value(); break;
        case "--screenshot": screenshot = Value(); break;
        default:
            Console.Error.WriteLine($"Unknown option '{args[i]}'. Options: --frames N, --spot NAME, --order near|scene, --shader lit|plain, --screenshot FILE.");
            return 2;
    }
}

// The scene, headless: the same build list and start-up as the app, a fixed seed.
Engine.Reset();
Log.Configure(console: false, filePath: null);
Rng.Seed(1);
SceneManager.SynchronousLoads = true;
LevelProgress.StoredLevel = 0;
SpotOption.Install(spot);
SceneManager.SetBuildList(LevelFlow.BuildList());
SceneManager.LoadImmediately(3);
Engine.RunFrames(30, 1f / 60f);
var cam = Camera.Current ?? throw new InvalidOperationException("The game scene has no camera.");

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(Window.StartWidth, Window.StartHeight, "Raylib baseline");
Raylib.SetTargetFPS(0);

static Vector3 Gl(Vector3 p) => new(p.X, p.Y, -p.Z);
static Vector3 Rgb(EngineColor c, float k = 1f) => new(c.R * k, c.G * k, c.B * k);

// What the frame draws, copied once.
var eye = cam.Transform.Position;
var forward = Vector3.Transform(Vector3.UnitZ, cam.Transform.Rotation);
var up = Vector3.Transform(Vector3.UnitY, cam.Transform.Rotation);
var meshes = new UnitMeshes();
var textures = new TextureCache();
var shapes = ShapeRenderer.Visible.Where(s => s.Color.A > 0f).ToList();
if (order == "near")
    shapes = shapes.OrderBy(s => s.Color.A < 0.999f ? 1 : 0)
        .ThenBy(s => s.Color.A < 0.999f ? 0f : BoxDistance(s, eye)).ToList();
else shapes = shapes.OrderBy(s => s.Color.A < 0.999f ? 1 : 0).ToList();
int n = shapes.Count;
var mesh = new Mesh[n];
var model = new Matrix4x4[n];
var scale = new Vector3[n];
var colour = new Raylib_cs.Color[n];
var texture = new Texture2D[n];
var faceUv = new int[n];
var tiling = new float[n];
var cull = new int[n];
var blended = new bool[n];
for (int i = 0; i < n; i++)
{
    var s = shapes[i];
    var m = s.Transform.WorldMatrix;
    scale[i] = new Vector3(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length());
    // The engine's world is left-handed: mirror · model · mirror, transposed for Raylib.
    m.M13 = -m.M13; m.M23 = -m.M23; m.M43 = -m.M43;
    m.M31 = -m.M31; m.M32 = -m.M32; m.M34 = -m.M34;
    cull[i] = m.GetDeterminant() < 0 ? 0 : 1;
    model[i] = Matrix4x4.Transpose(m);
    mesh[i] = meshes[s.Shape];
    colour[i] = SceneDrawer.ToRaylib(s.Color);
    faceUv[i] = s.Shape is Shape.Box or Shape.Plane ? 1 : 0;
    tiling[i] = s.TextureTiling;
    blended[i] = s.Color.A < 0.999f;
    texture[i] = s.Texture != null ? textures.Get(s.Texture) : default;
}

float fogStart = RenderSettings.FogStart, fogEnd = RenderSettings.FogEnd;
bool fog = fogEnd > fogStart && fogEnd > 0;
float far = MathF.Max(cam.Far, cam.Near + 0.01f);
float reach = fog ? MathF.Min(far, fogEnd) : far;
// The nearest lights that can reach what is drawn, as many as the shader takes, nearest first.
var lights = PointLight.Lit.Where(l => !l.IsDestroyed && l.Range > 0f && l.Intensity > 0f)
    .Select(l => (Light: l, Distance: Vector3.Distance(l.Transform.Position, eye)))
    .Where(x => x.Distance - x.Light.Range <= reach)
    .OrderBy(x => x.Distance).Take(LitShader.MaxLights).Select(x => x.Light).ToArray();
float exposure = RenderSettings.Skybox.HasProperty("_Exposure") ? RenderSettings.Skybox.GetFloat("_Exposure") : 1f;
var background = SceneDrawer.ToRaylib(cam.Background);
var view = new Camera3D
{
    Position = Gl(eye), Target = Gl(eye + forward), Up = Gl(up),
    FovY = cam.FieldOfView, Projection = CameraProjection.Perspective,
};
float near = Math.Max(cam.Near, 0.001f);

// The window's shader, with the same uniforms: each shape is lit by the frame's lights whose reach
// touches its bounding sphere, nearest to the eye first, as many as the shader has slots for, and drawn by
// the shader's variant for that many lights, its texture or none, lit or unlit, with the torch when it is on.
var material = Raylib.LoadMaterialDefault();
Texture2D white;
unsafe { white = material.Maps[(int)MaterialMapIndex.Albedo].Texture; }
var variants = new Dictionary<(int Lights, bool Textured, bool Unlit), LitVariant>();
LitVariant Variant(int lightCount, bool isTextured, bool isUnlit)
{
    if (variants.TryGetValue((lightCount, isTextured, isUnlit), out var made)) return made;
    var v = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.FragmentSource(lightCount, RenderSettings.TorchEnabled && !isUnlit, isTextured, isUnlit));
    int Loc(string name) => Raylib.GetShaderLocation(v, name);
    // Fixed for the whole run: the camera, the fog and the torch do not change.
    Raylib.SetShaderValue(v, Loc("ambient"), Rgb(RenderSettings.AmbientLight, exposure), ShaderUniformDataType.Vec3);
    Raylib.SetShaderValue(v, Loc("viewPos"), Gl(eye), ShaderUniformDataType.Vec3);
    Raylib.SetShaderValue(v, Loc("fogColor"), Rgb(RenderSettings.FogColor), ShaderUniformDataType.Vec3);
    Raylib.SetShaderValue(v, Loc("fogStart"), fog ? fogStart : 0f, ShaderUniformDataType.Float);
    Raylib.SetShaderValue(v, Loc("fogEnd"), fog ? fogEnd : 0f, ShaderUniformDataType.Float);
    float outer = Math.Clamp(RenderSettings.TorchAngle, 1f, 89f) * MathF.PI / 180f;
    Raylib.SetShaderValue(v, Loc("torchPos"), Gl(eye), ShaderUniformDataType.Vec3);
    Raylib.SetShaderValue(v, Loc("torchDir"), Gl(forward), ShaderUniformDataType.Vec3);
    Raylib.SetShaderValue(v, Loc("torchColor"), Rgb(RenderSettings.TorchColor, RenderSettings.TorchIntensity), ShaderUniformDataType.Vec3);
    float torchReach = MathF.Max(RenderSettings.TorchRange, 0.01f);
    Raylib.SetShaderValue(v, Loc("torchFalloff"), 1f / (torchReach * torchReach), ShaderUniformDataType.Float);
    Raylib.SetShaderValue(v, Loc("torchCosOuter"), MathF.Cos(outer), ShaderUniformDataType.Float);
    Raylib.SetShaderValue(v, Loc("torchCosInner"), MathF.Cos(outer * 0.75f), ShaderUniformDataType.Float);
    return variants[(lightCount, isTextured, isUnlit)] = new LitVariant(v, Loc("lightPos[0]"), Loc("lightColor[0]"), Loc("lightFalloff[0]"), Loc("objScale"), Loc("faceUv"), Loc("tiling"));
}
var slotsOf = new (Vector3[] Pos, Vector3[] Color, float[] Falloff)[n];
var variantOf = new LitVariant[n];
for (int i = 0; i < n; i++)
{
    var s = shapes[i];
    if (texture[i].Id == 0) texture[i] = white;
    var centre = s.Transform.WorldMatrix.Translation;
    float radius = Radius(s);
    var reaching = s.Unlit ? Array.Empty<PointLight>()
        : lights.Where(l => Vector3.Distance(l.Transform.Position, centre) < l.Range + radius).Take(LitShader.SlotsPerShape).ToArray();
    slotsOf[i] = (reaching.Select(l => Gl(l.Transform.Position)).ToArray(), reaching.Select(l => Rgb(l.Color, l.Intensity)).ToArray(),
        reaching.Select(l => 1f / (l.Range * l.Range)).ToArray());
    if (shading == "lit") variantOf[i] = Variant(reaching.Length, s.Texture != null, s.Unlit);
}

Console.WriteLine($"Baseline: {n} shapes, {lights.Length} lights, order {order}, shader {shading}.");
var clock = Stopwatch.StartNew();
for (int f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(background);
    Rlgl.SetClipPlanes(near, far);
    Raylib.BeginMode3D(view);
    for (int i = 0; i < n; i++)
    {
        if (blended[i] && (i == 0 || !blended[i - 1])) Rlgl.DisableDepthMask();
        if (shading == "lit")
        {
            var v = variantOf[i];
            var shader = material.Shader = v.Shader;
            var slots = slotsOf[i];
            if (slots.Pos.Length > 0)
            {
                Raylib.SetShaderValueV(shader, v.LightPos, slots.Pos, ShaderUniformDataType.Vec3, slots.Pos.Length);
                Raylib.SetShaderValueV(shader, v.LightColor, slots.Color, ShaderUniformDataType.Vec3, slots.Pos.Length);
                Raylib.SetShaderValueV(shader, v.LightFalloff, slots.Falloff, ShaderUniformDataType.Float, slots.Pos.Length);
            }
            if (shapes[i].Texture != null)
            {
                Raylib.SetShaderValue(shader, v.ObjScale, scale[i], ShaderUniformDataType.Vec3);
                Raylib.SetShaderValue(shader, v.FaceUv, faceUv[i], ShaderUniformDataType.Int);
                Raylib.SetShaderValue(shader, v.Tiling, tiling[i], ShaderUniformDataType.Float);
            }
        }
        Rlgl.SetCullFace(cull[i]);
        unsafe
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Color = colour[i];
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture[i];
        }
        Raylib.DrawMesh(mesh[i], material, model[i]);
    }
    Rlgl.EnableDepthMask();
    Rlgl.SetCullFace(1);
    Raylib.EndMode3D();
    if (screenshot != null && f == frames - 1)
    {
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, screenshot);
        Raylib.UnloadImage(image);
    }
    Raylib.EndDrawing();
    if (f == 0) clock.Restart();
}
double seconds = clock.Elapsed.TotalSeconds;
// The first frame is left out (it uploads and compiles); the rate is over the rest.
Console.WriteLine($"Baseline: {frames - 1} frames in {seconds:0.00} s, {(frames - 1) / seconds:0.0} fps at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}.");
meshes.Dispose();
textures.Dispose();
Raylib.CloseWindow();
return 0;

// From the eye to the nearest point of the shape's box (every unit shape fits the unit cube).
static float BoxDistance(ShapeRenderer s, Vector3 eye)
{
    var m = s.Transform.WorldMatrix;
    if (!Matrix4x4.Invert(m, out var inverse)) return MathF.Max(Vector3.Distance(m.Translation, eye) - Radius(s), 0f);
    var half = s.Shape == Shape.Plane ? new Vector3(0.5f, 0f, 0.5f) : new Vector3(0.5f);
    return Vector3.Distance(Vector3.Transform(Vector3.Clamp(Vector3.Transform(eye, inverse), -half, half), m), eye);
}

static float Radius(ShapeRenderer s)
{
    var m = s.Transform.WorldMatrix;
    float k = MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));
    return UnitShapes.BoundingRadius(s.Shape) * k;
}

// One variant of the window's shader and the places of the uniforms each shape sets.
readonly record struct LitVariant(Shader Shader, int LightPos, int LightColor, int LightFalloff, int ObjScale, int FaceUv, int Tiling);
