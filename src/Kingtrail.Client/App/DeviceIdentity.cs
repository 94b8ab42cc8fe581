using Kingtrail.Framework.Setting;

namespace Kingtrail.Client.App;

/// <summary>This installation's unique identifier, made once and kept in the setting store so that the same account signs in every run.</summary>
public static class DeviceIdentity
{
    public const string SettingKey = "Device.UniqueIdentifier";

    public static string Get(SettingManager settings)
    {
        var id = settings.GetString(SettingKey);
        if (id.Length > 0)
        {
            return id;
        }

        id = Guid.NewGuid().ToString("N");
        settings.SetString(SettingKey, id);
        // Kept even over a damaged file: a device id lost at the quit signs in as a new account at the next start.
        settings.SaveChoice("a new device id must be kept");
        return id;
    }
}
