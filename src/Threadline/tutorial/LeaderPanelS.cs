using System.Numerics;
using Threadline.Core;
using Threadline.Engine.Rendering;
using Threadline.Engine.Routines;
using Threadline.Engine.Scenes;
using Threadline.Engine.Tweening;
using Threadline.Engine.UI;
using Threadline.Save;
using Threadline.UI;

namespace Threadline.Tutorial;

/// <summary>
/// The guided lessons: the first time a feature comes up, a routine walks the player through it.
/// It restricts which holders or buttons take taps, points the wobbling finger at the target,
/// shows a hint bubble, waits for the player to do the step, and at the end hides the panel and,
/// for most features, records in the save file that the lesson is done.
/// </summary>
/// <remarks>
/// At most one lesson runs at a time. A lesson whose level leaves play (the board was rebuilt
/// under it) stops there, hands every tap back and records nothing, so it comes again next time.
/// </remarks>
public sealed partial class LeaderPanelS : Component
{
    public static LeaderPanelS? instance;

    public Vector3 initPos;
    /// <summary>The info card's got-it button was pressed.</summary>
    public bool isGot;

    private Routine? _lesson;
    private Level? _lessonLevel;
    private bool _holdGateClosed;
    private bool _heldMask;
    private Booster? _hiddenBooster;
    private bool _heldHome;

