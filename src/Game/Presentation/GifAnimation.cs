using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Presentation;

/// <summary>A flip-book: shows its frames one after another, driven by game time.</summary>
public sealed class GifAnimation : MonoBehaviour
{
    public List<Sprite> frames = [];
    public int framesPerSecond = 15;
    public int index;
    public Image? image;

    protected override void Awake() => image ??= GameObject.GetComponent<Image>();

    /// <summary>The frame shown at <paramref name="gameSeconds"/> for <paramref name="count"/> frames.</summary>
    public static int FrameAt(float gameSeconds, int framesPerSecond, int count) =>
        count <= 0 ? 0 : (int)(gameSeconds * framesPerSecond) % count;

    protected override void Update()
    {
        if (frames.Count == 0 || image == null) return;
        index = FrameAt(Time.GameSeconds, framesPerSecond, frames.Count);
        image.Sprite = frames[index];
    }
}
