using System.Globalization;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;

namespace VarnelStudios.Suite.DailyChallenge;

/// <summary>State of a day cell.</summary>
public enum LabelState
{
    /// <summary>A day that can be selected and played.</summary>
    Unlocked,
    /// <summary>A day already won.</summary>
    Cleared,
    /// <summary>A cell with no day.</summary>
    Hidden,
}

/// <summary>One cell of the month grid: the open look, the selection highlight, the cleared mark and today's mark.</summary>
public sealed class DayLabel : Component
{
    public SceneObject? rootOpen, rootSelected, rootCleared, rootToday;
    public Label? textDayLabel;
    public Button? buttonLabel;
    public CanvasGroup? canvasGroup;
    public DateTime date;
    public CalendarManager? calendarManager;
    public LabelState state;

    private Action<DayLabel>? onClickCallback;

    protected override void OnCreate() => calendarManager ??= CalendarManager.Instance;

    public void Init(Action<DayLabel> callback)
    {
        bool first = onClickCallback is null;
        onClickCallback = callback;
        if (first) buttonLabel?.OnClick.Add(OnButtonLabelClicked);
    }

    public void SetLabel(DateTime date, LabelState state)
    {
        this.date = date;
        if (textDayLabel is not null) textDayLabel.Text = date.Day.ToString(CultureInfo.InvariantCulture);
        SetAlpha(true);
        SetState(state);
    }

    public void SetState(LabelState state)
    {
        this.state = state;
        Owner.SetActive(state != LabelState.Hidden);
        switch (state)
        {
            case LabelState.Unlocked:
                rootOpen?.SetActive(true);
                rootCleared?.SetActive(false);
                break;
            case LabelState.Cleared:
                rootCleared?.SetActive(true);
                rootOpen?.SetActive(false);
                break;
        }
    }

    public void ShowRootSelected(bool flag)
    {
        rootSelected?.SetActive(flag);
        rootOpen?.SetActive(!flag);
    }

    public void ShowToday(bool flag) => rootToday?.SetActive(flag);

    /// <summary>Shows the cell fully (true) or keeps its place in the grid invisibly, taking no taps (false).</summary>
    public void SetAlpha(bool flag)
    {
        Owner.SetActive(true);
        if (canvasGroup is null) return;
        canvasGroup.Alpha = flag ? 1 : 0;
        canvasGroup.Interactable = canvasGroup.BlocksRaycasts = flag;
    }

    public void Show(bool flag) => Owner.SetActive(flag);

    public void EmptyLabel()
    {
        SetState(LabelState.Hidden);
        ShowRootSelected(false);
        ShowToday(false);
        if (textDayLabel is not null) textDayLabel.Text = "";
    }

    public void OnButtonLabelClicked()
    {
        if (state == LabelState.Cleared) return;
        onClickCallback?.Invoke(this);
        calendarManager?.SetSelectedDate(date);
        ShowRootSelected(true);
    }
}

/// <summary>Places its shown children row by row, a fixed number to a row, from the top-left.</summary>
public sealed class DayGridLayout : Component
{
    public int columns = 7;
    public System.Numerics.Vector2 cellSize = new(120, 120);
    public System.Numerics.Vector2 spacing = new(10, 10);

    /// <summary>Puts every shown child in its place now.</summary>
    public void Rebuild()
    {
        var size = Owner.GetComponent<UiNode>()?.Size ?? System.Numerics.Vector2.Zero;
        float rowWidth = columns * cellSize.X + (columns - 1) * spacing.X;
        float left = -rowWidth / 2 + cellSize.X / 2, top = size.Y / 2 - cellSize.Y / 2;
        int i = 0;
        foreach (var child in Owner.Children)
        {
            if (!child.ActiveSelf) continue;
            int row = i / columns, col = i % columns;
            child.LocalPosition = new System.Numerics.Vector3(left + col * (cellSize.X + spacing.X), top - row * (cellSize.Y + spacing.Y), 0);
            i++;
        }
    }
}
