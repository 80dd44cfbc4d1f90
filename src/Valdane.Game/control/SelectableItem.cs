using Valdane.Platform.Core;

namespace Valdane.Game.Control;

/// <summary>The mark of every selectable object. Its selected flag and events come with the player controls.</summary>
public sealed class SelectableItem : Behaviour;
