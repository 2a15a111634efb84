using System.Security.Cryptography;
using System.Text;

namespace Mornel.Sdk.Desktop;

/// <summary>What the desktop publisher SDK makes of an account name: the payload fields a real SDK would send after a login.</summary>
public static class DesktopAccount
{
    /// <summary>The account name, trimmed; fails for an empty name or one with "|", which separates the payload's fields.</summary>
    public static string Check(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var trimmed = name.Trim();
        // The messages are for people (the login dialog, the command line), so they name no parameter.
        if (trimmed.Length == 0) throw new ArgumentException("an account needs a name");
        if (trimmed.Contains('|')) throw new ArgumentException($"an account name cannot contain \"|\": \"{trimmed}\"");
        return trimmed;
    }

    /// <summary>A fresh session token: 32 random lower-case hexadecimal digits, new for every login.</summary>
    public static string NewToken() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    /// <summary>The token's signature that the Quillet SDK sends with it: SHA-256 of "account|token" in hexadecimal.</summary>
    public static string Sign(string account, string token) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(account + "|" + token)));
}
