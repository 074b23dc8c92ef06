/*
 * Draws the game's pictures in code, as layers of simple shapes on a Canvas. All pairs each label
 * with a delegate, and nothing is drawn until a caller invokes that delegate. Each drawing method
 * creates and returns its own canvas, so delegates can run in parallel. Shapes are painted back to
 * front, which makes the order of calls part of the picture. Scenes with random detail take a
 * fixed seed, so they repeat from run to run.
 */
using Lexano.ContentPipeline.Config;
using Rgba = Lexano.ContentPipeline.Media.Canvas.Rgba;

namespace Lexano.ContentPipeline.Media;

/// <summary>Every picture the game ships, drawn from shapes: label -> PNG bytes. Labels are the asset names the content uses.</summary>
public static class Pictures
{
    /// <summary>
    /// The icon methods mostly use fixed coordinates on a 256 pixel square, and the sun and moon
    /// use fixed positions on a 540 pixel width. Changing a size here does not rescale those
    /// drawings.
    /// </summary>
    public const int BgWidth = 540, BgHeight = 1170, Icon = 256;

    public static IEnumerable<(string label, Func<Canvas> draw)> All()
    {
        foreach (var c in Chapters.All)
        {
            var chapter = c;
            // Chapter number times 31 leaves room for the phase to be added below without running
            // into the next chapter's seeds, as long as phases stay under 31.
            yield return (c.MenuBackground, () => Background(chapter.Hue, 1, chapter.Number * 31, menu: true));
            foreach (var s in c.Subs)
            {
                var sub = s;
                yield return (s.Background, () => Background(chapter.Hue, sub.PhaseIndex, chapter.Number * 31 + sub.PhaseIndex, menu: false));
            }
        }
        // A for loop has one variable for all its turns, so a lambda that captured i would see its
        // final value when drawn later. The copy k keeps the value of this turn.
        for (int i = 0; i < StaticConfigBuilder.AvatarCount; i++) { int k = i; yield return ($"avatar_{i}", () => Avatar(k)); }

        yield return ("hard_currency", () => Coins(1));
        int[] packs = [1000, 3000, 8000, 17000, 34000];
        // The label carries the pack size while the drawing uses its position, so 1000 shows one
        // coin and 34000 shows five. Reordering the sizes changes how many coins each one shows.
        for (int i = 0; i < packs.Length; i++) { int n = i + 1; yield return ($"hard_currency_icon_{packs[i]}", () => Coins(n)); }
        yield return ("soft_currency", () => StarIcon("FFC83D"));
        yield return ("tournament_currency", () => StarIcon("8EC9FF"));
        yield return ("hint_powerup_token", Bulb);
        yield return ("bullseye_powerup_token", Target);
        yield return ("rockets_powerup_token", Rocket);
        yield return ("bee_powerup_token", Bee);
        yield return ("daily_puzzle_currency", Sun);
        yield return ("weekly_liveops_currency", Ticket);
        yield return ("remove_ads_icon", NoAds);
        yield return ("shop_no_ads", NoAds);
        yield return ("shop_welcome_pack_bg", () => Banner(330f, 7));
        string[] boxColours = ["4FC3F7", "AB47BC", "FF7043"];
        yield return ("shop_bundle_starter", () => GiftBox(boxColours[0]));
        yield return ("shop_bundle_explorer", () => GiftBox(boxColours[1]));
        yield return ("shop_bundle_master", () => GiftBox(boxColours[2]));
        // These take the same colours, in the same order, as the three shop bundles above, so
        // gift_box_1 looks like the explorer bundle.
        for (int i = 0; i < 3; i++) { string col = boxColours[i]; yield return ($"gift_box_{i}", () => GiftBox(col)); }

        for (int d = 0; d < 7; d++)
        {
            int day = d;
            yield return ($"liveops_daily_icon_{d}", () => DayBadge(day));
            // Steps of 51 degrees spread the seven days over hues 0 to 306, and DayBadge uses the
            // same step, so a day's icon and background match.
            yield return ($"liveops_daily_bg_{d}", () => Banner(day * 51f, 100 + day, 540, 760));
        }
        yield return ("liveops_weekly_icon_0", Ticket);
        yield return ("liveops_weekly_bg_0", () => Banner(160f, 200, 540, 760));
        yield return ("liveops_race_icon_0", Plane);
        yield return ("liveops_race_bg_0", () => Banner(205f, 300, 540, 760));
        yield return ("liveops_race_fullscreen_bg_0", () => Background(200f, 1, 400, menu: true));
        yield return ("liveops_tournament_icon_0", Trophy);
        yield return ("liveops_tournament_bg_0", () => Banner(45f, 500, 540, 760));
        yield return ("liveops_tournament_leaderboard_bg_0", () => Banner(260f, 501, 540, 1170));

        yield return ("effect_sparkle", () => Sparkle(128));
        yield return ("effect_glow", () => Glow(128));
        yield return ("effect_star", () => StarIcon("FFFFFF", 128));
        for (int i = 0; i < 4; i++) { int k = i; yield return ($"effect_confetti_{i}", () => Confetti(k)); }
        yield return ("ui_tile", () => Tile(128));
        yield return ("ui_wheel", () => WheelDisc(512));
    }

