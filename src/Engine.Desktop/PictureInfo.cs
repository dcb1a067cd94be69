using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Where a picture sits in the atlas (pixels, origin top-left) and, for stretchable pictures, the
/// border in atlas pixels that stays unstretched and its size on screen per atlas pixel.
/// </summary>
public readonly record struct PictureInfo(Rectangle source, float slice, float sliceScale)
{
    public bool isSliced => slice > 0f;
}
