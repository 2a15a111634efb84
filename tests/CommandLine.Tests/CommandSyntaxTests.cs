/*
 * Pins down how CommandSyntax reads a command line and lays out its help text. The option objects
 * are shared by the tests and serve twice: they go into a syntax, and they are the keys by which
 * the result is asked for flags and values. Each reading test cuts a plain string into words with
 * Split, passes them to Read and checks the result or the one CommandLineException it raises.
 */
using Mornel.CommandLine;

namespace CommandLine.Tests;

public sealed class CommandSyntaxTests
{
    private static readonly FlagOption quiet = new("--quiet", "no progress output");
    private static readonly FlagOption help = FlagOption.HelpFlag();
    /// <summary>
    /// The value type is nullable so that a line without --count gives null instead of 0. The
    /// reader's FormatException comes out as UnreadableValue with its message unchanged, which is
    /// why the text names the option itself.
    /// </summary>
    private static readonly ValueOption<int?> count = new("--count", "N", "how many", text =>
        ValueReaders.TryReadWhole(text, 1, 99, out var n) ? (int)n : throw new FormatException($"--count takes 1 to 99, not \"{text}\""));
    /// <summary>
    /// An ArgumentException from a reader is reported as RefusedValue, and its message gets
    /// "--name: " put in front, so this text leaves the option out.
    /// </summary>
    private static readonly ValueOption<string> name = new("--name", "NAME", "who", text =>
        text.Contains('|') ? throw new ArgumentException($"a name cannot contain \"|\": \"{text}\"") : text);

    /// <summary>
    /// Declaring FILE is what lets plain words through. It sets no count: the rows below read none,
    /// one and two of them without a fault.
    /// </summary>
    private static readonly CommandSyntax withArguments = new("usage: tool FILE [OPTIONS]", [quiet, count, name, help])
    {
        Arguments = [("FILE", "the file")],
    };

    [Theory]
    [InlineData("", false, null, null, "")]
    [InlineData("a.txt --quiet", true, null, null, "a.txt")]
    [InlineData("--count 3 a.txt b.txt", false, 3, null, "a.txt b.txt")]
    [InlineData("--count=3 --count 7", false, 7, null, "")]   // the last one counts
    [InlineData("--name -x", false, null, "-x", "")]          // a value may start with one dash
    [InlineData("--name=a=b -", false, null, "a=b", "-")]     // only the first "=" splits; "-" alone is an argument
    [InlineData("-h --quiet", true, null, null, "")]
    public void Command_lines_read_into_options_and_arguments(string commandLine, bool flag, int? expectedCount, string? expectedName, string arguments)
    {
        var line = withArguments.Read(Split(commandLine));
        // One column stands for both flags, true when either is present.
        Assert.Equal(flag, line.Has(quiet) || line.Has(help));
        Assert.Equal(expectedCount, line.Get(count));
        Assert.Equal(expectedName, line.Get(name));
        Assert.Equal(Split(arguments), line.Arguments);
        Assert.Empty(line.PassedOn);
    }

