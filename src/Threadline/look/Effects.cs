using System.Numerics;
using Threadline.Engine.Content;
using Threadline.Engine.Effects;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;

namespace Threadline.Look;

/// <summary>
/// The particle looks of the game's effects, by name: pick-up bursts, the booster puffs and the
/// celebration of a completed level. Colours follow the art set (gold for rewards, candy tones).
/// </summary>
public static class EffectLooks
{
    private static Sprite? _paper;

    /// <summary>A plain white rectangle for confetti (particles without a sprite are round dots).</summary>
    public static Sprite Paper => _paper ??= new Sprite("paper", new Texture("(confetti paper)", 4, 2) { Pixels = Enumerable.Repeat((byte)255, 4 * 2 * 4).ToArray() });

    public static readonly Color Gold = Color.FromHex("#FFC53D");
    public static readonly Color GoldLight = Color.FromHex("#FFE27A");

    /// <summary>Candy tones of the art set, for confetti and colour puffs.</summary>
    public static readonly Color[] Candy =
    [
        Color.FromHex("#FF6B8E"), Color.FromHex("#4A9BF0"), Color.FromHex("#5CC95A"), Color.FromHex("#FFC53D"), Color.FromHex("#8E74EE"),
    ];

    /// <summary>Adds an emitter with <paramref name="settings"/> under a new object.</summary>
    public static ParticleEmitter Emitter(SceneObject parent, string name, ParticleSettings settings, Vector3 position = default)
    {
        var o = new SceneObject(name, parent) { LocalPosition = position };
        return o.AddComponent(new ParticleEmitter { Settings = settings });
    }

    /// <summary>
    /// Gives <paramref name="main"/> sister emitters in other colours: they play whenever it plays
    /// (confetti of several colours from one trigger).
    /// </summary>
    public static void AddColours(ParticleEmitter main, IEnumerable<Color> colours)
    {
        int k = 0;
        foreach (var c in colours)
        {
            var s = Copy(main.Settings);
            s.StartColor = c;
            s.EndColor = c.WithAlpha(0.9f);
            Emitter(main.Owner, $"{main.Owner.Name}Colour{k++}", s);
        }
        main.Owner.AddComponent<PlayChildrenWith>();
    }

    public static ParticleSettings Copy(ParticleSettings s) => new()
    {
        MaxParticles = s.MaxParticles,
        Duration = s.Duration,
        Loop = s.Loop,
        Burst = s.Burst,
        Rate = s.Rate,
        LifetimeMin = s.LifetimeMin,
        LifetimeMax = s.LifetimeMax,
        SpeedMin = s.SpeedMin,
        SpeedMax = s.SpeedMax,
        Direction = s.Direction,
        ConeAngle = s.ConeAngle,
        ShapeRadius = s.ShapeRadius,
        Gravity = s.Gravity,
        StartSize = s.StartSize,
        EndSize = s.EndSize,
        StartColor = s.StartColor,
        EndColor = s.EndColor,
        StartRotationMin = s.StartRotationMin,
        StartRotationMax = s.StartRotationMax,
        SpinMin = s.SpinMin,
        SpinMax = s.SpinMax,
        Sprite = s.Sprite,
        Space = s.Space,
        PlayOnShow = s.PlayOnShow,
        IgnoreTimeScale = s.IgnoreTimeScale,
    };

    /// <summary>Coins bursting up from a reward and falling back.</summary>
    public static ParticleSettings Coins(AssetStore assets) => new()
    {
        Burst = 14,
        MaxParticles = 24,
        LifetimeMin = 0.6f,
        LifetimeMax = 0.9f,
        SpeedMin = 4f,
        SpeedMax = 7f,
        ConeAngle = 35f,
        Gravity = new Vector3(0, -14f, 0),
        StartSize = 0.55f,
        EndSize = 0.4f,
        StartColor = Color.White,
        EndColor = Color.White.WithAlpha(0),
        SpinMin = -200,
        SpinMax = 200,
        Sprite = assets.TryLoadSprite("AUI/Common/coin"),
    };

