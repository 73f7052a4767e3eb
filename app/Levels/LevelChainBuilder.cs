using System.Numerics;
using Afterbell.App.GameScene;
using Afterbell.App.School;
using Afterbell.App.Sounds;
using Afterbell.Game;
using Afterbell.Platform;
using Afterbell.World.ContentLoading;
using Afterbell.World.Levels;
using Afterbell.World.Player;
using Afterbell.World.School;

namespace Afterbell.App.Levels;

/// <summary>
/// Builds what a level's chain works on, under the level's root: the items where they lie (those kept in
/// a box, case or vent hidden until it is opened), the things the tools are used on, the unlock points of
/// its locked doors and the place to reach, each with its collider, action trigger and look; then the
/// <see cref="LevelChain"/> that runs them. <see cref="Wire"/> hands the chains the level controller once it exists.
/// </summary>
public static class LevelChainBuilder
{
    /// <summary>
    /// Builds one level's chain under <paramref name="level"/> (whose "Doors" child the school builder made).
    /// Points the player is moved to (the foot of a tied rope) are added to <paramref name="teleports"/>,
    /// after <paramref name="teleportBase"/> points that come before them in the controller's list.
    /// </summary>
    public static LevelChain Build(SchoolMap map, LevelRow row, GameObject level, Transform teleportRoot, List<GameObject> teleports, int teleportBase)
    {
        var items = new GameObject("Items", level.Transform);
        var things = new GameObject("Interactables", level.Transform);
        var chain = level.AddComponent<LevelChain>();
        chain.row = row;
        var targets = new ChainTarget[row.Steps.Count];
        // The thing that last stood at a spot: an item picked there later lies inside it.
        var opened = new Dictionary<string, ChainTarget>();

        for (int i = 0; i < row.Steps.Count; i++)
        {
            var step = row.Steps[i];
            ChainTarget target;
            switch (step.Action)
            {
                case "pick" when opened.TryGetValue(step.Spot!, out var container):
                    target = Inside(map, step, items.Transform, container);
                    container.reveals = target.GameObject;
                    target.GameObject.SetActive(false);
                    break;
                case "pick":
                    target = Lying(map, step, items.Transform);
                    break;
                case "unlock":
                    target = Door(map, step, level, things.Transform);
                    break;
                case "reach":
                    target = Place(map, step, things.Transform);
                    break;
                default:
                    target = Thing(map, step, things.Transform, teleportRoot, teleports, teleportBase);
                    opened[step.Spot!] = target;
                    break;
            }
            target.chain = chain;
            target.step = i;
            target.action = step.Action;
            targets[i] = target;
        }
        chain.targets = targets;
        return chain;
    }

    /// <summary>Gives every level's chain the controller.</summary>
    public static void Wire(IEnumerable<LevelChain> chains, GameManager gm)
    {
        foreach (var chain in chains) chain.gm = gm;
    }

    static ActionTrigger Trigger(ChainTarget target, string prompt, Vector3 center, Vector3 size)
    {
        var g = target.GameObject;
        g.Layer = Layers.Interactable;
        var box = g.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = center;
        box.Size = size;
        var trigger = g.AddComponent<ActionTrigger>();
        trigger.Prompt = prompt;
        target.Bind(trigger);
        return trigger;
    }

    /// <summary>A shape of the model that the player cannot walk through.</summary>
    static void Solid(GameObject part)
    {
        part.Layer = Layers.Environment;
        part.AddComponent<BoxCollider>();
    }

    static GameObject Part(GameObject root, string name) =>
        root.Transform.Find(name)?.GameObject ?? throw new InvalidOperationException($"The model '{root.Name}' has no part '{name}'.");

    static ChainTarget Lying(SchoolMap map, LevelStep step, Transform parent)
    {
        var g = Props.Pickup(step.Item!, parent, map.SpotPosition(map.SpotById(step.Spot!)!));
        Solid(Part(g, "Crate"));
        var target = g.AddComponent<ChainTarget>();
        // The crate stays where it stood; the item and its glow go.
        target.removes = new[] { Part(g, step.Item!), Part(g, "Glow") };
        target.item = step.Item;
        target.label = step.Item!;
        target.place = step.Spot!;
        target.sound = GameSounds.Pickup();
        Trigger(target, "Take the " + step.Item, new Vector3(0, 0.55f, 0), new Vector3(0.75f, 1.1f, 0.75f));
        return target;
    }

