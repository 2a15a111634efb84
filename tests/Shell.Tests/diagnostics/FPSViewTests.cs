/*
 * Checks that the frame rate shown by FPSView is derived from a single frame's duration, both
 * through the static calculation and through a live view stepped with chosen times.
 */
using Shell.Tests.Support;

namespace Shell.Tests.Diagnostics;

public sealed class FPSViewTests : ShellTest
{
    /// <summary>
    /// Truncation comes before clamping: 2 seconds gives 0.5, cut to 0 and raised to 1. A zero
    /// duration gives the upper limit.
    /// </summary>
    [Theory]
    [InlineData(0.016, 60)]   // 62, clamped
    [InlineData(0.034, 29)]
    [InlineData(2.0, 1)]
    [InlineData(0.0, 60)]     // the game's time stood still
    public void The_rate_is_one_over_the_frame_truncated_and_clamped_to_1_to_60(double frameSeconds, float expected) =>
        Assert.Equal(expected, FPSView.FramesPerSecond((float)frameSeconds));

    [Fact]
    public void A_hidden_label_still_measures_every_frame()
    {
        var view = Engine.CreateObject("FPS").AddComponent<FPSView>();
        view.SetVisible(false);
        Engine.Step(0.02);
        Engine.Step(0.034);
        Assert.Equal(29, view.FPS);
        // A 0.25 second frame replaces the earlier 29 with 4, so nothing is averaged.
        Engine.Step(0.25);
        Assert.Equal(4, view.FPS);
        Assert.Equal(4.0, LuaScript("return Engine.SceneObject.Find('FPS'):GetComponent('FPSView').FPS"));
    }

    private double LuaScript(string code) => Mornel.ScriptFramework.Start(Engine).Lua.Eval<double>(code);
}
