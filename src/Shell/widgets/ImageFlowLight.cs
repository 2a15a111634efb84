using System.Numerics;
using Engine;
using Mornel;
using Engine.Ui;

/// <summary>
/// An image with a sweeping light: a material of its own plays the frames of a light sprite sheet over the image in a
/// loop (left to right, then top to bottom in the sheet), then pauses. The current frame reaches the shader as
/// "_lightFlowUV" (u offset, v offset, u size, v size, v counted from the sheet's bottom), all zero during the pause.
/// </summary>
public class ImageFlowLight : ImageElement
{
    public const string LightSheetProperty = "_LightSpriteSheet";
    public const string FlowUvProperty = "_lightFlowUV";

    public int Row = 6;
    public int Line = 2;
    public float FrameInterval = 0.11f;
    public float AnimInterval;

    private Material? lightMaterial;
    private Material? maskMaterial;
    private float elapsed;
    private float loopTime;
    private float framesTime;
    private float uSize, vSize;

    /// <summary>The material the image draws with: its light material once <see cref="Reset"/> made one.</summary>
    public Material? material => MaterialForRendering;

    public override Material? MaterialForRendering => lightMaterial ?? base.MaterialForRendering;

    /// <summary>The light frame's vector as of the last frame (zero during the pause).</summary>
    public Vector4 FlowUv { get; private set; }

    protected override void Start()
    {
        if (GetComponent<ImageFlowLightDataProvider>() is { idata: { } data }) Reset(data);
    }

    /// <summary>Makes the light material from <paramref name="data"/> and starts its loop timing over.</summary>
    public void Reset(ImageFlowLightData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var shader = BuiltinShader.Find(data.ShaderStr);
        if (shader is null)
        {
            Log.Error($"ImageFlowLight: no shader \"{data.ShaderStr}\"; the image draws without its light.");
            return;
        }
        if (lightMaterial is not null) EngineObject.Destroy(lightMaterial);
        lightMaterial = new Material(shader, "ImageFlowLight");
        lightMaterial.SetTexture(Material.MainTextureProperty, data.Texture_1);
        lightMaterial.SetTexture(LightSheetProperty, data.Texture_2);
        Row = data.Row;
        Line = data.Line;
        FrameInterval = data.FrameInterval;
        AnimInterval = data.AnimInterval;
        uSize = 1f / Line;
        vSize = 1f / Row;
        framesTime = FrameInterval * data.TotalFrame;
        loopTime = framesTime + AnimInterval;
        maskMaterial = null;
        SetAllDirty();
    }

    /// <summary>Keeps the material a shape mask derives from the light material, so the light plays inside masks too.</summary>
    protected override Material? GetModifiedMaterial(Material? baseMaterial)
    {
        var modified = base.GetModifiedMaterial(baseMaterial);
        maskMaterial = modified == baseMaterial ? null : modified;
        return modified;
    }

    protected override void Update()
    {
        if (lightMaterial is null) return;
        elapsed += Engine.Time.DeltaTime;
        FlowUv = FlowUvAt(elapsed);
        lightMaterial.SetVector(FlowUvProperty, FlowUv);
        maskMaterial?.SetVector(FlowUvProperty, FlowUv);
    }

    /// <summary>The light frame's vector <paramref name="time"/> seconds into the loop (with the current settings).</summary>
    public Vector4 FlowUvAt(float time)
    {
        if (!(loopTime > 0) || !(FrameInterval > 0)) return Vector4.Zero;
        var a = time % loopTime;
        if (a > framesTime) return Vector4.Zero;
        var d = (int)(a / FrameInterval);
        var column = d % Line;
        var row = d / Line;
        return new Vector4(uSize * column, 1 - vSize * (row + 1), uSize, vSize);
    }

    protected override void OnDestroy()
    {
        if (lightMaterial is not null) EngineObject.Destroy(lightMaterial);
        lightMaterial = null;
        base.OnDestroy();
    }
}
