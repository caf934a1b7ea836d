/*
 * Holds the sprite catalogue as data: a load path, a pixel size, a callback that paints on an
 * SKCanvas, and an onDark flag. Build runs once, when the class is initialised, and only records
 * the callbacks, so drawing happens when a caller invokes one with a canvas. The private methods
 * below are the painters behind those callbacks, and they draw from back to front with shared
 * shape and paint helpers. The size given to Add and the size given to the painter are separate
 * numbers, so a change to one must be made to the other.
 */
using SkiaSharp;
using Threadline.NutShapes;
using static Threadline.Tools.SpriteForge.Kit;

namespace Threadline.Tools.SpriteForge;

/// <summary>
/// Every sprite the game loads, by its path below "AUI/". Sizes are in units of the 1080 × 1920
/// reference canvas, so a sprite drawn at scale 1 appears at its pixel size.
/// </summary>
public static class Catalog
{
    /// <summary>The ten nut-face symbols, in colour order Color_1 … Color_10 (see content/config/palette.json).</summary>
    public static readonly string[] Symbols = ["heart", "star", "bolt", "triangle", "drop", "diamond", "circle", "moon", "square", "cross"];

    /// <summary>
    /// Static initialisers run in textual order and Build reads Symbols, so this property must stay
    /// below that array. Placed above it, the foreach over Symbols would meet null and the class
    /// would fail to initialise.
    /// </summary>
    public static IReadOnlyList<Sprite> All { get; } = Build();

