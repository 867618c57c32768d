using Engine;

namespace OrvCore.Network;

/// <summary>The device's connectivity as the engine reports it.</summary>
public sealed class NetworkSettings
{
    /// <summary>True exactly when there is no internet reachability, neither by carrier data nor by a local network.</summary>
    public bool IsAirplaneMode() => Application.InternetReachability == NetworkReachability.NotReachable;
}
