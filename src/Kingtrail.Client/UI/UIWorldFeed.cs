using Kingtrail.Engine.Core;
using Kingtrail.Engine.UI;

namespace Kingtrail.Client.UI;

/// <summary>The HUD's short feed at the top right: the latest few lines of what happened, each for a few seconds.</summary>
public sealed class UIWorldFeed : Behaviour
{
    public const int MaxLines = 4;
    public const float LineSeconds = 6f;

    // set by the template, top to bottom: a backing box each, its text below it
    internal GameObject[] rows = [];
    internal Text[] texts = [];

    private readonly List<(string Text, float Until)> entries = new();

    public IEnumerable<string> Lines => entries.Select(e => e.Text);

    public void Add(string text)
    {
        entries.Add((text, Time.Elapsed + LineSeconds));
        if (entries.Count > MaxLines)
        {
            entries.RemoveAt(0);
        }

        Show();
    }

    public void Clear()
    {
        entries.Clear();
        Show();
    }

    public override void Update()
    {
        if (entries.RemoveAll(e => e.Until <= Time.Elapsed) > 0)
        {
            Show();
        }
    }

    private void Show()
    {
        for (var i = 0; i < rows.Length; i++)
        {
            rows[i].SetActive(i < entries.Count);
            texts[i].Content = i < entries.Count ? entries[i].Text : string.Empty;
        }
    }
}
