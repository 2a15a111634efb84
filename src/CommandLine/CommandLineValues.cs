namespace Mornel.CommandLine;

/// <summary>A command line read completely: the options given (the last value of an option given twice), the arguments, and what is passed on.</summary>
public sealed class CommandLineValues
{
    private readonly Dictionary<CommandOption, object?> given;

    internal CommandLineValues(Dictionary<CommandOption, object?> given, IReadOnlyList<string> arguments, IReadOnlyList<string> passedOn)
    {
        this.given = given;
        Arguments = arguments;
        PassedOn = passedOn;
    }

    /// <summary>The arguments that are no options, in order.</summary>
    public IReadOnlyList<string> Arguments { get; }

    /// <summary>For a command that passes on what it does not know: those options and arguments, in order and as given.</summary>
    public IReadOnlyList<string> PassedOn { get; }

    /// <summary>Whether the option was given.</summary>
    public bool Has(CommandOption option) => given.ContainsKey(option);

    /// <summary>The option's value, or null (the type's default) when it was not given.</summary>
    public T? Get<T>(ValueOption<T> option) => given.TryGetValue(option, out var value) ? (T?)value : default;
}
