using System.Numerics;
using Engine;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Draws a frame of the host's design canvas, letterboxed into the window: the board's sprites and
/// labels through the camera, sorted by depth; then every screen canvas by sorting order with its
/// controls in their states; then an open drop-down list; then the immediate-mode GUI. Everything
/// but text and downloaded pictures comes from the one picture atlas (flat shapes too), blended
/// premultiplied. The drawing path reuses its buffers and text layouts: steady frames allocate
/// nothing. Each pass is an object of its own; they share the frame, the clip stack and the text layouts.
/// </summary>
public sealed class DesktopRenderer : IRenderer, IDisposable
{
    /// <summary>Window pixels from which a flat fill is worth a batch of its own.</summary>
    public const long LARGE_FILL_PIXELS = FlatFills.LARGE_FILL_PIXELS;
    /// <summary>
    /// Room for a full board with every view on, made once, so the list never grows (and
    /// allocates) in the middle of play.
    /// </summary>
    public const int WORLD_ITEM_ROOM = 4096;
    /// <summary>Below this opacity a premultiplied colour rounds to all zeros and blends to nothing: such sprites, texts and fills are not drawn.</summary>
    public const float MIN_VISIBLE_ALPHA = 0.5f / 255f;

    private readonly CanvasFrame _frame = new();
    private readonly ClipStack _clips;
    private readonly FlatFills _flat;
    private readonly WorldPass _world;
    private readonly UiPass _ui;
    private readonly ControlPainter _controls;
    private readonly GuiPass _gui;

    public DesktopRenderer(PictureAtlas atlas, TextRenderer text)
    {
        // Flat shapes sample the atlas's white square, so they batch with the pictures.
        Raylib.SetShapesTexture(atlas.texture, atlas.whiteInterior);
        var layouts = new TextLayoutCache();
        _clips = new ClipStack(_frame);
        _flat = new FlatFills(_frame, _clips, atlas);
        _world = new WorldPass(_frame, atlas, text, layouts, _flat);
        _controls = new ControlPainter(_frame, text, layouts, _clips);
        _ui = new UiPass(_frame, atlas, text, layouts, _clips, _flat, _controls);
        _gui = new GuiPass(_frame, text);
        PaintedPictures.WarmUp();
    }

    /// <summary>Where the canvas lies in the window; the window sets it before each frame.</summary>
    public Letterbox letterbox = Letterbox.Fit(1, 1, 1, 1);

    /// <summary>Sprites and labels of the board drawn in the last frame.</summary>
    public int worldItemCount => _world.itemCount;

    /// <summary>
    /// Draws into the window's frame (between the window's begin and end of drawing), in canvas
    /// pixels scaled and offset into the letterbox, clipped to it. Drawing straight into the
    /// window rather than through an intermediate canvas texture keeps text sharp at every
    /// window size and saves a full-screen copy per frame.
    /// </summary>
    public void Draw(Host host)
    {
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var frame = _frame;
        frame.host = host;
        frame.canvasWidth = host.options.canvasWidth;
        frame.canvasHeight = host.options.canvasHeight;
        var box = letterbox;
        frame.letterbox = box;
        if (box.scale <= 0f)
        {
            return;
        }
        Raylib.BeginMode2D(new Camera2D(new Vector2(box.x, box.y), Vector2.Zero, 0f, box.scale));
        try
        {
            _clips.Push(new Rectangle(0f, 0f, frame.canvasWidth, frame.canvasHeight));
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            _world.Draw();
            var canvases = host.ui.canvases;
            for (int i = 0; i < canvases.Count; i++)
            {
                if (canvases[i].isLive)
                {
                    _ui.Draw(canvases[i].placement, 1f);
                }
            }
            var open = host.ui.openDropdown;
            if (open != null && open.isLive)
            {
                _controls.DrawDropdownList(open);
            }
            _gui.Draw();
            FocusRing.Draw(host, frame.canvasHeight);
        }
        finally
        {
            Raylib.EndBlendMode();
            _clips.PopAll();
            Raylib.EndMode2D();
            if (++drawnFrames > WARM_UP_FRAMES)
            {
                allocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
                int counted = drawnFrames - WARM_UP_FRAMES;
                if (counted % BLOCK_FRAMES == 0 && counted / BLOCK_FRAMES < _blockStarts.Length)
                {
                    _blockStarts[counted / BLOCK_FRAMES] = allocatedBytes;
                }
            }
        }
    }

    /// <summary>Frames after which text layouts and buffers have their sizes and drawing should allocate nothing.</summary>
    public const int WARM_UP_FRAMES = 30;

    /// <summary>Frames drawn so far.</summary>
    public int drawnFrames { get; private set; }

    /// <summary>Bytes the drawing allocated after the warm-up frames (the steady state should be zero).</summary>
    public long allocatedBytes { get; private set; }

    // The count at the start of each block of frames, so the second half of a run can be told
    // apart from its first: a view switched on mid-run lays out its texts once when first shown.
    private const int BLOCK_FRAMES = 250;
    private readonly long[] _blockStarts = new long[4096];

    /// <summary>Bytes allocated over the later half of the frames counted (whole blocks), and how many frames that is.</summary>
    public (long bytes, int frames) allocatedInLaterHalf
    {
        get
        {
            int counted = Math.Max(0, drawnFrames - WARM_UP_FRAMES);
            int from = Math.Min(counted / BLOCK_FRAMES / 2, _blockStarts.Length - 1);
            return (allocatedBytes - _blockStarts[from], counted - from * BLOCK_FRAMES);
        }
    }

    public void Dispose()
    {
        _world.Dispose();
        _flat.Dispose();
    }
}
