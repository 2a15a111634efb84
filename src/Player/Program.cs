namespace Mornel.Player;

/// <summary>Entry point of the desktop player.</summary>
public static class Program
{
    public static int Main(string[] args) => args is ["lua", .. var rest] ? LuaScriptMode.Run(rest) : 0;
}
