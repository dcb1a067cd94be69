using Engine;

/// <summary>
/// Places the laboratory's board from the game manager under <see cref="levelParent"/> before the
/// first frame, or the practice board when that is what the map opened, and names it in <see cref="title"/>.
/// </summary>
public sealed class MyLabBoard : Component
{
    public Placement? levelParent;
    public Label? title;

    protected override void OnFirstFrame()
    {
        var gm = GameManager.instance;
        bool practice = gm.playingPractice && gm.practiceTemplate != null;
        if (title != null)
        {
            title.text = LanguageTables.Of(host).Get(practice ? TextKeys.MAP_PRACTICE : TextKeys.MAP_LAB);
        }
        var template = practice ? gm.practiceTemplate : gm.myLabTemplate;
        if (template == null || levelParent == null)
        {
            return;
        }
        var copy = host.Copy(template, levelParent.position, levelParent.rotation, levelParent);
        copy.placement.localPosition = Vec3.zero;
    }
}
