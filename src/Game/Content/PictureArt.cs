/*
 * Builds the list of named pictures, pairing each name and size with the method that paints it on
 * a PictureCanvas. Build runs once, when the type is initialised: it fills in the fixed table,
 * then makes the charge and sensor variants in a loop, then adds the marks for the board and the
 * map. The painters share no state. Later shapes cover earlier ones, so the order of calls within
 * a painter matters. Coordinates grow rightwards and downwards, and angles turn clockwise from +x,
 * so -90 or 270 degrees points up.
 */
using Engine;
using S = Palette;

/// <summary>
/// The artwork of every named picture, drawn by code once at start-up. Icons and shapes that the
/// game tints are white; charges, sensors, stars and the alert icons carry their meaning in their
/// own colours.
/// </summary>
public static class PictureArt
{
    private const int DISC = 128;
    /// <summary>
    /// Most icon painters use fixed coordinates around (48, 48), so a new value here would leave
    /// them off-centre; only Check scales with the canvas.
    /// </summary>
    private const int ICON = 96;

    public static IReadOnlyList<PictureDefinition> all { get; } = Build();

    private static List<PictureDefinition> Build()
    {
        var list = new List<PictureDefinition>
        {
            new("Circle", DISC, DISC, c => c.Disc(c.centerX, c.centerY, c.width / 2f - 1f, Rgba.white)),
            new("CircleOutline", DISC, DISC, c => c.Ring(c.centerX, c.centerY, c.width / 2f - 9f, c.width / 2f - 1f, Rgba.white)),
            new("Glow", DISC, DISC, c => c.Glow(c.centerX, c.centerY, c.width / 2f, Rgba.white)),
            new("Arrow", 128, 48, Arrow),
            new("Wall", 64, 64, Wall, slice: 18f, sliceScale: 0.5f),
            new("Button", 192, 96, Button, slice: 34f, sliceScale: 0.5f),
            new("ButtonRound", DISC, DISC, c => RoundButton(c, false)),
            new("ButtonRoundOutline", DISC, DISC, c => RoundButton(c, true)),
            new("Panel", DISC, DISC, Panel, slice: 40f, sliceScale: 0.6f),
            new("ItemSource", DISC, DISC, ItemSource, slice: 36f, sliceScale: 0.6f),
            new("IconPlay", ICON, ICON, IconPlay),
            new("IconStop", ICON, ICON, c => c.RoundRect(26, 26, 44, 44, 8, Rgba.white)),
            new("IconExit", ICON, ICON, IconExit),
            new("IconInstructions", ICON, ICON, IconInstructions),
            new("Star", DISC, DISC, c => Star(c, false)),
            new("StarOutline", DISC, DISC, c => Star(c, true)),
            new("Checkmark", ICON, ICON, c => Check(c, S.success, 13f)),
            new("Cross", ICON, ICON, Cross),
            new("Lock", ICON, ICON, Lock),
            new("SoundOn", ICON, ICON, c => Speaker(c, true)),
            new("SoundOff", ICON, ICON, c => Speaker(c, false)),
            new("AlertProgress", ICON, ICON, AlertProgress),
            new("AlertSuccess", ICON, ICON, AlertSuccess),
            new("AlertError", ICON, ICON, AlertError),
            new("AccessIndicator", ICON, ICON, AccessIndicator),
            new("Logo", 256, 256, Logo),
        };
        // Three kinds times four pictures gives twelve names, such as ChargePositive and
        // SensorNeutralOutline. The number is the sign to paint: above zero plus, below zero
        // minus, zero none.
        foreach (var (suffix, main, light, sign) in new[]
        {
            ("Positive", S.positive, S.positiveLight, 1),
            ("Negative", S.negative, S.negativeLight, -1),
            ("Neutral", S.neutral, S.neutralLight, 0),
        })
        {
            // The loop variables are fresh in each pass, so each stored lambda keeps its own
            // colours and sign.
            list.Add(new("Charge" + suffix, DISC, DISC, c => Charge(c, main, light, sign, false)));
            list.Add(new("Charge" + suffix + "Outline", DISC, DISC, c => Charge(c, main, light, sign, true)));
            list.Add(new("Sensor" + suffix, DISC, DISC, c => Sensor(c, main, sign, false)));
            list.Add(new("Sensor" + suffix + "Outline", DISC, DISC, c => Sensor(c, main, sign, true)));
        }
        // Marks the board lays over its own pieces.
        list.Add(new("ChargePinned", DISC, DISC, PinnedRim));
        AddMapPictures(list);
        return list;
    }