    /// <summary>An item kept in what an earlier step opens: on the box, in the case, at the mouth of the vent.</summary>
    static ChainTarget Inside(SchoolMap map, LevelStep step, Transform parent, ChainTarget container)
    {
        var c = container.Transform;
        var local = container.action switch
        {
            "cut" => new Vector3(0, 0.66f, 0),
            "break" => new Vector3(0, 1.0f, 0),
            "pry" => new Vector3(0, 0.12f, -0.3f),
            _ => new Vector3(0, 0.8f, -0.5f),
        };
        var g = new GameObject("Pickup " + step.Item, parent);
        g.Transform.Position = c.Position + Vector3.Transform(local, c.Rotation);
        g.Transform.Rotation = c.Rotation;
        var model = Props.Item(step.Item!, g.Transform, g.Transform.Position);
        model.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1.6f);
        var glow = new GameObject("Glow", g.Transform);
        glow.Transform.LocalPosition = new Vector3(0, 0.35f, 0);
        var light = glow.AddComponent<PointLight>();
        light.Color = new Color(1f, 0.85f, 0.45f);
        light.Range = 2f;
        light.Intensity = 0.6f;
        var target = g.AddComponent<ChainTarget>();
        target.removes = new[] { model, glow };
        target.item = step.Item;
        target.label = step.Item!;
        target.place = step.Spot!;
        target.sound = GameSounds.Pickup();
        Trigger(target, "Take the " + step.Item, Vector3.Zero, new Vector3(0.5f, 0.4f, 0.5f));
        return target;
    }

    static ChainTarget Door(SchoolMap map, LevelStep step, GameObject level, Transform parent)
    {
        var door = map.DoorById(step.Door!)!;
        var doorObject = level.Transform.Find("Doors/" + door.Id)
            ?? throw new InvalidOperationException($"Level {level.Name} has no door object '{door.Id}'.");
        var cells = door.Cells.Select(c => map.CellCenter(c.Col, c.Row)).ToList();
        var mid = cells.Aggregate(Vector3.Zero, (a, b) => a + b) / cells.Count;
        // The closed leaves stand at a face of the wall, not in the middle of the doorway: the volume goes
        // where they are, so a player walking into them from either side still has it in front of the eye.
        var normal = door.AlongColumns ? Vector3.UnitZ : Vector3.UnitX;
        mid += normal * Vector3.Dot(SchoolBuilder.DoorLeaves(map, door)[0].Hinge - mid, normal);
        var g = new GameObject("Unlock " + door.Id, parent);
        g.Transform.Position = mid;
        var target = g.AddComponent<ChainTarget>();
        target.label = door.Label;
        target.place = door.Id;
        target.map = map;
        target.sound = GameSounds.Click();
        // Each leaf swings to where the school builder lays open doors back against the wall.
        target.hinges = doorObject.Children.Select(h => h.GameObject.GetComponent<DoorHinge>()!).ToArray();
        float width = cells.Count * map.CellSize;
        var size = door.AlongColumns ? new Vector3(width, 2.2f, 0.5f) : new Vector3(0.5f, 2.2f, width);
        Trigger(target, "Unlock the " + door.Label.ToLowerInvariant(), new Vector3(0, 1.1f, 0), size);
        return target;
    }

    static ChainTarget Place(SchoolMap map, LevelStep step, Transform parent)
    {
        var spot = map.SpotById(step.Spot!)!;
        var g = Props.Interactable("reach", parent, map.SpotPosition(spot));
        var target = g.AddComponent<ChainTarget>();
        target.label = spot.Label;
        target.place = spot.Id;
        target.marker = Part(g, "Marker");
        target.sound = GameSounds.Escaped();
        var volume = new GameObject("Volume", g.Transform);
        volume.Layer = Layers.IgnoreRaycast;
        volume.Transform.LocalPosition = Vector3.Zero;
        var box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0, 1f, 0);
        box.Size = new Vector3(2.4f, 2f, 2.4f);
        volume.AddComponent<ReachZone>().target = target;
        return target;
    }

    /// <summary>What a tool is used on: the taped box, the kennel, the glass case, the window, the vent grate.</summary>
    static ChainTarget Thing(SchoolMap map, LevelStep step, Transform parent, Transform teleportRoot, List<GameObject> teleports, int teleportBase)
    {
        var spot = map.SpotById(step.Spot!)!;
        var at = map.SpotPosition(spot);
        float yaw = 0;
        (int Col, int Row)? wall = null;
        switch (step.Action)
        {
            case "blow":
                // The dog sleeps on the kennel's front, and the front faces the school.
                yaw = 180;
                break;
            case "pry":
                wall = WallNext(map, spot.Col, spot.Row, 1, c => c.IsWall);
                break;
            case "tie":
                wall = WallNext(map, spot.Col, spot.Row, 2, c => c.Kind == CellKind.Window);
                break;
        }
        (int Col, int Row) standCell = (spot.Col, spot.Row);
        if (wall is var (wc, wr))
        {
            // Against the wall: the model's back (+z) to it, on the cell in front of it.
            var toWall = Direction(standCell, (wc, wr));
            standCell = (wc - Math.Sign(toWall.dc), wr - Math.Sign(toWall.dr));
            at = map.CellCenter(standCell.Col, standCell.Row) + new Vector3(0, at.Y, 0);
            yaw = toWall.dc > 0 ? 90 : toWall.dc < 0 ? 270 : toWall.dr < 0 ? 0 : 180;
            if (step.Action == "pry") at += Compass(yaw) * (map.CellSize / 2 - 0.08f);
        }

        var g = Props.Interactable(step.Action, parent, at);
        g.Transform.EulerAnglesWorld = new Vector3(0, yaw, 0);
        var target = g.AddComponent<ChainTarget>();
        target.label = step.Action switch
        {
            "cut" => "Taped box",
            "blow" => "Sleeping guard dog",
            "break" => "Glass case",
            "tie" => spot.Label,
            "pry" => "Vent grate",
            _ => spot.Label,
        };
        target.place = spot.Id;
        switch (step.Action)
        {
            case "cut":
                Solid(Part(g, "Box"));
                target.removes = new[] { Part(g, "TapeTop"), Part(g, "TapeSide") };
                target.sound = GameSounds.Click();
                Trigger(target, "Cut the tape", new Vector3(0, 0.35f, 0), new Vector3(0.9f, 0.8f, 0.7f));
                break;
            case "blow":
                Solid(Part(g, "House"));
                target.removes = new[] { Part(g, "Dog"), Part(g, "DogHead") };
                target.sound = GameSounds.Whistle();
                Trigger(target, "Blow the whistle", new Vector3(0, 0.6f, -0.3f), new Vector3(1.4f, 1.3f, 1.9f));
                break;
            case "break":
                Solid(Part(g, "Stand"));
                // What the case kept goes with the glass; an item taken from it shows in its place.
                target.removes = new[] { Part(g, "Glass"), Part(g, "Inside") };
                target.sound = GameSounds.GlassBreak();
                Trigger(target, "Break the glass", new Vector3(0, 0.8f, 0), new Vector3(0.8f, 1.6f, 0.8f));
                break;
            case "pry":
                target.removes = g.Transform.Children.Where(c => c.GameObject.Name == "Slat").Select(c => c.GameObject).ToArray();
                target.sound = GameSounds.Click();
                Trigger(target, "Pry the grate open", new Vector3(0, 0.4f, -0.05f), new Vector3(0.8f, 0.8f, 0.3f));
                break;
            case "tie":
                target.sound = GameSounds.Click();
                Trigger(target, "Tie the rope", new Vector3(0, 0.8f, 0.3f), new Vector3(1.0f, 1.4f, 0.5f));
                target.leaves = Rope(map, g, standCell, yaw, teleportRoot, teleports, teleportBase);
                break;
        }
        return target;
    }

    /// <summary>
    /// The tied rope, hanging out of the window to the ground, and its way down: using it moves the
    /// player to the foot of the rope outside, through the controller's teleport points.
    /// </summary>
    static GameObject Rope(SchoolMap map, GameObject window, (int Col, int Row) standCell, float yaw, Transform teleportRoot, List<GameObject> teleports, int teleportBase)
    {
        var outward = Compass(yaw);
        var ground = map.CellCenter(standCell.Col, standCell.Row) + outward * (2 * map.CellSize);
        var foot = new GameObject("Teleport rope foot " + window.Name, teleportRoot);
        foot.Transform.Position = ground + outward * 0.4f;
        foot.Transform.EulerAnglesWorld = new Vector3(0, yaw, 0);
        teleports.Add(foot);
        int index = teleportBase + teleports.Count - 1;

        var rope = new GameObject("TiedRope", window.Transform);
        rope.Transform.LocalPosition = Vector3.Zero;
        rope.Transform.LocalRotation = Quaternion.Identity;
        var color = new Color(0.8f, 0.68f, 0.42f) * 0.8f;
        // From the hook out through the open window (between its sill and its top), then down the outside
        // of the wall (the window's cell is the wall's thickness) to the ground.
        float floor = window.Transform.Position.Y;
        float through = Math.Clamp(floor + 1.1f, SchoolBuilder.SillHeight + 0.15f, SchoolBuilder.WindowTop - 0.2f) - floor;
        float outside = map.CellSize * 1.5f + 0.2f;
        var points = new[]
        {
            new Vector3(0, 1.1f, 0.35f),
            new Vector3(0, through, map.CellSize / 2),
            new Vector3(0, through, outside),
            new Vector3(0, -floor, outside),
        };
        for (int i = 1; i < points.Length; i++)
            if (Vector3.Distance(points[i - 1], points[i]) > 0.01f) Strand(rope.Transform, points[i - 1], points[i], color);

        var climb = new GameObject("ClimbDown", rope.Transform);
        climb.Layer = Layers.Interactable;
        climb.Transform.LocalPosition = new Vector3(0, 1.0f, 0.6f);
        var box = climb.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.8f, 1.2f, 0.6f);
        var trigger = climb.AddComponent<ActionTrigger>();
        trigger.Prompt = "Climb down the rope";
        var down = climb.AddComponent<RopeClimb>();
        down.teleport = index;
        trigger.PressAction.AddListener(down.Climb);
        rope.SetActive(false);
        return rope;
    }

    static void Strand(Transform parent, Vector3 from, Vector3 to, Color color)
    {
        var g = new GameObject("Strand", parent);
        g.Transform.LocalPosition = (from + to) / 2;
        float length = Vector3.Distance(from, to);
        var dir = Vector3.Normalize(to - from);
        // The unit cylinder stands along y; turn it onto the strand.
        var axis = Vector3.Cross(Vector3.UnitY, dir);
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitY, dir), -1f, 1f));
        g.Transform.LocalRotation = axis.LengthSquared() < 1e-6f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
        g.Transform.LocalScale = new Vector3(0.07f, length, 0.07f);
        var r = g.AddComponent<ShapeRenderer>();
        r.Shape = Shape.Cylinder;
        r.Color = color;
    }

    /// <summary>The nearest cell within <paramref name="reach"/> steps of a spot, along a row or column, that passes the test.</summary>
    static (int Col, int Row)? WallNext(SchoolMap map, int col, int row, int reach, Func<MapCell, bool> test)
    {
        for (int d = 1; d <= reach; d++)
            foreach (var (dc, dr) in new[] { (0, -1), (1, 0), (0, 1), (-1, 0) })
                if (test(map[col + dc * d, row + dr * d])) return (col + dc * d, row + dr * d);
        return null;
    }

    static (int dc, int dr) Direction((int Col, int Row) from, (int Col, int Row) to) => (to.Col - from.Col, to.Row - from.Row);

    /// <summary>The world direction of a compass yaw: 0 north (+z), 90 east (+x).</summary>
    static Vector3 Compass(float yaw) => new(MathF.Sin(yaw * MathF.PI / 180f), 0, MathF.Cos(yaw * MathF.PI / 180f));
}
