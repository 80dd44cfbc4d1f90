namespace Valdane.Game.Match;

/// <summary>Replication output; what is written goes nowhere.</summary>
public sealed class NetworkWriter
{
    public void WritePackedUInt32(uint value) { }
}
