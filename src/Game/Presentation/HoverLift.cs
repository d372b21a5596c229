using System.Numerics;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Presentation;

/// <summary>A button grows a little while the pointer is over it, so the desktop player sees what a click would press.</summary>
public sealed class HoverLift : MonoBehaviour
{
    public const float Lift = 1.06f;

    private Button? _button;
    private Vector3 _rest;
    private bool _lifted;

    protected override void Awake() => _button = GameObject.GetComponent<Button>();

    protected override void LateUpdate()
    {
        var want = _button != null && _button.IsHighlighted && !_button.IsPressed && _button.IsInteractable();
        if (want == _lifted) return;
        if (want) _rest = Transform.LocalScale;
        Transform.LocalScale = want ? _rest * Lift : _rest;
        _lifted = want;
    }

    protected override void OnDisable()
    {
        if (!_lifted) return;
        Transform.LocalScale = _rest;
        _lifted = false;
    }
}
