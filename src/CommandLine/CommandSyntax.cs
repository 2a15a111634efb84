namespace Mornel.CommandLine;

/// <summary>
/// What a command's command line may hold: its options and arguments. <see cref="Read"/> reads a command line
/// completely (or refuses it with one line that says why) before the command does anything with it, and
/// <see cref="HelpText"/> is written from the same definitions, so the help lists exactly what is read.
/// </summary>
public sealed class CommandSyntax
{
    private readonly Dictionary<string, CommandOption> byName = new(StringComparer.Ordinal);
    private string? helpText;

    /// <param name="usage">The usage line(s), "usage: ./mornel lua FILE [OPTIONS]".</param>
    /// <param name="options">Every option, in the order the help lists them.</param>
    public CommandSyntax(string usage, IReadOnlyList<CommandOption> options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Usage = usage;
        Options = options;
        foreach (var option in options)
        {
            if (!byName.TryAdd(option.Name, option) || (option.Alias is { } alias && !byName.TryAdd(alias, option)))
                throw new ArgumentException($"{option.Label}: another option has this name", nameof(options));
        }
    }

    public string Usage { get; }

    public IReadOnlyList<CommandOption> Options { get; }

    /// <summary>The arguments that are no options ("FILE"), with their descriptions; none: an argument is refused.</summary>
    public IReadOnlyList<(string Name, string Help)> Arguments { get; init; } = [];

    /// <summary>What stands between the usage and the list of options (as written), or null.</summary>
    public string? Summary { get; init; }

    /// <summary>What follows the list of options (notes, exit codes; as written), or null.</summary>
    public string? Epilogue { get; init; }

    /// <summary>
    /// Options it does not know, and arguments, are passed on in order (<see cref="CommandLineValues.PassedOn"/>)
    /// instead of refused: for a launcher whose other options belong to the program it starts.
    /// </summary>
    public bool PassesOnTheRest { get; init; }

    /// <summary>The help text: usage, summary, every argument and option with its description, epilogue.</summary>
    public string HelpText => helpText ??= HelpWriter.Write(this);

    /// <summary>Reads <paramref name="args"/> ("--name value", "--name=value", flags, arguments); throws <see cref="CommandLineException"/> at the first fault.</summary>
    public CommandLineValues Read(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var given = new Dictionary<CommandOption, object?>();
        var arguments = new List<string>();
        var passedOn = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!IsOption(arg))
            {
                if (PassesOnTheRest) passedOn.Add(arg);
                else if (Arguments.Count == 0) throw new CommandLineException(CommandLineFault.UnexpectedArgument, arg, $"unexpected argument \"{arg}\" (see --help)");
                else arguments.Add(arg);
                continue;
            }
            var equals = arg.StartsWith("--", StringComparison.Ordinal) ? arg.IndexOf('=') : -1;
            var (name, inline) = equals < 0 ? (arg, null) : (arg[..equals], arg[(equals + 1)..]);
            if (!byName.TryGetValue(name, out var option))
            {
                if (PassesOnTheRest) { passedOn.Add(arg); continue; }
                throw new CommandLineException(CommandLineFault.UnknownOption, name, $"unknown option \"{name}\" (see --help)");
            }
            if (option.ValueName is null)
            {
                if (inline is not null) throw new CommandLineException(CommandLineFault.UnexpectedValue, option.Name, $"{option.Name} takes no value");
                given[option] = true;
                continue;
            }
            // A value never starts with "--": "--frames --headless" lacks the number rather than reading "--headless" as it.
            var value = inline ?? (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null);
            if (string.IsNullOrEmpty(value)) throw new CommandLineException(CommandLineFault.MissingValue, option.Name, $"{option.Name} needs a value");
            given[option] = ReadValue(option, value);
        }
        return new CommandLineValues(given, arguments, passedOn);
    }

    private static bool IsOption(string arg) => arg.Length > 1 && arg[0] == '-';

    private static object? ReadValue(CommandOption option, string value)
    {
        try { return option.Read(value); }
        catch (FormatException e) { throw new CommandLineException(CommandLineFault.UnreadableValue, option.Name, e.Message); }
        catch (ArgumentException e) { throw new CommandLineException(CommandLineFault.RefusedValue, option.Name, $"{option.Name}: {e.Message}"); }
    }
}
