/*
 * The constructor picks the backend once: a ready sound device gives a WindowAudioBackend,
 * anything else a SilentAudioBackend, so Backend is set either way.
 */
using Kingtrail.Engine.Audio;
using Kingtrail.Engine.Logging;
using Raylib_cs;

namespace Kingtrail.Desktop.Audio;

/// <summary>Opens the sound device when there is one; otherwise the game runs silent, saying so once.</summary>
public sealed class AudioDevice : IDisposable
{
    public const string NoDeviceWarning = "no audio device: sounds are silent";

    private readonly WindowAudioBackend? device;

    public AudioDevice()
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady())
        {
            device = new WindowAudioBackend();
            Backend = device;
        }
        else
        {
            Log.Warning(NoDeviceWarning);
            Backend = new SilentAudioBackend();
        }
    }

    public IAudioBackend Backend { get; }

    public bool HasDevice => device is not null;

    /// <summary>
    /// Needed every frame, since looping voices are restarted from here; without a device it does
    /// nothing.
    /// </summary>
    public void Update() => device?.Update();

    public void Dispose()
    {
        if (device is not null)
        {
            // The backend unloads its aliases and sounds first, while the device is still open.
            device.Dispose();
            Raylib.CloseAudioDevice();
        }
    }
}
