using Engine;

namespace Zanth;

/// <summary>Holds one script value (a table, a number, an object) on a scene object, for scripts to find it there again.</summary>
public class UIData : Component
{
    public object? data;

    public object? Data
    {
        get => data;
        set => data = value;
    }
}
