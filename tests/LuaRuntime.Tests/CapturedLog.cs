using LuaRuntime;

namespace LuaRuntime.Tests;

/// <summary>Collects what a state logs, so tests can assert on the runtime's fixed texts.</summary>
internal sealed class CapturedLog
{
    public List<(LuaLogLevel Level, string Text)> Lines { get; } = [];

    public static (LuaState Lua, CapturedLog Log) NewState(long memoryLimit = 0, bool rawMemoryAccess = true)
    {
        var lua = new LuaState(memoryLimit, rawMemoryAccess);
        var log = new CapturedLog();
        lua.LogHandler = (level, text, _) => log.Lines.Add((level, text));
        return (lua, log);
    }

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LuaLogLevel.Error).Select(l => l.Text);
}
