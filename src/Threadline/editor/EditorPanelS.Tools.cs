/*
 * Builds the level editor's tool controls and turns clicks on holders into edits of the board.
 * BuildTools fills _tools once, and a button made by Flat runs its action and then calls Refresh,
 * which shows the chosen tool's row and reads the values again from the current Editor. A click on
 * a holder goes to Tap, which acts by _tool, _erase, _layer and _colour, while the holder buttons
 * act through OnFocused on the holder in _focus. Edits hand their result to Answer, which shows a
 * refusal or clears the status line.
 */
using System.Globalization;
using System.Numerics;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;
using Threadline.Levels;

namespace Threadline.Editor;

// The editor's tools: a row to choose one, over it the row of what the chosen tool offers, and at
// the bottom the edits and files that every tool shares.
public sealed partial class EditorPanelS
{
    /// <summary>What a click on a holder does, and which row of controls shows over the tool row.</summary>
    private enum Tool { Nuts, Hide, Planks, Holders, Level, Groups }

    private Tool _tool = Tool.Nuts;

    /// <summary>In the nuts tool: a click takes the top nut (an empty holder goes) instead of adding one.</summary>
    private bool _erase;

    /// <summary>The plank tool's height layer, and the first holder of a plank being laid by two clicks.</summary>
    private int _layer = 1;
    /// <summary>
    /// Null while no plank is begun; the second click, a drag, a change of tool or opening a board
    /// clears it.
    /// </summary>
    private int? _plankFrom;

    private readonly Dictionary<Tool, (SceneObject Button, SceneObject Row)> _tools = new();
    private SceneObject _addButton = null!, _eraseButton = null!;
    private Label _layerText = null!, _movesText = null!, _cameraText = null!, _groupText = null!;

    /// <summary>
    /// The rows stand 72 apart and are 64 high, which leaves a gap of 8. The options rows are
    /// groups placed at OptionsY, so their controls use a y of 0.
    /// </summary>
    private const float OptionsY = -780, ToolsY = -852, SharedY = -924, RowHeight = 64;

    /// <summary>Six places a row, as wide as the canvas allows.</summary>
    private static Vector2 Place(int i, float y) => new(-435 + i * 174, y);

    private static readonly Vector2 Wide = new(166, RowHeight), Small = new(76, RowHeight);

