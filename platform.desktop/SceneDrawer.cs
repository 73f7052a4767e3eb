using System.Numerics;
using Afterbell.Platform;
using Raylib_cs;
using EngineColor = Afterbell.Platform.Color;
using Material = Raylib_cs.Material;

namespace Afterbell.Desktop;

/// <summary>
/// Draws every visible shape through the current camera.
/// <para>The engine's world is left-handed (+X right, +Y up, +Z forward); OpenGL's is right-handed. Every
/// position handed to OpenGL has its Z negated: the camera, the lights, and each model matrix, which is
/// mirrored on both sides (mirror · model · mirror). Mirroring twice keeps the triangles' winding, and the
/// unit meshes are symmetric in Z, so culling stays right and the picture is not flipped.</para>
/// </summary>
internal sealed class SceneDrawer : IDisposable
{
    readonly UnitMeshes meshes = new();
    readonly LitShader shader = new();
    readonly TextureCache textures;
    Material material;
    readonly Texture2D white;

    readonly Vector3[] lightPos = new Vector3[LitShader.MaxLights];
    readonly Vector3[] lightColor = new Vector3[LitShader.MaxLights];
    readonly float[] lightRange = new float[LitShader.MaxLights];
    readonly float[] lightDistance = new float[LitShader.MaxLights];
    readonly Vector3[] lightWorld = new Vector3[LitShader.MaxLights];
    readonly PointLight?[] lightRef = new PointLight?[LitShader.MaxLights];

    readonly StaticBatches batches = new();
    readonly OcclusionBuffer? occlusion = Environment.GetEnvironmentVariable("AFTERBELL_OCCLUSION") == "0" ? null : new();
    readonly Dictionary<StaticBatches.Batch, Mesh[]> baked = new(ReferenceEqualityComparer.Instance);

    /// <summary>Shapes drawn (alone or in a batch) and skipped in the last frame, and the batches drawn (for the frame-rate log line).</summary>
    public int Drawn { get; private set; }
    public int Skipped { get; private set; }
    /// <summary>Of those skipped, the shapes hidden behind the big boxes in view.</summary>
    public int Hid { get; private set; }
    public int BatchesDrawn { get; private set; }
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

    static Vector3 Gl(Vector3 p) => new(p.X, p.Y, -p.Z);

    static Vector3 Rgb(EngineColor c, float k = 1f) => new(c.R * k, c.G * k, c.B * k);

    /// <summary>Draws the 3D view; false when there is no camera (the caller clears to black).</summary>
    public bool Draw(int width, int height)
    {
        var cam = Camera.Current;
        Drawn = Skipped = BatchesDrawn = Hid = Draws = 0;
        if (cam == null) return false;

        var eye = cam.Transform.Position;
        var rotation = cam.Transform.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);

        Raylib.ClearBackground(ToRaylib(cam.Background));

        float fogStart = RenderSettings.FogStart, fogEnd = RenderSettings.FogEnd;
        bool fog = fogEnd > fogStart && fogEnd > 0;
        float far = MathF.Max(cam.Far, cam.Near + 0.01f);
        float reach = fog ? MathF.Min(far, fogEnd) : far;

        float exposure = RenderSettings.Skybox.HasProperty("_Exposure") ? RenderSettings.Skybox.GetFloat("_Exposure") : 1f;
        shader.SetFrame(Rgb(RenderSettings.AmbientLight, exposure * RenderSettings.AmbientIntensity), Gl(eye), Rgb(RenderSettings.FogColor),
            fog ? fogStart : 0f, fog ? fogEnd : 0f);
        lightsInUse = PickLights(eye, reach);
        (torchEye, torchForward) = (eye, forward);
        shader.SetTorch(RenderSettings.TorchEnabled, Gl(eye), Gl(forward),
            Rgb(RenderSettings.TorchColor, RenderSettings.TorchIntensity), RenderSettings.TorchRange, RenderSettings.TorchAngle, RenderSettings.TorchSoftness);

