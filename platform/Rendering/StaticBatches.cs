using System.Numerics;

namespace Afterbell.Platform;

/// <summary>
/// Gathers the shapes that stand still into a few big meshes, one per patch of floor (lit and unlit
/// apart), so the school's hundreds of desks, lockers and shelves cost a handful of draws instead
/// of one each (a software renderer pays dearly for every draw). It knows nothing of the game: a shape
/// joins a batch once its matrix and looks have not changed for <see cref="SettleFrames"/> frames, and
/// leaves it in the frame it moves, changes or is switched off; the batch is then baked again.
/// <para>A batch is drawn exactly as its members would be: the same vertices through the same matrices
/// (baked on the CPU), the same colour, and the same lights. It is lit by every light that reaches one of
/// its members, which adds nothing to a member out of that light's reach; when the frame has more of
/// them than the shader's slots for a shape (<see cref="FitsShader"/>), each member would pick its own, so
/// the render list holds them one by one instead. What the batches leave out is drawn one by one too:
/// see-through, textured and mirrored shapes, and big ones (floors, walls), which sort better alone and
/// hide what lies behind them.</para>
/// </summary>
public sealed class StaticBatches
{
    public const int SettleFrames = 30;
    public const float CellSize = 8f;
    public const float MaxRadius = 4f;

    internal sealed class Entry
    {
        public Matrix4x4 World;
        public Color Color;
        public Shape Kind;
        public Texture? Texture;
        public bool Unlit;
        public float Radius;
        public PointLight[] Lights = Array.Empty<PointLight>();
        public int Joined;
        public int Stable;
        public int Seen;
        public Batch? Batch;
    }

    /// <summary>One batch: its members, the lights that reach any of them, its bounds, and whether it must be baked again.</summary>
    public sealed class Batch
    {
        internal readonly List<ShapeRenderer> Members = new();
        internal readonly Dictionary<ShapeRenderer, Entry> entries;
        PointLight[] lights = Array.Empty<PointLight>();
        int oldest;
        // Members joined or left since the lights and the oldest were last gathered from them.
        internal bool MembersChanged;
        public bool Unlit;
        /// <summary>Its members changed since it was last baked: until it is baked again they are drawn one by one.</summary>
        public bool Dirty = true;
        public Vector3 Min, Max;
        internal (int X, int Z, bool Unlit) Key;
        // Counts the changes to its members; a bake made for an earlier count is not taken.
        internal int Version;
        internal bool IsRetired;
        internal BackgroundJob<Baked>? Baking;

        internal Batch(Dictionary<ShapeRenderer, Entry> entries) => this.entries = entries;

        /// <summary>The lights that reach any of its members, as each member found them when it joined.</summary>
        public PointLight[] Lights
        {
            get
            {
                Gather();
                return lights;
            }
        }

        /// <summary>The frame the longest-standing member joined in: its set of lights dates from then.</summary>
        public int Oldest
        {
            get
            {
                Gather();
                return oldest;
            }
        }

        public int Count => Members.Count;

        void Gather()
        {
            if (!MembersChanged) return;
            MembersChanged = false;
            var all = new List<PointLight>();
            oldest = int.MaxValue;
            foreach (var m in Members)
            {
                var e = entries[m];
                oldest = Math.Min(oldest, e.Joined);
                foreach (var l in e.Lights)
                    if (!all.Contains(l)) all.Add(l);
            }
            lights = all.ToArray();
        }
    }

    readonly Dictionary<ShapeRenderer, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<(int, int, bool), Batch> batches = new();
    readonly List<Batch> retired = new();
    readonly List<ShapeRenderer> gone = new();
    readonly List<PointLight> lights = new();
    readonly List<int> reaching = new();
    int frame, seen;

    public Dictionary<(int, int, bool), Batch>.ValueCollection All => batches.Values;

    /// <summary>The shapes that moved, changed their looks or went away this frame (from <see cref="BeginFrame"/> to <see cref="EndFrame"/>).</summary>
    public List<ShapeRenderer> Changed { get; } = new();

    /// <summary>Whether a shape followed this frame has stood unchanged for <see cref="SettleFrames"/> frames.</summary>
    public bool Settled(ShapeRenderer s) => entries.TryGetValue(s, out var e) && SeenNow(s, e) && e.Stable >= SettleFrames;

