/*
 * Assembles a scene in code: two rows of holders, nuts stacked on them, a camera, and in the
 * showcase form also a lifted nut, a flying nut and a plank. Build creates the holders first,
 * because nuts, plank and flight path are all placed relative to them. Slot heights tie the pieces
 * together: CreateNut, SlotWorld and CreatePlank must agree on them, or nuts and plank no longer
 * line up. Meshes and holder materials are made once per Build and shared, while each nut gets its
 * own material. After that only FlyingNut moves anything, setting its object's position and
 * rotation from the scene clock on each update.
 */
using System.Numerics;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;

namespace Threadline.Bench.Demo;

/// <summary>
/// A showcase board: holders with toon-shaded nut stacks, a plank, one nut lifted with its
/// outline, one nut flying between holders with a spin, and a small overlay with a button and a bar.
/// </summary>
public static class DemoScene
{
    /// <summary>Holder origins stand at y = −8 so slot k is at world y −7.03 + 0.54 k.</summary>
    public const float HolderY = -8f;

    /// <summary>Depth between the two rows: enough that a back row stands clear above the front one.</summary>
    public const float RowSpacing = 7.4f;

    public static readonly Color[] NutColors =
    [
        Color.FromHex("#EE4040"), Color.FromHex("#3C82F0"), Color.FromHex("#46C850"), Color.FromHex("#FFD22E"),
        Color.FromHex("#A05AE6"), Color.FromHex("#FF8A24"), Color.FromHex("#2CD6E0"), Color.FromHex("#FF7EBE"),
        Color.FromHex("#9A6A40"), Color.FromHex("#F2F2F6"),
    ];

    /// <summary>
    /// Builds the board. <paramref name="holders"/> stand in two rows; <paramref name="full"/>
    /// fills every holder with 8 nuts (the benchmark's busy board) instead of the showcase stacks.
    /// </summary>
    public static Scene Build(int seed = 1, int holders = 8, bool full = false)
    {
        var scene = new Scene(seed);
        var meshes = new Meshes();
        var board = scene.CreateObject("Board");
        // Rounds up, so an odd count puts the extra holder in the first row: 9 gives 5 and 4.
        int perRow = (holders + 1) / 2;
        // Keeps a row within 9.8 units: 4 per row stay at 2.3 apart, 6 per row close up to 1.96.
        // The inner maximum avoids dividing by zero when a row has one holder.
        float spacing = MathF.Min(2.3f, 9.8f / Math.Max(1, perRow - 1));
        var holderObjs = new List<SceneObject>();
        for (int i = 0; i < holders; i++)
        {
            int row = i / perRow, col = i % perRow;
            int inRow = row == 0 ? perRow : holders - perRow;
            // Each row is centred on its own length: four holders 2.3 apart stand at -3.45, -1.15,
            // 1.15 and 3.45.
            float x = (col - (inRow - 1) / 2f) * spacing;
            var h = CreateHolder(scene, board, meshes, $"DiZuo{i}", new Vector3(x, HolderY, row * RowSpacing));
            holderObjs.Add(h);
        }

        // A plank of layer 2 lies in slot 1 of the two holders it crosses; their stacks step over it.
        const int plankLayer = 2;
        // The third and fourth holders of the second row, 6 and 7 of 8. With 5 holders plankA is
        // 5, which does not exist, so the plank is left out.
        int plankA = perRow + 2, plankB = Math.Min(holders - 1, perRow + 3);
        bool withPlank = !full && holders > plankA;
        var rnd = scene.Random;
        for (int i = 0; i < holders; i++)
        {
            int count = full ? 8 : new[] { 4, 6, 3, 8, 5, 2, 7, 4, 6, 5 }[i % 10];
            bool underPlank = withPlank && (i == plankA || i == plankB);
            // The plank uses up one slot, so 7 nuts here reach slot 7, as high as 8 nuts
            // elsewhere.
            if (underPlank) count = Math.Min(count, 7);
            for (int k = 0; k < count; k++)
            {
                // Showcase colours come in pairs going up: holder 4 with 5 nuts gets 2, 2, 3, 3,
                // 4.
                int colour = full ? rnd.Range(0, NutColors.Length) : (i * 3 + k / 2) % NutColors.Length;
                if (!full && i == 3) colour = 4; // one finished holder: 8 of a colour
                // Nut 0 stays under the plank in slot 0; nut 1 and those above move up one,
                // leaving slot 1 free.
                int slot = underPlank && k >= plankLayer - 1 ? k + 1 : k;
                CreateNut(scene, holderObjs[i], meshes, slot, colour);
            }
        }

        if (!full)
        {
            // The top nut of holder 0 is lifted one unit and outlined, as when the player taps it.
            var top = holderObjs[0].Children.Last(c => c.Name.StartsWith("Screw", StringComparison.Ordinal));
            top.LocalPosition += new Vector3(0, 1f, 0);
            // The renderer sits on the nut's child object, hence the search in children. The nut's
            // material is its own, so the outline shows on this nut alone.
            var mr = top.GetComponentInChildren<MeshRenderer>()!;
            mr.Material.SetFloat("_Outline_Width", 100f);
            mr.Material.SetColor("_Outline_Color", Color.FromHex("#FFF6B0"));

            var flyer = scene.CreateObject("FlyNut", board);
            var fm = flyer.AddComponent<MeshRenderer>();
            fm.Mesh = meshes.Nut;
            fm.SharedMaterial = NutMaterial(5);
            var fly = flyer.AddComponent<FlyingNut>();
            // Holder 2 has 3 nuts in slots 0 to 2, so the flight starts from its first free slot.
            // These indexes mean the showcase needs at least 4 holders.
            fly.From = SlotWorld(holderObjs[2], 3);
            fly.To = SlotWorld(holderObjs[perRow + 1], 5);

            if (withPlank) CreatePlank(scene, board, holderObjs[plankA], holderObjs[plankB], plankLayer);
        }

        var camObj = scene.CreateObject("Main Camera");
        var cam = camObj.AddComponent<Camera>();
        cam.OrthographicSize = full ? 11f : 10.5f;
        cam.ClearColor = Color.FromHex("#7EC3E6");
        camObj.LocalEulerAngles = new Vector3(35, 0, 0);
        var target = new Vector3(0, HolderY + 2.4f, RowSpacing / 2);
        // The angles must be set first, since Forward follows from them. The camera backs off 40
        // units from a point midway between the rows; being orthographic, its distance does not
        // change the picture's scale.
        camObj.Position = target - camObj.Forward * 40f;
        scene.MainCamera = cam;
        return scene;
    }

