using Engine;

namespace Engine.Tests.Scene;

public class LifecycleTests
{
    public static TheoryData<string, string[]> Stories => new()
    {
        // Added before the first frame: Awake and OnEnable at once, Start on frame 1 before Update.
        { "add", ["Awake@0", "OnEnable@0", "Start@1", "Update@1", "LateUpdate@1", "Update@2", "LateUpdate@2"] },
        // Added to an inactive object: nothing until activation, then Awake, OnEnable, and Start on the next frame.
        { "add-inactive-then-activate", ["Awake@1", "OnEnable@1", "Start@2", "Update@2", "LateUpdate@2"] },
        // Disabled before it started: Start waits until it is enabled again.
        { "disable-before-start", ["Awake@0", "OnEnable@0", "OnDisable@0", "OnEnable@1", "Start@2", "Update@2", "LateUpdate@2"] },
        // Destroy in the middle of frame 1 (after Update): the rest of the frame runs, hooks at its end.
        { "destroy", ["Awake@0", "OnEnable@0", "Start@1", "Update@1", "LateUpdate@1", "OnDisable@1", "OnDestroy@1"] },
        // Quit runs every quit hook, then destroys everything.
        { "quit", ["Awake@0", "OnEnable@0", "Start@1", "Update@1", "LateUpdate@1", "Quit@1", "OnDisable@1", "OnDestroy@1"] },
    };

    [Theory]
    [MemberData(nameof(Stories))]
    public void Hooks_run_in_frame_order(string story, string[] expected)
    {
        using var engine = HeadlessEngine.Start();
        engine.Time.FixedDeltaTime = 1f;   // keep physics steps out of these stories
        var journal = HookRecorder.Journal = new List<string>();
        var host = engine.CreateObject("host");

        switch (story)
        {
            case "add":
                Add(host);
                engine.Step(); engine.Step();
                break;
            case "add-inactive-then-activate":
                host.SetActive(false);
                Add(host);
                engine.Step();
                host.SetActive(true);
                engine.Step();
                break;
            case "disable-before-start":
                var c = Add(host);
                c.Enabled = false;
                engine.Step();
                c.Enabled = true;
                engine.Step();
                break;
            case "destroy":
                Add(host);
                host.AddComponent<DestroyOnUpdate>();
                engine.Step();
                Assert.True(host.IsDestroyed);
                break;
            case "quit":
                Add(host);
                engine.Step();
                engine.RequestQuit();
                break;
        }

        Assert.Equal(expected, journal.Where(e => !e.StartsWith("FixedUpdate")));

        HookRecorder Add(SceneObject o) => o.AddComponent<HookRecorder>();
    }
}