    /// <summary>
    /// Paints sky, then sun or moon, then hills, all from one random sequence. Adding or removing a
    /// random draw in an early step therefore changes everything after it, such as the shape of the
    /// hills.
    /// </summary>
    private static Canvas Background(float hue, int phase, int seed, bool menu)
    {
        var c = new Canvas(BgWidth, BgHeight);
        var rng = new Random(seed);
        // The explicit array in the first arm gives the switch its type, which the bracketed arms
        // then take on. Positions run from 0 to 1 and the first entry is the top colour, which the
        // moon reuses below.
        var sky = phase switch
        {
            0 => new[] { (0f, Rgba.Hsv(hue + 230, 0.35f, 0.55f)), (0.45f, Rgba.Hsv(18, 0.45f, 0.97f)), (1f, Rgba.Hsv(hue, 0.3f, 0.9f)) },
            1 => [(0f, Rgba.Hsv(205, 0.5f, 0.95f)), (0.6f, Rgba.Hsv(195, 0.2f, 1f)), (1f, Rgba.Hsv(hue, 0.2f, 1f))],
            2 => [(0f, Rgba.Hsv(200, 0.65f, 0.9f)), (1f, Rgba.Hsv(190, 0.18f, 1f))],
            3 => [(0f, Rgba.Hsv(265, 0.45f, 0.5f)), (0.5f, Rgba.Hsv(25, 0.7f, 0.97f)), (1f, Rgba.Hsv(hue, 0.5f, 0.8f))],
            _ => [(0f, Rgba.Hsv(235, 0.6f, 0.16f)), (1f, Rgba.Hsv(hue, 0.5f, 0.35f))],
        };
        c.Gradient(sky);
        if (phase == 4)
        {
            // Each star takes four random numbers in turn: x, y, radius and opacity. Radii run
            // from 0.8 to 2.4, and the factor 0.6 keeps stars out of the lower part, where the
            // hills go.
            for (int i = 0; i < 90; i++)
                c.Circle(rng.NextSingle() * BgWidth, rng.NextSingle() * BgHeight * 0.6f, 0.8f + rng.NextSingle() * 1.6f, new Rgba(1, 1, 0.9f, 0.5f + rng.NextSingle() * 0.5f));
            c.Circle(410, 170, 46, Rgba.Hex("F4F1DE"));
            // A second circle in the top sky colour, shifted right and up, hides part of the moon
            // and leaves the crescent. It must follow the moon.
            c.Circle(428, 158, 40, sky[0].Item2); // crescent
        }
        else
        {
            // The low suns still clear the hills: at 560 the disc of radius 70 ends at 630, while
            // the highest crest possible without the menu lift is about 637.
            float sunY = phase switch { 0 => 520, 3 => 560, _ => 190 };
            var sun = phase is 0 or 3 ? Rgba.Hsv(30, 0.6f, 1f) : Rgba.Hsv(50, 0.35f, 1f);
            // The faint halo goes first so that the solid disc covers its middle.
            c.Circle(phase == 2 ? 270 : 400, sunY, 110, sun.WithAlpha(0.25f));
            c.Circle(phase == 2 ? 270 : 400, sunY, 70, sun);
            if (phase is 1 or 2)
                for (int i = 0; i < 4; i++)
                {
                    float cx = rng.NextSingle() * BgWidth, cy = 90 + rng.NextSingle() * 420;
                    var white = new Rgba(1, 1, 1, 0.75f);
                    c.Ellipse(cx, cy, 70, 22, white); c.Circle(cx - 20, cy - 14, 26, white); c.Circle(cx + 18, cy - 18, 30, white);
                }
        }
        // Three layers of hills in the chapter's hue, darker towards the front, behind the letter wheel.
        float dark = phase == 4 ? 0.45f : phase == 3 ? 0.75f : 1f;
        // The base lines sit at 62, 72 and 82 percent of the height, about 725, 842 and 959
        // pixels. Painting from the highest to the lowest lets each nearer hill cover the foot of
        // the one behind.
        for (int layer = 0; layer < 3; layer++)
        {
            float baseY = BgHeight * (0.62f + layer * 0.1f) + (menu ? -40 : 0);
            // Each ridge adds a long wave of roughly 520 to 1050 pixels to a shorter one of 230 to
            // 370 at 35 percent of its height. The offsets span one full turn, so crests fall
            // anywhere.
            float amp = 40 + 25 * rng.NextSingle(), f1 = 0.006f + 0.006f * rng.NextSingle(), p1 = rng.NextSingle() * 6.28f;
            float f2 = 0.017f + 0.01f * rng.NextSingle(), p2 = rng.NextSingle() * 6.28f;
            var col = Rgba.Hsv(hue + layer * 8, 0.35f + layer * 0.12f, (0.85f - layer * 0.15f) * dark);
            c.Below(x => baseY - amp * MathF.Sin(x * f1 + p1) - amp * 0.35f * MathF.Sin(x * f2 + p2), col);
        }
        return c;
    }

