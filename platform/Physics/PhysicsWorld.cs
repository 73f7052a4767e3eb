using System.Numerics;

namespace Afterbell.Platform;

/// <summary>
/// The colliders that count and the contacts between trigger volumes and moving colliders. Colliders
/// join when enabled and leave when disabled; their world shapes are re-read when their transforms
/// move (the transforms tell us), when they have just joined, and once a frame for changed sizes.
/// </summary>
internal sealed class PhysicsWorld : EngineSystem
{
    readonly List<Collider> colliders = new();
    readonly List<Collider> fresh = new();
    readonly List<Collider> movers = new();
    readonly List<Transform> moved = new();
    readonly BroadPhase grid = new();
    readonly List<Collider> scratch = new();
    bool moversDirty, attachmentsDirty;

    // Trigger pairs touching after the last fixed step, and the ones found in this one.
    List<Pair> touching = new(), found = new();
    readonly HashSet<Pair> touchingSet = new(), foundSet = new();

    readonly record struct Pair(Collider A, Collider B)
    {
        public static Pair Of(Collider x, Collider y) => x.id < y.id ? new Pair(x, y) : new Pair(y, x);
    }

    public PhysicsWorld() => Transform.Moved = moved;

    public override int Order => -100;

    public IReadOnlyList<Collider> Colliders => colliders;

    public void Add(Collider c)
    {
        if (c.world == this) return;
        c.world = this;
        c.index = colliders.Count;
        colliders.Add(c);
        Refresh(c, attachments: true);
        grid.Add(c);
        fresh.Add(c);
    }

    public void Remove(Collider c)
    {
        if (c.world != this) return;
        grid.Remove(c);
        int last = colliders.Count - 1;
        var tail = colliders[last];
        colliders[c.index] = tail;
        tail.index = c.index;
        colliders.RemoveAt(last);
        c.world = null;
        c.index = -1;
        if (c.moverObject != null) moversDirty = true;
    }

    /// <summary>A collider's size fields changed: read them at the next query rather than next frame.</summary>
    public void Resized(Collider c) => fresh.Add(c);

    /// <summary>A body or a motor came or went: which colliders move may have changed (looked at in the next sync).</summary>
    public void AttachmentsChanged() => attachmentsDirty = true;

    /// <summary>Brings every shape up to date with the transforms and fields; cheap when nothing changed.</summary>
    public void Sync()
    {
        if (attachmentsDirty)
        {
            attachmentsDirty = false;
            foreach (var c in colliders) Refresh(c, attachments: true);
            moversDirty = true;
        }
        // A builder sets sizes right after adding; until the frame ends, look again at each query.
        foreach (var c in fresh)
            if (c.world == this && (c.seenCenter != c.LocalCenter || c.seenDims != c.Dims)) Update(c);
        if (moved.Count == 0) return;
        for (int i = 0; i < moved.Count; i++)
        {
            var t = moved[i];
            t.moved = false;
            if (!t.GameObject.IsDestroyed) Walk(t);
        }
        moved.Clear();
    }

