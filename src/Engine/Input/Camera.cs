namespace Engine;

/// <summary>
/// The orthographic camera. Screen points are pixels of the design canvas (origin bottom-left,
/// y up); world units equal canvas pixels at the default size.
/// </summary>
public sealed class Camera
{
    public Camera(int canvasWidth, int canvasHeight)
    {
        screenWidth = canvasWidth;
        screenHeight = canvasHeight;
        orthographicSize = canvasHeight / 2f;
    }

    /// <summary>Centre of the view; z is where rays start.</summary>
    public Vec3 position = new(0f, 0f, -100f);
    /// <summary>Half the visible height in world units.</summary>
    public float orthographicSize;
    public int screenWidth;
    public int screenHeight;
    /// <summary>Background colour behind everything.</summary>
    public Rgba background = new(0.05f, 0.07f, 0.11f, 1f);

    public float aspect => screenHeight == 0 ? 1f : (float)screenWidth / screenHeight;

    private float unitsPerPixel => screenHeight == 0 ? 1f : 2f * orthographicSize / screenHeight;

    public Vec3 ScreenToWorldPoint(Vec3 screen)
    {
        float k = unitsPerPixel;
        return new Vec3(
            position.x + (screen.x - screenWidth / 2f) * k,
            position.y + (screen.y - screenHeight / 2f) * k,
            position.z + screen.z);
    }

    public Vec3 WorldToScreenPoint(Vec3 world)
    {
        float k = unitsPerPixel;
        return new Vec3(
            (world.x - position.x) / k + screenWidth / 2f,
            (world.y - position.y) / k + screenHeight / 2f,
            world.z - position.z);
    }

    /// <summary>A ray from the camera plane straight into the scene (+z).</summary>
    public Ray ScreenPointToRay(Vec3 screen)
    {
        var p = ScreenToWorldPoint(screen);
        return new Ray(new Vec3(p.x, p.y, position.z), Vec3.unitZ);
    }
}

/// <summary>A half-line: origin and unit direction.</summary>
public readonly record struct Ray(Vec3 origin, Vec3 direction)
{
    public Vec3 GetPoint(float distance) => origin + direction * distance;
}
