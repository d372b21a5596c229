using Glimmerwick.Platform.Effects;

namespace Glimmerwick.Book;

/// <summary>On a resting state of the book animation: entering it completes the book's pose change.</summary>
public sealed class BookAnimationCompleted : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo)
    {
        for (var t = animator.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Tomeleaf>() is { } book)
            {
                book.BookAnimationCompleted();
                return;
            }
        }
    }
}
