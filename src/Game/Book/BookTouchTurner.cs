using System.Numerics;
using Glimmerwick.Platform.Core;

namespace Glimmerwick.Book;

/// <summary>
/// Turns a page when the player drags one: a drag on the right page towards the spine turns forward, a drag on the
/// left page towards the spine turns back, once per touch, through the same handlers as the book's buttons.
/// </summary>
public sealed class BookTouchTurner : MonoBehaviour
{
    /// <summary>How far (world units across the page) a drag goes before the page turns.</summary>
    public const float TurnDistance = 0.12f;

    public TouchPad? pad;
    public PanelSettingsController? controller;
    private bool _turned;

    protected override void Awake()
    {
        if (pad == null) return;
        pad.touchDownDetected = (_, _) => _turned = false;
        pad.dragDetected = OnDrag;
        pad.touchUpDetected = (_, _, _) => _turned = false;
    }

    private void OnDrag(TouchPad.PageEnum page, Vector2 start, Vector2 current, Vector2 step)
    {
        if (_turned || controller == null) return;
        var across = current.X - start.X;
        if (page == TouchPad.PageEnum.Right && across <= -TurnDistance)
        {
            _turned = true;
            controller.ListNext();
        }
        else if (page == TouchPad.PageEnum.Left && across >= TurnDistance)
        {
            _turned = true;
            controller.ListBack();
        }
    }
}
