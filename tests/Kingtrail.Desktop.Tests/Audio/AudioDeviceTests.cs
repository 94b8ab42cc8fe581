/*
 * Runs AudioDevice against whatever sound hardware the machine has. With a device, a generated WAV
 * file is loaded, played once and looped, and the voices' states are followed; without one, the
 * test expects the silent backend and a single warning, then ends early. Both outcomes pass, so
 * the test also runs on machines without sound.
 */
using Kingtrail.Desktop.Audio;
using Kingtrail.Engine.Audio;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Logging;

namespace Kingtrail.Desktop.Tests.Audio;

public sealed class AudioDeviceTests : IDisposable
{
    private readonly string wav = Path.Combine(Directory.CreateTempSubdirectory("kingtrail-audio-").FullName, "beep.wav");

    [Fact]
    public void The_device_plays_and_stops_voices_or_the_game_runs_silent_with_one_warning()
    {
        WriteTone(wav, seconds: 0.5, sampleRate: 22050);
        var log = new CapturingLogSink();
        new EngineContext().MakeCurrent();
        // Attached before the device is created, so that a warning logged by its constructor is
        // caught.
        using var attached = Log.Attach(log);
        using var audio = new AudioDevice();

        if (!audio.HasDevice)
        {
            Assert.IsType<SilentAudioBackend>(audio.Backend);
            Assert.Single(log.Lines, l => l.Text == AudioDevice.NoDeviceWarning);
            return;
        }

        var clip = audio.Backend.LoadClip(wav);
        Assert.Equal(0.5f, clip.Length, 0.01f);
        var once = audio.Backend.Play(clip, 1f, 0f, loop: false);
        var looped = audio.Backend.Play(clip, 0.5f, -1f, loop: true);

        // The device plays on its own thread (a null device runs through a clip almost at once).
        var deadline = DateTime.UtcNow.AddSeconds(20);
        // The deadline keeps a voice that never ends from hanging the run; the assertion after the
        // loop then fails instead.
        while (audio.Backend.IsPlaying(once) && DateTime.UtcNow < deadline)
        {
            audio.Update();
            Thread.Yield();
        }

        Assert.False(audio.Backend.IsPlaying(once), "a one-shot voice ends with its clip");
        Assert.True(audio.Backend.IsPlaying(looped), "a looping voice is restarted");
        audio.Backend.Stop(looped);
        Assert.False(audio.Backend.IsPlaying(looped));
        Assert.Throws<IOException>(() => audio.Backend.LoadClip(wav + ".missing.wav"));
    }

    // 16-bit mono PCM: enough of a file for the device to decode.
    private static void WriteTone(string path, double seconds, int sampleRate)
    {
        // 0.5 s at 22050 Hz gives 11025 samples, so 22050 bytes of data and a RIFF size of 22086.
        var samples = (int)(seconds * sampleRate);
        using var writer = new BinaryWriter(File.Create(path));
        // The u8 literals are written as bare bytes; a string would get a length prefix and break
        // the header.
        writer.Write("RIFF"u8);
        writer.Write(36 + (samples * 2));
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(sampleRate);
        writer.Write(sampleRate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(samples * 2);
        for (var i = 0; i < samples; i++)
        {
            // A 440 Hz sine with a peak of 8000, well inside the range of a short.
            writer.Write((short)(Math.Sin(i * 2 * Math.PI * 440 / sampleRate) * 8000));
        }
    }

    public void Dispose() => Directory.Delete(Path.GetDirectoryName(wav)!, recursive: true);
}
