/*
 * Builds a whole 3D scene in code, with no scene file behind it. The entry handed out holds a
 * callback; when that runs, render settings, room, figure, camera and UI are made in one pass
 * through small helpers for shapes, lamps and the floor texture. After that, control passes to
 * components: the box, the camera and the lamps recompute their state from the shared clock on
 * every update, and the figure follows its waypoints. Nothing is kept in the class itself, so a
 * reload simply builds again.
 */
using System.Numerics;
using Afterbell.Platform;

namespace Afterbell.App;

/// <summary>
/// The window's test room (<c>--demo</c>, the only scene of its build list): a dim classroom at night with
/// coloured lamps, a figure walking a loop, a turning box, the scene's name as a title, a button that
/// loads the build list's next entry (this room again) and a slider for the sky's exposure. It shows the
/// window, the lights and the UI working, and stays the same while the game's scenes change, so the
/// window's frame rate can be compared from one change to the next.
/// </summary>
public static class DemoRoom
{
    /// <summary>
    /// Only captures the name and index; no object exists until the callback runs. The index should
    /// be this entry's place in the build list, since the next scene is counted from it.
    /// </summary>
    public static SceneEntry Entry(string name, int index) => new(name, _ => Build(name, index));

    static void Build(string name, int index)
    {
        RenderSettings.AmbientLight = new Color(0.16f, 0.17f, 0.24f);
        RenderSettings.FogColor = new Color(0.02f, 0.02f, 0.035f);
        // The far wall is about 15 units from the camera, inside the 8 to 28 band, so it is dimmed
        // but still visible.
        RenderSettings.FogStart = 8f;
        RenderSettings.FogEnd = 28f;

        var room = new GameObject("Room");
        var floor = Checker("floor", 64, new Color(0.42f, 0.40f, 0.36f), new Color(0.30f, 0.29f, 0.27f));
        // The enum is written with its full namespace because a bare Shape in an expression here
        // means the helper method below.
        Shape(room, "Floor", Afterbell.Platform.Shape.Plane, new(0, 0, 0), new(12, 1, 16), Color.White).Texture = floor;
        Shape(room, "Ceiling", Afterbell.Platform.Shape.Box, new(0, 3.6f, 0), new(12, 0.2f, 16), new Color(0.55f, 0.55f, 0.52f));
        var wall = new Color(0.48f, 0.52f, 0.46f);
        Shape(room, "WallLeft", Afterbell.Platform.Shape.Box, new(-6, 1.8f, 0), new(0.2f, 3.6f, 16), wall);
        Shape(room, "WallRight", Afterbell.Platform.Shape.Box, new(6, 1.8f, 0), new(0.2f, 3.6f, 16), wall);
        Shape(room, "WallFar", Afterbell.Platform.Shape.Box, new(0, 1.8f, 8), new(12, 3.6f, 0.2f), wall);
        Shape(room, "WallNear", Afterbell.Platform.Shape.Box, new(0, 1.8f, -8), new(12, 3.6f, 0.2f), wall);
        // With position as centre and scale as full size, the far wall's inner face is at z 7.9
        // and the board ends at 7.875, so the two faces don't coincide and flicker.
        Shape(room, "Board", Afterbell.Platform.Shape.Box, new(0, 1.7f, 7.85f), new(4, 1.3f, 0.05f), new Color(0.08f, 0.18f, 0.12f));
        Shape(room, "ExitSign", Afterbell.Platform.Shape.Box, new(4.2f, 3.0f, 7.85f), new(0.8f, 0.3f, 0.05f), new Color(0.1f, 0.9f, 0.3f)).Unlit = true;

        // Rows of desks, each with a chair.
        var desk = new Color(0.55f, 0.36f, 0.2f);
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                // Row 2, column 0 gives (-3.5, 0, 4.1). The point lies on the floor, and each part
                // adds its own height.
                var at = new Vector3(-3.5f + col * 3.5f, 0, -1.5f + row * 2.8f);
                Shape(room, "Desk", Afterbell.Platform.Shape.Box, at + new Vector3(0, 0.75f, 0), new(1.4f, 0.08f, 0.7f), desk);
                Shape(room, "DeskLeg", Afterbell.Platform.Shape.Cylinder, at + new Vector3(0, 0.37f, 0), new(0.12f, 0.74f, 0.12f), new Color(0.3f, 0.3f, 0.32f));
                Shape(room, "Chair", Afterbell.Platform.Shape.Box, at + new Vector3(0, 0.45f, -0.7f), new(0.5f, 0.06f, 0.5f), new Color(0.25f, 0.3f, 0.55f));
            }

