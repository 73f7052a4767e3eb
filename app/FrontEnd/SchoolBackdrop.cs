/*
 * Builds a corridor out of primitive shapes under one root object and returns that root, while the
 * ambient light it sets is global and not tied to the root. Box and Shape both hand the work to
 * ModelParts.Part. The layout is centred on x = 0, with the floor's top at y = 0 and z running
 * from 0 at the near end to Length at the exit. Build attaches LampFlicker to one lamp's light,
 * and from then on that component dims the light and its lamp box together on each update.
 */
using System.Numerics;
using Afterbell.Platform;

namespace Afterbell.App.FrontEnd;

/// <summary>
/// The view behind the menus: a school corridor after hours, lockers down one side and classroom doors
/// down the other, most lamps dead, one flickering, and far down, under the last light, someone standing
/// who should not be there. Built from plain shapes. It turns the ambient light down, which the game
/// scene sets again for its level when it starts.
/// </summary>
internal static class SchoolBackdrop
{
    const float Width = 3.2f, Height = 3.2f, Length = 34f;

    /// <summary>
    /// Drawn on the first Build and reused by later ones, so the tiles are rasterised once.
    /// </summary>
    static Texture? floorTiles;

    /// <summary>The corridor, seen from its near end towards the exit, or from far down it looking back.</summary>
    public static GameObject Build(string name, bool lookingBack = false)
    {
        var root = new GameObject(name);
        RenderSettings.AmbientLight = new Color(0.3f, 0.3f, 0.34f);
        RenderSettings.AmbientIntensity = 1f;

        var cam = new GameObject("Camera", root.Transform);
        // The near view stands at z 0.6, just clear of the start wall. The view back stands at z
        // 22, 6.8 beyond the figure at 15.2, so a yaw of 180 brings the figure into view from
        // behind.
        cam.Transform.LocalPosition = lookingBack ? new Vector3(-0.3f, 1.6f, 22f) : new Vector3(0.35f, 1.55f, 0.6f);
        cam.Transform.LocalEulerAngles = new Vector3(4f, lookingBack ? 180f : 0f, 0f);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 62f;
        camera.Background = new Color(0.005f, 0.005f, 0.01f);

        var floor = Box(root, "Floor", new Vector3(0, -0.05f, Length / 2), new Vector3(Width, 0.1f, Length), new Color(0.55f, 0.55f, 0.52f));
        var tiles = floor.GetComponent<ShapeRenderer>()!;
        tiles.Texture = floorTiles ??= FloorTiles();
        tiles.TextureTiling = 1f;
        Box(root, "Ceiling", new Vector3(0, Height + 0.05f, Length / 2), new Vector3(Width, 0.1f, Length), new Color(0.35f, 0.35f, 0.34f));
        // Each side wall's centre is pushed out by half its 0.1 thickness, which puts the inner
        // face exactly at x = -1.6 or 1.6. Everything mounted on the walls is offset from those
        // faces.
        Box(root, "WallLeft", new Vector3(-Width / 2 - 0.05f, Height / 2, Length / 2), new Vector3(0.1f, Height, Length), new Color(0.42f, 0.45f, 0.40f));
        Box(root, "WallRight", new Vector3(Width / 2 + 0.05f, Height / 2, Length / 2), new Vector3(0.1f, Height, Length), new Color(0.46f, 0.42f, 0.36f));
        Box(root, "WallEnd", new Vector3(0, Height / 2, Length), new Vector3(Width, Height, 0.1f), new Color(0.3f, 0.3f, 0.3f));
        Box(root, "WallStart", new Vector3(0, Height / 2, 0), new Vector3(Width, Height, 0.1f), new Color(0.3f, 0.3f, 0.3f));
        Box(root, "SkirtingLeft", new Vector3(-Width / 2 + 0.02f, 0.08f, Length / 2), new Vector3(0.04f, 0.16f, Length), new Color(0.15f, 0.12f, 0.1f));
        Box(root, "SkirtingRight", new Vector3(Width / 2 - 0.02f, 0.08f, Length / 2), new Vector3(0.04f, 0.16f, Length), new Color(0.15f, 0.12f, 0.1f));

        // Lockers, a few left ajar.
        for (int i = 0; i < 40; i++)
        {
            // The 40th locker stands at 2 + 39 * 0.62 = 26.18, so the cut-off at Length - 2 = 32
            // matters only once the corridor is shortened or lockers are added.
            float z = 2f + i * 0.62f;
            if (z > Length - 2f) break;
            // True for lockers 4, 15, 26 and 37.
            bool ajar = i % 11 == 4;
            var locker = Box(root, "Locker" + i, new Vector3(-Width / 2 + 0.25f, 0.95f, z), new Vector3(0.45f, 1.9f, 0.58f),
                i % 2 == 0 ? new Color(0.2f, 0.32f, 0.36f) : new Color(0.18f, 0.29f, 0.33f));
            if (ajar) locker.Transform.LocalEulerAngles = new Vector3(0, -12f, 0);
            Box(root, "Vent" + i, new Vector3(-Width / 2 + 0.48f, 1.6f, z), new Vector3(0.01f, 0.18f, 0.3f), new Color(0.06f, 0.08f, 0.09f));
        }

        // Classroom doors with their wired glass.
        for (int i = 0; i < 5; i++)
        {
            float z = 4f + i * 6f;
            Box(root, "Door" + i, new Vector3(Width / 2 - 0.03f, 1.05f, z), new Vector3(0.06f, 2.1f, 1f), new Color(0.28f, 0.17f, 0.1f));
            // The door's front face is at x = 1.54 and the glass spans 1.525 to 1.535. That small
            // gap keeps the two surfaces from coinciding and fighting for the same depth.
            Box(root, "DoorGlass" + i, new Vector3(Width / 2 - 0.07f, 1.5f, z), new Vector3(0.01f, 0.5f, 0.36f), new Color(0.05f, 0.07f, 0.08f));
            Box(root, "Noticeboard" + i, new Vector3(Width / 2 - 0.05f, 1.55f, z + 2.6f), new Vector3(0.02f, 0.8f, 1.3f), new Color(0.35f, 0.24f, 0.14f));
            // The notice slides 0.2 along its board from door to door, at offsets 2.4, 2.6 and
            // 2.8, which stay within the board's span of 1.95 to 3.25.
            Box(root, "Notice" + i, new Vector3(Width / 2 - 0.07f, 1.6f, z + 2.4f + (i % 3) * 0.2f), new Vector3(0.01f, 0.3f, 0.22f), new Color(0.75f, 0.72f, 0.62f));
        }

        // The lamps: most dead, one flickering half way, one still on at the far end.
        for (int i = 0; i < 6; i++)
        {
            float z = 3f + i * 5.5f;
            // Lamps 2 and 5 hang at z 14 and 30.5; the others get a dull box and no light.
            bool lit = i == 2 || i == 5;
            var lamp = Box(root, "Lamp" + i, new Vector3(0, Height - 0.03f, z), new Vector3(0.5f, 0.05f, 1.3f),
                lit ? new Color(0.95f, 0.92f, 0.8f) : new Color(0.25f, 0.25f, 0.24f));
            lamp.GetComponent<ShapeRenderer>()!.Unlit = lit;
            if (!lit) continue;
            var glow = new GameObject("LampLight" + i, root.Transform);
            glow.Transform.LocalPosition = new Vector3(0, Height - 0.4f, z);
            var light = glow.AddComponent<PointLight>();
            light.Color = new Color(0.9f, 0.88f, 0.75f);
            light.Range = 7f;
            light.Intensity = i == 2 ? 0.9f : 0.7f;
            // Added after the intensity is set, because LampFlicker takes the light's value at its
            // start as its full brightness.
            if (i == 2) glow.AddComponent<LampFlicker>().lamp = lamp.GetComponent<ShapeRenderer>();
        }

        var exitSign = Box(root, "ExitSign", new Vector3(0, 2.6f, Length - 0.08f), new Vector3(0.7f, 0.25f, 0.04f), new Color(0.1f, 0.8f, 0.3f));
        exitSign.GetComponent<ShapeRenderer>()!.Unlit = true;
        Box(root, "ExitDoor", new Vector3(0, 1.05f, Length - 0.07f), new Vector3(1.4f, 2.1f, 0.04f), new Color(0.12f, 0.12f, 0.13f));

        // Under the flickering lamp.
        var figure = new GameObject("Figure", root.Transform);
        figure.Transform.LocalPosition = new Vector3(-0.55f, 0f, 15.2f);
        // The enum is written with its namespace because a plain Shape in an expression here would
        // mean the method below.
        Shape(figure, "Body", Afterbell.Platform.Shape.Capsule, new Vector3(0, 0.85f, 0), new Vector3(0.55f, 1.7f, 0.4f), new Color(0.55f, 0.1f, 0.12f));
        Shape(figure, "Ruff", Afterbell.Platform.Shape.Cylinder, new Vector3(0, 1.6f, 0), new Vector3(0.5f, 0.08f, 0.5f), new Color(0.85f, 0.85f, 0.8f));
        Shape(figure, "Head", Afterbell.Platform.Shape.Sphere, new Vector3(0, 1.82f, 0), new Vector3(0.32f, 0.36f, 0.32f), new Color(0.9f, 0.88f, 0.82f));
        Shape(figure, "Nose", Afterbell.Platform.Shape.Sphere, new Vector3(0, 1.8f, -0.16f), new Vector3(0.08f, 0.08f, 0.08f), FrontEndArt.Blood);
        Shape(figure, "HairLeft", Afterbell.Platform.Shape.Sphere, new Vector3(-0.17f, 1.9f, 0), new Vector3(0.16f, 0.16f, 0.16f), new Color(0.5f, 0.06f, 0.06f));
        Shape(figure, "HairRight", Afterbell.Platform.Shape.Sphere, new Vector3(0.17f, 1.9f, 0), new Vector3(0.16f, 0.16f, 0.16f), new Color(0.5f, 0.06f, 0.06f));
        return root;
    }

