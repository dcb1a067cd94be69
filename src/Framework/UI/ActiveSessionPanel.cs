using Engine;
using Ovrin.Framework.Delegates;
using Ovrin.Framework.Managers;
using Ovrin.Framework.UI;
using Ovrin.Framework.Utils;

/// <summary>
/// Offers the player remembered on this device: confirming plays as that player, refusing opens
/// the sign-in (online) or plays offline with the default player.
/// </summary>
public class ActiveSessionPanel : PanelBase
{
    public Label? userNameLabel;
#pragma warning disable IDE1006 // The service framework's own field name.
    public SceneObject? PanelActiveSession;
#pragma warning restore IDE1006
    public KivApp.PlayerData? playerData;

    /// <summary>The remembered player's credential; none in a session remembered before credentials, so the service asks for a sign-in.</summary>
    private string? _credential;
    public bool initialize;
    public bool internetAvailable;
    public SceneObject? panelL;

    private InteractionGroup? group => sceneObject.Get<InteractionGroup>();

    public override void OnShow()
    {
        string? text = KivAppPluginBridge.GetLoggedUserInfo();
        if (!string.IsNullOrEmpty(text) && OvrinSerialization.TryFromJson<KivApp.LoggedUserData>(text, out var session, out _))
        {
            playerData = session.playerData;
            _credential = session.credential;
            if (playerData != null && userNameLabel != null)
            {
                userNameLabel.text = playerData.username ?? "";
            }
        }
        if (group != null)
        {
            group.interactable = true;
        }
        PanelActiveSession?.SetOn(true);
    }

    public void ConfirmUser() => Check(ConfirmedUserInternetConnectionOKDelegate, ConfirmedUserInternetConnectionFailedDelegate);

    public void DenyUser() => Check(DeniedUserInternetConnectionOKDelegate, DeniedUserInternetConnectionFailedDelegate);

    private void Check(SimpleDelegate ok, SimpleDelegate failed)
    {
        if (group != null)
        {
            // No second press while the probe runs.
            group.interactable = false;
        }
        var app = KivApp.Instance;
        app?.StartSequence(KivComunications.CheckInternetConnection(ok, failed));
    }

    public void ConfirmedUserInternetConnectionOKDelegate() => End(true, true, true, true);

    public void ConfirmedUserInternetConnectionFailedDelegate() => End(true, false, true, true);

    public void DeniedUserInternetConnectionOKDelegate() => End(false, true, false, false);

    public void DeniedUserInternetConnectionFailedDelegate() => End(false, false, true, true);

    private void End(bool confirmed, bool online, bool ends, bool closeContent)
    {
        if (confirmed)
        {
            KivApp.SetPlayerData(playerData);
            KivApp.SetPlayerCredential(playerData != null ? _credential : null);
        }
        KivApp.internetAvailable = online;
        initialize = ends;
        internetAvailable = online;
        Hide();
        if (closeContent)
        {
            PanelActiveSession?.SetOn(false);
        }
    }

    public override void OnHide()
    {
        if (initialize)
        {
            if (internetAvailable)
            {
                TrophiesPanel.Upload();
            }
            else
            {
                KivApp.Instance?.Initialize(false);
            }
        }
        else if (internetAvailable)
        {
            PanelActiveSession?.SetOn(false);
            KivAppUI.Instance?.loginPanel?.Show(0f);
            panelL?.SetOn(true);
        }
    }
}
