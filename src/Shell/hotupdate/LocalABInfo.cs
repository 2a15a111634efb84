/// <summary>
/// A bundle as this device knows it: where the copy to load lies and whether it has the listed digest. While it is
/// not up to date at <see cref="ABLocation.Web"/>, the digest and size describe the server content still to fetch.
/// </summary>
public class LocalABInfo : ABInfo
{
    public bool IsUpToDate;

    public ABLocation location;
}
