using System.Net;
using System.Text;

/// <summary>
/// The tour's contact sheet, index.html beside its pictures: one row per screen and state with one column per
/// language, then the pages without a language (stages, arenas, ball skins) in a section of their own. Every
/// picture links to its full-size PNG. Plain static HTML with its style inline: no script, nothing fetched.
/// </summary>
public static class TourContactSheet
{
    public const string FILE_NAME = "index.html";

    // a row of the screens fits a laptop screen: the columns share the width, a picture never outgrows the window's height
    private const string Style = """
body{margin:0;padding:8px 12px;font:13px/1.3 sans-serif;background:#1f1c2b;color:#eee}
h1{font-size:18px;margin:4px 0 8px}
h2{font-size:16px;margin:18px 0 6px}
table{width:100%;border-collapse:collapse;table-layout:fixed}
th,td{padding:3px;vertical-align:top;text-align:center;border-bottom:1px solid #3a3550}
th.row{width:120px;text-align:left;word-break:break-all}
figure{margin:0}
img{display:block;margin:0 auto;max-width:100%;max-height:calc(100vh - 80px);width:auto;height:auto;background:#000}
figcaption{font-size:11px;color:#bbb;word-break:break-all}
a{color:inherit}
.none{color:#666}
""";

    /// <summary>The sheet of <paramref name="pages"/>, with the language columns in the order of <paramref name="languages"/>
    /// (a language a page names that is not among them gets a column after them).</summary>
    public static string Build(string title, IReadOnlyList<string> languages, IReadOnlyList<TourPage> pages)
    {
        var columns = new List<string>(languages);
        var screenRows = new List<string>();
        var screenCells = new Dictionary<(string Row, string Language), TourPage>();
        var freeRows = new List<string>();
        var freeCells = new Dictionary<string, List<TourPage>>();
        foreach (var p in pages)
        {
            if (p.Language is { } lang)
            {
                if (!columns.Contains(lang)) columns.Add(lang);
                if (!screenRows.Contains(p.Row)) screenRows.Add(p.Row);
                screenCells[(p.Row, lang)] = p;
            }
            else
            {
                if (!freeCells.TryGetValue(p.Row, out var list))
                {
                    freeRows.Add(p.Row);
                    freeCells[p.Row] = list = new List<TourPage>();
                }
                int same = list.FindIndex(q => q.File == p.File);
                if (same >= 0) list[same] = p;
                else list.Add(p);
            }
        }

        var sb = new StringBuilder();
        sb.Append("<!DOCTYPE html>\n<html lang=\"en\">\n<head>\n<meta charset=\"utf-8\">\n<title>").Append(Html(title)).Append("</title>\n<style>\n")
            .Append(Style).Append("</style>\n</head>\n<body>\n<h1>").Append(Html(title)).Append("</h1>\n");
        if (screenRows.Count > 0)
        {
            sb.Append("<h2>Screens</h2>\n<table>\n<tr><th class=\"row head\">screen</th>");
            foreach (var c in columns) sb.Append("<th>").Append(Html(c)).Append("</th>");
            sb.Append("</tr>\n");
            foreach (var row in screenRows)
            {
                sb.Append("<tr><th class=\"row\">").Append(Html(row)).Append("</th>");
                foreach (var c in columns)
                {
                    sb.Append("<td>");
                    if (screenCells.TryGetValue((row, c), out var p)) Figure(sb, p);
                    else sb.Append("<span class=\"none\">none</span>");
                    sb.Append("</td>");
                }
                sb.Append("</tr>\n");
            }
            sb.Append("</table>\n");
        }
        if (freeRows.Count > 0)
        {
            int width = 1;
            foreach (var row in freeRows) width = Math.Max(width, freeCells[row].Count);
            sb.Append("<h2>Without a language</h2>\n<table>\n");
            foreach (var row in freeRows)
            {
                sb.Append("<tr><th class=\"row\">").Append(Html(row)).Append("</th>");
                var cells = freeCells[row];
                for (int i = 0; i < width; i++)
                {
                    sb.Append("<td>");
                    if (i < cells.Count) Figure(sb, cells[i]);
                    sb.Append("</td>");
                }
                sb.Append("</tr>\n");
            }
            sb.Append("</table>\n");
        }
        if (pages.Count == 0) sb.Append("<p>No picture yet.</p>\n");
        sb.Append("</body>\n</html>\n");
        return sb.ToString();
    }

    /// <summary>Writes the sheet into <paramref name="folder"/> through the safe write path, so that a tour stopped
    /// while writing leaves the previous sheet whole; null when it was written, else what went wrong.</summary>
    public static string? Write(string folder, string title, IReadOnlyList<string> languages, IReadOnlyList<TourPage> pages) =>
        Platform.Storage.SafeWrite.WriteAllText(Path.Combine(folder, FILE_NAME), Build(title, languages, pages));

    private static void Figure(StringBuilder sb, TourPage p)
    {
        string href = Href(p.File);
        string caption = Html(p.File);
        sb.Append("<figure><a href=\"").Append(href).Append("\"><img src=\"").Append(href).Append("\" alt=\"").Append(caption)
            .Append("\" loading=\"lazy\"></a><figcaption>").Append(caption).Append("</figcaption></figure>");
    }

    private static string Html(string text) => WebUtility.HtmlEncode(text);

    /// <summary>A relative link to a file beside the sheet: every character outside the safe set is percent-encoded
    /// (a space, '#', '?', '%', quotes), so no file name can leave the attribute or point elsewhere.</summary>
    public static string Href(string file) => Uri.EscapeDataString(file);
}
