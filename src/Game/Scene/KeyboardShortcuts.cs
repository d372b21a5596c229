using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Input;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Scene;

/// <summary>
/// The desktop keys beside the back key: Enter presses the confirming button of the dialog on top (with no dialog,
/// the main menu's focused button), Space the complete scroll's next button, H the hint and Z the zoom. A key presses a button only where a click at its centre
/// would reach it, so nothing under a dialog or off screen answers.
/// </summary>
public sealed class KeyboardShortcuts : MonoBehaviour
{
    /// <summary>Dialog buttons Enter may press, the first reachable one wins.</summary>
    public List<Button> confirms = [];

    public Button? next;
    public Button? hint;
    public Button? zoom;

    /// <summary>The main menu's keyboard focus; asked only when no dialog took the Enter, so one key never presses two buttons.</summary>
    public MenuFocus? menu;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Return) && !PressFirstReachable(confirms)) menu?.Activate();
        if (Input.GetKeyDown(KeyCode.Space)) PressIfReachable(next);
        if (Input.GetKeyDown(KeyCode.H)) PressIfReachable(hint);
        if (Input.GetKeyDown(KeyCode.Z)) PressIfReachable(zoom);
    }

    private static bool PressFirstReachable(List<Button> buttons)
    {
        foreach (var b in buttons)
        {
            if (PressIfReachable(b)) return true;
        }
        return false;
    }

    private static bool PressIfReachable(Button? button)
    {
        if (button == null || !UiRaycaster.ClickAtCentreReaches(button)) return false;
        button.Press();
        return true;
    }
}
