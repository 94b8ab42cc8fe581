using System.Globalization;
using Kingtrail.Client.Entry;
using Kingtrail.Engine.Logging;
using Kingtrail.Framework.Sound;

namespace Kingtrail.Client.DataTable;

/// <summary>
/// Music, sounds and interface sounds by the ids of their data tables, and the mute and volume of a
/// sound group, kept in the setting store. The game's flow plays its sounds by asset name; these
/// serve once the tables are loaded.
/// </summary>
public static class SoundExtension
{
    public const float FadeVolumeDuration = 1f;

    public const string MusicGroup = "Music";
    public const string SoundGroup = "Sound";
    public const string UISoundGroup = "UISound";

    /// <summary>Fades the music playing out and the row's music in, looping; none when the row or the group is missing.</summary>
    public static int? PlayMusic(this SoundManager soundComponent, int musicId, object? userData = null)
    {
        soundComponent.StopMusic();
        var row = GameEntry.DataTable.GetDataTable<DRMusic>()?.GetDataRow(musicId);
        if (row is null)
        {
            Log.Warning($"Can not load music '{musicId}' from data table.");
            return null;
        }

        var parameters = new PlaySoundParams { Priority = 64, Loop = true, VolumeInSoundGroup = 1f, SpatialBlend = 0f, FadeInSeconds = FadeVolumeDuration };
        var serialId = Play(soundComponent, AssetUtility.GetMusicAsset(row.AssetName), MusicGroup, Constant.AssetPriority.MusicAsset, parameters);
        Music.SerialId = serialId;
        return serialId;
    }

    /// <summary>Fades the music playing out; nothing when none plays.</summary>
    public static void StopMusic(this SoundManager soundComponent)
    {
        if (Music.SerialId is { } serialId)
        {
            soundComponent.StopSound(serialId, FadeVolumeDuration);
            Music.SerialId = null;
        }
    }

    /// <summary>Plays the row's sound with the row's priority, loop, volume and placing; none when the row or the group is missing.</summary>
    public static int? PlaySound(this SoundManager soundComponent, int soundId, object? userData = null)
    {
        var row = GameEntry.DataTable.GetDataTable<DRSound>()?.GetDataRow(soundId);
        if (row is null)
        {
            Log.Warning($"Can not load sound '{soundId}' from data table.");
            return null;
        }

        var parameters = new PlaySoundParams
        {
            Priority = row.Priority,
            Loop = row.Loop,
            VolumeInSoundGroup = row.Volume,
            SpatialBlend = row.SpatialBlend,
            MaxDistance = row.MaxDistance,
        };
        var asset = AssetUtility.GetSoundAsset(Path.GetFileNameWithoutExtension(row.AssetName), Path.GetExtension(row.AssetName).TrimStart('.'));
        return Play(soundComponent, asset, SoundGroup, Constant.Sound.DefaultPriority, parameters);
    }

    /// <summary>Plays the row's interface sound; none when the row or the group is missing.</summary>
    public static int? PlayUISound(this SoundManager soundComponent, int uiSoundId, object? userData = null)
    {
        var row = GameEntry.DataTable.GetDataTable<DRUISound>()?.GetDataRow(uiSoundId);
        if (row is null)
        {
            Log.Warning($"Can not load UI sound '{uiSoundId}' from data table.");
            return null;
        }

        var parameters = new PlaySoundParams { Priority = row.Priority, Loop = false, VolumeInSoundGroup = row.Volume, SpatialBlend = 0f };
        return Play(soundComponent, AssetUtility.GetUISoundAsset(row.AssetName), UISoundGroup, Constant.AssetPriority.UISoundAsset, parameters);
    }

    /// <summary>Whether the group is muted; a group that does not exist counts as muted.</summary>
    public static bool IsMuted(this SoundManager soundComponent, string soundGroupName) =>
        Group(soundComponent, soundGroupName)?.Mute ?? true;

    public static void Mute(this SoundManager soundComponent, string soundGroupName, bool mute)
    {
        if (Group(soundComponent, soundGroupName) is not { } group)
        {
            return;
        }

        group.Mute = mute;
        GameEntry.Setting.SetBool(string.Format(CultureInfo.InvariantCulture, Constant.Setting.SoundGroupMuted, soundGroupName), mute);
        GameEntry.Setting.SaveChoice();
    }

    /// <summary>The group's volume, 0 for a group that does not exist.</summary>
    public static float GetVolume(this SoundManager soundComponent, string soundGroupName) =>
        Group(soundComponent, soundGroupName)?.Volume ?? 0f;

    public static void SetVolume(this SoundManager soundComponent, string soundGroupName, float volume)
    {
        if (Group(soundComponent, soundGroupName) is not { } group)
        {
            return;
        }

        group.Volume = volume;
        GameEntry.Setting.SetFloat(string.Format(CultureInfo.InvariantCulture, Constant.Setting.SoundGroupVolume, soundGroupName), group.Volume);
        GameEntry.Setting.SaveChoice();
    }

    /// <summary>Gives the group the mute and volume kept in the settings (a value not kept leaves the group as it is); saves nothing.</summary>
    public static void RestoreSettings(this SoundManager soundComponent, string soundGroupName)
    {
        if (soundComponent.GetSoundGroup(soundGroupName) is not { } group)
        {
            return;
        }

        group.Mute = GameEntry.Setting.GetBool(string.Format(CultureInfo.InvariantCulture, Constant.Setting.SoundGroupMuted, soundGroupName), group.Mute);
        var volume = GameEntry.Setting.GetFloat(string.Format(CultureInfo.InvariantCulture, Constant.Setting.SoundGroupVolume, soundGroupName), group.Volume);
        group.Volume = float.IsFinite(volume) ? volume : group.Volume;
    }

    // The game creates only the groups "UI" and "Space": a table row played into a group nobody made is a warning, not a crash.
    private static int? Play(SoundManager soundComponent, string asset, string groupName, int priority, PlaySoundParams parameters) =>
        Group(soundComponent, groupName) is null ? null : soundComponent.PlaySound(asset, groupName, priority, parameters);

    private static Framework.Sound.SoundGroup? Group(SoundManager soundComponent, string soundGroupName)
    {
        var group = soundComponent.GetSoundGroup(soundGroupName);
        if (group is null)
        {
            Log.Warning($"Sound group '{soundGroupName}' is invalid.");
        }

        return group;
    }

    private static PlayingMusic Music => HostState.Of<PlayingMusic>();

    private sealed class PlayingMusic
    {
        public int? SerialId;
    }
}
