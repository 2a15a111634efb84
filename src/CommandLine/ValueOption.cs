namespace Mornel.CommandLine;

/// <summary>
/// An option that takes a value, "--name value" or "--name=value", read into a <typeparamref name="T"/> as the command
/// line is read. The reading throws <see cref="FormatException"/> with the whole one-line reason for a value it cannot
/// read ("--frames takes a whole number of at least 1, not "0""), or <see cref="ArgumentException"/> for one the
/// value's own check refuses (reported as "--name: reason"). Value types are read as nullable (<c>int?</c>), so an
/// option not given reads as null.
/// </summary>
public sealed class ValueOption<T>(string name, string valueName, string help, Func<string, T> read, string? alias = null)
    : CommandOption(name, alias, valueName, help)
{
    /// <summary>The same option described otherwise, for a command whose help says more (or less) about it.</summary>
    public ValueOption<T> WithHelp(string text) => new(Name, ValueName!, text, read, Alias);

    internal override object? Read(string value) => read(value);
}
