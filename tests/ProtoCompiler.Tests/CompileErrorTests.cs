/*
 * Gives ProtoCompiler.Compile one small source at a time, always as bad.proto in a fresh temporary
 * directory, and compares the first error with an expected text. The first theory also runs protoc
 * on the same file and holds both programs to the same string, so it needs protoc installed. The
 * second covers faults where the two differ in place, and asks this compiler alone. The expected
 * texts begin at the line number, because the tests put the file name in front.
 */
namespace Mornel.Tools.ProtoCompiler.Tests;

/// <summary>Errors name file, line and column; where protoc reports the same fault, it reports the same text there.</summary>
public class CompileErrorTests
{
    private const string Proto2 = "syntax = \"proto2\";\n", Proto3 = "syntax = \"proto3\";\n";
    private const string CustomOption = "import \"google/protobuf/descriptor.proto\";\nextend google.protobuf.FieldOptions { optional int32 x = 5000; }\n";

    /// <summary>
    /// Returns the first error with its "bad.proto:" prefix. Later errors may follow and are not
    /// compared with anything. A source that compiles fails the test here, because no exception is
    /// thrown, so rows that expect success must not come this way.
    /// </summary>
    private static string FirstError(TemporaryDirectory directory, string source)
    {
        directory.Write("bad.proto", source);
        var error = Assert.Throws<ProtoCompileException>(() => ProtoCompiler.Compile(["bad.proto"], directory.Path));
        // Checked for each faulty source on the way: the exception's message is the complete list,
        // one error to a line, so code that prints only the message loses nothing.
        Assert.Equal(string.Join(Environment.NewLine, error.Errors), error.Message);
        return error.Errors[0].ToString();
    }

