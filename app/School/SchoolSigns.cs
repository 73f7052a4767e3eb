using System.Numerics;
using Afterbell.Platform;
using Afterbell.World.School;

namespace Afterbell.App.School;

/// <summary>
/// Name plates over the school's doors and doorways, from the map's own labels: on each side of an opening
/// the plate names the room it leads into ("Classroom 1B" in the corridor, "Main corridor" in the
/// classroom), so a player can find the places the objectives and hints name. An opening that leads
/// outside carries its door's name instead ("Front doors"), in exit green. Plates hang on the lintel's face
/// above the opening, cream with dark capitals, lit like the walls (the torch reads them in the dark).
/// Beside each opening, at eye height, a small plaque with the same name reads from close by, where the
/// plate over the door has gone above the view (under the banner and the top of the screen): on the side
/// where no open leaf lies against the wall, with plain wall behind it and clear floor in front.
/// Each is one still textured box, painted once per run.
/// </summary>
public static class SchoolSigns
{
    public const float CapHeight = 0.2f;
    public const float PlateHeight = 0.38f;
    public const float MaxPlateWidth = 3.4f;

    /// <summary>The gap between the door's head and the bottom of its plate.</summary>
    public const float PlateRise = 0.06f;
    const float PixelsPerMetre = 128f, Thickness = 0.03f, FaceThickness = 0.004f;

    static readonly Color Plate = new(0.86f, 0.83f, 0.72f);
    static readonly Color Ink = new(0.07f, 0.08f, 0.12f);
    static readonly Color ExitPlate = new(0.12f, 0.5f, 0.22f);
    static readonly Color ExitInk = new(0.92f, 0.96f, 0.9f);

    /// <summary>
    /// Plaques: their capitals, their widest (a wider name is set smaller), the height of their middle and
    /// their gap to the jamb. Narrow enough that one standing a metre and a bit from the doorway, facing it,
    /// has it whole in view at 4:3; tall enough to read from where the plate over the door comes into view.
    /// </summary>
    public const float PlaqueCapHeight = 0.055f, MaxPlaqueWidth = 0.46f, PlaqueCentreY = 1.5f, PlaqueGap = 0.04f;

    /// <summary>Flags stand out from corridor walls beside the doors, read from along the corridor.</summary>
    public const float FlagCapHeight = 0.12f, MaxFlagWidth = 1.5f, FlagOffWall = 0.05f, FoldFlagWider = 1.0f;

    /// <summary>
    /// One plate: its words as the map has them (<see cref="Text"/> is what is painted, capitals on one or two
    /// lines), where it hangs and which way its face looks. A flag is painted on both faces and stands out
    /// from the wall; a plate or a plaque lies flat on it.
    /// </summary>
    public sealed record Sign(string Label, string Text, Vector3 Centre, Vector3 Facing, float Width, float Height, bool Exit, bool Flag, bool Plaque = false);

    public static GameObject Build(SchoolMap map, Transform parent)
    {
        var root = new GameObject("Signs", parent);
        foreach (var sign in Plan(map))
        {
            var texture = Paint(sign, sign.Exit ? ExitPlate : Plate, sign.Exit ? ExitInk : Ink);
            // A plain backing board, and the painted face a few millimetres in front of it (on a flag, one on
            // each side): the face is so thin that its edges, where the texture's middle row would show, are never seen.
            var behind = sign.Flag ? Vector3.Zero : -sign.Facing * (FaceThickness / 2f);
            var board = SchoolBuilder.Box(root.Transform, (sign.Flag ? "Flag " : sign.Plaque ? "Plaque " : "Sign ") + sign.Label, sign.Centre + behind,
                new Vector3(sign.Width + 0.05f, sign.Height + 0.05f, Thickness), new Color(0.16f, 0.15f, 0.14f));
            board.Transform.EulerAnglesWorld = new Vector3(0, Yaw(sign.Facing), 0);
            Face(board, sign, texture, sign.Facing, unlit: false);
            if (sign.Flag) Face(board, sign, texture, -sign.Facing, unlit: false);
        }
        return root;
    }

