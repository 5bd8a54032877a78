/*
 * Feeds the configuration parser 70,000 nested elements to show that extreme depth does not end
 * the process.
 */
using BrawlCity.Game.Services;
using BrawlCity.Game.Services.Configuration;
namespace BrawlCity.Game.Tests.Services;

public class DeepDocTests
{
    [Fact]
    public void A_document_nested_seventy_thousand_deep_does_not_bring_the_reader_down()
    {
        var text = "<gameconfigs>" + string.Concat(Enumerable.Repeat("<a>", 70_000)) + string.Concat(Enumerable.Repeat("</a>", 70_000)) + "</gameconfigs>";
        // Acceptance and rejection both pass. A stack overflow cannot be caught in .NET and would
        // take the whole test run down.
        try { ConfigXml.Parse(text); } catch (ConfigDocumentException) { }
    }
}