    /// <summary>
    /// The list keeps the order of the Add calls. Numbers captured by the callbacks are fixed here,
    /// but mistakes inside a painter, such as an unknown symbol name, only show when that sprite is
    /// painted.
    /// </summary>
    static List<Sprite> Build()
    {
        var list = new List<Sprite>();
        // The name is the load path, so it must match what the game asks for letter by letter.
        // Nothing checks for repeats: two calls with one name give two entries. The flag is set
        // for the white or pale sprites, which would be hard to see on a light ground.
        void Add(string name, int w, int h, Action<SKCanvas> paint, bool onDark = false) => list.Add(new Sprite(name, w, h, paint, onDark));

        // Play screen boosters: the button face with its picture; off = none left (grey, buy badge shown by the game).
        Add("A/bomb_on", 180, 180, c => BoosterButton(c, 180, Theme.Orange, true, (cv, s) => Props.Bomb(cv, 90, 86, s, true)));
        // The off twin keeps the position and size of the on picture, so the two line up when the
        // game swaps them. Only the tone and the two lit flags differ.
        Add("A/bomb_off", 180, 180, c => BoosterButton(c, 180, Theme.Grey, false, (cv, s) => Props.Bomb(cv, 90, 86, s, false)));
        Add("A/shuffle_on", 180, 180, c => BoosterButton(c, 180, Theme.Blue, true, (cv, s) => Props.Shuffle(cv, 90, 84, s, true)));
        Add("A/shuffle_off", 180, 180, c => BoosterButton(c, 180, Theme.Grey, false, (cv, s) => Props.Shuffle(cv, 90, 84, s, false)));
        Add("A/undo_on", 180, 180, c => BoosterButton(c, 180, Theme.Gold, true, (cv, s) => Props.Undo(cv, 90, 80, s, true)));
        Add("A/undo_off", 180, 180, c => BoosterButton(c, 180, Theme.Grey, false, (cv, s) => Props.Undo(cv, 90, 80, s, false)));

        // Group lamps of the play screen: off (not reached), ok (done), on (the group being played).
        Add("A/lightoff", 72, 72, c => Lamp(c, 72, Theme.Grey, false, false));
        Add("A/lightok", 72, 72, c => Lamp(c, 72, Theme.Green, false, true));
        Add("A/lighton", 72, 72, c => Lamp(c, 72, Theme.Gold, true, false));

        // Booster pictures on their own (rewards, level badges, challenge rows).
        Add("A1/bombicon", 120, 120, c => Props.Bomb(c, 60, 60, 112, true));
        Add("A1/shulffleicon", 120, 120, c => Props.Shuffle(c, 60, 60, 120, true));

        // Level progress bar badges: current level, reward level, any other level.
        Add("A1/lv_ok", 128, 128, c => LevelBadge(c, 128, Theme.Green, true));
        Add("A1/lv_reward", 128, 128, c => LevelBadge(c, 128, Theme.Gold, true));
        Add("A1/lv_standby", 128, 128, c => LevelBadge(c, 128, Theme.White, false));

        for (int k = 1; k <= 4; k++)
        {
            // A for variable is shared by all passes, so a callback that captured k and ran after
            // the loop would see 5. The copy gives each callback its own number from 1 to 4.
            int face = k;
            Add($"winface/weinface0{k}", 300, 300, c => Faces.Happy(c, 300, face));
        }
        for (int k = 1; k <= 4; k++)
        {
            // Copied for the same reason as in the loop above, so that the four sad faces stay
            // different.
            int face = k;
            Add($"loseface/loseface0{k}", 300, 300, c => Faces.Sad(c, 300, face));
        }

        // Daily tasks and skins.
        Add("TasksSkins/claimon", 220, 96, c => Button(c, 220, 96, Theme.Green));
        // The lip of 6 leaves a face 78 units high where the default 10 leaves 74, so this button
        // looks shallower than its green twin on the same canvas.
        Add("TasksSkins/claimoff", 220, 96, c => Button(c, 220, 96, Theme.Indigo, lip: 6, gloss: 0.15f));
        Add("TasksSkins/skinbg_equipped", 300, 360, c => SkinCard(c, 300, 360, true));
        Add("TasksSkins/skinbg_normal", 300, 360, c => SkinCard(c, 300, 360, false));
        Add("TasksSkins/skinbtn_buy", 240, 88, c => Button(c, 240, 88, Theme.Orange));
        Add("TasksSkins/skinbtn_equipped", 240, 88, c => Button(c, 240, 88, Theme.Grey, gloss: 0.2f));
        Add("TasksSkins/skinbtn_selectr", 240, 88, c => Button(c, 240, 88, Theme.Blue));

        // Challenge list rows and daily login cards.
        Add("ChallengeDaily/challenge_play", 900, 200, c => ChallengeRow(c, 900, 200, false));
        Add("ChallengeDaily/challenge_completed", 900, 200, c => ChallengeRow(c, 900, 200, true));
        Add("ChallengeDaily/day", 220, 270, c => DayCard(c, 220, 270, Theme.White, false));
        Add("ChallengeDaily/dayok", 220, 270, c => DayCard(c, 220, 270, Theme.Green, true));
        Add("ChallengeDaily/daybig", 460, 270, c => DayCard(c, 460, 270, Theme.Gold, false));
        Add("ChallengeDaily/daybigok", 460, 270, c => DayCard(c, 460, 270, Theme.Green, true));
        Add("ChallengeDaily/daytoday", 220, 270, c => DayCard(c, 220, 270, Theme.Orange, false));

        // Settings switches.
        Add("Others/pick_on", 150, 84, c => Switch(c, 150, 84, true));
        Add("Others/pick_off", 150, 84, c => Switch(c, 150, 84, false));

        // The planks' wood grain, a texture that tiles both ways (the board repeats it every 2 units).
        Add("Others/plank_wood", 256, 256, c => Props.Wood(c, 256));

        // Home level path: current badge, passed badge, future badge and the dotted joins.
        Add("Ui2/lab_now", 170, 170, c => PathBadge(c, 170, Theme.Orange, true, false));
        Add("Ui2/lab_ok", 170, 170, c => PathBadge(c, 170, Theme.Green, false, true));
        Add("Ui2/lab_lock", 170, 170, c => PathBadge(c, 170, Theme.White, false, false));
        Add("Ui2/dotline_ok", 28, 340, c => DotLine(c, 28, 340, Theme.Green.Base));
        Add("Ui2/dotline", 28, 340, c => DotLine(c, 28, 340, Theme.SandDark));
        Add("Ui2/giftbox", 128, 128, c => Props.Gift(c, 64, 62, 124));
        Add("newui2/icon_lockbig", 128, 128, c => Props.Lock(c, 64, 62, 124));

        // Nut-face symbols (white, tinted or drawn as they are by the game).
        foreach (var sym in Symbols)
        {
            string name = sym;
            Add($"sym_{name}", 128, 128, c => Symbol(c, 128, name), onDark: true);
        }
        // Added apart from the loop because Symbols holds one entry per nut colour and this mark
        // belongs to none of them. Symbol knows the name all the same.
        Add("sym_question", 128, 128, c => Symbol(c, 128, "question"), onDark: true);

        // Shared chrome.
        Add("Common/panel", 960, 1180, c => Panel(c, 960, 1180, Theme.Purple));
        Add("Common/panel_small", 860, 640, c => Panel(c, 860, 640, Theme.Blue));
        Add("Common/panel_header", 700, 130, c => Ribbon(c, 700, 130, Theme.Purple));
        Add("Common/ribbon_gold", 700, 130, c => Ribbon(c, 700, 130, Theme.Gold));
        Add("Common/card", 420, 260, c => Card(c, 420, 260));
        Add("Common/row", 880, 170, c => Card(c, 880, 170));
        Add("Common/well", 400, 110, c => Well(c, 400, 110));
        // Backdrops are a quarter of the 1080 × 1920 reference canvas each way, so covering the
        // whole screen takes a stretch of 4. That suits them because they hold only smooth
        // gradients.
        Add("Common/background_play", 270, 480, c => Backdrop(c, 270, 480, Hex("FFF1DE"), Hex("F7D5B8")));
        Add("Common/background_home", 270, 480, c => Backdrop(c, 270, 480, Hex("CDEBFF"), Hex("FFE9D2")));
        Add("Common/vignette", 270, 480, Vignette);
        foreach (var (name, tone) in new[] { ("green", Theme.Green), ("blue", Theme.Blue), ("orange", Theme.Orange), ("pink", Theme.Pink), ("purple", Theme.Purple), ("gold", Theme.Gold), ("grey", Theme.Grey) })
        {
            var t = tone;
            Add($"Common/button_{name}", 360, 130, c => Button(c, 360, 130, t));
        }
        Add("Common/button_wide_green", 560, 140, c => Button(c, 560, 140, Theme.Green));
        Add("Common/coin", 96, 96, c => Props.Coin(c, 48, 46, 92));
        Add("Common/coin_big", 180, 180, c => Props.Coin(c, 90, 87, 172));
        Add("Common/star", 96, 96, c => Props.GoldStar(c, 48, 47, 92));
        Add("Common/star_off", 96, 96, c => Props.GoldStar(c, 48, 47, 92, Theme.Grey));
        Add("Common/crown", 128, 128, c => Props.Crown(c, 64, 66, 124));
        Add("Common/finger", 150, 170, c => Props.Finger(c, 82, 76, 140));
        Add("Common/hint_bubble", 620, 150, c => HintBubble(c, 620, 150));
        Add("Common/red_dot", 44, 44, c => RedDot(c, 44));
        Add("Common/badge_count", 64, 64, c => CountBadge(c, 64, Theme.Red));
        Add("Common/badge_pill", 200, 72, c => Pill(c, 200, 72, Theme.Night));
        Add("Common/coin_counter", 280, 84, c => CoinCounter(c, 280, 84));
        Add("Common/moves_badge", 300, 110, c => Pill(c, 300, 110, Theme.Purple));
        Add("Common/bar_track", 600, 44, c => BarTrack(c, 600, 44));
        Add("Common/bar_fill", 600, 44, c => BarFill(c, 600, 44, Theme.Green));
        Add("Common/bar_fill_gold", 600, 44, c => BarFill(c, 600, 44, Theme.Gold));
        Add("Common/bar_fill_blue", 600, 44, c => BarFill(c, 600, 44, Theme.Blue));
        Add("Common/close", 96, 96, c => RoundIcon(c, 96, "close", Theme.Red));
        Add("Common/check_mark", 96, 96, c => CheckBadge(c, 96));
        Add("Common/lock_small", 72, 72, c => Props.Lock(c, 36, 34, 70, Theme.Grey));
        Add("Common/spotlight", 256, 256, Spotlight);
        Add("Common/focus_ring", 256, 256, FocusRing);
        Add("Common/sparkle", 64, 64, c => Sparkle(c, 64), onDark: true);
        Add("Common/shine", 320, 320, Shine, onDark: true);
        Add("Common/gift_big", 260, 260, c => Props.Gift(c, 130, 128, 252, Theme.Purple));
        Add("Common/multiplier_tile", 150, 110, c => Pill(c, 150, 110, Theme.Orange, radius: 28));
        Add("Common/multiplier_tile_on", 150, 110, c => Pill(c, 150, 110, Theme.Pink, radius: 28, glow: true));

        // Nut skin previews (the meshes are made in code; these are the card pictures).
        string[] shapes = ["hex", "round", "square", "star", "flower"];
        // Paired with shapes by index, so a shape added above needs a colour here too, or the loop
        // below runs past the end of this array.
        SKColor[] skinColours = [Hex("56B4E9"), Hex("E69F00"), Hex("009E73"), Hex("CC79A7"), Hex("D55E00")];
        for (int i = 0; i < shapes.Length; i++)
        {
            string shape = shapes[i];
            var colour = skinColours[i];
            // The path is built at once, while the picture waits for the callback. That is why
            // shape and colour are locals of the pass instead of being read through i later.
            Add($"Skins/skin_{shape}", 180, 180, c => Props.Nut(c, 90, 86, 170, colour, Mix(colour, Theme.Ink, 0.35f), shape));
        }

        // Skin cards: every skin's own nut mesh, seen from above, one colour each.
        var meshes = SkinMeshes.Build();
        // This palette may be shorter than the mesh list, because the loop below wraps around it.
        string[] cardColours = ["56B4E9", "E69F00", "009E73", "CC79A7", "D55E00", "F0C419", "8E74EE", "E8506A", "3FB8AF", "7D6E8F"];
        for (int i = 0; i < meshes.Count; i++)
        {
            var mesh = meshes[i];
            // The remainder restarts the palette after ten meshes: index 10 gives 10 % 10 = 0 and
            // takes the first colour again.
            var colour = Hex(cardColours[i % cardColours.Length]);
            // Names and meshes are matched by index, so both must keep the same order and Names
            // must have an entry for every mesh.
            Add($"Skins/nut_{SkinMeshes.Names[i]}", 180, 180, c => NutPortrait.Paint(c, 180, mesh, colour));
        }

        // Daily challenge calendar: the three cell roots, milestones and the view backing.
        Add("Calendar/cell_open", 120, 120, c => CalendarCell(c, 120, Theme.White, false));
        Add("Calendar/cell_cleared", 120, 120, c => CalendarCell(c, 120, Theme.Green, true));
        Add("Calendar/cell_selected", 120, 120, c => SelectRing(c, 120));
        Add("Calendar/milestone", 110, 110, c => Milestone(c, 110, false));
        Add("Calendar/milestone_claimed", 110, 110, c => Milestone(c, 110, true));
        Add("Calendar/month_bg", 1000, 1100, c => Panel(c, 1000, 1100, Theme.Blue));

        // Icons: bare white glyphs, and round candy buttons carrying them.
        foreach (var name in Icons.Names)
        {
            // One entry in Icons.Names yields two sprites, the bare glyph here and a round button
            // in the next loop, so a new icon needs no line of its own in this method.
            string n = name;
            Add($"Icons/{n}", 96, 96, c => IconGlyph(c, 96, n), onDark: true);
        }
        foreach (var name in Icons.Names)
        {
            string n = name;
            // The tone is looked up when the sprite is painted, so a name without a usable tone
            // would not show up while the list is built.
            Add($"Buttons/{n}", 140, 140, c => RoundIcon(c, 140, n, Icons.ButtonTone(n)));
        }
        return list;
    }

