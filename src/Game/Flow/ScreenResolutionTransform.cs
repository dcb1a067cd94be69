using Engine;

/// <summary>Gives an object the placement meant for the screen's shape: 2:1 and wider, about 16:9, or about 4:3.</summary>
public sealed class ScreenResolutionTransform : Component
{
    public Placement? objectToResize;
    public Placement? size20_10;
    public Placement? size16_9;
    public Placement? size4_3;
    /// <summary>Choose in the first frame only, rather than every frame.</summary>
    public bool resizeOnce;
    public bool isResizedOnce;

    protected override void OnFrame()
    {
        if (resizeOnce && isResizedOnce)
        {
            return;
        }
        isResizedOnce = true;
        var picked = Pick(host.camera.aspect);
        if (picked != null && objectToResize != null)
        {
            objectToResize.localPosition = picked.localPosition;
            objectToResize.localRotation = picked.localRotation;
            objectToResize.localScale = picked.localScale;
        }
    }

    /// <summary>The placement for a width-to-height ratio, or none below 4:3.</summary>
    public Placement? Pick(float aspect)
    {
        if (aspect >= 2.0f)
        {
            return size20_10;
        }
        // The lower thresholds are compared in double precision.
        double a = aspect;
        if (a >= 1.7)
        {
            return size16_9;
        }
        return a > 1.33 ? size4_3 : null;
    }
}
