namespace Valdane.Game.Match;

/// <summary>The argument of a connection handler. No message ever arrives, so reading gives none.</summary>
public class NetworkMessage
{
    public T? ReadMessage<T>() where T : class => null;
}
