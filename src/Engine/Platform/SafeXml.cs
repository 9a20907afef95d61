using System.Xml;
using System.Xml.Linq;

namespace Chipfall.Engine;

/// <summary>
/// The one reader for stored and outside XML (levels, languages, profile, saved session, story scripts).
/// No DTDs (so no entity bombs, no external entities), no resolver, a size cap. Comments and
/// processing instructions are dropped, whitespace-only text between elements too; attribute order is kept.
/// </summary>
public static class SafeXml
{
    public const long DefaultMaxCharacters = 8L * 1024 * 1024;

    /// <summary>Largest document accepted, in characters.</summary>
    public static long MaxCharactersInDocument { get; set; } = DefaultMaxCharacters;

    /// <summary>Throws <see cref="XmlException"/> on bad XML, any DTD, or an over-size document.</summary>
    public static XDocument Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        using var reader = CreateReader(text);
        return XDocument.Load(reader, LoadOptions.None);
    }

    /// <summary>The root element alone (no document around it). Throws like <see cref="Parse"/>.</summary>
    public static XElement ParseElement(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        using var reader = CreateReader(text);
        try
        {
            return XElement.Load(reader, LoadOptions.None);
        }
        catch (InvalidOperationException e)
        {
            // XElement.Load reports "no root" or "content after the root" this way; callers expect XmlException.
            throw new XmlException(e.Message, e);
        }
    }

    public static bool TryParse(string? text, out XDocument? doc)
    {
        doc = null;
        if (text == null) return false;
        try
        {
            doc = Parse(text);
            return true;
        }
        catch (XmlException)
        {
            return false;
        }
    }

    public static XmlReaderSettings CreateSettings() => new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        MaxCharactersInDocument = MaxCharactersInDocument,
        MaxCharactersFromEntities = MaxCharactersInDocument,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
        IgnoreWhitespace = true,
        CloseInput = true,
    };

    static XmlReader CreateReader(string text)
    {
        // Checked up front so an over-size text fails fast, before any parsing work.
        if (text.Length > MaxCharactersInDocument)
            throw new XmlException("XML document of " + text.Length + " characters is over the limit of " + MaxCharactersInDocument);
        // A BOM that survived decoding into the string would read as content before the root.
        if (text.Length > 0 && text[0] == '\uFEFF') text = text.Substring(1);
        return XmlReader.Create(new StringReader(text), CreateSettings());
    }
}
