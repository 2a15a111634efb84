using System.Security.Cryptography;
using System.Text;

namespace Mornel;

public partial class Util
{
    /// <summary>The MD5 digest of the text's UTF-8 bytes as 32 lower-case hexadecimal digits.</summary>
    public static string md5(string source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(source)));
    }

    /// <summary>The MD5 digest of a file's content; any failure is raised as "md5file() fail, error:" + the reason.</summary>
    public static string md5file(string file)
    {
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
            return Convert.ToHexStringLower(MD5.HashData(stream));
        }
        catch (Exception e)
        {
            throw new InvalidOperationException("md5file() fail, error:" + e.Message, e);
        }
    }

    /// <summary>The MD5 digest of the whole array; any failure is raised as "md5bytes fail, error:" + the reason.</summary>
    public static string md5Bytes(byte[] buffer)
    {
        try
        {
            return Convert.ToHexStringLower(MD5.HashData(buffer));
        }
        catch (Exception e)
        {
            throw new InvalidOperationException("md5bytes fail, error:" + e.Message, e);
        }
    }
}