    bool SeenNow(ShapeRenderer s, Entry e) => e.Seen == frame || (s.BatchedBy == this && s.BatchSeen == frame);

    /// <summary>Batches dissolved since the caller last took them (their baked meshes are to be let go).</summary>
    public List<Batch> Retired => retired;

    /// <summary>Where a light was last seen and the frame it last moved, came on or changed its reach.</summary>
    sealed class LightState
    {
        public Vector3 Position;
        public float Range;
        public int Changed;
        public int Seen;
    }

    readonly Dictionary<PointLight, LightState> lightStates = new(ReferenceEqualityComparer.Instance);
    readonly List<PointLight> lightsGone = new();

    /// <summary>Starts a frame with the lights that are on, noting those that moved or changed their reach.</summary>
    public void BeginFrame(IReadOnlyList<PointLight> lit)
    {
        frame++;
        seen = 0;
        Changed.Clear();
        lights.Clear();
        for (int i = 0; i < lit.Count; i++)
        {
            var l = lit[i];
            if (l.IsDestroyed || l.Range <= 0f) continue;
            lights.Add(l);
            var at = l.Transform.Position;
            if (!lightStates.TryGetValue(l, out var st))
                lightStates.Add(l, st = new LightState { Position = at, Range = l.Range, Changed = frame });
            else if (st.Position != at || st.Range != l.Range)
            {
                st.Position = at;
                st.Range = l.Range;
                st.Changed = frame;
            }
            st.Seen = frame;
        }
        lightsGone.Clear();
        foreach (var (l, st) in lightStates)
            if (st.Seen != frame) lightsGone.Add(l);
        // One that comes on again counts as new: it may have moved while it was off.
        foreach (var l in lightsGone) lightStates.Remove(l);
    }

    /// <summary>
    /// Whether a light may reach a member of a batch this frame. Its members' own sets say so for a light
    /// that has stood still since the oldest of them joined; one that has moved, come on or changed its
    /// reach since is tested against the batch's bounds instead (which may say yes for a light that
    /// reaches none of them: it then adds nothing).
    /// </summary>
    public bool Reaches(Batch b, PointLight light)
    {
        if (b.Unlit) return false;
        if (lightStates.TryGetValue(light, out var st) && st.Changed <= b.Oldest) return Array.IndexOf(b.Lights, light) >= 0;
        var p = light.Transform.Position;
        return Vector3.DistanceSquared(Vector3.Clamp(p, b.Min, b.Max), p) < light.Range * light.Range;
    }

    /// <summary>
    /// Follows a visible shape that a batch of these holds, when neither its looks nor its world matrix have
    /// been touched since it was last followed: true, and a batch draws it. False for any other shape, which
    /// is then followed with <see cref="Track"/>. This spares the frame a look at every still shape's matrix.
    /// </summary>
    public bool StillHeld(ShapeRenderer s)
    {
        if (s.BatchedBy != this || s.BatchedVersion != s.Version) return false;
        s.BatchSeen = frame;
        seen++;
        return true;
    }

    /// <summary>
    /// Follows one visible shape this frame; true when a batch draws it, so the caller leaves it out.
    /// <paramref name="radius"/> is its bounding sphere's, <paramref name="mirrored"/> whether its matrix turns it inside out.
    /// </summary>
    public bool Track(ShapeRenderer s, in Matrix4x4 world, float radius, bool mirrored)
    {
        if (!entries.TryGetValue(s, out var e))
        {
            e = new Entry { World = world, Color = s.Color, Kind = s.Shape, Texture = s.Texture, Unlit = s.Unlit, Radius = radius };
            entries.Add(s, e);
        }
        else if (e.World != world || e.Color != s.Color || e.Kind != s.Shape || e.Texture != s.Texture || e.Unlit != s.Unlit)
        {
            if (e.Batch != null) Leave(s, e);
            Changed.Add(s);
            e.World = world;
            e.Color = s.Color;
            e.Kind = s.Shape;
            e.Texture = s.Texture;
            e.Unlit = s.Unlit;
            e.Radius = radius;
            e.Stable = 0;
        }
        else if (e.Stable < SettleFrames) e.Stable++;
        e.Seen = frame;
        seen++;

        bool fits = !mirrored && s.Texture == null && s.Color.A >= 0.999f && radius > 0f && radius <= MaxRadius;
        if (!fits)
        {
            if (e.Batch != null) Leave(s, e);
            return false;
        }
        if (e.Batch == null && e.Stable >= SettleFrames) Join(s, e);
        if (e.Batch == null) return false;
        // As it stands now, for StillHeld.
        s.BatchedBy = this;
        s.BatchedVersion = s.Version;
        return true;
    }