    /// <summary>Gold stars thrown up round a completed holder.</summary>
    public static ParticleSettings HolderStars(AssetStore assets) => new()
    {
        Burst = 16,
        MaxParticles = 24,
        LifetimeMin = 0.5f,
        LifetimeMax = 0.9f,
        SpeedMin = 3f,
        SpeedMax = 6f,
        ConeAngle = 50f,
        ShapeRadius = 0.4f,
        Gravity = new Vector3(0, -7f, 0),
        StartSize = 0.5f,
        EndSize = 0.1f,
        StartColor = Color.White,
        EndColor = GoldLight.WithAlpha(0),
        StartRotationMin = 0,
        StartRotationMax = 360,
        SpinMin = -240,
        SpinMax = 240,
        Sprite = assets.TryLoadSprite("AUI/Common/star"),
    };

    /// <summary>A ring of sparkles when the shuffle booster recolours a nut.</summary>
    public static ParticleSettings ColourSparkles(AssetStore assets) => new()
    {
        Burst = 12,
        MaxParticles = 16,
        LifetimeMin = 0.35f,
        LifetimeMax = 0.6f,
        SpeedMin = 2.5f,
        SpeedMax = 4f,
        ConeAngle = 180f,
        StartSize = 0.55f,
        EndSize = 0.05f,
        StartColor = Color.White,
        EndColor = Color.FromHex("#7CC4FF").WithAlpha(0),
        StartRotationMin = 0,
        StartRotationMax = 90,
        SpinMin = -90,
        SpinMax = 90,
        Sprite = assets.TryLoadSprite("AUI/Common/sparkle"),
    };

    /// <summary>The bomb's blast: a warm flash of dots that cools to smoke.</summary>
    public static ParticleSettings Blast() => new()
    {
        Burst = 36,
        MaxParticles = 48,
        LifetimeMin = 0.4f,
        LifetimeMax = 0.8f,
        SpeedMin = 3f,
        SpeedMax = 8f,
        ConeAngle = 180f,
        Gravity = new Vector3(0, 2f, 0),
        StartSize = 0.9f,
        EndSize = 0.3f,
        StartColor = Color.FromHex("#FFE27A"),
        EndColor = Color.FromHex("#948BA3").WithAlpha(0),
    };

    /// <summary>Confetti shot from a lower corner of the screen towards the middle.</summary>
    public static ParticleSettings Confetti(Vector3 direction) => new()
    {
        Burst = 26,
        MaxParticles = 32,
        LifetimeMin = 1.2f,
        LifetimeMax = 1.8f,
        SpeedMin = 9f,
        SpeedMax = 15f,
        Direction = direction,
        ConeAngle = 18f,
        Gravity = new Vector3(0, -9f, 0),
        StartSize = 0.24f,
        EndSize = 0.2f,
        StartColor = Candy[0],
        EndColor = Candy[0].WithAlpha(0.9f),
        StartRotationMin = 0,
        StartRotationMax = 360,
        SpinMin = -540,
        SpinMax = 540,
        Sprite = Paper,
    };

    /// <summary>The level-complete star shower.</summary>
    public static ParticleSettings StarShower(AssetStore assets) => new()
    {
        Burst = 20,
        MaxParticles = 32,
        LifetimeMin = 0.8f,
        LifetimeMax = 1.3f,
        SpeedMin = 4f,
        SpeedMax = 8f,
        ConeAngle = 70f,
        ShapeRadius = 1f,
        Gravity = new Vector3(0, -6f, 0),
        StartSize = 0.8f,
        EndSize = 0.2f,
        StartColor = Color.White,
        EndColor = GoldLight.WithAlpha(0),
        StartRotationMin = 0,
        StartRotationMax = 360,
        SpinMin = -180,
        SpinMax = 180,
        Sprite = assets.TryLoadSprite("AUI/Common/star"),
    };

