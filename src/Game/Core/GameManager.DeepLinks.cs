using System.Collections;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Services;
using Glimmerwick.Services;

namespace Glimmerwick.Core;

public sealed partial class GameManager
{
    /// <summary>The four paths a deep link may name after the deep-link base, each with the screen it opens.</summary>
    public static readonly string[] DeepLinkPaths = ["/playgame", "/book", "/rate", "/shop"];

    /// <summary>The last link acted on (bug reports and tests); empty until one is.</summary>
    public string lastDeepLink = "";

    public void OnDynamicLink(string url)
    {
        if (CAN_DEEP_LINK) StartCoroutine(DeepLink(url));
    }

    public IEnumerator DeepLink(string url)
    {
        yield return new WaitForEndOfFrame();
        // Compared whole and exactly: a trailing slash, a query or another case is not one of the game's links.
        var root = GameSettings.Current.DeepLinkBase;
        if (url == root + "/playgame") Play();
        else if (url == root + "/book") Settings(0);
        else if (url == root + "/rate") ShowRateBoxStart();
        else if (url == root + "/shop") Shop(0);
        else yield break;
        lastDeepLink = url;
    }

    private void SubscribeDynamicLinks() => DynamicLinks.LinkReceived += OnDynamicLink;

    private void UnsubscribeDynamicLinks() => DynamicLinks.LinkReceived -= OnDynamicLink;
}