    /// <summary>
    /// Uses the same local height as CreateNut, so a flying nut meets the stacked ones; change both
    /// together.
    /// </summary>
    public static Vector3 SlotWorld(SceneObject holder, int slot) => holder.TransformPoint(new Vector3(0, 0.97f + MeshFactory.SlotPitch * slot, 0));

    private sealed class Meshes
    {
        public readonly Mesh Nut = MeshFactory.CreateNut();
        public readonly Mesh Base = MeshFactory.CreateHolderBase();
        public readonly Mesh Post = MeshFactory.CreatePost();
        public readonly Material BaseMaterial = Toon("DiZuo", Color.FromHex("#F4EEE4"), Color.FromHex("#D8CCBE"), Color.FromHex("#AE9F92"), outline: 40f);
        public readonly Material PostMaterial = Toon("Post", Color.FromHex("#D6DCE6"), Color.FromHex("#A9B2C2"), Color.FromHex("#7D8698"), outline: 33f, high: 0.35f);
    }

    private static SceneObject CreateHolder(Scene scene, SceneObject parent, Meshes meshes, string name, Vector3 position)
    {
        var h = scene.CreateObject(name, parent);
        h.Position = position;
        var dz = scene.CreateObject("DiZuoMR", h);
        var mr = dz.AddComponent<MeshRenderer>();
        mr.Mesh = meshes.Base;
        mr.SharedMaterial = meshes.BaseMaterial;
        var post = scene.CreateObject("Post", h);
        var pr = post.AddComponent<MeshRenderer>();
        pr.Mesh = meshes.Post;
        pr.SharedMaterial = meshes.PostMaterial;
        scene.CreateObject("TopPos", h).LocalPosition = new Vector3(0, 5f, 0);
        return h;
    }

    private static void CreateNut(Scene scene, SceneObject holder, Meshes meshes, int slot, int colour)
    {
        // Build finds the lifted nut by this "Screw" prefix and takes the last match, so nuts must
        // be created from the bottom up.
        var nut = scene.CreateObject($"Screw{slot}", holder);
        nut.LocalPosition = new Vector3(0, 0.97f + MeshFactory.SlotPitch * slot, 0);
        var body = scene.CreateObject("MR", nut);
        // Each slot turns 7 degrees further, so slot 3 stands at 21 and the nuts of a stack do not
        // line up exactly.
        body.LocalEulerAngles = new Vector3(0, 7f * slot, 0);
        var mr = body.AddComponent<MeshRenderer>();
        mr.Mesh = meshes.Nut;
        mr.Material = NutMaterial(colour);
    }

    /// <summary>The toon material of nut colour <paramref name="index"/> (0–9), named "Color_1" … "Color_10".</summary>
    public static Material NutMaterial(int index)
    {
        var c = NutColors[index];
        // Both shades darken green the most and blue the least, so shadows lean towards purple
        // instead of plain grey.
        var shade1 = new Color(c.r * 0.8f, c.g * 0.74f, c.b * 0.82f);
        var shade2 = new Color(c.r * 0.56f, c.g * 0.5f, c.b * 0.62f);
        return Toon($"Color_{index + 1}", c, shade1, shade2, outline: 40f, high: 0.25f);
    }

