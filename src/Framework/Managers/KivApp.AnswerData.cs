namespace Ovrin.Framework.Managers;

public partial class KivApp
{
    /// <summary>One possible answer to a security question.</summary>
    public class AnswerData
    {
        /// <summary>Sent back as "a1" to "a3".</summary>
        public string? id;
        public string? answer;
        /// <summary>An integer as text.</summary>
        public string? status;
    }
}
