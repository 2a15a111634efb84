using System.Numerics;

namespace Zanth;

/// <summary>Where one picture of an inline-image text goes: its tag, the centre of its placeholder character and its size.</summary>
public struct EmojiInfo
{
    /// <summary>The tag ("mc_12"), the picture's key in the shared sprite map and the name of its image.</summary>
    public string name;

    /// <summary>The centre of the placeholder character in the text element's local space.</summary>
    public Vector3 position;

    /// <summary>Both components the text's font size.</summary>
    public Vector2 size;
}
