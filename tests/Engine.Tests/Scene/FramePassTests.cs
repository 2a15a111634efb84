/*
 * Runs a scene of two components through three frames: a Meddler acts once on frame 2, and a
 * HookRecorder notes the hooks it receives on frames 2 and 3. Each story pairs an action with the
 * order in which the components are added, which decides whether the action comes before or after
 * the recorder's Update. Frame 1 only gets both started.
 */
using Engine;
using Engine.Tests.Support;

namespace Engine.Tests.Scene;

/// <summary>What one component's Update does to another during the same frame, and which hooks the other then gets.</summary>
public sealed class FramePassTests
{
    public static TheoryData<string, bool, string[]> Stories => new()
    {
        // story, whether the meddling component comes first in the frame, the other's hooks on frames 2 and 3
        { "nothing", true, ["Update@2", "LateUpdate@2", "Update@3", "LateUpdate@3"] },
        { "disable it", true, ["OnDisable@2"] },
        { "deactivate its object", true, ["OnDisable@2"] },
        { "deactivate its parent", true, ["OnDisable@2"] },
        { "move it under an inactive object", true, ["OnDisable@2"] },
        { "destroy it now", true, ["OnDisable@2", "OnDestroy@2"] },
        { "destroy its object now", true, ["OnDisable@2", "OnDestroy@2"] },
        // Destroy waits for the end of the frame: the frame's hooks still run.
        { "destroy it at the end of the frame", true, ["Update@2", "LateUpdate@2", "OnDisable@2", "OnDestroy@2"] },
        { "disable and enable it again", true, ["OnDisable@2", "OnEnable@2", "Update@2", "LateUpdate@2", "Update@3", "LateUpdate@3"] },
        { "throw", true, ["Update@2", "LateUpdate@2", "Update@3", "LateUpdate@3"] },
        // Turned on again before its turn: it gets this frame's Update. After its turn: this frame's LateUpdate only.
        { "enable it", true, ["OnEnable@2", "Update@2", "LateUpdate@2", "Update@3", "LateUpdate@3"] },
        { "enable it", false, ["OnEnable@2", "LateUpdate@2", "Update@3", "LateUpdate@3"] },
        { "activate its parent", true, ["OnEnable@2", "Update@2", "LateUpdate@2", "Update@3", "LateUpdate@3"] },
        { "activate its parent", false, ["OnEnable@2", "LateUpdate@2", "Update@3", "LateUpdate@3"] },
    };

    [Theory]
    [MemberData(nameof(Stories))]
    public void A_component_gets_the_hooks_its_state_allows_when_its_turn_comes(string story, bool meddlerFirst, string[] expected)
    {
        // Subscribed before the engine starts, so messages arrive as they are written; the filter
        // keeps those that mention the meddler's object.
        using var log = new LogCapture("on \"meddler\"");
        using var engine = HeadlessEngine.Start();
        engine.Time.FixedDeltaTime = 1f;   // keep physics steps out of these stories
        var journal = HookRecorder.Journal = new List<string>();
        var parent = engine.CreateObject("parent");
        var hidden = engine.CreateObject("hidden");
        hidden.SetActive(false);
        var holder = engine.CreateObject("holder");
        holder.Transform.SetParent(parent.Transform);
        // Updates follow the order of adding, so when meddlerFirst is false the meddler is made
        // after the target and acts once the target's turn in frame 2 has passed.
        var meddler = meddlerFirst ? engine.CreateObject("meddler").AddComponent<Meddler>() : null;
        var target = holder.AddComponent<HookRecorder>();
        meddler ??= engine.CreateObject("meddler").AddComponent<Meddler>();
        engine.Step();   // both have started

        // These two stories need a target that has started but is now off, which is why their
        // expected hooks hold no Start.
        switch (story)
        {
            case "enable it": target.Enabled = false; break;
            case "activate its parent": parent.SetActive(false); break;
        }
        // Only builds the action, which runs inside the next Step; a story name without an arm
        // fails here.
        meddler.OnFrame2 = story switch
        {
            "nothing" => () => { },
            "disable it" => () => target.Enabled = false,
            "deactivate its object" => () => holder.SetActive(false),
            "deactivate its parent" => () => parent.SetActive(false),
            "move it under an inactive object" => () => holder.Transform.SetParent(hidden.Transform),
            "destroy it now" => () => EngineObject.DestroyImmediate(target),
            "destroy its object now" => () => EngineObject.DestroyImmediate(holder),
            "destroy it at the end of the frame" => () => EngineObject.Destroy(target),
            "disable and enable it again" => () => { target.Enabled = false; target.Enabled = true; },
            "throw" => () => throw new InvalidOperationException("meddling failed"),
            "enable it" => () => target.Enabled = true,
            "activate its parent" => () => parent.SetActive(true),
            _ => throw new ArgumentException(story),
        };
        // Drops the hooks of frames 0 and 1, including the OnDisable@1 that switching the target
        // off above leaves behind.
        journal.Clear();
        engine.Step();
        engine.Step();

        Assert.Equal(expected, journal);
        // The exception has to be logged exactly once, with the component's type, while the target
        // keeps all its hooks.
        Assert.Equal(story == "throw" ? 1 : 0, log.Messages.Count(m => m.Text.Contains("meddling failed") && m.Text.Contains("Meddler")));
    }

    private sealed class Meddler : Component
    {
        public Action? OnFrame2;

        protected override void Update()
        {
            // The first Step is frame 1, so this runs in the second, when the action has been
            // assigned, and not again in the third.
            if (Engine.Time.FrameCount == 2) OnFrame2?.Invoke();
        }
    }
}
