/*
 * Draws the look kit's icons by layering filled shapes onto the painter handed to Paint.
 * Coordinates belong to a 100-unit box, not to pixels, so the same numbers serve whatever size is
 * asked for. A shape maps a point to a distance that is negative inside: subtracting a number
 * grows it, and intersecting with q.Y - 27 keeps just the part above that height. Within a case
 * the calls run back to front, so later fills cover earlier ones and swapping them changes the
 * picture. Nothing is kept between calls.
 */
using System.Numerics;

namespace Lexano.Engine;

/// <summary>The icons the look kit can draw. Glyph icons (settings to play) are white, to be tinted.</summary>
public enum LookIcon
{
    Coin, Gem, Hint, Rocket, Bullseye, Bee, Star, Calendar, Gift, Trophy,
    /// <summary>
    /// Lock is the exception in this row: it is painted in its own steel and gold, so a tint would
    /// mix with those colours.
    /// </summary>
    Settings, Home, Shop, Lock, Check, Close, Play, Shuffle, Menu,
    /// <summary>A pointing hand, its fingertip near the top left (about 32, 6 of the design box).</summary>
    Hand,
    /// <summary>A fat arrow pointing right.</summary>
    Arrow,
}

/// <summary>Icon drawings in a 100-unit design box (y down), made of signed-distance shapes.</summary>
internal static class LookIconArt
{
    private static readonly Color White = Color.White;
    private static readonly Color Ink = Color.Hex("#3A2E2A");
    private static readonly Color Red = Color.Hex("#FF5E5E");
    private static readonly Color RedShade = Color.Hex("#D63E3E");
    private static readonly Color Sky = Color.Hex("#3FA9F5");
    private static readonly Color Steel = Color.Hex("#B8C2CC");
    private static readonly Color SteelShade = Color.Hex("#7D8894");
    private static readonly Color Orange = Color.Hex("#FF9F43");
    /// <summary>
    /// Translucent white laid over a finished shape as a shine, so the colour below still shows
    /// through.
    /// </summary>
    private static readonly Color Highlight = new(1f, 1f, 1f, 0.4f);

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>A shape with an outline band of the given width outside it.</summary>
    private static void Outlined(ShapePainter p, ShapePainter.Shape s, Color fill, Color outline, float width = 3f)
    {
        // Lowering the distance by width moves the edge outwards: with width 3, a point 2 units
        // outside the shape gives 2 - 3 = -1 and so falls in the band.
        p.Fill(q => s(q) - width, outline);
        // Has to come second, because the first fill also covers the inside of the shape and this
        // one hides it.
        p.Fill(s, fill);
    }

