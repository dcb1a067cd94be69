using Engine;

/// <summary>Places the laboratory's board from the game manager under <see cref="levelParent"/> before the first frame.</summary>
public sealed class MyLabBoard : Component
{
    public Placement? levelParent;

    protected override void OnFirstFrame()
    {
        var template = GameManager.instance.myLabTemplate;
        if (template == null || levelParent == null)
        {
            return;
        }
        var copy = host.Copy(template, levelParent.position, levelParent.rotation, levelParent);
        copy.placement.localPosition = Vec3.zero;
    }
}
