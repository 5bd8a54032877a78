using BrawlCity.Game.Services.Configuration;

namespace BrawlCity.Game.Tests.Services;

/// <summary>The configuration reader's refusal of DTDs, on documents no other rule refuses.</summary>
public class ConfigDtdTests
{
    [Theory]
    // A DTD that declares a default: read with it, the document would carry a value it does not show.
    [InlineData("<!DOCTYPE gameconfigs [ <!ATTLIST skip gameversion CDATA \"9.9\"> ]>")]
    // One that declares nothing at all.
    [InlineData("<!DOCTYPE gameconfigs [ ]>")]
    public void A_small_document_with_any_DTD_is_refused_though_it_expands_nothing_and_reaches_nothing(string doctype)
    {
        var good = ConfigDocuments.Good();
        Assert.NotNull(ConfigXml.Parse(good));
        var withDtd = good.Replace("<?xml version=\"1.0\"?>", "<?xml version=\"1.0\"?>\n" + doctype);
        Assert.True(withDtd.Length < 2000);
        var ex = Assert.Throws<ConfigDocumentException>(() => ConfigXml.Parse(withDtd));
        Assert.Contains("DTD", ex.Message);
    }
}
