using System.Globalization;

namespace Mornel.Sdk;

/// <summary>How the SDK editions read the scripts' parameter arrays: an element at a position, and its text form.</summary>
internal static class SdkText
{
    /// <summary>The element at <paramref name="index"/>, null when the array is null or shorter.</summary>
    public static object? At(object?[]? paras, int index) => paras is not null && index < paras.Length ? paras[index] : null;

    /// <summary>The element at <paramref name="index"/>; a missing one is an error naming the operation and the position.</summary>
    public static object? Required(object?[]? paras, int index, string operation) =>
        paras is not null && index < paras.Length
            ? paras[index]
            : throw new ArgumentException($"{operation} reads parameter {index + 1} (p[{index}]), but the scripts passed {paras?.Length ?? 0}.");

    /// <summary>The text form of the element at <paramref name="index"/>; a null or missing element is an error.</summary>
    public static string Of(object?[]? paras, int index, string operation) =>
        Format(Required(paras, index, operation)) ?? throw new ArgumentException($"{operation}: parameter {index + 1} (p[{index}]) is nil.");

    /// <summary>
    /// A value's text: strings as they are, whole numbers without a fraction or exponent (Lua hands every number over
    /// as a double, and an order or role id must reach the SDK as its digits), other values in invariant form.
    /// </summary>
    public static string? Format(object? value) => value switch
    {
        null => null,
        string s => s,
        double d when Math.Abs(d) < 1e18 && d == Math.Floor(d) => ((long)d).ToString(CultureInfo.InvariantCulture),
        float f when Math.Abs(f) < 1e18f && f == MathF.Floor(f) => ((long)f).ToString(CultureInfo.InvariantCulture),
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString(),
    };

    /// <summary>Milliseconds since 1970-01-01 UTC.</summary>
    public static long NowMilliseconds() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
}
