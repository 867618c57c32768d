using Engine.Platform;

namespace OrvCore.Utils;

/// <summary>
/// Device language, region and the storage-permission test, through the framework's Android
/// plug-in class "com.dorerazavoviz.devicesettings.DeviceLocation". Lives on the persistent
/// object "DeviceSettingsManager" that the start-up creates.
/// </summary>
public sealed class DeviceSettingsManager : BaseBehaviour
{
    public const string DEVICE_SETTINGS_CLASS = "com.dorerazavoviz.devicesettings.DeviceLocation";

    private JavaObject? m_deviceSettings;

    protected override void Awake() => m_deviceSettings = new JavaObject(DEVICE_SETTINGS_CLASS);

    /// <summary>Whether the application may write external storage (the plug-in's static test).</summary>
    public bool HasStoragePermission() => new JavaClass(DEVICE_SETTINGS_CLASS).CallStatic<bool>("HasStoragePermission");

    /// <summary>The device's language code as the plug-in reports it; null when it reports none.</summary>
    public string? GetLanguageCode() => m_deviceSettings?.Call<string?>("GetLanguageCode");

    /// <summary>The device's region as the plug-in reports it; null when it reports none.</summary>
    public string? GetRegion() => m_deviceSettings?.Call<string?>("GetRegion");
}