    /// <summary>
    /// The index alone decides the look: hue moves 47 degrees per avatar and the ears repeat every
    /// four. Avatar 8 gets 376 % 360 = 16 degrees and pointed ears, like avatar 0. The fur takes
    /// the opposite hue so that it stands out from the disc.
    /// </summary>
    private static Canvas Avatar(int i)
    {
        var c = new Canvas(Icon, Icon);
        float hue = i * 47 % 360;
        c.Circle(128, 128, 124, Rgba.Hsv(hue, 0.45f, 0.95f));
        c.Circle(128, 128, 112, Rgba.Hsv(hue, 0.3f, 1f));
        var fur = Rgba.Hsv(hue + 180, 0.5f, 0.85f);
        int kind = i % 4; // cat, bear, rabbit, owl-ish round face
        // Ears are painted before the head, which then covers their lower ends.
        if (kind == 0) { c.Polygon([(62, 100), (80, 40), (112, 80)], fur); c.Polygon([(194, 100), (176, 40), (144, 80)], fur); }
        if (kind == 1) { c.Circle(72, 74, 26, fur); c.Circle(184, 74, 26, fur); }
        if (kind == 2) { c.Ellipse(96, 52, 16, 44, fur); c.Ellipse(160, 52, 16, 44, fur); }
        c.Circle(128, 140, 74, fur);
        c.Ellipse(128, 165, 40, 28, Rgba.Hsv(hue + 180, 0.2f, 1f));
        var eye = Rgba.Hex("2B2D42");
        c.Circle(102, 128, 11, eye); c.Circle(154, 128, 11, eye);
        c.Circle(105, 124, 4, new Rgba(1, 1, 1)); c.Circle(157, 124, 4, new Rgba(1, 1, 1));
        c.Ellipse(128, 156, 9, 6, Rgba.Hex("E56B6F"));
        // The mouth is the lower arc of a circle of radius 18. The expression is negative within
        // 2.5 pixels of that circle, giving a 5 pixel stroke, and adding 40 above y = 166 keeps it
        // positive there, which removes the upper part.
        c.Fill((x, y) => MathF.Abs(MathF.Sqrt((x - 128) * (x - 128) + (y - 160) * (y - 160)) - 18) - 2.5f + (y < 166 ? 40 : 0), eye);
        if (kind == 3) c.Ring(128, 140, 80, 6, Rgba.Hsv(hue, 0.6f, 0.7f));
        return c;
    }

