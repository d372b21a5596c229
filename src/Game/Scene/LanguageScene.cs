using System.Numerics;
using Glimmerwick.Localization;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Scene;

/// <summary>
/// The language picker's scene objects: the flags panel "PanelFlags" with 40 flag buttons "Flags_1".."Flags_40"
/// (tag "Flag", 5 columns by 8 rows in canvas units), each handing its language to the localization component.
/// </summary>
public static class LanguageScene
{
    public const string ButtonPrefix = "Flags_";

    /// <summary>Creates the hidden flags panel under <paramref name="root"/>; <paramref name="back"/> is its back button's action.</summary>
    public static GameObject BuildFlagsPanel(Transform root, Glimmerwick.Localization.Localization localization, Action? back)
    {
        ArgumentNullException.ThrowIfNull(localization);
        var panel = GameObject.CreateUI("PanelFlags", root);
        ((RectTransform)panel.Transform).StretchToParent();
        panel.Tag = "PanelFlags";
        var shade = panel.AddComponent<Image>();
        shade.Color = new Color(0.96f, 0.91f, 0.8f);
        var unloader = panel.AddComponent<PanelFlagsUnloader>();
        const float w = 80, h = 54, gapX = 92, gapY = 100;
        for (var n = 1; n <= 40; n++)
        {
            var column = (n - 1) % 5;
            var row = (n - 1) / 5;
            var go = GameObject.CreateUI(ButtonPrefix + n, panel.Transform);
            go.Tag = PanelFlagsUnloader.FlagTag;
            var rt = (RectTransform)go.Transform;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1);
            rt.SizeDelta = new Vector2(w, h);
            rt.AnchoredPosition = new Vector2((column - 2) * gapX, -150 - (row * gapY));
            var image = go.AddComponent<Image>();
            var button = go.AddComponent<Button>();
            button.OnClick.AddListener(() => localization.OnClicked(button));
            unloader.SetFlag(n, image);
        }
        if (back != null)
        {
            var go = GameObject.CreateUI("BackFromFlags", panel.Transform);
            var rt = (RectTransform)go.Transform;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0);
            rt.SizeDelta = new Vector2(200, 64);
            rt.AnchoredPosition = new Vector2(0, 70);
            var image = go.AddComponent<Image>();
            image.Color = new Color(0.42f, 0.27f, 0.16f);
            go.AddComponent<Button>().OnClick.AddListener(back);
        }
        panel.SetActive(false);
        return panel;
    }
}
