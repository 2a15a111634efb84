namespace Mornel.CommandLine;

/// <summary>A command line that cannot be read: the message says why in one line; <see cref="Token"/> is the option or argument at fault.</summary>
public sealed class CommandLineException(CommandLineFault fault, string token, string message) : Exception(message)
{
    public CommandLineFault Fault { get; } = fault;

    public string Token { get; } = token;
}
