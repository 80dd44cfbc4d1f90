namespace Valdane.Game.Match;

/// <summary>A network object id; objects are never identified across devices.</summary>
public class NetworkInstanceId;
