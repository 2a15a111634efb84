namespace Zanth.Utility.OnlyEditor;

/// <summary>What packing or unpacking a development tools' container did.</summary>
public class GZipResult : GZipReport<GZipFileInfo>;
