using Kingtrail.Client.Entry;

namespace Kingtrail.Client.UI;

/// <summary>The click that most button handlers of the screens play first.</summary>
public static class UIClickSound
{
    public static void Play() => GameEntry.Sound.PlaySound(AssetUtility.GetSoundAsset("click", "wav"), Constant.SoundGroup.UI);
}
