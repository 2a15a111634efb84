/*
 * Turns one file's tokens into a tree of nodes by recursive descent. Parse creates the FileNode
 * and runs ParseFile, which picks a method by the first word of each statement; those methods call
 * one another for nested parts and move the shared index forward through the tokens. The Expect
 * helpers either consume what they ask for or throw SyntaxError, and nothing here catches it.
 * Methods that handle a keyword statement expect the keyword to be consumed already, except
 * ParseGroup and ParseMapField, which take theirs themselves. The syntax line has to be read
 * first, because file.IsProto3 steers the rules for labels, groups and "optional".
 */
using System.Globalization;
using System.Text;
using Mornel.Tools.ProtoCompiler.Model;

namespace Mornel.Tools.ProtoCompiler.Text;

/// <summary>
/// Reads the proto2 and proto3 grammar into a FileNode. It does what can be done without other files: map fields
/// get their entry types, groups their nested types, proto3 "optional" fields their synthetic oneofs; names,
/// types, options and defaults are checked later, when the files are linked. The first error stops the parse.
/// </summary>
internal sealed class Parser
{
    /// <summary>
    /// A type word missing from this table is read as the name of a message or enum. Groups and
    /// maps are absent because ParseField recognizes them by the token that follows.
    /// </summary>
    private static readonly Dictionary<string, FieldType> ScalarTypes = new()
    {
        ["double"] = FieldType.Double, ["float"] = FieldType.Float, ["int64"] = FieldType.Int64,
        ["uint64"] = FieldType.Uint64, ["int32"] = FieldType.Int32, ["fixed64"] = FieldType.Fixed64,
        ["fixed32"] = FieldType.Fixed32, ["bool"] = FieldType.Bool, ["string"] = FieldType.String,
        ["bytes"] = FieldType.Bytes, ["uint32"] = FieldType.Uint32, ["sfixed32"] = FieldType.Sfixed32,
        ["sfixed64"] = FieldType.Sfixed64, ["sint32"] = FieldType.Sint32, ["sint64"] = FieldType.Sint64,
    };

    /// <summary>
    /// The last token must have kind End: the parsing loops stop on that kind, and Take never moves
    /// beyond the last token.
    /// </summary>
    private readonly List<Token> tokens;
    private readonly FileNode file;
    /// <summary>
    /// Position of the next unread token. Take alone changes it, and only forward, so a choice
    /// between two readings has to be made by lookahead.
    /// </summary>
    private int index;

    private Parser(List<Token> tokens, FileNode file)
    {
        this.tokens = tokens;
        this.file = file;
    }

    /// <summary>Parses one file; throws SyntaxError at the first error.</summary>
    public static FileNode Parse(string name, string source)
    {
        var file = new FileNode { Name = name };
        new Parser(Tokenizer.Tokenize(source), file).ParseFile();
        return file;
    }

    private Token Current => tokens[index];
    /// <summary>
    /// Clamped to the last token, so looking ahead near the end of the file yields that token
    /// instead of an index error.
    /// </summary>
    private Token PeekToken(int ahead) => tokens[Math.Min(index + ahead, tokens.Count - 1)];
    private bool LookingAt(string text) => Current.Is(text);

    /// <summary>
    /// Returns the current token and steps past it, but stays put on the last one, so Current
    /// remains valid however often this is called at the end.
    /// </summary>
    private Token Take() => tokens[index == tokens.Count - 1 ? index : index++];

    private bool TryConsume(string text)
    {
        if (!LookingAt(text)) return false;
        Take();
        return true;
    }

    /// <summary>
    /// The message replaces the default wording. The error points at the token found in place of
    /// the expected one.
    /// </summary>
    private void Expect(string text, string? message = null)
    {
        if (!TryConsume(text)) throw Error(message ?? $"Expected \"{text}\".");
    }

    /// <summary>
    /// Builds the exception without throwing it, placed at the current token. Code that has already
    /// moved past the offending token creates a SyntaxError from a saved position instead.
    /// </summary>
    private SyntaxError Error(string message) => new(Current.Line, Current.Column, message);

    private string ExpectIdentifier(string message)
    {
        if (Current.Kind != TokenKind.Identifier) throw Error(message);
        return Take().Text;
    }

