using System.Numerics;
using Threadline.Basics;
using Threadline.Content;
using Threadline.Core;
using Threadline.Engine.Content;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Engine.Storage;

namespace Threadline.Look;

/// <summary>
/// How nuts show their colour besides the hue: a white symbol per palette colour on the nut's
/// front face. Players can switch the symbols off; the choice lives in the preference store.
/// </summary>
public static class NutLook
{
    /// <summary>Preference key: 1 shows the symbols (the default), 0 hides them.</summary>
    public const string SymbolsKey = "nutSymbols";

    public const string QuestionSprite = "AUI/sym_question";

    /// <summary>Symbol side and how far in front of the face it floats, in world units.</summary>
    /// <remarks>
    /// The nut's front is 0.46 high, 0.34 of it flat between the bevels: the symbol takes the flat
    /// face and a little of each bevel, clear of the seams with the nuts above and below, so it
    /// reads on the busiest boards too.
    /// </remarks>
    public const float SymbolSize = 0.42f;

    /// <summary>
    /// How far above the nut's centre its symbol sits. Seen from above, a stacked nut shows its front
    /// face and a sliver of its top over it; the symbol sits in the middle of all that shows, clear
    /// of the seam with the nut below.
    /// </summary>
    public const float NutSymbolLift = 0.05f;
    public const float FaceGap = 0.012f;

    private static readonly List<Entry> Entries = new();
    private static Preferences? _store;

    /// <summary>One palette colour: its lit tone, the symbol sprite and the tint the symbol is drawn in.</summary>
    public readonly record struct Entry(Color Base, Texture Symbol, Color Tint);

    /// <summary>Whether symbols are drawn; read from the preference store by <see cref="Load"/>.</summary>
    public static bool SymbolsShown { get; private set; } = true;

    /// <summary>Reads the switch from <paramref name="store"/> and learns the palette's symbols.</summary>
    public static void Load(Preferences store, IReadOnlyList<Material> palette, AssetStore assets)
    {
        _store = store;
        SymbolsShown = store.GetInt(SymbolsKey, 1) != 0;
        Entries.Clear();
        foreach (var m in palette)
        {
            if (!NutMaterials.Symbols.TryGetValue(m.Name, out var symbol) || symbol.Length == 0) continue;
            var path = "AUI/sym_" + symbol;
            var texture = assets.TryLoadTexture(path)
                ?? throw new ContentException($"config/palette.json: colour '{m.Name}' names the symbol '{symbol}', but {path}.png is missing");
            var baseColor = m.GetColor(NutMaterials.BaseColor);
            Entries.Add(new Entry(baseColor, texture, TintFor(baseColor, m.GetColor(NutMaterials.SecondShade))));
        }
    }

    /// <summary>Shows or hides the symbols and keeps the choice.</summary>
    public static void SetSymbolsShown(bool shown)
    {
        SymbolsShown = shown;
        if (_store is null) return;
        _store.SetInt(SymbolsKey, shown ? 1 : 0);
        _store.Save();
    }

    /// <summary>The palette entry whose lit tone is <paramref name="baseColor"/>, if any (greyed and hidden nuts have none).</summary>
    public static bool TryFind(Color baseColor, out Entry entry)
    {
        foreach (var e in Entries)
        {
            if (Near(e.Base, baseColor))
            {
                entry = e;
                return true;
            }
        }
        entry = default;
        return false;
    }

    /// <summary>White reads on every colour but the lightest ones; those get their own darkest shade.</summary>
    public static Color TintFor(Color baseColor, Color darkShade) =>
        0.2126f * baseColor.r + 0.7152f * baseColor.g + 0.0722f * baseColor.b > 0.75f ? darkShade : Color.White;

    private static bool Near(Color a, Color b) =>
        MathF.Abs(a.r - b.r) < 0.002f && MathF.Abs(a.g - b.g) < 0.002f && MathF.Abs(a.b - b.b) < 0.002f;

    private static readonly Dictionary<Mesh, float> Fronts = new();

