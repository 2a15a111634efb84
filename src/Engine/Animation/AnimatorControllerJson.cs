using System.Text.Json;
using Engine.Assets;

namespace Engine.Animation;

/// <summary>
/// Reads a controller layout written as JSON (the layout format's JSON form) at run time, for scripts that carry their
/// own controller file: numbers, texts and booleans arrive as the layout reader's texts, so both forms read alike.
/// </summary>
internal static class AnimatorControllerJson
{
    public static DataMap Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return Convert(document.RootElement) as DataMap ?? throw new DataValueException("a controller layout is one mapping", 1);
        }
        catch (JsonException e) { throw new DataValueException($"the controller layout is not valid JSON: {e.Message}", (int)(e.LineNumber ?? 0) + 1); }
    }

    private static DataValue Convert(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => new DataMap(e.EnumerateObject().Select(p => new KeyValuePair<string, DataValue>(p.Name, Convert(p.Value))).ToArray()),
        JsonValueKind.Array => new DataList(e.EnumerateArray().Select(Convert).ToArray()),
        JsonValueKind.String => new DataText(e.GetString()!),
        JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => new DataText(e.GetRawText()),
        _ => DataNull.Instance,
    };
}
