using System.Numerics;
using Engine;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Line lists: every piece in one loop of thick lines through the shapes texture (the atlas), so a
/// list of thousands of pieces stays in one batch with the sprites around it.
/// </summary>
internal sealed class LinePass
{
    private readonly WorldPass _board;

    public LinePass(WorldPass board) => _board = board;

    public void Draw(LineList list)
    {
        var pieces = list.pieces;
        if (pieces.Length == 0)
        {
            return;
        }
        // Local units to canvas pixels is affine under the orthographic camera: three points fix it.
        var p = list.placement;
        var origin = _board.WorldToCanvas(p.TransformPoint(Vec3.zero));
        var alongX = _board.WorldToCanvas(p.TransformPoint(Vec3.unitX)) - origin;
        var alongY = _board.WorldToCanvas(p.TransformPoint(Vec3.unitY)) - origin;
        float widthScale = (alongX.Length() + alongY.Length()) * 0.5f;
        for (int i = 0; i < pieces.Length; i++)
        {
            ref readonly var piece = ref pieces[i];
            if (piece.color.a < DesktopRenderer.MIN_VISIBLE_ALPHA)
            {
                continue;
            }
            var a = origin + alongX * piece.ax + alongY * piece.ay;
            var b = origin + alongX * piece.bx + alongY * piece.by;
            Raylib.DrawLineEx(a, b, piece.thickness * widthScale, TextRenderer.Premultiplied(piece.color));
        }
    }
}
