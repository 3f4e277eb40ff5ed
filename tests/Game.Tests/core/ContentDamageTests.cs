/*
 * Damages one thing in a scratch copy of the content and expects a ContentException that names it.
 * Faults in the settings, curves and navigation graphs must already stop ConstantsLoader.Load.
 * Faults in the atlas, sounds, dialogs and fonts must pass Load and be caught by ContentCheck,
 * which is why Load stands outside Assert.Throws in those tests. Run is called without a cache
 * folder here. Each case gets a new instance and so a fresh copy, and one test runs the undamaged
 * content as the baseline for the others.
 */
using System.Text.Json.Nodes;
using Platform.Hosting;
using Platform.UI;

namespace Game.Tests.core;

/// <summary>Damaged content stops the start with the file and the field named, before the first frame.</summary>
public sealed class ContentDamageTests : IDisposable
{
    // a copy of the shipped content, to damage
    private readonly ContentCopy content = new("content-damage-");

    private string folder => content.Folder;

    public void Dispose() => content.Dispose();

    private string Json => content.Json;

    [Theory]
    [InlineData("version", "wrong type")]
    [InlineData("themes[2].PS1", "expected a text value")]
    [InlineData("curves.warpX[1]", "expected a number")]
    [InlineData("ballIcons[3]", "expected a text value")]
    [InlineData("ballIcons", "needs 15 icons")]
    [InlineData("dialogs[0]", "expected a text value")]
    [InlineData("crowdMeshes[1]", "expected a text value")]
    [InlineData("themes[4].graphs[1]", "expected a text value")]
    [InlineData("materials.zombieInfected.paint", "expected a number")]
    [InlineData("textStyles.latin.SDF.dilate", "expected a number")]
    public void AWrongTypedFieldStopsWithTheFieldNamed(string field, string problem)
    {
        var doc = JsonNode.Parse(File.ReadAllText(Json))!;
        switch (field)
        {
            // 1.5 is still a JSON number, so this case shows that a fraction is refused and not
            // rounded.
            case "version": doc["version"] = 1.5; break;
            case "themes[2].PS1": doc["themes"]![2]!["PS1"] = 5; break;
            case "curves.warpX[1]":
                {
                    var curves = doc["curves"]!.AsObject();
                    string first = curves.First().Key;
                    // The curve name in the test data is only a label. The first curve in the file
                    // is damaged, whatever it is called, and field is replaced so that the
                    // assertion below looks for the real name.
                    field = $"curves.{first}[1]";
                    curves[first]![1] = "high";
                    break;
                }
            case "ballIcons[3]": doc["ballIcons"]![3] = 7; break;
            // Takes the last of 15 icons. The 14 left are all valid, so only the count can be at
            // fault.
            case "ballIcons": doc["ballIcons"]!.AsArray().RemoveAt(14); break;
            case "dialogs[0]": doc["dialogs"]![0] = new JsonObject(); break;
            case "crowdMeshes[1]": doc["crowdMeshes"]![1] = true; break;
            case "themes[4].graphs[1]": doc["themes"]![4]!["graphs"]![1] = 12; break;
            case "materials.zombieInfected.paint": doc["materials"]!["zombieInfected"]!["paint"] = "lots"; break;
            // The quotes make this text: a string that looks like a number must not be converted
            // silently.
            case "textStyles.latin.SDF.dilate": doc["textStyles"]!["latin"]!["SDF"]!["dilate"] = "0.1"; break;
        }
        File.WriteAllText(Json, doc.ToJsonString());

        using var host = new HeadlessHost();
        var e = Assert.Throws<ContentException>(() => ConstantsLoader.Load(folder, PersonLooks.GetMesh));
        Assert.Contains(field, e.Message);
        Assert.Contains(problem, e.Message);
        Assert.Contains(ConstantsLoader.FILE_NAME, e.Message);
    }

