namespace Valdane.Game.Match;

/// <summary>A connection that reaches no one: handlers are never called and messages are dropped.</summary>
public class NetworkConnection
{
    public delegate void Handler(NetworkMessage message);

    public int connectionId;

    public void RegisterHandler(int messageId, Handler handler) { }

    public void Send<T>(int messageId, T message) { }
}