    // ----- building blocks -----

    static void Button(SKCanvas c, float w, float h, Tone tone, float lip = 10, float gloss = 0.38f)
    {
        // The face stops short of the bottom edge by the padding plus the lip, which leaves room
        // for the lip under it. For 220 × 96 with a lip of 10 the face runs from 6 to 80, so it is
        // 74 high.
        float pad = 6;
        var r = new SKRect(pad, pad, w - pad, h - pad - lip);
        // Rounding follows the face height, not the width, so wide and narrow buttons of one
        // height share the same corners. A face 74 high gets a radius of about 31.
        using var path = RoundRect(r, r.Height * 0.42f);
        Candy(c, path, tone, lip, gloss: gloss);
    }

    /// <summary>
    /// Without a radius the ends are full half circles. The multiplier tiles pass 28 because at 150
    /// × 110 half the height would turn them into ovals.
    /// </summary>
    static void Pill(SKCanvas c, float w, float h, Tone tone, float? radius = null, bool glow = false)
    {
        // The halo needs space inside the canvas, so a glowing pill has a smaller face. At 150 ×
        // 110 the plain face is 140 × 94 and the glowing one is 126 × 80.
        float pad = glow ? 12 : 5;
        var r = new SKRect(pad, pad, w - pad, h - pad - 6);
        using var path = RoundRect(r, radius ?? (r.Height / 2));
        if (glow)
        {
            // Painted before the body, so that the body covers the middle of the halo and only its
            // outer part shows.
            Glow(c, path, Theme.Gold.Light.Alpha(0.9f), 6);
        }
        Candy(c, path, tone, 6, gloss: 0.3f);
        if (glow)
        {
            // The rim goes on after the body, which would otherwise cover the inner half of the
            // stroke.
            using var rim = Stroke(Hex("FFF3B0"), 4);
            c.DrawPath(path, rim);
        }
    }

    /// <summary>
    /// The picture callback receives only a size, 126 for a button of 180. Its position is written
    /// into the calls in Build, so a button of another size needs new centre values there.
    /// </summary>
    static void BoosterButton(SKCanvas c, float s, Tone tone, bool lit, Action<SKCanvas, float> picture)
    {
        // The bottom margin of 20 against 8 at the top holds the lip. At 180 the face runs from 8
        // to 160, so its middle is at 84 and not at 90, which is why the pictures are centred a
        // little high.
        var r = new SKRect(10, 8, s - 10, s - 20);
        using var body = RoundRect(r, 40);
        Candy(c, body, tone, 10, gloss: 0.3f);
        using var inner = RoundRect(new SKRect(r.Left + 12, r.Top + 12, r.Right - 12, r.Bottom - 12), 30);
        // A paler panel sets the picture off from the button colour. It is slightly weaker when
        // the booster is not lit.
        using var ip = Fill(SKColors.White.Alpha(lit ? 0.28f : 0.2f));
        c.DrawPath(inner, ip);
        picture(c, s * 0.7f);
    }

    /// <summary>
    /// Sizes are fractions of s, so the lamp scales as a whole. At 72 the disc has a radius of 21.6
    /// and the halo reaches 1.35 times that, about 29, which still leaves room for its blur inside
    /// the canvas.
    /// </summary>
    static void Lamp(SKCanvas c, float s, Tone tone, bool glow, bool check)
    {
        float cx = s / 2, cy = s / 2, r = s * 0.3f;
        using var disc = Circle(cx, cy - 2, r);
        if (glow)
        {
            using var halo = Circle(cx, cy - 2, r * 1.35f);
            Glow(c, halo, Theme.Gold.Light.Alpha(0.85f), s * 0.07f);
        }
        // A lit lamp gets no drop shadow, since a shadow would darken the halo already painted
        // around the disc.
        Candy(c, disc, tone, s * 0.05f, shadow: !glow, gloss: 0.45f);
        if (check)
        {
            Props.Check(c, cx, cy - 2, r * 1.3f);
        }
        if (glow)
        {
            // The bright core comes last so that it lies on top of the disc and its gloss.
            using var core = Fill(SKColors.White.Alpha(0.7f));
            c.DrawCircle(cx, cy - 2, r * 0.3f, core);
        }
    }