    // ---- the level map's marks ----

    private static void AddMapPictures(List<PictureDefinition> list)
    {
        list.Add(new("StarSlot", DISC, DISC, StarSlot));
    }

    // A star still to earn: a white outline round a faint fill, tinted by the game, so that gold on
    // the map only ever means a star earned.
    private static void StarSlot(PictureCanvas c)
    {
        float cx = c.centerX;
        // A five-pointed star reaches further up than down: with radius 56, the top point is 56
        // above the centre but the lower ones only about 45 below. Lowering the centre by 4
        // balances it in the cell.
        float cy = c.centerY + 4f;
        c.Star(cx, cy, 54f, 22f, Rgba.white.WithAlpha(0.18f));
        // Ten edges of 36 degrees, swapping between the outer radius 56 and the inner 23. Edge 0
        // runs from the top point at -90 degrees to the notch at -54; edge 9 ends at 270, back at
        // the top, which closes the outline.
        for (int i = 0; i < 10; i++)
        {
            float r0 = i % 2 == 0 ? 56f : 23f;
            float r1 = i % 2 == 0 ? 23f : 56f;
            float a0 = -MathF.PI / 2f + i * MathF.PI / 5f;
            float a1 = a0 + MathF.PI / 5f;
            c.Line(cx + r0 * MathF.Cos(a0), cy + r0 * MathF.Sin(a0), cx + r1 * MathF.Cos(a1), cy + r1 * MathF.Sin(a1), 8f, Rgba.white);
        }
    }

    // A dark steel collar bolted down four times: laid over a charge that stays where it is, drawn
    // a third larger than the charge so the collar hugs the charge's disc.
    private static void PinnedRim(PictureCanvas c)
    {
        float cx = c.centerX;
        float cy = c.centerY;
        // Drawn at 4/3 of the charge's size, the hole's 0.285 of the width becomes 0.38, just
        // outside the charge's disc at 0.37. Change these factors together with the radius in
        // Charge.
        float inner = c.width * 0.285f, outer = c.width * 0.39f;
        var steel = new Rgba(0.15f, 0.18f, 0.24f, 1f);
        var edge = new Rgba(0.62f, 0.66f, 0.76f, 1f);
        // A translucent shadow slightly wider than the collar on both sides; the steel covers its
        // middle, leaving a soft rim.
        c.Ring(cx, cy, inner - 2f, outer + 3f, Rgba.black.WithAlpha(0.35f));
        c.Ring(cx, cy, inner, outer, steel);
        c.Ring(cx, cy, outer - 2.5f, outer, edge);
        c.Ring(cx, cy, inner, inner + 1.5f, edge.WithAlpha(0.6f));
        // Bolts sit halfway across the band, at 45, 135, 225 and 315 degrees. At width 128 the
        // band is about 13 wide, so a bolt 11 across fits.
        float mid = (inner + outer) / 2f;
        for (int i = 0; i < 4; i++)
        {
            float a = (45f + 90f * i) * MathF.PI / 180f;
            float bx = cx + MathF.Cos(a) * mid, by = cy + MathF.Sin(a) * mid;
            c.Disc(bx, by, 5.5f, edge);
            c.Disc(bx, by, 2.5f, steel);
        }
    }

    // A glowing disc with a highlight and its sign; the outline variant is the same charge as a ring.
    private static void Charge(PictureCanvas c, Rgba main, Rgba light, int sign, bool outline)
    {
        float cx = c.centerX;
        float cy = c.centerY;
        // About 47 on a canvas of 128, which leaves some 17 units around the disc for the glow.
        // PinnedRim's hole is sized to this factor.
        float r = c.width * 0.37f;
        if (outline)
        {
            c.Disc(cx, cy, r, main.WithAlpha(0.14f));
            c.Ring(cx, cy, r - 5f, r, main);
            if (sign != 0)
            {
                c.Sign(cx, cy, r * 0.9f, 9f, sign > 0, main);
            }
            return;
        }
        c.Glow(cx, cy, c.width / 2f, main.WithAlpha(sign == 0 ? 0.45f : 0.9f));
        // Two units wider than the main disc painted next, so only a dark rim of it remains.
        c.Disc(cx, cy, r + 2f, Rgba.Lerp(main, Rgba.black, 0.35f));
        c.Disc(cx, cy, r, main);
        // Set up and to the left of the centre and fading to nothing, so the disc looks like a
        // ball lit from there.
        c.Gradient(cx - r * 0.25f, cy - r * 0.3f, r * 0.8f, light.WithAlpha(0.85f), light.WithAlpha(0f));
        c.Ring(cx, cy, r - 3f, r, light.WithAlpha(0.35f));
        if (sign != 0)
        {
            // The same sign one unit lower in faint black, painted first so that it shows as a
            // shadow under the white one.
            c.Sign(cx, cy + 1f, r * 0.95f, 10f, sign > 0, Rgba.black.WithAlpha(0.25f));
            c.Sign(cx, cy, r * 0.95f, 10f, sign > 0, Rgba.white);
        }
    }