    private void BuildTools(SceneObject panel)
    {
        var tools = new (Tool Tool, string Text)[] { (Tool.Nuts, "Nuts"), (Tool.Hide, "Hide"), (Tool.Planks, "Planks"), (Tool.Holders, "Holders"), (Tool.Level, "Level"), (Tool.Groups, "Groups") };
        for (int i = 0; i < tools.Length; i++)
        {
            // The lambda must keep this local: i is shared by the whole loop and would be 6, past
            // the array's end, by the time of a click.
            var tool = tools[i].Tool;
            var button = Flat(panel, $"{tool}Tool", Place(i, ToolsY), Wide, tools[i].Text, () => ChooseTool(tool));
            var row = _ui.Group(panel, $"{tool}Options", new Vector2(0, OptionsY));
            _tools[tool] = (button, row);
        }

        var nuts = _tools[Tool.Nuts].Row;
        _addButton = Flat(nuts, "AddButton", Place(0, 0), Wide, "Add", () => _erase = false);
        _eraseButton = Flat(nuts, "EraseButton", Place(1, 0), Wide, "Erase", () => _erase = true);
        Hint(nuts, "HintText", new Vector2(175, 0), new Vector2(680, RowHeight), "Right click or Delete: take the top nut\nDrag a holder onto another: move its top run");

        Hint(_tools[Tool.Hide].Row, "HintText", Vector2.Zero, new Vector2(1040, RowHeight), "Click a holder: hide one more nut under its top\n(with all hidden, a click shows them again)");

        var planks = _tools[Tool.Planks].Row;
        // The layer is the panel's own state, not an edit of the board, so it is clamped here and
        // needs no Answer.
        Flat(planks, "LayerDown", new Vector2(-480, 0), Small, "−", () => _layer = Math.Max(1, _layer - 1), 40);
        _layerText = Hint(planks, "LayerText", new Vector2(-368, 0), new Vector2(140, RowHeight), "", 26);
        Flat(planks, "LayerUp", new Vector2(-256, 0), Small, "+", () => _layer = Math.Min(LevelTemplateReader.MaxNutsPerHolder, _layer + 1), 40);
        Hint(planks, "HintText", new Vector2(150, 0), new Vector2(740, RowHeight), "Click two holders of a row (or drag across): lay a plank\nClick a holder under a plank on this layer: lift it");

        var holders = _tools[Tool.Holders].Row;
        // The lambdas read Editor and _colour at the click, not now, because Open puts another
        // LevelEditor in place.
        var holderTools = new (string Name, string Text, Func<int, bool> Do)[]
        {
            ("LeftButton", "←", h => Editor.MoveHolder(h, -1)),
            ("RightButton", "→", h => Editor.MoveHolder(h, +1)),
            ("BackRowButton", "↑ Row", h => Editor.MoveHolderToRow(h, +1)),
            ("FrontRowButton", "↓ Row", h => Editor.MoveHolderToRow(h, -1)),
            ("ColourButton", "Colour", h => Editor.SetHolderColour(h, _colour)),
            ("PlainButton", "Plain", h => Editor.SetHolderColour(h, ColorType.Normal_0)),
            ("RemoveButton", "Remove", h => Editor.RemoveHolder(h)),
        };
        for (int i = 0; i < holderTools.Length; i++)
        {
            var act = holderTools[i].Do;
            Flat(holders, holderTools[i].Name, new Vector2(-464 + i * 116, 0), new Vector2(110, RowHeight), holderTools[i].Text, () => OnFocused(act), 24);
        }
        // With no holder in the ring the new one goes to the last row; Max keeps the index at 0
        // when there are no rows.
        Flat(holders, "AddHolderButton", new Vector2(352, 0), new Vector2(110, RowHeight), "+Holder", () => Answer(Editor.AddHolder(FocusedRow() ?? Math.Max(0, Editor.Rows().Count - 1))), 24);
        // Rows count from 0, so the row count itself asks for the row after the last: with 2 rows,
        // index 2.
        Flat(holders, "AddRowButton", new Vector2(468, 0), new Vector2(110, RowHeight), "+Row", () => Answer(Editor.AddHolder(Editor.Rows().Count)), 24);

        var level = _tools[Tool.Level].Row;
        Flat(level, "MovesDown", new Vector2(-480, 0), Small, "−", () => Answer(Editor.SetMoveLimit(Editor.Board.StepMoveNum - 1)), 40);
        _movesText = Hint(level, "MovesText", new Vector2(-360, 0), new Vector2(150, RowHeight), "", 26);
        Flat(level, "MovesUp", new Vector2(-240, 0), Small, "+", () => Answer(Editor.SetMoveLimit(Editor.Board.StepMoveNum + 1)), 40);
        Flat(level, "SuggestedButton", new Vector2(-110, 0), new Vector2(160, RowHeight), "Suggested", UseSuggested, 24);
        Flat(level, "CameraDown", new Vector2(40, 0), Small, "−", () => Answer(Editor.SetCameraSize(Editor.Board.MainCameraSize - 0.25f)), 40);
        _cameraText = Hint(level, "CameraText", new Vector2(180, 0), new Vector2(190, RowHeight), "", 26);
        Flat(level, "CameraUp", new Vector2(320, 0), Small, "+", () => Answer(Editor.SetCameraSize(Editor.Board.MainCameraSize + 0.25f)), 40);
        Flat(level, "FitButton", new Vector2(450, 0), new Vector2(160, RowHeight), "Fit", () => Answer(Editor.FitCamera()), 24);

        var groups = _tools[Tool.Groups].Row;
        Flat(groups, "GroupBack", new Vector2(-480, 0), Small, "←", () => ShowGroup(Editor.Group - 1), 32);
        _groupText = Hint(groups, "GroupText", new Vector2(-300, 0), new Vector2(270, RowHeight), "", 26);
        Flat(groups, "GroupOn", new Vector2(-120, 0), Small, "→", () => ShowGroup(Editor.Group + 1), 32);
        // The ring is dropped even when the edit is refused, so no holder index chosen before is
        // carried into the group now shown.
        Flat(groups, "AddGroupButton", new Vector2(90, 0), new Vector2(250, RowHeight), "+Group", () => { Answer(Editor.AddGroup()); _focus = null; });
        Flat(groups, "RemoveGroupButton", new Vector2(360, 0), new Vector2(270, RowHeight), "Remove group", () => { Answer(Editor.RemoveGroup(Editor.Group)); _focus = null; });

        // The shared row: the edits and the files. Its last places are left to the board's own buttons.
        Flat(panel, "UndoButton", Place(0, SharedY), Wide, "Undo", () => Answer(Editor.Undo()));
        Flat(panel, "RedoButton", Place(1, SharedY), Wide, "Redo", () => Answer(Editor.Redo()));
        Flat(panel, "SaveButton", Place(2, SharedY), Wide, "Save", Save);
        Flat(panel, "LevelsButton", Place(3, SharedY), Wide, "Levels", OpenLevels);
    }

    private void ChooseTool(Tool tool)
    {
        // A half-laid plank is dropped with the tool, or the next click in the plank tool would
        // count as its second. Flat refreshes the rows afterwards.
        _tool = tool;
        _plankFrom = null;
        Say("");
    }

