using System.Numerics;
using Glimmerwick.Platform.Cameras;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Platform.Input;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Presentation;

/// <summary>
/// The desktop's hover help: when the pointer has rested on a button with a <see cref="ButtonTooltip"/> for
/// <see cref="Delay"/> s, a small label with its words appears beside the pointer, kept inside the screen. A press,
/// leaving the button or a device without a mouse hides it.
/// </summary>
public sealed class TooltipView : MonoBehaviour
{
    public const float Delay = 0.5f;
    public const float FontSize = 20;

    public RectTransform box = null!;
    public Text label = null!;
    public CanvasScaler scaler = null!;

    private Button? _over;
    private float _resting;

    /// <summary>The words shown now, or null when hidden.</summary>
    public string? Showing => box.GameObject.ActiveSelf ? label.Value : null;

    protected override void Update()
    {
        var hovered = Application.IsMobilePlatform || Input.GetMouseButton(0) ? null : EventSystem.Current?.HoveredButton;
        var tip = hovered?.GameObject.GetComponent<ButtonTooltip>();
        if (tip == null || tip.text.Length == 0 || !hovered!.IsInteractable())
        {
            Hide();
            return;
        }
        if (!ReferenceEquals(hovered, _over))
        {
            Hide();
            _over = hovered;
        }
        _resting += Time.UnscaledDeltaTime;
        if (_resting < Delay) return;
        Show(tip.text);
    }

    private void Hide()
    {
        _over = null;
        _resting = 0;
        if (box.GameObject.ActiveSelf) box.GameObject.SetActive(false);
    }

    private void Show(string text)
    {
        Localization.LocalizedText.Show(label, text, Localization.Localization.selectedLanguage, shape: true);
        var scale = scaler.ComputeScaleFactor(new Vector2(ScreenInfo.Width, ScreenInfo.Height));
        var screen = new Vector2(ScreenInfo.Width, ScreenInfo.Height) / scale;
        // Measured as drawn: a guess from the letter count is far too narrow for Chinese, Japanese or Korean words.
        var measured = label.PreferredSize.X;
        var width = MathF.Min(screen.X - 8, 28 + (measured > 0 ? measured : text.Length * FontSize * 0.55f));
        var height = FontSize + 18;
        box.SizeDelta = new Vector2(width, height);
        // Below and to the right of the pointer's tip, as desktop hover help sits; flipped where the screen ends.
        var pointer = new Vector2(Input.MousePosition.X, Input.MousePosition.Y) / scale;
        var x = pointer.X + 14 + (width / 2);
        if (x + (width / 2) > screen.X - 4) x = pointer.X - 6 - (width / 2);
        var y = pointer.Y - 30 - (height / 2);
        if (y - (height / 2) < 4) y = pointer.Y + 16 + (height / 2);
        box.AnchoredPosition = new Vector2(Math.Clamp(x, (width / 2) + 4, screen.X - (width / 2) - 4), Math.Clamp(y, (height / 2) + 4, screen.Y - (height / 2) - 4));
        if (!box.GameObject.ActiveSelf) box.GameObject.SetActive(true);
    }
}
