// The levels' chapters and the order progress was saved in before the levels were put in chapter order.
public sealed partial class GameManager
{
    /// <summary>The order of the levels that progress records name in their "level_order" field; records without it were saved in the first order.</summary>
    public const int LEVEL_ORDER = 2;

    /// <summary>Per level in play order: the chapter heading texts when a chapter starts there, otherwise null.</summary>
    public Dictionary<string, string>?[] levelChapters = Array.Empty<Dictionary<string, string>?>();

    /// <summary>Per level in play order: its number in the first order (from 1), or 0 for a level added since.</summary>
    public int[] formerLevels = Array.Empty<int>();

    /// <summary>
    /// Progress saved in the first order, moved to the current one: every level that was solved
    /// keeps its stars wherever it now stands, and the levels open up to the first one in the new
    /// order that was not solved (a level added since counts as not solved).
    /// </summary>
    internal (int highest, int[]? stars) FromFormerOrder(int highest, int[]? stars)
    {
        if (formerLevels.Length != levelTemplates.Length || !formerLevels.Any(n => n > 0))
        {
            return (highest, stars);
        }
        var moved = new int[levelTemplates.Length];
        int open = -1;
        bool prefix = true;
        for (int i = 0; i < formerLevels.Length; i++)
        {
            int former = formerLevels[i] - 1;
            bool solved = former >= 0 && former <= highest;
            if (solved && stars != null && former < stars.Length)
            {
                moved[i] = stars[former];
            }
            prefix &= solved;
            if (prefix)
            {
                open = i;
            }
        }
        return (open, moved);
    }
}
