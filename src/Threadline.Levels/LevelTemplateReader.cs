/*
 * Turns the JSON text of one level into a LevelTemplate, or throws at the first value that breaks
 * a rule. Read parses the text, then reads the plain fields, the holders, the planks and, for one
 * level type, the groups. Holders come before planks because a plank names its holders by index
 * and the holder count bounds those indices. Single values go through the nested Fields helper,
 * which checks kind and range and builds the error text from the path passed down to it.
 * CheckStacks runs last, on the finished template, since its rules span holders and planks
 * together.
 */
using System.Numerics;
using System.Text.Json;
using Threadline.Basics;

namespace Threadline.Levels;

/// <summary>
/// Reads level template files. A bad or missing field stops with a <see cref="ContentException"/>
/// naming the file and the field, for example "Level7.json: holders[2].nuts[5]: unknown colour 'Colour_3'".
/// </summary>
public static class LevelTemplateReader
{
    /// <summary>
    /// Slots on one post, shared by nuts and planks: 6 nuts and 2 planks fill it. It also caps a
    /// plank's layerNum.
    /// </summary>
    public const int MaxNutsPerHolder = 8;

    /// <summary>
    /// Takes the text itself and opens no file; source only labels errors and is kept in the
    /// template.
    /// </summary>
    public static LevelTemplate Read(string json, string source)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            // LineNumber counts from zero, so 1 is added to match what an editor shows.
            throw new ContentException($"{source}: not valid JSON (line {e.LineNumber + 1}): {e.Message}", e);
        }
        // Elements are views into the document and fail once it is disposed, so everything the
        // template keeps is copied out as numbers, strings and lists inside this block.
        using (doc)
        {
            var f = new Fields(source);
            var root = doc.RootElement;
            f.RequireObject(root, "");
            int steps = f.Int(root, "stepMoveNum", min: 0);
            // A missing size reads as 0, which the minimum also admits; only a negative or
            // non-finite size stops the read.
            float size = f.Float(root, "mainCameraSize", min: 0, optional: true);
            int type = f.Int(root, "levelType", min: 0, max: 1, optional: true);
            var holders = ReadHolders(f, root);
            var planks = ReadPlanks(f, root, holders.Count);
            // The group fields are looked at only for this level type; in any other level they are
            // ignored, even when present, and Groups is null.
            var groups = type == (int)LevelType.TiaoZhan ? ReadGroups(f, root) : null;
            if (type == (int)LevelType.TiaoZhan && planks.Count == 0)
                throw f.Error("planks", "a level played in groups needs at least one plank");
            Vector2? extra = root.TryGetProperty("DiZuoItemAD", out var ad) ? f.Vec2(ad, "DiZuoItemAD") : null;
            var template = new LevelTemplate(source, steps, size, (LevelType)type, holders, planks, groups, extra);
            // Needs both lists complete: whether a holder's nuts fit depends on the planks that
            // cross it.
            CheckStacks(f, template);
            return template;
        }
    }

    /// <summary>
    /// Keeps the file's order, because the position in this list is the index that plank holes
    /// refer to.
    /// </summary>
    private static List<HolderTemplate> ReadHolders(Fields f, JsonElement root)
    {
        var list = new List<HolderTemplate>();
        var arr = f.Array(root, "holders");
        int i = 0;
        foreach (var h in arr.EnumerateArray())
        {
            string at = $"holders[{i}]";
            f.RequireObject(h, at);
            var pos = f.Vec2(h, at);
            var color = (ColorType)f.Int(h, "colorType", min: 0, max: 10, optional: true, at: at);
            var nuts = new List<NutTemplate>();
            // A holder without "nuts" is an empty one; a "nuts" that is present but not a list,
            // null included, is an error.
            if (h.TryGetProperty("nuts", out var nutsArr))
            {
                if (nutsArr.ValueKind != JsonValueKind.Array) throw f.Error($"{at}.nuts", "must be a list");
                int k = 0;
                foreach (var n in nutsArr.EnumerateArray())
                {
                    nuts.Add(ReadNut(f, n, $"{at}.nuts[{k}]"));
                    k++;
                }
            }
            list.Add(new HolderTemplate(pos, color, nuts));
            i++;
        }
        if (list.Count == 0) throw f.Error("holders", "a level needs at least one holder");
        return list;
    }

    /// <summary>
    /// Accepts two spellings: a bare string is a visible nut, an object may add "hidden". So
    /// "Color_3" and {"color": "Color_3"} give equal nuts.
    /// </summary>
    private static NutTemplate ReadNut(Fields f, JsonElement n, string at)
    {
        string material;
        bool hidden = false;
        if (n.ValueKind == JsonValueKind.String)
        {
            material = n.GetString()!;
        }
        else if (n.ValueKind == JsonValueKind.Object)
        {
            material = f.String(n, "color", at);
            hidden = f.Bool(n, "hidden", at, optional: true);
        }
        else
        {
            throw f.Error(at, "must be a colour name like \"Color_3\" or {\"color\": \"Color_3\", \"hidden\": true}");
        }
        if (!TryColorType(material, out var type)) throw f.Error(at, $"unknown colour '{material}' (expected Color_1 … Color_10)");
        return new NutTemplate(material, type, hidden);
    }

    /// <summary>
    /// No "planks" field gives an empty list, which Read then refuses for a level played in groups.
    /// </summary>
    private static List<PlankTemplate> ReadPlanks(Fields f, JsonElement root, int holderCount)
    {
        var list = new List<PlankTemplate>();
        if (!root.TryGetProperty("planks", out var arr)) return list;
        if (arr.ValueKind != JsonValueKind.Array) throw f.Error("planks", "must be a list");
        int i = 0;
        foreach (var p in arr.EnumerateArray())
        {
            string at = $"planks[{i}]";
            f.RequireObject(p, at);
            int layer = f.Int(p, "layerNum", min: 1, max: MaxNutsPerHolder, at: at);
            var holesArr = f.Array(p, "holes", at);
            var holes = new List<int>();
            int k = 0;
            foreach (var h in holesArr.EnumerateArray())
            {
                // The kind is tested first because TryGetInt32 throws on a non-number; on a number
                // such as 1.5 it returns false. With 5 holders, indices 0 to 4 pass.
                if (h.ValueKind != JsonValueKind.Number || !h.TryGetInt32(out int idx) || idx < 0 || idx >= holderCount)
                    throw f.Error($"{at}.holes[{k}]", $"must be a holder index from 0 to {holderCount - 1}");
                // CheckStacks counts a plank once per holder however often it is listed, so a
                // repeat has to be caught here.
                if (holes.Contains(idx)) throw f.Error($"{at}.holes[{k}]", $"holder {idx} is listed twice");
                holes.Add(idx);
                k++;
            }
            if (holes.Count == 0) throw f.Error($"{at}.holes", "a plank needs at least one hole");
            list.Add(new PlankTemplate(layer, holes));
            i++;
        }
        return list;
    }

    /// <summary>
    /// Both lists must be present and hold at least one entry, and the sign's place is required
    /// too.
    /// </summary>
    private static GroupTemplate ReadGroups(Fields f, JsonElement root)
    {
        var zs = f.Vec3List(root, "AllZs");
        var cams = f.Vec3List(root, "AllCameraPos");
        if (zs.Count == 0) throw f.Error("AllZs", "a level played in groups needs at least one group marker");
        if (cams.Count == 0) throw f.Error("AllCameraPos", "a level played in groups needs at least one camera position");
        if (!root.TryGetProperty("CanvasNum", out var sign)) throw f.Error("CanvasNum", "is missing");
        return new GroupTemplate(zs, cams, f.Vec3(sign, "CanvasNum"));
    }

    /// <summary>Every holder's nuts and planks must fit below the top of its post.</summary>
    private static void CheckStacks(Fields f, LevelTemplate t)
    {
        for (int i = 0; i < t.Holders.Count; i++)
        {
            int plankSlots = 0;
            var layers = new HashSet<int>();
            for (int p = 0; p < t.Planks.Count; p++)
            {
                if (!t.Planks[p].Holes.Contains(i)) continue;
                // Add returns false for a layer already seen on this post. Two planks may share a
                // layer as long as no holder is crossed by both.
                if (!layers.Add(t.Planks[p].LayerNum))
                    throw f.Error($"planks[{p}].layerNum", $"holder {i} already has a plank on layer {t.Planks[p].LayerNum}");
                plankSlots++;
            }
            // Slots taken from the bottom up. With 3 nuts and one plank this is 4: the plank may
            // lie on layers 1 to 4, while layer 5 would leave slot 4 empty beneath it. 7 nuts and
            // 2 planks make 9 and are refused.
            int used = t.Holders[i].Nuts.Count + plankSlots;
            if (used > MaxNutsPerHolder)
                throw f.Error($"holders[{i}].nuts", $"{t.Holders[i].Nuts.Count} nuts and {plankSlots} plank(s) need {used} slots; a post has {MaxNutsPerHolder}");
            // Nuts fill slots from the bottom, so the highest plank must sit at or below the stack's top.
            if (layers.Count > 0 && layers.Max() > used)
                throw f.Error($"holders[{i}].nuts", $"a plank on layer {layers.Max()} would float above the {t.Holders[i].Nuts.Count} nuts below it");
        }
    }

    /// <summary>
    /// Returns false, with type left at Normal_0, for anything but the exact prefix and a number
    /// from 1 to 10.
    /// </summary>
    public static bool TryColorType(string materialName, out ColorType type)
    {
        type = ColorType.Normal_0;
        if (!materialName.StartsWith("Color_", StringComparison.Ordinal)) return false;
        // NumberStyles.None allows digits only, so "Color_+3", "Color_ 3" and a bare "Color_" fail
        // to parse, and "Color_11" fails the range.
        if (!int.TryParse(materialName.AsSpan(6), System.Globalization.NumberStyles.None, null, out int n) || n < 1 || n > 10) return false;
        type = (ColorType)n;
        return true;
    }

    /// <summary>Typed field access that names the file and the field in every error.</summary>
    private sealed class Fields(string source)
    {
        /// <summary>
        /// Returns the exception instead of throwing it, so callers write throw and the compiler
        /// knows the path ends there.
        /// </summary>
        public ContentException Error(string field, string problem) => new($"{source}: {field}: {problem}");

        /// <summary>
        /// Top-level fields have an empty parent path and get no leading dot: "stepMoveNum", but
        /// "holders[2].colorType".
        /// </summary>
        private static string Path(string at, string name) => at.Length == 0 ? name : $"{at}.{name}";

        public void RequireObject(JsonElement e, string at)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Error(at.Length == 0 ? "(top level)" : at, "must be an object");
        }

        /// <summary>
        /// The element must be a JSON object, as TryGetProperty throws on other kinds. A property
        /// set to null counts as present and then fails the caller's kind check.
        /// </summary>
        private bool TryGet(JsonElement obj, string name, string at, bool optional, out JsonElement value)
        {
            if (obj.TryGetProperty(name, out value)) return true;
            if (!optional) throw Error(Path(at, name), "is missing");
            return false;
        }

        /// <summary>
        /// A missing optional field returns 0 before the range check, so make a field optional only
        /// where 0 is a valid value.
        /// </summary>
        public int Int(JsonElement obj, string name, int min = int.MinValue, int max = int.MaxValue, bool optional = false, string at = "")
        {
            if (!TryGet(obj, name, at, optional, out var v)) return 0;
            // Fractions and numbers beyond 32 bits, such as 3000000000, end here too.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n)) throw Error(Path(at, name), "must be a whole number");
            if (n < min || n > max) throw Error(Path(at, name), $"{n} is out of range {min}…{max}");
            return n;
        }

        public float Float(JsonElement obj, string name, float min = float.MinValue, bool optional = false, string at = "")
        {
            if (!TryGet(obj, name, at, optional, out var v)) return 0;
            if (v.ValueKind != JsonValueKind.Number) throw Error(Path(at, name), "must be a number");
            float x = v.GetSingle();
            // A number too large for a float, such as 1e39, can come back as infinity, which the
            // finite test turns away.
            if (!float.IsFinite(x) || x < min) throw Error(Path(at, name), $"{x} is out of range");
            return x;
        }

        public bool Bool(JsonElement obj, string name, string at, bool optional = false)
        {
            if (!TryGet(obj, name, at, optional, out var v)) return false;
            if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Error(Path(at, name), "must be true or false");
            return v.GetBoolean();
        }

        public string String(JsonElement obj, string name, string at)
        {
            // With optional false this throws when the field is missing, so the result can be
            // ignored and v is set afterwards.
            TryGet(obj, name, at, false, out var v);
            if (v.ValueKind != JsonValueKind.String) throw Error(Path(at, name), "must be text");
            return v.GetString()!;
        }

        public JsonElement Array(JsonElement obj, string name, string at = "")
        {
            TryGet(obj, name, at, false, out var v);
            if (v.ValueKind != JsonValueKind.Array) throw Error(Path(at, name), "must be a list");
            return v;
        }

        /// <summary>
        /// The file's z lands in the vector's Y, so Y means depth wherever a holder position is
        /// used.
        /// </summary>
        public Vector2 Vec2(JsonElement obj, string at) =>
            new(Float(obj, "x", at: at), Float(obj, "z", at: at));

        public Vector3 Vec3(JsonElement obj, string at)
        {
            RequireObject(obj, at);
            return new(Float(obj, "x", at: at), Float(obj, "y", at: at), Float(obj, "z", at: at));
        }

        /// <summary>
        /// The index goes into each entry's path, so an error reads like "AllZs[1].y: is missing".
        /// </summary>
        public List<Vector3> Vec3List(JsonElement obj, string name)
        {
            var list = new List<Vector3>();
            int i = 0;
            foreach (var e in Array(obj, name).EnumerateArray()) list.Add(Vec3(e, $"{name}[{i++}]"));
            return list;
        }
    }
}
