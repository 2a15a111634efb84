namespace Engine.Assets;

/// <summary>A value that does not fit where it is given; <see cref="Line"/> is its layout line (0 when unknown).</summary>
public sealed class DataValueException(string message, int line) : Exception(message)
{
    public int Line { get; } = line;
}
