using Engine;
using LuaRuntime;
using Mornel.LuaHost;

namespace Mornel.Tests.LuaHost;

/// <summary>A headless engine with a Lua host on it; the runtime's log lines are kept here instead of the engine log.</summary>
internal sealed class LuaHostFixture : IDisposable
{
    public LuaHostFixture()
    {
        Engine = HeadlessEngine.Start();
        Host = LuaEngineHost.Create(Engine);
        Lua.LogHandler = (level, text, _) => { if (level == LuaLogLevel.Error) Errors.Add(text); };
    }

    public EngineLoop Engine { get; }

    public LuaEngineHost Host { get; }

    public LuaState Lua => Host.Lua;

    public List<string> Errors { get; } = [];

    /// <summary>The Lua global table "trace" as one comma-separated text.</summary>
    public string Trace => Lua.Eval<string>("return table.concat(trace, ',')");

    public void Dispose()
    {
        Host.Dispose();
        Engine.Dispose();
    }
}
