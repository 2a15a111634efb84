namespace Mornel.Player;

/// <summary>Entry point of the desktop player.</summary>
public static class Program
{
    public static int Main(string[] args) => 0;
}