        Lamp(room, new(-3.5f, 3.2f, 5f), new Color(1f, 0.45f, 0.25f), 7f, 1.6f);
        Lamp(room, new(3.5f, 3.2f, 5f), new Color(0.3f, 0.5f, 1f), 7f, 1.6f);
        Lamp(room, new(0f, 3.2f, -1f), new Color(1f, 0.9f, 0.7f), 8f, 1.2f);

        // A figure walking a loop between the desks, and a box turning on the teacher's table.
        var walker = new GameObject("Walker");
        // Centred at half its height, so the walker's origin is at its feet and the waypoints can
        // stay at y 0.
        Shape(walker, "Body", Afterbell.Platform.Shape.Capsule, new(0, 0.9f, 0), new(0.55f, 1.8f, 0.55f), new Color(0.85f, 0.85f, 0.9f));
        Shape(walker, "Nose", Afterbell.Platform.Shape.Sphere, new(0, 1.55f, 0.3f), new(0.14f, 0.14f, 0.14f), new Color(0.9f, 0.1f, 0.1f)).Unlit = true;
        var path = walker.AddComponent<WaypointPath>();
        path.Points = new List<Vector3> { new(-5, 0, -4), new(5, 0, -4), new(5, 0, 6), new(-5, 0, 6) };
        var mover = walker.AddComponent<WaypointMover>();
        mover.Path = path;
        mover.Speed = 1.4f;
        Shape(room, "Table", Afterbell.Platform.Shape.Box, new(0, 0.8f, 6.2f), new(2.2f, 0.1f, 0.9f), desk);
        var spinner = Shape(room, "Spinner", Afterbell.Platform.Shape.Box, new(0, 1.25f, 6.2f), new(0.5f, 0.5f, 0.5f), new Color(0.95f, 0.75f, 0.2f));
        spinner.GameObject.AddComponent<Spin>();
        Shape(room, "Cone", Afterbell.Platform.Shape.Cone, new(-0.8f, 1.05f, 6.2f), new(0.3f, 0.4f, 0.3f), new Color(0.9f, 0.3f, 0.6f));

        var eye = new GameObject("Camera");
        eye.AddComponent<Camera>().FieldOfView = 62f;
        eye.Transform.Position = new Vector3(0, 1.7f, -7.2f);
        // Aiming works from the current position, so the camera is placed first. Sway takes this
        // rotation as its centre when it starts.
        eye.Transform.LookAt(new Vector3(0, 1.2f, 4f));
        eye.AddComponent<Sway>();

        var canvas = Ui.Canvas("Canvas");
        var top = Ui.Label(canvas.Transform, "Title", AppInfo.ProductName, new(0, 70), new(900, 80), 64f, new Color(0.95f, 0.9f, 0.8f));
        // This position replaces the one passed at creation; it is measured down from the top edge
        // once anchored.
        top.GetComponent<UiRect>()!.Anchor(new Vector2(0.5f, 0)).Position = new Vector2(0, 30);
        var sub = Ui.Label(canvas.Transform, "Subtitle", $"{name} (scene {index})", new(0, 0), new(900, 40), 26f, new Color(0.75f, 0.75f, 0.8f));
        sub.GetComponent<UiRect>()!.Anchor(new Vector2(0.5f, 0)).Position = new Vector2(0, 112);

