/*
 * Shows a list of recommended games in a fixed set of scene slots. GetRecommendations writes title
 * and link into each slot and starts one DownloadPicture sequence per image, so the pictures
 * arrive later and in no set order. Those sequences share the available flag, which
 * UploadRecommendations clears before asking KivApp for a new list. A click goes through OpenLink,
 * which looks the address up by slot number.
 */
using System.Collections;
using Engine;
using Ovrin.Framework.Managers;

namespace Ovrin.Framework.UI;

/// <summary>
/// Fills the recommendation slots from the service's list and downloads their pictures, each
/// under a time limit; whether recommendations can be shown is decided by the download that
/// finishes last.
/// </summary>
public partial class GameRecommendationsReceived : Component
{
    public const float TIME_OUT_IMAGES = 10.0f;

    public Game[] game = Array.Empty<Game>();
    public SceneObject? onlyOne;
    public string[] downloadLink = Array.Empty<string>();
    public bool available;

    /// <summary>
    /// Sized from game, so the slots must be assigned before this runs; GetRecommendations writes
    /// downloadLink by slot index.
    /// </summary>
    protected override void OnCreate() => downloadLink = Enumerable.Repeat("", game.Length).ToArray();

    public void GetRecommendations(KivApp.RecommendationsOnlineData loadedData)
    {
        // A missing answer counts as an empty list, which hides every slot.
        var list = loadedData?.list_recom ?? new List<KivApp.RecommendationsOnline>();
        for (int i = 0; i < game.Length; i++)
        {
            // Game is a struct, so this is a copy, but its fields refer to the same scene objects.
            var slot = game[i];
            if (i >= list.Count || list[i] == null)
            {
                // More slots than games: the surplus stays out of sight.
                slot.go?.SetOn(false);
                continue;
            }
            var entry = list[i];
            if (slot.name != null)
            {
                slot.name.text = entry.title ?? "";
            }
            downloadLink[i] = entry.link_descarga ?? "";
            if (slot.image != null)
            {
                StartSequence(DownloadPicture(entry.imagename ?? "", slot.image));
            }
            // The handler needs its own copy: with three slots, a captured i would be 3 in every
            // handler, and OpenLink would ignore it.
            int index = i;
            slot.button?.AddClickHandler(() => OpenLink(index));
        }
    }

    private IEnumerator DownloadPicture(string address, Image image)
    {
        var www = host.web.Get(address);
        float counted = 0f;
        while (!www.isDone)
        {
            // Counts frame time per picture: at 0.5 s a frame the count must reach 10.5 before the
            // abort.
            if (counted > TIME_OUT_IMAGES)
            {
                www.Abort();
                break;
            }
            counted += time.stepSeconds;
            yield return null;
        }
        // After an abort, waits until the request reports done, so its result is read only when
        // finished.
        while (!www.isDone)
        {
            yield return null;
        }
        if (www.failed)
        {
            if (KivApp.debugEnabled)
            {
                host.log.Info("Error: " + www.text);
            }
            available = false;
            yield break;
        }
        var picture = host.ui.LoadTexture(www.bytes, address);
        image.texture = picture;
        // Without a texture the image turns fully transparent instead of showing as a white block.
        image.color = picture != null ? Rgba.white : new Rgba(1f, 1f, 1f, 0f);
        available = true;
    }

    public void UploadRecommendations()
    {
        available = false;
        KivApp.Instance?.GetGameRecommendationsOnline();
    }

    public void UpdateRecommendations() => StartSequence(UpdateLater());

    private IEnumerator UpdateLater()
    {
        yield return Wait.Seconds(2f);
        UploadRecommendations();
    }

    public void ActiveObjects()
    {
        foreach (var slot in game)
        {
            slot.go?.SetOn(true);
        }
        onlyOne?.SetOn(false);
    }

    public bool AvailableRecommendationsOnline() => available;

    /// <summary>Opens a slot's store address; the browser takes only http and https.</summary>
    public void OpenLink(int i)
    {
        if (i >= 0 && i < downloadLink.Length)
        {
            host.browser.OpenUrl(downloadLink[i]);
        }
    }
}