    /// <summary>
    /// Returns raw bytes, since an option or default value may be kept as bytes; callers that need
    /// text decode them as UTF-8. At least one literal is required, and "ab" "cd" gives the four
    /// bytes of "abcd".
    /// </summary>
    private byte[] ExpectString(string message)
    {
        if (Current.Kind != TokenKind.String) throw Error(message);
        var bytes = new List<byte>();
        while (Current.Kind == TokenKind.String) bytes.AddRange(Take().Bytes!);   // adjacent literals join
        return bytes.ToArray();
    }

    private void ParseFile()
    {
        // Only tested once, before the loop, so a later syntax statement reaches the loop's own
        // error. Without the statement, file.Syntax keeps the value the FileNode was created with.
        if (LookingAt("syntax"))
        {
            Take();
            Expect("=");
            // Saved because ExpectString moves past the literal before its content can be judged.
            var position = Current;
            var syntax = Encoding.UTF8.GetString(ExpectString("Expected syntax identifier."));
            if (syntax is not ("proto2" or "proto3"))
                throw new SyntaxError(position.Line, position.Column,
                    $"Unrecognized syntax identifier \"{syntax}\".  This parser only recognizes \"proto2\" and \"proto3\".");
            file.Syntax = syntax;
            Expect(";", "Expected \";\".");
        }
        // Each pass either consumes at least one token or throws, so the loop reaches the end
        // token.
        while (Current.Kind != TokenKind.End)
        {
            if (TryConsume(";")) continue;
            // Taken before the keyword is consumed, so import and package errors point at the
            // keyword; messages, enums and services record the position of their name instead.
            var start = SourcePosition.Of(Current);
            if (TryConsume("import")) ParseImport(start);
            else if (TryConsume("package")) ParsePackage(start);
            else if (TryConsume("option")) ParseOptionStatement(file.Options);
            else if (TryConsume("message")) file.Messages.Add(ParseMessage());
            else if (TryConsume("enum")) file.Enums.Add(ParseEnum());
            else if (TryConsume("service")) file.Services.Add(ParseService());
            else if (TryConsume("extend")) ParseExtend(file.Extensions, file.Messages);
            else if (LookingAt("syntax")) throw Error("The \"syntax\" statement must be the first statement in the file.");
            else throw Error("Expected top-level statement (e.g. \"message\").");
        }
    }

    private void ParseImport(SourcePosition start)
    {
        // The order of the nodes in file.Imports is the order written, and the loader follows it
        // when it fills the dependencies. Repeated paths are kept here and reported by the loader.
        var kind = TryConsume("public") ? ImportKind.Public : TryConsume("weak") ? ImportKind.Weak : ImportKind.Normal;
        var path = Encoding.UTF8.GetString(ExpectString("Expected a string naming the file to import."));
        file.Imports.Add(new ImportNode(path, kind, start));
        Expect(";");
    }

    private void ParsePackage(SourcePosition start)
    {
        // Package stays null until a statement has been read completely, which makes null the test
        // for "none so far".
        if (file.Package != null) throw new SyntaxError(start.Line, start.Column, "Multiple package definitions.");
        file.PackagePosition = SourcePosition.Of(Current);
        // Joins the parts with dots, so the tokens foo . bar become "foo.bar". A leading dot is
        // refused because an identifier must come first.
        var name = new StringBuilder(ExpectIdentifier("Expected identifier."));
        while (TryConsume(".")) name.Append('.').Append(ExpectIdentifier("Expected identifier."));
        file.Package = name.ToString();
        Expect(";");
    }

    private MessageNode ParseMessage()
    {
        var message = new MessageNode { Position = SourcePosition.Of(Current) };
        message.Name = ExpectIdentifier("Expected message name.");
        Expect("{");
        ParseMessageBody(message);
        // Has to wait for the whole body: the synthetic oneofs follow all written ones, and their
        // names must avoid every field and oneof of the message. ParseGroup can leave this step
        // out, since groups exist only in proto2 and the flag behind it is set only in proto3.
        AddSyntheticOneofs(message);
        return message;
    }

    // Each proto3 "optional" field becomes the only member of a oneof of its own, after the written oneofs, named
    // "_" + the field name (with "X" put in front until no field or oneof has that name).
    private static void AddSyntheticOneofs(MessageNode message)
    {
        // Fields and oneofs share one set because a new name may clash with either.
        var names = message.Fields.Select(f => f.Name).Concat(message.Oneofs.Select(o => o.Name)).ToHashSet();
        foreach (var field in message.Fields.Where(f => f.Proto3Optional))
        {
            // Field "foo" gives "_foo", or "X_foo" if that is taken. Field "_foo" starts from its
            // own name, which is already in the set, and so ends as "X_foo" too.
            var name = field.Name.StartsWith('_') ? field.Name : "_" + field.Name;
            while (names.Contains(name)) name = "X" + name;
            // Recorded so that the next optional field cannot be given the same name.
            names.Add(name);
            // Read before the Add below, when the count equals the index the new oneof will get.
            field.OneofIndex = message.Oneofs.Count;
            message.Oneofs.Add(new OneofNode { Name = name, Position = field.Position });
        }
    }

