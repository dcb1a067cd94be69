/*
 * Follows a student from a teacher's reset to a password of their own. A first device registers
 * the player and uploads a save, ResetAsync replaces the password directly in the service's
 * stores, and a second device with the real panels signs in with the one-time password. That
 * sign-in opens the choosing panel without making the player current; only an accepted new
 * password brings the credential, the session and the save.
 */
extern alias service;
using System.Globalization;
using Microsoft.Extensions.DependencyInjection;
using Ovrin.Framework.Localization;
using Ovrin.Framework.Managers;
using Ovrin.Framework.UI;
using service::ElectricField.Service.Security;
using service::ElectricField.Service.Store;
using static Ovrin.Framework.Managers.KivApp;

namespace EndToEnd.Tests;

/// <summary>A student whose password the teacher reset signs in with the one-time password and chooses a new one in the game.</summary>
public sealed class ChosenPasswordTests(LiveService service) : IClassFixture<LiveService>
{
    /// <summary>
    /// Compared as text at the end, so the save must come back character for character.
    /// </summary>
    private const string SAVE = "{\"level\":4,\"stars\":[3,2,1,1]}";
    private const string ONE_TIME = "H4QZ7MWK2P";

    /// <summary>What the teacher's reset button does: the student in one of her classes, then the reset.</summary>
    private async Task ResetAsync(string playerId)
    {
        // Works on the running service's own stores and hasher, so the client meets the result
        // through its ordinary sign-in.
        var store = service.services.GetRequiredService<IServiceStore>();
        var teachers = service.services.GetRequiredService<ITeacherStore>();
        var hasher = service.services.GetRequiredService<PasswordHasher>();
        // The client holds the player id as text, while the stores take it as a number.
        long student = long.Parse(playerId, CultureInfo.InvariantCulture);
        long teacher = (await teachers.CreateTeacherAsync("Ana Ruiz", "ana ruiz", "x", 0))!.Value;
        long group = (await teachers.CreateClassAsync(teacher, "4º B", "RSTVWXYZ", 0))!.Value;
        // The student joins before the reset, which names teacher, class and student together and
        // must return true.
        await teachers.JoinClassAsync(student, group, 1);
        Assert.True(await teachers.TeacherResetPasswordAsync(teacher, group, student, await hasher.HashAsync(ONE_TIME, CancellationToken.None)));
    }

    [Fact]
    public async Task The_one_time_password_leads_to_the_panel_and_the_chosen_password_signs_in_and_loads_the_save()
    {
        using var first = new Device(service);
        first.Register("rosa", "pass-rosa");
        first.SignInAndStart("rosa", "pass-rosa");
        string id = playerData.id!;
        SaveGameData(SAVE);
        first.host.Pause();
        first.host.Resume();
        // The save has to reach the service before the reset, since the second device has its own
        // folder and can only load it from there.
        first.Until(() => first.ReadFile(KivSaveCache.cacheFileName) == null);
        await ResetAsync(id);

        using var device = new Device(service, "fr-FR", panels: true);
        var ui = device.ui!;
        var login = ui.loginPanel!;
        var choose = ui.choosePasswordPanel!;
        device.Use();
        login.Show(0f);
        login.userNameField!.text = "rosa";
        login.passwordField!.text = ONE_TIME;
        login.Login();
        device.Until(() => choose.sceneObject.isOn && choose.holdsOneTimePassword);
        // Nobody is signed in yet: the one-time password leaves the default player in place and
        // gives no credential.
        Assert.Equal(DEFAULT_PLAYER_ID, playerData.id);
        Assert.Null(playerCredential);

        // The service's rules, in the panel's language.
        choose.newPasswordField!.text = "rosa-2027";
        choose.confirmNewPasswordField!.text = "rosa-2028";
        choose.ChoosePassword();
        string differ = OvrinLanguage.Get("RESET_PASSWORDS_DIFFER", ChoosePasswordPanel.SHEET);
        device.Until(() => choose.messageLabel!.text.Length > 0);
        // Comparing with the literal French text proves that the sheet lookup worked; the next
        // assertion alone would pass if both sides showed the same wrong text.
        Assert.Equal("Les mots de passe ne correspondent pas.", differ);
        Assert.Equal(differ, choose.messageLabel!.text);
        Assert.Null(playerCredential);

        // Only the confirmation changes, because the first field still holds "rosa-2027".
        choose.confirmNewPasswordField.text = "rosa-2027";
        choose.ChoosePassword();
        device.Until(() => playerCredential != null);
        Assert.Equal(id, playerData.id);
        Assert.Equal(playerCredential, OvrinSerialization.FromJson<LoggedUserData>(device.ReadFile(DeviceBridge.ACTIVE_SESSION_FILE)!).credential);
        // As after a sign-in: once the panel has gone, the trophies, and the player's own session begins.
        device.Until(() => currentGameSesion?.player_id == id && !choose.sceneObject.isOn);
        // The refusal is logged once, by its key and not by the translated text.
        Assert.Single(device.host.log.lines, l => l.text == "Choosing a password failed: RESET_PASSWORDS_DIFFER");
        Assert.DoesNotContain(device.host.log.lines, l => l.text.Contains(ONE_TIME) || l.text.Contains("rosa-2027"));
        string? loaded = null;
        bool delivered = false;
        // A separate flag marks the callback, so a missing save would end the wait and fail the
        // comparison instead of running to the frame limit.
        LoadGameData(save =>
        {
            loaded = save;
            delivered = true;
        });
        device.Until(() => delivered);
        Assert.Equal(SAVE, loaded);

        // Only the chosen password opens the account from now on.
        Assert.NotEqual((int)EUserSessionResult.Ok, device.SignIn("rosa", ONE_TIME)?.s);
        Assert.NotEqual((int)EUserSessionResult.Ok, device.SignIn("rosa", "pass-rosa")?.s);
        var again = device.SignIn("rosa", "rosa-2027");
        Assert.Equal((int)EUserSessionResult.Ok, again?.s);
        // The obligation to choose is gone once a password has been chosen, so later sign-ins go
        // straight through.
        Assert.False(again!.must_choose_password);
    }
}