    /// <summary>Ends the frame: shapes not seen (switched off, destroyed) leave their batches and are forgotten.</summary>
    public void EndFrame()
    {
        gone.Clear();
        // Every shape followed was seen once: none has gone.
        if (seen == entries.Count) return;
        foreach (var (s, e) in entries)
            if (!SeenNow(s, e)) gone.Add(s);
        foreach (var s in gone)
        {
            var e = entries[s];
            if (e.Batch != null) Leave(s, e);
            entries.Remove(s);
            Changed.Add(s);
        }
        gone.Clear();
    }

    void Join(ShapeRenderer s, Entry e)
    {
        var centre = e.World.Translation;
        reaching.Clear();
        if (!e.Unlit)
            for (int i = 0; i < lights.Count; i++)
            {
                float r = lights[i].Range + e.Radius;
                if (Vector3.DistanceSquared(lightStates[lights[i]].Position, centre) < r * r) reaching.Add(i);
            }
        e.Lights = reaching.Count == 0 ? Array.Empty<PointLight>() : reaching.Select(i => lights[i]).ToArray();
        var key = ((int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Z / CellSize), e.Unlit);
        if (!batches.TryGetValue(key, out var b))
        {
            b = new Batch(entries) { Key = key, Unlit = e.Unlit };
            batches.Add(key, b);
        }
        b.Members.Add(s);
        b.MembersChanged = true;
        Touch(b);
        e.Batch = b;
        e.Joined = frame;
    }

    void Leave(ShapeRenderer s, Entry e)
    {
        var b = e.Batch!;
        b.Members.Remove(s);
        Touch(b);
        e.Batch = null;
        if (s.BatchedBy == this) s.BatchedBy = null;
        if (b.Members.Count == 0)
        {
            batches.Remove(b.Key);
            Retire(b);
            return;
        }
        b.MembersChanged = true;
    }

    /// <summary>Whether the frame's lights that reach a batch (a bit each) fit the shader's slots for one shape.</summary>
    public static bool FitsShader(int lightMask) => BitOperations.PopCount((uint)lightMask) <= RenderList.SlotsPerShape;

    /// <summary>A batch's members with the matrix and bounding radius they were baked with, to draw them one by one.</summary>
    public IEnumerable<(ShapeRenderer Shape, Matrix4x4 World, float Radius)> MembersOf(Batch b)
    {
        foreach (var s in b.Members)
        {
            var e = entries[s];
            yield return (s, e.World, e.Radius);
        }
    }

    void Retire(Batch b)
    {
        foreach (var m in b.Members)
        {
            if (entries.TryGetValue(m, out var e)) e.Batch = null;
            if (m.BatchedBy == this) m.BatchedBy = null;
        }
        b.Members.Clear();
        b.IsRetired = true;
        b.Baking = null;
        // A bake that came but was not taken yet has no one to let go of its meshes.
        bakedSince.RemoveAll(d => d.Item1 == b);
        retired.Add(b);
    }

    static void Touch(Batch b)
    {
        b.Dirty = true;
        b.Version++;
    }

    /// <summary>A batch's meshes as baked, and its bounds in the engine's space.</summary>
    internal sealed record Baked(List<(MeshData Data, Rgba32[] Colors)> Parts, Vector3 Min, Vector3 Max);

    /// <summary>What a bake needs of one member, taken on the game's thread.</summary>
    readonly record struct Member(MeshData Mesh, Matrix4x4 World, Color Color, float Radius);

    readonly List<(Batch, List<(MeshData, Rgba32[])>)> bakedSince = new();