    /// <summary>Dust rolling out along the ground when something lands.</summary>
    public static ParticleSettings Dust() => new()
    {
        Burst = 24,
        MaxParticles = 32,
        LifetimeMin = 0.6f,
        LifetimeMax = 1f,
        SpeedMin = 2f,
        SpeedMax = 4f,
        Direction = Vector3.UnitY,
        ConeAngle = 85f,
        ShapeRadius = 0.6f,
        Gravity = new Vector3(0, -1.5f, 0),
        StartSize = 0.7f,
        EndSize = 1.4f,
        StartColor = Color.FromHex("#F3E3CF"),
        EndColor = Color.FromHex("#E2CBB0").WithAlpha(0),
    };

    /// <summary>Little cubes tumbling out and falling.</summary>
    public static ParticleSettings Cubes() => new()
    {
        Burst = 18,
        MaxParticles = 24,
        LifetimeMin = 0.8f,
        LifetimeMax = 1.2f,
        SpeedMin = 4f,
        SpeedMax = 7f,
        ConeAngle = 60f,
        Gravity = new Vector3(0, -12f, 0),
        StartSize = 0.26f,
        EndSize = 0.22f,
        StartColor = Candy[1],
        EndColor = Candy[1].WithAlpha(0.6f),
        StartRotationMin = 0,
        StartRotationMax = 90,
        SpinMin = -360,
        SpinMax = 360,
        Sprite = Paper,
    };

    /// <summary>Blue-white sparkles of a repair.</summary>
    public static ParticleSettings Repair(AssetStore assets) => new()
    {
        Duration = 0.6f,
        Burst = 6,
        Rate = 30,
        MaxParticles = 40,
        LifetimeMin = 0.4f,
        LifetimeMax = 0.7f,
        SpeedMin = 1f,
        SpeedMax = 2.5f,
        ConeAngle = 180f,
        ShapeRadius = 0.8f,
        StartSize = 0.5f,
        EndSize = 0f,
        StartColor = Color.White,
        EndColor = Color.FromHex("#7CC4FF").WithAlpha(0),
        SpinMin = -120,
        SpinMax = 120,
        Sprite = assets.TryLoadSprite("AUI/Common/sparkle"),
    };

    /// <summary>Soft grey puffs rising slowly.</summary>
    public static ParticleSettings Smoke() => new()
    {
        Duration = 0.8f,
        Burst = 4,
        Rate = 16,
        MaxParticles = 32,
        LifetimeMin = 0.8f,
        LifetimeMax = 1.3f,
        SpeedMin = 0.6f,
        SpeedMax = 1.4f,
        ConeAngle = 25f,
        ShapeRadius = 0.4f,
        StartSize = 0.6f,
        EndSize = 1.6f,
        StartColor = Color.FromHex("#DCD6E2").WithAlpha(0.9f),
        EndColor = Color.FromHex("#BDB5C8").WithAlpha(0),
    };

    /// <summary>Gold stars rising in a column out of a jar.</summary>
    public static ParticleSettings JarStars(AssetStore assets) => new()
    {
        Duration = 1f,
        Burst = 4,
        Rate = 18,
        MaxParticles = 32,
        LifetimeMin = 0.8f,
        LifetimeMax = 1.2f,
        SpeedMin = 2f,
        SpeedMax = 3.5f,
        ConeAngle = 15f,
        ShapeRadius = 0.3f,
        StartSize = 0.45f,
        EndSize = 0.1f,
        StartColor = GoldLight,
        EndColor = Gold.WithAlpha(0),
        SpinMin = -200,
        SpinMax = 200,
        Sprite = assets.TryLoadSprite("AUI/Common/star"),
    };
}

/// <summary>Plays every emitter among its object's children whenever its own emitter starts playing.</summary>
public sealed class PlayChildrenWith : Component
{
    private ParticleEmitter? _main;
    private bool _was;

    protected override void OnUpdate()
    {
        _main ??= Owner.GetComponent<ParticleEmitter>();
        if (_main is null) return;
        bool now = _main.IsPlaying;
        if (now && !_was)
        {
            foreach (var child in Owner.Children)
                child.GetComponent<ParticleEmitter>()?.Play();
        }
        _was = now;
    }
}
