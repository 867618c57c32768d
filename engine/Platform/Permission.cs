namespace Engine.Platform;

/// <summary>
/// Android runtime permissions. On the desktop every permission is granted unless a test denies
/// it on the <see cref="AndroidBridge"/>, and a request (recorded there) grants it at once.
/// </summary>
public static class Permission
{
    public const string ExternalStorageWrite = "android.permission.WRITE_EXTERNAL_STORAGE";

    public static bool HasUserAuthorizedPermission(string permission)
    {
        ArgumentException.ThrowIfNullOrEmpty(permission);
        return AndroidBridge.Current.IsGranted(permission);
    }

    /// <summary>Asks the user for <paramref name="permission"/>; on a device a dialog shows and the answer comes later.</summary>
    public static void RequestUserPermission(string permission)
    {
        ArgumentException.ThrowIfNullOrEmpty(permission);
        AndroidBridge.Current.RequestPermission(permission);
    }
}
