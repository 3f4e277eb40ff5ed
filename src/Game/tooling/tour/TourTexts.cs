using System.Text.Encodings.Web;
using System.Text.Json;
using Platform.UI;

/// <summary>
/// The tour's texts.json beside its pictures: for every picture its file, the language it was taken in, the window
/// size, and every text a player can see in it, with the font file it is drawn in, its em and its laid-out box in
/// window pixels (from the top-left corner, y down) and its canvas's name. What a person checks by eye on the
/// pictures (a word left in English, a text cut off, two texts on top of each other) a script can check here.
/// </summary>
public sealed class TourTexts
{
    public const string FILE_NAME = "texts.json";

    /// <summary>One picture and what it shows.</summary>
    public sealed record Picture(string File, string Lang, int Width, int Height, IReadOnlyList<VisibleText> Texts);

    private readonly List<Picture> pictures = new();

    public IReadOnlyList<Picture> Pictures => pictures;

    public void Add(Picture picture) => pictures.Add(picture);

    /// <summary>The document, indented, every text as it stands (no escapes beyond JSON's own).</summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        var settings = new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        using (var w = new Utf8JsonWriter(stream, settings))
        {
            w.WriteStartObject();
            w.WriteStartArray("pictures");
            foreach (var p in pictures)
            {
                w.WriteStartObject();
                w.WriteString("file", p.File);
                w.WriteString("lang", p.Lang);
                w.WriteStartArray("window");
                w.WriteNumberValue(p.Width);
                w.WriteNumberValue(p.Height);
                w.WriteEndArray();
                w.WriteStartArray("texts");
                foreach (var t in p.Texts)
                {
                    w.WriteStartObject();
                    w.WriteString("text", t.Text);
                    w.WriteString("font", t.Font);
                    w.WriteNumber("px", Round(t.Px));
                    w.WriteStartArray("rect");
                    w.WriteNumberValue(Round(t.X));
                    w.WriteNumberValue(Round(t.Y));
                    w.WriteNumberValue(Round(t.Width));
                    w.WriteNumberValue(Round(t.Height));
                    w.WriteEndArray();
                    w.WriteString("canvas", t.Canvas);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    /// <summary>Writes texts.json into <paramref name="folder"/> through a temporary file; null, or why it could not.</summary>
    public string? Write(string folder) => Platform.Storage.SafeWrite.WriteAllText(Path.Combine(folder, FILE_NAME), ToJson());

    // a tenth of a pixel says all a check needs and keeps the file readable
    private static double Round(float v) => Math.Round((double)v, 1, MidpointRounding.AwayFromZero);
}