        var panel = Ui.Panel(canvas.Transform, "Controls", new(0, 0), new(420, 150), Ui.PanelColor, 14f);
        panel.GetComponent<UiRect>()!.Anchor(new Vector2(0.5f, 1)).Position = new Vector2(0, -30);
        // Wraps to 0 after the last entry: index 2 of 3 gives 0, and a list of one reloads itself.
        // Max keeps an empty list from dividing by zero.
        int next = (index + 1) % Math.Max(1, SceneManager.BuildCount);
        Ui.Button(panel.Transform, "Next", $"Next scene ({next})", new(0, -35), new(300, 52), () => SceneManager.Load(next), fontSize: 24f);
        Ui.Label(panel.Transform, "LightLabel", "Light", new(-160, 38), new(80, 30), 20f, align: TextAlign.MiddleLeft);
        // Changes the sky material only; the lamps keep their own intensity.
        Ui.Slider(panel.Transform, "Exposure", new(40, 38), new(280, 24), 0f, 2f, 1f,
            v => RenderSettings.Skybox.SetFloat("_Exposure", v));
    }

    /// <summary>Floor tiles: a two-colour check, one tile a texture repeat.</summary>
    static Texture Checker(string name, int size, Color a, Color b)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Equal halves on both axes give a, mixed halves b: at size 64, (10,10) and
                // (40,40) are a, (40,10) is b. The dark lines sit at 0 and 32 only, because the
                // next repeat's line closes the far edge.
                var c = (x < size / 2) == (y < size / 2) ? a : b;
                // A dark grout line round each tile.
                if (x == 0 || y == 0 || x == size / 2 || y == size / 2) c = c * 0.6f;
                int i = (y * size + x) * 4;
                // Four bytes a pixel, row by row. The cast truncates (0.42 becomes 107), and
                // channels must stay within 0 to 1 to fit a byte. Alpha is written outright, so
                // darkening can't affect it.
                px[i] = (byte)(c.R * 255); px[i + 1] = (byte)(c.G * 255); px[i + 2] = (byte)(c.B * 255); px[i + 3] = 255;
            }
        return new Texture(name, size, size, px);
    }

    /// <summary>
    /// The part must carry a ShapeRenderer: the null check is suppressed, and callers set
    /// properties on the result directly.
    /// </summary>
    static ShapeRenderer Shape(GameObject parent, string name, Shape shape, Vector3 position, Vector3 scale, Color color) =>
        ModelParts.Part(parent.Transform, name, position, scale, color, shape).GetComponent<ShapeRenderer>()!;

    static void Lamp(GameObject parent, Vector3 position, Color color, float range, float intensity)
    {
        var bulb = Shape(parent, "Lamp", Afterbell.Platform.Shape.Sphere, position, new(0.25f, 0.25f, 0.25f), color);
        bulb.Unlit = true;
        var light = bulb.GameObject.AddComponent<PointLight>();
        light.Color = color;
        light.Range = range;
        light.Intensity = intensity;
        // Flicker rewrites the light's intensity on each update, so the wanted level must go into
        // Base; set on the light alone, it would soon be overwritten.
        bulb.GameObject.AddComponent<Flicker>().Base = intensity;
    }

    sealed class Spin : Component
    {
        /// <summary>
        /// Computed from absolute time rather than added up, so speed doesn't depend on frame rate.
        /// One yaw turn takes about 5.7 seconds.
        /// </summary>
        protected override void OnUpdate() =>
            Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll((float)Clock.Time * 1.1f, (float)Clock.Time * 0.6f, 0);
    }

    /// <summary>A slow look from side to side, so the picture is never still.</summary>
    sealed class Sway : Component
    {
        Quaternion start;
        protected override void OnStart() => start = Transform.Rotation;
        /// <summary>
        /// Swings 0.25 radians (about 14 degrees) either way over some 21 seconds. With the yaw on
        /// the left it is applied after the starting aim, about the world's vertical, which keeps
        /// the horizon level.
        /// </summary>
        protected override void OnUpdate() =>
            Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Sin((float)Clock.Time * 0.3f) * 0.25f, 0, 0) * start;
    }

    /// <summary>A lamp that is not quite steady.</summary>
    sealed class Flicker : Component
    {
        public float Base = 1f;
        PointLight? light;
        float seed;
        protected override void OnStart()
        {
            light = GetComponent<PointLight>();
            // A random time offset for each lamp, so they don't waver in step.
            seed = Rng.Range(0f, 100f);
        }
        protected override void OnUpdate()
        {
            if (light == null) return;
            float t = (float)Clock.Time + seed;
            // The product of the sines stays within -1 and 1, so the factor runs from 0.8 to 1: a
            // Base of 1.6 gives 1.28 to 1.6 and is the peak, not the middle.
            light.Intensity = Base * (0.9f + 0.1f * MathF.Sin(t * 7f) * MathF.Sin(t * 2.3f));
        }
    }
}
