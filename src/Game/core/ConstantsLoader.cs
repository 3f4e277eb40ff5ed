/*
 * Turns the JSON settings file into a filled Constants object, checking values as it goes so that
 * bad content stops the load rather than a later stage. Load opens and parses the file, then a
 * private Reader walks the sections in a fixed order and builds fonts, materials, themes and
 * curves from them. The Reader's small helpers fetch one field each, check its kind and throw with
 * the field's full path. They also record that path in LastField, which Load uses when the JSON
 * library itself throws on a value. Files named by the settings are resolved against the content
 * folder, and navigation graphs are parsed once here as a test.
 */
using System.Text.Json;
using Platform.Rendering;
using Platform.UI;
using Tavimo.Constants;
using Tavimo.Constants.Generated;

/// <summary>
/// Reads the settings asset (content/constants.json) and the navigation graphs it names into one
/// <see cref="Constants"/>. Anything missing or malformed stops with a <see cref="ContentException"/> naming the
/// file and the field.
/// </summary>
public static class ConstantsLoader
{
    public const string FILE_NAME = "constants.json";

    /// <summary>The content folder beside the executable.</summary>
    public static string DefaultContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Relative file names in the settings are resolved against contentFolder. The meshByName
    /// function has to return null for an unknown name, since that null is what becomes the error
    /// naming the mesh.
    /// </summary>
    public static Constants Load(string contentFolder, Func<string, Mesh?> meshByName)
    {
        string path = Path.Combine(contentFolder, FILE_NAME);
        if (!File.Exists(path))
            throw new ContentException(path, "", "the settings file is missing; reinstall the game or rebuild it with ./run");
        JsonDocument doc;
        try
        {
            // Comments and trailing commas are accepted because the file is edited by hand; strict
            // parsing would refuse both.
            doc = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new ContentException(path, "", $"not valid JSON ({e.Message}); restore the file from the game's sources");
        }
        // The elements the reader walks belong to the document, so the whole read has to finish
        // inside this block. The result keeps only strings, numbers and objects built from them,
        // so it outlives the document.
        using (doc)
        {
            // Created outside the try so that the catch below can still ask it for LastField.
            var r = new Reader(path, contentFolder, meshByName);
            try
            {
                return r.Read(doc.RootElement);
            }
            catch (Exception e) when (e is InvalidOperationException or FormatException)
            {
                // a value of the wrong type met where the reader expected another (a text for a number, ...)
                throw new ContentException(path, r.LastField, $"a value of the wrong type ({e.Message})");
            }
        }
    }

    /// <summary>
    /// Holds what one load needs: the file name for messages, the folder for lookups and the last
    /// field path. A new one is made per load, so LastField never carries over from an earlier
    /// file.
    /// </summary>
    private sealed class Reader
    {
        private readonly string file;
        private readonly string folder;
        private readonly Func<string, Mesh?> meshes;

        /// <summary>The field read last, for the message of a value of the wrong type.</summary>
        public string LastField { get; private set; } = "";

        public Reader(string file, string folder, Func<string, Mesh?> meshes)
        {
            this.file = file;
            this.folder = folder;
            this.meshes = meshes;
        }

