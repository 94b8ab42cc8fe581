/*
 * Types a string into an ITextTarget by writing ever longer prefixes of it. The constructor counts
 * the letters once; the base class then calls Apply with eased progress, which turns it into a
 * letter count and has Prefix build the string to show. Counting and cutting both rely on TagEndAt
 * to skip markup, so they must step through the text in the same way.
 */
using System.Text;

namespace Kingtrail.Engine.Tweening;

/// <summary>
/// Types a text out letter by letter. With rich text, markup tags such as &lt;color=red&gt; appear
/// whole and count as no letters.
/// </summary>
internal sealed class TextTween : Tween
{
    private readonly ITextTarget text;
    private readonly string end;
    private readonly bool richText;
    private readonly int letters;
    private readonly StringBuilder shown = new();
    /// <summary>
    /// Starts at -1 so that the first step writes even a count of 0, replacing the old text.
    /// </summary>
    private int lastCount = -1;

    public TextTween(ITextTarget text, string end, float duration, bool richText)
        : base(duration, text)
    {
        this.text = text;
        this.end = end;
        this.richText = richText;
        // Must come after end and richText are set, since the count reads both.
        letters = CountLetters();
    }

    private protected override void Begin()
    {
    }

    private protected override void Apply(float eased)
    {
        // Five letters at 0.5 give 2.5, which rounds to the even 2.
        var count = (int)MathF.Round(letters * Math.Clamp(eased, 0f, 1f));
        if (count == lastCount)
        {
            return;
        }

        lastCount = count;
        text.Text = Prefix(count);
    }

    private string Prefix(int count)
    {
        if (count >= letters)
        {
            return end;
        }

        shown.Clear();
        var i = 0;
        while (i < end.Length)
        {
            // Tags are taken before the count is checked, so those right after the last shown
            // letter are included: one letter of "<b>H</b>i" gives "<b>H</b>".
            var tagEnd = TagEndAt(i);
            if (tagEnd > i)
            {
                shown.Append(end, i, tagEnd - i);
                i = tagEnd;
                continue;
            }

            if (count == 0)
            {
                break;
            }

            // A surrogate pair counts as one letter and is never split.
            var width = char.IsHighSurrogate(end[i]) && i + 1 < end.Length ? 2 : 1;
            shown.Append(end, i, width);
            i += width;
            count--;
        }

        return shown.ToString();
    }

    private int CountLetters()
    {
        var count = 0;
        var i = 0;
        while (i < end.Length)
        {
            var tagEnd = TagEndAt(i);
            if (tagEnd > i)
            {
                i = tagEnd;
                continue;
            }

            i += char.IsHighSurrogate(end[i]) && i + 1 < end.Length ? 2 : 1;
            count++;
        }

        return count;
    }

    /// <summary>The index after a markup tag starting at <paramref name="i"/>, or <paramref name="i"/> when none starts there.</summary>
    private int TagEndAt(int i)
    {
        if (!richText || end[i] != '<')
        {
            return i;
        }

        // A '<' with no '>' after it is typed as an ordinary letter.
        var close = end.IndexOf('>', i + 1);
        return close < 0 ? i : close + 1;
    }
}
