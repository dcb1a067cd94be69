/*
 * Numbers the outcomes of account recovery; after "/user/recover/end" only 800 makes
 * KivAccountRequests keep the reply's grant for the password reset.
 */
namespace Ovrin.Framework.Managers;

public partial class KivApp
{
    /// <summary>Result codes the service sends in <c>s</c>.</summary>
    public enum ERecoverProcessResult
    {
        Ok = 800,
        NotEnoughData = 801,
        MissingUser = 802,
        MissingData = 803,
        NoTypeQuestion = 804,
        MissingParameters = 805,
        NonExistingUser = 806,
        WrongAnswer = 807,
    }
}
