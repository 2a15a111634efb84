using Engine;

/// <summary>Holds the light settings a layout gives the <see cref="ImageFlowLight"/> on the same object.</summary>
public class ImageFlowLightDataProvider : Component
{
    public ImageFlowLightData? idata;
}