    private void ParseMessageBody(MessageNode message)
    {
        // Shared by messages and groups, and entered after the opening brace. The closing brace is
        // consumed by the loop condition.
        while (!TryConsume("}"))
        {
            // Take does not advance at the end of the file, so a missing brace is caught here with
            // a message that names the construct.
            if (Current.Kind == TokenKind.End) throw Error("Reached end of input in message definition (missing '}').");
            if (TryConsume(";")) continue;
            // Statement keywords are tried before fields, so a field declaration without a label
            // cannot begin with a type named like one of them.
            if (TryConsume("message")) message.Messages.Add(ParseMessage());
            else if (TryConsume("enum")) message.Enums.Add(ParseEnum());
            else if (TryConsume("extensions")) ParseExtensions(message);
            else if (TryConsume("reserved")) ParseReserved(message.ReservedRanges, message.ReservedNames, inclusiveEnd: false);
            else if (TryConsume("extend")) ParseExtend(message.Extensions, message.Messages);
            else if (TryConsume("option")) ParseOptionStatement(message.Options);
            else if (TryConsume("oneof")) ParseOneof(message);
            else message.Fields.Add(ParseField(message.Messages, FieldContext.Message, oneofIndex: null));
        }
    }

    /// <summary>
    /// Where a field is written. This decides whether a label is required or forbidden and whether
    /// a map is allowed.
    /// </summary>
    private enum FieldContext { Message, Oneof, Extend }

    /// <summary>
    /// Reads one field, from its optional label to the closing semicolon or, for a group, the
    /// closing brace. Types the field brings along, such as a group's message or a map's entry, are
    /// added to nestedTypes; the field itself is returned for the caller to store. The oneofIndex
    /// is null outside a written oneof.
    /// </summary>
    private FieldNode ParseField(List<MessageNode> nestedTypes, FieldContext context, int? oneofIndex)
    {
        // Kept so that label errors point at the label, which has been consumed by the time they
        // are found.
        var start = Current;
        FieldLabel? label = null;
        if (TryConsume("optional")) label = FieldLabel.Optional;
        else if (TryConsume("repeated")) label = FieldLabel.Repeated;
        else if (TryConsume("required")) label = FieldLabel.Required;
        if (label != null && context == FieldContext.Oneof)
            throw new SyntaxError(start.Line, start.Column, "Fields in oneofs must not have labels (required / optional / repeated).");

        // Only "map" followed by "<" starts a map field; otherwise "map" is an ordinary type name.
        // The label, if there was one, is already consumed here.
        if (LookingAt("map") && PeekToken(1).Is("<"))
        {
            var mapPosition = SourcePosition.Of(Current);
            if (label != null)
                throw new SyntaxError(start.Line, start.Column, "Field labels (required/optional/repeated) are not allowed on map fields.");
            if (context == FieldContext.Oneof) throw Error("Map fields are not allowed in oneofs.");
            if (context == FieldContext.Extend) throw Error("Map fields are not allowed to be extensions.");
            return ParseMapField(nestedTypes, mapPosition);
        }
        // Runs after the map branch, so proto2 map fields need no label. In proto3 a missing label
        // is accepted and WrittenLabel stays null.
        if (label == null && context != FieldContext.Oneof && !file.IsProto3)
            throw Error("Expected \"required\", \"optional\", or \"repeated\".");

        var field = new FieldNode { WrittenLabel = label, OneofIndex = oneofIndex };
        // Extensions keep the flag too, though only message fields get a synthetic oneof (as protoc writes them).
        if (label == FieldLabel.Optional && file.IsProto3) field.Proto3Optional = true;

        // The lookahead keeps "group" usable as the start of a type name: in "optional group.Item
        // x = 1;" a dot follows, so the field gets the type name "group.Item".
        if (LookingAt("group") && PeekToken(1).Kind == TokenKind.Identifier)
            return ParseGroup(field, nestedTypes);

        ParseFieldType(field);
        field.Position = SourcePosition.Of(Current);
        field.Name = ExpectIdentifier("Expected field name.");
        Expect("=", "Missing field number.");
        field.NumberPosition = SourcePosition.Of(Current);
        field.Number = ExpectInt32("Expected field number.");
        ParseFieldOptions(field);
        Expect(";", "Expected \";\".");
        return field;
    }