    static void LevelBadge(SKCanvas c, float s, Tone tone, bool bright)
    {
        // The nut outline is the game's badge shape; the number sits in the inner well.
        float cx = s / 2, cy = (s / 2) - 4;
        using var hex = Rounded(Hexagon(cx, cy, s * 0.44f, 30), s * 0.08f);
        // The halo depends on the tone and not on a parameter, so passing Theme.Gold is what makes
        // a badge glow.
        if (tone.Equals(Theme.Gold))
        {
            Glow(c, hex, Theme.Gold.Light.Alpha(0.8f), s * 0.05f);
        }
        Candy(c, hex, tone, s * 0.05f, gloss: 0.35f);
        using var inner = Rounded(Hexagon(cx, cy, s * 0.33f, 30), s * 0.06f);
        if (bright)
        {
            // The well is a see-through layer of the badge's own dark tone, fading from 0.55 at
            // the top to 0.25 at the bottom, so it looks sunk in and matches any colour. The
            // gradient spans the inner outline, about 18 to 102 for a badge of 128.
            using var p = Vertical(tone.Dark.Alpha(0.55f), tone.Dark.Alpha(0.25f), cy - (s * 0.33f), cy + (s * 0.33f));
            c.DrawPath(inner, p);
        }
        else
        {
            // On the white badge a shade of the same tone would hardly stand out, so the well is
            // filled with sand instead.
            Inset(c, inner, Theme.Sand, Theme.SandDark);
        }
    }

    /// <summary>
    /// The halo, the gold body, the warmer well and the tick all hang on the one flag. The outline
    /// is the same in both states, so a card does not jump when it is equipped.
    /// </summary>
    static void SkinCard(SKCanvas c, float w, float h, bool equipped)
    {
        var r = new SKRect(10, 10, w - 10, h - 20);
        using var body = RoundRect(r, 36);
        if (equipped)
        {
            Glow(c, body, Theme.Gold.Light.Alpha(0.9f), 7);
        }
        Candy(c, body, equipped ? Theme.Gold : Theme.White, 10, gloss: 0.25f);
        // The picture well ends at 64 % of the face height. On a 360 high card that is about y
        // 221, which leaves roughly 119 units of face below it.
        using var well = RoundRect(new SKRect(r.Left + 18, r.Top + 18, r.Right - 18, r.Top + (r.Height * 0.64f)), 26);
        Inset(c, well, equipped ? Hex("FFF3CC") : Theme.Cream, equipped ? Theme.Gold.Dark.Alpha(0.35f) : Theme.SandDark.Alpha(0.8f));
        if (equipped)
        {
            // Painted last because it overlaps the top right corner of the well. On a 300 wide
            // card its centre is at (260, 40).
            using var tick = Circle(r.Right - 30, r.Top + 30, 22);
            Candy(c, tick, Theme.Green, 3, shadow: false);
            Props.Check(c, r.Right - 30, r.Top + 30, 34);
        }
    }

    /// <summary>
    /// Positions of the medallion and the well are fixed distances from the left and right edges,
    /// so another width only changes the space between them.
    /// </summary>
    static void ChallengeRow(SKCanvas c, float w, float h, bool done)
    {
        var r = new SKRect(10, 8, w - 10, h - 20);
        using var body = RoundRect(r, 40);
        Candy(c, body, done ? Theme.Grey : Theme.Purple, 10, gloss: 0.25f);
        // Decorative nut silhouettes for texture on the right.
        c.Save();
        // The largest silhouette reaches past the right and bottom of the row: its centre is at x
        // 830 with a radius of 70, while the body ends at 890. The clip cuts it off at the rounded
        // edge.
        c.ClipPath(body, SKClipOperation.Intersect, true);
        using (var deco = Fill(SKColors.White.Alpha(0.12f)))
        {
            // Each nut is 120 further left, smaller, and moved down or up in turn. The centres are
            // (830, 124), (710, 74) and (590, 124) with radii 70, 58 and 46.
            for (int i = 0; i < 3; i++)
            {
                using var hex = Rounded(Hexagon(r.Right - 60 - (i * 120), r.MidY + ((i % 2 == 0) ? 30 : -20), 70 - (i * 12), 30), 8);
                using var hole = Circle(r.Right - 60 - (i * 120), r.MidY + ((i % 2 == 0) ? 30 : -20), 24 - (i * 4));
                // The hole is cut out of the shape instead of being painted over it, so the real
                // row colour shows through whatever the tone is.
                using var ring = hex.Op(hole, SKPathOp.Difference);
                c.DrawPath(ring, deco);
            }
        }
        // The clip ends here so that the medallion and the well are drawn without it.
        c.Restore();
        // Left medallion where the game puts the level number, on a won row too.
        using var medal = Circle(r.Left + 90, r.MidY - 2, 58);
        Inset(c, medal, SKColors.White.Alpha(0.9f), Theme.Ink.Alpha(0.2f));
        // Right well for the buy or play button; a won row has no button, and the game puts its tick there.
        if (done) return;
        // For a 900 × 200 row the well covers x 590 to 860 and y 38 to 150. It is see-through, so
        // the silhouettes stay faintly visible under it.
        using var well = RoundRect(new SKRect(r.Right - 300, r.Top + 30, r.Right - 30, r.Bottom - 30), 30);
        using var wp = Fill(Theme.Ink.Alpha(0.16f));
        c.DrawPath(well, wp);
    }