        public Constants Read(JsonElement root)
        {
            if (root.ValueKind != JsonValueKind.Object) throw Fail("", "the file must hold one JSON object");
            // The format and version are checked before anything else, so a foreign file is
            // refused by name and not by whichever field it happens to lack first.
            if (Str(root, "format") != "splatcrowd-settings") throw Fail("format", "expected \"splatcrowd-settings\"");
            // A fractional version such as 1.5 passes the kind test, but GetInt32 then throws a
            // FormatException, which Load reports under the field "version".
            if (Get(root, "version").ValueKind != JsonValueKind.Number || Get(root, "version").GetInt32() != 1) throw Fail("version", "expected 1");

            var c = new Constants();
            var links = Get(root, "links");
            c.websiteUrl = Str(links, "website", "links.website");
            c.privacyPolicyUrl = Str(links, "privacyPolicy", "links.privacyPolicy");
            c.termsOfServiceUrl = Str(links, "termsOfService", "links.termsOfService");

            var mats = Get(root, "materials");
            var m = c.materials;
            // Each of these materials is required: a missing key stops the load with its path, for
            // example "materials.zombieFever".
            m.zombieNormal = Mat(mats, "zombieNormal", "materials");
            m.zombieInfected = Mat(mats, "zombieInfected", "materials");
            m.zombieFever = Mat(mats, "zombieFever", "materials");
            m.redFontMaterial = Mat(mats, "redFontMaterial", "materials");
            m.goldFontMaterial = Mat(mats, "goldFontMaterial", "materials");
            m.cannonBase = Mat(mats, "cannonBase", "materials");
            m.cannonBlack = Mat(mats, "cannonBlack", "materials");
            m.cannonPipe = Mat(mats, "cannonPipe", "materials");

            var fv = c.fixedValues;
            var powers = Arr(root, "powers");
            fv.playerPowerMetas = new PlayerPowerMeta[powers.GetArrayLength()];
            int i = 0;
            foreach (var p in powers.EnumerateArray())
            {
                string at = $"powers[{i}]";
                string type = Str(p, "type", at + ".type");
                // TryParse is case-sensitive here, yet it also accepts numeric text, so "999"
                // would parse into a value that names no power. IsDefined turns that away.
                if (!Enum.TryParse<PlayerPowerType>(type, false, out var t) || !Enum.IsDefined(t))
                    throw Fail(at + ".type", $"unknown power '{type}'");
                fv.playerPowerMetas[i++] = new PlayerPowerMeta { type = t, name = Str(p, "name", at + ".name"), icon = new Sprite(Str(p, "icon", at + ".icon")) };
            }
            // The loop above proves that each entry names a real power; this one proves the
            // reverse, that each power has an entry. Adding a value to PlayerPowerType therefore
            // requires a new entry in the settings.
            foreach (var t in Enum.GetValues<PlayerPowerType>())
            {
                if (fv.GetPlayerPowerMeta(t) == null) throw Fail("powers", $"no entry for the power {t}");
            }

            var meshNames = Arr(root, "crowdMeshes");
            if (meshNames.GetArrayLength() == 0) throw Fail("crowdMeshes", "needs at least one mesh");
            fv.allZombieMeshes = new Mesh[meshNames.GetArrayLength()];
            i = 0;
            foreach (var n in meshNames.EnumerateArray())
            {
                string name = Elem(n, $"crowdMeshes[{i}]");
                // The lookup's null is turned into an error at once, so the array never holds an
                // empty place for later code to meet.
                fv.allZombieMeshes[i] = meshes(name) ?? throw Fail($"crowdMeshes[{i}]", $"no mesh named '{name}'");
                i++;
            }
            var icons = Arr(root, "ballIcons");
            fv.ballIcons = new Sprite[icons.GetArrayLength()];
            i = 0;
            // The count is a minimum: further icons are kept, in file order.
            if (icons.GetArrayLength() < 15) throw Fail("ballIcons", "needs 15 icons, one per ball skin");
            foreach (var n in icons.EnumerateArray()) { fv.ballIcons[i] = new Sprite(Elem(n, $"ballIcons[{i}]")); i++; }

            var fonts = Get(root, "fonts");
            // the Latin font's own fallback draws the few CJK literals every language shows
            fv.FONT_ENGLISH = Font(fonts, "latin", Font(fonts, "fallback", null));
            // The order matters: FONT_ENGLISH has to be set before it is passed on here. The
            // result is a chain, in which a glyph search can go from the script's own font to the
            // Latin one and from there to the "fallback" font, which has none behind it.
            fv.FONT_CYRLIC = Font(fonts, "cyrillic", fv.FONT_ENGLISH);
            fv.FONT_JAPANESE = Font(fonts, "japanese", fv.FONT_ENGLISH);
            fv.FONT_KOREAN = Font(fonts, "korean", fv.FONT_ENGLISH);
            fv.FONT_CHINESE = Font(fonts, "chinese", fv.FONT_ENGLISH);

            var styles = Get(root, "textStyles");
            // Each script needs its own complete set of styles; unlike the fonts, nothing is
            // borrowed from Latin.
            fv.latin = Scheme(styles, "latin");
            fv.cyrlic = Scheme(styles, "cyrillic");
            fv.japanese = Scheme(styles, "japanese");
            fv.korean = Scheme(styles, "korean");
            fv.chinese = Scheme(styles, "chinese");

            var sprites = Get(root, "sprites");
            // The stored value is the combined path, not the name as written in the settings, so
            // its users need not know the content folder.
            c.spriteAtlasFile = ContentFile(Str(sprites, "atlas", "sprites.atlas"), "sprites.atlas", "rebuild it with: dotnet run --project tools/AtlasBaker");

            var dialogs = Arr(root, "dialogs");
            c.dialogs.dialogs = new string[dialogs.GetArrayLength()];
            i = 0;
            foreach (var d in dialogs.EnumerateArray()) { c.dialogs.dialogs[i] = Elem(d, $"dialogs[{i}]"); i++; }

            var curves = Get(root, "curves");
            // Curves are keyed by whatever names the file uses, with no list to check them
            // against, so a misspelt name is not noticed here. If "curves" is not an object,
            // EnumerateObject throws and Load reports the field.
            foreach (var cv in curves.EnumerateObject())
            {
                // A curve is one flat list, so [0, 1, 0.5, 2] means the value 1 at time 0 and 2 at
                // time 0.5. An odd count would leave a time without its value.
                if (cv.Value.ValueKind != JsonValueKind.Array || cv.Value.GetArrayLength() % 2 != 0 || cv.Value.GetArrayLength() == 0)
                    throw Fail("curves." + cv.Name, "expected an array of time, value pairs (at least one)");
                var keys = new float[cv.Value.GetArrayLength()];
                int k = 0;
                foreach (var x in cv.Value.EnumerateArray())
                {
                    // A number too large for a float, such as 1e40, reads as infinity rather than
                    // throwing, which is why finiteness is tested as well as the kind.
                    if (x.ValueKind != JsonValueKind.Number || !float.IsFinite(x.GetSingle())) throw Fail($"curves.{cv.Name}[{k}]", "expected a number");
                    keys[k++] = x.GetSingle();
                }
                // Times sit at the even indexes, so the loop compares each with the one two places
                // before. Equal times pass, which permits a sudden step: [0, 1, 1, 1, 1, 5] jumps
                // from 1 to 5 at time 1. The index in the message counts single numbers, not
                // pairs.
                for (int t = 2; t < keys.Length; t += 2)
                {
                    if (keys[t] < keys[t - 2]) throw Fail($"curves.{cv.Name}[{t}]", $"the key times must not go back ({keys[t - 2]} then {keys[t]})");
                }
                c.curves.curves[cv.Name] = keys;
            }

            var lt = c.levelThemes;
            // Zero means the bonus theme may have an empty "graphs" list, though the field itself
            // must be there. The graphs of the bonus levels come from "bonusGraphs" just below.
            lt.bonusLevelTheme = Theme(Get(root, "bonusTheme"), "bonusTheme", 0);
            var bonusGraphs = Arr(root, "bonusGraphs");
            if (bonusGraphs.GetArrayLength() < 4) throw Fail("bonusGraphs", "needs 4 graphs, one per bonus level");
            lt.bonusLevelAIGraphs = new byte[bonusGraphs.GetArrayLength()][];
            i = 0;
            foreach (var g in bonusGraphs.EnumerateArray()) { lt.bonusLevelAIGraphs[i] = Graph(Elem(g, $"bonusGraphs[{i}]"), $"bonusGraphs[{i}]"); i++; }
            var themes = Arr(root, "themes");
            if (themes.GetArrayLength() < 7) throw Fail("themes", "needs at least 7 world themes");
            lt.themes = new LevelTheme[themes.GetArrayLength()];
            i = 0;
            // Here each theme needs three graphs or more, and a theme with fewer is refused with
            // its index in the message.
            foreach (var t in themes.EnumerateArray()) { lt.themes[i] = Theme(t, $"themes[{i}]", 3); i++; }
            return c;
        }

