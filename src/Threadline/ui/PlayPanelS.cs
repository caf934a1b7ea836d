using System.Numerics;
using Threadline.Engine;

namespace Threadline;

/// <summary>The in-level screen: moves, score, booster buttons, retry, home and skip.</summary>
public sealed class PlayPanelS : Component
{
    public static PlayPanelS? instance;
    public Vector3 initSkipButtonPos;

    private readonly Dictionary<string, SceneObject> _children = new();

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnStart()
    {
        initSkipButtonPos = SkipButton.Position;
        ButtonPress.Attach(RetryButton, RetryButtonOnClick);
        ButtonPress.Attach(HomeButton, () => { });
        ButtonPress.Attach(SkipButton, () => { });
        ButtonPress.Attach(BombButton, () => { });
        ButtonPress.Attach(RanSeButton, () => { });
    }

    private SceneObject Child(string path)
    {
        if (_children.TryGetValue(path, out var o) && !o.IsDestroyed) return o;
        return _children[path] = Owner.FindRequired(path);
    }

    public SceneObject StepMoveBG => Child("StepMoveBG");
    public Label StepMoveText => Child("StepMoveBG/StepMoveText").GetRequiredComponent<Label>();
    public SceneObject TZLightBG => Child("StepMoveBG/TZLightBG");
    public List<Image> LightGrids => Child("StepMoveBG/TZLightBG/LightBG").GetComponentsInChildren<Image>();
    public SceneObject ScoreImageBG => Child("StepMoveBG/ScoreImageBG");
    public Label ScoreText => Child("StepMoveBG/ScoreImageBG/ScoreText").GetRequiredComponent<Label>();
    public SceneObject HuangGuanImage => Child("StepMoveBG/ScoreImageBG/HuangGuanImage");
    public SceneObject ChallengSliderBG => Child("StepMoveBG/ChallengSliderBG");
    public SceneObject CalendarBG => Child("StepMoveBG/CalendarBG");
    public SceneObject RetryButton => Child("RetryButton");
    public SceneObject HomeButton => Child("HomeButton");
    public SceneObject SkipButton => Child("SkipButton");
    public Label MoveNumText => Child("MoveNumText").GetRequiredComponent<Label>();
    public SceneObject ToolParent => Child("ToolParent");
    public SceneObject BombButton => Child("ToolParent/BombButton");
    public SceneObject BombImage => Child("ToolParent/BombButton/BombImage");
    public SceneObject BombCoin => Child("ToolParent/BombButton/BombImage/BombCoin");
    public Label BombNumText => Child("ToolParent/BombButton/BombImage/BombNumText").GetRequiredComponent<Label>();
    public SceneObject BombLockBG => Child("ToolParent/BombButton/BombLockBG");
    public SceneObject RanSeButton => Child("ToolParent/RanSeButton");
    public SceneObject RanSeImage => Child("ToolParent/RanSeButton/RanSeImage");
    public SceneObject RanSeCoin => Child("ToolParent/RanSeButton/RanSeImage/RanSeCoin");
    public Label RanSeNumText => Child("ToolParent/RanSeButton/RanSeImage/RanSeNumText").GetRequiredComponent<Label>();
    public SceneObject RanSeLockBG => Child("ToolParent/RanSeButton/RanSeLockBG");
    public SceneObject TiaoZhanRedBG => Child("TiaoZhanRedBG");