    // A socket waiting for a charge: a soft fill, a dashed ring and a small sign.
    private static void Sensor(PictureCanvas c, Rgba main, int sign, bool outline)
    {
        float cx = c.centerX;
        float cy = c.centerY;
        float r = c.width / 2f - 4f;
        // Only the glow and the fill depend on the variant; the dashes, inner ring and sign below
        // are shared by both.
        if (!outline)
        {
            c.Glow(cx, cy, c.width / 2f, main.WithAlpha(0.35f));
            c.Disc(cx, cy, r - 4f, main.WithAlpha(0.16f));
        }
        const int dashes = 16;
        for (int i = 0; i < dashes; i++)
        {
            float a = i * 360f / dashes;
            // Each dash takes a slot of 22.5 degrees, starting 3 in and ending 5 early: the first
            // spans 3 to 17.5, the next starts at 25.5, so dashes are 14.5 long with gaps of 8.
            c.Ring(cx, cy, r - 7f, r, a + 3f, a + 360f / dashes - 5f, main);
        }
        c.Ring(cx, cy, r * 0.62f, r * 0.62f + 2.5f, main.WithAlpha(0.55f));
        if (sign != 0)
        {
            c.Sign(cx, cy, r * 0.45f, 7f, sign > 0, main.WithAlpha(0.9f));
        }
        else
        {
            c.Disc(cx, cy, 6f, main.WithAlpha(0.9f));
        }
    }

    // Points along +x, filling its cell, which has the shape boards give their arrows (8 : 3).
    private static void Arrow(PictureCanvas c)
    {
        float cy = c.centerY;
        // The shaft ends 14 units inside the head, which is still wider than the shaft there, so
        // no seam or shaft end shows.
        c.Line(8f, cy, 84f, cy, 11f, Rgba.white);
        c.Triangle(70f, cy - 21f, 125f, cy, 70f, cy + 21f, Rgba.white);
    }

    /// <summary>
    /// The corner radius of 12 stays below the slice of 18 given in Build, so the curve lies within
    /// the corner. Button, Panel and ItemSource keep the same rule; raise the slice along with a
    /// radius.
    /// </summary>
    private static void Wall(PictureCanvas c)
    {
        c.RoundRect(0, 0, c.width, c.height, 12, S.wallShadow);
        c.RoundRect(2, 2, c.width - 4, c.height - 4, 10, S.wall);
        c.RoundRect(2, 2, c.width - 4, c.height / 2f, 10, S.wallEdge.WithAlpha(0.18f));
        c.RoundRectLines(2, 2, c.width - 4, c.height - 4, 10, 2.5f, S.wallEdge);
    }

    // White so the game can tint it; a darker lip at the bottom gives it depth.
    private static void Button(PictureCanvas c)
    {
        // The lip spans 4 to 96 and the face painted over it 0 to 90, so 6 units of lip show at
        // the bottom.
        c.RoundRect(0, 4, c.width, c.height - 4, 26, S.lip);
        c.RoundRect(0, 0, c.width, c.height - 6, 26, Rgba.white);
    }

    private static void RoundButton(PictureCanvas c, bool outline)
    {
        float r = c.width / 2f - 2f;
        if (outline)
        {
            c.Ring(c.centerX, c.centerY, r - 7f, r, Rgba.white);
            return;
        }
        // With r at 62 the lip ends at 128, right on the cell's edge, and the face at 124, so 4
        // units of lip show below it. A larger shift would cut the lip off.
        c.Disc(c.centerX, c.centerY + 2f, r, S.lip);
        c.Disc(c.centerX, c.centerY - 1f, r - 1f, Rgba.white);
    }

    private static void Panel(PictureCanvas c)
    {
        c.RoundRect(0, 0, c.width, c.height, 30, S.surface.WithAlpha(0.97f));
        c.RoundRect(3, 3, c.width - 6, 24, 12, S.surfaceRaised.WithAlpha(0.6f));
        c.RoundRectLines(0, 0, c.width, c.height, 30, 3f, S.border);
    }

