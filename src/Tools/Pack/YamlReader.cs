using Engine.Assets;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Mornel.Pack;

/// <summary>
/// Reads a YAML or JSON file into neutral values that keep their line numbers. Every scalar stays a text (numbers and
/// names are parsed by the type they are given to); a plain "null", "~" or empty scalar is no value.
/// </summary>
public static class YamlReader
{
    public static DataValue Read(string text, string file)
    {
        var stream = new YamlStream();
        try { stream.Load(new BoundedYamlParser(new Parser(new StringReader(text)))); }
        catch (YamlException e) { throw new PackException(file, (int)e.Start.Line, Clean(e.Message)); }
        catch (ArgumentException e) { throw new PackException(file, 0, e.Message); }   // a key given twice
        catch (InvalidOperationException) { throw new PackException(file, 0, "the YAML is malformed where the parser could not say (an unclosed bracket or quote?)"); }
        if (stream.Documents.Count != 1) throw new PackException(file, 0, stream.Documents.Count == 0 ? "the file is empty" : "the file holds more than one document");
        return Convert(stream.Documents[0].RootNode, file);
    }

    public static DataValue ReadFile(string path, string shownAs) => Read(File.ReadAllText(path), shownAs);

    private static DataValue Convert(YamlNode node, string file)
    {
        var line = (int)node.Start.Line;
        switch (node)
        {
            case YamlScalarNode scalar:
                var value = scalar.Value ?? "";
                var plain = scalar.Style is ScalarStyle.Plain or ScalarStyle.Any;
                return plain && value is "" or "~" or "null" or "Null" or "NULL" ? DataNull.Instance with { Line = line } : new DataText(value) { Line = line };
            case YamlSequenceNode sequence:
                return new DataList(sequence.Children.Select(c => Convert(c, file)).ToArray()) { Line = line };
            case YamlMappingNode mapping:
                var entries = new List<KeyValuePair<string, DataValue>>();
                foreach (var (key, item) in mapping.Children)
                {
                    if (key is not YamlScalarNode { Value: { } name }) throw new PackException(file, (int)key.Start.Line, "a key must be a plain name");
                    if (entries.Any(e => string.Equals(e.Key, name, StringComparison.OrdinalIgnoreCase)))
                        throw new PackException(file, (int)key.Start.Line, $"the key \"{name}\" is given twice");
                    entries.Add(new(name, Convert(item, file)));
                }
                return new DataMap(entries) { Line = line };
            default:
                throw new PackException(file, line, "aliases are not supported; write the value out");
        }
    }

    private static string Clean(string message)
    {
        // YamlDotNet prefixes its position ("(Line: 3, Col: 5, Idx: 20) - (...): "); the line is reported already.
        var at = message.LastIndexOf("): ", StringComparison.Ordinal);
        return at >= 0 ? message[(at + 3)..] : message;
    }
}
