using Engine;
using Ovrin.Framework.Delegates;

namespace Ovrin.Framework.Managers;

// The current player's class, as the service last said.
public partial class KivApp
{
    private sealed class Membership
    {
        public string? playerId;
        public string? className;
    }

    private static Membership membership => Host.Current.Single(static _ => new Membership());

    /// <summary>The name of the current player's class, as the last class request said; none when in none, not known, or for another player.</summary>
    public static string? className
    {
        get
        {
            var m = membership;
            return m.playerId != null && m.playerId == playerData.id && !IsDefaultPlayer(m.playerId) ? m.className : null;
        }
    }

    internal static void KeepClass(string? playerId, string? name)
    {
        var m = membership;
        m.playerId = playerId;
        m.className = string.IsNullOrEmpty(name) ? null : name;
    }

    /// <summary>Joins the class of the teacher's code; the callback gets the reply (none when it failed), whose "class_name" is the class's.</summary>
    public void JoinClass(string code, SimpleDelegate<ClassData?>? classDelegate) => StartSequence(KivClassRequests.Join(code ?? "", classDelegate));

    /// <summary>Leaves the current player's class.</summary>
    public void LeaveClass(SimpleDelegate<ClassData?>? classDelegate) => StartSequence(KivClassRequests.Leave(classDelegate));

    /// <summary>Asks which class the current player is in, keeping its name for <see cref="className"/>.</summary>
    public void RefreshClass(SimpleDelegate<ClassData?>? classDelegate) => StartSequence(KivClassRequests.Mine(classDelegate));
}