    /// <summary>
    /// All parts scale with r. The darker copy sits 0.12 r lower and shows as a rim, so a coin
    /// reaches down to y + 1.12 r: with r = 100 at y = 128 that is 240, still inside the icon.
    /// </summary>
    private static void Coin(Canvas c, float x, float y, float r)
    {
        c.Circle(x, y + r * 0.12f, r, Rgba.Hex("C98A0B"));
        c.Circle(x, y, r, Rgba.Hex("FFC93C"));
        c.Ring(x, y, r * 0.75f, r * 0.08f, Rgba.Hex("E9A80F"));
        c.Polygon(Canvas.Star(x, y, r * 0.45f, r * 0.2f, 5), Rgba.Hex("FFF3C4"));
    }

    /// <summary>
    /// Coins are painted in list order, so later spots overlap earlier ones. Radii shrink as the
    /// count grows to keep the pile inside the icon, and a count outside 1 to 4 gives five coins.
    /// </summary>
    private static Canvas Coins(int n)
    {
        var c = new Canvas(Icon, Icon);
        (float x, float y, float r)[] spots = n switch
        {
            1 => [(128, 128, 100)],
            2 => [(100, 140, 78), (160, 110, 78)],
            3 => [(88, 150, 66), (168, 150, 66), (128, 90, 66)],
            4 => [(80, 160, 58), (176, 160, 58), (104, 96, 58), (160, 84, 58)],
            _ => [(70, 170, 52), (128, 176, 52), (186, 170, 52), (100, 112, 52), (158, 104, 52)],
        };
        foreach (var (x, y, r) in spots) Coin(c, x, y, r);
        return c;
    }

    private static Canvas StarIcon(string hex, int size = Icon)
    {
        var c = new Canvas(size, size);
        // Coordinates are written for 256 pixels and scaled by s, so a size of 128 halves them and
        // the main star's outer radius goes from 112 to 56.
        float s = size / 256f;
        c.Polygon(Canvas.Star(128 * s, 136 * s, 118 * s, 52 * s, 5), Rgba.Hex(hex).Lerp(new Rgba(0, 0, 0), 0.2f));
        c.Polygon(Canvas.Star(128 * s, 128 * s, 112 * s, 48 * s, 5), Rgba.Hex(hex));
        c.Polygon(Canvas.Star(116 * s, 112 * s, 40 * s, 18 * s, 5), new Rgba(1, 1, 1, 0.45f));
        return c;
    }

    private static Canvas Bulb()
    {
        var c = new Canvas(Icon, Icon);
        c.Circle(128, 128, 120, Rgba.Hex("FFE066", 0.35f));
        c.Circle(128, 104, 68, Rgba.Hex("FFD23F"));
        c.Polygon([(92, 140), (164, 140), (150, 182), (106, 182)], Rgba.Hex("FFD23F"));
        c.RoundRect(100, 182, 156, 226, 10, Rgba.Hex("8D99AE"));
        c.RoundRect(100, 196, 156, 202, 3, Rgba.Hex("6C7A89"));
        c.Ellipse(108, 84, 16, 26, new Rgba(1, 1, 1, 0.6f));
        return c;
    }

    private static Canvas Target()
    {
        var c = new Canvas(Icon, Icon);
        string[] rings = ["E63946", "FFFFFF", "E63946", "FFFFFF", "E63946"];
        // Radii fall from 116 to 28 in steps of 22. The largest must come first, since each
        // smaller disc leaves only a band of the previous one visible.
        for (int i = 0; i < rings.Length; i++) c.Circle(128, 128, 116 - i * 22, Rgba.Hex(rings[i]));
        c.Polygon([(128, 128), (230, 30), (240, 50), (140, 140)], Rgba.Hex("3D405B"));
        c.Polygon([(226, 20), (250, 14), (244, 40)], Rgba.Hex("F4A261"));
        return c;
    }

