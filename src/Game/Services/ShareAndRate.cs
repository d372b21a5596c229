using System.Collections;
using Glimmerwick.Core;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Platform.Services;

namespace Glimmerwick.Services;

/// <summary>
/// Sharing and rating: the share button puts the game's store link on the clipboard (with a short confirmation),
/// the rate-us panel's button opens the game's store page. A store app link ("market://") is opened as the store's
/// web page, since a desktop has no store app to take it.
/// </summary>
public sealed class ShareAndRate : MonoBehaviour
{
    public const string Copied = "The link to Glimmerwick is on the clipboard: paste it to share.";
    public const string NotCopied = "The link could not be copied: there is no clipboard here.";
    public const string MarketPrefix = "market://details?id=";

    public string subject = "GLIMMERWICK ORCHARDS";
    public string id = "com.quorvane.glimmerwick.orchards";

    /// <summary>The store web page of the app (a setting, ending in "?id="), to which <see cref="id"/> is appended at start.</summary>
    public string body = "";

    /// <summary>The store's web page address for an app, without its id (a setting).</summary>
    public string storeUrl = "";

    public ShareSheet? ns;
    public GameManager gManager = null!;

    /// <summary>Where the confirmation is shown (scene setting).</summary>
    public ServiceNotice? notice;

    protected override void Start()
    {
        gManager = GameManager.instance!;
        body += id;
    }

    public void OnTextSharingClick()
    {
        StartCoroutine(ShareText());
        gManager.LogEvent("SHARE_BUTTON");
    }

    public IEnumerator ShareText()
    {
        yield return new WaitForEndOfFrame();
        ns ??= new ShareSheet();
        ns.Title = subject;
        ns.Text = body;
        notice?.SayCaption(ns.Share() ? "linkCopied" : "linkNotCopied");
    }

    public void RateUs()
    {
        gManager.panelRateBoxStart.SetActive(false);
        gManager.sManager.Play(SoundManager.SOUND_BUTTON_SELECTION);
        Application.OpenUrl(StorePage(MarketPrefix + id, storeUrl));
        if (gManager.GetFirebase() != null) gManager.LogEvent("RATE_BUTTON");
    }

    /// <summary>A store app link as the store's web page (<paramref name="storeUrl"/> + the id); any other link as it is.</summary>
    public static string StorePage(string link, string storeUrl)
    {
        ArgumentNullException.ThrowIfNull(link);
        return link.StartsWith(MarketPrefix, StringComparison.Ordinal) ? storeUrl + Uri.EscapeDataString(link[MarketPrefix.Length..]) : link;
    }
}
