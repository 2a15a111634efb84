namespace LuaRuntime;

/// <summary>What <see cref="LuaState.ReloadModule"/> did with a changed module.</summary>
public enum LuaReloadOutcome
{
    /// <summary>No script has required the module: the next require reads the new file anyway.</summary>
    NotLoaded,

    /// <summary>The module keeps no state: it was forgotten, so its next require runs the new code.</summary>
    Forgotten,

    /// <summary>The module keeps its state: its new code ran and its reload hook got the old table.</summary>
    Reloaded,
}
