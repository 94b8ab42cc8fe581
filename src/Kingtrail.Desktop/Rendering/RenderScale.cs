using System.Globalization;
using Kingtrail.Client.Entry;
using Kingtrail.Engine.Logging;
using Kingtrail.Framework.Setting;

namespace Kingtrail.Desktop.Rendering;

/// <summary>
/// The share of the window's resolution the 3D world is drawn at, for machines whose renderer cannot
/// fill every pixel in time; the canvases are drawn at full size whatever it is.
/// </summary>
public static class RenderScale
{
    public const string SettingName = Constant.Setting.RenderScale;
    public const float Min = 0.25f;
    public const float Full = 1f;

    public static bool IsValid(float scale) => scale is >= Min and <= Full;

    /// <summary>The command line's scale, else the (read) settings file's, else full; a setting out of range is said and ignored.</summary>
    public static float Choose(float? option, SettingManager settings)
    {
        if (option is { } chosen)
        {
            return chosen;
        }

        if (!settings.HasSetting(SettingName))
        {
            return Full;
        }

        var stored = settings.GetFloat(SettingName, float.NaN);
        if (IsValid(stored))
        {
            return stored;
        }

        Log.Warning($"{SettingName} in {settings.FilePath} is not a number from {Min.ToString(CultureInfo.InvariantCulture)} to 1; drawing at full resolution");
        return Full;
    }
}
