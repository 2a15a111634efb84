/// <summary>A bundle: its name (path relative to the data root, "/" between folders), size and content digest.</summary>
public class ABInfo
{
    public string abName = "";

    public int size;

    public string md5 = "";

    /// <summary>The bundles this one depends on directly; filled only by the bundle inspection tool.</summary>
    public List<ABInfo> directDepABInfos = new();
}
