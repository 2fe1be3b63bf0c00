/*
 * Checks the animator's state machine: which transitions fire, how triggers are used up and how a
 * state's time runs. The constructor builds one small controller, and the tests set parameters or
 * call Play, step frames and read the current state. Walk and Hide also log the time passed to
 * their update callbacks in calls, which shows the last update even after the state has been left.
 */
using Paseo.Platform;

namespace Paseo.Tests.UI;

public sealed class AnimatorTests : IDisposable
{
    private readonly Runtime rt = TestRuntime.Create();
    private readonly List<(string state, float t)> calls = new();
    private readonly Animator animator;

    public AnimatorTests()
    {
        // Idle comes first and is the state the animator starts in. A null source lets Hide be
        // entered from whichever state is current, and Walk has two separate ways back to Idle,
        // either of which is enough.
        var c = new AnimatorController();
        c.AddState("Idle", 1f, loop: true);
        c.AddState("Walk", 0.5f, loop: true, onUpdate: (_, t) => calls.Add(("Walk", t)));
        c.AddState("Hide", 0.25f, onUpdate: (_, t) => calls.Add(("Hide", t)));
        c.AddState("Gone", 0f);
        c.AddTransition(null, "Hide").OnTrigger("Hide");
        c.AddTransition("Idle", "Walk").When("CanMove", true);
        c.AddTransition("Walk", "Idle").When("CanMove", false);
        c.AddTransition("Walk", "Idle").WhenGreater("Horizontal", 0.5f);
        c.AddTransition("Hide", "Gone").AfterExitTime(1f);
        animator = new SceneObject("a").AddComponent<Animator>(a => a.Controller = c);
    }

    public void Dispose() => rt.Dispose();

    private string State => animator.GetCurrentState(0).Name;

    [Fact]
    public void BoolAndFloatParametersDriveTransitions()
    {
        Assert.Equal("Idle", State);
        rt.Frames(3);
        Assert.Equal("Idle", State);
        animator.SetBool("CanMove", true);
        rt.Frames(1);
        Assert.Equal("Walk", State);
        animator.SetFloat("Horizontal", 0.4f);
        rt.Frames(1);
        Assert.Equal("Walk", State);
        animator.SetFloat("Horizontal", 0.6f);
        rt.Frames(1);
        // CanMove is still true, as a transition does not use up a bool. Idle could lead straight
        // back to Walk, but not within this same frame.
        Assert.Equal(("Idle", true, 0.6f), (State, animator.GetBool("CanMove"), animator.GetFloat("Horizontal")));
    }

    [Fact]
    public void ATriggerIsConsumedByTheTransitionItFires()
    {
        animator.SetTrigger("Hide");
        // A trigger withdrawn before a frame runs must leave no trace.
        animator.ResetTrigger("Hide");
        rt.Frames(1);
        Assert.Equal("Idle", State);

        animator.SetTrigger("Hide");
        rt.Frames(1);
        Assert.Equal("Hide", State);
        Assert.False(animator.GetBool("Hide"));
        rt.Frames(4, 1f / 64); // the trigger is not there to restart the state
        // 4/64 s of 0.25 s is exactly a quarter, so the frame that entered Hide added no time to
        // it. Steps of 1/64 are exact in binary, which allows the strict comparison.
        Assert.Equal(("Hide", 0.25f), (State, animator.GetCurrentState(0).NormalizedTime));
        rt.Frames(12, 1f / 64);
        Assert.Equal("Gone", State); // left when its time reached its end
        // The twelve further frames bring the time to 1, and Hide gets its update at that end
        // before Gone takes over.
        Assert.Equal(("Hide", 1f), calls[^1]);
    }

    [Fact]
    public void PlayJumpsToAStateAndTheStateTellsItsTimeAtTheAnimatorsSpeed()
    {
        animator.Speed = 2f;
        animator.SetBool("CanMove", true); // so Walk is not left at once
        animator.Play("Walk", -1, 0.5f);
        var info = animator.GetCurrentState(0);
        // Play takes effect without a frame, and the length stays 0.5 s although the speed is 2.
        Assert.Equal(("Walk", 0.5f, 0.5f), (info.Name, info.Length, info.NormalizedTime));
        rt.Frames(4, 1f / 64); // 2 x 4/64 s = 0.125 s = a quarter of the state
        Assert.Equal(0.75f, animator.GetCurrentState(0).NormalizedTime, 4);
        rt.Frames(4, 1f / 64);
        Assert.Equal(1f, animator.GetCurrentState(0).NormalizedTime, 4);
        rt.Frames(2, 1f / 64);
        // Two more frames add 2 x 2/64 s, an eighth of the state, and the callback gets the
        // position within the loop, 0.125 rather than 1.125.
        Assert.Equal(("Walk", 0.125f), (calls[^1].state, MathF.Round(calls[^1].t, 4))); // a looping state starts over

        // An unknown name must not throw or change the state. It is reported as an error in the
        // log, which the test runtime keeps in memory.
        animator.Play("Missing");
        Assert.Equal("Walk", State);
        Assert.Contains(rt.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("'Missing'"));
    }
}