    /// <summary>
    /// Letters a lit exit sign (an unlit green box that glows, <paramref name="board"/>) with "EXIT" on both
    /// faces, white on green, so it reads as what it is from the yard and from the street.
    /// </summary>
    public static void LetterExitSign(GameObject board, Vector3 facing)
    {
        var size = board.Transform.LocalScale;
        var sign = new Sign("Exit", "EXIT", board.Transform.Position, facing, size.X - 0.06f, size.Y - 0.04f, Exit: true, Flag: true);
        var texture = Paint(sign, ExitSignGreen, ExitInk);
        Face(board, sign, texture, facing, unlit: true);
        Face(board, sign, texture, -facing, unlit: true);
    }

    /// <summary>A sign's lettering, on a texture as wide as the sign at <see cref="PixelsPerMetre"/> (within 64 to 512 texels).</summary>
    static Texture Paint(Sign sign, Color plate, Color ink)
    {
        int side = Math.Clamp((int)MathF.Ceiling(sign.Width * PixelsPerMetre), 64, 512);
        int band = Math.Max(16, (int)MathF.Round(side * sign.Height / sign.Width));
        return SignLettering.Paint(sign.Text, side, band, plate, ink);
    }

    static readonly Color ExitSignGreen = new(0.06f, 0.55f, 0.22f);

    static float Yaw(Vector3 facing) => MathF.Atan2(facing.X, facing.Z) * 180f / MathF.PI;

    static void Face(GameObject board, Sign sign, Texture texture, Vector3 facing, bool unlit)
    {
        var face = new GameObject("Face", board.Transform);
        face.Transform.Position = sign.Centre + facing * (board.Transform.LocalScale.Z / 2f);
        // The box's front (+Z) face carries the writing the right way round: turn it to look out.
        face.Transform.EulerAnglesWorld = new Vector3(0, Yaw(facing), 0);
        face.Transform.LocalScale = new Vector3(sign.Width, sign.Height, FaceThickness) / board.Transform.LocalScale;
        var r = face.AddComponent<ShapeRenderer>();
        r.Shape = Shape.Box;
        r.Color = Color.White * (sign.Exit ? 1f : 0.9f);
        r.Unlit = unlit;
        r.Texture = texture;
        // Across the plate's width the texture runs once; its height takes the band through the middle.
        r.TextureTiling = 1f / sign.Width;
    }

