namespace Mornel.Pack;

/// <summary>Hears how far a build has come.</summary>
public interface IPackProgress
{
    /// <summary>Called after each bundle: how many of how many are done, the bundle's name and whether it was rewritten.</summary>
    void BundleDone(int done, int total, string bundle, bool written);
}
