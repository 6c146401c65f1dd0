using Ovalith.Engine;
using Ovalith.UI;

namespace Ovalith.Tests.UI;

/// <summary>Parsing one language file and looking texts up in it.</summary>
public class LanguageTests
{
    [Fact]
    public void Every_markup_character_is_replaced_and_everything_else_is_kept()
    {
        var file = Language.Parse(LanguageXml.Of(
            ("Markup", "x2@$size=60%€tap$/size€ $$ €€ @@ \"quoted\" & <escaped> 100% ¡olé!")));

        Assert.Equal("x2\n<size=60%>tap</size> << >> \n\n \"quoted\" & <escaped> 100% ¡olé!", file.GetTextById("Markup"));
    }

    [Fact]
    public void The_first_of_two_texts_with_the_same_id_wins_and_ids_are_matched_exactly()
    {
        var file = Language.Parse(LanguageXml.Of(("Common", "first"), ("Common", "second"), ("Rare", "rare")));

        Assert.Equal("first", file.GetTextById("Common"));
        Assert.Equal("rare", file.GetTextById("Rare"));
    }

    [Theory]
    [InlineData("Missing")]
    [InlineData("common")]          // case-sensitive
    [InlineData("Common ")]         // no trimming
    [InlineData("")]
    public void An_id_the_file_lacks_gives_Null_and_the_error_line(string id)
    {
        var logs = new MemoryLogSink();
        var capturedLogs = Log.Capture(logs);
        try
        {
            var file = Language.Parse(LanguageXml.Of(("Common", "Común")));
            Assert.Equal("Null", file.GetTextById(id));
            Assert.Equal([(LogLevel.Error, "No se ha encontrado la palabra con ID: " + id)], logs.Lines);
        }
        finally
        {
            capturedLogs.Dispose();
        }
    }

    [Fact]
    public void A_file_without_texts_parses_as_empty()
    {
        Assert.Empty(Language.Parse("<Language/>").texts);
        Assert.Empty(Language.Parse("<Language><Texts/></Language>").texts);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not xml")]
    [InlineData("<Language><Texts><Text Id=\"a\" Value=\"b\"></Texts></Language>")]   // unclosed element
    [InlineData("<Idioma><Texts/></Idioma>")]                                          // another root
    [InlineData("<Language xmlns=\"urn:other\"><Texts/></Language>")]                  // a namespace
    [InlineData("<!DOCTYPE Language [<!ENTITY e \"x\">]><Language><Texts><Text Id=\"a\" Value=\"&e;\"/></Texts></Language>")]
    public void Text_that_is_not_language_xml_is_refused_with_a_format_error(string xml)
    {
        Assert.Throws<FormatException>(() => Language.Parse(xml));
    }
}
