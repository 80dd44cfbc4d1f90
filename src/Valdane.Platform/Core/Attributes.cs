namespace Valdane.Platform.Core;

/// <summary>
/// Marks a non-public field as data: it is copied by Instantiate and written by the JSON field writer.
/// Public fields are data already; [System.NonSerialized] takes any field out.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;