    /// <summary>
    /// Sets either Type, for a scalar, or TypeName, for a name that can only be resolved once other
    /// types are known. Map keys and values go through here as well.
    /// </summary>
    private void ParseFieldType(FieldNode field)
    {
        field.TypeNamePosition = SourcePosition.Of(Current);
        // A dot after the word means a longer name: "string.Item" is a type inside a scope called
        // "string", not the scalar.
        if (Current.Kind == TokenKind.Identifier && ScalarTypes.TryGetValue(Current.Text, out var scalar) && !PeekToken(1).Is("."))
        {
            Take();
            field.Type = scalar;
            return;
        }
        field.TypeName = ParseTypeName();
    }

    /// <summary>
    /// Returns the name as written, including a leading dot, because in protobuf ".foo.Bar" is
    /// looked up from the outermost scope while "foo.Bar" is searched for from the inside out.
    /// </summary>
    private string ParseTypeName()
    {
        var name = new StringBuilder();
        if (TryConsume(".")) name.Append('.');
        name.Append(ExpectIdentifier("Expected type name."));
        while (TryConsume(".")) name.Append('.').Append(ExpectIdentifier("Expected identifier."));
        return name.ToString();
    }

    /// <summary>
    /// A group declares a field and a message type at once. "optional group Result = 1 { ... }"
    /// yields a field "result" of type "Result" and adds message "Result" to the enclosing scope.
    /// The label was already stored in the field by ParseField.
    /// </summary>
    private FieldNode ParseGroup(FieldNode field, List<MessageNode> nestedTypes)
    {
        if (file.IsProto3) throw Error("Groups are not supported in proto3 syntax.");
        Take();
        var group = new MessageNode { Position = SourcePosition.Of(Current) };
        group.Name = ExpectIdentifier("Expected group name.");
        if (!char.IsAsciiLetterUpper(group.Name[0]))
            throw new SyntaxError(group.Position.Line, group.Position.Column, "Group names must start with a capital letter.");
        // The field has no name of its own in the source, so it borrows the group's position for
        // errors about its name and its type.
        field.Position = group.Position;
        field.Name = group.Name.ToLowerInvariant();
        field.Type = FieldType.Group;
        field.TypeName = group.Name;
        field.TypeNamePosition = group.Position;
        Expect("=", "Missing field number.");
        field.NumberPosition = SourcePosition.Of(Current);
        field.Number = ExpectInt32("Expected field number.");
        // Options stand between the number and the brace and belong to the field; options of the
        // message are written inside the body.
        ParseFieldOptions(field);
        nestedTypes.Add(group);
        Expect("{");
        ParseMessageBody(group);
        // No semicolon is expected, since the closing brace ends the declaration. One that is
        // written anyway is skipped as an empty statement by the caller's loop.
        return field;
    }

    /// <summary>
    /// Rewrites "map&lt;K, V&gt; name = n;" as a field whose type is a generated message with a key
    /// (number 1) and a value (number 2), the form protobuf defines for maps. ParseField has
    /// already refused labels, oneofs and extensions, so nestedTypes belongs to the message that
    /// holds the field.
    /// </summary>
    private FieldNode ParseMapField(List<MessageNode> nestedTypes, SourcePosition mapPosition)
    {
        Take();
        Expect("<");
        var key = new FieldNode { Name = "key", Number = 1, WrittenLabel = FieldLabel.Optional };
        ParseFieldType(key);
        Expect(",");
        var value = new FieldNode { Name = "value", Number = 2, WrittenLabel = FieldLabel.Optional };
        // A map as the value type fails: "map" is read as a type name, and the ">" expected next
        // is found to be "<".
        ParseFieldType(value);
        Expect(">");
        var field = new FieldNode { IsMap = true, Position = SourcePosition.Of(Current) };
        field.Name = ExpectIdentifier("Expected field name.");
        Expect("=", "Missing field number.");
        field.NumberPosition = SourcePosition.Of(Current);
        field.Number = ExpectInt32("Expected field number.");
        ParseFieldOptions(field);
        Expect(";");

        // Built only now because the entry is named after the field, which is written after the
        // key and value types.
        var entry = new MessageNode { Name = MapEntryName(field.Name), Position = field.Position, IsMapEntry = true };
        // Key and value have no names in the source, so errors about them point at the name of the
        // map field.
        key.Position = value.Position = field.Position;
        entry.Fields.Add(key);
        entry.Fields.Add(value);
        nestedTypes.Add(entry);
        // The name is left unqualified, as if the user had written it, and the entry stands in the
        // same scope as the field.
        field.TypeName = entry.Name;
        field.TypeNamePosition = mapPosition;
        return field;
    }

