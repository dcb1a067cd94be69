/*
 * Drives the game's client through registration, sign-in, password recovery and account deletion
 * against one live service, which the fixture shares among the tests here. Each Device is a
 * separate installation with its own host and data folder, and its Call method starts an operation
 * and runs frames until the callback has delivered a result. playerData, playerCredential and the
 * save functions are class-wide and follow the current host, so a test that moves between devices
 * calls Use before touching them. Because the service is shared, the tests register user names
 * that do not collide.
 */
using Ovrin.Framework.Managers;
using static Ovrin.Framework.Managers.KivApp;

namespace EndToEnd.Tests;

/// <summary>The client's account operations against the live service.</summary>
public sealed class AccountTests(LiveService service) : IClassFixture<LiveService>
{
    [Fact]
    public void A_registered_player_signs_in_and_becomes_current_without_a_password_kept()
    {
        using var device = new Device(service);

        var registered = device.Register("ana", "s3cret-1");
        var signedIn = device.SignIn("ana", "s3cret-1");

        Assert.Equal((int)EUserRegistrationResult.Ok, registered?.s);
        Assert.Equal((int)EUserSessionResult.Ok, signedIn?.s);
        device.Use();
        Assert.Equal(registered!.player_data!.id, playerData.id);
        Assert.False(IsDefault(playerData.id));
        Assert.Equal("ana", playerData.username);
        Assert.True(string.IsNullOrEmpty(playerData.password));
        string remembered = device.ReadFile(DeviceBridge.ACTIVE_SESSION_FILE)!;
        Assert.Contains(playerData.id!, remembered, StringComparison.Ordinal);
        Assert.DoesNotContain("s3cret-1", remembered, StringComparison.Ordinal);
        // The credential the service gave goes with the remembered session, and ids are random fifteen-digit numbers.
        Assert.False(string.IsNullOrEmpty(playerCredential));
        Assert.Equal(signedIn!.credential, playerCredential);
        Assert.Equal(playerCredential, OvrinSerialization.FromJson<LoggedUserData>(remembered).credential);
        Assert.Matches("^[1-9][0-9]{14}$", playerData.id);
    }

    /// <summary>
    /// The registered age decides the method: "0" leads to method 1, a security question, and "9"
    /// to method 2, choosing the right entry from three lists of answers.
    /// </summary>
    public static TheoryData<string, string, int, int> Recoveries => new()
    {
        // user, age, gender, method the service picks
        { "noage", "0", 2, 1 },
        { "facts", "9", 1, 2 },
    };

    [Theory]
    [MemberData(nameof(Recoveries))]
    public void Recovery_by_the_method_the_service_picks_lets_a_new_password_replace_the_old(string name, string age, int gender, int method)
    {
        // One device plays and keeps a session cached; the recovery happens on another.
        using var played = new Device(service);
        string id = played.Register(name, "old-pass", age, gender)!.player_data!.id!;
        played.SignInAndStart(name, "old-pass");
        // Gives the client something to report, and the pause that follows leaves it in the cache
        // file that is examined after the reset.
        SetGameInfo("{\"before\":\"reset\"}");
        played.host.Pause();
        // Read while the first device is still current, because constructing the second one makes
        // its own host current.
        string cacheFile = KivSaveCache.cacheFileName;
        using var device = new Device(service);

        var begin = device.Call<RecoverProcessBeginData>(done => device.app.PasswordResetStart(name, done))!;
        Assert.Equal((int)ERecoverProcessResult.Ok, begin.s);
        Assert.Equal(method, begin.tq);
        // Method 1 sends question 3 and the answer "Firulais", the pair Device.Register used.
        // Method 2 sends the ids of the offered answers instead; gender counts from 1 and the list
        // from 0, so gender 1 takes a3[0].
        var end = method == 1
            ? device.Call<RecoverProcessEndData>(done => device.app.PasswordResetEndMethod1(name, 3, "Firulais", done))
            : device.Call<RecoverProcessEndData>(done => device.app.PasswordResetEndMethod2(name,
                IdOf(begin.a1, "Firulais"), IdOf(begin.a2, age), begin.a3![gender - 1].id!, done));
        Assert.Equal((int)ERecoverProcessResult.Ok, end?.s);
        Assert.Equal(id, end!.player_data?.id);
        var reset = device.Call<PasswordResetData>(done => device.app.PasswordReset(id, "new-pass", "new-pass", done));

        Assert.Equal((int)EResetPasswordResult.Ok, reset?.s);
        // A replaced password gets NotEnoughData, and the same name with the new password gets Ok,
        // so the refusal comes from the password and not from the account.
        Assert.Equal((int)EUserSessionResult.NotEnoughData, device.SignIn(name, "old-pass")?.s);
        Assert.Equal((int)EUserSessionResult.Ok, device.SignIn(name, "new-pass")?.s);
        device.Use();
        Assert.Equal(id, playerData.id);

        // The reset revoked the first device's credential: its report is refused and its cache kept,
        // until the player signs in there again and the flush after the sign-in takes it.
        played.Use();
        string before = played.ReadFile(cacheFile)!;
        // Resuming makes the client try its report. Settle waits until no request is in flight,
        // and three more frames let the client act on the answer before the file is compared.
        played.host.Resume();
        played.Settle();
        played.host.Step(3);
        Assert.Equal(before, played.ReadFile(cacheFile));
        played.SignInAndStart(name, "new-pass");
        played.Until(() => played.ReadFile(cacheFile) == null);
    }