    private static Canvas Rocket()
    {
        var c = new Canvas(Icon, Icon);
        // Flame and fins come before the body, which hides their inner edges.
        c.Polygon([(100, 190), (128, 250), (156, 190)], Rgba.Hex("FF9F1C"));
        c.Polygon([(86, 150), (60, 200), (100, 190)], Rgba.Hex("E63946"));
        c.Polygon([(170, 150), (196, 200), (156, 190)], Rgba.Hex("E63946"));
        c.RoundRect(88, 70, 168, 200, 36, Rgba.Hex("EDF2F4"));
        c.Polygon([(88, 90), (128, 8), (168, 90)], Rgba.Hex("E63946"));
        c.Circle(128, 120, 22, Rgba.Hex("48CAE4"));
        c.Ring(128, 120, 22, 6, Rgba.Hex("8D99AE"));
        return c;
    }

    private static Canvas Bee()
    {
        var c = new Canvas(Icon, Icon);
        c.Ellipse(100, 70, 44, 30, new Rgba(0.85f, 0.95f, 1f, 0.85f));
        c.Ellipse(160, 70, 44, 30, new Rgba(0.85f, 0.95f, 1f, 0.85f));
        c.Ellipse(128, 148, 92, 70, Rgba.Hex("FFC300"));
        for (int i = 0; i < 3; i++)
        {
            float x = 90 + i * 40;
            // The larger of two distances is negative only where both are, so this fills the
            // overlap of an 18 pixel wide bar and the body ellipse, and the stripe ends follow the
            // body's curve. The last four numbers enclose the stripe, as the body spans y 78 to
            // 218.
            c.Fill((px, py) => MathF.Max(MathF.Abs(px - x) - 9, (MathF.Sqrt((px - 128) * (px - 128) / (92f * 92) + (py - 148) * (py - 148) / (70f * 70)) - 1) * 70), Rgba.Hex("2B2D42"), x - 12, 70, x + 12, 220);
        }
        c.Circle(214, 138, 26, Rgba.Hex("2B2D42"));
        c.Circle(222, 130, 7, new Rgba(1, 1, 1));
        return c;
    }

    private static Canvas Sun()
    {
        var c = new Canvas(Icon, Icon);
        for (int i = 0; i < 12; i++)
        {
            // Twelve rays stand 30 degrees apart. Each is about 14 degrees wide at its base, which
            // leaves gaps between them, and runs from radius 80 to 124, just outside the disc of
            // 78.
            float a = i * MathF.PI / 6;
            c.Polygon([(128 + MathF.Cos(a - 0.12f) * 80, 128 + MathF.Sin(a - 0.12f) * 80), (128 + MathF.Cos(a) * 124, 128 + MathF.Sin(a) * 124),
                       (128 + MathF.Cos(a + 0.12f) * 80, 128 + MathF.Sin(a + 0.12f) * 80)], Rgba.Hex("FFB703"));
        }
        c.Circle(128, 128, 78, Rgba.Hex("FFD60A"));
        c.Circle(112, 110, 26, new Rgba(1, 1, 1, 0.35f));
        return c;
    }

    private static Canvas Ticket()
    {
        var c = new Canvas(Icon, Icon);
        c.RoundRect(20, 64, 236, 192, 18, Rgba.Hex("F72585"));
        c.RoundRect(34, 78, 222, 178, 12, Rgba.Hex("FF70A6"));
        c.Polygon(Canvas.Star(128, 128, 40, 17, 5), Rgba.Hex("FFF3C4"));
        // Gives seven dots, from y = 86 to 170, which stay within the inner panel that ends at
        // 178.
        for (int y = 86; y < 172; y += 14) c.Circle(176, y, 3, new Rgba(1, 1, 1, 0.8f));
        return c;
    }

