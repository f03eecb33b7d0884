/*
 * Builds the chests, sofas, bookcases and shelves out of scaled primitive shapes. All calls one
 * builder per piece; each builder starts with Piece, which puts the root at floor height, hangs
 * parts on it with local coordinates, and ends with Done, whose result it returns. Because y = 0
 * is the floor, part heights can be read directly as heights within the piece. Chests and some
 * bookcases hand their finished top to a topper method, which adds an ornament there. The only
 * shared state is a read-only table of book colours, so the pieces don't depend on the order they
 * are built in.
 */
using System.Numerics;
using FizzDash.Platform;
using FizzDash.Game.Art;
using static FizzDash.Game.Art.Primitives;

namespace FizzDash.Game.Track;

/// <summary>
/// The furniture stood beside the table. Each root is on the floor at its centre; its front faces -x,
/// toward the table when placed at x = +20 unturned, and again when turned 180 degrees at x = -20.
/// Width runs along z, depth along x.
/// </summary>
internal static class Furniture
{
    /// <summary>
    /// An iterator, so a piece is built only when the caller's loop reaches it, and enumerating the
    /// result a second time builds a second set.
    /// </summary>
    public static IEnumerable<GameObject> All()
    {
        // After the name come width, depth and height, then body, front and knob colours, then
        // columns, rows and knobs per drawer: this one is 8 wide, 5 deep and 9 high, with one
        // column of three drawers and two knobs on each.
        yield return Chest("cassettone1Prefab", 8, 5, 9, "#6B4328", "#7E5233", "#D4AF37", 1, 3, 2, Vase);
        yield return Chest("cassettone2Prefab", 10, 5, 12, "#F3EFE6", "#DCE8F0", "#B98350", 1, 4, 2, TableLamp);
        yield return Chest("cassettone3Prefab", 6, 4.5f, 14, "#C9A16B", "#D6B07A", "#2B2B2B", 1, 5, 1, Books);
        yield return Chest("cassettone4Prefab", 11.5f, 5.5f, 8, "#8CC7B0", "#A6D8C4", "#FFFFFF", 2, 3, 1, Plant);
        yield return Chest("cassettone5Prefab", 9, 5, 10, "#A8322D", "#BF3D36", "#E8C872", 1, 3, 0, Mirror);
        yield return Sofa("divanoSimp", 12, 7, "#C9A227", "#E0BF4A", "#6D8B3A", tv: false, spots: false);
        yield return Sofa("divanoSpider", 12, 7, "#B71C1C", "#1E4FA8", "#1E4FA8", tv: false, spots: false);
        yield return Sofa("divanoSponge", 11, 7, "#F2D43D", "#F7E06A", "#8B5A2B", tv: false, spots: true);
        yield return Sofa("divanoTV", 8, 7, "#5B6C7D", "#7A8B9C", "#D98C5F", tv: true, spots: false);
        yield return Bookcase("libreria1", 10, 4.5f, 20, "#6B4328", 3, null);
        yield return Bookcase("libreria2", 12, 4.5f, 16, "#F3EFE6", 2, Plant);
        yield return Bookcase("libreria3", 6, 4, 22, "#A0703F", 4, null);
        yield return Bookcase("libreria4", 12, 5, 8, "#3E4A59", 1, Globe);
        yield return TvShelf();
        yield return WallShelf("mensola1", 7, new[] { 9f, 13f, 17f }, "#C08A55");
        yield return WallShelf("mensola2", 10, new[] { 11f, 16f }, "#F3EFE6");
        yield return LadderShelf();
    }

    /// <summary>
    /// The height comes from Scenery.FloorY alone, so moving the floor moves the furniture without
    /// touching any part's offset.
    /// </summary>
    private static GameObject Piece(string name) => Root(name, V(0, Scenery.FloorY, 0));

    /// <summary>
    /// Called last by each builder, once the parts hang on the root; callers must pass on what it
    /// returns.
    /// </summary>
    private static GameObject Done(GameObject root) => Poolable.Scenery(root);

    private static Color C(string hex) => Color.Hex(hex);

    // ---- Chests of drawers -----------------------------------------------------------------