    void Walk(Transform t)
    {
        var comps = t.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && c.world == this)
            {
                var before = c.moverObject;
                Refresh(c, attachments: true);
                if (before != c.moverObject) moversDirty = true;
                grid.Update(c);
            }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i]);
    }

    void Update(Collider c)
    {
        Refresh(c, attachments: false);
        grid.Update(c);
    }

    void Refresh(Collider c, bool attachments)
    {
        c.shape = c.MakeShape();
        c.seenCenter = c.LocalCenter;
        c.seenDims = c.Dims;
        if (!attachments) return;
        GameObject? body = null, mover = null;
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var g = t.GameObject;
            if (body == null && g.GetComponent<Body>() != null) body = g;
            if (mover == null && (g.GetComponent<Body>() != null || g.GetComponent<CharacterMotor>() != null)) mover = g;
            if (body != null) break;
        }
        if (mover != c.moverObject) moversDirty = true;
        c.bodyObject = body;
        c.moverObject = mover;
    }

    protected override void BeginFrame()
    {
        // Sizes are plain fields; look once a frame for any that changed.
        foreach (var c in colliders)
            if (c.seenCenter != c.LocalCenter || c.seenDims != c.Dims) Update(c);
        Sync();
    }

    protected override void EndFrame()
    {
        Sync();
        fresh.Clear();
    }

    static bool Passes(Collider c, int layerMask, bool includeTriggers, GameObject? ignoreUnder)
    {
        if (c.IsTrigger && !includeTriggers) return false;
        if ((layerMask & (1 << c.GameObject.Layer)) == 0) return false;
        if (ignoreUnder != null)
            for (var t = c.Transform; t != null; t = t.Parent)
                if (t.GameObject == ignoreUnder) return false;
        return true;
    }

    struct CastVisitor : BroadPhase.IVisitor
    {
        public Vector3 O, D;
        public float R, Best;
        public int Mask;
        public bool Triggers;
        public GameObject? Ignore;
        public RaycastHit Hit;
        public bool Found;

        public float Visit(Collider c)
        {
            if (!Passes(c, Mask, Triggers, Ignore)) return Best;
            ref readonly var s = ref c.shape;
            if (!RayMeetsBounds(O, D, s.Min - new Vector3(R), s.Max + new Vector3(R), Best)) return Best;
            if (s.Cast(O, D, R, Best, out float t, out var point, out var normal) && (!Found || t < Best))
            {
                Found = true;
                Best = t;
                Hit = new RaycastHit { Distance = t, Point = point, Normal = normal, Collider = c, GameObject = c.AttachedObject };
            }
            return Best;
        }
    }

    public bool Cast(Vector3 origin, Vector3 direction, float radius, float maxDistance, int layerMask, bool includeTriggers, GameObject? ignoreUnder, out RaycastHit hit)
    {
        hit = default;
        if (!(maxDistance >= 0) || !Finite(origin) || !Finite(direction)) return false;
        float len = direction.Length();
        if (len < 1e-9f) return false;
        var d = direction / len;
        Sync();
        var v = new CastVisitor { O = origin, D = d, R = radius, Best = maxDistance, Mask = layerMask, Triggers = includeTriggers, Ignore = ignoreUnder };
        grid.Traverse(origin, d, radius, maxDistance, ref v);
        hit = v.Hit;
        return v.Found;
    }

    public void Overlap(WorldShape probe, int layerMask, bool includeTriggers, GameObject? ignoreUnder, List<Collider> into)
    {
        Sync();
        scratch.Clear();
        grid.Gather(probe.Min, probe.Max, scratch);
        foreach (var c in scratch)
            if (Passes(c, layerMask, includeTriggers, ignoreUnder) && WorldShape.Overlap(probe, c.shape))
                into.Add(c);
        scratch.Clear();
    }

    /// <summary>Solid colliders near a box, for the character motor.</summary>
    internal void Nearby(Vector3 min, Vector3 max, int layerMask, GameObject ignoreUnder, List<Collider> into)
    {
        Sync();
        scratch.Clear();
        grid.Gather(min, max, scratch);
        foreach (var c in scratch)
            if (Passes(c, layerMask, false, ignoreUnder)) into.Add(c);
        scratch.Clear();
    }

    protected override void FixedStep()
    {
        Sync();
        if (moversDirty)
        {
            movers.Clear();
            foreach (var c in colliders)
                if (c.moverObject != null) movers.Add(c);
            moversDirty = false;
        }

        found.Clear();
        foundSet.Clear();
        foreach (var m in movers)
        {
            scratch.Clear();
            grid.Gather(m.shape.Min, m.shape.Max, scratch);
            foreach (var other in scratch)
            {
                if (other == m || !(other.IsTrigger || m.IsTrigger)) continue;
                // A body's own trigger does not touch the body.
                if (other.moverObject == m.moverObject) continue;
                var pair = Pair.Of(m, other);
                if (foundSet.Contains(pair) || !WorldShape.Overlap(m.shape, other.shape)) continue;
                foundSet.Add(pair);
                found.Add(pair);
            }
        }
        scratch.Clear();

        // Parted pairs first (also those whose collider was switched off or destroyed), then new ones.
        foreach (var p in touching)
            if (!foundSet.Contains(p)) Send(p, enter: false);
        foreach (var p in found)
            if (!touchingSet.Contains(p)) Send(p, enter: true);

        (touching, found) = (found, touching);
        touchingSet.Clear();
        foreach (var p in touching) touchingSet.Add(p);
    }

    static void Send(Pair p, bool enter)
    {
        Tell(p.A, p.B, enter);
        Tell(p.B, p.A, enter);
    }

    // The collider's own object hears of the contact, and so does its body's object when that is another one.
    static void Tell(Collider self, Collider other, bool enter)
    {
        var own = self.GameObject;
        Lifecycle.SendTrigger(own, other, enter);
        var mover = self.moverObject;
        if (mover != null && mover != own) Lifecycle.SendTrigger(mover, other, enter);
    }

    static bool RayMeetsBounds(Vector3 o, Vector3 d, Vector3 min, Vector3 max, float maxT)
    {
        float tmin = 0, tmax = maxT;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i], di = d[i];
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < min[i] || oi > max[i]) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (min[i] - oi) * inv, t2 = (max[i] - oi) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tmin) tmin = t1;
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        return true;
    }

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
