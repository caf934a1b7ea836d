using System.Numerics;
using Threadline.Basics;
using Threadline.Engine.Physics;
using Threadline.Engine.Rendering;
using Threadline.Engine.Routines;
using Threadline.Engine.Scenes;
using Threadline.Engine.Tweening;
using Threadline.Levels;

namespace Threadline.Core;

/// <summary>One nut. Its renderer child spins; its own object moves and scales.</summary>
public sealed class ScrewItem : Component
{
    public static readonly Color HiddenGrey = new(0.2f, 0.2f, 0.2f, 1f);

    public ColorType colorType;
    public bool isBlackScrewItem;
    public SceneObject? blackScrewWenHao;
    public int isUpNum;
    public bool isFlyDown;

    private MeshRenderer? _mr;
    private HitBox? _boxCol;

    public MeshRenderer MR => _mr ??= Owner.GetComponentInChildren<MeshRenderer>()
        ?? throw new ContentException($"nut '{Owner.FullPath}' has no renderer");

    /// <summary>
    /// Binds the nut's body renderer when the nut is built, so the colour, skin and spin always go
    /// to the body and never to its symbol quad, whoever asks first and whatever is shown then.
    /// </summary>
    public void KeepRenderer(MeshRenderer body) => _mr = body;

    /// <summary>The object carrying the renderer; the skin mesh goes there and spins turn it.</summary>
    public SceneObject MFilter => MR.Owner;

    public HitBox BoxCol => _boxCol ??= Owner.GetRequiredComponent<HitBox>();

    public Material Material => MR.Material;

    // The spin of the renderer child: seconds left (below 0: not spinning), whether it waits to
    // come down over its holder first, and the frame it was asked for (it turns from the next one).
    private float _spinLeft = -1;
    private bool _spinWaitsForHolder;
    private long _spinAskedFrame;

    // The transfer's flight, kept and played again for every transfer of this nut.
    private PathTween? _flight;
    private RotateTween? _flightTurn;

    /// <summary>Spin the renderer child by 10° a frame for <paramref name="rotateTime"/> seconds.</summary>
    public void RotateShow(float rotateTime, int isUpNum, bool isFlyDown)
    {
        this.isUpNum = isUpNum;
        this.isFlyDown = isFlyDown;
        if (!IsActiveAndEnabled) return;
        _spinLeft = rotateTime;
        _spinWaitsForHolder = isFlyDown && !OverHolder();
        _spinAskedFrame = Scene.Clock.FrameCount;
    }