    /// <summary>
    /// Horizontal positions come from the width, so the 220 and 460 wide cards share this code and
    /// keep the same margins.
    /// </summary>
    static void DayCard(SKCanvas c, float w, float h, Tone tone, bool claimed)
    {
        var r = new SKRect(8, 8, w - 8, h - 18);
        using var body = RoundRect(r, 30);
        Candy(c, body, tone, 10, gloss: 0.25f);
        using var tab = RoundRect(new SKRect(r.Left + 14, r.Top + 12, r.Right - 14, r.Top + 52), 20);
        // A white tab would not show on a white card, so its alpha is 0 there and the sand fill
        // below takes its place.
        using var tp = Fill(SKColors.White.Alpha(tone.Equals(Theme.White) ? 0 : 0.25f));
        c.DrawPath(tab, tp);
        if (tone.Equals(Theme.White))
        {
            using var tp2 = Fill(Theme.Sand);
            c.DrawPath(tab, tp2);
        }
        using var well = RoundRect(new SKRect(r.Left + 16, r.Top + 64, r.Right - 16, r.Bottom - 18), 24);
        // The order of the tests matters: a claimed card takes the first branch whatever its tone,
        // and only then is white told apart from the coloured cards.
        using var wp = Fill(claimed ? SKColors.White.Alpha(0.3f) : tone.Equals(Theme.White) ? Theme.Cream : SKColors.White.Alpha(0.35f));
        c.DrawPath(well, wp);
        if (claimed)
        {
            // The shift of 22 moves the tick from the middle of the card to the middle of the
            // well. On a 270 high card that is y 152, where the well runs from 72 to 234.
            float cx = r.MidX, cy = r.MidY + 22;
            using var tick = Circle(cx, cy, 46);
            Candy(c, tick, Theme.White, 5);
            // The disc under the tick is white, so the tick is given a green colour of its own to
            // stand out.
            Props.Check(c, cx, cy, 70, Theme.Green.Base);
        }
    }

    /// <summary>
    /// The knob sits at one end and the mark at the other, so the state can be read from position
    /// and shape as well as from colour.
    /// </summary>
    static void Switch(SKCanvas c, float w, float h, bool on)
    {
        var r = new SKRect(6, 6, w - 6, h - 12);
        using var track = RoundRect(r, r.Height / 2);
        Candy(c, track, on ? Theme.Green : Theme.Grey, 6, gloss: 0.2f);
        // The knob is 6 units smaller in radius than the track's round end, which leaves a rim of
        // track around it. For 150 × 84 the track is 66 high and the knob radius is 27.
        float kr = (r.Height / 2) - 6;
        // The extra 7 keeps the knob off the end of the track. At 150 wide the centre is at 110
        // when on and 40 when off.
        float kx = on ? r.Right - kr - 7 : r.Left + kr + 7;
        using var knob = Circle(kx, r.MidY, kr);
        Candy(c, knob, Theme.White, 4, gloss: 0.5f);
        if (on)
        {
            Props.Check(c, r.Left + 34, r.MidY, 34);
        }
        else
        {
            // Two separate strokes in one path make the cross. Each MoveTo starts a new one, so no
            // line joins them.
            using var x = new SKPath();
            float xc = r.Right - 36, yc = r.MidY;
            x.MoveTo(xc - 9, yc - 9);
            x.LineTo(xc + 9, yc + 9);
            x.MoveTo(xc + 9, yc - 9);
            x.LineTo(xc - 9, yc + 9);
            LineGlyph(c, x, 6);
        }
    }

    /// <summary>
    /// The current and passed flags add the halo and the tick, while the tone alone decides how the
    /// well is filled.
    /// </summary>
    static void PathBadge(SKCanvas c, float s, Tone tone, bool current, bool passed)
    {
        float cx = s / 2, cy = s / 2 - 4;
        if (current)
        {
            using var halo = Circle(cx, cy, s * 0.46f);
            Glow(c, halo, Theme.Gold.Light.Alpha(0.8f), 8);
        }
        using var hex = Rounded(Hexagon(cx, cy, s * 0.42f, 30), s * 0.08f);
        Candy(c, hex, tone, s * 0.05f, gloss: 0.35f);
        using var inner = Rounded(Hexagon(cx, cy, s * 0.31f, 30), s * 0.06f);
        // A see-through white well would vanish on the white badge, so future levels get a sand
        // inset instead.
        if (tone.Equals(Theme.White))
        {
            Inset(c, inner, Theme.Sand, Theme.SandDark);
        }
        else
        {
            using var p = Fill(SKColors.White.Alpha(0.22f));
            c.DrawPath(inner, p);
        }
        if (passed)
        {
            Props.Check(c, cx, cy, s * 0.5f);
        }
    }

    /// <summary>
    /// Dots are placed from half a step down, so the gaps at both ends match. For 28 × 340 the step
    /// is 37.8 and nine dots fit, from y 18.9 to 321.3, which leaves about 18.7 below the last
    /// centre, and stacked pieces keep an even rhythm.
    /// </summary>
    static void DotLine(SKCanvas c, float w, float h, SKColor colour)
    {
        float r = w * 0.3f, step = w * 1.35f;
        using var p = Fill(colour);
        using var shade = Fill(Theme.Ink.Alpha(0.12f));
        // The test looks only at the dot's centre, so with another height the last dot could be
        // cut by the bottom edge.
        for (float y = step / 2; y < h; y += step)
        {
            c.DrawCircle((w / 2) + 0.5f, y + 2, r, shade);
            c.DrawCircle(w / 2, y, r, p);
        }
    }