    private static void ItemSource(PictureCanvas c)
    {
        c.RoundRect(0, 0, c.width, c.height, 26, S.board.WithAlpha(0.92f));
        c.RoundRectLines(0, 0, c.width, c.height, 26, 4f, S.borderLight);
        c.RoundRectLines(8, 8, c.width - 16, c.height - 16, 20, 2f, S.border);
    }

    private static void IconPlay(PictureCanvas c)
    {
        // The corners average to about x = 47, so the triangle's weight sits near the centre
        // although its box reaches further right. The two small discs blunt its left corners.
        c.Triangle(32, 22, 78, 48, 32, 74, Rgba.white);
        c.Disc(34, 25, 3f, Rgba.white);
        c.Disc(34, 71, 3f, Rgba.white);
    }

    // A door frame with an arrow leaving it.
    private static void IconExit(PictureCanvas c)
    {
        c.Line(54, 20, 76, 20, 8, Rgba.white);
        c.Line(76, 20, 76, 76, 8, Rgba.white);
        c.Line(76, 76, 54, 76, 8, Rgba.white);
        c.Line(26, 48, 60, 48, 8, Rgba.white);
        c.Triangle(12, 48, 34, 30, 34, 66, Rgba.white);
    }

    private static void IconInstructions(PictureCanvas c)
    {
        c.Ring(48, 48, 38, 45, Rgba.white);
        c.Disc(48, 29, 6.5f, Rgba.white);
        c.RoundRect(42, 40, 12, 32, 5, Rgba.white);
    }

    private static void Star(PictureCanvas c, bool outline)
    {
        float cx = c.centerX;
        float cy = c.centerY + 4f;
        if (outline)
        {
            for (int i = 0; i < 10; i++)
            {
                float r0 = i % 2 == 0 ? 56f : 23f;
                float r1 = i % 2 == 0 ? 23f : 56f;
                float a0 = -MathF.PI / 2f + i * MathF.PI / 5f;
                float a1 = a0 + MathF.PI / 5f;
                c.Line(cx + r0 * MathF.Cos(a0), cy + r0 * MathF.Sin(a0), cx + r1 * MathF.Cos(a1), cy + r1 * MathF.Sin(a1), 6f, S.gold);
            }
            return;
        }
        c.Glow(cx, cy, c.width / 2f, S.gold.WithAlpha(0.35f));
        // The dark star is larger and 2 units lower than the gold one over it, so its rim shows
        // thickest at the bottom.
        c.Star(cx, cy, 58f, 24f, S.goldDark);
        c.Star(cx, cy - 2f, 54f, 22f, S.gold);
        c.Star(cx - 4f, cy - 8f, 26f, 11f, S.goldLight.WithAlpha(0.55f));
    }

    private static void Check(PictureCanvas c, Rgba color, float thick)
    {
        // The stroke points are laid out for a canvas 96 wide and scaled from there, thickness
        // included. Both strokes meet at (40, 68).
        float s = c.width / 96f;
        c.Line(22 * s, 50 * s, 40 * s, 68 * s, thick * s, color);
        c.Line(40 * s, 68 * s, 74 * s, 30 * s, thick * s, color);
    }

    private static void Cross(PictureCanvas c)
    {
        c.Line(26, 26, 70, 70, 13, S.error);
        c.Line(70, 26, 26, 70, 13, S.error);
    }

    private static void Lock(PictureCanvas c)
    {
        // The upper half of a ring forms the shackle. The two bars below match its band, x 28 to
        // 35 and 61 to 68, and carry it down into the body, which starts at 44.
        c.Ring(48, 42, 13, 20, 180f, 360f, Rgba.white);
        c.Rect(28, 41, 7, 6, Rgba.white);
        c.Rect(61, 41, 7, 6, Rgba.white);
        c.RoundRect(22, 44, 52, 38, 8, Rgba.white);
        c.Disc(48, 59, 6, Rgba.black.WithAlpha(0.6f));
        c.RoundRect(45.5f, 60, 5, 12, 2, Rgba.black.WithAlpha(0.6f));
    }

