namespace Engine;

/// <summary>How the machine can reach the internet, as <see cref="Application.InternetReachability"/> reports it.</summary>
public enum Reachability
{
    /// <summary>No network interface that could carry traffic to the internet.</summary>
    NotReachable,

    /// <summary>Only through a mobile carrier's data network (a modem or a point-to-point link).</summary>
    Carrier,

    /// <summary>Through a local area network (cable or wireless).</summary>
    LocalAreaNetwork,
}
