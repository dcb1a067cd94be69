/*
 * Runs one player through the class panel in four languages: no class, a wrong code, the right
 * code, then leaving. The texts in the test data are the expected words themselves, not lookups,
 * so a changed translation fails here. Each press is followed by a wait for its visible result,
 * and the alert must be gone before the next press. The joined class is checked both on the
 * panel's label and in KivApp's static className.
 */
using Ovrin.Framework.Managers;
using Ovrin.Framework.UI;

namespace Framework.Tests;

/// <summary>The class panel: a signed-in player types the teacher's code, joins, sees the class, and leaves it.</summary>
[Collection(SoloCollection.NAME)]
public class ClassPanelTests
{
    [Theory]
    [InlineData("en-GB", "Ask your teacher for your class’s code.", "Your class: 4º B", "You joined the class.", "No class has this code. Check it and try again.")]
    [InlineData("es-MX", "Pide a tu docente el código de tu clase.", "Tu clase: 4º B", "Te uniste a la clase.", "Ninguna clase tiene este código. Revísalo e inténtalo de nuevo.")]
    [InlineData("fr-FR", "Demande le code de ta classe à ton professeur.", "Ta classe : 4º B", "Tu as rejoint la classe.", "Aucune classe n’a ce code. Vérifie-le et réessaie.")]
    [InlineData("pt-BR", "Peça o código da sua turma ao seu professor.", "Sua turma: 4º B", "Você entrou na turma.", "Nenhuma turma tem este código. Confira e tente de novo.")]
    public void A_player_joins_with_the_code_sees_the_class_and_leaves_it(string culture, string none, string inClass, string joined, string unknown)
    {
        using var f = PanelFlow.AtSignIn(culture: culture);
        // Decides by the posted code alone: "ABCD-EFGH" joins, and "WRONG-CODE" gets the 801
        // refusal without a class name.
        f.fx.service.On("/class/join", c => c.Field("code") == "ABCD-EFGH"
            ? new FakeService.Reply(200, "{\"s\":800,\"m\":\"CLASS_JOIN_OK\",\"class_name\":\"4º B\"}")
            : new FakeService.Reply(200, "{\"s\":801,\"m\":\"CLASS_UNKNOWN_CODE\"}"));
        f.fx.service.On("/class/leave", 200, "{\"s\":800,\"m\":\"CLASS_LEAVE_OK\"}");
        // Signed in as the sign-in panel leaves a player.
        KivApp.SetPlayerData(new KivApp.PlayerData("42", "luz"));
        // Set directly, without a sign-in request; the join request further down must carry this
        // value in its header.
        KivApp.SetPlayerCredential("cred-42");
        f.ui.loginPanel!.Hide();
        f.Until(() => PanelFlow.Off(f.ui.loginPanel));
        var panel = f.ui.classPanel!;
        panel.Show(0f);
        f.Until(() => PanelFlow.Shown(panel));
        Assert.Equal(none, panel.classLabel!.text);
        // Without a class there is nothing to leave, so the button is out of the tree, and before
        // a code is typed joining is not possible.
        Assert.False(panel.leaveButton!.sceneObject.isOnInTree);
        Assert.False(panel.joinButton!.interactable);

        f.Type(panel.codeField!, "WRONG-CODE");
        f.Press(panel.joinButton);
        f.Until(() => f.alertText == unknown);
        // A refused code leaves the label as it was.
        Assert.Equal(none, panel.classLabel.text);
        f.Until(() => !f.alertUp);

        // Emptied first, so the second code does not get mixed with the refused one.
        panel.codeField!.text = "";
        f.Type(panel.codeField, "ABCD-EFGH");
        f.Press(panel.joinButton);
        f.Until(() => f.alertText == joined);
        Assert.Equal(inClass, panel.classLabel.text);
        Assert.Equal("4º B", KivApp.className);
        // Last picks the successful attempt, since the refused one was recorded before it.
        Assert.Equal("cred-42", f.fx.service.CallsTo("/class/join").Last().headers.GetValueOrDefault(KivComunications.PLAYER_CREDENTIAL_HEADER));
        f.Until(() => !f.alertUp);

        f.Press(panel.leaveButton);
        // Leaving is awaited on the label, not on an alert.
        f.Until(() => panel.classLabel.text == none);
        Assert.Null(KivApp.className);
        Assert.False(panel.leaveButton.sceneObject.isOnInTree);
    }
}
