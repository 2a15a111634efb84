namespace Mornel.CommandLine;

/// <summary>What is wrong with a command line that cannot be read.</summary>
public enum CommandLineFault
{
    /// <summary>An option the command does not know.</summary>
    UnknownOption,

    /// <summary>An option that takes a value came without one.</summary>
    MissingValue,

    /// <summary>A flag came with a value ("--headless=yes").</summary>
    UnexpectedValue,

    /// <summary>A value the option cannot read ("--frames zero").</summary>
    UnreadableValue,

    /// <summary>A value the option read but its check refused ("--sdk-account a|b").</summary>
    RefusedValue,

    /// <summary>An argument that is no option, to a command that takes none.</summary>
    UnexpectedArgument,
}
