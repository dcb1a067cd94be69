using Engine;
using Ovrin.Framework.Managers;

namespace Ovrin.Framework.UI;

/// <summary>A newer version exists: the game's icon as a button that opens the store. There is no way on without updating.</summary>
public class VersionUpdatePanel : PanelBase
{
    public string image = "";
    public Button? button;
    public SceneObject? panelUpdate;
    /// <summary>The store address of the newer version.</summary>
    public string link = "";

    public override void OnShow()
    {
        image = KivApp.Instance?.icon ?? "";
        var picture = button?.sceneObject.Get<Image>();
        if (picture != null && image.Length > 0)
        {
            picture.pictureName = image;
        }
        panelUpdate?.SetOn(true);
    }

    /// <summary>Opens the store; the browser refuses anything but http and https.</summary>
#pragma warning disable IDE1006 // The service framework's own operation names.
    public void openStore() => host.browser.OpenUrl(link);

    public void getLink(string linkObtained) => link = linkObtained ?? "";
#pragma warning restore IDE1006
}
