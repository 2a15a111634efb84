/// <summary>Where the current copy of a bundle lies; stored in the lists as its decimal value.</summary>
public enum ABLocation
{
    /// <summary>Inside the installation package.</summary>
    StreamingAssetPath = 0,

    /// <summary>In the hot-update folder of the persistent data directory.</summary>
    PersistantAssetPath = 1,

    /// <summary>Only on the update server: no local copy of the listed content.</summary>
    Web = 2,
}
