namespace Mornel.DevServer;

/// <summary>The client's "account" field: account, role name and version, each pair apart by three spaces.</summary>
internal static class PlayerFields
{
    private const string Separator = "   ";

    /// <summary>The three parts; missing ones are empty, and a fourth part onwards stays with the version.</summary>
    internal static (string Account, string Role, string Version) Split(string field)
    {
        var parts = field.Split(Separator, 3);
        return (parts[0], parts.Length > 1 ? parts[1] : "", parts.Length > 2 ? parts[2] : "");
    }
}