    /// <summary>Local z of the most forward point of <paramref name="mesh"/> in the column (|x| within half a symbol) a face symbol covers.</summary>
    /// <remarks>
    /// Faces are upright walls, so the column's front is the face whatever the symbol's height. A
    /// flat face may have no corner in the column (a hex side is one quad), so edges crossing x = 0
    /// count where they cross it.
    /// </remarks>
    public static float FrontOf(Mesh mesh)
    {
        if (Fronts.TryGetValue(mesh, out var z)) return z;
        z = 0;
        float half = SymbolSize / 2;
        foreach (var v in mesh.Vertices)
            if (MathF.Abs(v.X) <= half && v.Z < z) z = v.Z;
        var ids = mesh.Indices;
        for (int t = 0; t + 2 < ids.Length; t += 3)
            for (int k = 0; k < 3; k++)
            {
                var (p, q) = (mesh.Vertices[ids[t + k]], mesh.Vertices[ids[t + (k + 1) % 3]]);
                if ((p.X < 0) == (q.X < 0) || p.X == q.X) continue;
                float at = p.Z + (q.Z - p.Z) * (0 - p.X) / (q.X - p.X);
                if (at < z) z = at;
            }
        return Fronts[mesh] = z;
    }

    /// <summary>An unlit, clear-edged quad material showing <paramref name="symbol"/>.</summary>
    public static Material DecalMaterial(Texture? symbol, Color tint)
    {
        var m = new Material("Symbol", "Unlit");
        m.SetColor(NutMaterials.BaseColor, tint);
        m.SetTexture(NutMaterials.MainTex, symbol);
        return m;
    }

    /// <summary>Adds the symbol quad under a renderer object (a nut's "ScrewMR", a holder's "DiZuoMR").</summary>
    public static SceneObject AddSymbol(SceneObject face, float centreY = 0)
    {
        var o = new SceneObject("SymbolMR", face) { LocalScale = new Vector3(SymbolSize, SymbolSize, 1) };
        o.AddComponent(new MeshRenderer { SharedMaterial = DecalMaterial(null, Color.White) });
        o.AddComponent(new NutSymbol { CentreY = centreY });
        return o;
    }
}

/// <summary>
/// The symbol on a nut's (or coloured holder's) front face. It watches the renderer it stands on:
/// when that one's lit colour becomes a palette colour the matching symbol shows, when it
/// becomes anything else (hidden, greyed) the symbol goes; a new skin mesh moves it onto the new face.
/// </summary>
public sealed class NutSymbol : Component
{
    private MeshRenderer? _face, _self;
    private Color _seen = new(-1, -1, -1, -1);
    private Mesh? _seenMesh;
    private bool _seenShown;

    /// <summary>Height of the symbol's centre on its face, in the face's local units.</summary>
    public float CentreY { get; set; }

    /// <summary>True while a symbol is drawn.</summary>
    public bool Showing => _self?.Mesh is not null;

    protected override void OnShow() => Refresh(force: true);

    protected override void OnUpdate() => Refresh(force: false);

    private void Refresh(bool force)
    {
        _self ??= Owner.GetComponent<MeshRenderer>();
        _face ??= Owner.Parent?.GetComponent<MeshRenderer>();
        if (_self is null || _face is null) return;
        var color = _face.Material.GetColor(NutMaterials.BaseColor);
        var mesh = _face.Mesh;
        bool shown = NutLook.SymbolsShown;
        if (!force && color == _seen && mesh == _seenMesh && shown == _seenShown) return;
        _seen = color;
        _seenMesh = mesh;
        _seenShown = shown;

        if (mesh is not null) Owner.LocalPosition = new Vector3(0, CentreY, NutLook.FrontOf(mesh) - NutLook.FaceGap);
        if (shown && NutLook.TryFind(color, out var entry))
        {
            _self.Mesh = GameMeshes.Quad;
            _self.Material.SetTexture(NutMaterials.MainTex, entry.Symbol);
            _self.Material.SetColor(NutMaterials.BaseColor, entry.Tint);
            _self.Material.SetColor(NutMaterials.Emissive, new Color(0, 0, 0, 1));
        }
        else
        {
            _self.Mesh = null;
        }
    }
}

/// <summary>Keeps a mark (the hidden nut's question mark) on the front face of the nut it belongs to, turning with it.</summary>
public sealed class FaceMark : Component
{
    private ScrewItem? _nut;

    protected override void OnShow() => Follow();

    protected override void OnUpdate() => Follow();

    private void Follow()
    {
        for (var o = Owner.Parent; _nut is null && o is not null; o = o.Parent) _nut = o.GetComponent<ScrewItem>();
        if (_nut is null) return;
        var mr = _nut.MR;
        var face = mr.Owner;
        float z = mr.Mesh is { } mesh ? NutLook.FrontOf(mesh) : -MeshFactory.NutRadius;
        Owner.Position = face.TransformPoint(new Vector3(0, 0, z - NutLook.FaceGap));
        Owner.Rotation = face.Rotation;
    }
}
