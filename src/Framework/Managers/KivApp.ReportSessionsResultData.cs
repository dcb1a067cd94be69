/*
 * Carries the service's answer to reported sessions; the counts start at 0, so an unfilled count
 * looks like zero.
 */
namespace Ovrin.Framework.Managers;

public partial class KivApp
{
    /// <summary>Reply of "/game/reportsessions".</summary>
    public class ReportSessionsResultData
    {
        /// <summary>EReportSessionsResult code.</summary>
        public int s;
        public string? m;
        public int processed;
        public int noprocessed;
        public int trophies;
    }
}