    /// <summary>Runs a holder tool on the holder in the ring, or asks for one.</summary>
    private void OnFocused(Func<int, bool> act)
    {
        // _focus can outlive its holder, for instance after an undo, and can name one in a group
        // not on show, so both are checked before the edit.
        if (_focus is { } f && f < Editor.Board.Holders.Count && Editor.GroupOf(f) == Editor.Group) Answer(act(f));
        else Say("Click a holder first: the tools act on the one in the blue ring");
    }

    private int? FocusedRow()
    {
        if (_focus is not { } f || f >= Editor.Board.Holders.Count || Editor.GroupOf(f) != Editor.Group) return null;
        var rows = Editor.Rows();
        for (int r = 0; r < rows.Count; r++)
            if (rows[r].Contains(f)) return r;
        return null;
    }

    private void UseSuggested()
    {
        // Verdicts arrive from background work and may lag behind: a limit found for revision 7 is
        // not used once the board is at revision 8.
        if (_judge?.Latest is { SuggestedLimit: { } limit } v && v.Revision == Editor.Revision) Answer(Editor.SetMoveLimit(limit));
        else Say("No suggested limit yet: it comes once the board is proved and played");
    }

    private void ShowGroup(int group)
    {
        if (Editor.ShowGroup(group)) _focus = null;
        // Judged by Refusal, not by the returned value: Answer(false) without a reason would leave
        // the old status line standing.
        Answer(Editor.Refusal is null);
        // Makes OnUpdate judge and draw the board again even if the revision is the same.
        _drawn = -1;
    }

    /// <summary>What a click on holder <paramref name="holder"/> of the board does, by the tool chosen.</summary>
    private void Tap(int holder)
    {
        // Set before the switch, so in the tools without a case there (Holders, Level, Groups) a
        // click still moves the ring their buttons work from.
        _focus = holder;
        var nuts = Editor.Board.Holders[holder].Nuts;
        switch (_tool)
        {
            // The eraser takes the top nut, and an empty holder itself.
            case Tool.Nuts when _erase:
                Answer(nuts.Count == 0 ? Editor.RemoveHolder(holder) : Editor.RemoveNut(holder));
                break;
            case Tool.Nuts:
                Answer(Editor.AddNut(holder, _colour));
                break;
            case Tool.Hide:
                int depth = Editor.HiddenDepth(holder);
                // One nut always stays seen: with 4 nuts the clicks give depths 1, 2, 3, then 0
                // again. With one nut or none the depth asked for is 0.
                Answer(Editor.SetHiddenDepth(holder, depth + 1 >= nuts.Count ? 0 : depth + 1));
                break;
            case Tool.Planks:
                TapPlank(holder);
                break;
        }
        // Clicks and keys on the board don't pass through Flat, and a plank's first click changes
        // no revision, so its mark is drawn from here.
        Refresh();
    }

    private void TapPlank(int holder)
    {
        // Tested before the lifting below, so a second click on a holder already under a plank of
        // this layer ends the new plank instead of lifting the old one.
        if (_plankFrom is { } from)
        {
            // Cleared before the attempt, so a refused plank must be started again from its first
            // holder. Clicking the same holder twice just cancels.
            _plankFrom = null;
            if (from != holder) Answer(Editor.AddPlankAcross(_layer, from, holder));
            else Say("");
            return;
        }
        // Layer and holder must both match: a plank over this holder on another layer is left
        // alone, and the click starts a new one.
        if (Editor.Board.Planks.Any(p => p.LayerNum == _layer && p.Holes.Contains(holder)))
        {
            Answer(Editor.RemovePlankAt(holder, _layer));
            return;
        }
        _plankFrom = holder;
        Say(string.Create(CultureInfo.InvariantCulture, $"A plank on layer {_layer} from holder {holder + 1}: click the holder of its row where it ends"));
    }

    /// <summary>Shows the chosen tool's row and the values the rows read out.</summary>
    private void Refresh()
    {
        // The labels and buttons used below are null until BuildTools has run.
        if (_tools.Count == 0) return;
        foreach (var (tool, (button, row)) in _tools)
        {
            SetChosen(button, tool == _tool);
            row.SetActive(tool == _tool);
        }
        SetChosen(_addButton, !_erase);
        SetChosen(_eraseButton, _erase);
        // The invariant culture keeps the decimal point the same on every system, as in "Camera
        // 7.5".
        var inv = CultureInfo.InvariantCulture;
        var b = Editor.Board;
        _layerText.Text = string.Create(inv, $"Layer {_layer}");
        _movesText.Text = string.Create(inv, $"Moves {b.StepMoveNum}");
        _cameraText.Text = string.Create(inv, $"Camera {b.MainCameraSize}");
        _groupText.Text = string.Create(inv, $"Group {Editor.Group + 1} of {Editor.GroupCount}");
        // The marks are redrawn on each refresh because the ring can move without any edit to the
        // board.
        DrawMarks();
    }
}
