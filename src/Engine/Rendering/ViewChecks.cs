namespace Engine;

/// <summary>The checks cameras and projectors share for the values that shape their view.</summary>
internal static class ViewChecks
{
    public static float FieldOfView(float value) =>
        value is > 0 and < 180 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The field of view lies between 0 and 180 degrees.");

    public static float Positive(float value, string name) =>
        value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} must be a positive number.");
}