    [Theory]
    [InlineData("truncated", "truncated")]
    [InlineData("empty", "empty")]
    [InlineData("flipped", "checksum")]
    public void ADamagedGraphOfALaterStageStopsTheStart(string damage, string problem)
    {
        var doc = JsonNode.Parse(File.ReadAllText(Json))!;
        // The path is read from the settings, so the test follows a renamed graph. It is the third
        // graph of the seventh theme, which shows that Load examines later stages too and not just
        // the one played first.
        string graph = Path.Combine(folder, (string)doc["themes"]![6]!["graphs"]![2]!);
        byte[] bytes = File.ReadAllBytes(graph);
        switch (damage)
        {
            case "truncated": bytes = bytes[..(bytes.Length / 2)]; break;
            case "empty": bytes = Array.Empty<byte>(); break;
            // Changes one bit and keeps the length, so a size test passes and only the checksum
            // can tell.
            case "flipped": bytes[^5] ^= 0x40; break;
        }
        File.WriteAllBytes(graph, bytes);

        using var host = new HeadlessHost();
        var e = Assert.Throws<ContentException>(() => ConstantsLoader.Load(folder, PersonLooks.GetMesh));
        Assert.Contains("themes[6].graphs[2]", e.Message);
        // The expected words may open a sentence in the message, so case is ignored.
        Assert.Contains(problem, e.Message, StringComparison.OrdinalIgnoreCase);
    }

    [Theory]
    [InlineData("nothing walkable", "no walkable node")]
    [InlineData("huge nodes", "node size 400")]
    [InlineData("far away", "lies more than")]
    [InlineData("too many nodes", "more than the 65536")]
    public void AWellFormedGraphThatCannotCarryAStageStopsTheStart(string damage, string problem)
    {
        var doc = JsonNode.Parse(File.ReadAllText(Json))!;
        string graph = Path.Combine(folder, (string)doc["themes"]![3]!["graphs"]![1]!);
        // Each graph breaks one limit. 300 by 300 gives 90,000 nodes, above 65,536, while the
        // others have only 400. The last arm builds an ordinary graph, which becomes bad only
        // through the Fill below.
        var g = damage switch
        {
            "huge nodes" => Platform.Navigation.GridGraph.Create("stage", System.Numerics.Vector3.Zero, 400f, 20, 20),
            "far away" => Platform.Navigation.GridGraph.Create("stage", new System.Numerics.Vector3(1e7f, 0f, 0f), 0.5f, 20, 20),
            "too many nodes" => Platform.Navigation.GridGraph.Create("stage", System.Numerics.Vector3.Zero, 0.05f, 300, 300),
            _ => Platform.Navigation.GridGraph.Create("stage", System.Numerics.Vector3.Zero, 0.5f, 20, 20),
        };
        // Fill(false) marks every node as not walkable, so the graph is sound in form but has
        // nowhere to stand.
        if (damage == "nothing walkable") g.Fill(false);
        // the bytes pass every checksum: only their meaning is wrong
        File.WriteAllBytes(graph, g.Serialize());

        using var host = new HeadlessHost();
        var e = Assert.Throws<ContentException>(() => ConstantsLoader.Load(folder, PersonLooks.GetMesh));
        Assert.Contains("themes[3].graphs[1]", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Theory]
    [InlineData("[]", "at least one")]
    [InlineData("[0, 0, 1, 1, 0.5, 2]", "must not go back")]
    public void ACurveWithoutKeysOrGoingBackInTimeStopsTheStart(string keys, string problem)
    {
        var doc = JsonNode.Parse(File.ReadAllText(Json))!;
        var curves = doc["curves"]!.AsObject();
        string first = curves.First().Key;
        // The numbers are pairs of time and value: the second case has times 0, 1 and 0.5, so its
        // third key goes back. The empty list has no key at all.
        curves[first] = JsonNode.Parse(keys);
        File.WriteAllText(Json, doc.ToJsonString());

        using var host = new HeadlessHost();
        var e = Assert.Throws<ContentException>(() => ConstantsLoader.Load(folder, PersonLooks.GetMesh));
        Assert.Contains("curves." + first, e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Theory]
    [InlineData("truncated", "runs past the end of the file")]
    [InlineData("flipped", "does not match its checksum")]
    [InlineData("bad pixels", "damaged image data")]
    public void ADamagedAtlasImageStopsTheStartNamingIt(string damage, string problem)
    {
        string png = Path.Combine(folder, "UI", "atlas.png");
        byte[] bytes = File.ReadAllBytes(png);
        switch (damage)
        {
            // Cutting off the last third leaves a chunk whose stated length reaches beyond the end
            // of the file.
            case "truncated": bytes = bytes[..(bytes.Length * 2 / 3)]; break;
            // One changed bit in the middle keeps each chunk in its place, so the fault shows up
            // in a chunk checksum.
            case "flipped": bytes[bytes.Length / 2] ^= 0x10; break;
            case "bad pixels": bytes = RewriteFirstImageData(bytes); break;
        }
        File.WriteAllBytes(png, bytes);
        using var host = new HeadlessHost();
        // Load must succeed with the damaged picture; the fault is left for the content check to
        // find.
        var c = ConstantsLoader.Load(folder, PersonLooks.GetMesh);

        var e = Assert.Throws<ContentException>(() => ContentCheck.Run(folder, c, GameApp.ContentNeeds()));
        Assert.Contains("atlas.png", e.Message);
        Assert.Contains(problem, e.Message);
    }

    /// <summary>The image with garbage in its first data chunk under a checksum that matches it: only the pixels are wrong.</summary>
    private static byte[] RewriteFirstImageData(byte[] png)
    {
        // Chunks start after the 8-byte PNG signature.
        int pos = 8;
        // Finding IDAT is the only way out of the loop, so the input must be a whole PNG; walking
        // past its end would throw.
        while (true)
        {
            int length = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            if (System.Text.Encoding.ASCII.GetString(png, pos + 4, 4) == "IDAT")
            {
                // Overwrites every seventh data byte with the low byte of i * 31: 0 at i = 0, 217
                // at 7, and 434 - 256 = 178 at 14. The 0 falls on the first byte of the zlib
                // header, which cannot be valid with it.
                for (int i = 0; i < length; i += 7) png[pos + 8 + i] = (byte)(i * 31);
                // A PNG checksum covers the chunk type and data but not the length, so it starts
                // at pos + 4 and takes 4 + length bytes. It is stored big-endian right after the
                // data. Without this step the checksum test would fail first and the decoder would
                // never see the bad pixels.
                uint crc = Crc32(png.AsSpan(pos + 4, 4 + length));
                System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(pos + 8 + length), crc);
                return png;
            }
            // Skips length, type and checksum, 4 bytes each, plus the data. The 13-byte IHDR at 8
            // leads to 8 + 12 + 13 = 33.
            pos += 12 + length;
        }
    }

    /// <summary>
    /// The CRC-32 that PNG uses, worked out bit by bit without a table: it starts with all bits
    /// set, shifts right with the reflected polynomial, and inverts the result. Changing any of
    /// these would give checksums that PNG readers reject.
    /// </summary>
    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }

    [Fact]
    public void ASpriteTheCodeDrawsButTheAtlasLacksStopsTheStart()
    {
        string json = Path.Combine(folder, "UI", "atlas.json");
        var doc = JsonNode.Parse(File.ReadAllText(json))!;
        // Only the sprite's entry goes; the picture stays whole. The name is expected from
        // GameApp.ContentNeeds, so the message has to name the sprite and the atlas file.
        doc["sprites"]!.AsObject().Remove("gear");
        File.WriteAllText(json, doc.ToJsonString());
        using var host = new HeadlessHost();
        var c = ConstantsLoader.Load(folder, PersonLooks.GetMesh);

        var e = Assert.Throws<ContentException>(() => ContentCheck.Run(folder, c, GameApp.ContentNeeds()));
        Assert.Contains("atlas.json", e.Message);
        Assert.Contains("'gear'", e.Message);
    }

    [Theory]
    [InlineData("Sounds/FX/MONEY.wav", "damaged", "Sounds/FX/MONEY")]
    [InlineData("Sounds/FX/CLICK.wav", "missing", "Sounds/FX/CLICK")]
    [InlineData("Sounds/Music/SONG1.wav", "damaged", "Sounds/Music/SONG1")]
    public void ADamagedOrMissingSoundStopsTheStart(string file, string damage, string field)
    {
        string path = Path.Combine(folder, file);
        // Twenty bytes cannot hold a plain WAV header, so the file exists but has no usable sound.
        // In both cases the message must give the path without its extension.
        if (damage == "missing") File.Delete(path);
        else File.WriteAllBytes(path, File.ReadAllBytes(path)[..20]);
        using var host = new HeadlessHost();
        var c = ConstantsLoader.Load(folder, PersonLooks.GetMesh);

        var e = Assert.Throws<ContentException>(() => ContentCheck.Run(folder, c, GameApp.ContentNeeds()));
        Assert.Contains(field, e.Message);
    }

