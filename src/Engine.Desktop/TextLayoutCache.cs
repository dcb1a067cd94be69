namespace Engine.Desktop;

/// <summary>
/// The text layouts of every owner drawn (a label's text, a field's text and placeholder, a list's
/// items), kept with the owner, reused frame after frame and let go with it. New owners take
/// layouts made at start while they last, so a text first shown once drawing is warm (a label
/// that fades in, a scene's later hint) allocates nothing.
/// </summary>
internal sealed class TextLayoutCache
{
    /// <summary>Layouts made at start for owners first drawn later.</summary>
    public const int SPARE_LAYOUTS = 192;
    /// <summary>Glyphs each spare layout holds before it grows.</summary>
    public const int SPARE_GLYPHS = 96;

    private readonly Stack<TextLayout> _spareLayouts = new(SPARE_LAYOUTS);
    private readonly Stack<LayoutSet> _spareSets = new(SPARE_LAYOUTS);

    public TextLayoutCache()
    {
        for (int i = 0; i < SPARE_LAYOUTS; i++)
        {
            _spareLayouts.Push(new TextLayout(SPARE_GLYPHS));
            _spareSets.Push(new LayoutSet(this));
        }
    }

    public TextLayout Get(Component owner, int slot) => SetOf(owner).Get(slot);

    /// <summary>The layouts of one owner, for a loop over its slots.</summary>
    public LayoutSet SetOf(Component owner)
    {
        if (owner.drawState is LayoutSet set)
        {
            return set;
        }
        set = _spareSets.Count > 0 ? _spareSets.Pop() : new LayoutSet(this);
        owner.drawState = set;
        return set;
    }

    private TextLayout NewLayout() => _spareLayouts.Count > 0 ? _spareLayouts.Pop() : new TextLayout(SPARE_GLYPHS);

    /// <summary>Text layouts of one owner, by slot.</summary>
    internal sealed class LayoutSet
    {
        private readonly TextLayoutCache _cache;
        private TextLayout?[] _slots = new TextLayout?[2];

        public LayoutSet(TextLayoutCache cache) => _cache = cache;

        public TextLayout Get(int slot)
        {
            if (slot >= _slots.Length)
            {
                Array.Resize(ref _slots, Math.Max(slot + 1, _slots.Length * 2));
            }
            return _slots[slot] ??= _cache.NewLayout();
        }
    }
}