    [Theory]
    [InlineData("enUS", "en-US", "Boy", "Girl", "What is your mom's name?")]
    [InlineData("esES", "es-ES", "Niño", "Niña", "¿Cuál es el nombre de tu mamá?")]
    [InlineData("frFR", "fr-FR", "Garçon", "Fille", "Comment s'appelle ta maman ?")]
    [InlineData("ptBR", "pt-BR", "Menino", "Menina", "Qual é o nome da sua mãe?")]
    public void Recovery_offers_its_questions_and_genders_in_the_language_the_panels_speak(string name, string culture, string boy, string girl, string firstQuestion)
    {
        using var device = new Device(service);
        // The culture is set before the sheets are added and before any request, so everything
        // that follows runs in that language.
        Assert.True(device.host.device.SetCulture(culture));
        Ovrin.Framework.Localization.OvrinLanguage.AddShippedSheets(device.host);
        // Two accounts are needed because each method returns different data: age "9" yields the
        // gender answers in a3, age "0" the questions in qs. The language code in the name keeps
        // the rows apart, as in "factsfrFR" and "factsptBR".
        device.Register("facts" + name, "pass-1", "9", 2);
        device.Register("noage" + name, "pass-1", "0", 2);

        var facts = device.Call<RecoverProcessBeginData>(done => device.app.PasswordResetStart("facts" + name, done))!;
        var question = device.Call<RecoverProcessBeginData>(done => device.app.PasswordResetStart("noage" + name, done))!;

        // The order matters as well as the words: the boy's answer comes first, matching gender 1
        // at index 0 in the recovery test.
        Assert.Equal(new[] { boy, girl }, facts.a3!.Select(a => a.answer));
        Assert.Equal(firstQuestion, question.qs![0].question);
    }

    [Fact]
    public void Deletion_needs_the_right_password_and_then_the_account_no_longer_signs_in()
    {
        using var device = new Device(service);
        device.Register("bea", "pass-b");

        var wrong = device.Call<UserLoginData>(done => device.app.DeleteUser("bea", "nope", done));
        Assert.NotEqual((int)EUserSessionResult.Ok, wrong?.s);
        // Signing in here also shows that the refused deletion left the account intact.
        device.SignInAndStart("bea", "pass-b");
        SaveGameData("{\"level\":2}");
        device.host.Pause();
        device.host.Resume();
        string cacheFile = KivSaveCache.cacheFileName;
        // Waits until the save has been taken and the cache file is gone, so a file found after
        // the deletion can only hold a later report.
        device.Until(() => device.ReadFile(cacheFile) == null);
        var deleted = device.Call<UserLoginData>(done => device.app.DeleteUser("bea", "pass-b", done));

        Assert.Equal((int)EUserSessionResult.Ok, deleted?.s);
        // What the deleted account's credential still asks for is refused: the report stays cached.
        device.Use();
        device.host.Pause();
        device.host.Resume();
        device.Settle();
        device.host.Step(3);
        Assert.NotNull(device.ReadFile(cacheFile));
        Assert.Equal((int)EUserSessionResult.NotEnoughData, device.SignIn("bea", "pass-b")?.s);
    }

    /// <summary>
    /// Single throws when the answer is missing or offered twice, so a malformed list fails here
    /// rather than sending a wrong id.
    /// </summary>
    private static string IdOf(List<AnswerData>? list, string answer) => list!.Single(a => a.answer == answer).id!;

    private static bool IsDefault(string? id) => id == DEFAULT_PLAYER_ID;
}