    static GameObject Box(GameObject root, string name, Vector3 position, Vector3 size, Color color) =>
        Shape(root, name, Afterbell.Platform.Shape.Box, position, size, color);

    static GameObject Shape(GameObject parent, string name, Shape shape, Vector3 position, Vector3 size, Color color) =>
        ModelParts.Part(parent.Transform, name, position, size, color, shape);

    static Texture FloorTiles()
    {
        // Two dark quarters over a light ground make a 2 by 2 checker. Pixel centres lie half a
        // pixel from the edges at 32, where coverage comes out as exactly 1 or 0, so the tile
        // borders stay sharp.
        var r = new Raster(64, 64);
        r.Rect(0, 0, 64, 64, new Color(0.62f, 0.6f, 0.56f));
        r.Rect(0, 0, 32, 32, new Color(0.32f, 0.3f, 0.28f));
        r.Rect(32, 32, 64, 64, new Color(0.32f, 0.3f, 0.28f));
        return r.ToTexture("corridor-floor");
    }
}

/// <summary>A failing tube: the light stutters off for a few frames at uneven moments.</summary>
internal sealed class LampFlicker : Component
{
    public ShapeRenderer? lamp;

    PointLight? light;
    float baseIntensity;
    /// <summary>
    /// Both are absolute times on the unscaled clock, not times since this component started.
    /// </summary>
    double offUntil, nextFlicker = 1.5;
    int flickers;

    protected override void OnStart()
    {
        light = GetComponent<PointLight>();
        baseIntensity = light?.Intensity ?? 1f;
    }

    protected override void OnUpdate()
    {
        double t = Clock.UnscaledTime;
        if (t >= nextFlicker)
        {
            flickers++;
            // A fixed uneven pattern: bursts of short blinks, then a few seconds of light.
            double gap = flickers % 4 == 0 ? 2.5 + (flickers * 0.37) % 2.0 : 0.12;
            // Blinks last 0.09, 0.12 and 0.06 s in turn. The gap counts from the end of the blink:
            // 0.12 s, or after every fourth one 2.5 s up to just under 4.5 s. After blink 4 it is
            // 2.5 + 1.48 = 3.98 s.
            offUntil = t + 0.06 + (flickers % 3) * 0.03;
            nextFlicker = offUntil + gap;
        }
        bool off = t < offUntil;
        if (light != null) light.Intensity = off ? baseIntensity * 0.08f : baseIntensity;
        // The lit colour repeats the one Build gives a lit lamp; change both together, or the box
        // changes colour on the first update.
        if (lamp != null) lamp.Color = off ? new Color(0.3f, 0.3f, 0.28f) : new Color(0.95f, 0.92f, 0.8f);
    }
}
