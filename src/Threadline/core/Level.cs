using System.Numerics;
using Threadline.Basics;
using Threadline.Engine.Physics;
using Threadline.Engine.Rendering;
using Threadline.Engine.Routines;
using Threadline.Engine.Scenes;
using Threadline.Engine.Tweening;
using Threadline.Levels;
using Threadline.Save;
using Threadline.UI;

namespace Threadline.Core;

/// <summary>
/// The root of one level: its holders, nuts and planks, the selection state of the tap handler
/// and the level's own colour table.
/// </summary>
public sealed partial class Level : Component
{
    /// <summary>The level being played.</summary>
    public static Level? instance;
    /// <summary>The pre-built next level, shown greyed beside the current one.</summary>
    public static Level? nextInstance;
    /// <summary>The last level object created.</summary>
    public static Level? tempInstance;

    // From the template.
    public int stepMoveNum;
    public float mainCameraSize;
    public LevelType levelType;
    public List<DiZuoItem> allDiZuoitemList = new();
    public List<BanItem> allbanItems = new();

    // Computed.
    public List<ScrewItem> allScrewList = new();
    public float jianJuY = Board.JianJuY;
    public Dictionary<ColorType, List<Color>> screwColorDic = new();
    public int allScrewInitNum;
    public bool createNormalLevelIsOver;
    public int diZuoAdNum;
    public DiZuoItem? diZuoItemLock;
    public List<Vector3> allZs = new();
    public int allZsInitNum;
    public List<Vector3> allCameraPos = new();
    public SceneObject? canvasNum;
    public WorldText? zuRateText;
    public int nowZuScrewInitNum;
    public int nowZuScrewNum;
    public DiZuoItem? nowDiZuoItem;
    public DiZuoItem? targetDiZuoItem;
    public DiZuoItem? lastTargetDiZuoItem;

    /// <summary>Moves attempted on this level object (the solver starts only from a fresh board).</summary>
    public int MovesMade { get; set; }

    /// <summary>Boosters used on this board, and whether the extra holder was bought for it.</summary>
    public int BombsUsed { get; set; }
    public int ShufflesUsed { get; set; }
    public bool ExtraHolderBought { get; set; }

    /// <summary>The player closed the dead-end notice on this board.</summary>
    public bool DeadEndDismissed { get; set; }

    /// <summary>The board was picked up from a save: its lesson, laid out for the fresh board, does not run.</summary>
    public bool Resumed { get; set; }

    /// <summary>Template number this level was built from.</summary>
    public int templateNum;

    /// <summary>The template data the level was built from.</summary>
    public LevelTemplate? template;

    private readonly List<RayHit> _hits = new();
    private Routine? _setup;

