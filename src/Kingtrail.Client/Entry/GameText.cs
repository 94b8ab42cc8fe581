using System.Globalization;
using Kingtrail.Framework.Localization;

namespace Kingtrail.Client.Entry;

/// <summary>
/// Texts the game writes in Chinese at run time (tips, boxes, button labels): in Chinese exactly as
/// written, in every other language the dictionary's text under the given key.
/// </summary>
public static class GameText
{
    public static string Get(string key, string chinese, params object?[] args)
    {
        if (GameEntry.Localization.Language == Language.ChineseSimplified)
        {
            return args.Length == 0 ? chinese : string.Format(CultureInfo.InvariantCulture, chinese, args);
        }

        return args.Length == 0 ? GameEntry.Localization.GetString(key) : GameEntry.Localization.GetString(key, args);
    }
}