    /// <summary>
    /// The switch makes one path, which then gets the same rim and fill for all names. A new entry
    /// in Symbols needs a case here, or its callback throws when it is painted.
    /// </summary>
    static void Symbol(SKCanvas c, float s, string name)
    {
        // The glyphs are built around the centre within z, 78 % of the canvas, or about 100 of 128
        // units. The rest is margin for the blurred rim.
        float cx = s / 2, cy = s / 2, z = s * 0.78f;
        SKPath path = name switch
        {
            "heart" => Heart(cx, cy + (s * 0.02f), z),
            "star" => Star(cx, cy + (s * 0.03f), z * 0.52f, z * 0.24f, 5, s * 0.04f),
            "bolt" => Bolt(cx, cy, z),
            "triangle" => Rounded(Polygon(new SKPoint(cx, cy - (z * 0.46f)), new SKPoint(cx + (z * 0.5f), cy + (z * 0.4f)), new SKPoint(cx - (z * 0.5f), cy + (z * 0.4f))), s * 0.07f),
            "drop" => Drop(cx, cy + (s * 0.02f), z * 0.95f),
            "diamond" => Rounded(Polygon(new SKPoint(cx, cy - (z * 0.5f)), new SKPoint(cx + (z * 0.38f), cy), new SKPoint(cx, cy + (z * 0.5f)), new SKPoint(cx - (z * 0.38f), cy)), s * 0.05f),
            "circle" => Circle(cx, cy, z * 0.4f),
            "moon" => Moon(cx - (s * 0.03f), cy + (s * 0.02f), z * 0.98f),
            "square" => RoundRect(new SKRect(cx - (z * 0.37f), cy - (z * 0.37f), cx + (z * 0.37f), cy + (z * 0.37f)), s * 0.08f),
            "cross" => Cross(cx, cy, z * 0.9f, z * 0.3f),
            "question" => Icons.Path("question", s * 0.85f),
            _ => throw new ArgumentException(name),
        };
        // The switch hands over a new path whichever case is taken, and this block disposes it
        // after both draws.
        using (path)
        {
            if (name == "question")
            {
                // Icon paths start at the top left and not at the centre. This one fills 85 % of
                // the canvas, so half of the remaining 15 % centres it: 9.6 units at 128.
                c.Translate(s * 0.075f, s * 0.075f);
            }
            // A faint dark rim keeps the white glyph readable on the light nuts (yellow, pearl).
            using var rim = Stroke(Theme.Ink.Alpha(0.35f), s * 0.05f);
            // The blur softens the rim. The white fill follows and covers the inner half of the
            // stroke, so only a thin dark edge remains outside the glyph.
            rim.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, s * 0.012f);
            c.DrawPath(path, rim);
            using var f = Fill(SKColors.White);
            c.DrawPath(path, f);
        }
    }

    /// <summary>
    /// The title cap and the lip have fixed heights, so panels of different heights share the same
    /// header and only the well grows. At 960 × 1180 the cap ends at y 164 and the well runs from
    /// 204 to 1120.
    /// </summary>
    static void Panel(SKCanvas c, float w, float h, Tone header)
    {
        var r = new SKRect(14, 14, w - 14, h - 30);
        using var body = RoundRect(r, 56);
        Shadow(c, body, 14, 14, 0.3f);
        using (var lip = new SKPath(body))
        using (var lp = Fill(Theme.White.Dark))
        {
            // The lip is the body shape moved down 14 units and painted first. The face then
            // covers all but the lower 14, which end at h - 16 and so stay inside the canvas.
            lip.Offset(0, 14);
            c.DrawPath(lip, lp);
        }
        using (var face = Vertical(Theme.Paper, Theme.Cream, r.Top, r.Bottom))
        {
            c.DrawPath(body, face);
        }
        // A coloured cap along the top edge where the title sits.
        c.Save();
        // The cap and its lip are plain rectangles, and this clip gives them the panel's rounded
        // top corners.
        c.ClipPath(body, SKClipOperation.Intersect, true);
        using (var cap = Vertical(header.Light, header.Base, r.Top, r.Top + 150))
        {
            c.DrawRect(new SKRect(r.Left, r.Top, r.Right, r.Top + 150), cap);
        }
        using (var capLip = Fill(header.Dark))
        {
            c.DrawRect(new SKRect(r.Left, r.Top + 150, r.Right, r.Top + 160), capLip);
        }
        Gloss(c, RoundRect(new SKRect(r.Left, r.Top, r.Right, r.Top + 150), 56), 0.3f);
        // The clip must end before the well is drawn, or it would stay on the canvas for later
        // steps.
        c.Restore();
        using var well = RoundRect(new SKRect(r.Left + 30, r.Top + 190, r.Right - 30, r.Bottom - 30), 38);
        Inset(c, well, Hex("FCEFDF"), Theme.SandDark.Alpha(0.7f));
    }

    /// <summary>
    /// The tails are painted before the middle band and reach 20 units under it, so the band hides
    /// where they begin.
    /// </summary>
    static void Ribbon(SKCanvas c, float w, float h, Tone tone)
    {
        float fold = 46;
        var mid = new SKRect(fold + 10, 8, w - fold - 10, h - 26);
        // The fifth point cuts the notch in the tail. At 700 × 130 the outer edge runs from y 38
        // to 118, and the notch sits halfway, at (27.6, 78).
        using var tailL = Polygon(new SKPoint(6, mid.Top + 30), new SKPoint(fold + 30, mid.Top + 30), new SKPoint(fold + 30, mid.Bottom + 14), new SKPoint(6, mid.Bottom + 14), new SKPoint(fold * 0.6f, mid.MidY + 22));
        // Mirror image of the left tail, with each x taken from w, so a change to one must be
        // repeated in the other.
        using var tailR = Polygon(new SKPoint(w - 6, mid.Top + 30), new SKPoint(w - fold - 30, mid.Top + 30), new SKPoint(w - fold - 30, mid.Bottom + 14), new SKPoint(w - 6, mid.Bottom + 14), new SKPoint(w - (fold * 0.6f), mid.MidY + 22));
        using (var tp = Fill(tone.Dark))
        {
            Shadow(c, tailL, 4, 4);
            Shadow(c, tailR, 4, 4);
            c.DrawPath(tailL, tp);
            c.DrawPath(tailR, tp);
        }
        using var body = RoundRect(mid, 26);
        Candy(c, body, tone, 8, gloss: 0.35f);
    }

    /// <summary>
    /// Serves both the 420 × 260 card and the 880 × 170 row. The 20 units left free at the bottom
    /// make room for the 10 unit lip.
    /// </summary>
    static void Card(SKCanvas c, float w, float h)
    {
        var r = new SKRect(8, 8, w - 8, h - 20);
        using var body = RoundRect(r, 32);
        Candy(c, body, Theme.White, 10, gloss: 0.2f);
    }

    /// <summary>
    /// The radius is half the inner height, which gives fully round ends. At 110 high that is 51.
    /// </summary>
    static void Well(SKCanvas c, float w, float h)
    {
        using var body = RoundRect(new SKRect(4, 4, w - 4, h - 4), (h - 8) / 2);
        Inset(c, body, Theme.Sand, Theme.SandDark);
    }

    /// <summary>
    /// Spot positions are fractions of the width and height, but their radii are fractions of the
    /// width only, so the spots stay round on a tall canvas.
    /// </summary>
    static void Backdrop(SKCanvas c, float w, float h, SKColor top, SKColor bottom)
    {
        using var p = Vertical(top, bottom, 0, h);
        c.DrawRect(0, 0, w, h, p);
        // Soft light spots, fixed positions: a calm, slightly airy page.
        (float x, float y, float r, float a)[] spots = [(0.2f, 0.12f, 0.35f, 0.35f), (0.85f, 0.4f, 0.4f, 0.22f), (0.3f, 0.78f, 0.45f, 0.18f)];
        foreach (var (x, y, r, a) in spots)
        {
            using var sp = Radial(SKColors.White.Alpha(a), SKColors.White.Alpha(0), new SKPoint(x * w, y * h), r * w);
            // Each spot fills the whole canvas, and its gradient fades to alpha 0 at the spot's
            // radius, so no hard edge shows.
            c.DrawRect(0, 0, w, h, sp);
        }
    }

    /// <summary>
    /// The centre and the size are written for a 270 × 480 canvas. The corners lie about 275 units
    /// from the centre, inside the radius of 300, so the darkest value is not quite reached there.
    /// </summary>
    static void Vignette(SKCanvas c)
    {
        using var p = Radial(Theme.Ink.Alpha(0), Theme.Ink.Alpha(0.45f), new SKPoint(135, 240), 300);
        c.DrawRect(0, 0, 270, 480, p);
    }

    static void HintBubble(SKCanvas c, float w, float h)
    {
        var r = new SKRect(8, 8, w - 8, h - 40);
        using var body = RoundRect(r, r.Height / 2);
        using var tail = Rounded(Polygon(new SKPoint(w / 2 - 26, r.Bottom - 4), new SKPoint(w / 2 + 26, r.Bottom - 4), new SKPoint(w / 2, h - 10)), 6);
        // The fill is slightly see-through, so drawing the body and the tail separately would
        // leave a darker patch where they overlap. Joined into one shape they get one even layer.
        // The tail starts 4 units inside the body so that the two really meet.
        using var all = body.Op(tail, SKPathOp.Union);
        Shadow(c, all, 6, 6);
        using var f = Fill(Theme.Night.Base.Alpha(0.92f));
        c.DrawPath(all, f);
        Gloss(c, body, 0.12f);
    }

    /// <summary>
    /// The white disc is larger than the red one by 8 % of the size, which leaves a white rim of
    /// about 3.5 units at 44. It has to be drawn first.
    /// </summary>
    static void RedDot(SKCanvas c, float s)
    {
        using var dot = Circle(s / 2, s / 2 - 1, s * 0.36f);
        using var ring = Fill(SKColors.White);
        c.DrawCircle(s / 2, s / 2 - 1, s * 0.44f, ring);
        Candy(c, dot, Theme.Red, 0, shadow: false, gloss: 0.5f);
    }

    /// <summary>
    /// Built like the red dot, but the ring is a path because the shadow is cast from it. At 64 the
    /// white rim is just under 4 units wide, and the middle is left free.
    /// </summary>
    static void CountBadge(SKCanvas c, float s, Tone tone)
    {
        using var dot = Circle(s / 2, s / 2 - 2, s * 0.4f);
        using var ring = Circle(s / 2, s / 2 - 2, s * 0.46f);
        Shadow(c, ring, 2, 2);
        using var rp = Fill(SKColors.White);
        c.DrawPath(ring, rp);
        Candy(c, dot, tone, 0, shadow: false, gloss: 0.45f);
    }

    /// <summary>
    /// The pill starts at x 30 and the coin is centred at x 40, so the coin covers the pill's left
    /// end and must be drawn after it.
    /// </summary>
    static void CoinCounter(SKCanvas c, float w, float h)
    {
        var r = new SKRect(30, 10, w - 6, h - 14);
        using var body = RoundRect(r, r.Height / 2);
        Inset(c, body, Theme.Ink.Alpha(0.55f), Theme.Ink.Alpha(0.45f));
        Props.Coin(c, 40, h / 2 - 3, h - 10);
    }

    /// <summary>
    /// Made to lie under BarFill on a canvas of the same size. The track starts 3 units from the
    /// edge and the fill 8, so a border of 5 stays visible around a full bar.
    /// </summary>
    static void BarTrack(SKCanvas c, float w, float h)
    {
        using var body = RoundRect(new SKRect(3, 3, w - 3, h - 3), (h - 6) / 2);
        Inset(c, body, Theme.Sand, Theme.SandDark);
        using var edge = Stroke(SKColors.White, 3);
        c.DrawPath(body, edge);
    }

    /// <summary>
    /// At 44 high the end radius is 14 against 19 for the track, which is the same 5 units as the
    /// inset, so the round ends of the two share a centre.
    /// </summary>
    static void BarFill(SKCanvas c, float w, float h, Tone tone)
    {
        var r = new SKRect(8, 8, w - 8, h - 8);
        using var body = RoundRect(r, r.Height / 2);
        using var p = Vertical(tone.Light, tone.Dark, r.Top, r.Bottom);
        c.DrawPath(body, p);
        Gloss(c, body, 0.45f);
        // Soft diagonal stripes for a little life when the bar fills.
        c.Save();
        c.ClipPath(body, SKClipOperation.Intersect, true);
        using var stripe = Stroke(SKColors.White.Alpha(0.14f), 10, round: false);
        // The lines lean by 45 degrees, each moving right by h as it climbs by h. Starting at -h
        // lets the stripes cover the left end as well, and the clip trims whatever falls outside
        // the bar.
        for (float x = -h; x < w + h; x += 34)
        {
            c.DrawLine(x, h, x + h, 0, stripe);
        }
        c.Restore();
    }

    /// <summary>
    /// The disc, the ring and the glyph are all raised by 5 units to leave space for the lip, so
    /// the three offsets must change together.
    /// </summary>
    static void RoundIcon(SKCanvas c, float s, string icon, Tone tone)
    {
        using var disc = Circle(s / 2, (s / 2) - 5, (s / 2) - 10);
        Candy(c, disc, tone, 7, gloss: 0.35f);
        using var ring = Stroke(SKColors.White.Alpha(0.9f), s * 0.035f);
        // The radius is reduced by half the stroke width, so the ring's outer edge meets the
        // disc's edge. At 96 that is 36.32 plus 1.68, which gives the disc radius of 38.
        c.DrawCircle(s / 2, (s / 2) - 5, (s / 2) - 10 - (s * 0.0175f), ring);
        float g = s * 0.5f;
        c.Save();
        // Icon paths start at their top left corner, so the canvas is moved until a box of half
        // the size sits on the disc's centre. At 96 the box is 48 wide and starts at (24, 19).
        c.Translate((s - g) / 2, ((s - g) / 2) - 5);
        using var path = Icons.Path(icon, g);
        Glyph(c, path);
        c.Restore();
    }

    /// <summary>
    /// The same centring as in RoundIcon without the raise, since there is no disc or lip. At 96
    /// the glyph box is about 81 wide with a margin of 7.7.
    /// </summary>
    static void IconGlyph(SKCanvas c, float s, string icon)
    {
        float g = s * 0.84f;
        c.Translate((s - g) / 2, (s - g) / 2);
        using var path = Icons.Path(icon, g);
        Glyph(c, path);
    }

    /// <summary>
    /// At 96 the disc runs from y 4 to y 84, so the 5 unit lip still fits below it.
    /// </summary>
    static void CheckBadge(SKCanvas c, float s)
    {
        using var disc = Circle(s / 2, (s / 2) - 4, (s / 2) - 8);
        Candy(c, disc, Theme.Green, 5, gloss: 0.4f);
        Props.Check(c, s / 2, (s / 2) - 4, s * 0.6f);
    }

    static void Spotlight(SKCanvas c)
    {
        // The lesson spotlight: clear in the middle, soft edge, dark outside (the game stretches it).
        using var p = Radial(Theme.Ink.Alpha(0), Theme.Ink.Alpha(0.75f), new SKPoint(128, 128), 128);
        // Replaces the two-stop gradient with one of three stops, so the middle stays fully clear
        // up to 62 % of the radius, about 79 units, and only then darkens. Clamp carries the outer
        // value into the corners, which lie beyond the radius of 128.
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(128, 128), 128, [Theme.Ink.Alpha(0), Theme.Ink.Alpha(0), Theme.Ink.Alpha(0.75f)], [0f, 0.62f, 1f], SKShaderTileMode.Clamp);
        c.DrawRect(0, 0, 256, 256, p);
    }

    static void FocusRing(SKCanvas c)
    {
        // The keyboard's focus: a ring the game lays flat on the floor round a holder's base, so it
        // marks the holder without covering a nut. Blue is the art set's "select"; a soft glow
        // outside and a white line inside keep it clear on the cream page.
        const float cx = 128, cy = 128;
        // Covers radii 89 to 119 before the blur. The band reaches only to 115, so the glow shows
        // outside it, and the 9 units left to the edge give the blur room to fade.
        using var halo = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 30, Color = Theme.Blue.Light.Alpha(0.55f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 7) };
        c.DrawCircle(cx, cy, 104, halo);
        using var band = Stroke(Theme.Blue.Base, 22);
        c.DrawCircle(cx, cy, 104, band);
        // Spans radii 111.5 to 116.5 and so covers the band's outer edge at 115, which gives the
        // ring a dark outline.
        using var lip = Stroke(Theme.Blue.Dark, 5);
        c.DrawCircle(cx, cy, 114, lip);
        // Spans radii 94 to 100, just inside the band's inner edge at 93, so it needs to be drawn
        // after the band.
        using var line = Stroke(SKColors.White.Alpha(0.9f), 6);
        c.DrawCircle(cx, cy, 97, line);
    }

    /// <summary>
    /// The inner radius is less than a quarter of the outer one, which gives the four points their
    /// thin, needle-like shape. The glow lies under the white star.
    /// </summary>
    static void Sparkle(SKCanvas c, float s)
    {
        using var star = Star(s / 2, s / 2, s * 0.46f, s * 0.1f, 4);
        Glow(c, star, Theme.Gold.Light.Alpha(0.8f), s * 0.06f);
        using var p = Fill(SKColors.White);
        c.DrawPath(star, p);
    }

    static void Shine(SKCanvas c)
    {
        // Rays behind rewards; the game spins it slowly.
        const float s = 320, cx = s / 2, cy = s / 2;
        // Rays start every 30 degrees and are about 12.9 degrees wide, so the gaps are a little
        // wider than the rays.
        for (int i = 0; i < 12; i++)
        {
            double a0 = i * Math.PI / 6, a1 = a0 + (Math.PI / 14);
            using var ray = Polygon(new SKPoint(cx, cy),
                new SKPoint(cx + (float)(Math.Cos(a0) * cx), cy + (float)(Math.Sin(a0) * cy)),
                new SKPoint(cx + (float)(Math.Cos(a1) * cx), cy + (float)(Math.Sin(a1) * cy)));
            // The colour fades to nothing at the canvas edge, which hides the straight outer side
            // of each triangle and keeps the picture round as it turns.
            using var rp = Radial(Hex("FFF3B0").Alpha(0.85f), Hex("FFE27A").Alpha(0), new SKPoint(cx, cy), cx);
            c.DrawPath(ray, rp);
        }
        // Drawn over the rays to hide the point where their tips meet.
        using var core = Radial(SKColors.White.Alpha(0.8f), SKColors.White.Alpha(0), new SKPoint(cx, cy), cx * 0.55f);
        c.DrawCircle(cx, cy, cx * 0.55f, core);
    }

    /// <summary>
    /// The cell leaves its middle free unless it is cleared. The tick is centred on the face and
    /// not on the canvas, at y 56 for a cell of 120.
    /// </summary>
    static void CalendarCell(SKCanvas c, float s, Tone tone, bool cleared)
    {
        var r = new SKRect(6, 6, s - 6, s - 14);
        using var body = RoundRect(r, 26);
        Candy(c, body, tone, 7, gloss: 0.25f);
        if (cleared)
        {
            Props.Check(c, r.MidX, r.MidY, s * 0.55f);
        }
    }

    /// <summary>
    /// Gives a frame with an empty middle, so a cell beneath it stays visible.
    /// </summary>
    static void SelectRing(SKCanvas c, float s)
    {
        var r = new SKRect(5, 5, s - 5, s - 8);
        using var body = RoundRect(r, 28);
        Glow(c, body, Theme.Orange.Light.Alpha(0.6f), 4);
        using var ring = Stroke(Theme.Orange.Base, 8);
        using var inner = RoundRect(new SKRect(r.Left + 4, r.Top + 4, r.Right - 4, r.Bottom - 4), 24);
        // Clear mode erases the pixels inside the frame, including the glow painted there. It has
        // to come before the ring strokes, because it would remove their inner halves, and it also
        // erases anything else already on the same canvas.
        using var clear = new SKPaint { BlendMode = SKBlendMode.Clear, IsAntialias = true };
        c.DrawPath(inner, clear);
        // The stroke is 8 wide and the path lies 4 inside the outer shape, so the ring's outer
        // edge falls exactly on that shape.
        c.DrawPath(inner, ring);
        using var ringHi = Stroke(Theme.Orange.Light, 3);
        c.DrawPath(inner, ringHi);
    }

    /// <summary>
    /// Only the colours change when a milestone is claimed, and no tick is drawn. The inner disc is
    /// 10 units smaller in radius, which leaves a rim of that width.
    /// </summary>
    static void Milestone(SKCanvas c, float s, bool claimed)
    {
        using var disc = Circle(s / 2, (s / 2) - 4, (s / 2) - 8);
        Candy(c, disc, claimed ? Theme.Green : Theme.White, 6, gloss: 0.35f);
        using var inner = Circle(s / 2, (s / 2) - 4, (s / 2) - 18);
        using var ip = Fill(claimed ? SKColors.White.Alpha(0.25f) : Theme.Sand);
        c.DrawPath(inner, ip);
    }
}