    protected override void OnUpdate()
    {
        if (_spinLeft < 0 || Scene.Clock.FrameCount == _spinAskedFrame) return;
        if (_spinWaitsForHolder)
        {
            // It spins from the frame after it has come down over its holder.
            _spinWaitsForHolder = !OverHolder();
            return;
        }
        _spinLeft -= Scene.Clock.DeltaTime;
        if (_spinLeft < 0)
        {
            MFilter.LocalRotation = Quaternion.Identity;
            return;
        }
        MFilter.LocalRotation = MFilter.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, isUpNum * 10f * MathF.PI / 180f);
    }

    protected override void OnHide() => _spinLeft = -1;

    private bool OverHolder() => Owner.Parent is not { } holder || HorizontalDistance(Owner.Position, holder.Position) < 0.1f;

    /// <summary>
    /// A transfer's flight along <paramref name="path"/> in half a second, the renderer child
    /// turning by <paramref name="turn"/> on the way and spinning once it comes down over its holder.
    /// </summary>
    public void FlyAlong(ReadOnlySpan<Vector3> path, Vector3 turn)
    {
        _settle?.Kill();
        if (_flight is null) MakeFlight();
        Scene.Tweens.Replay(_flight!.SetPoints(path));
        Scene.Tweens.Replay(_flightTurn!.SetAngles(turn));
        RotateShow(0.3f, 1, true);
    }

    private Tween? _settle;

    /// <summary>
    /// Moves the nut on its post to <paramref name="local"/> (in its holder's space, so a shaking
    /// holder carries it along), stopping any earlier such move: two never pull at one nut.
    /// </summary>
    public void SettleTo(Vector3 local, float seconds)
    {
        _settle?.Kill();
        _flight?.Kill();
        _settle = Owner.TweenLocalMove(local, seconds);
    }

    // Made when the nut first shows (with its level) and stopped at once, so even its first flight allocates nothing.
    protected override void OnStart() => MakeFlight();

    private void MakeFlight()
    {
        if (_flight is not null) return;
        ReadOnlySpan<Vector3> fivePoints = [Owner.Position, Owner.Position, Owner.Position, Owner.Position, Owner.Position];
        _flight = Owner.TweenPath(fivePoints, 0.5f, resolution: 10).OnComplete(() => MFilter.LocalRotation = Quaternion.Identity);
        _flightTurn = MFilter.TweenLocalRotate(Vector3.Zero, 0.3f).SetEase(Ease.Linear);
        _flight.Kill();
        _flightTurn.Kill();
    }

    private static float HorizontalDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    public void SetColors(Color baseColor, Color first, Color second)
    {
        Material.SetColor(NutMaterials.BaseColor, baseColor);
        Material.SetColor(NutMaterials.FirstShade, first);
        Material.SetColor(NutMaterials.SecondShade, second);
    }

    public void SetColors(IReadOnlyList<Color> three) => SetColors(three[0], three[1], three[2]);

    public List<Color> ReadColors() => new()
    {
        Material.GetColor(NutMaterials.BaseColor),
        Material.GetColor(NutMaterials.FirstShade),
        Material.GetColor(NutMaterials.SecondShade),
    };

    /// <summary>Reveal animation: flash, then take the level's colours for this nut's type.</summary>
    public void StartReveal()
    {
        if (blackScrewWenHao is not null)
        {
            blackScrewWenHao.Destroy();
            blackScrewWenHao = null;
        }
        isBlackScrewItem = false;
        if (IsActiveAndEnabled) StartRoutine(Reveal());
        else FinishReveal();
    }

    private IEnumerator<Wait?> Reveal()
    {
        var flash = Color.Black;
        Scene.Tweens.Value(new Color(0, 0, 0, 1), new Color(0.5f, 0.5f, 0.5f, 1), 0.1f, c => flash = c)
            .SetLoops(2, LoopType.Restart).SetTarget(this);
        float timer = 0;
        while (true)
        {
            yield return null;
            timer += Scene.Clock.DeltaTime;
            if (timer <= 0.2f) { Material.SetColor(NutMaterials.Emissive, flash); continue; }
            Owner.LocalRotation = Quaternion.Identity;
            Pulse();
            FinishReveal();
            yield break;
        }
    }

    private void FinishReveal()
    {
        Material.SetColor(NutMaterials.Emissive, new Color(0, 0, 0, 1));
        var level = Level.instance ?? throw new ContentException("a nut was revealed with no level in play");
        if (!level.screwColorDic.TryGetValue(colorType, out var three))
            throw new ContentException($"{level.Owner.Name}: colour {colorType} of '{Owner.Name}' is not in the level's colour table");
        SetColors(three);
    }

    /// <summary>Recolour with a flash and a quarter-turn wobble (the shuffle booster).</summary>
    public void ChangeColor(Material targetM)
    {
        if (!Owner.ActiveInHierarchy)
        {
            CopyColors(targetM);
            return;
        }
        if (isBlackScrewItem) return;
        StartRoutine(Recolour(targetM));
    }

    private IEnumerator<Wait?> Recolour(Material targetM)
    {
        var flash = Color.Black;
        Scene.Tweens.Value(new Color(0, 0, 0, 1), new Color(0.5f, 0.5f, 0.5f, 1), 0.1f, c => flash = c)
            .SetLoops(4, LoopType.Restart).SetTarget(this);
        Owner.TweenLocalRotateBy(new Vector3(0, 90, 0), 0.1f).SetLoops(4, LoopType.Incremental);
        float timer = 0;
        while (true)
        {
            yield return null;
            timer += Scene.Clock.DeltaTime;
            if (timer <= 0.4f) { Material.SetColor(NutMaterials.Emissive, flash); continue; }
            Owner.LocalRotation = Quaternion.Identity;
            Pulse();
            var par = PoolManager.CreatObj("Par/RanSePar");
            par.Position = Owner.Position;
            Material.SetColor(NutMaterials.Emissive, new Color(0, 0, 0, 1));
            CopyColors(targetM);
            yield break;
        }
    }

    private void CopyColors(Material m) =>
        SetColors(m.GetColor(NutMaterials.BaseColor), m.GetColor(NutMaterials.FirstShade), m.GetColor(NutMaterials.SecondShade));

    /// <summary>A quick 1.1× pulse that settles back on 1.</summary>
    public void Pulse()
    {
        Owner.TweenScale(new Vector3(1.1f), 0.1f).SetLoops(2, LoopType.Yoyo)
            .OnComplete(() => Owner.LocalScale = Vector3.One);
    }
}
