using Engine;

/// <summary>How an <see cref="ImageFlowLight"/> plays its light: the sprite sheet's grid, the frames and their timing, the shader and the two textures.</summary>
public class ImageFlowLightData
{
    /// <summary>Rows of frames in the light sprite sheet.</summary>
    public int Row = 6;

    /// <summary>Frames per row (columns) of the light sprite sheet.</summary>
    public int Line = 2;

    public int TotalFrame = 12;

    /// <summary>Seconds per frame.</summary>
    public float FrameInterval = 0.11f;

    /// <summary>Seconds of pause after the frames of each loop.</summary>
    public float AnimInterval = 0.5f;

    public string ShaderStr = "Zanth/ImageLightFlow";

    /// <summary>The image's own texture ("_MainTex").</summary>
    public Texture? Texture_1;

    /// <summary>The light sprite sheet ("_LightSpriteSheet").</summary>
    public Texture? Texture_2;
}