    private static void Speaker(PictureCanvas c, bool on)
    {
        c.RoundRect(14, 36, 16, 24, 3, Rgba.white);
        // Two triangles sharing the edge from (28, 36) to (52, 80) make up the cone's four-sided
        // shape.
        c.Triangle(28, 36, 52, 16, 52, 80, Rgba.white);
        c.Triangle(28, 36, 52, 80, 28, 60, Rgba.white);
        if (on)
        {
            c.Ring(52, 48, 14, 20, -50f, 50f, Rgba.white);
            c.Ring(52, 48, 27, 33, -50f, 50f, Rgba.white);
        }
        else
        {
            c.Line(62, 36, 84, 60, 7, Rgba.white);
            c.Line(84, 36, 62, 60, 7, Rgba.white);
        }
    }

    private static void AlertProgress(PictureCanvas c)
    {
        c.Ring(48, 48, 30, 40, S.accent.WithAlpha(0.25f));
        // Three quarters of the ring, clockwise from the top to the left; the faint full ring
        // shows through in the last quarter.
        c.Ring(48, 48, 30, 40, -90f, 180f, S.accent);
        // Rounds the arc's starting end: the band's middle radius is 35, so its top lies at 48 -
        // 35 = 13, and 5 is half its width.
        c.Disc(48, 13f, 5f, S.accent);
    }

    private static void AlertSuccess(PictureCanvas c)
    {
        c.Disc(48, 48, 44, S.success);
        Check(c, Rgba.white, 11f);
    }

    private static void AlertError(PictureCanvas c)
    {
        c.Disc(48, 48, 44, S.error);
        c.RoundRect(42, 20, 12, 36, 5, Rgba.white);
        c.Disc(48, 70, 6.5f, Rgba.white);
    }

    // A player's badge: head and shoulders in a ring.
    private static void AccessIndicator(PictureCanvas c)
    {
        c.Ring(48, 48, 38, 45, Rgba.white);
        c.Disc(48, 38, 13, Rgba.white);
        // An inner radius of 0 turns the half ring into a filled half disc for the shoulders; its
        // lower corners run into the outer ring.
        c.Ring(48, 80, 0, 25, 180f, 360f, Rgba.white);
    }

    // A dipole: a positive and a negative charge joined by curved field lines on the dark board.
    private static void Logo(PictureCanvas c)
    {
        float w = c.width;
        c.RoundRect(0, 0, w, w, 56, S.board);
        c.RoundRectLines(0, 0, w, w, 56, 4f, S.border);
        float cy = w / 2f;
        float ax = w * 0.3f;
        float bx = w * 0.7f;
        float half = (bx - ax) / 2f;
        // Circles through both charges, centred above and below the pair.
        foreach (float k in new[] { 0.45f, 1.1f, 2.4f })
        {
            // Centring a circle d away from the line and giving it this r makes it pass through
            // both charges. For k = 2.4, half is 51.2, d 122.88 and r 133.12, and the arc spans
            // 22.6 degrees to each side. A smaller k bulges more.
            float d = half * k;
            float r = MathF.Sqrt(half * half + d * d);
            float sweep = MathF.Atan2(half, d) * FloatMath.RAD_TO_DEG;
            var line = Rgba.Lerp(S.positiveLight, S.negativeLight, 0.5f).WithAlpha(0.75f);
            c.Ring(w / 2f, cy + d, r - 1.6f, r + 1.6f, 270f - sweep, 270f + sweep, line);
            c.Ring(w / 2f, cy - d, r - 1.6f, r + 1.6f, 90f - sweep, 90f + sweep, line);
        }
        c.Line(ax, cy, bx, cy, 3.2f, Rgba.Lerp(S.positiveLight, S.negativeLight, 0.5f).WithAlpha(0.75f));
        // Painted after the lines, so the discs cover the ends where they meet.
        DrawSmallCharge(c, ax, cy, S.positive, S.positiveLight, true);
        DrawSmallCharge(c, bx, cy, S.negative, S.negativeLight, false);
    }

    /// <summary>
    /// Repeats Charge's layers at fixed sizes, without its light rim and sign shadow. Resizing the
    /// logo would move these charges but not scale them.
    /// </summary>
    private static void DrawSmallCharge(PictureCanvas c, float x, float y, Rgba main, Rgba light, bool plus)
    {
        c.Glow(x, y, 48f, main.WithAlpha(0.9f));
        c.Disc(x, y, 24f, Rgba.Lerp(main, Rgba.black, 0.35f));
        c.Disc(x, y, 22.5f, main);
        c.Gradient(x - 6f, y - 7f, 18f, light.WithAlpha(0.85f), light.WithAlpha(0f));
        c.Sign(x, y, 22f, 6f, plus, Rgba.white);
    }
}