    private static Canvas NoAds()
    {
        var c = new Canvas(Icon, Icon);
        c.RoundRect(40, 70, 216, 186, 22, Rgba.Hex("4361EE"));
        // "AD" drawn as two simple glyphs of rectangles and a triangle
        c.Polygon([(66, 166), (92, 90), (104, 90), (130, 166), (116, 166), (98, 112), (80, 166)], new Rgba(1, 1, 1));
        c.RoundRect(84, 136, 112, 146, 2, new Rgba(1, 1, 1));
        c.RoundRect(138, 90, 152, 166, 3, new Rgba(1, 1, 1));
        // Forms the bowl of the D as a 14 pixel stroke around radius 32. Adding 40 left of x = 150
        // drops that half, and the right half spans about the same height as the upright bar
        // beside it.
        c.Fill((x, y) => MathF.Abs(MathF.Sqrt((x - 150) * (x - 150) + (y - 128) * (y - 128)) - 32) - 7 + (x < 150 ? 40 : 0), new Rgba(1, 1, 1));
        // The ring and slanted bar come last so that they cross over the letters.
        c.Ring(128, 128, 112, 16, Rgba.Hex("E63946"));
        c.Polygon([(44, 200), (200, 44), (212, 56), (56, 212)], Rgba.Hex("E63946"));
        return c;
    }

    private static Canvas GiftBox(string hex)
    {
        var c = new Canvas(Icon, Icon);
        var main = Rgba.Hex(hex);
        var ribbon = Rgba.Hex("FFD166");
        c.RoundRect(40, 110, 216, 236, 14, main.Lerp(new Rgba(0, 0, 0), 0.15f));
        c.RoundRect(28, 84, 228, 124, 12, main);
        // The ribbon starts at the lid's top and ends at the box's bottom, so it has to be painted
        // after both.
        c.RoundRect(112, 84, 144, 236, 4, ribbon);
        c.Ellipse(100, 70, 32, 20, ribbon); c.Ellipse(156, 70, 32, 20, ribbon);
        c.Circle(128, 78, 14, ribbon.Lerp(new Rgba(0, 0, 0), 0.1f));
        return c;
    }

    private static Canvas DayBadge(int day)
    {
        var c = new Canvas(Icon, Icon);
        var col = Rgba.Hsv(day * 51f, 0.6f, 0.95f);
        c.RoundRect(24, 36, 232, 232, 30, col.Lerp(new Rgba(0, 0, 0), 0.2f));
        c.RoundRect(24, 28, 232, 220, 30, col);
        c.RoundRect(24, 28, 232, 80, 30, new Rgba(1, 1, 1, 0.3f));
        c.Polygon(Canvas.Star(128, 150, 58, 25, 5), new Rgba(1, 1, 1));
        // Day 0 shows one dot and day 6 shows seven. The last one lies at 52 + 6 * 25.3 = 203.8,
        // inside the badge's right edge at 232.
        for (int i = 0; i <= day; i++) c.Circle(52 + i * 25.3f, 56, 7, new Rgba(1, 1, 1));
        return c;
    }

    private static Canvas Banner(float hue, int seed, int w = 540, int h = 300)
    {
        var c = new Canvas(w, h);
        var rng = new Random(seed);
        c.Gradient((0f, Rgba.Hsv(hue, 0.55f, 0.95f)), (1f, Rgba.Hsv(hue + 25, 0.7f, 0.65f)));
        // Using the shorter side keeps the circle inside any banner shape: radius 126 at 540 by
        // 300, and about 227 at 540 by 760.
        c.Circle(w * 0.5f, h * 0.45f, MathF.Min(w, h) * 0.42f, new Rgba(1, 1, 1, 0.12f));
        for (int i = 0; i < 40; i++)
        {
            float x = rng.NextSingle() * w, y = rng.NextSingle() * h, r = 3 + rng.NextSingle() * 6;
            c.Circle(x, y, r, Rgba.Hsv(rng.NextSingle() * 360, 0.5f, 1f, 0.7f));
        }
        return c;
    }

