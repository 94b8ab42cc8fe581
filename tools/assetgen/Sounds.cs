// Synthesizes the game's sounds as small 16-bit mono WAV files into the folder given as the only
// argument. Run by generate-assets.sh, which turns the ones the client plays as mp3 into mp3.
using System.Buffers.Binary;

const int SampleRate = 22050;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: dotnet run Sounds.cs OUTPUT_FOLDER");
    return 2;
}

var folder = args[0];
Directory.CreateDirectory(folder);
var noise = new Random(7);

var sounds = new Dictionary<string, float[]>
{
    // a short bright tick
    ["click"] = Render(0.05f, t => Tone(t, 1400) * Decay(t, 60)),
    // two rising chimes
    ["getcoin"] = Concat(Render(0.09f, t => Chime(t, 988)), Render(0.3f, t => Chime(t, 1319))),
    // three falling notes and a long low one
    ["gameover"] = Concat(
        Render(0.22f, t => Note(t, 523, 0.22f)),
        Render(0.22f, t => Note(t, 440, 0.22f)),
        Render(0.22f, t => Note(t, 349, 0.22f)),
        Render(0.6f, t => Note(t, 262, 0.6f))),
    // a noise crack over a low thump
    ["attackeffect"] = Render(0.25f, t => (0.6f * Noise() * Decay(t, 25)) + (0.7f * Tone(t, 90 - (120 * t)) * Decay(t, 12))),
    // a soft low step
    ["walk"] = Render(0.12f, t => ((0.5f * Tone(t, 70)) + (0.25f * Noise())) * Decay(t, 35)),
    // a rising arpeggio
    ["heal"] = Concat(Render(0.12f, t => Chime(t, 523)), Render(0.12f, t => Chime(t, 659)), Render(0.3f, t => Chime(t, 784))),
    // an upward sweep
    ["speedup"] = Render(0.4f, t => Sweep(t, 300, 1500, 0.4f) * Envelope(t, 0.4f)),
    // a shimmering chord
    ["shield"] = Render(0.55f, t => (Tone(t, 392) + Tone(t, 494) + Tone(t, 587)) / 3 * (0.75f + (0.25f * MathF.Sin(2 * MathF.PI * 9 * t))) * Envelope(t, 0.55f)),
};

foreach (var (name, samples) in sounds)
{
    File.WriteAllBytes(Path.Combine(folder, name + ".wav"), Wav(samples));
}

return 0;

float Tone(float t, float hz) => MathF.Sin(2 * MathF.PI * hz * t);

float Noise() => (float)((noise.NextDouble() * 2) - 1);

float Decay(float t, float rate) => MathF.Exp(-rate * t);

// A linear attack and release around a flat middle, so no note starts or stops with a click.
float Envelope(float t, float length) => MathF.Min(1, MathF.Min(t / 0.01f, (length - t) / 0.03f));

float Chime(float t, float hz) => ((0.8f * Tone(t, hz)) + (0.2f * Tone(t, 2 * hz))) * Decay(t, 9) * MathF.Min(1, t / 0.005f);

float Note(float t, float hz, float length) => ((0.7f * Tone(t, hz)) + (0.3f * Tone(t, hz / 2))) * Envelope(t, length);

// The phase of a linear sweep is the integral of its frequency.
float Sweep(float t, float fromHz, float toHz, float length) =>
    MathF.Sin(2 * MathF.PI * ((fromHz * t) + ((toHz - fromHz) * t * t / (2 * length))));

float[] Render(float seconds, Func<float, float> wave)
{
    var samples = new float[(int)(seconds * SampleRate)];
    for (var i = 0; i < samples.Length; i++)
    {
        samples[i] = wave((float)i / SampleRate);
    }

    return samples;
}

float[] Concat(params float[][] parts) => parts.SelectMany(p => p).ToArray();

byte[] Wav(float[] samples)
{
    const int HeaderLength = 44;
    var data = samples.Length * 2;
    var wav = new byte[HeaderLength + data];
    var span = wav.AsSpan();
    "RIFF"u8.CopyTo(span);
    BinaryPrimitives.WriteInt32LittleEndian(span[4..], HeaderLength - 8 + data);
    "WAVEfmt "u8.CopyTo(span[8..]);
    BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16); // PCM format chunk length
    BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
    BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1); // mono
    BinaryPrimitives.WriteInt32LittleEndian(span[24..], SampleRate);
    BinaryPrimitives.WriteInt32LittleEndian(span[28..], SampleRate * 2); // bytes per second
    BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2); // bytes per frame
    BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16); // bits per sample
    "data"u8.CopyTo(span[36..]);
    BinaryPrimitives.WriteInt32LittleEndian(span[40..], data);
    for (var i = 0; i < samples.Length; i++)
    {
        var level = (short)(Math.Clamp(samples[i] * 0.8f, -1f, 1f) * short.MaxValue);
        BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderLength + (2 * i))..], level);
    }

    return wav;
}