    public static void Paint(ShapePainter p, LookIcon icon)
    {
        var c = V(50, 50);
        switch (icon)
        {
            case LookIcon.Coin:
            {
                var star = Sdf.StarPoints(V(50, 52), 19, 8.5f);
                // The rim spans 4 to 96 down the box and the face, centred 2 units higher, spans 7
                // to 89. That leaves 3 units of dark rim above and 7 below, which gives the coin
                // its thickness.
                p.Fill(q => Sdf.Circle(q, c, 46), Look.Palette.GoldShade);
                p.Fill(q => Sdf.Circle(q, V(50, 48), 41), Look.Palette.Gold);
                p.Fill(q => Sdf.Ring(q, V(50, 48), 33, 3), Look.Palette.GoldShade.WithAlpha(0.55f));
                p.Fill(q => Sdf.Polygon(q, star) - 1.5f, Look.Palette.GoldLight);
                p.Fill(q => Sdf.Ellipse(q, V(35, 28), V(11, 6)), Highlight);
                break;
            }
            case LookIcon.Gem:
            {
                // The three outlines share corners: the crown ends at y 42, where the stone is
                // widest, and the facet runs from that line to the bottom tip at (50, 88). Move a
                // shared corner in each array that has it.
                Vector2[] outer = { V(28, 20), V(72, 20), V(92, 42), V(50, 88), V(8, 42) };
                Vector2[] crown = { V(28, 20), V(72, 20), V(92, 42), V(8, 42) };
                Vector2[] facet = { V(32, 42), V(68, 42), V(50, 88) };
                Outlined(p, q => Sdf.Polygon(q, outer) - 1f, Look.Palette.Gem, Look.Palette.GemShade);
                p.Fill(q => Sdf.Polygon(q, crown), Look.Palette.GemLight);
                p.Fill(q => Sdf.Polygon(q, facet), Color.Lerp(Look.Palette.Gem, Look.Palette.GemLight, 0.35f));
                p.Fill(q => Sdf.Segment(q, V(30, 27), V(40, 27), 2.5f), Highlight);
                break;
            }
            case LookIcon.Hint:
            {
                var bulb = Color.Hex("#FFE066");
                Vector2[] neck = { V(37, 56), V(63, 56), V(59, 70), V(41, 70) };
                // The glow goes first and reaches 36 units, past the bulb's 26 plus its 3-unit
                // outline, so it shows as a halo.
                p.Soft(q => Sdf.Circle(q, V(50, 40), 36), bulb.WithAlpha(0.45f), 6);
                // Bulb and neck are joined before outlining; outlined one by one, they would show
                // a line across the glass where they overlap.
                Outlined(p, q => Sdf.Union(Sdf.Circle(q, V(50, 38), 26), Sdf.Polygon(q, neck)), bulb, Look.Palette.GoldShade);
                p.Fill(q => Sdf.RoundedBox(q, V(50, 78), V(12, 9), 4), Steel);
                p.Fill(q => Sdf.Box(q, V(50, 77), V(12, 1.3f)), SteelShade);
                p.Fill(q => Sdf.Box(q, V(50, 82), V(12, 1.3f)), SteelShade);
                p.Fill(q => Sdf.Ellipse(q, V(41, 30), V(6, 10)), new Color(1, 1, 1, 0.55f));
                break;
            }
            case LookIcon.Rocket:
            {
                // Drawn upright, then turned to fly towards the top right.
                ShapePainter.Shape R(ShapePainter.Shape s) => q => s(Sdf.Rotate(q, c, -45));
                // R turns the sampled point about the centre, so the coordinates here stay those
                // of an upright rocket. The fins mirror each other about x 50: 36 pairs with 64,
                // 22 with 78 and 38 with 62.
                Vector2[] finL = { V(36, 56), V(22, 80), V(38, 74) };
                Vector2[] finR = { V(64, 56), V(78, 80), V(62, 74) };
                Vector2[] flame = { V(41, 76), V(59, 76), V(50, 99) };
                Vector2[] core = { V(45, 76), V(55, 76), V(50, 90) };
                p.Fill(R(q => Sdf.Polygon(q, flame) - 1f), Orange);
                p.Fill(R(q => Sdf.Polygon(q, core)), Look.Palette.GoldLight);
                Outlined(p, R(q => Sdf.Union(Sdf.Polygon(q, finL), Sdf.Polygon(q, finR)) - 1f), Red, RedShade, 2.5f);
                ShapePainter.Shape body = q => Sdf.Ellipse(q, V(50, 46), V(15, 33));
                Outlined(p, R(body), Color.Hex("#F5F7FA"), SteelShade, 2.5f);
                // The nose is the body cut off at y 27. As the body starts at 46 - 33 = 13, the
                // red cap covers 13 to 27 and follows the hull's curve exactly.
                p.Fill(R(q => Sdf.Intersect(body(q), q.Y - 27)), Red);
                p.Fill(R(q => Sdf.Circle(q, V(50, 46), 8.5f)), White);
                p.Fill(R(q => Sdf.Circle(q, V(50, 46), 6)), Sky);
                break;
            }
            case LookIcon.Bullseye:
            {
                // Largest first, since each disc covers the middle of the one before. Even indexes
                // are red, so 46, 28 and 10 are red while 37 and 19 are white.
                float[] radii = { 46, 37, 28, 19, 10 };
                p.Fill(q => Sdf.Circle(q, c, 48), RedShade);
                for (var i = 0; i < radii.Length; i++)
                {
                    var r = radii[i];
                    p.Fill(q => Sdf.Circle(q, c, r), i % 2 == 0 ? Red : White);
                }
                break;
            }
            case LookIcon.Bee:
            {
                var wing = Color.Hex("#CFEFFF");
                // Wings are painted before the body, which then hides their lower ends. At alpha
                // 0.95 a little of the outline colour underneath comes through the wing.
                Outlined(p, q => Sdf.Ellipse(q, V(42, 28), V(13, 17)), wing.WithAlpha(0.95f), Sky, 2.5f);
                Outlined(p, q => Sdf.Ellipse(q, V(62, 26), V(13, 17)), wing.WithAlpha(0.95f), Sky, 2.5f);
                Vector2[] sting = { V(80, 54), V(80, 64), V(94, 59) };
                p.Fill(q => Sdf.Polygon(q, sting), Ink);
                ShapePainter.Shape body = q => Sdf.Ellipse(q, V(54, 59), V(29, 23));
                Outlined(p, body, Look.Palette.Star, Ink, 2.5f);
                // The stripe box is 60 units tall against a body of 46, and the intersection trims
                // it to the body's curve.
                p.Fill(q => Sdf.Intersect(body(q), Sdf.Box(q, V(52, 59), V(4.5f, 30))), Ink);
                p.Fill(q => Sdf.Intersect(body(q), Sdf.Box(q, V(67, 59), V(4.5f, 30))), Ink);
                p.Fill(q => Sdf.Circle(q, V(24, 56), 14), Ink);
                p.Fill(q => Sdf.Circle(q, V(19, 52), 4), White);
                p.Fill(q => Sdf.Ellipse(q, V(46, 48), V(8, 4)), Highlight);
                break;
            }
            case LookIcon.Star:
            {
                var v = Sdf.StarPoints(V(50, 53), 46, 21);
                Outlined(p, q => Sdf.Polygon(q, v) - 2f, Look.Palette.Star, Look.Palette.GoldShade);
                var inner = Sdf.StarPoints(V(50, 53), 28, 13);
                p.Fill(q => Sdf.Polygon(q, inner) - 1f, Look.Palette.GoldLight.WithAlpha(0.7f));
                break;
            }
            case LookIcon.Calendar:
            {
                ShapePainter.Shape body = q => Sdf.RoundedBox(q, V(50, 56), V(38, 34), 9);
                Outlined(p, body, White, Steel);
                // Cutting the body at y 36 makes the header from 22 to 36 and keeps the rounded
                // top corners, which a plain box would cover.
                p.Fill(q => Sdf.Intersect(body(q), q.Y - 36), Red);
                p.Fill(q => Sdf.RoundedBox(q, V(33, 20), V(4, 9), 3), SteelShade);
                p.Fill(q => Sdf.RoundedBox(q, V(67, 20), V(4, 9), 3), SteelShade);
                for (var row = 0; row < 2; row++)
                    for (var col = 0; col < 3; col++)
                    {
                        // Cell centres fall at x 30, 50 and 70 and y 52 and 70; the red day is the
                        // one at (50, 70).
                        var cell = V(30 + col * 20, 52 + row * 18);
                        var colour = row == 1 && col == 1 ? Red : Color.Hex("#E3E7EC");
                        p.Fill(q => Sdf.RoundedBox(q, cell, V(6.5f, 5.5f), 2), colour);
                    }
                break;
            }
            case LookIcon.Gift:
            {
                var gold = Look.Palette.Gold;
                Outlined(p, q => Sdf.Ellipse(q, V(37, 24), V(13, 9)), gold, Look.Palette.GoldShade, 2.5f);
                Outlined(p, q => Sdf.Ellipse(q, V(63, 24), V(13, 9)), gold, Look.Palette.GoldShade, 2.5f);
                Outlined(p, q => Sdf.RoundedBox(q, V(50, 66), V(33, 25), 5), Red, RedShade);
                // Fill and outline are the same colour here, so the call simply paints the lid 2
                // units larger all round. It follows the box in order to cover its top edge.
                Outlined(p, q => Sdf.RoundedBox(q, V(50, 40), V(39, 9), 5), RedShade, RedShade, 2f);
                p.Fill(q => Sdf.Box(q, V(50, 62), V(7, 31)), gold);
                // The knot hides the point where the two loops touch, at x 50.
                p.Fill(q => Sdf.Circle(q, V(50, 28), 7), Look.Palette.GoldShade);
                break;
            }
            case LookIcon.Trophy:
            {
                var gold = Look.Palette.Gold; var shade = Look.Palette.GoldShade;
                Vector2[] stem = { V(44, 56), V(56, 56), V(60, 74), V(40, 74) };
                // Only the part of the ring left of x 30 is kept, and the next line keeps the part
                // right of x 70. The cup, painted afterwards, covers the inner ends of both
                // handles.
                p.Fill(q => Sdf.Intersect(Sdf.Ring(q, V(22, 32), 12, 6), q.X - 30), shade);
                p.Fill(q => Sdf.Intersect(Sdf.Ring(q, V(78, 32), 12, 6), 70 - q.X), shade);
                // The bowl is a circle of radius 30 with everything above y 16 removed, joined to
                // a flat box that forms the lip.
                ShapePainter.Shape cup = q => Sdf.Union(Sdf.Intersect(Sdf.Circle(q, V(50, 24), 30), 16 - q.Y), Sdf.Box(q, V(50, 20), V(28, 6)));
                Outlined(p, q => Sdf.Union(cup(q), Sdf.Polygon(q, stem)), gold, shade);
                Outlined(p, q => Sdf.RoundedBox(q, V(50, 82), V(22, 7), 3), gold, shade);
                p.Fill(q => Sdf.RoundedBox(q, V(50, 93), V(29, 5), 3), shade);
                var star = Sdf.StarPoints(V(50, 34), 12, 5.5f);
                p.Fill(q => Sdf.Polygon(q, star), Look.Palette.GoldLight);
                p.Fill(q => Sdf.Ellipse(q, V(34, 28), V(4.5f, 10)), Highlight);
                break;
            }
            case LookIcon.Settings:
            {
                p.Fill(q =>
                {
                    var d = Sdf.Circle(q, c, 30);
                    // One tooth at the top is repeated by turning the sampled point in steps of 45
                    // degrees, eight of which make a full turn. The tooth reaches down to y 25 and
                    // the disc up to y 20, so they overlap without a gap.
                    for (var k = 0; k < 8; k++)
                        d = Sdf.Union(d, Sdf.RoundedBox(Sdf.Rotate(q, c, k * 45f), V(50, 15), V(8, 10), 2.5f));
                    // Subtracted last so that it cuts through the whole wheel and leaves a real
                    // hole, which stays see-through when the icon is tinted.
                    return Sdf.Subtract(d, Sdf.Circle(q, c, 13));
                }, White);
                break;
            }
            case LookIcon.Home:
            {
                Vector2[] roof = { V(50, 12), V(92, 50), V(8, 50) };
                p.Fill(q =>
                {
                    var house = Sdf.Union(Sdf.Polygon(q, roof) - 3f, Sdf.RoundedBox(q, V(50, 68), V(28, 22), 4));
                    house = Sdf.Union(house, Sdf.Box(q, V(72, 26), V(5, 12)));
                    // The door reaches y 91 and the walls end at 90, so the opening runs right
                    // through the bottom edge with no sliver left below it.
                    return Sdf.Subtract(house, Sdf.RoundedBox(q, V(50, 78), V(9, 13), 3));
                }, White);
                break;
            }
            case LookIcon.Shop:
            {
                // The handle is the ring above y 40, and the bag's top edge at 36 overlaps its
                // ends. The eyelets sit at x 34 and 66, directly under the ring's centre line at
                // 50 ± 16.
                p.Fill(q => Sdf.Intersect(Sdf.Ring(q, V(50, 36), 16, 6.5f), q.Y - 40), White);
                p.Fill(q => Sdf.Subtract(Sdf.RoundedBox(q, V(50, 64), V(33, 28), 8),
                    Sdf.Union(Sdf.Circle(q, V(34, 46), 3.5f), Sdf.Circle(q, V(66, 46), 3.5f))), White);
                break;
            }
            case LookIcon.Lock:
            {
                // The legs stand at 50 ± 18, the ring's radius, and their radius of 4 is half its
                // thickness, so arc and legs join at equal width. The lock's body then covers
                // their lower ends.
                p.Fill(q => Sdf.Union(Sdf.Intersect(Sdf.Ring(q, V(50, 38), 18, 8), q.Y - 40),
                    Sdf.Union(Sdf.Segment(q, V(32, 38), V(32, 50), 4), Sdf.Segment(q, V(68, 38), V(68, 50), 4))), Steel);
                Outlined(p, q => Sdf.RoundedBox(q, V(50, 68), V(31, 24), 7), Look.Palette.Gold, Look.Palette.GoldShade);
                Vector2[] slot = { V(46.5f, 64), V(53.5f, 64), V(56, 79), V(44, 79) };
                p.Fill(q => Sdf.Union(Sdf.Circle(q, V(50, 63), 6), Sdf.Polygon(q, slot)), Look.Palette.GoldShade);
                break;
            }
            case LookIcon.Check:
                // Both strokes share the point (41, 71) and the same radius, which makes the
                // corner join smoothly.
                p.Fill(q => Sdf.Union(Sdf.Segment(q, V(22, 52), V(41, 71), 7.5f), Sdf.Segment(q, V(41, 71), V(79, 31), 7.5f)), White);
                break;
            case LookIcon.Close:
                p.Fill(q => Sdf.Union(Sdf.Segment(q, V(25, 25), V(75, 75), 7.5f), Sdf.Segment(q, V(75, 25), V(25, 75), 7.5f)), White);
                break;
            case LookIcon.Play:
            {
                // The corners average about x 51, which puts the triangle's weight near the middle
                // of the box although its tip reaches further right.
                Vector2[] tri = { V(36, 24), V(80, 50), V(36, 76) };
                p.Fill(q => Sdf.Polygon(q, tri) - 6f, White);
                break;
            }
            case LookIcon.Shuffle:
            {
                // Two arcs chasing each other round the centre, each ending in an arrowhead.
                ShapePainter.Shape arcs = q =>
                {
                    var ring = Sdf.Ring(q, c, 28, 10);
                    // Gaps and arrowheads use the same 35-degree turn; change them together, or
                    // the heads leave the openings cut for them.
                    var gaps = Sdf.Union(Sdf.Box(Sdf.Rotate(q, c, 35), V(50, 14), V(9, 16)), Sdf.Box(Sdf.Rotate(q, c, 35), V(50, 86), V(9, 16)));
                    return Sdf.Subtract(ring, gaps);
                };
                Vector2[] headTop = { V(34, 6), V(34, 38), V(58, 22) };
                // The other head turned half round the centre: each coordinate is 100 minus its
                // partner, so (58, 22) becomes (42, 78). Both tips lie 28 units above or below the
                // centre, level with the ring's centre line.
                Vector2[] headBottom = { V(66, 94), V(66, 62), V(42, 78) };
                p.Fill(q =>
                {
                    var heads = Sdf.Union(Sdf.Polygon(Sdf.Rotate(q, c, 35), headTop), Sdf.Polygon(Sdf.Rotate(q, c, 35), headBottom));
                    return Sdf.Union(arcs(q), heads - 1.5f);
                }, White);
                break;
            }
            case LookIcon.Menu:
            {
                // Three rounded bars, the usual sign for a menu of settings.
                p.Fill(q => Sdf.Union(Sdf.Segment(q, V(24, 28), V(76, 28), 7f),
                    Sdf.Union(Sdf.Segment(q, V(24, 50), V(76, 50), 7f), Sdf.Segment(q, V(24, 72), V(76, 72), 7f))), White);
                break;
            }
            case LookIcon.Hand:
            {
                // A pointing hand: the index finger up and to the left, the other fingers curled into the palm.
                ShapePainter.Shape hand = q => Sdf.Union(
                    Sdf.Segment(q, V(33, 12), V(37, 52), 8.5f),
                    Sdf.Union(Sdf.RoundedBox(q, V(56, 70), V(22, 20), 12f),
                        Sdf.Union(Sdf.Segment(q, V(38, 66), V(26, 54), 7f), Sdf.RoundedBox(q, V(60, 90), V(15, 8), 5f))));
                // Fingers and palm are outlined as one shape, so no lines appear between them; the
                // short grey strokes that follow mark the fingers.
                Outlined(p, hand, White, Ink, 4f);
                p.Fill(q => Sdf.Union(Sdf.Segment(q, V(50, 56), V(50, 64), 2.2f), Sdf.Union(Sdf.Segment(q, V(60, 55), V(60, 64), 2.2f), Sdf.Segment(q, V(70, 57), V(70, 65), 2.2f))), SteelShade);
                p.Fill(q => Sdf.Box(q, V(60, 95), V(15, 3)), Sky);
                break;
            }
            case LookIcon.Arrow:
            {
                Vector2[] head = { V(52, 16), V(92, 50), V(52, 84) };
                // The shaft runs to x 58 and the head starts at 52, so the overlap leaves no seam
                // inside the outline.
                ShapePainter.Shape arrow = q => Sdf.Union(Sdf.Polygon(q, head) - 3f, Sdf.RoundedBox(q, V(32, 50), V(26, 14), 5f));
                Outlined(p, arrow, Orange, White, 5f);
                break;
            }
            default:
                // Reached by a value without a case, so a new LookIcon member needs its drawing
                // added above.
                throw new ArgumentOutOfRangeException(nameof(icon), icon, "No drawing for this icon.");
        }
    }
}
