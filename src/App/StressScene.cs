/*
 * Fills a host with a fixed load of sprites and labels. Build puts everything under one "Field"
 * object, whose StressField component is handed the arrows, the charges and the charge values as
 * arrays; sensors, walls, stars and numbers are only placed as further children. Positions are
 * local to that object and run to both sides of its origin.
 */
using Engine;
using S = Palette;

namespace App;

/// <summary>
/// A drawing stress board: 3,000 field arrows recomputed every frame around moving charges, and
/// 100 other sprites and labels (charges, sensors, walls, stars, numbers). Run it with
/// --frame-stats to measure the frame time.
/// </summary>
public static class StressScene
{
    public const int ARROW_COLUMNS = 75;
    public const int ARROW_ROWS = 40;
    public const int CHARGES = 6;
    public const int SENSORS = 4;
    public const int WALLS = 10;
    public const int STARS = 30;
    public const int LABELS = 50;

    public static void Build(Host host)
    {
        host.camera.background = S.board;
        var field = host.CreateObject("Field");
        var demo = field.Attach<StressField>();
        float spacingX = GameCanvas.WIDTH / (float)ARROW_COLUMNS;
        float spacingY = GameCanvas.HEIGHT / (float)ARROW_ROWS;
        demo.arrows = new Sprite[ARROW_COLUMNS * ARROW_ROWS];
        for (int r = 0; r < ARROW_ROWS; r++)
        {
            for (int c = 0; c < ARROW_COLUMNS; c++)
            {
                var o = host.CreateObject("Arrow", field.placement);
                // The half step puts each arrow in the middle of its cell. The fixed -960 and -540
                // are half of 1920 by 1080, so the grid is centred only while GameCanvas.WIDTH and
                // HEIGHT match them.
                o.placement.localPosition = new Vec3(-960f + (c + 0.5f) * spacingX, -540f + (r + 0.5f) * spacingY);
                // Stored row by row: row 1, column 0 lands at index 75.
                demo.arrows[r * ARROW_COLUMNS + c] = o.Attach<Sprite>(s =>
                {
                    s.pictureName = "Arrow";
                    s.width = spacingX * 0.8f;
                    // Also taken from spacingX, so an arrow stays 8 to 3 whatever the row spacing.
                    s.height = spacingX * 0.3f;
                    s.color = S.text;
                });
            }
        }
        demo.charges = new SceneObject[CHARGES];
        demo.values = new float[CHARGES];
        for (int i = 0; i < CHARGES; i++)
        {
            var o = host.CreateObject("Charge", field.placement);
            // Set before the sprite is attached, because its setup reads the sign to pick the
            // picture. Signs alternate, three of each for six charges.
            demo.values[i] = i % 2 == 0 ? 1f : -1f;
            o.Attach<Sprite>(s =>
            {
                s.pictureName = demo.values[i] > 0f ? "ChargePositive" : "ChargeNegative";
                s.width = 64f;
                s.height = 64f;
                s.depth = 5;
            });
            demo.charges[i] = o;
        }
        // The fixed seed repeats the same layout on each run. Stars draw from it before the
        // labels, so changing STARS also moves the numbers.
        var rng = new Random(7);
        for (int i = 0; i < SENSORS; i++)
        {
            Place(host, field, i % 2 == 0 ? "SensorPositive" : "SensorNegative", -700f + i * 460f, 380f, 90f, 90f, 1);
        }
        for (int i = 0; i < WALLS; i++)
        {
            // Wall 4 stands at x -100, y -300 (4 % 3 is 1), turned 72 degrees.
            var w = Place(host, field, "Wall", -860f + i * 190f, -420f + (i % 3) * 120f, 140f, 24f, 2);
            w.placement.localRotation = Rotation.AboutZ(i * 18f);
        }
        for (int i = 0; i < STARS; i++)
        {
            Place(host, field, "Star", rng.Next(-940, 940), rng.Next(-520, 520), 28f, 28f, 3);
        }
        for (int i = 0; i < LABELS; i++)
        {
            var o = host.CreateObject("Number", field.placement);
            o.placement.localPosition = new Vec3(rng.Next(-900, 900), rng.Next(-500, 500));
            o.Attach<Label>(l =>
            {
                l.text = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
                l.fontSize = 26f;
                l.depth = 6;
                l.color = S.gold;
            });
        }
    }

    private static SceneObject Place(Host host, SceneObject parent, string picture, float x, float y, float w, float h, int depth)
    {
        var o = host.CreateObject(picture, parent.placement);
        o.placement.localPosition = new Vec3(x, y);
        o.Attach<Sprite>(s =>
        {
            s.pictureName = picture;
            s.width = w;
            s.height = h;
            s.depth = depth;
        });
        return o;
    }
}
