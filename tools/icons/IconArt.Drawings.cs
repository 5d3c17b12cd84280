/*
 * Draws the sheet's icons from simple shapes on a cell of 128 units, with y growing downward. Draw
 * picks the drawing by name, and compound icons call shared pieces such as Coin, Clock, Moon and
 * Spark at other places and sizes. Later fills cover earlier ones, so each method paints from back
 * to front: outlined body first, then details and highlights. Two-colour fills take a top and a
 * bottom colour with the y values between which they blend, and these follow the shape's extent.
 */
using System.Numerics;
using Tessary.Platform;

namespace Tessary.Icons;

public static partial class IconArt
{
    private static readonly Color Ink = Color.FromHex("#2A2238");
    private static readonly Color GoldLight = Color.FromHex("#FFE36E");
    private static readonly Color Gold = Color.FromHex("#F5B301");
    private static readonly Color GoldDark = Color.FromHex("#B87500");
    private static readonly Color White = Color.FromHex("#FFFFFF");
    /// <summary>
    /// Partly clear, so the colour beneath shows through; it has to be painted after the body it
    /// lights.
    /// </summary>
    private static readonly Color Shine = new(1, 1, 1, 0.55f);
    private static readonly Color GreenLight = Color.FromHex("#8CEB5A");
    private static readonly Color Green = Color.FromHex("#3DB53D");
    private static readonly Color BrickLight = Color.FromHex("#F2834F");
    private static readonly Color Brick = Color.FromHex("#C9482B");
    private static readonly Color Mortar = Color.FromHex("#7A2514");

    private static Vector2 V(float x, float y) => new(x, y);

    private static void Draw(IconCanvas c, string name)
    {
        // A name that matches no case draws nothing and raises no error.
        switch (name)
        {
            case "money": Coin(c, V(64, 64), 50); break;
            case "clock": Clock(c, V(64, 66), 48); break;
            case "crit": Bricks(c, 1); Spark(c, V(94, 34), 28); break;
            case "gems": Gem(c); break;
            case "hammer": Hammer(c); break;
            case "star": StarIcon(c, V(64, 68), 56); break;
            // The coin sits up and to the left to leave the lower right corner for the badge,
            // which is painted over it.
            case "income_x2": Coin(c, V(54, 60), 42); TimesTwo(c); break;
            case "click_x2": Pointer(c, V(40, 26)); TimesTwo(c); break;
            case "brick_crit": Bricks(c, 3); Spark(c, V(98, 30), 22); break;
            case "offline_time": Clock(c, V(58, 70), 44); Moon(c, V(98, 30), 24); break;
            case "offline_multiplier": Moon(c, V(58, 56), 44); Coin(c, V(92, 92), 26); break;
            case "click_fixed": Pointer(c, V(34, 22)); PlusBadge(c, V(96, 96)); break;
            case "back_arrow": Arrow(c, left: true); break;
            case "next_arrow": Arrow(c, left: false); break;
            case "upgrade_arrow": UpArrow(c, V(64, 64), 1f); break;
            case "map": Map(c); break;
            case "gift": Gift(c); break;
            case "close": Close(c); break;
            case "settings": Gear(c); break;
            case "video": Video(c); break;
            case "trophy": Trophy(c); break;
            case "lock": Lock(c); break;
            case "calendar": Calendar(c); break;
            // Matches "loading_" and exactly one more character: "loading_3" passes 3, while
            // "loading_10" does not match. The character is not checked to be a digit.
            case ['l', 'o', 'a', 'd', 'i', 'n', 'g', '_', char digit]: Loading(c, digit - '0'); break;
        }
    }