        var view = new Camera3D
        {
            Position = Gl(eye),
            Target = Gl(eye + forward),
            Up = Gl(up),
            FovY = cam.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(Math.Max(cam.Near, 0.001f), far);
        Raylib.BeginMode3D(view);

        // The view cone's half-angle across the screen's diagonal, for skipping what is off to the side.
        float aspect = height > 0 ? (float)width / height : 16f / 9f;
        float tanHalf = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        float tanDiagonal = tanHalf * MathF.Sqrt(1f + aspect * aspect);
        float cosDiagonal = 1f / MathF.Sqrt(1f + tanDiagonal * tanDiagonal);

        // Pixels per metre of size at one metre away, for each round shape's level of detail.
        pixelsAtOneMetre = height / 2f / MathF.Max(tanHalf, 1e-4f);
        Gather(eye, forward, reach, tanDiagonal, cosDiagonal);
        if (occlusion != null) Occlude(occlusion, eye, forward, up, tanHalf, width, height, Math.Max(cam.Near, 0.001f));
        // Opaque shapes nearest first, so hidden surfaces fail the depth test before they are shaded;
        // then see-through ones farthest first over them, without writing depth.
        Array.Sort(opaqueKeys, opaqueOrder, 0, opaqueCount);
        if (shading == Shading.None) opaqueCount = clearCount = 0;
        for (int i = 0; i < opaqueCount; i++)
        {
            DrawItem(opaqueOrder[i]);
            if (i % FlushEvery == FlushEvery - 1) GlFlush.Now();
        }
        Blend(true);
        if (clearCount > 0)
        {
            Array.Sort(clearKeys, clearOrder, 0, clearCount);
            Rlgl.DisableDepthMask();
            for (int i = clearCount - 1; i >= 0; i--) DrawItem(clearOrder[i]);
            Rlgl.EnableDepthMask();
        }
        Rlgl.SetCullFace(1);
        cullingFront = false;

        Raylib.EndMode3D();
        return true;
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

    struct Item
    {
        public ShapeRenderer Shape;
        public StaticBatches.Batch? Batch; // or a batch of still shapes, drawn where they stand
        public Matrix4x4 Model;   // already mirrored and transposed for OpenGL
        public Matrix4x4 World;   // the engine's own
        public Vector3 Scale;
        public int LightMask;
        public int Level;
        public bool Mirrored;
        public bool Torch;        // the torch may light some of it
    }

    Item[] items = new Item[256];
    int[] opaqueOrder = new int[256], clearOrder = new int[256];
    float[] opaqueKeys = new float[256], clearKeys = new float[256];
    int itemCount, opaqueCount, clearCount, lightsInUse;
    float pixelsAtOneMetre;

    /// <summary>Works out what is in view: each shape's matrix, the lights that reach it, its distance.</summary>
    void Gather(Vector3 eye, Vector3 forward, float reach, float tanDiagonal, float cosDiagonal)
    {
        var shapes = ShapeRenderer.Visible;
        if (items.Length < shapes.Count)
        {
            int n = Math.Max(shapes.Count, items.Length * 2);
            Array.Resize(ref items, n);
            Array.Resize(ref opaqueOrder, n); Array.Resize(ref clearOrder, n);
            Array.Resize(ref opaqueKeys, n); Array.Resize(ref clearKeys, n);
        }
        itemCount = opaqueCount = clearCount = 0;
        batches.BeginFrame(PointLight.Lit);
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if (s.Color.A <= 0f) continue;
            var m = s.Transform.WorldMatrix;
            var centre = m.Translation;
            float sx = new Vector3(m.M11, m.M12, m.M13).Length();
            float sy = new Vector3(m.M21, m.M22, m.M23).Length();
            float sz = new Vector3(m.M31, m.M32, m.M33).Length();
            float radius = UnitMeshes.BoundingRadius(s.Shape) * MathF.Max(sx, MathF.Max(sy, sz));
            if (radius <= 0f) { Skipped++; continue; }
            if (batches.Track(s, m, radius, m.GetDeterminant() < 0)) continue;
            AddShape(s, m, radius, sx, sy, sz, eye, forward, reach, tanDiagonal, cosDiagonal);
        }
        batches.EndFrame();
        GatherBatches(eye, forward, reach, tanDiagonal, cosDiagonal);
    }

