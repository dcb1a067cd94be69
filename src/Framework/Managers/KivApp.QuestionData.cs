namespace Ovrin.Framework.Managers;

public partial class KivApp
{
    /// <summary>One security question.</summary>
    public class QuestionData
    {
        public string? id;
        public string? question;
        /// <summary>An integer as text; only "1" is listed.</summary>
        public string? status;
    }
}