    /// <summary>
    /// Measures are shares of r, so the coin keeps its look at any size: the outline is 4.5 units
    /// at r = 50 and 2.34 at r = 26.
    /// </summary>
    private static void Coin(IconCanvas c, Vector2 at, float r)
    {
        c.Outlined(Shapes.Circle(at, r), GoldLight, Gold, at.Y - r, at.Y + r, Ink, r * 0.09f);
        c.Fill(Shapes.Ring(at, r * 0.72f, r * 0.06f), GoldDark);
        c.Fill(Shapes.Star(at, r * 0.48f, r * 0.22f), GoldDark);
        // The light star is smaller and slightly raised, 21 against 24 units and 2 units up at r =
        // 50, so the dark one shows as a rim that is thickest below.
        c.Fill(Shapes.Star(at + V(0, -r * 0.04f), r * 0.42f, r * 0.19f), GoldLight);
        c.Fill(Shapes.Capsule(at + V(-r * 0.55f, -r * 0.2f), at + V(-r * 0.25f, -r * 0.6f), r * 0.07f), Shine);
    }

    private static void Clock(IconCanvas c, Vector2 at, float r)
    {
        c.Outlined(Shapes.Circle(at, r), Color.FromHex("#6FC3FF"), Color.FromHex("#2E7BD6"), at.Y - r, at.Y + r, Ink, r * 0.1f);
        // The blend runs over the full radius though the face fills only 0.78 of it, so neither
        // end colour is quite reached.
        c.Fill(Shapes.Circle(at, r * 0.78f), White, Color.FromHex("#DDE6F2"), at.Y - r, at.Y + r);
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2;
            // Angles start at twelve and run clockwise because y grows downward: i = 0 gives (0,
            // -1) and i = 1 gives (1, 0).
            var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            c.Fill(Shapes.Capsule(at + (dir * r * 0.6f), at + (dir * r * 0.68f), r * 0.05f), Ink);
        }

