namespace Valdane.Game.Match;

/// <summary>Base of the messages the lobby would exchange.</summary>
public class MessageBase;
