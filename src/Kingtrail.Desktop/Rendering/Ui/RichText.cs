using System.Text;

namespace Kingtrail.Desktop.Rendering.Ui;

/// <summary>
/// Removes markup tags (&lt;color=...&gt;, &lt;b&gt;, &lt;size=...&gt; and their ends) from rich text, so
/// the words show without them. Results are kept, as texts rarely change from frame to frame.
/// </summary>
public sealed class RichText
{
    private const int MaxKept = 512;
    private static readonly string[] Tags = ["color", "b", "i", "size", "material", "quad"];

    private readonly StringBuilder builder = new();
    private readonly Dictionary<string, string> kept = new();

    public string Strip(string text)
    {
        if (text.IndexOf('<') < 0)
        {
            return text;
        }

        if (kept.TryGetValue(text, out var known))
        {
            return known;
        }

        builder.Clear();
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TagLength(text, i) is var length and > 0)
            {
                i += length;
                continue;
            }

            builder.Append(text[i]);
            i++;
        }

        if (kept.Count >= MaxKept)
        {
            kept.Clear();
        }

        var plain = builder.ToString();
        kept[text] = plain;
        return plain;
    }

    // The length of a known tag starting at the index, or 0 when the '<' is plain text.
    private static int TagLength(string text, int start)
    {
        var end = text.IndexOf('>', start);
        if (end < 0)
        {
            return 0;
        }

        var inner = text.AsSpan(start + 1, end - start - 1);
        if (inner.StartsWith("/"))
        {
            inner = inner[1..];
        }

        var nameEnd = inner.IndexOfAny('=', ' ');
        var name = nameEnd < 0 ? inner : inner[..nameEnd];
        foreach (var tag in Tags)
        {
            if (name.Equals(tag, StringComparison.OrdinalIgnoreCase))
            {
                return end - start + 1;
            }
        }

        return 0;
    }
}
