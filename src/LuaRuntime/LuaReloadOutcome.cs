namespace LuaRuntime;

/// <summary>What <see cref="LuaState.ReloadModule"/> did with a changed module.</summary>
public enum LuaReloadOutcome
{
    /// <summary>No script has required the module: the next require reads the new file anyway.</summary>
    NotLoaded,

    /// <summary>The module is no table: it was forgotten (or replaced by what the new code returned), so its next
    /// require gets the new code.</summary>
    Forgotten,

    /// <summary>The module is a table: its new code ran and was copied into that table, which its holders keep (after
    /// its reload hook, if it has one, took the old state).</summary>
    Reloaded,
}
