namespace Zanth;

/// <summary>
/// The XOR cipher of every frame payload, with the 20-byte key list derived from the zone's key string. The key
/// string and its key list are replaced together under one lock, and a frame takes the key list once, so each
/// frame is handled with exactly one key.
/// </summary>
public static class Crypt
{
    private static readonly object keyLock = new();
    private static string keyString = "";
    // Built from keyString on first use, dropped whenever it is set. The key list is immutable, so a frame may take
    // it without the lock: it then gets either the list in force before a change or the one after, never a mix.
    private static volatile CryptKey? keyByteList;

    /// <summary>Key strings already fetched this run, by zone id. Main thread only.</summary>
    internal static Dictionary<string, string> keyDict { get; private set; } = new();

    /// <summary>The key string in force: up to 20 comma-separated integers, or the single value 1 for no cipher.</summary>
    public static string KeyString
    {
        get { lock (keyLock) return keyString; }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (keyLock)
            {
                keyString = value;
                keyByteList = null;
            }
        }
    }

    /// <summary>False when the key string is the single value 1; a key error when it is empty or not an integer.</summary>
    public static bool isCryptFunc() => CurrentKey().IsCrypt;

    /// <summary>A copy of the 20-byte key list of the key string in force; a key error when the string is malformed.</summary>
    public static byte[] keyList() => (byte[])CurrentKey().Keys.Clone();

    /// <summary>The content enciphered into a new array, or the content itself when the cipher is off.</summary>
    public static byte[] Encrypt(byte[] content) => Transform(content);

    /// <summary>The same XOR as <see cref="Encrypt"/>, which undoes itself.</summary>
    public static byte[] Decrypt(byte[] content) => Transform(content);

    /// <summary>Forgets the key list, so that the next use rebuilds it from the key string.</summary>
    public static void reset()
    {
        lock (keyLock) keyByteList = null;
    }

    /// <summary>Forgets every fetched zone key, so that the next connect asks the key service again.</summary>
    public static void ResetByDisConnect() => keyDict = new Dictionary<string, string>();

    /// <summary>The key in force, taken once per frame; the XOR then runs outside the lock.</summary>
    internal static CryptKey CurrentKey()
    {
        if (keyByteList is { } key) return key;
        lock (keyLock) return keyByteList ??= CryptKey.Parse(keyString);
    }

    /// <summary>Returns the process to its starting state: empty key string, no key list, no fetched zones.</summary>
    internal static void ResetForTests()
    {
        KeyString = "";
        ResetByDisConnect();
    }

    private static byte[] Transform(byte[] content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var key = CurrentKey();
        if (!key.IsCrypt) return content;
        var result = new byte[content.Length];
        key.Apply(content, result);
        return result;
    }
}