        /// <summary>
        /// Builds one theme from its object. The path in at, such as "themes[2]", is put before
        /// every field name so that a message points to the right theme, and graphCount is a
        /// minimum, with extra graphs kept.
        /// </summary>
        private LevelTheme Theme(JsonElement e, string at, int graphCount)
        {
            var t = new LevelTheme
            {
                levelName = Str(e, "levelName", at + ".levelName"),
                PS1 = Col(e, "PS1", at), PS2 = Col(e, "PS2", at), PS3 = Col(e, "PS3", at),
                playerPipeColor = Col(e, "playerPipeColor", at),
                bombMaterial = MatDef(Get(e, "bombMaterial", at + ".bombMaterial"), at + ".bombMaterial", "bomb"),
                zombieMaterial = MatDef(Get(e, "zombieMaterial", at + ".zombieMaterial"), at + ".zombieMaterial", "zombieInfected"),
            };
            var graphs = Arr(e, "graphs", at + ".graphs");
            if (graphs.GetArrayLength() < graphCount) throw Fail(at + ".graphs", $"needs {graphCount} graphs, one per stage");
            t.AIGraphs = new byte[graphs.GetArrayLength()][];
            int i = 0;
            foreach (var g in graphs.EnumerateArray()) { t.AIGraphs[i] = Graph(Elem(g, $"{at}.graphs[{i}]"), $"{at}.graphs[{i}]"); i++; }
            return t;
        }

