using System.Xml.Linq;
using Ovalith.UI;

namespace Ovalith.Tests.UI;

/// <summary>The game's reader of language files against the framework's XML parser: the same texts from every
/// document both accept, a refusal wherever the framework's refuses.</summary>
public class LanguageXmlReaderTests
{
    private const string Open = "<Language><Texts>";
    private const string Close = "</Texts></Language>";

    [Theory]
    [InlineData("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n" + Open + "<Text Id=\"a\" Value=\"b\" />" + Close)]
    [InlineData("\uFEFF" + Open + "<Text Id='single' Value='it\"s' />" + Close)]
    [InlineData(Open + "<Text Id=\"e\" Value=\"&lt;&gt;&amp;&quot;&apos; &#233;&#xE9; &#x1F995;\" />" + Close)]
    [InlineData(Open + "<Text Id=\"blanks\" Value=\"a\tb\r\nc\rd&#10;e&#9;f\" />" + Close)]
    [InlineData("<!-- a comment -->" + Open + "<!-- <Text Id=\"hidden\" Value=\"x\"/> --><?pi data?><![CDATA[<Text Id='no'/>]]>text &amp; more<Text Id=\"a\" Value=\"b\"></Text>" + Close + "\n<!-- after -->\n")]
    [InlineData("<Language><Other><Text Id=\"outside\" Value=\"x\"/></Other><Texts><Deeper><Text Id=\"deep\" Value=\"x\"/></Deeper><Text Id=\"in\" Value=\"y\"/></Texts></Language>")]
    [InlineData("<Language><Texts xmlns=\"urn:x\"><Text Id=\"ns\" Value=\"x\"/></Texts><Texts><x:Text xmlns:x=\"urn:y\" Id=\"p\" Value=\"x\"/><Text Id=\"plain\" Value=\"y\"/></Texts></Language>")]
    [InlineData("<Language\n  ><Texts\t><Text\n Id = \"spaced\"\n Value=\"v\"\n/></Texts ></Language >")]
    [InlineData("")]
    [InlineData("not xml")]
    [InlineData(Open + "<Text Id=\"a\" Value=\"b\">" + Close)]
    [InlineData(Open + "<Text Id=\"a\" Value=\"a<b\"/>" + Close)]
    [InlineData(Open + "<Text Id=\"a\" Value=\"&nbsp;\"/>" + Close)]
    [InlineData(Open + "<Text Id=\"a\" Value=\"fish & chips\"/>" + Close)]
    [InlineData(Open + "<Text Id=\"a\" Value=\"&#0;\"/>" + Close)]
    [InlineData(Open + "<Text Id=\"a\" Id=\"b\"/>" + Close)]
    [InlineData(Open + "<Text Id=a/>" + Close)]
    [InlineData(Open + "<Text Id=\"a\"Value=\"b\"/>" + Close)]
    [InlineData(Open + "</Text>" + Close)]
    [InlineData("<Language/><Language/>")]
    [InlineData("stray<Language/>")]
    [InlineData("<Language><!-- unclosed </Language>")]
    [InlineData("<!DOCTYPE Language [<!ENTITY e \"x\">]><Language><Texts><Text Id=\"a\" Value=\"&e;\"/></Texts></Language>")]
    public void It_reads_what_the_framework_reads_and_refuses_what_it_refuses(string xml)
    {
        List<(string, string)>? expected;
        try
        {
            // As the game read them before: no document type declarations, nothing outside the text.
            var settings = new System.Xml.XmlReaderSettings { DtdProcessing = System.Xml.DtdProcessing.Prohibit, XmlResolver = null };
            using var reader = System.Xml.XmlReader.Create(new StringReader(xml), settings);
            var root = XDocument.Load(reader).Root!;
            expected = root.Name == "Language"
                ? root.Elements("Texts").Elements("Text").Select(t => ((string?)t.Attribute("Id") ?? "", (string?)t.Attribute("Value") ?? "")).ToList()
                : null;
        }
        catch (System.Xml.XmlException)
        {
            expected = null;
        }

        if (expected is null)
        {
            Assert.Throws<FormatException>(() => Language.Parse(xml));
            return;
        }
        Assert.Equal(expected, Language.Parse(xml).texts.Select(t => (t.id, t.value)).ToList());
    }
}
