using System.Globalization;
using Engine;

/// <summary>
/// The value of a charge that differs from the usual one, written beside its picture as a multiple
/// ("2×", "4×", "½×"): placed and fixed charges against the usual item (<see cref="LevelFile.DEFAULT_ITEM_CHARGE"/>),
/// test charges against the usual test charge. A charge of the usual value carries no mark. The
/// text is made once, with the charge.
/// </summary>
public static class ChargeValueMark
{
    public const string NAME = "ValueMark";
    public const float FONT_SIZE = 26f;
    public static readonly Rgba plateColor = new(0.03f, 0.04f, 0.07f, 0.85f);
    /// <summary>Ratios this close to 1 count as the usual value.</summary>
    public const float SAME = 0.01f;
    public static readonly Rgba markColor = new(1f, 0.95f, 0.7f, 1f);

    /// <summary>The usual magnitude a charge is compared with: the test charge's for charges the field moves.</summary>
    public static float Usual(float oneOverMass) => oneOverMass > 0f ? LevelFile.DEFAULT_TEST_CHARGE : LevelFile.DEFAULT_ITEM_CHARGE;

    /// <summary>The mark of a charge of this value against <paramref name="usual"/>; none for the usual value.</summary>
    public static string? Text(float value, float usual)
    {
        if (!(usual > 0f) || !float.IsFinite(value) || value == 0f)
        {
            return null;
        }
        float ratio = MathF.Abs(value) / usual;
        if (MathF.Abs(ratio - 1f) < SAME)
        {
            return null;
        }
        if (MathF.Abs(ratio - 0.5f) < SAME * 0.5f)
        {
            return "½×";
        }
        if (MathF.Abs(ratio - 0.25f) < SAME * 0.25f)
        {
            return "¼×";
        }
        float whole = MathF.Round(ratio);
        string number = MathF.Abs(ratio - whole) < SAME * ratio
            ? whole.ToString("0", CultureInfo.InvariantCulture)
            : ratio.ToString(ratio >= 10f ? "0.#" : "0.##", CultureInfo.InvariantCulture);
        return number + "×";
    }

    /// <summary>Writes the mark on a dark plate below and right of the charge's picture, as a child of its object; none for the usual value.</summary>
    public static Label? AddTo(Host host, SceneObject charge, float value, float radius, float oneOverMass, int depth)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(charge);
        string? text = Text(value, Usual(oneOverMass));
        if (text == null)
        {
            return null;
        }
        var plate = host.CreateObject(NAME, charge.placement);
        plate.placement.localPosition = new Vec3(radius * 0.6f, -radius * 1.05f);
        plate.Attach<Sprite>(sp =>
        {
            sp.pictureName = "Button";
            sp.color = plateColor;
            sp.pivot = Pivot.Left;
            // Wide enough for "1.25×" at this size; the multiples are short.
            sp.width = 14f + FONT_SIZE * 0.62f * text.Length;
            sp.height = FONT_SIZE + 8f;
            sp.depth = depth - 1;
        });
        var o = host.CreateObject("Text", plate.placement);
        o.placement.localPosition = new Vec3(7f, 0f);
        return o.Attach<Label>(l =>
        {
            l.text = text;
            l.fontSize = FONT_SIZE;
            l.alignment = TextAlignment.Left;
            l.pivot = Pivot.Left;
            l.wrap = false;
            l.color = markColor;
            l.depth = depth;
        });
    }
}