    /// <summary>
    /// Leaves out of the frame what the big solid boxes in view hide wholly (see <see cref="OcclusionBuffer"/>):
    /// opaque, untextured, unmirrored boxes at least <see cref="OccluderSize"/> across in two directions are
    /// drawn into it, then every shape and batch is tested against it.
    /// </summary>
    void Occlude(OcclusionBuffer buffer, Vector3 eye, Vector3 forward, Vector3 up, float tanHalf, int width, int height, float near)
    {
        buffer.Begin(eye, forward, up, tanHalf, width, height, near);
        int occluders = 0;
        for (int i = 0; i < opaqueCount; i++)
        {
            ref var it = ref items[opaqueOrder[i]];
            if (it.Batch != null || it.Mirrored || it.Shape.Shape != Shape.Box || it.Shape.Texture != null) continue;
            var sc = it.Scale;
            float smallest = MathF.Min(sc.X, MathF.Min(sc.Y, sc.Z));
            float middle = sc.X + sc.Y + sc.Z - smallest - MathF.Max(sc.X, MathF.Max(sc.Y, sc.Z));
            if (middle < OccluderSize) continue;
            buffer.AddBox(it.World);
            occluders++;
        }
        if (occluders == 0) return;
        opaqueCount = KeepSeen(buffer, opaqueOrder, opaqueKeys, opaqueCount);
        clearCount = KeepSeen(buffer, clearOrder, clearKeys, clearCount);
    }

    /// <summary>
    /// A big shape's bounding sphere reaches far past its faces (a long wall's, into the rooms on either
    /// side). Of the lights whose reach touches the sphere, the shader takes the first
    /// <see cref="LitShader.SlotsPerShape"/>; of those, the ones that do not reach the shape's box (which
    /// holds every pixel drawn of it) would add exactly nothing to any pixel, so they are left out and the
    /// shader spends nothing on them. The others keep their slots and order: the picture is the same.
    /// </summary>
    int ReachingBox(int mask, in Matrix4x4 m, in Matrix4x4 inverse)
    {
        int kept = 0, taken = 0;
        for (int l = 0; l < lightsInUse && taken < LitShader.SlotsPerShape; l++)
        {
            if ((mask & (1 << l)) == 0) continue;
            taken++;
            var local = Vector3.Clamp(Vector3.Transform(lightWorld[l], inverse), new Vector3(-0.5f), new Vector3(0.5f));
            if (Vector3.DistanceSquared(Vector3.Transform(local, m), lightWorld[l]) < lightRange[l] * lightRange[l]) kept |= 1 << l;
        }
        return kept;
    }

    Vector3 torchEye, torchForward;

    bool TorchMayReach(Vector3 centre, float radius) =>
        RenderSettings.TorchEnabled && LitShader.TorchMayReach(centre, radius, torchEye, torchForward, RenderSettings.TorchRange, RenderSettings.TorchAngle);

    /// <summary>Shapes with a bounding radius past this are tested against each light by their box, not their sphere.</summary>
    const float TightLightRadius = 1f;

    /// <summary>Boxes this wide in their two larger directions hide what is behind them (walls, floors, doors).</summary>
    const float OccluderSize = 1f;

