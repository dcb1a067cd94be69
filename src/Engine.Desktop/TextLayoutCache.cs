using System.Runtime.CompilerServices;

namespace Engine.Desktop;

/// <summary>
/// The text layouts of every owner drawn (a label's text, a field's text and placeholder, a list's
/// items), reused frame after frame and let go with their owner.
/// </summary>
internal sealed class TextLayoutCache
{
    private static readonly ConditionalWeakTable<object, LayoutSet>.CreateValueCallback _newLayouts = _ => new LayoutSet();

    private readonly ConditionalWeakTable<object, LayoutSet> _layouts = new();

    public TextLayout Get(object owner, int slot) => _layouts.GetValue(owner, _newLayouts).Get(slot);

    /// <summary>The layouts of one owner, for a loop over its slots.</summary>
    public LayoutSet SetOf(object owner) => _layouts.GetValue(owner, _newLayouts);

    /// <summary>Text layouts of one owner, by slot.</summary>
    internal sealed class LayoutSet
    {
        private TextLayout[] _slots = new TextLayout[1];

        public TextLayout Get(int slot)
        {
            if (slot >= _slots.Length)
            {
                Array.Resize(ref _slots, Math.Max(slot + 1, _slots.Length * 2));
            }
            return _slots[slot] ??= new TextLayout();
        }
    }
}
