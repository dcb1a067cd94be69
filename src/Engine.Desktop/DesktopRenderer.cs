using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Draws a frame of the host's design canvas, letterboxed into the window: the board's sprites and
/// labels through the camera, sorted by depth; then every screen canvas by sorting order with its
/// controls in their states; then an open drop-down list; then the immediate-mode GUI. Everything
/// but text and downloaded pictures comes from the one picture atlas (flat shapes too), blended
/// premultiplied. The drawing path reuses its buffers and text layouts: steady frames allocate
/// nothing.
/// </summary>
public sealed partial class DesktopRenderer : IRenderer, IDisposable
{
    private static readonly ConditionalWeakTable<object, LayoutSet>.CreateValueCallback _newLayouts = _ => new LayoutSet();

    private readonly PictureAtlas _atlas;
    private readonly TextRenderer _text;
    private readonly ConditionalWeakTable<object, LayoutSet> _layouts = new();
    private Host _host = null!;
    // The design canvas of the host being drawn, in virtual pixels.
    private int _canvasWidth = 1;
    private int _canvasHeight = 1;

    public DesktopRenderer(PictureAtlas atlas, TextRenderer text)
    {
        _atlas = atlas;
        _text = text;
        // Flat shapes sample the atlas's white square, so they batch with the pictures.
        Raylib.SetShapesTexture(atlas.texture, atlas.whiteInterior);
        LoadFlatShader();
    }

    /// <summary>Where the canvas lies in the window; the window sets it before each frame.</summary>
    public Letterbox letterbox = Letterbox.Fit(1, 1, 1, 1);

    /// <summary>
    /// Draws into the window's frame (between the window's begin and end of drawing), in canvas
    /// pixels scaled and offset into the letterbox, clipped to it. Drawing straight into the
    /// window rather than through an intermediate canvas texture keeps text sharp at every
    /// window size and saves a full-screen copy per frame.
    /// </summary>
    public void Draw(Host host)
    {
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        _host = host;
        _canvasWidth = host.options.canvasWidth;
        _canvasHeight = host.options.canvasHeight;
        var box = letterbox;
        if (box.scale <= 0f)
        {
            return;
        }
        Raylib.BeginMode2D(new Camera2D(new Vector2(box.x, box.y), Vector2.Zero, 0f, box.scale));
        try
        {
            PushClip(new Rectangle(0f, 0f, _canvasWidth, _canvasHeight));
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            DrawWorld();
            var canvases = host.ui.canvases;
            for (int i = 0; i < canvases.Count; i++)
            {
                if (canvases[i].isLive)
                {
                    DrawUi(canvases[i].placement, 1f);
                }
            }
            var open = host.ui.openDropdown;
            if (open != null && open.isLive)
            {
                DrawDropdownList(open);
            }
            DrawGui();
        }
        finally
        {
            Raylib.EndBlendMode();
            PopAllClips();
            Raylib.EndMode2D();
            if (++drawnFrames > WARM_UP_FRAMES)
            {
                allocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            }
        }
    }

    /// <summary>Frames after which text layouts and buffers have their sizes and drawing should allocate nothing.</summary>
    public const int WARM_UP_FRAMES = 30;

    /// <summary>Frames drawn so far.</summary>
    public int drawnFrames { get; private set; }

    /// <summary>Bytes the drawing allocated after the warm-up frames (the steady state should be zero).</summary>
    public long allocatedBytes { get; private set; }

    private TextLayout Layout(object owner, int slot) => _layouts.GetValue(owner, _newLayouts).Get(slot);

    public void Dispose()
    {
        ReleaseWorldItems();
        ReleaseFlatShader();
    }

    /// <summary>Text layouts of one owner: a label's text, or a field's text and placeholder, or a list's items.</summary>
    private sealed class LayoutSet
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