        /// <summary>
        /// Loads one navigation graph file and returns its raw bytes. The parsed graphs serve only
        /// for the checks and are then dropped, so whoever uses the bytes has to deserialize them
        /// again.
        /// </summary>
        private byte[] Graph(string relative, string at)
        {
            // Path.Combine drops the folder when the second part is rooted, and ".." can climb out
            // of it, so both are refused. The test is for the two characters anywhere, so a name
            // like "a..b" is refused as well.
            if (relative.Length == 0 || Path.IsPathRooted(relative) || relative.Contains(".."))
                throw Fail(at, $"'{relative}' is not a file name inside the content folder");
            string p = Path.Combine(folder, relative);
            if (!File.Exists(p)) throw Fail(at, $"the navigation graph '{p}' is missing; rebake it with: dotnet run --project tools/Baker");
            byte[] bytes = File.ReadAllBytes(p);
            Platform.Navigation.GridGraph[] read;
            try
            {
                // read now as the stage load will, so that a damaged graph stops the start and never a later stage
                read = Platform.Navigation.GridGraph.DeserializeAll(bytes, relative);
            }
            catch (Platform.Navigation.NavigationGraphException e)
            {
                throw Fail(at, $"the navigation graph '{p}' is damaged ({e.Message}); rebake it with: dotnet run --project tools/Baker");
            }
            // One file can hold several graphs, and a single unsuitable one is enough to refuse
            // the file.
            foreach (var g in read)
            {
                if (GraphProblem(g) is string problem)
                    throw Fail(at, $"the navigation graph '{p}' cannot carry a stage: {problem}; rebake it with: dotnet run --project tools/Baker");
            }
            return bytes;
        }

        /// <summary>
        /// What keeps a well-formed graph from carrying a stage: no walkable node (the crowd has nowhere to stand), or
        /// sizes no level has (the crowd would stand where no bomb reaches, and the stage would never end); null when
        /// it can.
        /// </summary>
        private static string? GraphProblem(Platform.Navigation.GridGraph g)
        {
            if (g.WalkableCount == 0) return "it has no walkable node";
            // The product is taken as a long because two large int sizes could overflow and slip
            // under the limit: 70000 x 70000 is 4.9 billion. A graph of 256 x 256 nodes is exactly
            // at the limit and passes.
            if ((long)g.Width * g.Depth > MAX_GRAPH_NODES) return $"its {g.Width} x {g.Depth} nodes are more than the {MAX_GRAPH_NODES} of any level";
            // Written as a negated range so that a NaN size, for which every comparison is false,
            // is refused too.
            if (!(g.NodeSize >= MIN_NODE_SIZE && g.NodeSize <= MAX_NODE_SIZE)) return $"its node size {g.NodeSize} lies outside {MIN_NODE_SIZE} to {MAX_NODE_SIZE}";
            // The node count alone does not bound the ground covered: 1000 nodes of 0.5 span 500
            // units and pass, while the same count at size 1 does not.
            float w = g.Width * g.NodeSize, d = g.Depth * g.NodeSize;
            if (w > MAX_GRAPH_EXTENT || d > MAX_GRAPH_EXTENT) return $"it spans {w} x {d} units, more than the {MAX_GRAPH_EXTENT} of any level";
            var o = g.Origin;
            if (MathF.Abs(o.X) > MAX_GRAPH_EXTENT || MathF.Abs(o.Y) > MAX_GRAPH_EXTENT || MathF.Abs(o.Z) > MAX_GRAPH_EXTENT)
                return $"its origin {o} lies more than {MAX_GRAPH_EXTENT} units from the level";
            // Node heights are checked one by one, walkable or not, since a sound origin says
            // nothing about a single node far above or below. The first one out of range is
            // reported.
            for (int i = 0; i < g.NodeCount; i++)
            {
                float y = g.GetNodePosition(i).Y;
                if (MathF.Abs(y) > MAX_GRAPH_EXTENT) return $"node {i} lies {y} units high";
            }
            return null;
        }

        /// <summary>Sizes far beyond any level's (the levels span about 12 x 20 units in nodes of half a unit).</summary>
        private const int MAX_GRAPH_NODES = 1 << 16;
        /// <summary>
        /// These limits work together: at the largest node size of 5, the extent of 500 is reached
        /// with just 100 nodes along a side.
        /// </summary>
        private const float MIN_NODE_SIZE = 0.05f, MAX_NODE_SIZE = 5f, MAX_GRAPH_EXTENT = 500f;