    protected override void OnCreate()
    {
        instance = this;
        initPos = Owner.LocalPosition;
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>True while a lesson's routine runs.</summary>
    public bool IsTeaching => _lesson is { IsRunning: true };

    /// <summary>Where the fingertip points, in canvas units.</summary>
    public Vector2 FingerTipCanvas => new Vector2(_Finger.LocalPosition.X, _Finger.LocalPosition.Y) + FingerTip;

    /// <summary>The lesson that belongs to <paramref name="levelNum"/>; null when it has none or it was learned.</summary>
    public static Func<LeaderPanelS, IEnumerator<Wait?>>? LessonFor(int levelNum, GameInfo info) => levelNum switch
    {
        1 => p => p.IEL1(),
        2 => p => p.IEL2(),
        4 => p => p.IEL4(),
        Unlocks.Bomb when !info.leaderBomb => p => p.IEBooster(Booster.Bomb),
        11 when !info.leaderXinZeng => p => p.IEXZ(),
        Unlocks.Shuffle when !info.leadeerRanSe => p => p.IEBooster(Booster.Shuffle),
        Unlocks.Moves when !info.leaderMoveStep => p => p.IEInfoCard(InfoCard.MoveStep),
        Unlocks.HiddenNuts when !info.leaderWenHao => p => p.IEWenHao(),
        31 when !info.leaderYouSeDiZuo => p => p.IEYouSeDiZuo(),
        PlayModes.LastNumbered + 1 when !info.leaderWuXian => p => p.IEInfoCard(InfoCard.WuXian),
        _ => null,
    };

    /// <summary>
    /// Shows the panel and starts the lesson of <paramref name="levelNum"/>, if it has one still to
    /// teach; false when none starts. The play screen asks when it switches its controls on; while
    /// a lesson shows for the level in play the question is ignored. A lesson left over from a
    /// level that was rebuilt (a retry in the middle of it) gives way, so the new board is taught.
    /// </summary>
    public bool StartLessonFor(int levelNum) =>
        LessonFor(levelNum, GameController.instance!.gameInfo) is { } lesson && StartLesson(lesson(this));

    public void LeaderL1() => StartLesson(IEL1());
    public void LeaderL2() => StartLesson(IEL2());
    public void LeaderL4() => StartLesson(IEL4());
    public void LeaderBomb() => StartLesson(IEBooster(Booster.Bomb));
    public void LeaderXinZeng() => StartLesson(IEXZ());
    public void LeaderRanSe() => StartLesson(IEBooster(Booster.Shuffle));
    public void LeaderMoveStep() => StartLesson(IEInfoCard(InfoCard.MoveStep));
    public void LeaderWenHao() => StartLesson(IEWenHao());
    public void LeaderYouSeDiZuo() => StartLesson(IEYouSeDiZuo());
    public void LeaderWuXian() => StartLesson(IEInfoCard(InfoCard.WuXian));

    /// <summary>The home-screen lesson after level 10: the daily tasks, then the login reward.</summary>
    public void LeaderDailyTask() => StartLesson(IEDailyTask());

    /// <summary>The home-screen lesson after level 16: the Challenge button, then the first card (once).</summary>
    public void LeaderChallenge()
    {
        if (GameController.instance is { gameInfo.leaderChallenge: false }) StartLesson(IEChallenge());
    }

    /// <summary>
    /// Starts the lesson on show again from its first step, so its finger points where the holders
    /// stand now: it began while another screen held the board elsewhere (an editor the game started on).
    /// </summary>
    public void TeachAgain()
    {
        if (!IsTeaching || GameController.instance is not { } gc) return;
        Abandon();
        StartLessonFor(gc.gameInfo.levelNum);
    }

    private bool StartLesson(IEnumerator<Wait?> routine)
    {
        if (IsTeaching && _lessonLevel != Level.instance) Abandon();
        if (IsTeaching) return false;
        Owner.SetActive(true);
        _lessonLevel = Level.instance;
        _lesson = StartRoutine(routine);
        return true;
    }

    protected override void OnShow()
    {
        SetPlayButtons(interactable: false);
        if (HomePanelS.instance?.PlayButton is { } play)
        {
            play.KillTweens();
            play.LocalScale = Vector3.One;
        }
    }

    protected override void OnHide()
    {
        SetPlayButtons(interactable: true);
        HandBack();
    }

    protected override void OnUpdate()
    {
        if (!IsTeaching) return;
        if (_lessonLevel is not null && (Level.instance != _lessonLevel || _lessonLevel.Owner.IsDestroyed))
        {
            Abandon();
            return;
        }
        if (_holdGateClosed && UIController.instance is { } ui) ui.canClick = false;
    }

    /// <summary>The level went away under the lesson: it stops, and nothing is recorded.</summary>
    private void Abandon()
    {
        StopRoutine(_lesson);
        _lesson = null;
        EndLesson(learned: null);
    }

    /// <summary>Whatever a lesson held back is handed back when the panel goes, however it went.</summary>
    private void HandBack()
    {
        _holdGateClosed = false;
        if (_heldHome) HomeButtonsTakeTaps(true);
        HandBackScreens();
        Scene.Tweens.KillTarget(this);
        if (_heldMask) HoldMask(false);
        if (_hiddenBooster is { } booster) ShowBoosterIcon(booster);
        if (PlayPanelS.instance is { } play)
        {
            ButtonTakesTaps(play.BombButton, true);
            ButtonTakesTaps(play.RanSeButton, true);
        }
        if (Level.instance is { } level)
            foreach (var holder in level.allDiZuoitemList) holder.BoxCol.Enabled = true;
        _ToolImage.SetActive(false);
        LimitedImage.SetActive(false);
        WuXianImage.SetActive(false);
        _MyImage.Color = Color.Clear;
        Spotlight?.Hide();
    }

    /// <summary>
    /// The retry and home buttons of the play screen ignore taps while a lesson shows, and look it:
    /// they are dimmed with the progress bar, which the lessons leave alone too.
    /// </summary>
    private static void SetPlayButtons(bool interactable)
    {
        if (PlayPanelS.instance is not { } play) return;
        ButtonTakesTaps(play.RetryButton, interactable);
        ButtonTakesTaps(play.HomeButton, interactable);
        foreach (var o in new[] { play.RetryButton, play.HomeButton, TopPanelS.instance?.LevelLineBG })
            if (o is not null) (o.GetComponent<CanvasGroup>() ?? o.AddComponent<CanvasGroup>()).Shade = interactable ? Color.White : Dimmed;
    }

    /// <summary>The shade of what a lesson leaves alone.</summary>
    public static readonly Color Dimmed = new(0.5f, 0.5f, 0.55f);

    private static void ButtonTakesTaps(SceneObject button, bool takes) => button.GetRequiredComponent<Button>().Interactable = takes;
}
