/*
 * Drives an Animator through a headless engine, frame by frame, and checks its state, its effect
 * on child transforms and its errors. The tests that play share the small state machine built by
 * Controller(), so a changed duration, threshold or transition there shifts the numbers in the
 * stories above it. Parameters only take effect when a frame runs, which is why the stories put a
 * "+" step between setting a value and checking the state.
 */
using System.Globalization;
using System.Numerics;
using C = Engine.AnimatorConditionMode;

namespace Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// Stories of steps: "wave!" sets a trigger, "walking=true", "speed=3", "mood=3" set a bool, a float or an int,
    /// "+0.5" runs half a second of frames, "=Wave" checks the state now.
    /// </summary>
    [Theory]
    [InlineData("=Idle", "wave!", "+0", "=Wave", "+0.5", "=Wave", "+0.55", "=Idle", "+0.5", "=Idle")]   // the trigger was used up
    [InlineData("walking=true", "+0", "=Walk", "speed=1", "+0.5", "=Walk", "speed=3", "+0", "=Run")]
    [InlineData("mood=3", "+0", "=Cheer", "mood=0", "+0.2", "=Cheer", "+0.4", "=Idle")]                    // from any state; out after its exit time
    [InlineData("walking=true", "+0", "=Walk", "wave!", "+0.5", "=Walk", "walking=false", "+0", "=Idle", "+0", "=Wave")]   // a trigger waits to be used
    [InlineData("wave!", "+0", "=Wave", "wave!", "+1.1", "=Wave", "+1", "=Idle")]                           // set again while waving: waves twice
    public void The_state_follows_parameters_and_exit_times(params string[] story)
    {
        // In the fourth story the trigger is set in Walk, which has no transition that reads it.
        // It stays set, the first frame after walking=false leads to Idle, and the next one uses
        // it to reach Wave.
        using var engine = HeadlessEngine.Start();
        var animator = engine.CreateObject("Hero").AddComponent<Animator>();
        animator.Controller = Controller();
        engine.Step();
        foreach (var step in story)
        {
            // The leading '=' has to be told apart from the one inside "walking=true", so only the
            // first character decides. A "+" step runs one whole frame before the timed ones,
            // which lets "+0" still apply the parameters.
            if (step.StartsWith('=')) Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(step[1..]), $"after the steps up to \"{step}\" of [{string.Join(", ", story)}] the state is {animator.GetCurrentAnimatorStateInfo(0).Name}");
            else if (step.StartsWith('+')) { engine.Step(); engine.StepSeconds(double.Parse(step[1..], CultureInfo.InvariantCulture)); }
            else if (step.EndsWith('!')) animator.SetTrigger(step[..^1]);
            else
            {
                var (name, value) = (step[..step.IndexOf('=')], step[(step.IndexOf('=') + 1)..]);
                // The parameter's name picks the setter, and any name but these two goes to
                // SetInteger: a new bool or float parameter in a story needs its own branch here.
                if (name == "walking") animator.SetBool(name, bool.Parse(value));
                else if (name == "speed") animator.SetFloat(name, float.Parse(value, CultureInfo.InvariantCulture));
                else animator.SetInteger(name, int.Parse(value, CultureInfo.InvariantCulture));
            }
        }
    }

    [Fact]
    public void A_clip_moves_the_objects_below_the_animator_and_the_state_info_tells_how_far_it_played()
    {
        // At 50 frames a second a frame lasts 0.02 s, so the single step and the 0.48 s after it
        // add up to 0.5 s, a quarter of the 2 s idle clip.
        using var engine = HeadlessEngine.Start(targetFrameRate: 50);
        var hero = engine.CreateObject("Hero");
        // The name must match the path "Arm" in the clips' curves, which is looked up below the
        // animator's object.
        var arm = engine.CreateObject("Arm");
        arm.Transform.SetParent(hero.Transform, false);
        arm.Transform.LocalPosition = new Vector3(0.3f, 1, 0);
        var animator = hero.AddComponent<Animator>();
        animator.Controller = Controller();
        engine.Step();          // 0.02 s into the idle loop of 2 s
        engine.StepSeconds(0.48);

        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(0.25f, info.NormalizedTime, 3);
        Assert.Equal(2f, info.Length);
        Assert.True(info.Loop);
        Assert.Equal(AnimatorStateInfo.StableHash("Idle"), info.NameHash);
        // Halfway up the first key pair: 0 → 20 degrees over the first second; x and y keep their values.
        Assert.Equal(10f, arm.Transform.LocalEulerAngles.Z, 2);
        Assert.Equal(new Vector3(0.3f, 1, 0), arm.Transform.LocalPosition);

        engine.StepSeconds(2);   // looped round to the same point
        // Normalized time goes on counting over loops instead of wrapping: 2.5 s / 2 s = 1.25,
        // while the pose is that of 0.25.
        Assert.Equal(1.25f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
        Assert.Equal(10f, arm.Transform.LocalEulerAngles.Z, 2);
    }

    [Theory]
    [InlineData("wave", AnimatorParameterType.Bool, "is a Trigger, not a Bool")]
    [InlineData("nothing", AnimatorParameterType.Trigger, "has no parameter \"nothing\"")]
    public void A_wrong_parameter_fails_with_its_name(string name, AnimatorParameterType type, string message)
    {
        using var engine = HeadlessEngine.Start();
        var animator = engine.CreateObject("Hero").AddComponent<Animator>();
        animator.Controller = Controller();
        // The first case names a parameter that exists with another type, the second one that does
        // not exist; each has to fail in the setter itself, with no frame run.
        var e = Assert.Throws<ArgumentException>(() => { if (type == AnimatorParameterType.Bool) animator.SetBool(name, true); else animator.SetTrigger(name); });
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_controller_refuses_a_transition_that_can_never_be_taken()
    {
        // The transition has an empty condition list and no exit time, so the constructor itself
        // must throw.
        var e = Assert.Throws<ArgumentException>(() => new AnimatorController("c", [], [new AnimatorState("A", null), new AnimatorState("B", null)], [new AnimatorTransition("A", "B", [])], "A"));
        Assert.Contains("needs a condition or an exit time", e.Message);
    }

    private static AnimatorController Controller()
    {
        var idle = new AnimationClip("idle", 2, true, [new AnimationCurve("Arm", "Transform.LocalEulerAngles.z", [(0, 0), (1, 20), (2, 0)])]);
        var wave = new AnimationClip("wave", 1, false, [new AnimationCurve("Arm", "Transform.LocalEulerAngles.z", [(0, 0), (0.5f, 120), (1, 0)])]);
        var loop = new AnimationClip("loop", 1, true, []);
        // Exit times are fractions of the clip: Wave leaves after its full 1 s, Cheer after 0.5 s
        // and only if mood is no longer 3. So with mood back at 0, Cheer still holds after 0.2 s
        // and has gone to Idle after 0.6 s. The empty source name stands for any state, and "Idle"
        // at the end is the state the machine starts in.
        return new AnimatorController("Hero",
            [new("wave", AnimatorParameterType.Trigger), new("walking", AnimatorParameterType.Bool), new("speed", AnimatorParameterType.Float), new("mood", AnimatorParameterType.Int)],
            [new("Idle", idle), new("Wave", wave), new("Walk", loop), new("Run", loop), new("Cheer", loop)],
            [
                new("Idle", "Wave", [new("wave", C.If)]),
                new("Wave", "Idle", [], HasExitTime: true, ExitTime: 1),
                new("Idle", "Walk", [new("walking", C.If)]),
                new("Walk", "Idle", [new("walking", C.IfNot)]),
                new("Walk", "Run", [new("speed", C.Greater, 2)]),
                new("", "Cheer", [new("mood", C.Equals, 3)]),
                new("Cheer", "Idle", [new("mood", C.NotEqual, 3)], HasExitTime: true, ExitTime: 0.5f),
            ],
            "Idle");
    }
}
