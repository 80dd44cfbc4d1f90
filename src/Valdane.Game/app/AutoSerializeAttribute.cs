namespace Valdane.Game.App;

/// <summary>
/// On a field: the field is saved as a name/value text pair. On a class: every component of the class and its
/// subclasses gets a component record, even without a DATA record or marked fields.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Class, Inherited = true)]
public sealed class AutoSerializeAttribute : Attribute;