    private static Material Toon(string name, Color baseColor, Color shade1, Color shade2, float outline, float high = 0)
    {
        var m = new Material(name);
        m.SetColor("_BaseColor", baseColor);
        m.SetColor("_1st_ShadeColor", shade1);
        m.SetColor("_2nd_ShadeColor", shade2);
        m.SetColor("_Emissive_Color", Color.Black);
        m.SetFloat("_Outline_Width", outline);
        // A dark version of the base colour by default; the lifted nut and the plank overwrite it
        // after this returns.
        m.SetColor("_Outline_Color", new Color(baseColor.r * 0.25f, baseColor.g * 0.22f, baseColor.b * 0.3f));
        if (high > 0) m.SetFloat("_HighColor_Power", high);
        return m;
    }

    private static void CreatePlank(Scene scene, SceneObject parent, SceneObject a, SceneObject b, int layer)
    {
        // Reaches 0.65 past each holder's centre: holders at 1.15 and 3.45 give 3.6. Holder b must
        // stand to the right of a.
        float x0 = a.Position.X, x1 = b.Position.X, length = x1 - x0 + 1.3f;
        var plank = scene.CreateObject("Ban", parent);
        // Layer 2 lands at -6.49, the height of slot 1. The -7.03 already includes HolderY, so it
        // has to change along with that constant.
        plank.Position = new Vector3((x0 + x1) / 2, -7.03f + 0.54f * (layer - 1), a.Position.Z);
        var mr = plank.AddComponent<MeshRenderer>();
        // The holders' x positions are passed relative to the plank's centre, here -1.15 and 1.15
        // for the pair above.
        mr.Mesh = MeshFactory.CreatePlank(length, new[] { x0 - plank.Position.X, x1 - plank.Position.X });
        var m = Toon("Ban", Color.White, new Color(0.86f, 0.8f, 0.76f), new Color(0.66f, 0.58f, 0.54f), outline: 40f, high: 0.15f);
        m.SetColor("_Outline_Color", Color.FromHex("#3A2416"));
        m.SetTexture("_MainTex", WoodTexture());
        mr.Material = m;
    }

    /// <summary>A small wood-grain texture made in code.</summary>
    public static Texture WoodTexture()
    {
        const int w = 128, h = 64;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Bands run along x because y drives the outer sine; the two inner sines bend
                // them. The result lies in 0 to 1, so k stays within 0.86 to 1 and red within 199
                // to 232.
                float grain = 0.5f + 0.5f * MathF.Sin(y * 0.55f + 2.2f * MathF.Sin(x * 0.045f) + 0.8f * MathF.Sin(x * 0.21f + y * 0.1f));
                float k = 0.86f + 0.14f * grain;
                int i = (y * w + x) * 4;
                px[i] = (byte)(232 * k);
                px[i + 1] = (byte)(170 * k);
                px[i + 2] = (byte)(108 * k);
                px[i + 3] = 255;
            }
        return new Texture("Demo/Wood", w, h) { Pixels = px };
    }
}

/// <summary>Flies its object from <see cref="From"/> to <see cref="To"/> over a raised arc, spinning, and back again.</summary>
public sealed class FlyingNut : Component
{
    public Vector3 From { get; set; }
    public Vector3 To { get; set; }
    /// <summary>
    /// Time for one way, so there and back takes 3.2 seconds; it is a divisor and must be above
    /// zero.
    /// </summary>
    public float Seconds { get; set; } = 1.6f;

    protected override void OnUpdate()
    {
        double t = Scene.Clock.Time / Seconds;
        float phase = (float)(t % 2.0);
        // Folds the 0 to 2 phase into there and back: 0.5 and 1.5 both give 0.5, on the way out
        // and on the return.
        float s = phase < 1 ? phase : 2 - phase;
        // Eases both ends so the nut slows down before turning round: 0.25 becomes about 0.16,
        // while 0, 0.5 and 1 stay put.
        s = s * s * (3 - 2 * s);
        float lift = 2.4f + MathF.Max(From.Y, To.Y);
        var p1 = new Vector3(From.X, lift + 1, From.Z);
        var p2 = new Vector3(To.X, lift + 1, To.Z);
        float u = 1 - s;
        // A cubic Bézier curve whose control points stand straight above the ends, 3.4 over the
        // higher one. The path does not reach them: between ends of equal height it peaks 2.55
        // above.
        Owner.Position = u * u * u * From + 3 * u * u * s * p1 + 3 * u * s * s * p2 + s * s * s * To;
        // One and a half turns a second; the remainder is taken in double before the cast, so the
        // spin stays smooth as the clock grows.
        Owner.LocalEulerAngles = new Vector3(0, (float)(Scene.Clock.Time * 540 % 360), 0);
    }
}