        c.Fill(Shapes.Capsule(at, at + V(0, -r * 0.5f), r * 0.08f), Ink);
        c.Fill(Shapes.Capsule(at, at + V(r * 0.38f, r * 0.1f), r * 0.07f), Ink);
        // Painted last to cover the joint of the two hands.
        c.Fill(Shapes.Circle(at, r * 0.11f), Color.FromHex("#E5403A"));
    }

    private static void Bricks(IconCanvas c, int count)
    {
        // One brick lies across the middle; with three they stack two over one, offset like a wall.
        Vector2[] centres = count == 1 ? [V(58, 76)] : [V(40, 96), V(88, 96), V(64, 60)];
        // Half sizes. The lower pair spans x 17 to 63 and 65 to 111, and the brick centred at y 60
        // lies above their joint, with gaps of 2 units both ways.
        float half = count == 1 ? 44 : 23;
        float halfH = count == 1 ? 24 : 17;
        foreach (Vector2 at in centres)
        {
            Sdf brick = Shapes.Box(at, V(half, halfH), 6, count == 1 ? -8 : 0);
            c.Outlined(brick, BrickLight, Brick, at.Y - halfH, at.Y + halfH, Ink, 5);
            // The highlight takes the brick's own tilt and is cut to its shape, so it cannot spill
            // over the edge.
            c.Fill(Shapes.Intersect(brick, Shapes.Box(at + V(0, -halfH * 0.55f), V(half * 0.8f, 2.5f), 2, count == 1 ? -8 : 0)), Shine);
            if (count == 1)
            {
                c.Fill(Shapes.Capsule(at + V(-8, -20), at + V(-2, 22), 2.5f), Mortar);
                // Rises 12 units over 80, about 8.5 degrees, to run along the brick's tilt of 8.
                c.Fill(Shapes.Capsule(at + V(-40, 4), at + V(40, -8), 2.5f), Mortar);
            }
        }
    }

    private static void Spark(IconCanvas c, Vector2 at, float r)
    {
        Sdf spark = Shapes.Star(at, r, r * 0.28f, 4);
        c.Outlined(spark, Color.FromHex("#FFF6A0"), Color.FromHex("#FFC21A"), at.Y - r, at.Y + r, GoldDark, 4);
        // A small spark to the lower left, without an outline. For "crit" it lands near (69, 58),
        // over the brick.
        c.Fill(Shapes.Star(at + V(-r * 0.9f, r * 0.85f), r * 0.3f, r * 0.1f, 4), Color.FromHex("#FFE84A"));
    }

    private static void Gem(IconCanvas c)
    {
        // The facets below reuse these corners, so a corner moved here must be moved there too.
        Vector2[] outline = [V(38, 26), V(90, 26), V(114, 52), V(64, 110), V(14, 52)];
        c.Outlined(Shapes.Polygon(outline), Color.FromHex("#8CF0FF"), Color.FromHex("#1C7ED6"), 26, 110, Ink, 5);
        c.Fill(Shapes.Polygon(V(38, 26), V(90, 26), V(76, 52), V(52, 52)), Color.FromHex("#D4FAFF"));
        // Clear white on the left and clear dark blue on the right shade the body's blend, as if
        // lit from the left.
        c.Fill(Shapes.Polygon(V(14, 52), V(52, 52), V(64, 110)), new Color(1, 1, 1, 0.25f));
        c.Fill(Shapes.Polygon(V(76, 52), V(114, 52), V(64, 110)), new Color(0, 0.1f, 0.4f, 0.25f));
        c.Fill(Shapes.Polyline(1.5f, V(14, 52), V(114, 52)), new Color(1, 1, 1, 0.6f));
    }

    private static void Hammer(IconCanvas c)
    {
        Sdf handle = Shapes.Capsule(V(32, 108), V(76, 50), 9);
        c.Outlined(handle, Color.FromHex("#D08A4A"), Color.FromHex("#8A5224"), 50, 108, Ink, 5);
        // The handle leans atan(44 / 58), about 37 degrees, from upright, so a head tilted by 37
        // sits square across it. Painted second, it hides the handle's end.
        Sdf head = Shapes.Box(V(80, 44), V(34, 15), 5, 37);
        c.Outlined(head, Color.FromHex("#E4E9F0"), Color.FromHex("#7D8898"), 20, 70, Ink, 5);
        c.Fill(Shapes.Intersect(head, Shapes.Box(V(74, 36), V(30, 3), 2, 37)), Shine);
    }

    private static void StarIcon(IconCanvas c, Vector2 at, float r)
    {
        // Growing a star made 4 units too small rounds its points and keeps its reach near r.
        Sdf star = Shapes.Grow(Shapes.Star(at, r - 4, r * 0.44f), 4);
        c.Outlined(star, Color.FromHex("#FFF07A"), Color.FromHex("#FFA41B"), at.Y - r, at.Y + r, Ink, 5);
        c.Fill(Shapes.Capsule(at + V(-r * 0.3f, -r * 0.2f), at + V(-r * 0.08f, -r * 0.5f), 3.5f), Shine);
    }

    private static void Pointer(IconCanvas c, Vector2 tip)
    {
        c.Fill(Shapes.Ring(tip + V(4, 4), 20, 3), new Color(1, 1, 1, 0.9f));
        c.Fill(Shapes.Ring(tip + V(4, 4), 20, 6.5f), new Color(Ink.r, Ink.g, Ink.b, 0.35f));
        // Corners are offsets from the tip, so the caller places the point of the arrow. The
        // lowest is 78 below it, where the blend ends.
        Vector2[] arrow =
        [
            tip, tip + V(0, 66), tip + V(15, 52), tip + V(28, 78), tip + V(42, 71), tip + V(29, 46), tip + V(50, 45),
        ];
        c.Outlined(Shapes.Grow(Shapes.Polygon(arrow), 2), White, Color.FromHex("#D5DCE8"), tip.Y, tip.Y + 78, Ink, 5);
    }

    private static void TimesTwo(IconCanvas c)
    {
        // The badge always fills x 66 to 122 and y 78 to 118, so icons using it must keep their
        // main drawing clear of that corner.
        Sdf badge = Shapes.Box(V(94, 98), V(28, 20), 12);
        c.Outlined(badge, GreenLight, Green, 78, 118, Ink, 4);
        Sdf x = Shapes.Union(Shapes.Capsule(V(76, 91), V(88, 105), 3.2f), Shapes.Capsule(V(88, 91), V(76, 105), 3.2f));
        Sdf two = Shapes.Polyline(3.4f, V(95, 93), V(99, 89), V(105, 89), V(109, 93), V(108, 97), V(96, 106), V(110, 106));
        c.Fill(Shapes.Union(x, two), White);
    }

    private static void PlusBadge(IconCanvas c, Vector2 at)
    {
        c.Outlined(Shapes.Circle(at, 22), GreenLight, Green, at.Y - 22, at.Y + 22, Ink, 4);
        c.Fill(Shapes.Union(Shapes.Capsule(at + V(-11, 0), at + V(11, 0), 4.5f), Shapes.Capsule(at + V(0, -11), at + V(0, 11), 4.5f)), White);
    }

    private static void Moon(IconCanvas c, Vector2 at, float r)
    {
        // Cutting away a smaller circle shifted up and right leaves a crescent that is thickest at
        // the lower left. At r = 44 the cut has radius 36 and is shifted by (22, -15.4).
        Sdf moon = Shapes.Subtract(Shapes.Circle(at, r), Shapes.Circle(at + V(r * 0.5f, -r * 0.35f), r * 0.82f));
        c.Outlined(moon, Color.FromHex("#FFF3B0"), Color.FromHex("#FFC83A"), at.Y - r, at.Y + r, Ink, r * 0.12f);
    }

    private static void Arrow(IconCanvas c, bool left)
    {
        // Mirrors x about the middle of the cell: the tip is at 112 for the right arrow and at 16
        // for the left.
        float s = left ? -1 : 1;
        Vector2[] shape =
        [
            V(64 + (s * 48), 64), V(64 + (s * 4), 20), V(64 + (s * 4), 44), V(64 - (s * 44), 44),
            V(64 - (s * 44), 84), V(64 + (s * 4), 84), V(64 + (s * 4), 108),
        ];
        if (!left)
        {
            // Mirroring turns the order of the corners round; reversing one list makes both arrows
            // run the same way.
            Array.Reverse(shape);
        }

        c.Outlined(Shapes.Grow(Shapes.Polygon(shape), 3), White, Color.FromHex("#D9E1EC"), 20, 108, Ink, 5);
    }

    private static void UpArrow(IconCanvas c, Vector2 at, float k)
    {
        // Starts at the tip and runs clockwise. Around (64, 64) with k = 1 the head spans x 20 to
        // 108 and the shaft 46 to 82.
        Vector2[] shape =
        [
            at + (V(0, -50) * k), at + (V(44, -4) * k), at + (V(18, -4) * k), at + (V(18, 46) * k),
            at + (V(-18, 46) * k), at + (V(-18, -4) * k), at + (V(-44, -4) * k),
        ];
        c.Outlined(Shapes.Grow(Shapes.Polygon(shape), 3), GreenLight, Green, at.Y - 50, at.Y + 46, Ink, 5);
    }

    private static void Map(IconCanvas c)
    {
        Vector2[][] panels =
        [
            [V(14, 30), V(46, 20), V(46, 100), V(14, 110)],
            [V(46, 20), V(82, 30), V(82, 110), V(46, 100)],
            [V(82, 30), V(114, 20), V(114, 100), V(82, 110)],
        ];
        // The border is the joined outline of the three panels, grown by 5 and painted beneath
        // them. Its corners repeat those of the panels, so change both together.
        c.Fill(Shapes.Grow(Shapes.Polygon(V(14, 30), V(46, 20), V(82, 30), V(114, 20), V(114, 100), V(82, 110), V(46, 100), V(14, 110)), 5), Ink);
        c.Fill(Shapes.Polygon(panels[0]), Color.FromHex("#9BE07A"));
        // The darker middle panel makes the shared edges read as folds.
        c.Fill(Shapes.Polygon(panels[1]), Color.FromHex("#7CC95E"));
        c.Fill(Shapes.Polygon(panels[2]), Color.FromHex("#9BE07A"));
        c.Fill(Shapes.Polyline(3, V(22, 90), V(40, 70), V(62, 82), V(88, 56), V(106, 62)), Color.FromHex("#F7F0D8"));
        Sdf pin = Shapes.Union(Shapes.Circle(V(88, 44), 14), Shapes.Polygon(V(76, 50), V(100, 50), V(88, 72)));
        c.Outlined(pin, Color.FromHex("#FF6B5E"), Color.FromHex("#D3302A"), 30, 72, Ink, 4);
        c.Fill(Shapes.Circle(V(88, 44), 5), White);
    }

    private static void Trophy(IconCanvas c)
    {
        Sdf bowl = Shapes.Union(Shapes.Box(V(64, 34), V(34, 14), 4), Shapes.Circle(V(64, 44), 34));
        // Cuts the round bowl to y 18 to 74, which gives the cup a flat rim and base.
        Sdf cup = Shapes.Intersect(bowl, Shapes.Box(V(64, 46), V(40, 28)));
        Sdf handles = Shapes.Union(Shapes.Ring(V(28, 42), 14, 4.5f), Shapes.Ring(V(100, 42), 14, 4.5f));
        Sdf stem = Shapes.Box(V(64, 84), V(8, 12), 2);
        Sdf foot = Shapes.Box(V(64, 106), V(30, 10), 5);
        // Growing the union of the parts gives one border round the whole trophy, with no dark
        // lines where parts meet.
        c.Fill(Shapes.Grow(Shapes.Union(cup, handles, stem, foot), 5), Ink);
        c.Fill(Shapes.Union(handles, stem), Gold);
        // Painted after the handles to hide their inner ends: the rings reach in to about x 42 and
        // the cup begins at 30.
        c.Fill(cup, GoldLight, Gold, 20, 74);
        c.Fill(foot, Color.FromHex("#8A5A2B"), Color.FromHex("#5E3A18"), 96, 116);
        c.Fill(Shapes.Star(V(64, 44), 14, 6), GoldDark);
        c.Fill(Shapes.Capsule(V(44, 30), V(44, 50), 3.5f), Shine);
    }

    private static void Lock(IconCanvas c)
    {
        Sdf shackle = Shapes.Intersect(Shapes.Ring(V(64, 50), 24, 6), Shapes.Box(V(64, 40), V(40, 26)));
        // The legs stand at 64 ± 24, the ring's radius, so they carry the arc straight down. They
        // end at y 64, behind the body, which starts at 58 and is painted later.
        Sdf legs = Shapes.Union(Shapes.Capsule(V(40, 50), V(40, 64), 6), Shapes.Capsule(V(88, 50), V(88, 64), 6));
        Sdf body = Shapes.Box(V(64, 86), V(38, 28), 8);
        c.Fill(Shapes.Grow(Shapes.Union(shackle, legs, body), 5), Ink);
        c.Fill(Shapes.Union(shackle, legs), Color.FromHex("#C9D2DE"));
        c.Fill(body, Color.FromHex("#9AA6B8"), Color.FromHex("#6B778A"), 58, 114);
        c.Fill(Shapes.Union(Shapes.Circle(V(64, 80), 8), Shapes.Capsule(V(64, 80), V(64, 98), 4)), Ink);
    }

    private static void Calendar(IconCanvas c)
    {
        Sdf page = Shapes.Box(V(64, 70), V(46, 42), 8);
        // Cutting the band out of the page lets it follow the rounded top corners.
        Sdf header = Shapes.Intersect(page, Shapes.Box(V(64, 38), V(50, 12)));
        c.Fill(Shapes.Grow(page, 5), Ink);
        c.Fill(page, White, Color.FromHex("#DDE6F2"), 28, 112);
        c.Fill(header, Color.FromHex("#FF6B5A"), Color.FromHex("#D63A2E"), 28, 50);
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 4; col++)
            {
                // Centres run from x 37 to 91 and y 64 to 92; the last day, at (91, 92), is the
                // red one.
                c.Fill(Shapes.Box(V(37 + (col * 18), 64 + (row * 14)), V(5, 4), 1.5f), row == 2 && col == 3 ? Color.FromHex("#D63A2E") : Ink);
            }
        }

        c.Fill(Shapes.Union(Shapes.Capsule(V(44, 22), V(44, 34), 5), Shapes.Capsule(V(84, 22), V(84, 34), 5)), Ink);
    }

    private static void Gift(IconCanvas c)
    {
        Sdf box = Shapes.Box(V(64, 82), V(42, 32), 6);
        Sdf lid = Shapes.Box(V(64, 48), V(50, 14), 6);
        c.Fill(Shapes.Grow(Shapes.Union(box, lid), 5), Ink);
        c.Fill(box, Color.FromHex("#FF5E7A"), Color.FromHex("#C92A4F"), 50, 114);
        c.Fill(lid, Color.FromHex("#FF7A92"), Color.FromHex("#E0355C"), 34, 62);
        // Reaches from the lid's top at 34 to the box's bottom at 114, so it must follow both
        // fills. The bow and its knot then cover its upper end.
        Sdf ribbon = Shapes.Box(V(64, 74), V(10, 40), 2);
        c.Fill(ribbon, GoldLight, Gold, 34, 114);
        Sdf bow = Shapes.Union(Shapes.Circle(V(48, 26), 13), Shapes.Circle(V(80, 26), 13));
        c.Outlined(bow, GoldLight, Gold, 13, 39, Ink, 4);
        c.Fill(Shapes.Circle(V(64, 32), 8), Gold);
    }

    private static void Close(IconCanvas c)
    {
        Sdf x = Shapes.Union(Shapes.Capsule(V(34, 34), V(94, 94), 12), Shapes.Capsule(V(94, 34), V(34, 94), 12));
        c.Outlined(x, White, Color.FromHex("#DDE3EC"), 22, 106, Ink, 5);
    }

    private static void Gear(IconCanvas c)
    {
        var at = V(64, 64);
        // Slot 0 holds the hub and slots 1 to 8 the teeth, one every 45 degrees.
        var teeth = new Sdf[9];
        teeth[0] = Shapes.Circle(at, 38);
        for (int i = 0; i < 8; i++)
        {
            float a = i * 45f;
            float rad = a * MathF.PI / 180f;
            // The box takes its turn in degrees while the sine and cosine need radians. A tooth
            // reaches from 32 to 56 units out, so its root sinks 6 units into the hub and leaves
            // no gap.
            teeth[i + 1] = Shapes.Box(at + (V(MathF.Sin(rad), -MathF.Cos(rad)) * 44), V(10, 12), 3, a);
        }

        // The hole is cut from the finished union, so nothing added to the teeth can fill it.
        Sdf gear = Shapes.Subtract(Shapes.Union(teeth), Shapes.Circle(at, 16));
        c.Outlined(gear, Color.FromHex("#E6EBF2"), Color.FromHex("#8793A6"), 10, 118, Ink, 5);
    }

    private static void Video(IconCanvas c)
    {
        Sdf screen = Shapes.Box(V(64, 64), V(50, 38), 14);
        c.Outlined(screen, Color.FromHex("#B58CFF"), Color.FromHex("#6A3FD1"), 26, 102, Ink, 5);
        // Growing the triangle by 3 rounds the corners of the play mark.
        c.Fill(Shapes.Grow(Shapes.Polygon(V(52, 44), V(84, 64), V(52, 84)), 3), White);
    }
}
