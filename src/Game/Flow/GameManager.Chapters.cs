// The levels' chapters and the orders progress was saved in before the levels took their present places.
public sealed partial class GameManager
{
    /// <summary>
    /// The order of the levels that progress records name in their "level_order" field; records
    /// without it were saved in the first order. Order 2 put the levels in chapters; order 3 moved
    /// the neutral point in with the superposition levels and added levels inside the chapters.
    /// </summary>
    public const int LEVEL_ORDER = 3;

    /// <summary>Per level in play order: the chapter heading texts when a chapter starts there, otherwise null.</summary>
    public Dictionary<string, string>?[] levelChapters = Array.Empty<Dictionary<string, string>?>();

    /// <summary>
    /// Per earlier order (index 0 for order 1): per level in play order, its number in that order
    /// (from 1), or 0 for a level that order did not hold.
    /// </summary>
    public int[][] formerLevels = Array.Empty<int[]>();

    /// <summary>
    /// Progress saved in an earlier order, moved to the current one: every level that was solved
    /// keeps its stars wherever it now stands, and the levels open up to the first one in the new
    /// order that was not solved (a level added since counts as not solved). Without a known place
    /// for any level in that order the progress stays as saved.
    /// </summary>
    internal (int highest, int[]? stars) FromFormerOrder(int order, int highest, int[]? stars)
    {
        int[]? places = order >= 1 && order <= formerLevels.Length ? formerLevels[order - 1] : null;
        if (places == null || places.Length != levelTemplates.Length || !places.Any(n => n > 0))
        {
            return (highest, stars);
        }
        var moved = new int[levelTemplates.Length];
        int open = -1;
        bool prefix = true;
        for (int i = 0; i < places.Length; i++)
        {
            int former = places[i] - 1;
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