    /// <summary>"player_stats" becomes "PlayerStatsEntry": the name each map field's entry type gets.</summary>
    private static string MapEntryName(string fieldName)
    {
        var name = new StringBuilder();
        // True when the next letter starts a word, which includes the first one. Underscores set
        // it and are dropped, so "foo_bar" and "fooBar" both give "FooBarEntry".
        var upper = true;
        foreach (var c in fieldName)
        {
            if (c == '_') upper = true;
            else if (upper) { name.Append(char.ToUpperInvariant(c)); upper = false; }
            else name.Append(c);
        }
        return name.Append("Entry").ToString();
    }

    /// <summary>
    /// Does nothing when no bracket follows. "default" and "json_name" go to fields of their own,
    /// not to Options, and may each appear once; the rest are stored as written. An empty "[]" is
    /// an error, because the loop reads one option before it looks for a comma.
    /// </summary>
    private void ParseFieldOptions(FieldNode field)
    {
        if (!TryConsume("[")) return;
        do
        {
            var start = SourcePosition.Of(Current);
            // The "=" is part of the test so that a longer name that merely begins with "default"
            // is read as an ordinary option.
            if (LookingAt("default") && PeekToken(1).Is("="))
            {
                if (field.Default != null) throw Error("Already set option \"default\".");
                Take(); Take();
                field.Default = ParseOptionValue(isDefault: true);
            }
            else if (LookingAt("json_name") && PeekToken(1).Is("="))
            {
                if (field.JsonName != null) throw Error("Already set option \"json_name\".");
                field.JsonNamePosition = start;
                Take(); Take();
                field.JsonName = Encoding.UTF8.GetString(ExpectString("Expected string for JSON name."));
            }
            else field.Options.Add(ParseOption(start));
        } while (TryConsume(","));
        Expect("]");
    }

    /// <summary>
    /// The fields go into the message's own list, among its other fields, and refer to their oneof
    /// by index. The oneof itself holds no fields.
    /// </summary>
    private void ParseOneof(MessageNode message)
    {
        var oneof = new OneofNode { Position = SourcePosition.Of(Current) };
        oneof.Name = ExpectIdentifier("Expected oneof name.");
        // The index of the entry added below. Oneofs cannot nest, so it stays right while the
        // fields are parsed.
        var oneofIndex = message.Oneofs.Count;
        // Counted separately because message.Fields also holds fields from outside this oneof, and
        // options alone do not make it valid.
        var fields = 0;
        message.Oneofs.Add(oneof);
        Expect("{");
        while (!TryConsume("}"))
        {
            if (Current.Kind == TokenKind.End) throw Error("Reached end of input in oneof definition (missing '}').");
            if (TryConsume(";")) continue;
            if (TryConsume("option")) { ParseOptionStatement(oneof.Options); continue; }
            message.Fields.Add(ParseField(message.Messages, FieldContext.Oneof, oneofIndex));
            fields++;
        }
        if (fields == 0) throw new SyntaxError(oneof.Position.Line, oneof.Position.Column, "Oneof must have at least one field.");
    }

    /// <summary>
    /// Range ends are stored exclusive: "100 to 199" becomes 100 and 200, and a lone 5 becomes 5
    /// and 6. For "to max" the end stays at start + 1 and only EndIsMax tells the real extent, so
    /// readers must check that flag first.
    /// </summary>
    private void ParseExtensions(MessageNode message)
    {
        // Held back from the message until the brackets are read, so the options that follow the
        // list reach the ranges of this statement and not those of earlier ones.
        var ranges = new List<RangeNode>();
        do
        {
            var position = SourcePosition.Of(Current);
            var start = ExpectInt32("Expected field number range.");
            var end = start + 1;
            var isMax = false;
            if (TryConsume("to"))
            {
                if (TryConsume("max")) isMax = true;
                else end = ExpectInt32("Expected integer.") + 1;
            }
            ranges.Add(new RangeNode(start, end, position) { EndIsMax = isMax });
        } while (TryConsume(","));
        if (TryConsume("["))
        {
            var options = new List<OptionNode>();
            do options.Add(ParseOption(SourcePosition.Of(Current)));
            while (TryConsume(","));
            Expect("]");
            foreach (var range in ranges) range.Options.AddRange(options);
        }
        Expect(";");
        message.ExtensionRanges.AddRange(ranges);
    }