    [Theory]
    [InlineData("LevelCompletedDlg", "dialogs[0]")]
    [InlineData(null, "RollAbilitiesDialog")]
    public void ADialogTheGameCannotOpenStopsTheStart(string? rename, string named)
    {
        using var host = new HeadlessHost();
        var doc = JsonNode.Parse(File.ReadAllText(Json))!;
        // A renamed entry still has a place in the list, so the message gives its index. A removed
        // entry has none, so the message must give the name of the dialog the game asks for.
        if (rename != null) doc["dialogs"]![0] = rename;
        else doc["dialogs"]!.AsArray().RemoveAt(4);
        File.WriteAllText(Json, doc.ToJsonString());
        var c = ConstantsLoader.Load(folder, PersonLooks.GetMesh);
        // The templates must be in this host's world before Dialogs runs, as the check is about
        // dialogs the game can open. Only that part is called, so other content cannot cause the
        // exception.
        ScreenTemplates.Register(host.World.Templates);

        var e = Assert.Throws<ContentException>(() => ContentCheck.Dialogs(c, GameApp.ContentNeeds()));
        Assert.Contains(named, e.Message);
    }

    [Fact]
    public void TheShippedContentPassesTheWholeCheck()
    {
        using var host = new HeadlessHost();
        var c = ConstantsLoader.Load(folder, PersonLooks.GetMesh);
        ContentCheck.Run(folder, c, GameApp.ContentNeeds());
    }

    [Fact]
    public void ASpriteTheSettingsNameButTheAtlasLacksStopsTheStart()
    {
        var doc = JsonNode.Parse(File.ReadAllText(Json))!;
        // Load takes any text as an icon name. The fault appears only when the name is compared
        // with the atlas, and the message must then point to the settings field and not just the
        // sprite.
        doc["ballIcons"]![4] = "no_such_sprite";
        File.WriteAllText(Json, doc.ToJsonString());
        using var host = new HeadlessHost();
        var c = ConstantsLoader.Load(folder, PersonLooks.GetMesh);

        var e = Assert.Throws<ContentException>(() => ContentCheck.Run(folder, c, GameApp.ContentNeeds()));
        Assert.Contains("ballIcons[4]", e.Message);
        Assert.Contains("no_such_sprite", e.Message);
    }

    [Fact]
    public void AFontFileThatIsPresentButDamagedStopsTheStartAndAMissingOneDoesNot()
    {
        using var host = new HeadlessHost();
        var c = ConstantsLoader.Load(folder, PersonLooks.GetMesh);
        string damaged = Path.Combine(folder, "Broken-Bold.ttf");
        // Nine bytes are less than the 12-byte header of a TrueType file, so the font is found but
        // cannot be read.
        File.WriteAllBytes(damaged, new byte[] { 0, 1, 0, 0, 0, 9, 1, 2, 3 });

        // The fonts are swapped in the loaded constants, so the settings file stays as shipped.
        // This source names a file that does not exist, and Run has to accept that.
        c.fixedValues.FONT_KOREAN = new FontAsset("korean", new[] { new FontSource("NoSuchFont-Bold.ttf", "fonts-none") }, c.fixedValues.FONT_ENGLISH);
        ContentCheck.Run(folder, c, GameApp.ContentNeeds());

        // The same slot now points to a file that exists but is broken. The message must give the
        // position in the font's source list, 0, and the second argument of the source.
        c.fixedValues.FONT_KOREAN = new FontAsset("korean", new[] { new FontSource(damaged, "fonts-broken") }, c.fixedValues.FONT_ENGLISH);
        var e = Assert.Throws<ContentException>(() => ContentCheck.Run(folder, c, GameApp.ContentNeeds()));
        Assert.Contains("fonts.korean[0]", e.Message);
        Assert.Contains("fonts-broken", e.Message);
    }
}
