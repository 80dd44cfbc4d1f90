namespace Valdane.Game.Match;

// Role marks of networked methods and fields. Nothing reads them at run time.

/// <summary>The authority side of an operation (a server… method).</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ServerAttribute : Attribute;

/// <summary>A client entry point that forwards to its Cmd… method.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ClientAttribute : Attribute;

/// <summary>A Cmd… method: a plain local call to the authority.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class CommandAttribute : Attribute;

/// <summary>An Rpc… method: the authority has already done its work.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ClientRpcAttribute : Attribute;

/// <summary>A replicated field.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SyncVarAttribute : Attribute;