    /// <summary>
    /// The first token decides whether the statement lists names or numbers; the two cannot be
    /// mixed, so a number after a name fails in ExpectString. Message ranges are stored with an
    /// exclusive end and allow no minus, while enum ranges have an inclusive end and may be
    /// negative.
    /// </summary>
    private void ParseReserved(List<RangeNode> ranges, List<(string, SourcePosition)> names, bool inclusiveEnd)
    {
        if (Current.Kind == TokenKind.String)
        {
            do
            {
                var position = SourcePosition.Of(Current);
                names.Add((Encoding.UTF8.GetString(ExpectString("Expected field name.")), position));
            } while (TryConsume(","));
        }
        else
        {
            do
            {
                var position = SourcePosition.Of(Current);
                var start = inclusiveEnd ? ExpectSignedInt32("Expected enum number range.") : ExpectInt32("Expected field number range.");
                var end = start;
                var isMax = false;
                if (TryConsume("to"))
                {
                    if (TryConsume("max")) isMax = true;
                    else end = inclusiveEnd ? ExpectSignedInt32("Expected integer.") : ExpectInt32("Expected integer.");
                }
                // "reserved 2 to 5" is stored as 2 and 6 in a message but as 2 and 5 in an enum.
                // With "max", the end still comes from the start, and EndIsMax has to be
                // consulted.
                ranges.Add(new RangeNode(start, inclusiveEnd ? end : end + 1, position) { EndIsMax = isMax });
            } while (TryConsume(","));
        }
        Expect(";");
    }

    /// <summary>
    /// The extended type is named once for the block and copied to each field with its position. A
    /// group declared inside goes to nestedTypes, the messages of the scope around the block, not
    /// to the extended type.
    /// </summary>
    private void ParseExtend(List<FieldNode> extensions, List<MessageNode> nestedTypes)
    {
        var extendeePosition = SourcePosition.Of(Current);
        var extendee = ParseTypeName();
        Expect("{");
        while (!TryConsume("}"))
        {
            if (Current.Kind == TokenKind.End) throw Error("Reached end of input in extend definition (missing '}').");
            if (TryConsume(";")) continue;
            var field = ParseField(nestedTypes, FieldContext.Extend, oneofIndex: null);
            field.Extendee = extendee;
            field.ExtendeePosition = extendeePosition;
            extensions.Add(field);
        }
    }

    private EnumNode ParseEnum()
    {
        var node = new EnumNode { Position = SourcePosition.Of(Current) };
        node.Name = ExpectIdentifier("Expected enum name.");
        Expect("{");
        while (!TryConsume("}"))
        {
            if (Current.Kind == TokenKind.End) throw Error("Reached end of input in enum definition (missing '}').");
            if (TryConsume(";")) continue;
            // As in a message body, these words are tried before a name, so they cannot be used as
            // names of enum values.
            if (TryConsume("option")) { ParseOptionStatement(node.Options); continue; }
            if (TryConsume("reserved")) { ParseReserved(node.ReservedRanges, node.ReservedNames, inclusiveEnd: true); continue; }
            var value = new EnumValueNode { Position = SourcePosition.Of(Current) };
            value.Name = ExpectIdentifier("Expected enum constant name.");
            Expect("=", "Missing numeric value for enum constant.");
            value.NumberPosition = SourcePosition.Of(Current);
            // Enum values may be negative, unlike field numbers.
            value.Number = ExpectSignedInt32("Expected integer.");
            if (TryConsume("["))
            {
                do value.Options.Add(ParseOption(SourcePosition.Of(Current)));
                while (TryConsume(","));
                Expect("]");
            }
            Expect(";");
            node.Values.Add(value);
        }
        // Checked after the loop, since options and reserved ranges may fill a body that still has
        // no value. The error points at the enum's name.
        if (node.Values.Count == 0) throw new SyntaxError(node.Position.Line, node.Position.Column, "Enums must contain at least one value.");
        return node;
    }

