namespace Engine;

/// <summary>The 32 object layers: numbers 0 to 31 with names; the built-in names are fixed, the rest can be named.</summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int Ui = 5;

    private static readonly string[] names = CreateNames();
    private static readonly object gate = new();

    /// <summary>The layer number of <paramref name="name"/>, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (gate) return Array.IndexOf(names, name);
    }

    /// <summary>The name of layer <paramref name="layer"/> ("" when unnamed). Fails for numbers outside 0 to 31.</summary>
    public static string LayerToName(int layer)
    {
        CheckLayer(layer);
        lock (gate) return names[layer];
    }

    /// <summary>Names a user layer (8 to 31); the built-in layers keep their names.</summary>
    public static void SetName(int layer, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        CheckLayer(layer);
        if (layer < 8) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers 0 to 7 are built in and keep their names; name layers 8 to 31.");
        lock (gate) names[layer] = name;
    }

    internal static void CheckLayer(int layer)
    {
        if ((uint)layer >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is a number from 0 to 31.");
    }

    private static string[] CreateNames()
    {
        var n = new string[Count];
        Array.Fill(n, "");
        n[0] = "Default"; n[1] = "TransparentFX"; n[2] = "Ignore Raycast"; n[4] = "Water"; n[5] = "UI";
        return n;
    }
}