    public int MoveNum
    {
        get => ParseInt(MoveNumText.Text);
        set => MoveNumText.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public int BombNum
    {
        get => ParseInt(BombNumText.Text);
        set => BombNumText.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public int RanSeNum
    {
        get => ParseInt(RanSeNumText.Text);
        set => RanSeNumText.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static int ParseInt(string s) => int.TryParse(s, out int n) ? n : 0;

    /// <summary>Shows the play screen with the elements this kind of level has.</summary>
    public void ShowUIOnOrOff(bool isShowOn)
    {
        var ui = UIController.instance!;
        var gc = GameController.instance!;
        int n = gc.gameInfo.levelNum;
        ui.PlayPanel.SetActive(true);
        SkipButton.SetActive(false);
        if (!isShowOn)
        {
            RetryButton.SetActive(false);
            HomeButton.SetActive(false);
            ToolParent.SetActive(false);
            StepMoveBG.SetActive(false);
            return;
        }
        StepMoveBG.SetActive(true);
        ToolParent.SetActive(true);
        RetryButton.SetActive(true);
        HomeButton.SetActive(n > 10);
        var level = Level.instance;
        if (n > 15)
        {
            StepMoveBG.SetActive(true);
            StepMoveText.Text = "MOVES: " + (level?.stepMoveNum ?? 0);
        }
        else
        {
            StepMoveBG.SetActive(false);
        }
        if (n > 40)
        {
            ScoreImageBG.SetActive(true);
            StepMoveText.Text = "MOVES: " + gc.wuxianSaveInfo.wxStepMoveNum;
            ScoreText.Text = gc.wuxianSaveInfo.wxScore.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        else
        {
            ScoreImageBG.SetActive(false);
        }
        SetBooster(n > 6, gc.gameInfo.bombNum, BombImage, BombNumText, BombCoin, BombLockBG, BombButton, "AUI/A/bomb_on", "AUI/A/bomb_off", -200);
        SetBooster(n > 14, gc.gameInfo.ranSeNum, RanSeImage, RanSeNumText, RanSeCoin, RanSeLockBG, RanSeButton, "AUI/A/shuffle_on", "AUI/A/shuffle_off", 200);
        ChallengSliderBG.SetActive(ui.nowPlayChallengeItem is not null);
        CalendarBG.SetActive(ui.isPlayCalendarLevelNum >= 1);
        if ((ui.nowPlayChallengeItem is not null || ui.isPlayCalendarLevelNum >= 1) && level is not null)
        {
            ScoreImageBG.SetActive(false);
            StepMoveText.Text = "MOVES: " + level.stepMoveNum;
        }
    }

    private void SetBooster(bool unlocked, int stock, SceneObject image, Label numText, SceneObject coin, SceneObject lockBg,
        SceneObject button, string onSprite, string offSprite, float x)
    {
        if (!unlocked)
        {
            image.SetActive(false);
            lockBg.SetActive(true);
            return;
        }
        image.SetActive(true);
        image.GetRequiredComponent<Image>().Sprite = Scene.Assets.LoadSprite(stock >= 1 ? onSprite : offSprite);
        numText.Owner.SetActive(stock >= 1);
        coin.SetActive(stock < 1);
        numText.Text = stock.ToString(System.Globalization.CultureInfo.InvariantCulture);
        lockBg.SetActive(false);
        button.LocalPosition = new Vector3(x, 0, 0);
    }

    private void RetryButtonOnClick() => StartRoutine(Restart());

    public void RetryPlay() => StartRoutine(Restart());

    private IEnumerator<Wait?> Restart()
    {
        var ui = UIController.instance!;
        var gc = GameController.instance!;
        ui.canClick = false;
        ui.ShowMask();
        yield return Wait.Seconds(0.5f);
        ui.canClick = true;
        gc.CreateLevel();
        if (ui.nowPlayChallengeItem is null && ui.isPlayCalendarLevelNum <= 0 && Level.instance is { } level)
        {
            gc.wuxianSaveInfo.wxStepMoveNum = level.stepMoveNum;
            gc.wuxianSaveInfo.wxScore = 0;
            gc.SaveWuXianSaveInfo();
        }
        ui.PlayPanel.SetActive(true);
        ui.SettingPanel.SetActive(false);
        gc.gameInfo.attempNum++;
        gc.SaveInfo();
        ui.Finger.SetActive(false);
        ShowUIOnOrOff(true);
        HuangGuanImage.SetActive(false);
        ui.canClick = true;
    }
}
