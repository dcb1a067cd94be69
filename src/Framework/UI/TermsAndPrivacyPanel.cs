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
    public TabMark? termsTab;
    public TabMark? privacyTab;

    protected override void OnCreate() => Request();

    public override void OnShow()
    {
        ToTop(termsVerticalScrollbar);
        ToTop(privacyVerticalScrollbar);
        MarkTabs();
        Request();
    }

    /// <summary>Marks the tab of the page on display; the registration may have switched pages without the tabs.</summary>
    public void MarkTabs()
    {
        bool terms = termsVerticalScrollbar?.placement.parent?.sceneObject.isOn == true;
        termsTab?.Set(terms);
        privacyTab?.Set(!terms);
    }

    private void Request()
    {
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
        ToTop(privacyVerticalScrollbar);
    }

    public void GetTermsHandler(KivApp.TermsData termsData)
    {
        ChangeLanguageTerms(termsData);
        ToTop(termsVerticalScrollbar);
    }

    /// <summary>By the device's language, not the panels' language: French, Spanish, Portuguese (English from a service without it), else English.</summary>
    public void ChangeLanguagePrivacy(KivApp.PrivacyData privacyData)
    {
        if (privacyText != null)
        {
            privacyText.text = ByDevice(privacyData?.privacy_fr, privacyData?.privacy, privacyData?.privacy_en, privacyData?.privacy_pt);
            FitContent(privacyText);
        }
    }

    public void ChangeLanguageTerms(KivApp.TermsData termsData)
    {
        if (termsText != null)
        {
            termsText.text = ByDevice(termsData?.terms_fr, termsData?.terms, termsData?.terms_en, termsData?.terms_pt);
            FitContent(termsText);
        }
    }

    private string ByDevice(string? fr, string? es, string? en, string? pt) => host.device.language switch
    {
        "French" => fr ?? "",
        "Spanish" => es ?? "",
        "Portuguese" when !string.IsNullOrEmpty(pt) => pt,
        _ => en ?? "",
    };

    // The renderer centres a label's lines in its box, so a box much taller than the text leaves a
    // gap above the first line, and a shorter one hides it: the box is sized to the wrapped text,
    // counted at the average advance of a wide font so that it errs on the tall side.
    private const float AVERAGE_ADVANCE = 0.46f;
    private const float LINE_SPACING = 1.22f;

    /// <summary>Grows the scrolled content to the wrapped text's height.</summary>
    private static void FitContent(Label label)
    {
        var layout = label.sceneObject.Get<RectLayout>();
        var view = label.sceneObject.FindAbove<ScrollView>();
        if (layout == null || view == null)
        {
            return;
        }
        // The page's own width, not its rectangle on screen: the document usually arrives while the
        // panel's show animation scales it.
        var page = view.sceneObject.Get<RectLayout>();
        float pageWidth = page == null ? 0f : page.anchorMin.x == page.anchorMax.x ? page.sizeDelta.x : page.GetScreenRect().width;
        float width = MathF.Max(1f, layout.offsetMax.x - layout.offsetMin.x + pageWidth);
        int perLine = Math.Max(1, (int)(width / (label.fontSize * AVERAGE_ADVANCE)));
        float height = WrappedLines(label.text, perLine) * label.fontSize * LINE_SPACING + 24f;
        layout.offsetMin = new Vec3(layout.offsetMin.x, -height);
    }

    /// <summary>Lines of the text wrapped at word breaks, <paramref name="perLine"/> characters wide.</summary>
    internal static int WrappedLines(string text, int perLine)
    {
        int lines = 0;
        foreach (string paragraph in text.Split('\n'))
        {
            int length = 0;
            lines++;
            foreach (string word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (length > 0 && length + 1 + word.Length > perLine)
                {
                    lines++;
                    length = 0;
                }
                // A word longer than a line breaks inside itself.
                lines += Math.Max(0, (word.Length - 1) / perLine);
                length = (length > 0 ? length + 1 : 0) + (word.Length - 1) % perLine + 1;
            }
        }
        return lines;
    }

    public void ShowPanelNotice()
    {
        privacyVerticalScrollbar?.placement.parent?.sceneObject.SetOn(true);
        termsVerticalScrollbar?.placement.parent?.sceneObject.SetOn(false);
        MarkTabs();
    }

    public void ShowPanelTerms()
    {
        termsVerticalScrollbar?.placement.parent?.sceneObject.SetOn(true);
        privacyVerticalScrollbar?.placement.parent?.sceneObject.SetOn(false);
        MarkTabs();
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