        /// <summary>
        /// Collects a script's font sources in file order and joins them to the given fallback,
        /// null meaning none. The names are only recorded; this method does not open the font
        /// files.
        /// </summary>
        private FontAsset Font(JsonElement fonts, string script, FontAsset? fallback)
        {
            string at = "fonts." + script;
            var arr = Arr(fonts, script, at);
            if (arr.GetArrayLength() == 0) throw Fail(at, "needs at least one font file");
            var files = new List<FontSource>();
            int i = 0;
            foreach (var f in arr.EnumerateArray())
            {
                // The counter moves on inside the path text, so the first file is reported as [0]
                // and both of its fields share that path.
                string fat = $"{at}[{i++}]";
                string file = Str(f, "file", fat + ".file");
                if (file.Length == 0 || file.Contains("..")) throw Fail(fat + ".file", $"'{file}' is not a font file name");
                files.Add(new FontSource(file, Str(f, "package", fat + ".package")));
            }
            return new FontAsset(script, files, fallback);
        }

        /// <summary>
        /// Fills a new scheme by walking FontMaterialScheme.NAMES, not the JSON, so a style missing
        /// from the file is an error while an unknown extra one is passed over.
        /// </summary>
        private FontMaterialScheme Scheme(JsonElement styles, string script)
        {
            var set = Get(styles, script, "textStyles." + script);
            var s = new FontMaterialScheme();
            foreach (var name in FontMaterialScheme.NAMES)
            {
                string at = $"textStyles.{script}.{name}";
                var e = Get(set, name, at);
                // The values are written into the object that Get hands out, and the scheme is
                // what gets returned, so Get has to give the scheme's own style object.
                var style = s.Get(name);
                style.FaceColor = Col(e, "face", at);
                // An absent optional colour leaves the style's initial value alone. The optional
                // numbers behave differently: Num and Vec return zero when absent, and that zero
                // is assigned.
                if (Has(e, "gradientBottom")) style.GradientBottom = Col(e, "gradientBottom", at);
                style.FaceDilate = Num(e, "dilate", at, -1f, 1f);
                if (Has(e, "outline")) style.OutlineColor = Col(e, "outline", at);
                style.OutlineWidth = Num(e, "outlineWidth", at, 0f, 0.2f);
                if (Has(e, "underlay")) style.UnderlayColor = Col(e, "underlay", at);
                style.UnderlayOffset = Vec(e, "underlayOffset", at, 0.2f);
                style.UnderlaySoftness = Num(e, "underlaySoftness", at, 0f, 0.2f);
                style.UnderlayDilate = Num(e, "underlayDilate", at, -0.2f, 0.2f);
                if (Has(e, "glow")) style.GlowColor = Col(e, "glow", at);
                style.GlowWidth = Num(e, "glowWidth", at, 0f, 0.2f);
            }
            return s;
        }

        /// <summary>
        /// The kind is tested first because TryGetProperty throws on anything but an object. A
        /// property set to null still counts as present, so Col then refuses it.
        /// </summary>
        private static bool Has(JsonElement e, string name) => e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out _);

        /// <summary>An optional number (0 when absent) that must lie in [min, max].</summary>
        private float Num(JsonElement e, string name, string at, float min, float max)
        {
            // This call throws if e is not an object. Scheme reads the required "face" colour from
            // the same element first, so that case has already been reported by then.
            if (!e.TryGetProperty(name, out var v)) return 0f;
            if (v.ValueKind != JsonValueKind.Number) throw Fail(at + "." + name, "expected a number");
            float f = v.GetSingle();
            // Both bounds are allowed, and a number that overflowed to infinity fails here.
            if (!(f >= min && f <= max)) throw Fail(at + "." + name, $"{f.ToString(System.Globalization.CultureInfo.InvariantCulture)} is outside {min.ToString(System.Globalization.CultureInfo.InvariantCulture)} .. {max.ToString(System.Globalization.CultureInfo.InvariantCulture)} (em)");
            return f;
        }

