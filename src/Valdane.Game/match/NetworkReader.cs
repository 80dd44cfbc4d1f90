namespace Valdane.Game.Match;

/// <summary>Replication input; there is never anything to read.</summary>
public sealed class NetworkReader
{
    public uint ReadPackedUInt32() => 0;
}