    private ServiceNode ParseService()
    {
        var service = new ServiceNode { Position = SourcePosition.Of(Current) };
        service.Name = ExpectIdentifier("Expected service name.");
        Expect("{");
        while (!TryConsume("}"))
        {
            if (Current.Kind == TokenKind.End) throw Error("Reached end of input in service definition (missing '}').");
            if (TryConsume(";")) continue;
            if (TryConsume("option")) { ParseOptionStatement(service.Options); continue; }
            Expect("rpc", "Expected \"rpc\".");
            service.Methods.Add(ParseMethod());
        }
        return service;
    }

    private MethodNode ParseMethod()
    {
        var method = new MethodNode { Position = SourcePosition.Of(Current) };
        method.Name = ExpectIdentifier("Expected method name.");
        Expect("(");
        // In "(stream)" no identifier follows, so the word is read as the name of the type.
        // TryConsume comes last so that the word stays unread when the lookahead fails.
        method.ClientStreaming = LookingAt("stream") && PeekToken(1).Kind == TokenKind.Identifier && TryConsume("stream");
        method.InputPosition = SourcePosition.Of(Current);
        method.InputType = ParseTypeName();
        Expect(")");
        Expect("returns");
        Expect("(");
        method.ServerStreaming = LookingAt("stream") && PeekToken(1).Kind == TokenKind.Identifier && TryConsume("stream");
        method.OutputPosition = SourcePosition.Of(Current);
        method.OutputType = ParseTypeName();
        Expect(")");
        if (TryConsume("{"))
        {
            // Set even for an empty "{}", which keeps it distinct from a method that ends with a
            // semicolon; the options list alone could not tell the two apart.
            method.HasBody = true;
            while (!TryConsume("}"))
            {
                if (Current.Kind == TokenKind.End) throw Error("Reached end of input in method options (missing '}').");
                if (TryConsume(";")) continue;
                Expect("option", "Expected \"option\".");
                ParseOptionStatement(method.Options);
            }
        }
        else Expect(";");
        return method;
    }

    private void ParseOptionStatement(List<OptionNode> options)
    {
        options.Add(ParseOption(SourcePosition.Of(Current)));
        Expect(";");
    }

    /// <summary>
    /// Splits the name at its dots, but keeps a parenthesized extension name whole: "(foo.bar).baz"
    /// gives the part "foo.bar" marked true and the part "baz" marked false. Callers pass the start
    /// position, which lies before any parenthesis.
    /// </summary>
    private OptionNode ParseOption(SourcePosition start)
    {
        var name = new List<OptionNamePart>();
        do
        {
            if (TryConsume("("))
            {
                var extension = new StringBuilder();
                if (TryConsume(".")) extension.Append('.');
                extension.Append(ExpectIdentifier("Expected identifier."));
                while (TryConsume(".")) extension.Append('.').Append(ExpectIdentifier("Expected identifier."));
                Expect(")");
                name.Add(new OptionNamePart(extension.ToString(), true));
            }
            else name.Add(new OptionNamePart(ExpectIdentifier("Expected identifier."), false));
        } while (TryConsume("."));
        Expect("=");
        return new OptionNode(name, ParseOptionValue(isDefault: false), start);
    }

