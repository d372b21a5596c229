using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Effects;
using Glimmerwick.Platform.Scene3D;

namespace Glimmerwick.Book;

/// <summary>
/// A reusable turning page: shown for one turn with the two pages on its faces, hidden again when its animation lands,
/// then told to the book through <see cref="pageTurnCompleted"/>.
/// </summary>
public sealed class Page : MonoBehaviour
{
    public const string PageFrontMaterialName = "PageFront";
    public const string PageBackMaterialName = "PageBack";

    public float[] animationClipLengths = new float[2];
    public int AnimationSpeedHash;
    public int AnimationDirectionForwardHash;
    public int AnimationDirectionBackwardHash;
    public Animator? controller;
    public MeshRenderer? pageRenderer;
    public int pageFrontMaterialIndex;
    public int pageBackMaterialIndex;
    public Action<Page>? pageTurnCompleted;
    private bool _wired;

    public Page()
    {
        AnimationSpeedHash = Animator.StringToHash("AnimationSpeed");
        AnimationDirectionForwardHash = Animator.StringToHash("TurnForward");
        AnimationDirectionBackwardHash = Animator.StringToHash("TurnBackward");
    }

    public enum TurnDirectionEnum
    {
        TurnForward = 0,
        TurnBackward = 1,
    }

    public int Index { get; set; }

    public Material? PageFrontMaterial => pageRenderer?.GetMaterial(pageFrontMaterialIndex);

    public Material? PageBackMaterial => pageRenderer?.GetMaterial(pageBackMaterialIndex);

    protected override void Awake() => Wire();

    /// <summary>Turns this page over in <paramref name="time"/> seconds showing the two materials; nothing for a time of 0 or less.</summary>
    public void Turn(TurnDirectionEnum direction, float time, Material? frontMaterial, Material? backMaterial)
    {
        if (time <= 0) return;
        GameObject.SetActive(true);
        Wire();
        if (pageRenderer != null)
        {
            pageRenderer.SetMaterial(pageFrontMaterialIndex, frontMaterial);
            pageRenderer.SetMaterial(pageBackMaterialIndex, backMaterial);
        }
        if (controller == null) return;
        controller.SetFloat(AnimationSpeedHash, animationClipLengths[(int)direction] / time);
        controller.SetTrigger(direction == TurnDirectionEnum.TurnForward ? AnimationDirectionForwardHash : AnimationDirectionBackwardHash);
    }

    /// <summary>The turn animation has landed: hide and tell the book.</summary>
    public void PageAnimationCompleted()
    {
        GameObject.SetActive(false);
        pageTurnCompleted?.Invoke(this);
    }

    /// <summary>Gives a copy of the "Page" model its turn animation and this component; returns the component.</summary>
    public static Page Dress(GameObject model)
    {
        ArgumentNullException.ThrowIfNull(model);
        var instance = model.GetComponent<ModelInstance>();
        var animator = model.AddComponent<Animator>();
        animator.Controller = BookAnimatorGraphs.ForPage(instance);
        return model.AddComponent<Page>();
    }

    private void Wire()
    {
        if (_wired) return;
        _wired = true;
        controller = GetComponentInChildren<Animator>(includeHidden: true);
        pageRenderer = GetComponentInChildren<MeshRenderer>(includeHidden: true);
        if (controller?.Controller is { } c)
        {
            foreach (var clip in c.AnimationClips)
            {
                if (Enum.TryParse<TurnDirectionEnum>(clip.Name, out var d) && Enum.IsDefined(d)) animationClipLengths[(int)d] = clip.Length;
            }
        }
        if (pageRenderer != null)
        {
            pageFrontMaterialIndex = Math.Max(0, pageRenderer.FindSlot(PageFrontMaterialName));
            pageBackMaterialIndex = Math.Max(0, pageRenderer.FindSlot(PageBackMaterialName));
        }
    }
}
