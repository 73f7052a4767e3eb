using System.Numerics;
using Afterbell.Platform;
using Afterbell.World.School;

namespace Afterbell.App.School;

/// <summary>The school's lamps, one set per level: which rooms are lit and in what light.</summary>
public static partial class SchoolBuilder
{
    // The rooms left on after hours glow warm; the corridors have only their cold night lights.
    static readonly Color RoomTube = new(1f, 0.9f, 0.7f);
    static readonly Color RoomLight = new(1f, 0.8f, 0.56f);
    static readonly Color CorridorTube = new(0.55f, 0.72f, 0.8f);
    static readonly Color CorridorLight = new(0.45f, 0.62f, 0.8f);

    /// <summary>
    /// A room's lamp light takes half of its room's hue, so the rooms tell apart by their light as well
    /// as by their floors and wainscots, whatever their walls (all one plaster) are painted.
    /// </summary>
    static Color Tint(Color light, Color room)
    {
        float m = MathF.Max(room.R, MathF.Max(room.G, room.B));
        if (m <= 0f) return light;
        var hued = new Color(light.R * room.R / m, light.G * room.G / m, light.B * room.B / m);
        return Color.Lerp(light, hued, 0.5f);
    }

    /// <summary>
    /// The lamps of one level: lit rooms get warm ceiling lights unless the level lists them dark,
    /// corridors a few dim ones, the yard a weak moonlight. Dark rooms keep their lamps, switched off.
    /// </summary>
    public static GameObject BuildLights(SchoolMap map, IReadOnlyCollection<string> darkRooms, string name, Transform? parent = null)
    {
        var root = new GameObject(name, parent);
        foreach (var room in map.Rooms)
        {
            bool dark = darkRooms.Contains(room.Id);
            var cells = map.CellsOf(room.Letter).ToList();
            if (cells.Count == 0) continue;
            int c0 = cells.Min(c => c.Col), c1 = cells.Max(c => c.Col), r0 = cells.Min(c => c.Row), r1 = cells.Max(c => c.Row);
            var group = new GameObject(room.Id, root.Transform);
            if (room.Outside)
            {
                if (room.Kind == "yard" && !dark)
                {
                    var moon = new GameObject("Moonlight", group.Transform);
                    moon.Transform.Position = Mid(map, c0, r0, c1, r1) + new Vector3(0, 14f, 0);
                    var l = moon.AddComponent<PointLight>();
                    l.Color = new Color(0.45f, 0.55f, 0.9f);
                    l.Range = Math.Max(c1 - c0, r1 - r0) * map.CellSize * 1.2f;
                    l.Intensity = 1.2f;
                }
                continue;
            }
            bool corridor = room.Kind == "corridor";
            if (!room.Lit && !corridor) continue;
            // Big rooms get a grid of lamps, about one per 6 m; corridors one every 10 m along their length.
            float spacing = corridor ? 10f : 6f;
            int nx = Math.Max(1, (int)MathF.Ceiling((c1 - c0 + 1) * map.CellSize / spacing));
            int nz = Math.Max(1, (int)MathF.Ceiling((r1 - r0 + 1) * map.CellSize / spacing));
            for (int i = 0; i < nx; i++)
                for (int j = 0; j < nz; j++)
                {
                    float fc = c0 + (c1 - c0 + 1) * (i + 0.5f) / nx, fr = r0 + (r1 - r0 + 1) * (j + 0.5f) / nz;
                    int cc = Math.Clamp((int)fc, c0, c1), rr = Math.Clamp((int)fr, r0, r1);
                    if (map[cc, rr].Room != room.Letter) continue;
                    var at = new Vector3(fc * map.CellSize, map.WallHeight, (map.Height - fr) * map.CellSize);
                    var lamp = Box(group.Transform, "Lamp", at - new Vector3(0, 0.04f, 0), new Vector3(1.2f, 0.06f, 0.35f),
                        dark ? new Color(0.25f, 0.25f, 0.25f) : corridor ? CorridorTube : RoomTube, unlit: !dark);
                    if (dark) continue;
                    var light = lamp.AddComponent<PointLight>();
                    light.Color = corridor ? CorridorLight : Tint(RoomLight, room.Color);
                    light.Range = corridor ? 6f : spacing;
                    light.Intensity = corridor ? 0.9f : 4.5f;
                }
        }
        return root;
    }
}
