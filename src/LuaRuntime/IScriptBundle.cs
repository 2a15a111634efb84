namespace LuaRuntime;

/// <summary>A bundle of script assets that the file reader can read from when its bundle mode is on.</summary>
public interface IScriptBundle
{
    /// <summary>The bytes of the text asset with this name ("Game.lua.bytes"), or null when the bundle lacks it.</summary>
    byte[]? LoadText(string assetName);
}
