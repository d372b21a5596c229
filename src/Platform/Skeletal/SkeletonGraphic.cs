using System.Numerics;
using Glimmerwick.Platform.Rendering;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Platform.Skeletal;

/// <summary>
/// A skeletal character on a canvas. It stands on the bottom centre of its rectangle and is scaled so that the
/// data's <see cref="SkeletonData.Height"/> fills the rectangle's height. Every frame (in <c>Update</c>) it advances
/// its <see cref="AnimationState"/> by game time (or real time with <see cref="UseUnscaledTime"/>), poses the
/// skeleton and draws each slot's attachment in draw order with <see cref="Material"/>'s texture. Hidden, it stands
/// still and keeps its state. Steady frames allocate nothing.
/// </summary>
public sealed class SkeletonGraphic : Graphic
{
    private SkeletonData? _data;

    public SkeletonGraphic() => RaycastTarget = false;

    /// <summary>Setting the data makes a new skeleton in its setup pose and an empty animation state.</summary>
    public SkeletonData? SkeletonData
    {
        get => _data;
        set
        {
            _data = value;
            if (value == null)
            {
                Skeleton = null;
                AnimationState = null;
                return;
            }
            Skeleton = new Skeleton(value);
            AnimationState = new AnimationState(value);
        }
    }

    public Skeleton? Skeleton { get; private set; }

    public AnimationState? AnimationState { get; private set; }

    public SkeletonMaterial? Material { get; set; }

    /// <summary>Keeps animating while the game's time scale is 0.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Set on track 0 every time the graphic becomes visible (scripts that drive her take over from there).</summary>
    public string? StartingAnimation { get; set; }

    public bool StartingLoop { get; set; } = true;

    /// <summary>Mirrors the character left to right.</summary>
    public bool FlipX { get; set; }

    /// <summary>Advances the animations by <paramref name="delta"/> seconds and poses the skeleton (what a frame does).</summary>
    public void Advance(float delta)
    {
        if (Skeleton is not { } skeleton || AnimationState is not { } state) return;
        state.Update(delta);
        Pose();
    }

    protected internal override void OnEnable()
    {
        if (StartingAnimation == null || AnimationState is not { } state || _data?.FindAnimation(StartingAnimation) is not { } animation) return;
        state.SetAnimation(0, animation, StartingLoop);
        Pose();
    }

    /// <summary>Poses the skeleton from the animation state without advancing time.</summary>
    public void Pose()
    {
        if (Skeleton is not { } skeleton || AnimationState is not { } state) return;
        state.Apply(skeleton);
        skeleton.UpdateWorldTransform();
    }

    protected internal override void Update()
    {
        var clock = GameObject.Scene?.Time;
        if (clock != null) Advance(UseUnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime);
    }

    protected internal override void Populate(DrawContext context)
    {
        if (Skeleton is not { } skeleton || _data is not { } data || Transform is not RectTransform rt) return;
        var rect = rt.Rect;
        if (rect.Width <= 0 || rect.Height <= 0 || data.Height <= 0) return;
        var scale = rect.Height / data.Height;
        var sx = FlipX ? -scale : scale;
        var origin = new Vector2(rect.X + (rect.Width / 2), rect.Y);
        var texture = Material?.Texture;
        var tint = DrawColor * skeleton.Color * context.Tint;
        foreach (var slot in skeleton.DrawOrder)
        {
            if (slot.Attachment is not { } a) continue;
            var color = tint * slot.Color;
            if (color.A <= 0) continue;
            var bone = slot.Bone;
            Vector2 Map(Vector2 p)
            {
                var w = bone.LocalToWorld(p);
                return context.ToScreen(new Vector2(origin.X + (w.X * sx), origin.Y + (w.Y * scale)));
            }
            var tl = Map(a.TopLeft);
            var tr = Map(a.TopRight);
            var br = Map(a.BottomRight);
            var bl = Map(a.BottomLeft);
            context.List.AddQuad(texture, tl, tr, br, bl, a.Uv, color);
        }
    }
}
