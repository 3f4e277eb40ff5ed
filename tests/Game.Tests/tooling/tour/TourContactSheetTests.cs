/*
 * Checks the HTML page that lays out the pictures of a tour. Build turns a title, a list of
 * languages and the pages into one string, and Write puts that string into a folder. Pages with a
 * language fill a grid of screens by language; pages without one go into a section of their own.
 * The tests read the tables back through Rows, so they depend on the exact markup of rows and
 * cells.
 */
using System.Text.RegularExpressions;

namespace Game.Tests.tooling.tour;

public class TourContactSheetTests
{
    /// <summary>
    /// Each gap has a purpose: "dialog" has no French picture, "dialog_in" no Japanese one, and
    /// Japanese is not among the languages the test passes in. The order counts too, since rows are
    /// expected in the order their names first appear here.
    /// </summary>
    private static readonly TourPage[] Pages =
    {
        new("dialog_en_in.png", "dialog_in", "en"),
        new("dialog_fr_in.png", "dialog_in", "fr"),
        new("dialog_en.png", "dialog", "en"),
        new("level1_stage0.png", "level1", null),
        new("level1_stage0_painted.png", "level1", null),
        new("bonus0.png", "bonus", null),
        new("dialog_ja.png", "dialog", "ja"),
    };

    /// <summary>The cells of each table row, by the row's label: the picture files in their order, "none" for an empty screen cell.</summary>
    private static Dictionary<string, List<string>> Rows(string section)
    {
        // Nothing is removed from the dictionary, so its keys come out in the order they were
        // added. The tests use this to check the order of the rows.
        var rows = new Dictionary<string, List<string>>();
        // The dot does not match a line break, so a row must be written on a single line to be
        // found. The heading row has the class "row head" and is passed over.
        foreach (Match row in Regex.Matches(section, "<tr><th class=\"row\">([^<]*)</th>(.*?)</tr>"))
        {
            var cells = new List<string>();
            foreach (Match cell in Regex.Matches(row.Groups[2].Value, "<td>(.*?)</td>"))
            {
                var img = Regex.Match(cell.Groups[1].Value, "<img src=\"([^\"]*)\"");
                // A cell without a picture or the word "none" gives an empty string, which is how
                // padding is told from a missing screen.
                cells.Add(img.Success ? img.Groups[1].Value : cell.Groups[1].Value.Contains("none") ? "none" : "");
            }
            rows[row.Groups[1].Value] = cells;
        }
        return rows;
    }

