namespace Zanth.Utility.OnlyEditor;

/// <summary>Called by the development tools' packer when it has packed files.</summary>
public delegate void CreateZipFinish();
