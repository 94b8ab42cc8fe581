using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kingtrail.Engine.Logging;
using Kingtrail.Framework.Hosting;

namespace Kingtrail.Framework.Setting;

/// <summary>
/// The persistent setting store: one JSON object of named values in a file. Values change in memory
/// and reach the file on <see cref="Save"/>. A file that cannot be read leaves the store empty (the
/// defaults) and is left as it is until the player changes a setting (<see cref="SaveChoice"/>), when
/// it is first set aside beside the new one: a bad file never silently loses what the player had.
/// </summary>
public sealed class SettingManager
{
    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    private JsonObject values = new();

    public SettingManager(string? filePath = null)
    {
        FilePath = filePath ?? DefaultFilePath();
    }

    public string FilePath { get; }

    public int Count => values.Count;

    /// <summary>The file could not be read: the store holds the defaults and only <see cref="SaveChoice"/> writes.</summary>
    public bool Damaged { get; private set; }

    public static string DefaultFilePath() =>
        Path.Combine(UserFolders.Config(), "Kingtrail", "settings.json");

    /// <summary>Reads the file; a missing file is an empty store, a damaged one too, said in one log line.</summary>
    public void Load()
    {
        values = new JsonObject();
        Damaged = false;
        if (!File.Exists(FilePath))
        {
            return;
        }

        try
        {
            var text = File.ReadAllText(FilePath);
            values = JsonNode.Parse(text) as JsonObject
                ?? throw new JsonException("the settings file does not hold a JSON object");
        }
        catch (Exception exception) when (exception is JsonException or IOException or UnauthorizedAccessException)
        {
            Damaged = true;
            Log.Warning($"Settings file '{FilePath}' could not be read, the defaults are used and the file is kept until a setting is changed: {exception.Message}");
        }
    }

    /// <summary>
    /// Writes every value; the file is replaced whole so a crash mid-write leaves the old one. Nothing
    /// is written over a damaged file: what the game stores by itself must not replace what the player had.
    /// </summary>
    public void Save()
    {
        if (Damaged)
        {
            return;
        }

        Write();
    }

    /// <summary>
    /// Saves a change the player made, or a value the game cannot go without (<paramref name="cause"/>,
    /// said in the log): a damaged file is set aside (logged) and replaced.
    /// </summary>
    public void SaveChoice(string cause = "a setting was changed")
    {
        if (Damaged && File.Exists(FilePath))
        {
            Log.Warning($"Settings file '{FilePath}' that could not be read is set aside as '{BackUpDamagedFile()}' because {cause}");
        }

        Damaged = false;
        Write();
    }

    private void Write()
    {
        var directory = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }

        // A name of its own: two copies of the game saving at once must not write or move each other's file.
        var temporary = $"{FilePath}.{Guid.NewGuid():N}.tmp";
        File.WriteAllText(temporary, values.ToJsonString(WriteOptions));
        File.Move(temporary, FilePath, overwrite: true);
    }

    public bool HasSetting(string name) => values.ContainsKey(name);

    public bool RemoveSetting(string name) => values.Remove(name);

    public string GetString(string name, string defaultValue = "") => Read(name, defaultValue);

    public void SetString(string name, string value) => SetObject(name, value);

    public bool GetBool(string name, bool defaultValue = false) => Read(name, defaultValue);

    public void SetBool(string name, bool value) => SetObject(name, value);

    public int GetInt(string name, int defaultValue = 0) => Read(name, defaultValue);

    public void SetInt(string name, int value) => SetObject(name, value);

    public float GetFloat(string name, float defaultValue = 0f) => Read(name, defaultValue);

    public void SetFloat(string name, float value) => SetObject(name, value);

    /// <summary>A value of any JSON-serialisable type.</summary>
    public T? GetObject<T>(string name, T? defaultValue = default)
    {
        if (values[name] is not { } node)
        {
            return defaultValue;
        }

        try
        {
            return node.Deserialize<T>();
        }
        catch (JsonException)
        {
            return defaultValue;
        }
    }

    // Every value is stored as the file will hold it: it then reads back as the same kind before and
    // after a reload, and one JSON cannot hold (NaN) is refused here instead of failing the whole save.
    public void SetObject<T>(string name, T value) => values[name] = JsonSerializer.SerializeToNode(value);

    // A stored value of another kind than asked for reads as the default rather than throwing:
    // settings are edited by hand and survive versions.
    private T Read<T>(string name, T defaultValue)
    {
        if (values[name] is JsonValue value && value.TryGetValue<T>(out var result))
        {
            return result;
        }

        return defaultValue;
    }

    private string BackUpDamagedFile()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var backup = $"{FilePath}.corrupt-{stamp}";
        for (var n = 1; File.Exists(backup); n++)
        {
            backup = $"{FilePath}.corrupt-{stamp}-{n}";
        }

        File.Copy(FilePath, backup);
        return backup;
    }
}