    // Only a default may be "-inf" or "-nan"; an option value rejects a minus before any identifier. A default's
    // position is that of its number, after any minus, where type mismatches are reported.
    private OptionValue ParseOptionValue(bool isDefault)
    {
        var position = SourcePosition.Of(Current);
        var negative = TryConsume("-");
        if (isDefault) position = SourcePosition.Of(Current);
        var token = Current;
        switch (token.Kind)
        {
            case TokenKind.Identifier:
                Take();
                // Unsigned "inf", "nan", "true" and enum names all stay identifiers, because what
                // they mean depends on the type of the option or field.
                if (!negative) return new OptionValue(OptionValueKind.Identifier, position) { Identifier = token.Text };
                if (!isDefault) throw new SyntaxError(token.Line, token.Column, "Invalid '-' symbol before identifier.");
                return token.Text switch
                {
                    "inf" => new OptionValue(OptionValueKind.Float, position) { Float = double.NegativeInfinity },
                    "nan" => new OptionValue(OptionValueKind.Float, position) { Float = double.NaN },
                    _ => new OptionValue(OptionValueKind.Identifier, position) { Identifier = "-" + token.Text },   // fits no type
                };
            case TokenKind.Integer:
                Take();
                // The magnitude is unsigned, so a positive value may use all 64 bits, while a
                // negative one may reach 2^63, the magnitude of the smallest 64-bit signed
                // integer.
                if (!TryParseInteger(token.Text, out var magnitude) || (negative && magnitude > 1UL << 63))
                    throw new SyntaxError(token.Line, token.Column, "Integer out of range.");
                // The sign lives in the kind and not in the number: "-5" is stored as
                // NegativeInteger with Integer 5.
                return new OptionValue(negative ? OptionValueKind.NegativeInteger : OptionValueKind.PositiveInteger, position) { Integer = magnitude };
            case TokenKind.Float:
                Take();
                // The invariant culture keeps "." as the decimal separator whatever the machine's
                // settings are.
                var value = double.Parse(token.Text, NumberStyles.Float, CultureInfo.InvariantCulture);
                return new OptionValue(OptionValueKind.Float, position) { Float = negative ? -value : value };
            case TokenKind.String:
                if (negative) throw new SyntaxError(token.Line, token.Column, "Invalid '-' symbol before string.");
                // The token has not been taken yet, so ExpectString starts with it and joins any
                // literals that follow.
                return new OptionValue(OptionValueKind.String, position) { Bytes = ExpectString("Expected string.") };
            case TokenKind.Symbol when token.Text == "{" && !negative:
                return new OptionValue(OptionValueKind.Aggregate, position) { AggregateTokens = TakeAggregate() };
            default:
                throw Error("Expected option value.");
        }
    }

    // The tokens between the braces of an aggregate value, read again as text format when the option is interpreted.
    private List<Token> TakeAggregate()
    {
        // Keeps the opening brace out of the body but remembers it, so an unclosed value is
        // reported where it began and not at the end of the file.
        var start = Take();
        var body = new List<Token>();
        var depth = 1;
        while (true)
        {
            if (Current.Kind == TokenKind.End) throw new SyntaxError(start.Line, start.Column, "Unexpected end of stream while parsing aggregate value.");
            if (LookingAt("{")) depth++;
            else if (LookingAt("}") && --depth == 0) { Take(); return body; }
            body.Add(Take());
        }
    }

    /// <summary>
    /// Accepts 0 to 2147483647. A minus is a token of its own and fails the kind test. The number
    /// is consumed only after the checks, so a range error still points at it.
    /// </summary>
    private int ExpectInt32(string message)
    {
        if (Current.Kind != TokenKind.Integer) throw Error(message);
        if (!TryParseInteger(Current.Text, out var value) || value > int.MaxValue) throw Error("Integer out of range.");
        Take();
        return (int)value;
    }

    private int ExpectSignedInt32(string message)
    {
        var negative = TryConsume("-");
        if (Current.Kind != TokenKind.Integer) throw Error(message);
        // The negative side reaches one further: 2147483648 is accepted only after a minus.
        if (!TryParseInteger(Current.Text, out var value) || value > (negative ? 1UL << 31 : int.MaxValue)) throw Error("Integer out of range.");
        Take();
        // Negated as a long, because the magnitude 2147483648 does not fit an int while its
        // negative does.
        return negative ? (int)-(long)value : (int)value;
    }

    /// <summary>Reads a decimal, "0x" hex or leading-zero octal integer token; false when it exceeds 64 bits.</summary>
    public static bool TryParseInteger(string text, out ulong value)
    {
        value = 0;
        // Decimal unless a prefix says otherwise: "0x1F" is read as 1, then 1 * 16 + 15 = 31, and
        // "017" as 1, then 1 * 8 + 7 = 15. A lone "0" fails the length tests and stays decimal.
        int radix = 10, start = 0;
        if (text.Length > 1 && text[0] == '0' && text[1] is 'x' or 'X') { radix = 16; start = 2; }
        else if (text.Length > 1 && text[0] == '0') { radix = 8; start = 1; }
        for (var i = start; i < text.Length; i++)
        {
            // Base 16 turns one character into its digit value for all three radixes. A character
            // that is no hex digit would throw, so the text must come from an integer token.
            var digit = (ulong)Convert.ToInt32(text[i].ToString(), 16);
            // Tested before multiplying, since the product could wrap around unnoticed. For
            // 18446744073709551616 the last digit is 6 and value is 1844674407370955161, above the
            // limit of 1844674407370955160, so the result is false; with a last digit of 5 it
            // still fits.
            if (value > (ulong.MaxValue - digit) / (ulong)radix) return false;
            value = value * (ulong)radix + digit;
        }
        return true;
    }
}
