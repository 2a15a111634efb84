namespace Zanth.Utility;

/// <summary>One entry of the installation package's container.</summary>
public class GZipFileInfo : GZipEntry;
