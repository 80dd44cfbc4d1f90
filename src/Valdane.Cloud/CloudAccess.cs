namespace Valdane.Cloud;

/// <summary>
/// The access rules, decided on the service for the signed-in caller (uid, or null when nobody signed in).
/// Private levels and progress belong to their uid alone; public levels and players are read by everyone and
/// written only by the service's own functions.
/// </summary>
public static class CloudAccess
{
    public static bool CanRead(string? caller, CloudPath path) => path.kind switch
    {
        CloudPathKind.PrivateFolder or CloudPathKind.PrivateRecord or CloudPathKind.Progress or CloudPathKind.PrivateFile
            => caller is not null && caller == path.uid,
        CloudPathKind.PublicList or CloudPathKind.PublicRecord or CloudPathKind.Player or CloudPathKind.PublicFile => true,
        _ => false,
    };

    public static bool CanWrite(string? caller, CloudPath path) => path.kind switch
    {
        CloudPathKind.PrivateRecord or CloudPathKind.Progress or CloudPathKind.PrivateFile => caller is not null && caller == path.uid,
        _ => false,
    };
}
