/*
 * Fills two scrolling pages with legal texts fetched through KivApp. Creating or showing the panel
 * sends both requests, and the answers come back to the two handlers. A handler puts the text for
 * the device's language in its label, sizes the scrolled content to fit, then scrolls that page to
 * the top. The remaining methods switch between the pages, open the notices in a browser, or close
 * the panel in favour of the register panel.
 */
using Engine;
using Ovrin.Framework.Managers;

namespace Ovrin.Framework.UI;

/// <summary>The terms of use and the privacy notice, one scroll page each, in the device's language.</summary>
public class TermsAndPrivacyPanel : PanelBase
{
    public Label? termsText;
    public Label? privacyText;
    public ScrollBar? termsVerticalScrollbar;
    public ScrollBar? privacyVerticalScrollbar;
    public SceneObject? panelTP;
    public string noticePrivacy = "";
    public string termsConditions = "";

    protected override void OnCreate() => Request();

    public override void OnShow()
    {
        ToTop(termsVerticalScrollbar);
        ToTop(privacyVerticalScrollbar);
        Request();
    }

    private void Request()
    {
        // With no KivApp instance nothing is requested, and the labels keep the text they have.
        var app = KivApp.Instance;
        app?.GetPrivacyPolicy(GetPrivacyPolicyHandler);
        app?.GetTerms(GetTermsHandler);
    }

    private static void ToTop(ScrollBar? bar)
    {
        if (bar != null)
        {
            bar.value = 1f;
        }
    }

    public void GetPrivacyPolicyHandler(KivApp.PrivacyData privacyData)
    {
        ChangeLanguagePrivacy(privacyData);
        // Scrolls after the text is set, because fitting it changes the content height the bar's
        // value refers to.
        ToTop(privacyVerticalScrollbar);
    }

    public void GetTermsHandler(KivApp.TermsData termsData)
    {
        ChangeLanguageTerms(termsData);
        ToTop(termsVerticalScrollbar);
    }

    /// <summary>By the device's language, not the panels' language: French, Spanish, else English.</summary>
    public void ChangeLanguagePrivacy(KivApp.PrivacyData privacyData)
    {
        if (privacyText != null)
        {
            privacyText.text = ByDevice(privacyData?.privacy_fr, privacyData?.privacy, privacyData?.privacy_en);
            FitContent(privacyText);
        }
    }

    public void ChangeLanguageTerms(KivApp.TermsData termsData)
    {
        if (termsText != null)
        {
            termsText.text = ByDevice(termsData?.terms_fr, termsData?.terms, termsData?.terms_en);
            FitContent(termsText);
        }
    }

    /// <summary>
    /// The unsuffixed data fields arrive here as es. A null text gives an empty page, with no
    /// fallback to another language.
    /// </summary>
    private string ByDevice(string? fr, string? es, string? en) => host.device.language switch
    {
        "French" => fr ?? "",
        "Spanish" => es ?? "",
        _ => en ?? "",
    };

    /// <summary>Grows the scrolled content to the wrapped text's height (an estimate from the average glyph width).</summary>
    private static void FitContent(Label label)
    {
        var layout = label.sceneObject.Get<RectLayout>();
        var view = label.sceneObject.FindAbove<ScrollView>();
        if (layout == null || view == null)
        {
            return;
        }
        // The offsets add to the view's width, as for a label stretched across it; the floor of 1
        // keeps the division below valid.
        float width = MathF.Max(1f, layout.offsetMax.x - layout.offsetMin.x + (view.sceneObject.Get<RectLayout>()?.GetScreenRect().width ?? 0f));
        int lines = 0;
        foreach (string paragraph in label.text.Split('\n'))
        {
            // A blank paragraph still takes one line. At font size 20 and width 520, 110
            // characters give 2.2, so 3 lines and a height of 118.
            lines += Math.Max(1, (int)MathF.Ceiling(paragraph.Length * label.fontSize * 0.52f / width));
        }
        float height = lines * label.fontSize * 1.3f + 40f;
        // Moves the bottom edge and keeps x, so a later fit measures the same width.
        layout.offsetMin = new Vec3(layout.offsetMin.x, -height);
    }

    public void ShowPanelNotice()
    {
        // The page switched on or off is the scrollbar's parent object.
        privacyVerticalScrollbar?.placement.parent?.sceneObject.SetOn(true);
        termsVerticalScrollbar?.placement.parent?.sceneObject.SetOn(false);
    }

    public void ShowPanelTerms()
    {
        termsVerticalScrollbar?.placement.parent?.sceneObject.SetOn(true);
        privacyVerticalScrollbar?.placement.parent?.sceneObject.SetOn(false);
    }

    public void ShowNoticePrivacy() => host.browser.OpenUrl(noticePrivacy);

    public void ShowTermsConditions() => host.browser.OpenUrl(termsConditions);

    public void Close()
    {
        Hide();
        panelTP?.SetOn(false);
        KivAppUI.Instance?.registerPanel?.Show(0.5f);
    }
}
