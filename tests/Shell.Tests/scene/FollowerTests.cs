/*
 * Walks a name plate frame by frame as it trails a target object, checking its position after
 * Engine.Step. The constructor builds a stage, a hero parented to it and a plate without a
 * follower; the tests attach followers themselves, through Follower.Add, AddComponent or a script.
 * After Add, one frame puts the plate at the target plus the offset. A later move of the target
 * takes one frame to be noticed and further frames to glide, so the number of steps before an
 * assertion matters. Positions are compared exactly except while gliding, where rounding adds up.
 */
using System.Numerics;
using Engine;
using Shell.Tests.Support;

namespace Shell.Tests.Scene;

/// <summary>Stories of a follower frame by frame: guard range, glide and snap, parking, auto-destroy, lookup.</summary>
public sealed class FollowerTests : ShellTest
{
    private static readonly Vector3 DefaultOffset = new(-1f, 2.5f, 1.06f);
    private static readonly Vector3 Parked = new(-9999f, 0f, 0f);

    private readonly SceneObject stage;
    private readonly SceneObject hero;
    private readonly SceneObject plate;

    public FollowerTests()
    {
        Engine.TargetFrameRate = 30;   // the game's frame rate, at which the glide covers 30 % a frame
        stage = Engine.CreateObject("Stage");
        hero = Engine.CreateObject("Hero");
        // The parent matters: a target without one would park the plate at Parked instead of
        // giving it a place.
        hero.Transform.SetParent(stage.Transform, false);
        plate = Engine.CreateObject("NamePlate");
    }

    [Fact]
    public void A_move_within_the_guard_range_is_ignored_and_a_longer_one_glides_30_percent_a_frame_until_it_snaps()
    {
        var follower = Follower.Add(plate, hero);
        Engine.Step();
        Assert.Equal(DefaultOffset, plate.Transform.Position);
        Assert.Equal(Follower.ContainerName, plate.Transform.Parent!.SceneObject.Name);

        hero.Transform.Position = new Vector3(0.6f, 0, 0);   // squared distance 0.36, within 0.5
        // Two frames, because a glide that the first had started would move the plate only in the
        // second.
        Engine.Step();
        Engine.Step();
        Assert.Equal(DefaultOffset, plate.Transform.Position);

        hero.Transform.Position = new Vector3(1f, 0, 0);
        Engine.Step();                                      // this frame only notices the move
        Assert.Equal((FollowState.MOVE, DefaultOffset.X), (follower.State, plate.Transform.Position.X));
        var remaining = new List<float>();
        // The cap of 100 ends the loop if the follower stays in MOVE, so the count below fails
        // instead of the test hanging.
        while (follower.State == FollowState.MOVE && remaining.Count < 100)
        {
            Engine.Step();
            remaining.Add(0f - plate.Transform.Position.X);   // the place's x is 1 + (-1)
        }

        // 1, 0.7, 0.49, ... : 0.7^13 is the first squared distance within 0.0001, so the 14th frame snaps.
        Assert.Equal(14, remaining.Count);
        // Entry 12 is 0.7^13, about 0.0097, whose square 0.000094 is within 0.0001; entry 11 is
        // about 0.0138 with square 0.00019, still outside. The snapped entry 13 is left to the
        // exact comparison that follows.
        for (var i = 0; i < 13; i++) Assert.Equal(MathF.Pow(0.7f, i + 1), remaining[i], 4);
        Assert.Equal(DefaultOffset + new Vector3(1, 0, 0), plate.Transform.Position);
    }

    [Fact]
    public void At_twice_the_frame_rate_the_glide_takes_the_same_time()
    {
        Follower.Add(plate, hero);
        Engine.Step();
        Engine.TargetFrameRate = 60;
        hero.Transform.Position = new Vector3(1f, 0, 0);
        Engine.Step();                                      // notices the move
        Engine.Step();
        Engine.Step();                                      // a thirtieth of a second of gliding
        // The place's x is 0 and the plate started at -1. Two frames of 1/60 s must leave 0.7 of
        // the way, a factor of about 0.837 a frame; a fixed 30 % a frame would leave 0.49.
        Assert.Equal(-0.7f, plate.Transform.Position.X, 4);
    }

