/*
 * Places the map's buttons when chapter headings are among the children; Arrange calls
 * ArrangeChapters with the count of buttons, at least one. The children are first sorted into two
 * lists that are refilled on each call. One pass over the bands then measures them unscaled to
 * find a single scale, and a second pass places headings and buttons with it. Both passes take
 * their bands from BandEnd and BandSize, so what is measured is what is placed.
 */
using Engine;

// The map in chapters: blocks of a heading row over the chapter's buttons, side by side in bands.
public sealed partial class MapGridLayout
{
    private readonly List<RectLayout> _buttons = new();
    private readonly List<(int first, RectLayout? heading)> _chapters = new();

    private void ArrangeChapters(IReadOnlyList<Placement> children, int count, UiRect area)
    {
        _buttons.Clear();
        _chapters.Clear();
        for (int i = 0; i < children.Count; i++)
        {
            var o = children[i].sceneObject;
            var rect = o.Get<RectLayout>();
            if (rect == null)
            {
                continue;
            }
            if (o.Get<MapChapterHeading>() is { } heading)
            {
                // Clamped to a real button index, since the chapter's buttons are later looked up
                // from this number.
                _chapters.Add((Math.Clamp(heading.firstLevel, 0, count - 1), rect));
            }
            else
            {
                _buttons.Add(rect);
            }
        }
        // ChapterSize takes a chapter's end from the next entry, so the list must be in order of
        // first level, whatever the order of the children.
        _chapters.Sort(static (a, b) => a.first.CompareTo(b.first));
        // Buttons before the first heading form a chapter of their own, without a heading.
        if (_chapters[0].first > 0)
        {
            _chapters.Insert(0, (0, null));
        }
        int columnsCap = Math.Max(1, bandColumns);

        // Unscaled sizes first: the widest band and the height of all bands.
        float width = 0f, height = 0f;
        int bands = 0;
        for (int c = 0; c < _chapters.Count;)
        {
            int end = BandEnd(c, columnsCap);
            var (w, h) = BandSize(c, end, columnsCap);
            width = MathF.Max(width, w);
            height += h + (bands > 0 ? spacingY : 0f);
            bands++;
            c = end;
        }
        // Added once, under the last band only, and part of the centred height, so the buttons sit
        // a little higher.
        height += bottomReserve;
        // Capped at 1: blocks shrink to fit the area but never grow to fill it.
        float scale = MathF.Min(1f, MathF.Min(area.width / width, area.height / height));
        float top = height * scale / 2f;
        for (int c = 0; c < _chapters.Count;)
        {
            int end = BandEnd(c, columnsCap);
            var (w, h) = BandSize(c, end, columnsCap);
            float left = -w * scale / 2f;
            for (int k = c; k < end; k++)
            {
                int size = ChapterSize(k);
                int columns = Math.Max(1, Math.Min(size, columnsCap));
                float blockWidth = columns * cellWidth + (columns - 1) * spacingX;
                if (_chapters[k].heading is { } heading)
                {
                    heading.pivot = new Vec3(0.5f, 0.5f);
                    heading.SetFixed(new Vec3(0.5f, 0.5f), new Vec3(left + blockWidth * scale / 2f, top - headingHeight * scale / 2f), blockWidth * scale, headingHeight * scale);
                }
                float rowsTop = top - (headingHeight + spacingY / 2f) * scale;
                for (int j = 0; j < size; j++)
                {
                    var rect = _buttons[_chapters[k].first + j];
                    int row = j / columns, col = j % columns;
                    rect.pivot = new Vec3(0.5f, 0.5f);
                    rect.SetFixed(new Vec3(0.5f, 0.5f),
                        new Vec3(left + (col * (cellWidth + spacingX) + cellWidth / 2f) * scale, rowsTop - (row * (cellHeight + spacingY) + cellHeight / 2f) * scale),
                        cellWidth * scale, cellHeight * scale);
                }
                // The gap left after a band's last block has no effect, as left starts afresh for
                // the next band.
                left += (blockWidth + chapterGap) * scale;
            }
            top -= (h + spacingY) * scale;
            c = end;
        }
    }

    /// <summary>
    /// A chapter runs to the next one's first button, or to the last button: firsts 0 and 4 with 9
    /// buttons give sizes 4 and 5.
    /// </summary>
    private int ChapterSize(int k)
    {
        int next = k + 1 < _chapters.Count ? _chapters[k + 1].first : _buttons.Count;
        return Math.Max(0, Math.Min(next, _buttons.Count) - _chapters[k].first);
    }

    // The chapters from `start` that share its band: as many as fit the band's columns, at least one.
    private int BandEnd(int start, int columnsCap)
    {
        // A chapter wider than the cap counts as the cap, because it wraps into rows. With a cap
        // of 10, sizes 4, 5 and 3 put two chapters in the first band (9 columns); the third would
        // make 12.
        int used = Math.Min(ChapterSize(start), columnsCap);
        int end = start + 1;
        while (end < _chapters.Count && used + Math.Min(ChapterSize(end), columnsCap) <= columnsCap)
        {
            used += Math.Min(ChapterSize(end), columnsCap);
            end++;
        }
        return end;
    }

    private (float width, float height) BandSize(int start, int end, int columnsCap)
    {
        float width = 0f;
        int rows = 1;
        for (int k = start; k < end; k++)
        {
            int size = ChapterSize(k);
            int columns = Math.Max(1, Math.Min(size, columnsCap));
            width += columns * cellWidth + (columns - 1) * spacingX + (k > start ? chapterGap : 0f);
            // Rounds up, so 12 buttons in 10 columns take 2 rows; the tallest chapter sets the
            // band's height.
            rows = Math.Max(rows, (size + columns - 1) / columns);
        }
        return (width, headingHeight + spacingY / 2f + rows * cellHeight + (rows - 1) * spacingY);
    }
}