        /// <summary>An optional [x, y] pair (zero when absent) whose parts lie within ±limit.</summary>
        private System.Numerics.Vector2 Vec(JsonElement e, string name, string at, float limit)
        {
            if (!e.TryGetProperty(name, out var v)) return System.Numerics.Vector2.Zero;
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2) throw Fail(at + "." + name, "expected [x, y]");
            var x = v[0];
            var y = v[1];
            if (x.ValueKind != JsonValueKind.Number || y.ValueKind != JsonValueKind.Number) throw Fail(at + "." + name, "expected [x, y] numbers");
            var r = new System.Numerics.Vector2(x.GetSingle(), y.GetSingle());
            // The limit holds for each axis separately, not for the length: [0.2, 0.2] passes a
            // limit of 0.2.
            if (MathF.Abs(r.X) > limit || MathF.Abs(r.Y) > limit) throw Fail(at + "." + name, $"more than {limit.ToString(System.Globalization.CultureInfo.InvariantCulture)} em");
            return r;
        }

        /// <summary>A file of the content folder named by a field; it must exist.</summary>
        private string ContentFile(string relative, string at, string remedy)
        {
            if (relative.Length == 0 || Path.IsPathRooted(relative) || relative.Contains(".."))
                throw Fail(at, $"'{relative}' is not a file name inside the content folder");
            string p = Path.Combine(folder, relative);
            if (!File.Exists(p)) throw Fail(at, $"the file '{p}' is missing; {remedy}");
            return p;
        }

        /// <summary>
        /// The JSON key doubles as the material's name, while Theme calls MatDef directly with a
        /// fixed name, so the bomb material of every theme is called "bomb".
        /// </summary>
        private Material Mat(JsonElement parent, string name, string at) => MatDef(Get(parent, name, at + "." + name), at + "." + name, name);

        private Material MatDef(JsonElement e, string at, string name)
        {
            var mat = new Material(name, Col(e, "color", at));
            if (e.TryGetProperty("paint", out var paint))
            {
                // Both ends are allowed. The value becomes the alpha of the paint colour below,
                // which is why it may not leave 0 to 1.
                if (paint.ValueKind != JsonValueKind.Number || !(paint.GetSingle() >= 0f && paint.GetSingle() <= 1f)) throw Fail(at + ".paint", "expected a number from 0 to 1");
                // a paint material leaves the body's own colours showing a little through its colour
                mat.Color = Color.White;
                // The configured colour moves from the base to the paint property: "#FF0000" with
                // paint 0.8 gives a white base and red paint at alpha 0.8. Without "paint" the
                // colour stays the base colour given to the constructor.
                mat.SetColor(Material.PaintColorProperty, Col(e, "color", at).WithAlpha(paint.GetSingle()));
            }
            if (e.TryGetProperty("emission", out _)) mat.EmissionColor = Col(e, "emission", at);
            return mat;
        }

        /// <summary>
        /// Reads a required colour. Callers for which it is optional have to test for the field
        /// first, since a missing one throws here.
        /// </summary>
        private Color Col(JsonElement e, string name, string at)
        {
            string s = Str(e, name, at + "." + name);
            if (!Color.TryFromHex(s, out var c)) throw Fail(at + "." + name, $"'{s}' is not a colour like #RRGGBB");
            return c;
        }

        /// <summary>An array element that must be a text value.</summary>
        private string Elem(JsonElement e, string at)
        {
            // Recorded before the check, so that LastField names this element even if a later call
            // on it throws.
            LastField = at;
            if (e.ValueKind != JsonValueKind.String) throw Fail(at, "expected a text value");
            return e.GetString()!;
        }

        /// <summary>
        /// The base of the other lookups: it returns a required property or throws. Without at, the
        /// bare name goes into messages, which is enough at the top level; nested fields need the
        /// full path. A JSON null counts as present and is left to the caller's kind check.
        /// </summary>
        private JsonElement Get(JsonElement e, string name, string? at = null)
        {
            LastField = at ?? name;
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(name, out var v)) throw Fail(at ?? name, "missing");
            return v;
        }

        private JsonElement Arr(JsonElement e, string name, string? at = null)
        {
            var v = Get(e, name, at);
            if (v.ValueKind != JsonValueKind.Array) throw Fail(at ?? name, "expected an array");
            return v;
        }

        private string Str(JsonElement e, string name, string? at = null)
        {
            var v = Get(e, name, at);
            if (v.ValueKind != JsonValueKind.String) throw Fail(at ?? name, "expected a text value");
            return v.GetString()!;
        }

        /// <summary>
        /// Builds the exception without throwing it. Callers write "throw Fail(...)", which also
        /// works after ?? and shows the compiler that the path ends there.
        /// </summary>
        private ContentException Fail(string field, string problem) => new(file, field, problem);
    }
}
