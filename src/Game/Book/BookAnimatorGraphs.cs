using Glimmerwick.Platform.Effects;
using Glimmerwick.Platform.Scene3D;

namespace Glimmerwick.Book;

/// <summary>
/// The animation graphs of the book model and of a turning page, built over a model copy's clips. Each starts in a
/// still "Entry" state without behaviours (showing the model must not complete anything); pose changes leave from any
/// state when the two triggers "Current"+from and "New"+to are set (the first opening on the bool "OpenClosedBook"),
/// play the joining clip forwards or backwards at "AnimationSpeed", and end in the new pose's resting state, whose
/// <see cref="BookAnimationCompleted"/> completes the change.
/// </summary>
public static class BookAnimatorGraphs
{
    public static AnimatorController ForBook(ModelInstance? model)
    {
        var c = new AnimatorController("Book").AddFloat("AnimationSpeed", 1f).AddBool("OpenClosedBook");
        foreach (var s in Enum.GetNames<Tomeleaf.StateEnum>())
        {
            c.AddTrigger("Current" + s);
            c.AddTrigger("New" + s);
        }
        c.AddState("Entry");
        var rest = new AnimatorState[5];
        foreach (var s in Enum.GetValues<Tomeleaf.StateEnum>())
        {
            rest[(int)s] = c.AddState(s.ToString());
            rest[(int)s].AddBehaviour(new BookAnimationCompleted());
        }
        foreach (var from in Enum.GetValues<Tomeleaf.StateEnum>())
        {
            foreach (var to in Enum.GetValues<Tomeleaf.StateEnum>())
            {
                if (from == to) continue;
                var name = Tomeleaf.ClipFor(from, to);
                var clip = model?.FindClip(name.ToString()) ?? new AnimationClip(name.ToString(), 1f);
                var forwards = name.ToString() == $"{from}To{to}";
                var state = c.AddState($"{from} to {to}", clip).SpeedBy("AnimationSpeed");
                state.Speed = forwards ? 1f : -1f;
                c.AddAnyStateTransition(state).WhenTrigger("Current" + from).WhenTrigger("New" + to);
                state.AddTransition(rest[(int)to]).AtExitTime(1f);
                if (from == Tomeleaf.StateEnum.ClosedFront && to == Tomeleaf.StateEnum.OpenFront)
                {
                    c.AddAnyStateTransition(state).When("OpenClosedBook", AnimatorConditionMode.If);
                    state.OnEnter((a, _) => a.SetBool("OpenClosedBook", false));
                }
            }
        }
        return c;
    }

    public static AnimatorController ForPage(ModelInstance? model)
    {
        var c = new AnimatorController("Page").AddFloat("AnimationSpeed", 1f).AddTrigger("TurnForward").AddTrigger("TurnBackward");
        c.AddState("Entry");
        var landed = c.AddState("Landed");
        landed.AddBehaviour(new PageAnimationCompleted());
        foreach (var name in Enum.GetNames<Page.TurnDirectionEnum>())
        {
            var clip = model?.FindClip(name) ?? new AnimationClip(name, 1f);
            var state = c.AddState(name, clip).SpeedBy("AnimationSpeed");
            c.AddAnyStateTransition(state).WhenTrigger(name);
            state.AddTransition(landed).AtExitTime(1f);
        }
        return c;
    }
}