    /// <summary>
    /// Bakes a batch now (see <see cref="BakeMembers"/>) and sets its bounds.
    /// </summary>
    public List<(MeshData Data, Rgba32[] Colors)> Bake(Batch b)
    {
        var baked = BakeMembers(MembersNow(b));
        Take(b, baked);
        return baked.Parts;
    }

    /// <summary>
    /// Starts baking a batch whose members changed on a worker, unless it is already being baked for the
    /// members it has now. The bake is taken on the game's thread when it is done, if the members are still
    /// the same: the batch is then no longer <see cref="Batch.Dirty"/>, and its meshes come out of
    /// <see cref="TakeBaked"/>. No frame waits for it.
    /// </summary>
    public void BakeInBackground(Batch b)
    {
        if (!b.Dirty || b.IsRetired || b.Baking != null) return;
        var members = MembersNow(b);
        int version = b.Version;
        var job = b.Baking = BackgroundJob<Baked>.Run("Baking a batch of still shapes", () => BakeMembers(members));
        job.Completed += done =>
        {
            if (b.Baking != done) return;
            b.Baking = null;
            // Retired meanwhile, or its members changed again: the next frame bakes it anew.
            if (b.IsRetired || b.Version != version || done.Result == null) return;
            Take(b, done.Result);
            bakedSince.Add((b, done.Result.Parts));
        };
    }

    /// <summary>The batches baked in the background since the last call, with their meshes (to hand to the graphics card).</summary>
    public IReadOnlyList<(Batch Batch, List<(MeshData Data, Rgba32[] Colors)> Parts)> TakeBaked()
    {
        if (bakedSince.Count == 0) return Array.Empty<(Batch, List<(MeshData, Rgba32[])>)>();
        var done = bakedSince.ToArray();
        bakedSince.Clear();
        return done;
    }

    Member[] MembersNow(Batch b)
    {
        var members = new Member[b.Members.Count];
        for (int i = 0; i < members.Length; i++)
        {
            var e = entries[b.Members[i]];
            members[i] = new Member(UnitShapes.Data(e.Kind), e.World, e.Color, e.Radius);
        }
        return members;
    }

    static void Take(Batch b, Baked baked)
    {
        b.Min = baked.Min;
        b.Max = baked.Max;
        b.Dirty = false;
    }

    /// <summary>
    /// Bakes a batch's members: each one's unit mesh through mirror · model · mirror into the drawing space
    /// (see <see cref="Handedness"/>), its normals through that matrix's inverse transpose as the shader would,
    /// and its colour on every vertex; in parts of at most 65536 vertices, as the meshes index with 16 bits.
    /// Also gives the batch's bounds in the engine's space. It reads nothing but what it is given, so it may
    /// run on any thread.
    /// </summary>
    static Baked BakeMembers(Member[] members)
    {
        var parts = new List<(MeshData, Rgba32[])>();
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Rgba32>();
        var indices = new List<ushort>();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);

        void Flush()
        {
            if (indices.Count == 0) return;
            parts.Add((new MeshData(positions.ToArray(), normals.ToArray(), new Vector2[positions.Count], indices.ToArray()), colors.ToArray()));
            positions.Clear(); normals.Clear(); colors.Clear(); indices.Clear();
        }

        foreach (var e in members)
        {
            var data = e.Mesh;
            if (positions.Count + data.Positions.Length > 65536) Flush();
            var g = Handedness.Flip(e.World);
            Matrix4x4.Invert(g, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var colour = Rgba32.Of(e.Color);
            int start = positions.Count;
            for (int i = 0; i < data.Positions.Length; i++)
            {
                positions.Add(Vector3.Transform(data.Positions[i], g));
                var n = Vector3.TransformNormal(data.Normals[i], normalMatrix);
                normals.Add(n.LengthSquared() > 0f ? Vector3.Normalize(n) : n);
                colors.Add(colour);
            }
            foreach (var i in data.Indices) indices.Add((ushort)(start + i));
            var centre = e.World.Translation;
            min = Vector3.Min(min, centre - new Vector3(e.Radius));
            max = Vector3.Max(max, centre + new Vector3(e.Radius));
        }
        Flush();
        return new Baked(parts, min, max);
    }
}
