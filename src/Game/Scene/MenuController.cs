using Glimmerwick.Platform.Audio;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Input;

namespace Glimmerwick.Scene;

/// <summary>
/// The proving menu's screen logic: the buttons open the info and shop panels over the main panel, the lantern
/// button lights or darkens the picture's glow, and the back key closes whichever panel was opened last.
/// Every button plays the click.
/// </summary>
internal sealed class MenuController : MonoBehaviour
{
    private readonly List<GameObject> openPanels = [];

    public GameObject? panelMain;
    public GameObject? panelInfo;
    public GameObject? panelShop;
    public GameObject? lanternGlow;
    public AudioSource? clickSource;
    public AudioClip? clickClip;

    /// <summary>Panels opened over the main panel, the last one on top.</summary>
    public IReadOnlyList<GameObject> OpenPanels => openPanels;

    public void ShowPanelInfo() => Open(panelInfo);

    public void ShowPanelShop() => Open(panelShop);

    public void ToggleLantern()
    {
        Click();
        lanternGlow?.SetActive(!lanternGlow.ActiveSelf);
    }

    /// <summary>Closes the top panel; the main panel stays.</summary>
    public void ClosePanel()
    {
        if (openPanels.Count == 0) return;
        Click();
        var top = openPanels[^1];
        openPanels.RemoveAt(openPanels.Count - 1);
        top.SetActive(false);
    }

    protected override void Update()
    {
        if (Input.GetKeyUp(KeyCode.Escape)) ClosePanel();
    }

    private void Open(GameObject? panel)
    {
        if (panel == null) return;
        Click();
        openPanels.Remove(panel);
        openPanels.Add(panel);
        panel.SetActive(true);
        panel.Transform.SetAsLastSibling();
    }

    private void Click()
    {
        if (clickSource != null && clickClip != null) clickSource.PlayOneShot(clickClip);
    }
}
