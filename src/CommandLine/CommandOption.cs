namespace Mornel.CommandLine;

/// <summary>An option of a command line: its name, the value it takes (none for a flag) and its line in the help text.</summary>
public abstract class CommandOption
{
    private protected CommandOption(string name, string? alias, string? valueName, string help)
    {
        if (!name.StartsWith("--", StringComparison.Ordinal)) throw new ArgumentException($"an option's name starts with \"--\", not \"{name}\"", nameof(name));
        if (alias is not null && (alias.Length != 2 || alias[0] != '-')) throw new ArgumentException($"an option's short name is a dash and a letter, not \"{alias}\"", nameof(alias));
        Name = name;
        Alias = alias;
        ValueName = valueName;
        Help = help;
    }

    /// <summary>The long name, "--frames".</summary>
    public string Name { get; }

    /// <summary>The short name, "-h", or null.</summary>
    public string? Alias { get; }

    /// <summary>What the help calls the value ("N", "FILE"); null for a flag.</summary>
    public string? ValueName { get; }

    /// <summary>The option's description in the help text.</summary>
    public string Help { get; }

    /// <summary>How the help text shows the option: "-h, --help", "--frames N".</summary>
    public string Label => (Alias is null ? "" : Alias + ", ") + Name + (ValueName is null ? "" : " " + ValueName);

    /// <summary>Reads the option's value; a flag's reading is never asked for.</summary>
    internal abstract object? Read(string value);
}