    [Fact]
    public void A_target_without_a_parent_or_hidden_parks_the_follower_far_away_until_it_is_placed_and_shown()
    {
        var loose = Engine.CreateObject("Loose");
        loose.Transform.Position = new Vector3(3, 0, 0);
        Follower.Add(plate, loose);
        for (var i = 0; i < 3; i++)
        {
            Engine.Step();
            Assert.Equal(Parked, plate.Transform.Position);
        }

        loose.Transform.SetParent(stage.Transform, true);
        Engine.Step();
        Assert.Equal(new Vector3(3, 0, 0) + DefaultOffset, plate.Transform.Position);

        loose.SetActive(false);
        Engine.Step();
        Assert.Equal(Parked, plate.Transform.Position);
        loose.Transform.Position = new Vector3(5, 0, 0);
        loose.SetActive(true);
        Engine.Step();                                      // at its place at once, not gliding in from the parking place
        Assert.Equal(new Vector3(5, 0, 0) + DefaultOffset, plate.Transform.Position);
    }

    [Fact]
    public void A_gone_target_takes_an_auto_destroying_follower_along_in_the_next_frame_calling_beforeDestroyed_once()
    {
        var calls = 0;
        var follower = Follower.Add(plate, hero);
        follower.beforeDestroyed = () => calls++;
        var keeper = Engine.CreateObject("Keeper");
        Follower.Add(keeper, hero).autoDestroy = false;
        Engine.Step();

        SceneObject.DestroyImmediate(hero);
        Engine.Step();

        Assert.True(plate.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.Equal(1, calls);
        Assert.Null(follower.beforeDestroyed);
        Follower.PrintState();
        Assert.Equal(["Follower State:\n1"], Logs.Texts(LogType.Log, "Follower State:"));
    }

    [Fact]
    public void GetFollower_finds_only_the_followers_made_by_Add()
    {
        var made = Follower.Add(plate, hero);
        // Same target as the follower made by Add, yet the lookup for the hero must still return
        // that one.
        Engine.CreateObject("HealthBar").AddComponent<Follower>().target = hero.Transform;
        var other = Engine.CreateObject("Other");
        other.Transform.SetParent(stage.Transform, false);
        var bar = Engine.CreateObject("Bar").AddComponent<Follower>();
        bar.target = other.Transform;

        Assert.Same(made, Follower.GetFollower(hero));
        Assert.Null(Follower.GetFollower(other));
        Assert.Null(Follower.GetFollower(null));
    }

    [Fact]
    public void Scripts_add_tune_and_find_a_follower()
    {
        StartFramework();
        Lua.DoString("""
            local hero = Engine.SceneObject.Find("Stage/Hero")
            follower = Follower.Add(Engine.SceneObject.Find("NamePlate"), hero)
            follower.guardRange = 0.25
            follower.threshold = 0.01
            follower.missingPosition = Engine.Vector3.New(0, -50, 0)
            follower.beforeDestroyed = function() gone = true end
            follower:ResetOffset(Engine.Vector3.New(0, 2, 0))
            found = Follower.GetFollower(hero) == follower
            state = follower.autoDestroy and Follower.PrintState() == nil
            """, "=script");
        // No frame has run since the script, so ResetOffset itself moves the plate: the hero's
        // origin plus (0, 2, 0).
        Assert.Equal(new Vector3(0, 2, 0), plate.Transform.Position);
        Assert.True(Lua.Eval<bool>("return found and state"));

        Lua.DoString("""follower:ResetTarget(Engine.SceneObject.New("Loose").Transform)""", "=script");
        // The new target has no parent, so ResetTarget parks the plate at once, at the script's
        // missingPosition.
        Assert.Equal(new Vector3(0, -50, 0), plate.Transform.Position);
        // Destroying the follower's own object runs beforeDestroyed as well, here a Lua function
        // that sets a global.
        SceneObject.DestroyImmediate(plate);
        Assert.True(Lua.Eval<bool>("return gone"));
    }
}
