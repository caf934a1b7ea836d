using System.Numerics;
using Threadline.Engine.Input;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;
using Threadline.Meta;
using Threadline.UI;

namespace Threadline.Editor;

// The editor's list of levels: the player's own (open, delete), the shipped templates (open, to
// save as one's own), a new board, and the name a board is saved as.
public sealed partial class EditorPanelS
{
    private SceneObject _levels = null!, _listContent = null!, _question = null!;
    private ScrollView _list = null!;
    private Label _nameText = null!, _levelsSay = null!, _questionText = null!;
    private string _name = "";
    private bool _nameOffered;
    private Action? _onYes;
    private SceneObject _yesButton = null!;

    /// <summary>The revision last saved or opened: a board changed since asks before it is put away.</summary>
    private int _savedRevision;

    private static readonly Vector2 ListSize = new(900, 860);
    private const float ListRowStep = 84, ListHeading = 70;

    /// <summary>Builds the list of levels over the editor (its own row of the screen table, after the editor's).</summary>
    public static SceneObject BuildLevels(UiBuilder ui, SceneObject panel) => panel.GetRequiredComponent<EditorPanelS>().MakeLevels(panel);

    private SceneObject MakeLevels(SceneObject panel)
    {
        (_levels, var card) = CardOver(panel, "LevelsCard", new Vector2(1000, 1640), "Levels");

        MetaLayout.Text(_ui, card, "NameLabel", new Vector2(-400, 480), new Vector2(140, 70), "Name", 30, UiBuilder.Ink);
        _ui.Deco(card, "NameBox", new Vector2(-40, 480), new Vector2(560, 76), null, Color.White);
        _nameText = MetaLayout.Text(_ui, card, "NameText", new Vector2(-40, 480), new Vector2(530, 70), "", 30, UiBuilder.Ink, TextAlignX.Left);
        Flat(card, "SaveAsButton", new Vector2(355, 480), new Vector2(190, 76), "Save as", SaveAs, 28);
        _levelsSay = MetaLayout.Text(_ui, card, "SayText", new Vector2(0, 412), new Vector2(900, 60), "", 24, UiBuilder.InkSoft);

        var viewport = _ui.Group(card, "List", new Vector2(0, -60));
        viewport.GetRequiredComponent<UiNode>().Size = ListSize;
        _list = viewport.AddComponent<ScrollView>();
        _listContent = new SceneObject("Content", viewport);
        _list.Content = _listContent.AddComponent(new UiNode { AnchorMin = new Vector2(0.5f, 1), AnchorMax = new Vector2(0.5f, 1), Pivot = new Vector2(0.5f, 1), Size = ListSize });

        Flat(card, "NewButton", new Vector2(-220, -600), new Vector2(380, 84), "New board", () => AskFirst("Start a new board?", () => OpenFromList(null)), 30);
        Flat(card, "CloseButton", new Vector2(220, -600), new Vector2(380, 84), "Close", () => _levels.SetActive(false), 30);

        _question = _ui.Group(card, "Question", Vector2.Zero);
        _question.GetRequiredComponent<UiNode>().Size = new Vector2(1000, 1640);
        _ui.Button(_question, "Dim", Vector2.Zero, new Vector2(1000, 1640), "", null, Color.FromHex("#4A3B5CCC"));
        var ask = _ui.Panel(_question, "AskCard", Vector2.Zero, new Vector2(860, 420), _ui.Sprite("AUI/Common/card"), Color.White);
        _questionText = MetaLayout.Text(_ui, ask, "QuestionText", new Vector2(0, 70), new Vector2(780, 180), "", 34, UiBuilder.Ink);
        _yesButton = Flat(ask, "YesButton", new Vector2(-200, -110), new Vector2(320, 90), "", () => { _question.SetActive(false); _onYes?.Invoke(); }, 30);
        Flat(ask, "NoButton", new Vector2(200, -110), new Vector2(320, 90), "Keep", () => _question.SetActive(false), 30);
        _question.SetActive(false);
        _levels.SetActive(false);
        return _levels;
    }

    /// <summary>Opens the list, with the name the board would be saved as ready to be typed over.</summary>
    private void OpenLevels()
    {
        _help.SetActive(false);
        _name = Path.GetFileNameWithoutExtension(SavePath ?? NewName(LevelEditor.PlayerLevelsFolder(DataFolder)));
        _nameOffered = true;
        _levelsSay.Text = "";
        FillList();
        _question.SetActive(false);
        _levels.SetActive(true);
        ShowName();
    }

