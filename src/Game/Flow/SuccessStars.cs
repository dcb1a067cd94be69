using Engine;

/// <summary>
/// On a level's success glow: when the glow shows, counts the items the player placed (the
/// level's own charges are not items), has the game manager score the solve, and lights one of
/// three marks per star earned, with a line naming the items placed and the level's par. A board
/// without a par (the test level) shows neither.
/// </summary>
public sealed class SuccessStars : Component
{
    public const float MARK_SIZE = 76f;
    /// <summary>Marks in an arc above the glow's checkmark, the middle one highest.</summary>
    private static readonly Vec3[] _markPositions = { new(-96f, 160f), new(0f, 186f), new(96f, 160f) };
    public static readonly Vec3 linePosition = new(0f, -118f);

    public Sprite[] marks = Array.Empty<Sprite>();
    public Label? itemsLabel;
    /// <summary>Items on the board when the level was solved.</summary>
    public int items;
    /// <summary>Stars of this solve; 0 on a board without a par.</summary>
    public int stars;

    protected override void OnEnabled()
    {
        var gameManager = GameManager.instance;
        items = LabManager.ItemsOnBoard(host);
        stars = gameManager.ScoreSolve(items);
        for (int i = 0; i < marks.Length; i++)
        {
            var mark = marks[i];
            mark.sceneObject.SetOn(stars > 0);
            mark.pictureName = MapLook.StarPicture(i < stars);
            mark.color = MapLook.StarColor(i < stars);
        }
        if (itemsLabel != null)
        {
            itemsLabel.text = stars > 0
                ? LanguageTables.Of(host).Format(TextKeys.SUCCESS_ITEMS, items, gameManager.ParOf(gameManager.currentLevelIndex))
                : "";
        }
    }

    /// <summary>The three marks and the line, under the success glow <paramref name="success"/> (built hidden).</summary>
    public static SuccessStars AddTo(Host host, SceneObject success, int depth)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(success);
        var marks = new Sprite[_markPositions.Length];
        for (int i = 0; i < marks.Length; i++)
        {
            var o = host.CreateObject("StarMark", success.placement);
            o.placement.localPosition = _markPositions[i];
            marks[i] = o.Attach<Sprite>(s =>
            {
                s.pictureName = MapLook.STAR_MISSING_PICTURE;
                s.width = MARK_SIZE;
                s.height = MARK_SIZE;
                s.depth = depth;
            });
        }
        var line = host.CreateObject("ItemsLine", success.placement);
        line.placement.localPosition = linePosition;
        var label = line.Attach<Label>(l =>
        {
            l.fontSize = 28f;
            l.depth = depth;
        });
        return success.Attach<SuccessStars>(s =>
        {
            s.marks = marks;
            s.itemsLabel = label;
        });
    }
}
