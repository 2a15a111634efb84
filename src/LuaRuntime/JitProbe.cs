namespace LuaRuntime;

/// <summary>
/// Asks LuaJIT to compile a small hot loop and tells whether it could. A JIT that cannot get memory for its machine
/// code still runs every script, only in the interpreter and thousands of times slower on hot loops, so this is the
/// one way to see it; benchmarks take no figure from such a state and tests prove that every host can compile.
/// </summary>
public static class JitProbe
{
    // A fresh chunk each time, so its loop is new to the JIT; the trace events say whether a trace was completed
    // and, if none was, why the JIT gave up (the message texts come from LuaJIT's own table when it is installed).
    private const string Probe = """
        if not jit or not jit.status() then return "the JIT compiler is off" end
        local stops, reason = 0, nil
        local ok, vmdef = pcall(require, "jit.vmdef")
        local function onTrace(what, _, _, _, code, info)
          if what == "stop" then
            stops = stops + 1
          elseif what == "abort" and reason == nil then
            local text = ok and vmdef.traceerr[code] or ("trace error " .. tostring(code))
            if type(info) == "number" or type(info) == "string" then text = text:format(info) end
            reason = text
          end
        end
        jit.attach(onTrace, "trace")
        local sum = 0
        for i = 1, 100000 do sum = sum + i % 7 end
        jit.attach(onTrace)
        if stops > 0 then return nil end
        return reason or "no trace was compiled"
        """;

    /// <summary>Null when the state compiled the loop to machine code; otherwise why it could not.</summary>
    public static string? WhyNotCompiling(LuaState lua)
    {
        ArgumentNullException.ThrowIfNull(lua);
        return lua.DoString(Probe, "jit probe") is [string reason, ..] ? reason : null;
    }

    /// <summary>Throws, with the reason, when the state cannot compile machine code.</summary>
    public static void Require(LuaState lua)
    {
        if (WhyNotCompiling(lua) is { } reason)
            throw new InvalidOperationException($"LuaJIT cannot compile in this process ({reason}); no figure is taken from it");
    }
}
