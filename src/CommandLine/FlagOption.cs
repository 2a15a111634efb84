namespace Mornel.CommandLine;

/// <summary>An option that takes no value: given or not ("--headless"; "--headless=yes" is refused).</summary>
public sealed class FlagOption(string name, string help, string? alias = null) : CommandOption(name, alias, valueName: null, help)
{
    /// <summary>The "-h, --help" every command answers.</summary>
    public static FlagOption HelpFlag(string text = "show this text") => new("--help", text, "-h");

    internal override object? Read(string value) => throw new InvalidOperationException($"{Name} takes no value");
}
