using System.Globalization;

/// <summary>Helpers of the hot update.</summary>
public static class ABUtil
{
    /// <summary>A size as whole bytes, kilobytes or megabytes, rounded down: 512B, 3KB, 12MB.</summary>
    public static string GetFileSizeStr(long size) => size switch
    {
        < 1024 => size.ToString(CultureInfo.InvariantCulture) + "B",
        < 1048576 => (size / 1024).ToString(CultureInfo.InvariantCulture) + "KB",
        _ => (size / 1048576).ToString(CultureInfo.InvariantCulture) + "MB",
    };
}
