namespace Zanth.Utility;

/// <summary>Called by the packer with the number of files it packed.</summary>
public delegate void CreateZipFinish(int num);
