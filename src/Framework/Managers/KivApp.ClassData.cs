namespace Ovrin.Framework.Managers;

public partial class KivApp
{
    /// <summary>Reply of "/class/join", "/class/leave" and "/class/mine": the player's class by its name, when in one.</summary>
    public class ClassData
    {
        public int s;
        public string? m;
        public string? class_name;
    }
}
