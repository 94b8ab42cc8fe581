using System.Xml;
using System.Xml.Linq;

namespace Kingtrail.Framework.Localization;

/// <summary>
/// Reads a dictionary file. One file holds a section per language; only the current language's
/// strings are taken:
/// <code>
/// &lt;Dictionaries&gt;
///   &lt;Dictionary Language="English"&gt;
///     &lt;String Key="Menu.Start" Value="Start" /&gt;
///   &lt;/Dictionary&gt;
///   &lt;Dictionary Language="ChineseSimplified"&gt; ... &lt;/Dictionary&gt;
/// &lt;/Dictionaries&gt;
/// </code>
/// The language attribute is a <see cref="Language"/> name. A file that is not this shape is rejected whole.
/// </summary>
public static class DictionaryParser
{
    private static readonly XmlReaderSettings ReaderSettings = new() { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };

    /// <exception cref="FormatException">The text is not a dictionary file.</exception>
    public static IReadOnlyList<KeyValuePair<string, string>> Parse(string xml, Language language)
    {
        XDocument document;
        try
        {
            using var reader = XmlReader.Create(new StringReader(xml), ReaderSettings);
            document = XDocument.Load(reader);
        }
        catch (XmlException exception)
        {
            throw new FormatException($"dictionary is not valid XML: {exception.Message}", exception);
        }

        if (document.Root is not { Name.LocalName: "Dictionaries" } root)
        {
            throw new FormatException("dictionary root element must be <Dictionaries>");
        }

        var strings = new List<KeyValuePair<string, string>>();
        foreach (var section in root.Elements("Dictionary"))
        {
            if ((string?)section.Attribute("Language") != language.ToString())
            {
                continue;
            }

            foreach (var entry in section.Elements("String"))
            {
                var key = (string?)entry.Attribute("Key");
                var value = (string?)entry.Attribute("Value");
                if (string.IsNullOrEmpty(key) || value == null)
                {
                    throw new FormatException($"dictionary entry needs a Key and a Value: {entry}");
                }

                strings.Add(new(key, value));
            }
        }

        return strings;
    }
}