    private static Canvas Plane()
    {
        var c = new Canvas(Icon, Icon);
        c.Polygon([(40, 150), (200, 110), (236, 120), (210, 140), (50, 166)], Rgba.Hex("EDF2F4"));
        c.Polygon([(110, 132), (150, 60), (172, 60), (150, 128)], Rgba.Hex("E63946"));
        c.Polygon([(116, 150), (150, 210), (172, 210), (150, 146)], Rgba.Hex("C1121F"));
        c.Polygon([(40, 150), (30, 110), (50, 110), (70, 146)], Rgba.Hex("E63946"));
        c.Circle(204, 122, 8, Rgba.Hex("48CAE4"));
        return c;
    }

    private static Canvas Trophy()
    {
        var c = new Canvas(Icon, Icon);
        var gold = Rgba.Hex("FFC93C");
        // The handles are full rings; the cup painted next hides their inner parts.
        c.Ring(60, 96, 30, 12, gold); c.Ring(196, 96, 30, 12, gold);
        c.Polygon([(64, 40), (192, 40), (180, 120), (150, 150), (106, 150), (76, 120)], gold);
        c.RoundRect(116, 146, 140, 196, 4, Rgba.Hex("E9A80F"));
        c.RoundRect(76, 196, 180, 228, 8, Rgba.Hex("8D5A2B"));
        c.Polygon(Canvas.Star(128, 90, 30, 13, 5), Rgba.Hex("FFF3C4"));
        return c;
    }

    private static Canvas Sparkle(int size)
    {
        var c = new Canvas(size, size);
        float m = size / 2f;
        c.Polygon(Canvas.Star(m, m, m * 0.95f, m * 0.18f, 4), new Rgba(1, 1, 1));
        c.Circle(m, m, m * 0.22f, new Rgba(1, 1, 0.85f));
        return c;
    }

    private static Canvas Glow(int size)
    {
        var c = new Canvas(size, size);
        float m = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Measures from the pixel's centre, hence the 0.5, and divides by m so that d is 1
                // at the edge of the canvas.
                float d = MathF.Sqrt((x + 0.5f - m) * (x + 0.5f - m) + (y + 0.5f - m) * (y + 0.5f - m)) / m;
                // Opacity falls with the square of the distance left to the edge and is rounded to
                // steps of 1/32. At d = 0.5 it is 0.25, and from d = 0.875 outwards it rounds to
                // zero.
                if (d < 1) c.Blend(x, y, new Rgba(1, 1, 1), MathF.Round((1 - d) * (1 - d) * 32) / 32);
            }
        return c;
    }

    private static Canvas Confetti(int k)
    {
        var c = new Canvas(32, 32);
        // Hues are 20, 110, 200 and 290 for k from 0 to 3; even pieces are rectangles and odd ones
        // are discs.
        var col = Rgba.Hsv(k * 90 + 20, 0.65f, 1f);
        if (k % 2 == 0) c.RoundRect(4, 10, 28, 22, 3, col); else c.Circle(16, 16, 11, col);
        return c;
    }

    private static Canvas Tile(int size)
    {
        var c = new Canvas(size, size);
        // The shadow reaches 4 pixels lower than the white face painted over it. At size 128 it
        // ends at 126 and the face at 122.
        c.RoundRect(4, 8, size - 4, size - 2, size * 0.18f, new Rgba(0, 0, 0, 0.18f));
        c.RoundRect(4, 4, size - 4, size - 6, size * 0.18f, new Rgba(1, 1, 1));
        return c;
    }

    private static Canvas WheelDisc(int size)
    {
        var c = new Canvas(size, size);
        float m = size / 2f;
        // The shadow is moved down 6 pixels, and the radius is 8 less than half the size so that
        // it still fits: at 512 it ends at 510.
        c.Circle(m, m + 6, m - 8, new Rgba(0, 0, 0, 0.15f));
        c.Circle(m, m, m - 8, new Rgba(1, 1, 1, 0.92f));
        c.Ring(m, m, m - 14, 4, new Rgba(0, 0, 0, 0.06f));
        return c;
    }
}
