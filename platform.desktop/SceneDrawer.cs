using System.Numerics;
using Afterbell.Platform;
using Raylib_cs;
using EngineColor = Afterbell.Platform.Color;
using Material = Raylib_cs.Material;

namespace Afterbell.Desktop;

/// <summary>
/// Draws the frame's <see cref="RenderList"/> (what is in view, culled, batched and in order) through
/// Raylib. Every position handed to OpenGL crosses into its right-handed space (<see cref="Handedness"/>):
/// the camera, the lights, and each model matrix; the batches are baked there already.
/// </summary>
internal sealed class SceneDrawer : IDisposable
{
    readonly UnitMeshes meshes = new();
    readonly LitShader shader = new();
    readonly TextureCache textures;
    Material material;
    readonly Texture2D white;

    // The frame's lights as the shader takes them, in the list's order.
    readonly Vector3[] lightPos = new Vector3[LitShader.MaxLights];
    readonly Vector3[] lightColor = new Vector3[LitShader.MaxLights];
    readonly float[] lightRange = new float[LitShader.MaxLights];

    // Leaving out what the walls hide can be switched off (AFTERBELL_OCCLUSION=0) to measure what it saves.
    readonly RenderListBuilder builder = new(occlude: Environment.GetEnvironmentVariable("AFTERBELL_OCCLUSION") != "0");
    readonly Dictionary<StaticBatches.Batch, Mesh[]> baked = new(ReferenceEqualityComparer.Instance);

    /// <summary>Shapes drawn (alone or in a batch) and skipped in the last frame, and the batches drawn (for the frame-rate log line).</summary>
    public int Drawn { get; private set; }
    public int Skipped { get; private set; }
    /// <summary>Of those skipped, the shapes hidden behind walls (by the visibility table, or else by the depth picture of the big boxes in view).</summary>
    public int Hid { get; private set; }
    public int BatchesDrawn { get; private set; }
    /// <summary>Whether the last frame drew a batch's members one by one while it is baked (see <see cref="RenderList.Baking"/>).</summary>
    public bool Baking { get; private set; }
    public int Draws { get; private set; }

    public SceneDrawer(TextureCache textures)
    {
        this.textures = textures;
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        unsafe { white = material.Maps[(int)MaterialMapIndex.Albedo].Texture; }
    }

    /// <summary>
    /// How the 3D view is shaded, for measuring what its lighting costs (<c>AFTERBELL_SHADING</c>): lit (the
    /// game's), <c>unlit</c> (every shape in its own colour through fog, no lamps or torch) or <c>none</c>
    /// (the shapes gathered and culled as ever, nothing drawn: the frame without its 3D pixels).
    /// </summary>
    enum Shading { Lit, Unlit, None }

    static readonly Shading shading = Environment.GetEnvironmentVariable("AFTERBELL_SHADING") switch
    {
        "unlit" => Shading.Unlit,
        "none" => Shading.None,
        _ => Shading.Lit,
    };

    /// <summary>Opaque draws between flushes (see <see cref="GlFlush"/>): two or three a frame of the 60 to 100 draws left after culling.</summary>
    const int FlushEvery = 30;

    static Vector3 Gl(Vector3 p) => Handedness.Flip(p);