    /// <summary>
    /// The column marks the element at fault, which depends on the rule. A repeated name is marked
    /// at the second name (2:33), a repeated number at the second number (2:37). Limits are tried
    /// one step outside: 536870912 is one above the highest field number, 2147483648 one above the
    /// largest int32. Enum values belong to the scope around their enum, so A in both E and F
    /// collides. In package a.b, "b.X" finds a.b.X until a message b exists; then b means a.b.b,
    /// and the search does not go outward again.
    /// </summary>
    [Theory]
    [InlineData(Proto3 + "message M { int32 a = 1; string a = 2; }", "2:33: \"a\" is already defined in \"M\".")]
    [InlineData(Proto3 + "message M { int32 a = 1; string b = 1; }", "2:37: Field number 1 has already been used in \"M\" by field \"a\".")]
    [InlineData(Proto3 + "message M { Foo a = 1; }", "2:13: \"Foo\" is not defined.")]
    [InlineData(Proto3 + "message M { required int32 a = 1; }", "2:22: Required fields are not allowed in proto3.")]
    [InlineData(Proto3 + "message M { int32 a = 1 [default = 5]; }", "2:36: Explicit default values are not allowed in proto3.")]
    [InlineData(Proto3 + "enum E { A = 1; }", "2:14: The first enum value must be zero in proto3.")]
    [InlineData(Proto3 + "message M { extensions 1 to 4; }", "2:24: Extension ranges are not allowed in proto3.")]
    [InlineData(Proto3 + "message M { map<E, int32> m = 1; enum E { Z = 0; } }", "2:13: Key in map fields cannot be enum types.")]
    [InlineData(Proto2 + "message M { int32 a = 1; }", "2:13: Expected \"required\", \"optional\", or \"repeated\".")]
    [InlineData(Proto2 + "message M { optional int32 a = 0; }", "2:32: Field numbers must be positive integers.")]
    [InlineData(Proto2 + "message M { optional int32 a = 19000; }", "2:32: Field numbers 19000 through 19999 are reserved for the protocol buffer library implementation.")]
    [InlineData(Proto2 + "message M { optional int32 a = 536870912; }", "2:32: Field numbers cannot be greater than 536870911.")]
    [InlineData(Proto2 + "message M { optional int32 a = 3; reserved \"a\"; }", "2:28: Field name \"a\" is reserved.")]
    [InlineData(Proto2 + "message M { optional int32 a = 3 [default = \"x\"]; }", "2:45: Expected integer for field default value.")]
    [InlineData(Proto2 + "message M { optional uint32 a = 3 [default = -1]; }", "2:47: Unsigned field can't have negative default value.")]
    [InlineData(Proto2 + "message M { optional int32 a = 3 [default = 2147483648]; }", "2:45: Integer out of range.")]
    [InlineData(Proto2 + "message M { optional double a = 3 [default = -foo]; }", "2:47: Expected number.")]
    [InlineData(Proto2 + "message M { optional string a = 3 [default = 1]; }", "2:46: Expected string for field default value.")]
    [InlineData(Proto2 + "message M { optional bool a = 3 [default = 1]; }", "2:44: Expected \"true\" or \"false\".")]
    [InlineData(Proto2 + "message M { optional E a = 3 [default = 1]; enum E { A = 0; } }", "2:41: Default value for an enum field must be an identifier.")]
    [InlineData(Proto2 + "message M { optional E e = 1 [default = Z]; enum E { A = 0; } }", "2:41: Enum type \"M.E\" has no value named \"Z\".")]
    [InlineData(Proto2 + "message M { repeated int32 a = 3 [default = 1]; }", "2:45: Repeated fields can't have default values.")]
    [InlineData(Proto2 + "message M { optional M a = 3 [default = 1]; }", "2:41: Messages can't have default values.")]
    [InlineData(Proto2 + "enum E { A = 0; B = 0; }", "2:21: \"B\" uses the same enum value as \"A\". If this is intended, set 'option allow_alias = true;' to the enum definition.")]
    [InlineData(Proto2 + "message M { optional int32 a = 3 [packed = true]; }", "2:22: [packed = true] can only be specified for repeated primitive fields.")]
    [InlineData(Proto2 + "message M { map<string, int32> m = 1 [packed = true]; }", "2:13: [packed = true] can only be specified for repeated primitive fields.")]
    [InlineData(Proto2 + "message M { map<float, int32> m = 1; }", "2:13: Key in map fields cannot be float/double, bytes or message types.")]
    [InlineData(Proto2 + "message M { optional int32 a = 1 [jstype = JS_STRING]; }", "2:22: jstype is only allowed on int64, uint64, sint64, fixed64 or sfixed64 fields.")]
    [InlineData(Proto2 + "message M { optional int32 a = 1 [foo = 1]; }", "2:35: Option \"foo\" unknown. Ensure that your proto definition file imports the proto which defines the option.")]
    [InlineData(Proto2 + "message M { optional int32 a = 1 [(foo) = 1]; }", "2:35: Option \"(foo)\" unknown. Ensure that your proto definition file imports the proto which defines the option.")]
    [InlineData(Proto2 + "message M { optional int32 a = 1 [deprecated = 1]; }", "2:48: Value must be identifier for boolean option \"google.protobuf.FieldOptions.deprecated\".")]
    [InlineData(Proto2 + "message M { optional int32 a = 1 [deprecated = true, deprecated = false]; }", "2:54: Option \"deprecated\" was already set.")]
    [InlineData(Proto2 + "message M { optional int32 a = 1 [ctype = FOO]; }", "2:43: Enum type \"google.protobuf.FieldOptions.CType\" has no value named \"FOO\" for option \"google.protobuf.FieldOptions.ctype\".")]
    [InlineData(Proto2 + "message M { optional int32 a = 1 [(x) = -foo]; }", "2:42: Invalid '-' symbol before identifier.")]
    [InlineData(Proto2 + CustomOption + "message M { optional int32 a = 1 [(x) = 5000000000]; }", "4:41: Value out of range for int32 option \"x\".")]
    [InlineData(Proto2 + CustomOption + "message M { optional int32 a = 1 [(x) = \"s\"]; }", "4:41: Value must be integer for int32 option \"x\".")]
    [InlineData(Proto2 + CustomOption + "message M { optional int32 a = 1 [(x).y = 1]; }", "4:35: Option \"(x)\" is an atomic type, not a message.")]
    [InlineData(Proto2 + CustomOption + "message M { optional int32 a = 1; option (x) = 1; }", "4:42: Option field \"(x)\" is not a field or extension of message \"MessageOptions\".")]
    [InlineData(Proto2 + "message M { extensions 10 to 20; optional int32 a = 15; }", "2:24: Extension range 10 to 20 includes field \"a\" (15).")]
    [InlineData(Proto2 + "message M { extensions 10 to 20; }\nextend M { optional int32 x = 30; }", "3:31: \"M\" does not declare 30 as an extension number.")]
    [InlineData(Proto2 + "message M { extensions 10 to 20; }\nextend M { optional int32 x = 11; optional int32 y = 11; }", "3:54: Extension number 11 has already been used in \"M\" by extension \"x\".")]
    [InlineData(Proto2 + "message M { extensions 5 to 2; }", "2:24: Extension range end number must be greater than start number.")]
    [InlineData(Proto2 + "message M { extensions 1 to 5; reserved 3; }", "2:24: Extension range 1 to 5 overlaps with reserved range 3 to 3.")]
    [InlineData(Proto2 + "message M { optional int32 a = 1 [json_name = \"x\"]; extensions 10 to 20; }\nextend M { optional int32 b = 10 [json_name = \"y\"]; }", "3:35: option json_name is not allowed on extension fields.")]
    [InlineData(Proto2 + "message M { optional group g = 1 { } }", "2:28: Group names must start with a capital letter.")]
    [InlineData(Proto3 + "message M { group G = 1 { } }", "2:13: Groups are not supported in proto3 syntax.")]
    [InlineData(Proto2 + "message M { oneof o { optional int32 a = 1; } }", "2:23: Fields in oneofs must not have labels (required / optional / repeated).")]
    [InlineData(Proto2 + "message M { optional int32 a = 1 }", "2:34: Expected \";\".")]
    [InlineData(Proto2 + "message M { optional int32 a = 1;\n", "3:1: Reached end of input in message definition (missing '}').")]
    [InlineData("syntax = \"proto4\";", "1:10: Unrecognized syntax identifier \"proto4\".  This parser only recognizes \"proto2\" and \"proto3\".")]
    [InlineData(Proto2 + "message M { optional string s = 1 [default = \"abc\\q\"]; }", "2:51: Invalid escape sequence in string literal.")]
    [InlineData(Proto2 + "message M { optional string s = 1 [default = \"line\nbreak\"]; }", "2:51: String literals cannot cross line boundaries.")]
    [InlineData(Proto2 + "message M { optional int32 a = 0x; }", "2:34: \"0x\" must be followed by hex digits.")]
    [InlineData(Proto2 + "message M { optional int32 a = 08; }", "2:33: Numbers starting with leading zero must be in octal.")]
    [InlineData(Proto2 + "message M { optional int32 a = 1; }\nmessage M { }", "3:9: \"M\" is already defined.")]
    [InlineData(Proto2 + "enum E { A = 0; }\nenum F { A = 1; }", "3:10: \"A\" is already defined.")]
    [InlineData(Proto2 + "package a.b;\nmessage M { optional b.X x = 1; }\nmessage X {}", "")]
    [InlineData(Proto2 + "package a.b;\nmessage M { optional b.X x = 1; }\nmessage b {}", "3:22: \"b.X\" is resolved to \"a.b.b.X\", which is not defined. The innermost scope is searched first in name resolution. Consider using a leading '.'(i.e., \".b.X\") to start from the outermost scope.")]
    [InlineData(Proto2 + "message M { optional int32 a = 1; }\nservice S { rpc F (Q) returns (M); }", "3:20: \"Q\" is not defined.")]
    [InlineData(Proto2 + "message M { optional int32 a = 1; }\nservice S { rpc F (M.a) returns (M); }", "3:20: \"M.a\" is not a message type.")]
    [InlineData(Proto2 + "message O { optional int32 q = 1; }\nextend O { optional int32 x = 5000; }", "3:31: \"O\" does not declare 5000 as an extension number.")]
    public void The_first_error_is_protocs(string source, string expected)
    {
        using var directory = new TemporaryDirectory();
        // protoc reads the file from disk, so it has to be there before the next line. FirstError
        // later writes the same text again, which changes nothing.
        directory.Write("bad.proto", source);
        // Has warnings taken out already, so this is one error line, or "" when protoc accepts the
        // source.
        var protoc = Protoc.FirstError(directory.Path, "bad.proto");
        // An empty expectation marks a source that both programs must accept, as in the row where
        // "b.X" resolves to a.b.X.
        if (expected.Length == 0)
        {
            Assert.Equal("", protoc);
            // Needs no assertion: an exception from Compile fails the test by itself.
            ProtoCompiler.Compile(["bad.proto"], directory.Path);
            return;
        }
        // Each program is compared with the written text and not with the other one, so a failure
        // tells which of them departs from the row. This line is about the compiler under test.
        Assert.Equal("bad.proto:" + expected, FirstError(directory, source));
        // Ties the rows to the wording and positions of the installed protoc. If only this line
        // fails, the compiler still gives the expected error and it is protoc that says something
        // else.
        Assert.Equal("bad.proto:" + expected, protoc);
    }

