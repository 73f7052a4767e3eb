using System.Numerics;

namespace Afterbell.Platform;

/// <summary>
/// Builds each frame's <see cref="RenderList"/> from the scene, through the current camera, in four steps:
/// <list type="number">
/// <item>gather: the nearest lights that can reach anything in view, and every visible shape with its
/// world matrix, the lights that reach it, its level of detail and whether the torch may light it, while
/// the still shapes are followed into their batches (<see cref="StaticBatches"/>), which are baked again
/// when they change;</item>
/// <item>cull: what lies behind the eye, off to the side of the view cone, past the fog or the far plane,
/// and what the walls hide wholly, is left out: what the ground cell under the eye cannot see, from the
/// <see cref="VisibilityTable"/> of the boxes that stand still; where that table does not hold (the eye
/// above the walls, before the scene has stood still), what the big solid boxes in view hide
/// (<see cref="OcclusionBuffer"/>);</item>
/// <item>batch: a batch in view is one draw, unless more lights reach it than a shape takes, when its
/// members are drawn one by one;</item>
/// <item>order: opaque draws nearest first, see-through ones farthest first.</item>
/// </list>
/// It keeps the batches, the visibility table and the depth picture from frame to frame, and hands out the
/// same list each time.
/// </summary>
public sealed class RenderListBuilder
{
    readonly StaticBatches batches = new();
    readonly OcclusionBuffer? occlusion;
    readonly RenderList list = new();

    /// <param name="occlude">Whether to leave out what the walls hide, by the visibility table or the depth picture (off only to measure what that saves).</param>
    public RenderListBuilder(bool occlude = true) => occlusion = occlude ? new OcclusionBuffer() : null;

    // The table of what each ground cell sees, the shapes it was made from (while it is being made, the
    // shapes it is being made from), and the frame to try making one. The table and each cell's row are
    // worked out on a worker, one piece at a time; until a piece is ready the depth picture culls.
    VisibilityTable? table;
    readonly HashSet<ShapeRenderer> tableShapes = new(ReferenceEqualityComparer.Instance);
    readonly List<ShapeRenderer> candidates = new();
    int frames, tableFrom = StaticBatches.SettleFrames + 1;
    VisibilityTable.Cell? cell;
    BackgroundJob<VisibilityTable?>? making;
    BackgroundJob<VisibilityTable.Cell>? working;

    /// <summary>Whether the last frame was culled by the visibility table (otherwise by the depth picture, or not behind walls at all).</summary>
    public bool UsedTable => cell != null;

    /// <summary>Shapes with a bounding radius past this are tested against each light by their box, not their sphere.</summary>
    const float TightLightRadius = 1f;

    /// <summary>Boxes this wide in their two larger directions hide what is behind them (walls, floors, doors).</summary>
    const float OccluderSize = 1f;

    // The frame's draws as they are gathered, and the opaque and see-through ones' order by distance.
    RenderItem[] items = new RenderItem[256];
    int[] opaqueOrder = new int[256], clearOrder = new int[256];
    float[] opaqueKeys = new float[256], clearKeys = new float[256];
    int itemCount, opaqueCount, clearCount;
    readonly float[] lightDistance = new float[RenderList.MaxLights];

    // The view of the frame being built.
    Vector3 eye, forward;
    float reach, tanDiagonal, cosDiagonal, pixelsAtOneMetre;

