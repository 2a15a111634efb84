using System.Text;

namespace Mornel.CommandLine;

/// <summary>Writes a command's help text from its definitions: descriptions start in one column and wrap within the width.</summary>
internal static class HelpWriter
{
    private const int Width = 118;
    private const int LabelWidth = 19;   // a longer label stands on a line of its own
    private const string Indent = "  ";
    private static readonly string descriptionIndent = new(' ', Indent.Length + LabelWidth + 1);

    public static string Write(CommandSyntax syntax)
    {
        var text = new StringBuilder();
        text.Append(syntax.Usage.TrimEnd()).Append("\n\n");
        if (syntax.Summary is { } summary) text.Append(summary.TrimEnd()).Append("\n\n");
        foreach (var (name, help) in syntax.Arguments) Entry(text, name, help);
        foreach (var option in syntax.Options) Entry(text, option.Label, option.Help);
        if (syntax.Epilogue is { } epilogue) text.Append('\n').Append(epilogue.TrimEnd()).Append('\n');
        return text.ToString();
    }

    private static void Entry(StringBuilder text, string label, string help)
    {
        text.Append(Indent);
        if (label.Length > LabelWidth) text.Append(label).Append('\n').Append(descriptionIndent);
        else text.Append(label.PadRight(LabelWidth + 1));
        text.Append(Wrap(help, descriptionIndent).TrimStart());
    }

    // Word-wraps a description; every line but the first carries the indent.
    private static string Wrap(string text, string indent)
    {
        var lines = new StringBuilder();
        var line = new StringBuilder(indent);
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > indent.Length && line.Length + 1 + word.Length > Width)
            {
                lines.Append(line).Append('\n');
                line.Clear().Append(indent);
            }
            if (line.Length > indent.Length) line.Append(' ');
            line.Append(word);
        }
        return lines.Append(line).Append('\n').ToString();
    }
}
