using Glimmerwick.Platform.Effects;

namespace Glimmerwick.Book;

/// <summary>On the resting state of a page's animation: entering it lands the page.</summary>
public sealed class PageAnimationCompleted : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo)
    {
        for (var t = animator.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Page>() is { } page)
            {
                page.PageAnimationCompleted();
                return;
            }
        }
    }
}