    /// <summary>
    /// After --count, "--quiet" counts as the next option, so the value is missing, while "-3" has
    /// a single dash, reaches the reader and fails there on its range.
    /// </summary>
    [Theory]
    [InlineData("--bogus", CommandLineFault.UnknownOption, "--bogus", "unknown option \"--bogus\" (see --help)")]
    [InlineData("--bogus=1", CommandLineFault.UnknownOption, "--bogus", "unknown option \"--bogus\" (see --help)")]
    [InlineData("--help -x", CommandLineFault.UnknownOption, "-x", "unknown option \"-x\" (see --help)")]   // read completely, help or not
    [InlineData("--count", CommandLineFault.MissingValue, "--count", "--count needs a value")]
    [InlineData("--count --quiet", CommandLineFault.MissingValue, "--count", "--count needs a value")]
    [InlineData("--count=", CommandLineFault.MissingValue, "--count", "--count needs a value")]
    [InlineData("--quiet=yes", CommandLineFault.UnexpectedValue, "--quiet", "--quiet takes no value")]
    [InlineData("--count 0", CommandLineFault.UnreadableValue, "--count", "--count takes 1 to 99, not \"0\"")]
    [InlineData("--count -3", CommandLineFault.UnreadableValue, "--count", "--count takes 1 to 99, not \"-3\"")]
    [InlineData("--count 3 --name a|b", CommandLineFault.RefusedValue, "--name", "--name: a name cannot contain \"|\": \"a|b\"")]
    [InlineData("file", CommandLineFault.UnexpectedArgument, "file", "unexpected argument \"file\" (see --help)")]
    public void A_command_line_it_cannot_read_fails_at_the_first_fault_with_one_line(string commandLine, CommandLineFault fault, string token, string message)
    {
        var withoutArguments = new CommandSyntax("usage: tool [OPTIONS]", [quiet, count, name, help]);
        // Assert.Throws accepts the exact type only, so exceptions thrown by the value readers
        // must arrive wrapped.
        var e = Assert.Throws<CommandLineException>(() => withoutArguments.Read(Split(commandLine)));
        Assert.Equal((fault, token, message), (e.Fault, e.Token, e.Message));
    }

    [Fact]
    public void A_launcher_passes_on_what_it_does_not_know_in_order_and_as_given()
    {
        var launcher = new CommandSyntax("usage: launch [OPTIONS] [PROGRAM OPTIONS]", [quiet, count]) { PassesOnTheRest = true };
        var line = launcher.Read(Split("--headless --count 2 --frames 90 --quiet --scene=x file"));
        Assert.Equal((true, 2), (line.Has(quiet), line.Get(count)));
        // The launcher cannot know that --frames takes a value, so 90 travels as a word of its
        // own. Known options are still picked out after unknown ones.
        Assert.Equal(Split("--headless --frames 90 --scene=x file"), line.PassedOn);
        Assert.Empty(line.Arguments);
    }

    /// <summary>
    /// The clash is between short names: "-h" belongs to --other and to the help flag.
    /// </summary>
    [Fact]
    public void A_name_defined_twice_is_refused_when_the_syntax_is_made() =>
        Assert.Throws<ArgumentException>(() => new CommandSyntax("usage: tool", [quiet, new FlagOption("--other", "x", "-h"), help]));

    [Fact]
    public void The_help_lists_arguments_and_options_in_one_column_and_wraps_long_descriptions()
    {
        var longText = string.Join(' ', Enumerable.Repeat("word", 40));
        var syntax = new CommandSyntax("usage: tool FILE [OPTIONS]",
            [count, new ValueOption<string>("--mic", "none|tone|FILE.wav", longText, ValueReaders.Text), help])
        {
            Arguments = [("FILE", "the file")],
            Summary = "Does one thing.",
            Epilogue = "Exit code: 0.",
        };
        // The --mic label has 24 characters, over the 19 that fit, so it stands alone and its
        // description starts on the next line.
        const int column = 22;   // two spaces, a label of up to 19 characters and one space
        var lines = syntax.HelpText.Split('\n');
        Assert.Equal(["usage: tool FILE [OPTIONS]", "", "Does one thing.", "", "  FILE".PadRight(column) + "the file", "  --count N".PadRight(column) + "how many",
            "  --mic none|tone|FILE.wav"], lines[..7]);
        Assert.All(lines[7..^4], line => Assert.True(line.Length <= 118 && line[..column].Trim().Length == 0 && line[column..].StartsWith("word"), line));
        // Joining without a separator keeps words apart because each wrapped line begins with
        // blanks; a lost or cut word would change the count of 40.
        Assert.Equal(40, string.Concat(lines[7..^4]).Split(' ', StringSplitOptions.RemoveEmptyEntries).Length);
        // The last, empty element shows that the text ends with a newline.
        Assert.Equal(["  -h, --help".PadRight(column) + "show this text", "", "Exit code: 0.", ""], lines[^4..]);
    }

    private static string[] Split(string commandLine) => commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