    // Where protoc reports the fault with no place in the file, or elsewhere, ours points at the element at fault.
    [Theory]
    [InlineData(Proto2 + "message M { optional int32 a = 3; reserved 3; }", "2:32: Field \"a\" uses reserved number 3.")]
    [InlineData(Proto2 + "message M { reserved 1 to 5, 3 to 8; }", "2:30: Reserved range 3 to 8 overlaps with already-defined range 1 to 5.")]
    [InlineData(Proto2 + "enum E { A = 0; reserved 5 to 2; }", "2:26: Reserved range end number must be greater than start number.")]
    [InlineData(Proto2 + "message M { optional int32 a = 1; oneof o { } }", "2:41: Oneof must have at least one field.")]
    [InlineData(Proto2 + "/* unterminated", "2:1: End-of-file inside block comment.")]
    [InlineData(Proto2 + "import \"google/protobuf/descriptor.proto\";\nmessage O { optional int32 q = 1; }\nextend google.protobuf.FieldOptions { optional O x = 5000; }\nmessage M { optional int32 a = 1 [(x) = { r: 1 }]; }",
        "5:44: Error while parsing option value for \"x\": Message type \"O\" has no field named \"r\".")]
    public void Errors_point_at_the_element_at_fault(string source, string expected)
    {
        using var directory = new TemporaryDirectory();
        Assert.Equal("bad.proto:" + expected, FirstError(directory, source));
    }
}
