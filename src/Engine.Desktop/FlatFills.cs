using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Large flat fills (the white picture tinted, unrotated) leave the atlas out: on a software
/// rasterizer every shaded pixel counts, and a textured, blended one costs several plain ones. An
/// opaque fill becomes a clear of exactly the pixels its quad would shade; a translucent one is
/// drawn through a shader that samples no texture. Both give the same pixels as the picture: its
/// texels are pure white, so the texture only multiplied by one.
/// </summary>
internal sealed class FlatFills : IDisposable
{
    /// <summary>Window pixels from which a flat fill is worth a batch of its own.</summary>
    public const long LARGE_FILL_PIXELS = 128 * 128;

    // Raylib's default fragment shader without the texture lookup.
    private const string FLAT_FRAGMENT_SHADER = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform vec4 colDiffuse;
        void main() { finalColor = colDiffuse * fragColor; }
        """;

    private readonly CanvasFrame _frame;
    private readonly ClipStack _clips;
    private readonly PictureAtlas _atlas;
    private Shader _flatShader;

    // Loaded with the renderer, so no frame pays for it; without it large translucent fills stay pictures.
    public FlatFills(CanvasFrame frame, ClipStack clips, PictureAtlas atlas)
    {
        _frame = frame;
        _clips = clips;
        _atlas = atlas;
        _flatShader = Raylib.LoadShaderFromMemory(null!, FLAT_FRAGMENT_SHADER);
        if (!Raylib.IsShaderValid(_flatShader) || _flatShader.Id == Rlgl.GetShaderIdDefault())
        {
            _flatShader = default;
        }
        else
        {
            // The first call of each native function allocates a little on the calling thread:
            // made here, where nothing is drawn yet, not in the frame a translucent fill first shows.
            Raylib.BeginShaderMode(_flatShader);
            Raylib.DrawRectanglePro(default, Vector2.Zero, 0f, default);
            Raylib.EndShaderMode();
        }
    }

    public static bool IsWhite(string? pictureName) => string.Equals(pictureName, BuiltInPictures.WHITE, StringComparison.Ordinal);

    /// <summary>
    /// Draws a large flat fill of canvas rectangle <paramref name="r"/> in the premultiplied
    /// <paramref name="tint"/>; false (nothing drawn) when it is small, thinner than the white
    /// picture's texels (so the picture would be sampled minified), or has an edge on a pixel centre.
    /// </summary>
    public bool TryFillLarge(Rectangle r, Color tint)
    {
        if (!TryCoveredPixels(r, out var covered))
        {
            return false;
        }
        var scissor = _clips.scissor;
        var visible = covered.Intersect(scissor);
        if (visible.isEmpty)
        {
            return true;
        }
        if (visible.area < LARGE_FILL_PIXELS)
        {
            return false;
        }
        if (tint.A == 255)
        {
            // Opaque: the fill replaces what is there, which is what a clear does, without shading.
            Raylib.BeginScissorMode(visible.x, visible.y, visible.width, visible.height);
            Raylib.ClearBackground(tint);
            Raylib.BeginScissorMode(scissor.x, scissor.y, scissor.width, scissor.height);
            return true;
        }
        if (_flatShader.Id == 0)
        {
            return false;
        }
        Raylib.BeginShaderMode(_flatShader);
        Raylib.DrawRectanglePro(r, Vector2.Zero, 0f, tint);
        Raylib.EndShaderMode();
        return true;
    }

    /// <summary>True when the fill is opaque and shades every pixel of the current clip.</summary>
    public bool CoversClip(Rectangle r, Color tint) =>
        tint.A == 255 && TryCoveredPixels(r, out var covered) && covered.Contains(_clips.scissor);

    private bool TryCoveredPixels(Rectangle r, out PixelRect covered)
    {
        var box = _frame.letterbox;
        float x0 = box.x + r.X * box.scale;
        float y0 = box.y + r.Y * box.scale;
        float x1 = box.x + (r.X + r.Width) * box.scale;
        float y1 = box.y + (r.Y + r.Height) * box.scale;
        var texels = _atlas.whiteInterior;
        if (x1 - x0 < texels.Width || y1 - y0 < texels.Height)
        {
            covered = default;
            return false;
        }
        return PixelRect.TryCovered(x0, y0, x1, y1, out covered);
    }

    public void Dispose()
    {
        if (_flatShader.Id != 0)
        {
            Raylib.UnloadShader(_flatShader);
            _flatShader = default;
        }
    }
}
