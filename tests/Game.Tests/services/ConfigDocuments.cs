/*
 * Supplies the XML that the configuration tests parse, and the server replies that a reader has to
 * refuse. Good builds a complete document from a version, the attributes of the g1 element and
 * extra elements. Most of the hostile replies are made from it by changing, cutting, padding or
 * slowing it down, so that each has its own reason to be refused.
 */
using BrawlCity.Game.Services;
namespace BrawlCity.Game.Tests.Services;

/// <summary>Configuration documents for the tests: a good one with a given version, and hostile ones.</summary>
static class ConfigDocuments
{
    /// <summary>
    /// The text of game becomes attributes of g1, and extra is placed as elements inside the root.
    /// Tests replace exact pieces of this text, such as the XML declaration, need="false" and
    /// lcaddelay="0.5", so a change in their spelling would make those replacements do nothing. The
    /// closing quotes set the indentation that is removed, which puts the declaration at the very
    /// start, where XML requires it.
    /// </summary>
    public static string Good(string version = "7", string game = "st=\"1_0_13\" adtoaddelay=\"40\"", string extra = "") => $"""
        <?xml version="1.0"?>
        <gameconfigs>
          <mpad need="false" img1="http://127.0.0.1:1/p.png" img2="http://127.0.0.1:1/l.png" linkto="http://127.0.0.1:1/menu" />
          <mg1 exitlinkto="http://127.0.0.1:1/exit-portrait" />
          <mg2 exitlinkto="http://127.0.0.1:1/exit-landscape" />
          <g1 {game} />
          <skip levelxmlversion="{version}" gameversion="2.5" isfullscreen="true" lcaddelay="0.5" lfaddelay="0" subcribeon="3_9" fbcoinsgive="25" />
          <ratepopup levelNums="5_10" ratecoins="150" ratemsg="Rate us!" />
          <shareLink urlFB2="https://share.example/brawl" />
          {extra}
        </gameconfigs>
        """;

    /// <summary>
    /// Differs from the default version 7, so a test can tell from the version whether a hostile
    /// document was applied.
    /// </summary>
    public const string HostileVersion = "666";

    /// <summary>
    /// The keys describe the fault. In the entity expansion, a has 10 characters and each further
    /// entity repeats the one before ten times, so f grows to 1,000,000 from a few lines. The
    /// padding of 100L &lt;&lt; 20 is 104,857,600 bytes, sent once with its length declared and
    /// once without, so a check of the declared length can't be enough. The truncated document ends
    /// after 200 characters as a complete reply, while CutShort concerns the transfer of a whole
    /// document.
    /// </summary>
    public static readonly Dictionary<string, Reply> Hostile = new()
    {
        ["entity expansion"] = Reply.Ok($"""
            <?xml version="1.0"?>
            <!DOCTYPE gameconfigs [ <!ENTITY a "aaaaaaaaaa"> <!ENTITY b "&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;"> <!ENTITY c "&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;">
              <!ENTITY d "&c;&c;&c;&c;&c;&c;&c;&c;&c;&c;"> <!ENTITY e "&d;&d;&d;&d;&d;&d;&d;&d;&d;&d;"> <!ENTITY f "&e;&e;&e;&e;&e;&e;&e;&e;&e;&e;"> ]>
            <gameconfigs><skip levelxmlversion="{HostileVersion}" gameversion="&f;" /></gameconfigs>
            """),
        ["external entity"] = Reply.Ok($"""
            <?xml version="1.0"?>
            <!DOCTYPE gameconfigs [ <!ENTITY secret SYSTEM "file:///etc/passwd"> ]>
            <gameconfigs><skip levelxmlversion="{HostileVersion}" gameversion="&secret;" /></gameconfigs>
            """),
        ["100 MB body"] = new Reply(Body: Good(HostileVersion), PaddingBytes: 100L << 20),
        ["100 MB body of unknown length"] = new Reply(Body: Good(HostileVersion), PaddingBytes: 100L << 20, DeclareLength: false),
        ["one byte a second"] = new Reply(Body: Good(HostileVersion), BytesPerSecond: 1),
        ["truncated document"] = Reply.Ok(Good(HostileVersion)[..200]),
        ["body cut short"] = new Reply(Body: Good(HostileVersion), CutShort: true),
        ["wrong root element"] = Reply.Ok($"<config><skip levelxmlversion=\"{HostileVersion}\" /></config>"),
        ["wrong types"] = Reply.Ok(Good(HostileVersion, "st=\"1_0_13\" adtoaddelay=\"ninety\"").Replace("lcaddelay=\"0.5\"", "lcaddelay=\"soon\"")),
        ["not XML"] = Reply.Ok("{\"gameconfigs\": true}"),
    };
}
