using Engine;
using Ovrin.Framework.Managers;

namespace Ovrin.Framework.UI;

/// <summary>How many trophies the player holds in this game; closing it ends start-up.</summary>
public class TrophiesPanel : PanelBase
{
    public int trophiesToShow;
    public Label? trophiesAmount;
    public SceneObject? panelTrophies;
    public Button? closeButton;

#pragma warning disable IDE1006 // The service framework's own operation name.
    public void readTrophies(KivApp.TrophiesData trophies)
#pragma warning restore IDE1006
    {
        trophiesToShow = trophies?.trophies ?? 0;
        if (trophiesAmount != null)
        {
            trophiesAmount.text = KivApp.Decimal(trophiesToShow);
        }
    }

    public override void OnShow() => panelTrophies?.SetOn(true);

    public void Close()
    {
        Hide();
        panelTrophies?.SetOn(false);
    }

    public override void OnHide()
    {
        KivApp.Instance?.Initialize(KivApp.internetAvailable);
        panelTrophies?.SetOn(false);
    }

    /// <summary>The trophy request, which shows this panel or ends start-up itself.</summary>
    public void UploadTrohpies() => KivApp.Instance?.getTrophies();

    /// <summary>The trophy request through the panel tree's trophies panel, or straight to the service manager without one.</summary>
    internal static void Upload()
    {
        if (KivAppUI.Instance?.trophiesPanel is TrophiesPanel panel)
        {
            panel.UploadTrohpies();
        }
        else
        {
            KivApp.Instance?.getTrophies();
        }
    }
}
