/*
 * Writes key bindings into the settings file of a form host, reloads the settings and checks which
 * keys KeyBindings.Current gives. A stored set is taken whole or not at all.
 */
using Kingtrail.Client.Entry;
using Kingtrail.Client.Tests.UI;
using Kingtrail.Engine.InputSystem;
using Kingtrail.Engine.Logging;

namespace Kingtrail.Client.Tests.Entry;

public sealed class KeyBindingsTests : IDisposable
{
    private readonly FormHost forms = new();

    public void Dispose() => forms.Dispose();

    /// <summary>
    /// Builds a JSON object with one member for each default binding; the callback writes the
    /// member, so a case can spoil one entry and keep the rest valid.
    /// </summary>
    private static string AllKeys(Func<GameAction, KeyCode, string> entry) =>
        "{" + string.Join(", ", KeyBindings.Defaults.Select(d => entry(d.Key, d.Value))) + "}";

    /// <summary>
    /// Only the first set is accepted. The second writes Attack twice and leaves Leave out, so the
    /// number of members alone does not reveal the gap. The last is a JSON string and not an
    /// object.
    /// </summary>
    public static TheoryData<string, KeyCode> StoredKeys => new()
    {
        { AllKeys((a, k) => $"\"{a}\": \"{(a == GameAction.Attack ? KeyCode.F : k)}\""), KeyCode.F },
        { AllKeys((a, k) => a == GameAction.Leave ? "\"Attack\": \"F\"" : $"\"{a}\": \"{(a == GameAction.Attack ? KeyCode.F : k)}\""), KeyCode.Space },
        { AllKeys((a, k) => $"\"{a}\": \"{(a == GameAction.Attack ? KeyCode.E : k)}\""), KeyCode.Space },
        { AllKeys((a, k) => $"\"{a}\": \"{(a == GameAction.Attack ? "Pedal" : k.ToString())}\""), KeyCode.Space },
        { AllKeys((a, k) => $"\"{a}\": \"{(a == GameAction.Attack ? KeyCode.UpArrow : k)}\""), KeyCode.Space },
        { AllKeys((a, k) => $"\"{(a == GameAction.Attack ? "Dance" : a.ToString())}\": \"{k}\""), KeyCode.Space },
        { "\"W\"", KeyCode.Space },
    };

    [Theory]
    [MemberData(nameof(StoredKeys))]
    public void Stored_keys_are_used_only_as_a_whole_sound_set_else_the_defaults_with_one_warning(string stored, KeyCode attack)
    {
        File.WriteAllText(forms.Host.Setting.FilePath, $$"""{ "{{Constant.Setting.Keys}}": {{stored}} }""");
        forms.Host.Setting.Load();
        var log = new CapturingLogSink();

        // The sink is attached around the first read of Current, as that read is expected to raise
        // the warning.
        using (Log.Attach(log))
        {
            Assert.Equal(attack, KeyBindings.Current[GameAction.Attack]);
        }

        // The expected key doubles as the sign of a fallback: Space is the default and calls for
        // one warning, F comes from the stored set and calls for none.
        Assert.Equal(attack == KeyCode.Space ? 1 : 0, log.Warnings.Count(w => w.Contains(Constant.Setting.Keys)));
        Assert.Equal(KeyCode.W, KeyBindings.Current[GameAction.MoveUp]);
    }
}
