/*
 * Tests the XML wrapper's strictness and what it preserves. Malformed text and DTDs must raise
 * XmlException from both parse methods, while TryParse turns the same failure into false and a
 * null document. Valid input must keep attribute order and inner text, and the static size cap
 * must apply to later parses.
 */
using System.Xml;

namespace Chipfall.Engine.Tests;

public sealed class SafeXmlTests
{
    /// <summary>
    /// Each level repeats the one before ten times, so lol4 stands for 1000 copies of "lol", or
    /// 3000 characters.
    /// </summary>
    const string BillionLaughs = """
        <?xml version="1.0"?>
        <!DOCTYPE lolz [
          <!ENTITY lol "lol">
          <!ENTITY lol2 "&lol;&lol;&lol;&lol;&lol;&lol;&lol;&lol;&lol;&lol;">
          <!ENTITY lol3 "&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;">
          <!ENTITY lol4 "&lol3;&lol3;&lol3;&lol3;&lol3;&lol3;&lol3;&lol3;&lol3;&lol3;">
        ]>
        <lolz>&lol4;</lolz>
        """;

    const string ExternalEntity = """
        <?xml version="1.0"?>
        <!DOCTYPE data [ <!ENTITY file SYSTEM "file:///etc/passwd"> ]>
        <data>&file;</data>
        """;

    /// <summary>
    /// Besides the two DTDs: crossed tags, no root element and two root elements.
    /// </summary>
    [Theory]
    [InlineData(BillionLaughs)]
    [InlineData(ExternalEntity)]
    [InlineData("<a><b></a>")]
    [InlineData("")]
    [InlineData("<a/><b/>")]
    public void Bad_xml_and_any_dtd_are_refused(string text)
    {
        Assert.Throws<XmlException>(() => SafeXml.Parse(text));
        Assert.Throws<XmlException>(() => SafeXml.ParseElement(text));
        Assert.False(SafeXml.TryParse(text, out var doc));
        Assert.Null(doc);
    }

    [Fact]
    public void Attribute_order_and_text_are_kept()
    {
        // The leading byte order mark and the comment before the root must not stop the parse.
        var el = SafeXml.ParseElement("\uFEFF<!-- c --><cell z=\"1\" a=\"2\" m=\"&lt;3&amp;\">  <v> x </v>\n</cell>");
        Assert.Equal(new[] { "z", "a", "m" }, el.Attributes().Select(a => a.Name.LocalName));
        Assert.Equal("<3&", (string?)el.Attribute("m"));
        Assert.Equal(" x ", el.Element("v")!.Value);
        // Whitespace between elements is dropped, leaving v as the sole child, although the spaces
        // inside v are kept.
        Assert.Single(el.Nodes());
        // The element is detached from its document, so callers can add it to another tree.
        Assert.Null(el.Document);

        Assert.True(SafeXml.TryParse("<?xml version=\"1.0\" encoding=\"utf-8\"?><root/>", out var doc));
        Assert.Equal("root", doc!.Root!.Name.LocalName);
    }

    [Fact]
    public void Documents_over_the_size_cap_are_refused()
    {
        var big = "<a>" + new string('x', 200) + "</a>";
        // The cap is static, so it is saved here and restored in the finally block for other
        // tests.
        var cap = SafeXml.MaxCharactersInDocument;
        try
        {
            // The text is 207 characters long: over a cap of 100, under one of 1000.
            SafeXml.MaxCharactersInDocument = 100;
            Assert.Throws<XmlException>(() => SafeXml.Parse(big));
            SafeXml.MaxCharactersInDocument = 1000;
            Assert.NotNull(SafeXml.Parse(big).Root);
        }
        finally { SafeXml.MaxCharactersInDocument = cap; }
    }
}
