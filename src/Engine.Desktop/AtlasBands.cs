using Engine;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The atlas is drawn supersampled one band of packed rows at a time into one reused drawing
/// target: the whole atlas at once needed a target of 128 MiB (and as much again of depth), which
/// the software renderer kept for the rest of the run.
/// </summary>
public static class AtlasBands
{
    /// <summary>Atlas rows a band holds at least, unless its pictures are taller.</summary>
    public const int BAND_ROWS = 128;

    /// <summary>
    /// The rows where bands begin, then the end of the last picture's padding: every picture lies wholly inside one
    /// band with at least half the padding to spare below it, and each band but the last holds
    /// at least <paramref name="bandRows"/> rows. Bands end halfway down the padding between two
    /// packed rows, so what a picture spills into its padding stays beside it.
    /// </summary>
    public static int[] Edges(IReadOnlyList<PictureDefinition> defs, ReadOnlySpan<(int x, int y)> positions, int atlasHeight, int padding, int bandRows)
    {
        // Each packed row: its top and the lowest bottom of its pictures.
        var rows = new SortedDictionary<int, int>();
        for (int i = 0; i < defs.Count; i++)
        {
            int top = positions[i].y;
            int bottom = top + defs[i].height;
            rows[top] = rows.TryGetValue(top, out int b) ? Math.Max(b, bottom) : bottom;
        }
        var edges = new List<int> { 0 };
        foreach (var (top, _) in rows)
        {
            int edge = Math.Max(0, top - padding / 2);
            if (edge - edges[^1] >= bandRows)
            {
                edges.Add(edge);
            }
        }
        // Rows below the last picture's padding stay blank and are not drawn.
        int used = 0;
        foreach (var (_, bottom) in rows)
        {
            used = Math.Max(used, bottom + padding);
        }
        edges.Add(Math.Clamp(used, edges[^1] + 1, atlasHeight));
        return edges.ToArray();
    }

    /// <summary>The most rows any band holds.</summary>
    public static int TallestBand(ReadOnlySpan<int> edges)
    {
        int tallest = 0;
        for (int i = 1; i < edges.Length; i++)
        {
            tallest = Math.Max(tallest, edges[i] - edges[i - 1]);
        }
        return tallest;
    }

    /// <summary>A drawing target with colour only (pictures need no depth); its id is 0 when the driver refuses it.</summary>
    public static RenderTexture2D ColourTarget(int width, int height)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0)
        {
            return target;
        }
        unsafe
        {
            target.Texture = new Texture2D
            {
                Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
        }
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (target.Texture.Id == 0 || !Rlgl.FramebufferComplete(target.Id))
        {
            Raylib.UnloadRenderTexture(target);
            return default;
        }
        return target;
    }
}