    int KeepSeen(OcclusionBuffer buffer, int[] order, float[] keys, int count)
    {
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            ref var it = ref items[order[i]];
            bool hidden = it.Batch is { } b ? buffer.Hidden(b.Min, b.Max) : buffer.Hidden(it.World);
            if (hidden)
            {
                Skipped += it.Batch?.Count ?? 1;
                Hid += it.Batch?.Count ?? 1;
                it.Shape = null!;
                it.Batch = null;
                continue;
            }
            order[kept] = order[i];
            keys[kept] = keys[i];
            kept++;
        }
        return kept;
    }

    /// <summary>Adds one shape to the frame when it is in view: its matrix for OpenGL, the lights that reach it, its level of detail, its place in the order.</summary>
    void AddShape(ShapeRenderer s, in Matrix4x4 m, float radius, float sx, float sy, float sz, Vector3 eye, Vector3 forward, float reach, float tanDiagonal, float cosDiagonal)
    {
        EnsureRoom();
        var centre = m.Translation;
        var toShape = centre - eye;
        float along = Vector3.Dot(toShape, forward);
        float distSq = toShape.LengthSquared();
        float dist = MathF.Sqrt(distSq);
        if (along < -radius || dist - radius > reach) { Skipped++; return; }
        float across = MathF.Sqrt(MathF.Max(distSq - along * along, 0f));
        if ((across - along * tanDiagonal) * cosDiagonal > radius) { Skipped++; return; }

        // The shape's own space, for its box: the lights that reach it and its nearest point to the eye.
        bool invertible = Matrix4x4.Invert(m, out var inverse);
        int mask = 0;
        if (!s.Unlit)
        {
            for (int l = 0; l < lightsInUse; l++)
            {
                float r = lightRange[l] + radius;
                if (Vector3.DistanceSquared(lightWorld[l], centre) < r * r) mask |= 1 << l;
            }
            if (radius > TightLightRadius && mask != 0 && invertible) mask = ReachingBox(mask, m, inverse);
        }

        // mirror · model · mirror, then transposed into raylib's column-vector order.
        var g = StaticBatches.Mirrored(m);
        items[itemCount] = new Item
        {
            Shape = s,
            Model = Matrix4x4.Transpose(g),
            World = m,
            Scale = new Vector3(sx, sy, sz),
            LightMask = mask,
            Level = UnitMeshes.LevelFor(s.Shape, radius * pixelsAtOneMetre / MathF.Max(dist - radius, 0.05f)),
            Mirrored = g.GetDeterminant() < 0,
            Torch = !s.Unlit && TorchMayReach(centre, radius),
        };
        if (s.Color.A < 0.999f)
        {
            clearKeys[clearCount] = dist;
            clearOrder[clearCount++] = itemCount;
        }
        else
        {
            opaqueKeys[opaqueCount] = invertible ? BoxDistance(s.Shape, m, inverse, eye) : MathF.Max(dist - radius, 0f);
            opaqueOrder[opaqueCount++] = itemCount;
        }
        itemCount++;
    }

    void EnsureRoom()
    {
        if (itemCount < items.Length) return;
        int n = items.Length * 2;
        Array.Resize(ref items, n);
        Array.Resize(ref opaqueOrder, n); Array.Resize(ref clearOrder, n);
        Array.Resize(ref opaqueKeys, n); Array.Resize(ref clearKeys, n);
    }

    /// <summary>Bakes the batches that changed and adds those in view to the frame, like shapes.</summary>
    void GatherBatches(Vector3 eye, Vector3 forward, float reach, float tanDiagonal, float cosDiagonal)
    {
        foreach (var b in batches.Retired) Unbake(b);
        batches.Retired.Clear();
        foreach (var b in batches.All)
        {
            if (b.Dirty)
            {
                Unbake(b);
                var parts = batches.Bake(b);
                var meshes = new Mesh[parts.Count];
                for (int i = 0; i < parts.Count; i++) meshes[i] = UnitMeshes.Upload(parts[i].Data, parts[i].Colors);
                baked[b] = meshes;
            }
            var centre = (b.Min + b.Max) / 2;
            float radius = Vector3.Distance(b.Max, centre);
            var toBatch = centre - eye;
            float along = Vector3.Dot(toBatch, forward);
            float distSq = toBatch.LengthSquared();
            float dist = MathF.Sqrt(distSq);
            if (along < -radius || dist - radius > reach) { Skipped += b.Count; continue; }
            float across = MathF.Sqrt(MathF.Max(distSq - along * along, 0f));
            if ((across - along * tanDiagonal) * cosDiagonal > radius) { Skipped += b.Count; continue; }

            // The frame's lights that may reach the batch.
            int mask = 0;
            for (int l = 0; l < lightsInUse; l++)
                if (batches.Reaches(b, lightRef[l]!)) mask |= 1 << l;
            if (!StaticBatches.FitsShader(mask))
            {
                // More of them than a shape is lit by: each member would pick its own, so each is drawn alone.
                foreach (var (shape, world, r) in batches.MembersOf(b))
                    AddShape(shape, world, r, new Vector3(world.M11, world.M12, world.M13).Length(), new Vector3(world.M21, world.M22, world.M23).Length(),
                        new Vector3(world.M31, world.M32, world.M33).Length(), eye, forward, reach, tanDiagonal, cosDiagonal);
                continue;
            }

            EnsureRoom();
            items[itemCount] = new Item { Batch = b, Model = Matrix4x4.Identity, Scale = Vector3.One, LightMask = mask, Torch = !b.Unlit && TorchMayReach(centre, radius) };
            opaqueKeys[opaqueCount] = Vector3.Distance(Vector3.Clamp(eye, b.Min, b.Max), eye);
            opaqueOrder[opaqueCount++] = itemCount;
            itemCount++;
        }
    }

    void Unbake(StaticBatches.Batch b)
    {
        if (!baked.Remove(b, out var meshes)) return;
        foreach (var m in meshes) Raylib.UnloadMesh(m);
    }

    /// <summary>
    /// From the eye to the nearest point of the shape's box (every unit shape fits the unit cube, the plane
    /// is its floor), for the draw order: a long wall beside the eye goes before the far rooms that its
    /// bounding sphere also reaches, and the floor before the ground under the school.
    /// </summary>
    static float BoxDistance(Shape shape, in Matrix4x4 m, in Matrix4x4 inverse, Vector3 eye)
    {
        var half = shape == Shape.Plane ? new Vector3(0.5f, 0f, 0.5f) : new Vector3(0.5f);
        var nearest = Vector3.Clamp(Vector3.Transform(eye, inverse), -half, half);
        return Vector3.Distance(Vector3.Transform(nearest, m), eye);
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

    void DrawItem(int index)
    {
        ref var it = ref items[index];
        if (it.Batch is { } batch)
        {
            DrawBatch(batch, it.LightMask, it.Torch);
            it.Batch = null;
            return;
        }
        var s = it.Shape;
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
        Raylib.DrawMesh(meshes[s.Shape, it.Level], material, it.Model);
        Draws++;
        it.Shape = null!; // let go of it until the next frame gathers again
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

    /// <summary>The nearest lights to the eye that can reach what is drawn, nearest first.</summary>
    int PickLights(Vector3 eye, float reach)
    {
        var lights = PointLight.Lit;
        int count = 0;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.IsDestroyed || l.Range <= 0f || l.Intensity <= 0f) continue;
            var p = l.Transform.Position;
            float d = Vector3.Distance(p, eye);
            if (d - l.Range > reach) continue;
            int at = count < LitShader.MaxLights ? count : LitShader.MaxLights - 1;
            if (count == LitShader.MaxLights && d >= lightDistance[at]) continue;
            while (at > 0 && lightDistance[at - 1] > d)
            {
                lightDistance[at] = lightDistance[at - 1];
                lightPos[at] = lightPos[at - 1];
                lightWorld[at] = lightWorld[at - 1];
                lightRef[at] = lightRef[at - 1];
                lightColor[at] = lightColor[at - 1];
                lightRange[at] = lightRange[at - 1];
                at--;
            }
            lightDistance[at] = d;
            lightPos[at] = Gl(p);
            lightWorld[at] = p;
            lightRef[at] = l;
            lightColor[at] = Rgb(l.Color, l.Intensity);
            lightRange[at] = l.Range;
            if (count < LitShader.MaxLights) count++;
        }
        return count;
    }

    public static Raylib_cs.Color ToRaylib(EngineColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    public void Dispose()
    {
        foreach (var meshes in baked.Values)
            foreach (var m in meshes) Raylib.UnloadMesh(m);
        baked.Clear();
        shader.Dispose();
        meshes.Dispose();
    }
}
