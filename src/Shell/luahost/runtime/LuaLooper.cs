using Engine;
using LuaRuntime;

namespace Mornel.LuaHost;

/// <summary>
/// Drives the scripts' per-frame events from the engine's frame: "UpdateBeat" (frame time, unscaled frame time) in
/// Update, "LateUpdateBeat" after every Update, "FixedUpdateBeat" (physics step time) every physics step; and frees
/// the Lua references released since the last frame.
/// </summary>
public sealed class LuaLooper : Component
{
    private const string MissingTableFormat = "Lua table {0} not exists";

    private LuaState? lua;
    private LuaTable? updateBeat, lateUpdateBeat, fixedUpdateBeat;
    private LuaFunction? raise;
    private Action<LuaTable, float, float>? fireWithTimes;
    private Action<LuaTable, float>? fireWithTime;
    private Action<LuaTable>? fire;

    /// <summary>The state whose events this looper raises.</summary>
    public LuaState? State => lua;

    /// <summary>Gives the looper its state. A missing event table fails with "Lua table {0} not exists" and
    /// removes the looper.</summary>
    public void Initialize(LuaState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (lua is not null) throw new InvalidOperationException("The looper already runs a Lua state.");
        updateBeat = EventTable(state, "UpdateBeat");
        lateUpdateBeat = EventTable(state, "LateUpdateBeat");
        fixedUpdateBeat = EventTable(state, "FixedUpdateBeat");
        raise = state["Event.Fire"] as LuaFunction
            ?? throw new LuaException("Lua function Event.Fire not exists; start the state before the looper");
        fireWithTimes = raise.ToDelegate<Action<LuaTable, float, float>>();
        fireWithTime = raise.ToDelegate<Action<LuaTable, float>>();
        fire = raise.ToDelegate<Action<LuaTable>>();
        lua = state;
    }

    /// <summary>Stops raising events and releases the event tables (the state closes after this).</summary>
    public void Release()
    {
        updateBeat?.Dispose();
        lateUpdateBeat?.Dispose();
        fixedUpdateBeat?.Dispose();
        raise?.Dispose();
        updateBeat = lateUpdateBeat = fixedUpdateBeat = null;
        raise = null;
        lua = null;
    }

    protected override void Update()
    {
        if (!IsRunning || updateBeat is null) return;
        var clock = Engine.Time;
        fireWithTimes!(updateBeat, clock.DeltaTime, clock.UnscaledDeltaTime);
        lua!.CollectReleasedReferences();
    }

    protected override void LateUpdate()
    {
        if (IsRunning && lateUpdateBeat is not null) fire!(lateUpdateBeat);
    }

    protected override void FixedUpdate()
    {
        if (IsRunning && fixedUpdateBeat is not null) fireWithTime!(fixedUpdateBeat, Engine.Time.FixedDeltaTime);
    }

    protected override void OnDestroy() => Release();

    private bool IsRunning => lua is { IsClosed: false };

    private LuaTable EventTable(LuaState state, string name)
    {
        if (state.GetTable(name) is { } table) return table;
        Destroy(this);
        throw new LuaException(string.Format(MissingTableFormat, name));
    }
}