    private void FillList()
    {
        foreach (var child in _listContent.Children.ToList()) child.Destroy();
        var own = LevelEditor.PlayerLevels(DataFolder);
        var shipped = LevelFiles.Shipped(ShippedFolder);
        float height = 2 * ListHeading + (Math.Max(1, own.Count) + shipped.Count) * ListRowStep + 20;
        _list.Content!.Size = new Vector2(ListSize.X, height);
        float y = height / 2 - ListHeading / 2;
        MetaLayout.Text(_ui, _listContent, "OwnHeading", new Vector2(0, y), new Vector2(880, 60), $"Your levels ({own.Count})", 32, UiBuilder.Ink, TextAlignX.Left);
        y -= (ListHeading + ListRowStep) / 2;
        if (own.Count == 0) MetaLayout.Text(_ui, _listContent, "NoneText", new Vector2(0, y), new Vector2(880, 60), "None yet: Save keeps a board here", 26, UiBuilder.InkSoft, TextAlignX.Left);
        for (int i = 0; i < own.Count; i++, y -= ListRowStep)
        {
            var file = own[i];
            var row = _ui.Group(_listContent, $"Own ({i})", new Vector2(0, y));
            Flat(row, "OpenButton", new Vector2(-95, 0), new Vector2(690, 72), Path.GetFileName(file), () => AskFirst($"Open {Path.GetFileName(file)}?", () => OpenFromList(file)), 28);
            Flat(row, "DeleteButton", new Vector2(355, 0), new Vector2(180, 72), "Delete", () => AskDelete(file), 26);
        }
        if (own.Count == 0) y -= ListRowStep;
        y += ListRowStep / 2 - ListHeading / 2;
        MetaLayout.Text(_ui, _listContent, "ShippedHeading", new Vector2(0, y), new Vector2(880, 60), "Shipped levels (opened as a copy)", 32, UiBuilder.Ink, TextAlignX.Left);
        y -= (ListHeading + ListRowStep) / 2;
        for (int i = 0; i < shipped.Count; i++, y -= ListRowStep)
        {
            var file = shipped[i];
            var row = _ui.Group(_listContent, $"Shipped ({i})", new Vector2(0, y));
            Flat(row, "OpenButton", Vector2.Zero, new Vector2(880, 72), Path.GetFileName(file), () => AskFirst($"Open {Path.GetFileName(file)}?", () => OpenFromList(file)), 28);
        }
        _list.ScrollToStart();
    }

    /// <summary>Runs <paramref name="then"/> at once when the board has nothing unsaved, else after asking.</summary>
    private void AskFirst(string question, Action then)
    {
        if (_savedRevision == Editor.Revision || !Editor.CanUndo) { then(); return; }
        Ask(question + "\nThe changes to this board are not saved.", "Open", then);
    }

    private void AskDelete(string file) =>
        Ask($"Delete {Path.GetFileName(file)}?\nIt cannot be brought back.", "Delete", () => Delete(file));

    private void Ask(string question, string yes, Action then)
    {
        _questionText.Text = question;
        _yesButton.FindRequired("Text").GetRequiredComponent<Label>().Text = yes;
        _onYes = then;
        _question.SetActive(true);
    }

    private void OpenFromList(string? file)
    {
        Open(file);
        // A shipped level opens as a copy: Save then keeps it among the player's own levels.
        _levels.SetActive(false);
    }

    private void Delete(string file)
    {
        try
        {
            LevelFiles.Delete(DataFolder, file);
            if (SavePath is { } p && Path.GetFullPath(p) == Path.GetFullPath(file)) SavePath = null;
            _levelsSay.Text = "Deleted " + Path.GetFileName(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            _levelsSay.Text = "Not deleted: " + e.Message;
        }
        FillList();
    }

    /// <summary>Saves the board under the typed name in the player's levels folder; a name that is no plain file name is refused, saying why.</summary>
    private void SaveAs()
    {
        var (file, problem) = LevelFiles.FileName(_name);
        if (file is null)
        {
            _levelsSay.Text = "Not saved: " + problem;
            return;
        }
        if (SaveTo(LevelFiles.PathFor(DataFolder, file))) _levels.SetActive(false);
        else _levelsSay.Text = _status.Text;
    }

    /// <summary>The name box takes the typing; Escape and Enter are the card's row of the screen table (Keep / Save as).</summary>
    private void LevelsKeys(KeyInput keys)
    {
        if (_question.ActiveSelf) return;
        // The name offered stands selected, as in a save box: the first key typed takes its place.
        if (_nameOffered && (keys.WasPressed(Key.Backspace) || keys.Typed.Length > 0))
        {
            _name = "";
            _nameOffered = false;
        }
        if (keys.WasPressed(Key.Backspace) && _name.Length > 0) _name = _name[..^1];
        if (keys.Typed.Length > 0) _name = (_name + keys.Typed)[..Math.Min(_name.Length + keys.Typed.Length, LevelFiles.MaxNameLength + 5)];
        ShowName();
    }

    /// <summary>The typed name with a caret after it; the name offered is shown marked, to be typed over.</summary>
    private void ShowName() => _nameText.Text = _nameOffered ? $"<color=#2F7FD8>{_name}</color>|" : _name + "|";
}