    protected override void OnCreate() => tempInstance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
        if (nextInstance == this) nextInstance = null;
        if (tempInstance == this) tempInstance = null;
    }

    public bool IsCurrent => instance == this;

    /// <summary>First step of every level: camera, sign, then the set-up routine.</summary>
    public void StartLevel()
    {
        jianJuY = Board.JianJuY;
        var ui = UIController.instance;
        if (IsCurrent && ui is not null && !ui.Panel(ScreenTable.CompletePanel).ActiveSelf) TakeTheStage();
        diZuoAdNum = 1;
        if (ui is not null) ui.canClick = false;
        // A set-up started again (the arcade restore rebuilds the board) replaces the one running.
        StopRoutine(_setup);
        _setup = levelType switch
        {
            LevelType.TiaoZhan => StartRoutine(IETiaoZhan()),
            LevelType.Normal => StartRoutine(IENormal()),
            _ => null,
        };
    }

    /// <summary>The camera takes this level's size and play position, and the level-number sign stands beside it.</summary>
    public void TakeTheStage()
    {
        var ui = UIController.instance;
        var gc = GameController.instance;
        if (ui is null || gc is null) return;
        CameraFraming.instance?.PutInPlay(this);
        var sign = gc.LevelCanvasNum;
        sign.SetActive(true);
        // Every board is named on its sign: a numbered level, the arcade, a challenge or the day's challenge.
        if (sign.GetComponent<WorldText>() is { } title) title.Text = ui.BoardName();
        sign.Position = ui.LevelCanvasNumPos();
        sign.LocalScale = new Vector3(ui.initLevelCanvasNumScale);
        gc.ShowFreshProgress();
        if (gc.gameInfo.levelNum == PlayModes.LastNumbered && PlayModes.Current == PlayMode.Numbered)
            sign.SetActive(false);
    }

    /// <summary>
    /// The top of a holder's stack: straight down from 10 above the holder, at most 20 long,
    /// against nuts and floors. (0, 0, 0) when nothing is below.
    /// </summary>
    public Vector3 GetRayDownPos(DiZuoItem target)
    {
        var p = target.Owner.Position;
        var ray = new Ray(p + new Vector3(0, 10, 0), -Vector3.UnitY);
        if (!RaycastOwn(ray, out var hit, 20f, Board.NutMask | Board.FloorMask)) return Vector3.Zero;
        return new Vector3(p.X, hit.Object.Position.Y, p.Z);
    }

    /// <summary>The holder's top run: its top nut and every nut below that matches the one above it, top first.</summary>
    public List<ScrewItem> DiZuoUpSameScrew(DiZuoItem diZuoItem)
    {
        var list = new List<ScrewItem>();
        var stack = diZuoItem.screwItemList;
        if (stack.Count == 0) return list;
        list.Add(stack[^1]);
        for (int i = stack.Count - 2; i >= 0; i--)
        {
            if (!UIController.CheckColor(stack[i].MR, stack[i + 1].MR)) break;
            list.Add(stack[i]);
        }
        return list;
    }

    /// <summary>Gives every nut of a normal level its colour type from its material's colour key.</summary>
    public void SetScrewItemColorType()
    {
        var table = GameController.instance?.screwItemInfoDic;
        if (table is null) return;
        foreach (var s in allScrewList)
            if (table.TryGetValue(NutMaterials.ColorKey(s.Material), out var info))
                s.colorType = info.screwColorType;
    }

    /// <summary>
    /// A challenge or calendar board shows what a lesson not yet met would teach as ordinary: hidden
    /// nuts in their colour (<see cref="GameInfo.leaderWenHao"/>), coloured holders plain
    /// (<see cref="GameInfo.leaderYouSeDiZuo"/>).
    /// </summary>
    private static bool ShownPlain(Func<GameInfo, bool> learned)
    {
        // An editor board is tried out as it was built: its designer placed every hidden nut.
        bool specialLevel = PlayModes.Current is PlayMode.Challenge or PlayMode.Calendar;
        return specialLevel && GameController.instance?.gameInfo is { } info && !learned(info);
    }

    /// <summary>The template as this board shows it: with <see cref="ShownPlain"/> what a lesson not yet met would teach is ordinary.</summary>
    public LevelTemplate? ShownTemplate()
    {
        if (template is not { } t) return null;
        bool plainNuts = ShownPlain(i => i.leaderWenHao), plainHolders = ShownPlain(i => i.leaderYouSeDiZuo);
        if (!plainNuts && !plainHolders) return t;
        return t with
        {
            Holders = t.Holders.Select(h => h with
            {
                ColorType = plainHolders ? ColorType.Normal_0 : h.ColorType,
                Nuts = plainNuts ? h.Nuts.Select(n => n with { Hidden = false }).ToList() : h.Nuts,
            }).ToList(),
        };
    }

    /// <summary>Makes a nut hidden: dark grey with a question mark (not in lessons not yet met).</summary>
    public void ChangeToBlackScrewItem(ScrewItem screwItem)
    {
        if (ShownPlain(i => i.leaderWenHao))
        {
            screwItem.isBlackScrewItem = false;
            return;
        }
        MarkHidden(screwItem);
        screwItem.SetColors(ScrewItem.HiddenGrey, ScrewItem.HiddenGrey, ScrewItem.HiddenGrey);
    }

    /// <summary>Puts the question mark on the front of a hidden nut.</summary>
    public void MarkHidden(ScrewItem screwItem)
    {
        var mark = Scene.Assets.Instantiate("Prefabs/BlackScrewWenHao", screwItem.Owner);
        mark.LocalPosition = new Vector3(0, 0, -0.8f);
        mark.LocalRotation = Quaternion.Identity;
        screwItem.blackScrewWenHao = mark;
    }

    /// <summary>Paints coloured holders in their colour (or, in a lesson not yet met, makes them ordinary).</summary>
    public void ChangeDiZuoItemColor()
    {
        bool plain = ShownPlain(i => i.leaderYouSeDiZuo);
        foreach (var d in allDiZuoitemList)
        {
            if (d.colorType == ColorType.Normal_0) continue;
            if (plain)
            {
                d.colorType = ColorType.Normal_0;
                continue;
            }
            if (!screwColorDic.TryGetValue(d.colorType, out var three))
                throw new ContentException($"{Owner.Name}: coloured holder '{d.Owner.Name}' has colour {d.colorType}, which no nut of the level has");
            foreach (var mr in d.DiZuoMR.Owner.GetComponentsInChildren<MeshRenderer>())
            {
                mr.Material.SetColor(NutMaterials.BaseColor, three[0]);
                mr.Material.SetColor(NutMaterials.FirstShade, three[1]);
                mr.Material.SetColor(NutMaterials.SecondShade, three[2]);
            }
        }
    }

    /// <summary>Turns the greyed preview into the playable level once it has slid into place.</summary>
    public void ColorNextToNowLevel()
    {
        // One board now: the lamps of the level in groups before it go.
        if (levelType == LevelType.Normal) PlayPanelS.instance?.TZLightBG.SetActive(false);
        foreach (var s in allScrewList)
        {
            if (screwColorDic.TryGetValue(s.colorType, out var three)) s.SetColors(three);
            if (s.isBlackScrewItem) ChangeToBlackScrewItem(s);
        }
        ChangeDiZuoItemColor();
        foreach (var d in allDiZuoitemList)
        {
            d.BoxCol.Enabled = true;
            PulseScale(d.Owner);
        }
        foreach (var b in allbanItems)
        {
            b.SetLive(GameController.instance?.banTex2D);
            PulseScale(b.Owner);
        }
    }

    private static void PulseScale(SceneObject o) =>
        o.TweenScale(new Vector3(1.1f), 0.1f).SetLoops(2, LoopType.Yoyo);

    /// <summary>Every nut that stands on the holder's post, found by rays: floor first, then nuts.</summary>
    private void CollectStack(DiZuoItem d)
    {
        d.screwItemList.Clear();
        var p = d.Owner.Position;
        var ray = new Ray(p + new Vector3(0, 10, 0), -Vector3.UnitY);
        if (!RaycastOwn(ray, out var floorHit, 20f, Board.FloorMask)) return;
        float floor = floorHit.Object.Position.Y;
        RaycastAllOwn(ray, _hits, 20f, Board.NutMask);
        var stack = new List<ScrewItem>();
        foreach (var hit in _hits)
        {
            var nut = hit.Object.GetComponent<ScrewItem>();
            if (nut is null) continue;
            nut.Owner.SetParent(d.Owner, worldPositionStays: true);
            int slot = SlotOfName(nut.Owner.Name);
            if (slot >= 0) nut.Owner.LocalPosition = new Vector3(0, Board.SlotLocalY(slot), 0);
            if (nut.Owner.Position.Y > floor - 0.01f) stack.Add(nut);
            if (!allScrewList.Contains(nut)) allScrewList.Add(nut);
        }
        stack.Sort((a, b) => a.Owner.Position.Y.CompareTo(b.Owner.Position.Y));
        d.screwItemList.AddRange(stack);
    }

    /// <summary>Slot k of a nut named "ScrewItem (k)", k in 0…7; −1 for any other name.</summary>
    public static int SlotOfName(string name)
    {
        const string prefix = "ScrewItem (";
        if (!name.StartsWith(prefix, StringComparison.Ordinal) || !name.EndsWith(')')) return -1;
        var inner = name.AsSpan(prefix.Length, name.Length - prefix.Length - 1);
        return int.TryParse(inner, System.Globalization.NumberStyles.None, null, out int k) && k is >= 0 and < Board.Capacity ? k : -1;
    }

    private void PreparePlanks()
    {
        foreach (var b in allbanItems)
        {
            b.allKongPoints.Clear();
            int i = 0;
            foreach (var o in b.Owner.DepthFirst())
            {
                if (i++ >= 2) b.allKongPoints.Add(o);
            }
            var pos = b.Owner.Position;
            b.Owner.Position = new Vector3(pos.X, jianJuY * (b.layerNum - 1) - 7.03f, pos.Z);
            // Stacks are read next, and a plank is the floor of the stack above it. A greyed preview
            // switched its planks' hit shapes off; read without them, the nuts trapped below would
            // join the live stacks when a level in groups re-reads its board on sliding in.
            foreach (var h in b.HitBoxes) h.Enabled = true;
        }
    }

    private void RecordColors(ScrewItem s)
    {
        if (!screwColorDic.ContainsKey(s.colorType)) screwColorDic[s.colorType] = s.ReadColors();
    }
}