    /// <summary>The frame's list for a screen of the size given; without a camera, one with no view.</summary>
    public RenderList Build(int width, int height)
    {
        list.Clear();
        var cam = Camera.Current;
        if (cam == null) return list;
        list.HasView = true;

        eye = cam.Transform.Position;
        var rotation = cam.Transform.Rotation;
        forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        list.Background = cam.Background;
        list.Eye = eye;
        list.Forward = forward;
        list.Up = up;
        list.FieldOfView = cam.FieldOfView;
        float near = Math.Max(cam.Near, 0.001f);
        float far = MathF.Max(cam.Far, cam.Near + 0.01f);
        list.Near = near;
        list.Far = far;

        float fogStart = RenderSettings.FogStart, fogEnd = RenderSettings.FogEnd;
        bool fog = fogEnd > fogStart && fogEnd > 0;
        reach = fog ? MathF.Min(far, fogEnd) : far;
        float exposure = RenderSettings.Skybox.HasProperty("_Exposure") ? RenderSettings.Skybox.GetFloat("_Exposure") : 1f;
        list.Ambient = Rgb(RenderSettings.AmbientLight, exposure * RenderSettings.AmbientIntensity);
        list.FogColor = Rgb(RenderSettings.FogColor);
        list.FogStart = fog ? fogStart : 0f;
        list.FogEnd = fog ? fogEnd : 0f;
        list.TorchOn = RenderSettings.TorchEnabled;
        list.TorchColor = Rgb(RenderSettings.TorchColor, RenderSettings.TorchIntensity);
        list.TorchRange = RenderSettings.TorchRange;
        list.TorchAngle = RenderSettings.TorchAngle;
        list.TorchSoftness = RenderSettings.TorchSoftness;
        PickLights();

        // The view cone's half-angle across the screen's diagonal, for skipping what is off to the side.
        float aspect = height > 0 ? (float)width / height : 16f / 9f;
        float tanHalf = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        tanDiagonal = tanHalf * MathF.Sqrt(1f + aspect * aspect);
        cosDiagonal = 1f / MathF.Sqrt(1f + tanDiagonal * tanDiagonal);
        // Pixels per metre of size at one metre away, for each round shape's level of detail.
        pixelsAtOneMetre = height / 2f / MathF.Max(tanHalf, 1e-4f);

        frames++;
        Gather();
        if (occlusion != null)
        {
            ForgetMovedTable();
            cell = TableCell();
            if (cell != null) CullByTable(cell);
            else Occlude(occlusion, up, tanHalf, width, height, near);
        }
        Order();
        return list;
    }

    /// <summary>
    /// The visibility table's cell under the eye; null where it does not hold, or while the table or the
    /// cell's row is still being worked out. The table is made once the scene's shapes have stood still long
    /// enough to tell its walls from what moves; then the cell under the eye is worked out, then those around it.
    /// </summary>
    VisibilityTable.Cell? TableCell()
    {
        if (table != null && table.Reach < reach) DropTable(frames);
        if (table == null)
        {
            if (making == null && frames >= tableFrom) MakeTable();
            return null;
        }
        int at = table.CellIndex(eye);
        if (at < 0) return null;
        var known = table.Known(at);
        if (working == null)
        {
            if (known == null) Work(table, at);
            else foreach (int next in table.Around(at))
                    if (table.Known(next) == null)
                    {
                        Work(table, next);
                        break;
                    }
        }
        return known;
    }

    void Work(VisibilityTable of, int at)
    {
        var job = working = BackgroundJob<VisibilityTable.Cell>.Run("Working out what a ground cell sees", () => of.Work(at));
        job.Completed += done =>
        {
            if (working != done) return;
            working = null;
            if (table == of && done.Result != null) of.Keep(at, done.Result);
        };
    }