    private static GameObject Chest(string name, float w, float d, float h, string body, string front, string knob,
        int cols, int rows, int knobsPerDrawer, Action<GameObject, float, float, float> topper)
    {
        // Plinth, carcass and top stack without gaps: 0 to 0.6, 0.6 to h - 0.4, and h - 0.4 to h.
        // The plinth is shifted to +x so it is set back 0.5 at the front but only 0.1 at the rear;
        // the top is shifted to -x and overhangs 0.3 at the front and 0.1 behind.
        var root = Piece(name);
        Box(root, V(0.2f, 0.3f, 0), V(d - 0.6f, 0.6f, w - 0.6f), C("#3B2616"), name: "Plinth");
        Box(root, V(0, 0.6f + (h - 1) / 2, 0), V(d, h - 1, w), C(body), name: "Carcass");
        Box(root, V(-0.1f, h - 0.2f, 0), V(d + 0.4f, 0.4f, w + 0.4f), C(body).Scaled(0.85f), name: "Top");
        // The drawer grid fills y from 0.9 to h - 0.5 and leaves 0.3 at each side. For h = 9 and
        // three rows a cell is 7.6 / 3 = 2.53 high, so the lowest drawer is centred at 0.9 + 1.27
        // = 2.17.
        float dh = (h - 1.4f) / rows, dw = (w - 0.6f) / cols;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                float y = 0.9f + dh * (r + 0.5f), z = -w / 2 + 0.3f + dw * (c + 0.5f);
                // Half the 0.16 thickness is added to the offset so the back of the drawer front
                // lies on the carcass face; taking 0.25 off both sides of the cell leaves the
                // visible gap between neighbours.
                Box(root, V(-d / 2 - 0.08f, y, z), V(0.16f, dh - 0.25f, dw - 0.25f), C(front), name: "Drawer");
                // Zero knobs means one bar handle, half a cell wide.
                if (knobsPerDrawer == 0)
                    Box(root, V(-d / 2 - 0.3f, y, z), V(0.25f, 0.25f, dw * 0.5f), C(knob), name: "Handle");
                else
                    for (int k = 0; k < knobsPerDrawer; k++)
                    {
                        // One knob is centred, two sit a quarter cell either side. A count above 2
                        // would put the extra knobs on the same spot as the second.
                        float kz = knobsPerDrawer == 1 ? z : z + (k == 0 ? -dw / 4 : dw / 4);
                        Ball(root, V(-d / 2 - 0.3f, y, kz), V(0.45f, 0.45f, 0.45f), C(knob), name: "Knob");
                    }
            }
        // Toppers take depth, height, width, not the width, depth, height order of the builders.
        // The three are plain floats, so the compiler won't catch a swap.
        topper(root, d, h, w);
        return Done(root);
    }

    /// <summary>
    /// Like the other toppers, takes h as the surface to stand on and must keep this signature to
    /// be passed as the delegate, even where d goes unused. The flowers start at h + 1.8, 0.2 below
    /// the vase's rim, so no gap shows.
    /// </summary>
    private static void Vase(GameObject root, float d, float h, float w)
    {
        Cyl(root, V(0, h + 1.0f, w / 4), V(1.2f, 2.0f, 1.2f), C("#2F5DA8"), name: "Vase");
        Ball(root, V(0, h + 2.6f, w / 4), V(2.2f, 1.6f, 2.2f), C("#E85D75"), name: "Flowers");
        Ball(root, V(0.2f, h + 2.3f, w / 4 - 0.6f), V(1.2f, 1.0f, 1.2f), C("#F2C230"), name: "Flowers");
    }

    private static void TableLamp(GameObject root, float d, float h, float w)
    {
        Cyl(root, V(0, h + 1.5f, -w / 4), V(0.9f, 3.0f, 0.9f), C("#B08D57"), name: "LampBase");
        // The shade spans h + 2.7 to h + 4.9 and so swallows the top 0.3 of the base.
        Part(root, Shape.Cone, V(0, h + 3.8f, -w / 4), V(3.0f, 2.2f, 3.0f), C("#F5E6C8"), name: "LampShade").Glow(0.3f);
        Box(root, V(0, h + 0.25f, w / 4), V(2.5f, 0.5f, 3.0f), C("#6B4328"), name: "Tray");
    }

    private static void Books(GameObject root, float d, float h, float w)
    {
        Box(root, V(0, h + 0.35f, 0), V(2.6f, 0.7f, 3.4f), C("#2E7D32"), Rot(0, 8, 0), "Book");
        // Its centre is the lower book's 0.7 thickness plus half its own 0.6, so it rests exactly
        // on that book. Both turn only about the vertical and stay flat.
        Box(root, V(0, h + 1.0f, 0.1f), V(2.3f, 0.6f, 3.0f), C("#C62828"), Rot(0, -6, 0), "Book");
    }

    private static void Plant(GameObject root, float d, float h, float w)
    {
        Cyl(root, V(0, h + 0.9f, w / 3), V(1.6f, 1.8f, 1.6f), C("#C4663A"), name: "Pot");
        // The leaves begin at h + 1.4, 0.4 inside the pot, which hides the join.
        Ball(root, V(0, h + 3.0f, w / 3), V(3.0f, 3.2f, 3.0f), C("#3E8E41"), name: "Leaves");
    }

    private static void Mirror(GameObject root, float d, float h, float w)
    {
        Box(root, V(d / 2 - 0.4f, h + 3.5f, 0), V(0.5f, 7, w * 0.7f), C("#E8C872"), name: "MirrorFrame");
        // The glass lies against the front face of the frame, at d / 2 - 0.65, and is 0.8 smaller
        // both ways, leaving a rim of 0.4 all round.
        Box(root, V(d / 2 - 0.7f, h + 3.5f, 0), V(0.1f, 6.2f, w * 0.7f - 0.8f), C("#CFE6F0"), name: "MirrorGlass").Glow(0.35f);
    }

    private static void Globe(GameObject root, float d, float h, float w)
    {
        Cyl(root, V(0, h + 0.3f, -w / 4), V(1.4f, 0.6f, 1.4f), C("#B08D57"), name: "GlobeFoot");
        Ball(root, V(0, h + 2.2f, -w / 4), V(3.0f, 3.0f, 3.0f), C("#3A7CC3"), name: "Globe");
        Ball(root, V(-0.2f, h + 2.4f, -w / 4 - 0.3f), V(2.2f, 1.4f, 1.8f), C("#6BAF5B"), name: "Land");
    }

    // ---- Sofas -----------------------------------------------------------------------------

    private static GameObject Sofa(string name, float w, float d, string fabric, string cushion, string pillow, bool tv, bool spots)
    {
        var root = Piece(name);
        // The TV sofa is narrower and leaves room at +z for the TV on its stand.
        float zc = tv ? -1.8f : 0;
        var body = C(fabric);
        // Widths 11 and 12 get three seats, the 8 wide TV sofa two.
        int seats = w >= 11 ? 3 : 2;
        float back = 1.8f;
        Box(root, V(0, 1.6f, zc), V(d, 2.0f, w), body, name: "Base");
        for (int e = -1; e <= 1; e += 2)
            Box(root, V(0, 0.3f, zc + e * (w / 2 - 0.6f)), V(d - 0.6f, 0.6f, 0.6f), C("#2B2B2B"), name: "Foot");
        // The back reaches from 1.5 to 7.5, starting inside the base, and its rear is flush with
        // the base at d / 2.
        Box(root, V(d / 2 - back / 2, 4.5f, zc), V(back, 6.0f, w), body, name: "Back");
        for (int e = -1; e <= 1; e += 2)
            Box(root, V(0, 3.6f, zc + e * (w / 2 - 0.6f)), V(d, 2.2f, 1.2f), body.Scaled(0.92f), name: "Arm");
        // The 2.4 is the two arms at 1.2 each. A 12 wide sofa has 9.6 / 3 = 3.2 per seat, the 8
        // wide one 5.6 / 2 = 2.8.
        float seatW = (w - 2.4f) / seats;
        for (int i = 0; i < seats; i++)
        {
            float z = zc - w / 2 + 1.2f + seatW * (i + 0.5f);
            // Rests on the base top at 2.6 and ends at 3.8, where the back cushion starts;
            // changing its height means moving that cushion too. Its depth leaves 0.1 free at the
            // front edge and before the back.
            Box(root, V(-back / 2, 3.2f, z), V(d - back - 0.2f, 1.2f, seatW - 0.15f), C(cushion), name: "Seat");
            Box(root, V(d / 2 - back - 0.5f, 5.3f, z), V(1.0f, 3.0f, seatW - 0.3f), C(cushion), name: "BackCushion");
        }
        // Placed just in front of the back cushions; 2.2 from the sofa's end is the 1.2 arm, half
        // the 1.8 pillow and 0.1 to spare.
        Box(root, V(d / 2 - back - 1.3f, 4.6f, zc - w / 2 + 2.2f), V(0.6f, 1.8f, 1.8f), C(pillow), Rot(0, 0, 15), "Pillow");
        Box(root, V(d / 2 - back - 1.3f, 4.6f, zc + w / 2 - 2.2f), V(0.6f, 1.8f, 1.8f), C(pillow), Rot(0, 0, -15), "Pillow");
        if (spots)
        {
            // A sponge-yellow sofa with pores: dents on the back and arms.
            var pore = C("#C9A227");
            // The upper two sit above the cushions, which end at 6.8, or they would be hidden.
            Ball(root, V(d / 2 - back, 7.1f, zc - 3), V(0.3f, 0.6f, 0.9f), pore, name: "Pore");
            Ball(root, V(d / 2 - back, 7.05f, zc + 1.5f), V(0.3f, 0.5f, 0.7f), pore, name: "Pore");
            // The lower two are on the front of the base. The balls are centred on the surface, so
            // half their 0.3 depth stands out.
            Ball(root, V(-d / 2, 1.6f, zc - 2), V(0.3f, 0.8f, 0.8f), pore, name: "Pore");
            Ball(root, V(-d / 2, 1.4f, zc + 2.8f), V(0.3f, 0.6f, 0.6f), pore, name: "Pore");
        }
        if (tv)
        {
            // Fits the 8 wide sofa only: with zc = -1.8 that reaches from -5.8 to 2.2, and the TV
            // ends at 3.9 + 1.9 = 5.8, so the whole piece stays centred on its root. A wider sofa
            // would run into the stand unless zc and tz change.
            const float tz = 3.9f;
            Box(root, V(0, 1.75f, tz), V(3.6f, 3.5f, 3.6f), C("#3B2616"), name: "Stand");
            Box(root, V(-1.81f, 1.75f, tz), V(0.05f, 2.6f, 3.0f), C("#5A3A22"), name: "StandDoor");
            Box(root, V(-0.3f, 3.65f, tz), V(0.8f, 0.3f, 1.2f), C("#1B1B1B"), name: "TvFoot");
            Box(root, V(-0.3f, 5.6f, tz), V(0.9f, 3.6f, 3.8f), C("#1B1B1B"), name: "Tv");
            // Its back touches the TV's front face at x = -0.75, keeping the two surfaces from
            // coinciding.
            var screen = Box(root, V(-0.78f, 5.6f, tz), V(0.06f, 3.2f, 3.4f), C("#22304A"), name: "Screen");
            screen.emission = C("#2A4A7A");
        }
        return Done(root);
    }

    // ---- Bookcases -------------------------------------------------------------------------

    private static readonly string[] Spines = { "#C62828", "#1565C0", "#2E7D32", "#F9A825", "#6A1B9A", "#EF6C00", "#37474F", "#AD1457" };

    private static GameObject Bookcase(string name, float w, float d, float h, string wood, int shelves, Action<GameObject, float, float, float>? topper)
    {
        var root = Piece(name);
        var c = C(wood);
        for (int e = -1; e <= 1; e += 2)
            Box(root, V(0, h / 2, e * (w / 2 - 0.25f)), V(d, h, 0.5f), c, name: "Side");
        Box(root, V(0, h - 0.25f, 0), V(d, 0.5f, w), c, name: "Top");
        Box(root, V(0, 0.4f, 0), V(d, 0.8f, w), c.Scaled(0.85f), name: "Bottom");
        Box(root, V(d / 2 - 0.15f, h / 2, 0), V(0.3f, h, w - 0.2f), c.Scaled(0.7f), name: "Back");
        float inner = w - 1f;
        // The 1.3 is the 0.8 bottom plus the 0.5 top, and n shelves make n + 1 bays. With h = 20
        // and three shelves a bay is 18.7 / 4 = 4.675.
        float bay = (h - 1.3f) / (shelves + 1);
        // Counts books over the whole case, not per shelf, so the colours carry on from one shelf
        // to the next and wrap after the last spine colour.
        int n = 0;
        for (int s = 0; s <= shelves; s++)
        {
            float floorY = 0.8f + bay * s;
            // Bay 0 stands on the bottom board and needs no shelf of its own.
            if (s > 0) Box(root, V(0, floorY - 0.17f, 0), V(d - 0.3f, 0.35f, inner), c, name: "Shelf");
            // Books stand together from one side, of different heights, the last one leaning on them.
            int books = Math.Min(5, (int)(inner / 1.6f));
            // Running edge of the row: each book is centred half its width beyond it, then pushes
            // it on by its width plus 0.05. An inner width of 5 gives three books, 9 or more gives
            // five.
            float z = -inner / 2 + 0.3f;
            for (int k = 0; k < books; k++)
            {
                // Widths and heights come from the shelf and book numbers, not from chance, so a
                // case looks the same each time. Widths cycle through 0.75, 0.9 and 1.05; heights
                // run from 0.6 to 0.84 of the bay, which keeps them below the next board.
                float bw = 0.75f + 0.15f * ((s + k) % 3);
                float bh = bay * (0.6f + 0.08f * ((s * 2 + k) % 4));
                bool last = k == books - 1;
                var tilt = last ? Rot(-18, 0, 0) : Quaternion.Identity;
                // The tilt turns the book about its centre and swings its top back toward the row:
                // about 0.43 for a book 2.8 high. The shift makes room for that.
                float lean = last ? 0.45f : 0f;
                Box(root, V(-0.2f, floorY + bh / 2 - (last ? 0.1f : 0), z + bw / 2 + lean), V(d - 1.2f, bh, bw), C(Spines[n++ % Spines.Length]), tilt, "Book");
                z += bw + 0.05f;
            }
        }
        topper?.Invoke(root, d, h, w);
        return Done(root);
    }

    // ---- Shelves ---------------------------------------------------------------------------

    /// <summary>A low TV cabinet with the TV on it and a shelf board on a back panel above.</summary>
    private static GameObject TvShelf()
    {
        var root = Piece("mensolaTv");
        const float d = 4.5f, w = 11f;
        Box(root, V(0, 1.8f, 0), V(d, 3.2f, w), C("#F3EFE6"), name: "Cabinet");
        Box(root, V(0, 0.1f, 0), V(d - 0.4f, 0.2f, w - 0.4f), C("#2B2B2B"), name: "Plinth");
        for (int e = -1; e <= 1; e += 2)
        {
            Box(root, V(-d / 2 - 0.05f, 1.8f, e * w / 4), V(0.1f, 2.8f, w / 2 - 0.3f), C("#C08A55"), name: "Door");
            // The pulls sit 0.6 either side of the middle, where the doors meet.
            Box(root, V(-d / 2 - 0.2f, 1.8f, e * 0.6f), V(0.2f, 1.2f, 0.2f), C("#2B2B2B"), name: "Pull");
        }
        // Starts at 3.2, a little below the cabinet's top at 3.4, so the two join without a gap.
        Box(root, V(d / 2 - 0.25f, 10, 0), V(0.5f, 13.6f, w - 2), C("#C08A55"), name: "Panel");
        Box(root, V(-0.6f, 3.6f, 0), V(1.2f, 0.4f, 2.0f), C("#1B1B1B"), name: "TvFoot");
        Box(root, V(-0.6f, 6.6f, 0), V(0.6f, 5.6f, 8.4f), C("#1B1B1B"), name: "Tv");
        var screen = Box(root, V(-0.93f, 6.6f, 0), V(0.06f, 5.0f, 7.8f), C("#22304A"), name: "Screen");
        screen.emission = C("#2A4A7A");
        Box(root, V(0.25f, 13.5f, 0), V(3.5f, 0.4f, w - 2), C("#F3EFE6"), name: "Board");
        // Centred half its height above 13.7, the top of the board; the frame below follows the
        // same sum.
        Cyl(root, V(0.3f, 14.5f, -3), V(1.2f, 1.6f, 1.2f), C("#2F5DA8"), name: "Jar");
        Ball(root, V(0.3f, 15.2f, 2.5f), V(2.0f, 2.0f, 2.0f), C("#3E8E41"), name: "Plant");
        Cyl(root, V(0.3f, 14.0f, 2.5f), V(1.2f, 0.9f, 1.2f), C("#C4663A"), name: "Pot");
        Box(root, V(0.3f, 14.4f, 0), V(1.8f, 1.4f, 0.9f), C("#F9A825"), name: "Frame");
        return Done(root);
    }

    /// <summary>Shelf boards on a slim back panel standing on the floor, with things on them.</summary>
    private static GameObject WallShelf(string name, float w, float[] boards, string wood)
    {
        var root = Piece(name);
        const float d = 4f;
        var c = C(wood);
        // Takes the last board as the highest, so the heights must be given in rising order, and
        // an empty array throws here. Boards at 9, 13 and 17 give a panel 21 high.
        float top = boards[^1] + 4;
        Box(root, V(d / 2 - 0.25f, top / 2, 0), V(0.5f, top, w), c.Scaled(0.8f), name: "Panel");
        Box(root, V(0, 0.2f, 0), V(d, 0.4f, w * 0.6f), c.Scaled(0.6f), name: "Foot");
        var things = new (Shape shape, Vector3 size, string colour)[]
        {
            (Shape.Cylinder, V(1.0f, 1.8f, 1.0f), "#E85D75"),
            (Shape.Sphere, V(1.6f, 1.6f, 1.6f), "#3E8E41"),
            (Shape.Box, V(1.8f, 1.6f, 1.2f), "#1565C0"),
            (Shape.Cylinder, V(1.4f, 1.2f, 1.4f), "#F9A825"),
            (Shape.Cone, V(1.2f, 1.8f, 1.2f), "#6A1B9A"),
            (Shape.Box, V(1.6f, 2.0f, 0.9f), "#EF6C00"),
        };
        // Runs on across the boards, two things to each: three boards show all six things, two
        // boards the first four.
        int n = 0;
        foreach (var y in boards)
        {
            Box(root, V(0.25f, y, 0), V(d - 0.5f, 0.35f, w), c, name: "Board");
            for (int e = -1; e <= 1; e += 2)
                Box(root, V(d / 2 - 0.9f, y - 0.6f, e * (w / 2 - 0.6f)), V(0.9f, 0.9f, 0.3f), C("#2B2B2B"), name: "Bracket");
            for (int k = 0; k < 2; k++)
            {
                var (shape, size, colour) = things[n++ % things.Length];
                float z = (k == 0 ? -1 : 1) * w / 4;
                // Lifted by half the board's thickness plus half the thing's own height, so things
                // of different sizes all stand on the board.
                Part(root, shape, V(0, y + 0.17f + size.Y / 2, z), size, C(colour), name: "Thing");
            }
        }
        return Done(root);
    }

    /// <summary>A ladder shelf leaning on a frame: boards getting deeper toward the floor, plants and jars on them.</summary>
    private static GameObject LadderShelf()
    {
        var root = Piece("mensolaGorvel");
        const float w = 8f, h = 18f;
        var wood = C("#8A5A34");
        // The tilt takes the upper ends toward +x, away from the table.
        for (int e = -1; e <= 1; e += 2)
            Box(root, V(0.5f, h / 2 + 0.25f, e * (w / 2 - 0.3f)), V(0.5f, h, 0.5f), wood, Rot(0, 0, -12), "Rail");
        var things = new[] { "#3E8E41", "#E85D75", "#F2C230", "#1565C0" };
        for (int i = 0; i < 4; i++)
        {
            float y = 2.5f + i * 4.2f;
            float depth = 5.2f - i * 0.9f;
            // Follows the rails' 12 degree lean, so this angle and the one in the rail rotation
            // must change together. The lowest board, at y = 2.5, lands at x = -1.08, and the
            // highest, at 15.1, at x = 1.60.
            float x = 0.5f + MathF.Tan(12 * Euler.Deg2Rad) * (y - h / 2) - 0.2f;
            Box(root, V(x, y, 0), V(depth, 0.35f, w - 0.8f), wood.Scaled(1.1f), name: "Board");
            // Even boards get a potted plant, odd ones a jar and books. The colour is indexed by
            // board, so more than four boards would need more colours.
            if (i % 2 == 0)
            {
                Cyl(root, V(x, y + 0.8f, -w / 5), V(1.2f, 1.3f, 1.2f), C("#C4663A"), name: "Pot");
                Ball(root, V(x, y + 2.1f, -w / 5), V(1.8f, 1.8f, 1.8f), C(things[i]), name: "Leaves");
            }
            else
            {
                Cyl(root, V(x, y + 1.0f, w / 5), V(1.0f, 1.7f, 1.0f), C(things[i]), name: "Jar");
                Box(root, V(x, y + 0.7f, -w / 6), V(1.4f, 1.1f, 2.0f), C("#37474F"), name: "Books");
            }
        }
        return Done(root);
    }
}