    /// <summary>Draws the 3D view; false when there is no camera (the caller clears to black).</summary>
    public bool Draw(int width, int height)
    {
        var list = builder.Build(width, height);
        Drawn = BatchesDrawn = Draws = 0;
        Skipped = list.Skipped;
        Hid = list.Hid;
        Baking = list.Baking;
        if (!list.HasView) return false;

        var eye = list.Eye;
        Raylib.ClearBackground(ToRaylib(list.Background));
        shader.SetFrame(list.Ambient, Gl(eye), list.FogColor, list.FogStart, list.FogEnd);
        var lights = list.Lights;
        for (int i = 0; i < lights.Length; i++)
        {
            lightPos[i] = Gl(lights[i].Position);
            lightColor[i] = lights[i].Color;
            lightRange[i] = lights[i].Range;
        }
        shader.SetTorch(list.TorchOn, Gl(eye), Gl(list.Forward), list.TorchColor, list.TorchRange, list.TorchAngle, list.TorchSoftness);

        var view = new Camera3D
        {
            Position = Gl(eye),
            Target = Gl(eye + list.Forward),
            Up = Gl(list.Up),
            FovY = list.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(list.Near, list.Far);
        Raylib.BeginMode3D(view);
        Upload(list);

        bool drawn = shading != Shading.None;
        var opaque = drawn ? list.Opaque : default;
        for (int i = 0; i < opaque.Length; i++)
        {
            DrawItem(opaque[i]);
            if (i % FlushEvery == FlushEvery - 1) GlFlush.Now();
        }
        Blend(true);
        var seeThrough = drawn ? list.SeeThrough : default;
        if (seeThrough.Length > 0)
        {
            Rlgl.DisableDepthMask();
            foreach (ref readonly var it in seeThrough) DrawItem(it);
            Rlgl.EnableDepthMask();
        }
        Rlgl.SetCullFace(1);
        cullingFront = false;

        Raylib.EndMode3D();
        return true;
    }

    /// <summary>Lets go of the meshes of the batches dissolved or baked again, and uploads the new ones.</summary>
    void Upload(RenderList list)
    {
        foreach (var b in list.Retired) Unbake(b);
        foreach (var (b, parts) in list.Baked)
        {
            Unbake(b);
            var meshes = new Mesh[parts.Count];
            for (int i = 0; i < parts.Count; i++) meshes[i] = UnitMeshes.Upload(parts[i].Data, parts[i].Colors);
            baked[b] = meshes;
        }
    }

    void Unbake(StaticBatches.Batch b)
    {
        if (!baked.Remove(b, out var meshes)) return;
        foreach (var m in meshes) Raylib.UnloadMesh(m);
    }

    /// <summary>
    /// Writes down everything the 3D view is drawn from (the screen's size, the camera, the render
    /// settings, the lights, and each visible shape's matrix, looks and texture), so that two frames with
    /// equal keys draw the same picture. False when there is no camera.
    /// </summary>
    public static bool Describe(ViewKey key, int width, int height)
    {
        key.Clear();
        var cam = Camera.Current;
        if (cam == null) return false;
        key.Add(cam);
        key.Add(width); key.Add(height);
        key.Add(cam.Transform.Position); key.Add(cam.Transform.Rotation);
        key.Add(cam.FieldOfView); key.Add(cam.Near); key.Add(cam.Far); key.Add(cam.Background);
        key.Add(RenderSettings.AmbientLight); key.Add(RenderSettings.AmbientIntensity);
        key.Add(RenderSettings.Skybox.HasProperty("_Exposure") ? RenderSettings.Skybox.GetFloat("_Exposure") : 1f);
        key.Add(RenderSettings.FogColor); key.Add(RenderSettings.FogStart); key.Add(RenderSettings.FogEnd);
        key.Add(RenderSettings.TorchEnabled ? 1f : 0f); key.Add(RenderSettings.TorchColor); key.Add(RenderSettings.TorchIntensity);
        key.Add(RenderSettings.TorchRange); key.Add(RenderSettings.TorchAngle); key.Add(RenderSettings.TorchSoftness);
        var lights = PointLight.Lit;
        key.Add(lights.Count);
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            key.Add(l);
            key.Add(l.IsDestroyed ? 1f : 0f); key.Add(l.Transform.Position); key.Add(l.Color); key.Add(l.Intensity); key.Add(l.Range);
        }
        var shapes = ShapeRenderer.Visible;
        key.Add(shapes.Count);
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            key.Add(s);
            key.Add(s.Transform.WorldMatrix); key.Add(s.Color); key.Add((int)s.Shape); key.Add(s.Unlit ? 1f : 0f); key.Add(s.TextureTiling);
            key.Add(s.Texture);
            key.Add(s.Texture?.Version ?? 0);
        }
        return true;
    }

    bool cullingFront;
    bool blending = true;

    /// <summary>
    /// Blending on or off for the next draws. A shape in its own colour with an alpha of 255 (every opaque
    /// one, and the batches) blends to exactly what it draws, so it is drawn without blending, which spares
    /// the renderer reading every pixel it covers back; a see-through one blends, and so does a textured
    /// one, for its texture may have see-through texels.
    /// </summary>
    void Blend(bool on)
    {
        if (on == blending) return;
        blending = on;
        if (on) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
    }

    void DrawItem(in RenderItem it)
    {
        if (it.Batch is { } batch)
        {
            DrawBatch(batch, it.LightMask, it.Torch);
            return;
        }
        var s = it.Shape!;
        if (it.Mirrored != cullingFront)
        {
            cullingFront = it.Mirrored;
            Rlgl.SetCullFace(cullingFront ? 0 : 1);
        }
        var colour = ToRaylib(s.Color);
        Blend(s.Texture != null || colour.A < 255);
        shader.Use(s.Unlit || shading == Shading.Unlit, s.Texture != null, it.Torch, it.LightMask, lightPos, lightColor, lightRange);
        shader.SetShape(it.Scale, s.Shape is Shape.Box or Shape.Plane, s.TextureTiling);
        material.Shader = shader.Shader;
        unsafe
        {
            ref var albedo = ref material.Maps[(int)MaterialMapIndex.Albedo];
            albedo.Color = colour;
            albedo.Texture = s.Texture != null ? textures.Get(s.Texture) : white;
        }
        // mirror · model · mirror, then transposed into raylib's column-vector order.
        Raylib.DrawMesh(meshes[s.Shape, it.Level], material, Matrix4x4.Transpose(Handedness.Flip(it.World)));
        Draws++;
        Drawn++;
    }

    void DrawBatch(StaticBatches.Batch b, int lightMask, bool torch)
    {
        if (!baked.TryGetValue(b, out var meshes)) return;
        if (cullingFront)
        {
            cullingFront = false;
            Rlgl.SetCullFace(1);
        }
        // The colours are on the vertices and the vertices in the world: a white material, no model matrix.
        Blend(false);
        shader.Use(b.Unlit || shading == Shading.Unlit, false, torch, lightMask, lightPos, lightColor, lightRange);
        shader.SetShape(Vector3.One, false, 1f);
        material.Shader = shader.Shader;
        unsafe
        {
            ref var albedo = ref material.Maps[(int)MaterialMapIndex.Albedo];
            albedo.Color = new Raylib_cs.Color(255, 255, 255, 255);
            albedo.Texture = white;
        }
        foreach (var m in meshes) Raylib.DrawMesh(m, material, Matrix4x4.Identity);
        Draws++;
        Drawn += b.Count;
        BatchesDrawn++;
    }

    public static Raylib_cs.Color ToRaylib(EngineColor c)
    {
        var b = Rgba32.Of(c);
        return new(b.R, b.G, b.B, b.A);
    }

    public void Dispose()
    {
        foreach (var meshes in baked.Values)
            foreach (var m in meshes) Raylib.UnloadMesh(m);
        baked.Clear();
        shader.Dispose();
        meshes.Dispose();
    }
}
