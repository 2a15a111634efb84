using Engine;

namespace Mornel;

/// <summary>
/// Runs queued callbacks once, after all updates of the frame. Releasing a Lua function here is safe even when the
/// function itself asked for it while it ran. Main thread only.
/// </summary>
public class LateUpdateCall : Component
{
    private static readonly List<Action> s_list = new();

    /// <summary>Queues a callback for the end of this frame's updates.</summary>
    public static void Add(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        s_list.Add(callback);
    }

    protected override void LateUpdate()
    {
        if (s_list.Count == 0) return;
        // By index, so callbacks queued during the pass run in it too.
        for (var i = 0; i < s_list.Count; i++)
        {
            try
            {
                s_list[i]();
            }
            catch (Exception e)
            {
                // One failing callback must not keep the others (or itself) queued for the next frame.
                Log.Exception(e, "LateUpdateCall");
            }
        }
        s_list.Clear();
    }

    /// <summary>Drops every queued callback (tests only).</summary>
    internal static void ResetForTests() => s_list.Clear();
}
