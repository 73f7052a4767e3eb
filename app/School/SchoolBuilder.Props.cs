/*
 * Walks the map cell by cell and puts a piece of furniture in each cell whose kind calls for one.
 * Pieces are plain boxes under the shared furniture transform, with most widths scaled to the cell
 * size. The main body of each piece goes through Env and then Solid for a collider, while tops,
 * chairs, seams and books are only drawn. Lockers and shelves first ask WallSide and Against where
 * to stand.
 */
using System.Numerics;
using Afterbell.Platform;
using Afterbell.World.School;

namespace Afterbell.App.School;

/// <summary>The rooms' furniture: desks and chairs, tables, lockers and shelves against the walls.</summary>
public static partial class SchoolBuilder
{
    sealed partial class Builder
    {
        public void Furniture()
        {
            for (int r = 0; r < map.Height; r++)
                for (int c = 0; c < map.Width; c++)
                {
                    var cell = map[c, r];
                    var at = map.CellCenter(c, r);
                    // A cell with no room letter leaves this null, so a table there takes the grey
                    // colour.
                    var room = cell.Room != '\0' ? map.Room(cell.Room) : null;
                    switch (cell.Kind)
                    {
                        case CellKind.Desk: Desk(at); break;
                        case CellKind.TeacherDesk: Piece("TeacherDesk", at, new Vector3(s * 0.98f, 0.78f, s * 0.7f), DarkWood, new Color(0.5f, 0.36f, 0.22f)); break;
                        case CellKind.Table: Piece("Table", at, new Vector3(s * 0.98f, 0.74f, s * 0.9f), room?.Kind == "gym" ? Wood : new Color(0.55f, 0.55f, 0.52f), null); break;
                        case CellKind.Locker: Locker(c, r, at); break;
                        case CellKind.Shelf: Shelf(c, r, at); break;
                    }
                }
        }

        void Desk(Vector3 at)
        {
            var top = Box(furniture, "Desk", at + new Vector3(0, 0.72f, 0.1f), new Vector3(0.8f * s, 0.05f, 0.55f * s), Wood);
            var body = Box(furniture, "DeskFrame", at + new Vector3(0, 0.35f, 0.1f), new Vector3(0.7f * s, 0.7f, 0.45f * s), Metal * 0.6f);
            // Only the frame blocks movement; the chair, on the desk's -Z side, can be walked
            // through.
            Solid(Env(body));
            _ = top;
            Box(furniture, "Chair", at + new Vector3(0, 0.42f, -0.3f * s), new Vector3(0.42f, 0.05f, 0.4f), new Color(0.2f, 0.3f, 0.45f));
            Box(furniture, "ChairBack", at + new Vector3(0, 0.7f, -0.48f * s), new Vector3(0.42f, 0.45f, 0.04f), new Color(0.2f, 0.3f, 0.45f));
        }

        /// <summary>
        /// The origin is on the floor, so the body is raised by half its height. A null topColor
        /// leaves out the slab, which overhangs the body by 0.02 on each side.
        /// </summary>
        void Piece(string name, Vector3 at, Vector3 size, Color color, Color? topColor)
        {
            var body = Box(furniture, name, at + new Vector3(0, size.Y / 2, 0), size, color);
            Solid(Env(body));
            if (topColor is Color tc) Box(furniture, name + "Top", at + new Vector3(0, size.Y + 0.02f, 0), new Vector3(size.X + 0.04f, 0.04f, size.Z + 0.04f), tc);
        }

        /// <summary>The direction of the nearest wall, so lockers and shelves stand against it.</summary>
        (int Dc, int Dr) WallSide(int c, int r)
        {
            // The first match in the order of Sides wins, so a cell with walls to the north and
            // east gives north.
            foreach (var side in Sides)
                if (map[c + side.Dc, r + side.Dr].IsWall) return side;
            return (0, -1);
        }

        Vector3 Against(int c, int r, Vector3 at, float depth, out bool alongX)
        {
            var (dc, dr) = WallSide(c, r);
            alongX = dr != 0;
            // Puts the back flush with the cell's edge: with s = 2 and depth 0.5 the shift is
            // 0.75, and half the depth makes up the 1.0 to the edge. Rows count southward while Z
            // grows northward, hence the minus on dr.
            return at + new Vector3(dc * (s - depth) / 2, 0, -dr * (s - depth) / 2);
        }

        void Locker(int c, int r, Vector3 at)
        {
            float depth = 0.5f;
            var p = Against(c, r, at, depth, out bool alongX);
            var size = alongX ? new Vector3(s * 0.98f, 1.9f, depth) : new Vector3(depth, 1.9f, s * 0.98f);
            Solid(Env(Box(furniture, "Locker", p + new Vector3(0, 0.95f, 0), size, new Color(0.25f, 0.33f, 0.42f))));
            // Deeper than the locker by 0.02, so the seam shows 0.01 proud of front and back
            // instead of being buried inside.
            var slot = alongX ? new Vector3(0.03f, 1.7f, depth + 0.02f) : new Vector3(depth + 0.02f, 1.7f, 0.03f);
            Box(furniture, "LockerSeam", p + new Vector3(0, 0.95f, 0), slot, new Color(0.1f, 0.12f, 0.15f));
        }

        static readonly Color[] BookColours = { new(0.55f, 0.15f, 0.12f), new(0.15f, 0.3f, 0.5f), new(0.5f, 0.45f, 0.15f), new(0.2f, 0.4f, 0.25f) };

        void Shelf(int c, int r, Vector3 at)
        {
            var room = map.Room(map[c, r].Room);
            // Tested first because WallSide answers north even when no wall is near, which would
            // push a free shelf off its cell's centre.
            bool freeStanding = !Sides.Any(sd => map[c + sd.Dc, r + sd.Dr].IsWall);
            float depth = freeStanding ? 0.8f : 0.4f;
            var p = freeStanding ? at : Against(c, r, at, depth, out _);
            bool alongX = !freeStanding && WallSide(c, r).Dr != 0;
            var size = freeStanding ? new Vector3(depth, 2.0f, s * 0.98f) : alongX ? new Vector3(s * 0.98f, 2.0f, depth) : new Vector3(depth, 2.0f, s * 0.98f);
            Solid(Env(Box(furniture, "Shelf", p + new Vector3(0, 1.0f, 0), size, room?.Kind == "store" ? Metal * 0.8f : DarkWood)));
            for (int k = 0; k < 3; k++)
            {
                var books = size with { Y = 0.28f, X = size.X + 0.02f, Z = size.Z + 0.02f };
                // Rows sit at heights 0.45, 1.0 and 1.55. Three successive indices into four
                // colours never repeat within a shelf: c = 2, r = 1 gives 3, 0, 1.
                Box(furniture, "Books", p + new Vector3(0, 0.45f + k * 0.55f, 0), books * new Vector3(0.95f, 1, 0.95f) + new Vector3(0.02f, 0, 0.02f), BookColours[(c * 3 + r + k) % BookColours.Length]);
            }
        }
    }
}
