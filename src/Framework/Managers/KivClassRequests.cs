using System.Collections;
using Ovrin.Framework.Delegates;
using static Ovrin.Framework.Managers.KivApp;

namespace Ovrin.Framework.Managers;

/// <summary>
/// The class requests of the service manager, all about the current player and sent with its
/// credential: joining with the teacher's code, leaving, and asking which class it is in. A
/// success keeps the class's name for the player (see <see cref="KivApp.className"/>).
/// </summary>
internal static class KivClassRequests
{
    public const int OK = 800;
    public const string CLASS_OK = "CLASS_OK";
    public const string CLASS_JOIN_OK = "CLASS_JOIN_OK";
    public const string CLASS_LEAVE_OK = "CLASS_LEAVE_OK";
    public const string CLASS_NONE = "CLASS_NONE";

    public static IEnumerator Join(string code, SimpleDelegate<ClassData?>? callback) =>
        Request("/class/join", new[] { Field("player_id", playerData.id), Field("code", code) }, callback);

    public static IEnumerator Leave(SimpleDelegate<ClassData?>? callback) =>
        Request("/class/leave", new[] { Field("player_id", playerData.id) }, callback);

    public static IEnumerator Mine(SimpleDelegate<ClassData?>? callback) =>
        Request("/class/mine", new[] { Field("player_id", playerData.id) }, callback);

    private static IEnumerator Request(string path, KeyValuePair<string, string>[] form, SimpleDelegate<ClassData?>? callback)
    {
        // The reply belongs to the player the request was for, even if another signs in meanwhile.
        string? player = playerData.id;
        var www = KivComunications.POST(path, form, playerCredential);
        yield return www;
        var record = www.failed ? null : ReadReply<ClassData>(www.text, false);
        if (record != null && record.s == OK)
        {
            KeepClass(player, record.m is CLASS_OK or CLASS_JOIN_OK ? record.class_name : null);
        }
        callback?.Invoke(record);
    }
}
