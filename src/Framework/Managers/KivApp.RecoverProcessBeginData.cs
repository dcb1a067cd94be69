namespace Ovrin.Framework.Managers;

public partial class KivApp
{
    /// <summary>Reply of "/user/recover/begin".</summary>
    public class RecoverProcessBeginData
    {
        /// <summary>ERecoverProcessResult code.</summary>
        public int s;
        public string? m;
        /// <summary>Method 1: the questions offered.</summary>
        public List<QuestionData>? qs;
        public List<AnswerData>? n1;
        public List<AnswerData>? n2;
        public List<AnswerData>? n3;
        public List<AnswerData>? n4;
        /// <summary>Method 2.</summary>
        public List<AnswerData>? a1;
        public List<AnswerData>? a2;
        public List<AnswerData>? a3;
        /// <summary>The recovery method: 1 or 2.</summary>
        public int tq;
    }
}