    /// <summary>
    /// Every plate of the map: one per side of each opening that stands in a room someone walks in, and on a
    /// corridor's side also a flag beside the door.
    /// </summary>
    public static IReadOnlyList<Sign> Plan(SchoolMap map)
    {
        var signs = new List<Sign>();
        float s = map.CellSize;
        // Just over the door's head rather than high on the lintel: a player who walks up to a door keeps
        // its plate in view below the top of the screen (the banner, the objective box, the top bar) from a
        // few metres further in.
        float y = MathF.Min(SchoolBuilder.DoorHeight + PlateRise + PlateHeight / 2f, map.WallHeight - PlateHeight / 2f);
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
                string text = SignLettering.SignText(label);
                var (dc, dr) = sides[k];
                var facing = new Vector3(dc, 0, -dr);
                float width = MathF.Min(MaxPlateWidth, SignLettering.Width(text) * CapHeight / SignLettering.GlyphHeight + 2.4f * CapHeight);
                var wallFace = mid + facing * (s / 2f);
                signs.Add(new Sign(label, text, wallFace + facing * (Thickness / 2f + 0.003f) + new Vector3(0, y, 0), facing, width, PlateHeight, exit, Flag: false));
                if (here.Kind == "corridor" && FlagBeside(map, opening, facing, wallFace, y, here, width, label, exit) is { } flag) signs.Add(flag);
                if (PlaqueBeside(map, opening, facing, wallFace, here, label, exit) is { } plaque) signs.Add(plaque);
            }
        }
        return signs;
    }

    /// <summary>
    /// A flag for an opening's corridor side: just past one end of the flat plate, where wall stands behind
    /// it and the corridor's floor in front, its words folded onto two lines when long. <paramref name="wallFace"/>
    /// is the middle of the opening on the corridor's wall face, which <paramref name="facing"/> looks out of;
    /// the flag hangs at the plates' height <paramref name="y"/>.
    /// </summary>
    static Sign? FlagBeside(SchoolMap map, Opening opening, Vector3 facing, Vector3 wallFace, float y, MapRoom corridor, float plateWidth, string label, bool exit)
    {
        float s = map.CellSize;
        // Short enough to stand out no more than about a third of the way across a corridor.
        var text = SignLettering.Fold(SignLettering.SignText(label), FoldFlagWider * SignLettering.GlyphHeight / FlagCapHeight);
        int lines = text.Count(c => c == '\n') + 1;
        float width = MathF.Min(MaxFlagWidth, SignLettering.Width(text) * FlagCapHeight / SignLettering.GlyphHeight + 2.4f * FlagCapHeight);
        float height = lines == 1 ? PlateHeight : FlagCapHeight / SignLettering.CapShare(lines);
        var along = new Vector3(-facing.Z, 0, facing.X);
        var (first, last) = (opening.Cells[0], opening.Cells[^1]);
        foreach (float sign in new[] { 1f, -1f })
        {
            float openingHalf = (MathF.Abs(first.Col - last.Col) + MathF.Abs(first.Row - last.Row) + 1) * s / 2f;
            var foot = wallFace + along * sign * (MathF.Max(plateWidth / 2f, openingHalf) + 0.25f);
            var (wc, wr) = map.CellAt(foot - facing * (s / 2f));
            var (fc, fr) = map.CellAt(foot + facing * (FlagOffWall + width));
            if (!map[wc, wr].IsWall || map[fc, fr].Room != corridor.Letter) continue;
            var centre = foot + facing * (FlagOffWall + width / 2f) + new Vector3(0, y, 0);
            return new Sign(label, text, centre, along, width, height, exit, Flag: true);
        }
        return null;
    }

    /// <summary>
    /// A plaque for one side of an opening: flat on the wall just past a jamb (or past the open leaf that lies
    /// there), on the first side where plain wall stands behind its whole width and the room's bare floor in
    /// front of it. None when neither side has room (a corridor no wider than the doorway at its end).
    /// </summary>
    static Sign? PlaqueBeside(SchoolMap map, Opening opening, Vector3 facing, Vector3 wallFace, MapRoom room, string label, bool exit)
    {
        float s = map.CellSize;
        var text = SignLettering.Fold(SignLettering.SignText(label), 0f);
        int lines = text.Count(c => c == '\n') + 1;
        float width = MathF.Min(MaxPlaqueWidth, (SignLettering.Width(text) / SignLettering.GlyphHeight + 1.6f) * PlaqueCapHeight);
        float height = PlaqueCapHeight / SignLettering.CapShare(lines);
        var along = new Vector3(-facing.Z, 0, facing.X);
        var (first, last) = (opening.Cells[0], opening.Cells[^1]);
        float openingHalf = (MathF.Abs(first.Col - last.Col) + MathF.Abs(first.Row - last.Row) + 1) * s / 2f;
        // An open leaf lies back against the wall past its hinge's jamb, on the face its hinge stands off:
        // on that side the plaque goes past the leaf's free edge, and a side without a leaf comes first.
        var mid = wallFace - facing * (s / 2f);
        var leaves = opening.Door == null ? new List<(float Side, float Width)>()
            : SchoolBuilder.DoorLeaves(map, opening.Door).Where(l => Vector3.Dot(l.Hinge - mid, facing) > 0)
                .Select(l => (Side: (float)MathF.Sign(Vector3.Dot(l.Hinge - mid, along)), l.Width)).ToList();
        foreach (float side in new[] { 1f, -1f }.OrderBy(d => leaves.Any(l => l.Side == d) ? 1 : 0))
        {
            float near = openingHalf + PlaqueGap + leaves.Where(l => l.Side == side).Select(l => l.Width + 0.05f).DefaultIfEmpty(0f).Max();
            bool fits = new[] { near + 0.02f, near + width / 2f, near + width - 0.02f }.All(d =>
            {
                var at = wallFace + along * side * d;
                var (wc, wr) = map.CellAt(at - facing * (s / 2f));
                var (fc, fr) = map.CellAt(at + facing * (s / 2f));
                return map[wc, wr].Kind == CellKind.Wall && map[fc, fr] is { Kind: CellKind.Floor } floor && floor.Room == room.Letter;
            });
            if (!fits) continue;
            var centre = wallFace + along * side * (near + width / 2f) + facing * (Thickness / 2f + 0.003f) + new Vector3(0, PlaqueCentreY, 0);
            return new Sign(label, text, centre, facing, width, height, exit, Flag: false, Plaque: true);
        }
        return null;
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
