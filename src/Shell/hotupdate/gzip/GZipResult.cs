namespace Zanth.Utility;

/// <summary>What packing or unpacking the installation package's container did.</summary>
public class GZipResult : GZipReport<GZipFileInfo>;
