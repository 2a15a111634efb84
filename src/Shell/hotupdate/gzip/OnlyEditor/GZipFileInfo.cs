namespace Zanth.Utility.OnlyEditor;

/// <summary>One entry of a development tools' container.</summary>
public class GZipFileInfo : GZipEntry;