    [Fact]
    public void ScreensGetARowPerStateAndAColumnPerLanguageAndLanguageFreePagesTheirOwnSection()
    {
        string html = TourContactSheet.Build("tour", new[] { "en", "fr" }, Pages);
        int free = html.IndexOf("<h2>Without a language</h2>", StringComparison.Ordinal);
        // Checked before the split, because IndexOf gives -1 for a missing heading and the slices
        // below would then throw.
        Assert.True(free > 0);
        string screens = html[..free], rest = html[free..];

        // a language the caller did not list still gets a column, after the listed ones
        Assert.Contains("<th class=\"row head\">screen</th><th>en</th><th>fr</th><th>ja</th></tr>", screens);
        var s = Rows(screens);
        Assert.Equal(new[] { "dialog_in", "dialog" }, s.Keys);
        Assert.Equal(new[] { "dialog_en_in.png", "dialog_fr_in.png", "none" }, s["dialog_in"]);
        Assert.Equal(new[] { "dialog_en.png", "none", "dialog_ja.png" }, s["dialog"]);

        var r = Rows(rest);
        Assert.Equal(new[] { "level1", "bonus" }, r.Keys);
        Assert.Equal(new[] { "level1_stage0.png", "level1_stage0_painted.png" }, r["level1"]);
        // The row is filled up to the two cells of "level1". The padding is blank and not "none",
        // as no picture is missing here.
        Assert.Equal(new[] { "bonus0.png", "" }, r["bonus"]);

        // every picture links to its full-size file and carries its name as caption
        foreach (var p in Pages)
        {
            Assert.Contains($"<a href=\"{p.File}\"><img src=\"{p.File}\"", html);
            Assert.Contains($"<figcaption>{p.File}</figcaption>", html);
        }
        // a static page: nothing runs, nothing is fetched
        Assert.DoesNotContain("<script", html, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("http", html, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("//", html);
        // Finds a tag with an attribute that starts with "on", such as onclick=.
        Assert.DoesNotMatch("<[^>]*\\son[a-z]+=", html);
    }

    /// <summary>
    /// A name is percent-encoded in the link but HTML-escaped in the caption. In "../up/b.png" the
    /// slashes become %2F, and in "javascript:alert(1).png" the colon becomes %3A, so both stay
    /// plain file names to the browser; the captions still show them as they are.
    /// </summary>
    [Theory]
    [InlineData("a b.png", "a%20b.png", "a b.png")]
    [InlineData("x<img onerror=1>.png", "x%3Cimg%20onerror%3D1%3E.png", "x&lt;img onerror=1&gt;.png")]
    [InlineData("q\"&'.png", "q%22%26%27.png", "q&quot;&amp;&#39;.png")]
    [InlineData("hash#50%.png", "hash%2350%25.png", "hash#50%.png")]
    [InlineData("javascript:alert(1).png", "javascript%3Aalert%281%29.png", "javascript:alert(1).png")]
    [InlineData("../up/b.png", "..%2Fup%2Fb.png", "../up/b.png")]
    [InlineData("日本.png", "%E6%97%A5%E6%9C%AC.png", "日本.png")]
    public void FileNamesAreEscapedInLinksAndCaptions(string file, string href, string caption)
    {
        // The title and the row name hold markup as well, since they reach the page by other ways
        // than the file name.
        string html = TourContactSheet.Build("<b>&</b>", new[] { "en" }, new[] { new TourPage(file, "row<1>", "en") });
        Assert.Contains($"<a href=\"{href}\"><img src=\"{href}\" alt=\"{caption}\"", html);
        Assert.Contains($"<figcaption>{caption}</figcaption>", html);
        Assert.Contains("<th class=\"row\">row&lt;1&gt;</th>", html);
        Assert.Contains("<title>&lt;b&gt;&amp;&lt;/b&gt;</title>", html);
    }

    [Fact]
    public void TheSameLanguageFreePictureTakenAgainKeepsOneCell()
    {
        // Two equal pages must give one cell, whereas two different files in one row, as for
        // "level1" above, keep a cell each.
        var pages = new[] { new TourPage("bonus0.png", "bonus", null), new TourPage("bonus0.png", "bonus", null) };
        Assert.Equal(new[] { "bonus0.png" }, Rows(TourContactSheet.Build("t", Array.Empty<string>(), pages))["bonus"]);
    }

    [Fact]
    public void WritingReplacesTheSheetAndLeavesNoTemporaryFile()
    {
        string dir = Directory.CreateTempSubdirectory("tour-sheet").FullName;
        try
        {
            // The old sheet is over 100,000 characters long, so writing over it without cutting it
            // off would leave its tail behind the new end. The check for the closing tag would
            // catch that.
            File.WriteAllText(Path.Combine(dir, TourContactSheet.FILE_NAME), "old sheet, much longer than the new one would be " + new string('x', 100_000));
            Assert.Null(TourContactSheet.Write(dir, "t", new[] { "en" }, Pages[..1]));
            string html = File.ReadAllText(Path.Combine(dir, TourContactSheet.FILE_NAME));
            Assert.StartsWith("<!DOCTYPE html>", html);
            Assert.EndsWith("</html>\n", html);
            Assert.Contains("dialog_en_in.png", html);
            // The sheet is the only file in the folder afterwards, so a temporary file left by the
            // write would show up here.
            Assert.Equal(new[] { TourContactSheet.FILE_NAME }, Directory.GetFiles(dir).Select(Path.GetFileName));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
