using Engine;

/// <summary>The widget-toolkit map's shadows: each stays where it was when its button was set up, whatever the button does.</summary>
public static class MapShadow
{
    /// <summary>Places the shadow at its remembered position plus the button's remembered position minus its current one.</summary>
    public static void Follow(bool ready, Placement? shadow, Vec3 shadowPos, Placement? button, Vec3 buttonPos)
    {
        if (ready && shadow != null && button != null)
        {
            shadow.localPosition = shadowPos + (buttonPos - button.localPosition);
        }
    }
}