    /// <summary>Starts making the table from the still, opaque, untextured boxes that stand square to the world's axes.</summary>
    void MakeTable()
    {
        candidates.Clear();
        tableShapes.Clear();
        var boxes = new List<VisibilityTable.Box>();
        var shapes = ShapeRenderer.Visible;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if (s.Shape != Shape.Box || s.Texture != null || s.Color.A < 0.999f || !batches.Settled(s)) continue;
            var m = s.Transform.WorldMatrix;
            if (m.GetDeterminant() <= 0) continue;
            var half = HalfBounds(m);
            // Square to the axes: the box fills its bounds (a turned one fills less of them).
            float volume = m.GetDeterminant(), bounds = 8 * half.X * half.Y * half.Z;
            if (bounds <= 0 || volume < bounds * 0.9999f) continue;
            candidates.Add(s);
            tableShapes.Add(s);
            boxes.Add(new VisibilityTable.Box(m.Translation - half, m.Translation + half));
        }
        float madeFor = reach;
        var job = making = BackgroundJob<VisibilityTable?>.Run("Making the visibility table", () => VisibilityTable.Build(boxes, madeFor));
        job.Completed += done =>
        {
            // Dropped meanwhile: one of its boxes moved, or the view came to reach farther.
            if (making != done) return;
            making = null;
            tableShapes.Clear();
            table = done.Result;
            if (table == null)
            {
                // Nothing stands through a storey (an open yard, a test room of thin walls): look again later.
                tableFrom = frames + 10 * StaticBatches.SettleFrames;
                return;
            }
            foreach (var i in table.Inputs) tableShapes.Add(candidates[i]);
        };
    }

    /// <summary>A wall, floor or ceiling of the table (or of the one being made) that moved, changed or went away: the table no longer holds.</summary>
    void ForgetMovedTable()
    {
        if (table == null && making == null) return;
        foreach (var s in batches.Changed)
            if (tableShapes.Contains(s))
            {
                DropTable(frames + StaticBatches.SettleFrames + 1);
                return;
            }
    }

    void DropTable(int tryAgainFrom)
    {
        table = null;
        making = null;
        working = null;
        tableShapes.Clear();
        tableFrom = tryAgainFrom;
    }

    static Vector3 Rgb(Color c, float k = 1f) => new(c.R * k, c.G * k, c.B * k);

    /// <summary>The nearest lights to the eye that can reach what is drawn, nearest first.</summary>
    void PickLights()
    {
        var lit = PointLight.Lit;
        var lights = list.lights;
        int count = 0;
        for (int i = 0; i < lit.Count; i++)
        {
            var l = lit[i];
            if (l.IsDestroyed || l.Range <= 0f || l.Intensity <= 0f) continue;
            var p = l.Transform.Position;
            float d = Vector3.Distance(p, eye);
            if (d - l.Range > reach) continue;
            int at = count < RenderList.MaxLights ? count : RenderList.MaxLights - 1;
            if (count == RenderList.MaxLights && d >= lightDistance[at]) continue;
            while (at > 0 && lightDistance[at - 1] > d)
            {
                lightDistance[at] = lightDistance[at - 1];
                lights[at] = lights[at - 1];
                at--;
            }
            lightDistance[at] = d;
            lights[at] = new RenderLight(l, p, Rgb(l.Color, l.Intensity), l.Range);
            if (count < RenderList.MaxLights) count++;
        }
        list.lightCount = count;
    }

    /// <summary>Works out what is in view: each shape's matrix, the lights that reach it, its distance.</summary>
    void Gather()
    {
        var shapes = ShapeRenderer.Visible;
        if (items.Length < shapes.Count) Grow(Math.Max(shapes.Count, items.Length * 2));
        itemCount = opaqueCount = clearCount = 0;
        batches.BeginFrame(PointLight.Lit);
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if (batches.StillHeld(s)) continue;
            if (s.Color.A <= 0f) continue;
            var m = s.Transform.WorldMatrix;
            var scale = AxisScales(m);
            float radius = UnitShapes.BoundingRadius(s.Shape) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
            if (radius <= 0f) { list.Skipped++; continue; }
            bool mirrored = m.GetDeterminant() < 0;
            if (batches.Track(s, m, radius, mirrored)) continue;
            AddShape(s, m, radius, scale, mirrored);
        }
        batches.EndFrame();
        GatherBatches();
    }

    /// <summary>Adds one shape to the frame when it is in view: the lights that reach it, its level of detail, its place in the order.</summary>
    void AddShape(ShapeRenderer s, in Matrix4x4 m, float radius, Vector3 scale, bool mirrored)
    {
        EnsureRoom();
        var centre = m.Translation;
        if (!InView(centre, radius, out float dist)) { list.Skipped++; return; }

        // The shape's own space, for its box: the lights that reach it and its nearest point to the eye.
        bool invertible = Matrix4x4.Invert(m, out var inverse);
        var lights = list.lights;
        int mask = 0;
        if (!s.Unlit)
        {
            for (int l = 0; l < list.lightCount; l++)
            {
                float r = lights[l].Range + radius;
                if (Vector3.DistanceSquared(lights[l].Position, centre) < r * r) mask |= 1 << l;
            }
            if (radius > TightLightRadius && mask != 0 && invertible) mask = ReachingBox(mask, m, inverse);
        }

        items[itemCount] = new RenderItem
        {
            Shape = s,
            World = m,
            Scale = scale,
            LightMask = mask,
            Level = UnitShapes.LevelFor(s.Shape, radius * pixelsAtOneMetre / MathF.Max(dist - radius, 0.05f)),
            Mirrored = mirrored,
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

    /// <summary>Whether a bounding sphere may show: not wholly behind the eye, past the reach or off to the side of the view cone.</summary>
    bool InView(Vector3 centre, float radius, out float dist)
    {
        var toShape = centre - eye;
        float along = Vector3.Dot(toShape, forward);
        float distSq = toShape.LengthSquared();
        dist = MathF.Sqrt(distSq);
        if (along < -radius || dist - radius > reach) return false;
        float across = MathF.Sqrt(MathF.Max(distSq - along * along, 0f));
        return !((across - along * tanDiagonal) * cosDiagonal > radius);
    }

    /// <summary>
    /// A big shape's bounding sphere reaches far past its faces (a long wall's, into the rooms on either
    /// side). Of the lights whose reach touches the sphere, a shape takes the first
    /// <see cref="RenderList.SlotsPerShape"/>; of those, the ones that do not reach the shape's box (which
    /// holds every pixel drawn of it) would add exactly nothing to any pixel, so they are left out and the
    /// shader spends nothing on them. The others keep their slots and order: the picture is the same.
    /// </summary>
    int ReachingBox(int mask, in Matrix4x4 m, in Matrix4x4 inverse)
    {
        var lights = list.lights;
        int kept = 0, taken = 0;
        for (int l = 0; l < list.lightCount && taken < RenderList.SlotsPerShape; l++)
        {
            if ((mask & (1 << l)) == 0) continue;
            taken++;
            var at = lights[l].Position;
            float range = lights[l].Range;
            var local = Vector3.Clamp(Vector3.Transform(at, inverse), new Vector3(-0.5f), new Vector3(0.5f));
            if (Vector3.DistanceSquared(Vector3.Transform(local, m), at) < range * range) kept |= 1 << l;
        }
        return kept;
    }

    bool TorchMayReach(Vector3 centre, float radius) =>
        RenderSettings.TorchEnabled && TorchCone.MayReach(centre, radius, eye, forward, RenderSettings.TorchRange, RenderSettings.TorchAngle);

    /// <summary>Bakes the batches that changed and adds those in view to the frame, like shapes.</summary>
    void GatherBatches()
    {
        list.Retired.AddRange(batches.Retired);
        batches.Retired.Clear();
        list.Baked.AddRange(batches.TakeBaked());
        foreach (var b in batches.All)
        {
            if (b.Dirty)
            {
                // Baked on a worker; until then its members are drawn one by one, as the batch would draw them.
                batches.BakeInBackground(b);
                list.Baking = true;
                AddMembers(b);
                continue;
            }
            var centre = (b.Min + b.Max) / 2;
            float radius = Vector3.Distance(b.Max, centre);
            if (!InView(centre, radius, out _)) { list.Skipped += b.Count; continue; }

            // The frame's lights that may reach the batch.
            int mask = 0;
            for (int l = 0; l < list.lightCount; l++)
                if (batches.Reaches(b, list.lights[l].Light)) mask |= 1 << l;
            if (!StaticBatches.FitsShader(mask))
            {
                // More of them than a shape is lit by: each member would pick its own, so each is drawn alone.
                AddMembers(b);
                continue;
            }

            EnsureRoom();
            items[itemCount] = new RenderItem { Batch = b, World = Matrix4x4.Identity, Scale = Vector3.One, LightMask = mask, Torch = !b.Unlit && TorchMayReach(centre, radius) };
            opaqueKeys[opaqueCount] = Vector3.Distance(Vector3.Clamp(eye, b.Min, b.Max), eye);
            opaqueOrder[opaqueCount++] = itemCount;
            itemCount++;
        }
    }

    /// <summary>A batch's members one by one, with the matrices they were baked with.</summary>
    void AddMembers(StaticBatches.Batch b)
    {
        foreach (var (shape, world, r) in batches.MembersOf(b))
            AddShape(shape, world, r, AxisScales(world), world.GetDeterminant() < 0);
    }

    /// <summary>How much a matrix stretches each of the shape's own axes.</summary>
    static Vector3 AxisScales(in Matrix4x4 m) => new(
        new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length());

    /// <summary>
    /// Leaves out of the frame what the big solid boxes in view hide wholly (see <see cref="OcclusionBuffer"/>):
    /// opaque, untextured, unmirrored boxes at least <see cref="OccluderSize"/> across in two directions are
    /// drawn into it, then every shape and batch is tested against it.
    /// </summary>
    void Occlude(OcclusionBuffer buffer, Vector3 up, float tanHalf, int width, int height, float near)
    {
        buffer.Begin(eye, forward, up, tanHalf, width, height, near);
        int occluders = 0;
        for (int i = 0; i < opaqueCount; i++)
        {
            ref var it = ref items[opaqueOrder[i]];
            if (it.Batch != null || it.Mirrored || it.Shape!.Shape != Shape.Box || it.Shape.Texture != null) continue;
            var sc = it.Scale;
            float smallest = MathF.Min(sc.X, MathF.Min(sc.Y, sc.Z));
            float middle = sc.X + sc.Y + sc.Z - smallest - MathF.Max(sc.X, MathF.Max(sc.Y, sc.Z));
            if (middle < OccluderSize) continue;
            buffer.AddBox(it.World);
            occluders++;
        }
        if (occluders == 0) return;
        opaqueCount = KeepSeen(null, buffer, opaqueOrder, opaqueKeys, opaqueCount);
        clearCount = KeepSeen(null, buffer, clearOrder, clearKeys, clearCount);
    }

    /// <summary>Leaves out what the ground cell under the eye cannot see (see <see cref="VisibilityTable"/>).</summary>
    void CullByTable(VisibilityTable.Cell at)
    {
        opaqueCount = KeepSeen(at, null, opaqueOrder, opaqueKeys, opaqueCount);
        clearCount = KeepSeen(at, null, clearOrder, clearKeys, clearCount);
    }

    bool HiddenFrom(VisibilityTable.Cell at, in RenderItem it)
    {
        if (it.Batch is { } b) return !table!.MayShow(at, b.Min, b.Max);
        var half = HalfBounds(it.World);
        return !table!.MayShow(at, it.World.Translation - half, it.World.Translation + half);
    }

    /// <summary>Half the size of the bounds in the world's axes of the unit cube (which every unit shape fits) through a matrix.</summary>
    static Vector3 HalfBounds(in Matrix4x4 m) => 0.5f * new Vector3(
        MathF.Abs(m.M11) + MathF.Abs(m.M21) + MathF.Abs(m.M31),
        MathF.Abs(m.M12) + MathF.Abs(m.M22) + MathF.Abs(m.M32),
        MathF.Abs(m.M13) + MathF.Abs(m.M23) + MathF.Abs(m.M33));

    /// <summary>Keeps the draws that the table's cell <paramref name="at"/> may see, or else that the depth picture does not hide.</summary>
    int KeepSeen(VisibilityTable.Cell? at, OcclusionBuffer? buffer, int[] order, float[] keys, int count)
    {
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            ref var it = ref items[order[i]];
            bool hidden = at != null ? HiddenFrom(at, it)
                : it.Batch is { } b ? buffer!.Hidden(b.Min, b.Max) : buffer!.Hidden(it.World);
            if (hidden)
            {
                list.Skipped += it.Batch?.Count ?? 1;
                list.Hid += it.Batch?.Count ?? 1;
                continue;
            }
            order[kept] = order[i];
            keys[kept] = keys[i];
            kept++;
        }
        return kept;
    }

    /// <summary>Puts the draws into the list in their order: opaque nearest first, see-through farthest first.</summary>
    void Order()
    {
        Array.Sort(opaqueKeys, opaqueOrder, 0, opaqueCount);
        if (list.opaque.Length < opaqueCount) list.opaque = new RenderItem[Math.Max(opaqueCount, list.opaque.Length * 2)];
        for (int i = 0; i < opaqueCount; i++) list.opaque[i] = items[opaqueOrder[i]];
        list.opaqueCount = opaqueCount;

        if (clearCount > 0) Array.Sort(clearKeys, clearOrder, 0, clearCount);
        if (list.seeThrough.Length < clearCount) list.seeThrough = new RenderItem[Math.Max(clearCount, list.seeThrough.Length * 2)];
        for (int i = 0; i < clearCount; i++) list.seeThrough[i] = items[clearOrder[clearCount - 1 - i]];
        list.seeThroughCount = clearCount;

        // The gathered draws live on in the list: let go of them here until the next frame gathers again.
        Array.Clear(items, 0, itemCount);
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

    void EnsureRoom()
    {
        if (itemCount < items.Length) return;
        Grow(items.Length * 2);
    }

    void Grow(int n)
    {
        Array.Resize(ref items, n);
        Array.Resize(ref opaqueOrder, n); Array.Resize(ref clearOrder, n);
        Array.Resize(ref opaqueKeys, n); Array.Resize(ref clearKeys, n);
    }
}
