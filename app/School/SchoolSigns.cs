using System.Numerics;
using Afterbell.Platform;

namespace Afterbell.App.School;

/// <summary>
/// Name plates over the school's doors and doorways, from the map's own labels: on each side of an opening
/// the plate names the room it leads into ("Classroom 1B" in the corridor, "Main corridor" in the
/// classroom), so a player can find the places the objectives and hints name. An opening that leads
/// outside carries its door's name instead ("Front doors"), in exit green. Plates hang on the lintel's face
/// above the opening, cream with dark capitals, lit like the walls (the torch reads them in the dark).
/// Each is one still textured box, painted once per run.
/// </summary>
public static class SchoolSigns
{
    public const float CapHeight = 0.2f;
    public const float PlateHeight = 0.38f;
    public const float MaxPlateWidth = 3.4f;
    const float PixelsPerMetre = 128f, Thickness = 0.03f, FaceThickness = 0.004f;

    static readonly Color Plate = new(0.86f, 0.83f, 0.72f);
    static readonly Color Ink = new(0.07f, 0.08f, 0.12f);
    static readonly Color ExitPlate = new(0.12f, 0.5f, 0.22f);
    static readonly Color ExitInk = new(0.92f, 0.96f, 0.9f);

    /// <summary>One plate: its words as the map has them, where it hangs and which way it faces.</summary>
    public sealed record Sign(string Label, Vector3 Centre, Vector3 Facing, float Width, bool Exit);

    public static GameObject Build(SchoolMap map, Transform parent)
    {
        var root = new GameObject("Signs", parent);
        foreach (var sign in Plan(map))
        {
            var text = SignLettering.SignText(sign.Label);
            int side = Math.Clamp((int)MathF.Ceiling(sign.Width * PixelsPerMetre), 64, 512);
            int band = Math.Max(16, (int)MathF.Round(side * PlateHeight / sign.Width));
            // A plain backing board on the wall, and the painted face a few millimetres in front of it: the
            // face is so thin that its edges, where the texture's middle row would show, are never seen.
            var board = SchoolBuilder.Box(root.Transform, "Sign " + sign.Label, sign.Centre - sign.Facing * (FaceThickness / 2f),
                new Vector3(sign.Width + 0.05f, PlateHeight + 0.05f, Thickness), new Color(0.16f, 0.15f, 0.14f));
            var yaw = MathF.Atan2(sign.Facing.X, sign.Facing.Z) * 180f / MathF.PI;
            board.Transform.EulerAnglesWorld = new Vector3(0, yaw, 0);
            var face = new GameObject("Face", board.Transform);
            face.Transform.Position = sign.Centre + sign.Facing * (Thickness / 2f);
            face.Transform.EulerAnglesWorld = new Vector3(0, yaw, 0);
            face.Transform.LocalScale = new Vector3(sign.Width, PlateHeight, FaceThickness) / board.Transform.LocalScale;
            var r = face.AddComponent<ShapeRenderer>();
            r.Shape = Shape.Box;
            r.Color = Color.White * (sign.Exit ? 1f : 0.9f);
            r.Texture = SignLettering.Paint(text, side, band, sign.Exit ? ExitPlate : Plate, sign.Exit ? ExitInk : Ink);
            // Across the plate's width the texture runs once; its height takes the band through the middle.
            r.TextureTiling = 1f / sign.Width;
        }
        return root;
    }

    /// <summary>Every plate of the map: one per side of each opening that stands in a room someone walks in.</summary>
    public static IReadOnlyList<Sign> Plan(SchoolMap map)
    {
        var signs = new List<Sign>();
        float s = map.CellSize;
        foreach (var opening in Openings(map))
        {
            var (first, last) = (opening.Cells[0], opening.Cells[^1]);
            bool alongColumns = map[first.Col, first.Row - 1].Room != '\0' && map[first.Col, first.Row + 1].Room != '\0';
            // The two sides: north and south of an opening in an east-west wall, else west and east.
            var sides = alongColumns ? new[] { (0, -1), (0, 1) } : new[] { (-1, 0), (1, 0) };
            var rooms = sides.Select(d => map.Room(map[first.Col + d.Item1, first.Row + d.Item2].Room)).ToArray();
            if (rooms[0] == null || rooms[1] == null || rooms[0] == rooms[1]) continue;
            // Gates stand in the open, with no lintel to hang a plate on.
            if (rooms[0]!.Outside && rooms[1]!.Outside) continue;
            var mid = (map.CellCenter(first.Col, first.Row) + map.CellCenter(last.Col, last.Row)) / 2f;
            for (int k = 0; k < 2; k++)
            {
                var here = rooms[k]!;
                var there = rooms[1 - k]!;
                if (here.Kind == "street") continue;
                bool exit = there.Outside;
                string label = exit ? opening.Door?.Label ?? there.Label : there.Label;
                var (dc, dr) = sides[k];
                var facing = new Vector3(dc, 0, -dr);
                float width = MathF.Min(MaxPlateWidth, SignLettering.Width(SignLettering.SignText(label)) * CapHeight / SignLettering.GlyphHeight + 2.4f * CapHeight);
                var centre = mid + facing * (s / 2f + Thickness / 2f + 0.003f) + new Vector3(0, (SchoolBuilder.DoorHeight + map.WallHeight) / 2f, 0);
                signs.Add(new Sign(label, centre, facing, width, exit));
            }
        }
        return signs;
    }

    /// <summary>An opening in a wall: a run of door cells of one door, or of open doorway cells.</summary>
    sealed record Opening(List<(int Col, int Row)> Cells, MapDoor? Door);

    static IEnumerable<Opening> Openings(SchoolMap map)
    {
        var seen = new HashSet<(int, int)>();
        for (int r = 0; r < map.Height; r++)
            for (int c = 0; c < map.Width; c++)
            {
                var cell = map[c, r];
                if (cell.Kind is not (CellKind.Door or CellKind.Doorway) || !seen.Add((c, r))) continue;
                bool Same(int x, int y) => map[x, y].Kind == cell.Kind && map[x, y].Door == cell.Door && !seen.Contains((x, y));
                var cells = new List<(int, int)> { (c, r) };
                // Runs go east along a row or south down a column, whichever continues.
                int dc = Same(c + 1, r) ? 1 : 0, dr = dc == 0 && Same(c, r + 1) ? 1 : 0;
                if (dc != 0 || dr != 0)
                    for (int x = c + dc, y = r + dr; Same(x, y); x += dc, y += dr)
                    {
                        seen.Add((x, y));
                        cells.Add((x, y));
                    }
                var door = cell.Kind == CellKind.Door ? map.Doors.FirstOrDefault(d => d.Digit == cell.Door) : null;
                yield return new Opening(cells, door);
            }
    }
}
