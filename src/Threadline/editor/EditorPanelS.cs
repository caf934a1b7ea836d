using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Threadline.Engine;
using Threadline.LevelLab;

namespace Threadline;

/// <summary>
/// The level editor: the board drawn where the game's camera will put it, a colour palette and
/// tools under it, and the verdicts above it, judged in the background after every change.
/// A tap on a holder adds a nut of the chosen colour on top (or, with the eraser, takes the top one off).
/// </summary>
public sealed partial class EditorPanelS : Component
{
    public static EditorPanelS? instance;

    /// <summary>What a tap on a holder does: add a nut of a colour (1-10), take the top nut (Erase), or mark the top nut hidden.</summary>
    private enum Tool { Colour, Erase, Hide }

    private UiBuilder _ui = null!;
    private Label _verdicts = null!, _status = null!;
    private readonly Dictionary<int, Color> _colours = new();
    private Tool _tool = Tool.Colour;
    private ColorType _colour = ColorType.Color_1;
    private EditorVerdicts? _judge;
    private int _drawn = -1;
    private string _shownVerdict = "";

    public LevelEditor Editor { get; private set; } = LevelEditor.Blank();

    /// <summary>Where Save writes: the file opened, or the player's levels folder.</summary>
    public string? SavePath { get; private set; }

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
        _judge?.Dispose();
    }

    private const float TopY = 800, PaletteY = -802, ToolsY = -892, HelpY = -942;

    public static EditorPanelS Build(UiBuilder ui, SceneObject canvas)
    {
        var panel = ui.Screen(canvas, "EditorPanel", Color.FromHex("#BFD9F2"), ui.Sprite("AUI/Common/background_play"));
        var e = panel.AddComponent<EditorPanelS>();
        e._ui = ui;
        var cap = ui.Deco(panel, "TitleBG", new Vector2(0, TopY), new Vector2(640, 110), ui.Sprite("AUI/Common/panel_header"));
        ui.Text(cap, "TitleText", new Vector2(0, 6), new Vector2(600, 96), "Level editor", 60);
        var back = ui.Button(panel, "BackButton", new Vector2(-460, TopY), new Vector2(110, 110), "", ui.Sprite("AUI/Buttons/back"), Color.White);
        ButtonPress.Attach(back, e.Close);
        var card = ui.Panel(panel, "VerdictCard", new Vector2(0, 520), new Vector2(1000, 330), ui.Sprite("AUI/Common/card"), Color.White);
        e._verdicts = MetaLayout.Text(ui, card, "VerdictText", new Vector2(0, 20), new Vector2(940, 250), "", 28, UiBuilder.Ink, TextAlignX.Left);
        e._board = ui.Group(panel, "Board", Vector2.Zero);

        e.LoadColours(ui.Assets);
        for (int c = 1; c <= 10; c++)
        {
            var colour = (ColorType)c;
            var swatch = ui.Button(panel, $"Colour ({c})", new Vector2(-500 + (c - 1) * 80, PaletteY), new Vector2(70, 70), "", null, e._colours[c]);
            ButtonPress.Attach(swatch, () => e.Choose(Tool.Colour, colour));
        }
        e.ToolButton(panel, "EraseButton", new Vector2(400, PaletteY), "Erase", () => e.Choose(Tool.Erase, e._colour));
        var tools = new (string Name, string Text, Action Do)[]
        {
            ("UndoButton", "Undo", () => e.Editor.Undo()),
            ("RedoButton", "Redo", () => e.Editor.Redo()),
            ("HiddenButton", "Hide", () => e.Choose(Tool.Hide, e._colour)),
            ("HolderButton", "+Holder", () => e.Editor.AddHolder(Math.Max(0, e.Editor.Rows().Count - 1))),
            ("RowButton", "+Row", () => e.Editor.AddHolder(e.Editor.Rows().Count)),
            ("SaveButton", "Save", e.Save),
        };
        for (int i = 0; i < tools.Length; i++) e.ToolButton(panel, tools[i].Name, new Vector2(-450 + i * 180, ToolsY), tools[i].Text, tools[i].Do);
        e._status = MetaLayout.Text(ui, card, "StatusText", new Vector2(0, -135), new Vector2(940, 44), "", 26, UiBuilder.InkSoft);
        MetaLayout.Text(ui, panel, "HelpText", new Vector2(0, HelpY), new Vector2(1040, 40), "Tap a holder to use the tool · U undo · R redo · H solution · Escape back", 22, UiBuilder.InkSoft);
        return e;
    }

    private void ToolButton(SceneObject panel, string name, Vector2 at, string text, Action action)
    {
        var b = _ui.Button(panel, name, at, new Vector2(168, 84), text, _ui.Sprite("AUI/Common/button_purple"), Color.White);
        ButtonPress.Attach(b, action);
    }

    private void LoadColours(AssetStore assets)
    {
        using var doc = JsonDocument.Parse(assets.ReadText("config/palette"));
        foreach (var entry in doc.RootElement.GetProperty("colors").EnumerateArray())
            if (LevelTemplateReader.TryColorType(entry.GetProperty("name").GetString() ?? "", out var c))
                _colours[(int)c] = Color.FromHex(entry.GetProperty("base").GetString()!);
        _colours[0] = Color.FromHex(doc.RootElement.GetProperty("hiddenNut").GetString()!);
    }

    private void Choose(Tool tool, ColorType colour)
    {
        _tool = tool;
        _colour = colour;
        _drawn = -1;
    }

    /// <summary>Opens the editor on a template file (or a blank board), over the home screen.</summary>
    public void Open(string? file)
    {
        _status.Text = "";
        try
        {
            Editor = file is null ? LevelEditor.Blank() : LevelEditor.Open(file);
            SavePath = file;
        }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException)
        {
            Editor = LevelEditor.Blank();
            SavePath = null;
            _status.Text = e.Message;
        }
        _judge?.Dispose();
        _judge = new EditorVerdicts(EditorVerdicts.ReadShipped(Path.Combine(Scene.Assets.ContentRoot, "Levels")));
        _drawn = -1;
        Owner.SetActive(true);
    }

    private void Close()
    {
        Owner.SetActive(false);
        UIController.instance?.HomePanel.SetActive(true);
    }

    /// <summary>Saves into the player's levels folder (or over the file opened, if it is not a shipped one).</summary>
    private void Save()
    {
        string folder = LevelEditor.PlayerLevelsFolder(DontDesS.Folder?.Path ?? ".");
        string content = Path.GetFullPath(Scene.Assets.ContentRoot);
        string path = SavePath is { } p && !Path.GetFullPath(p).StartsWith(content, StringComparison.Ordinal)
            ? p : Path.Combine(folder, SavePath is null ? NewName(folder) : Path.GetFileName(SavePath));
        string? problem;
        try { problem = Editor.Save(path); }
        catch (IOException e) { problem = e.Message; }
        catch (UnauthorizedAccessException e) { problem = e.Message; }
        if (problem is null) SavePath = path;
        _status.Text = problem is null ? "Saved " + Path.GetFileName(path) : "Not saved: the board is not playable";
    }

    private static string NewName(string folder)
    {
        for (int n = 1; ; n++)
        {
            var name = $"MyLevel{n}.json";
            if (!File.Exists(Path.Combine(folder, name))) return name;
        }
    }

    protected override void OnUpdate()
    {
        if (Scene.Keys.WasPressed(Key.Escape)) { Close(); return; }
        if (Scene.Keys.WasPressed(Key.U)) Editor.Undo();
        if (Scene.Keys.WasPressed(Key.R)) Editor.Redo();
        // H, the hint key of the play screen: the shortest solution's moves, by the holders' numbers.
        if (Scene.Keys.WasPressed(Key.H) && _judge?.Latest is { Revision: var r, Solve: { Solved: true } s } && r == Editor.Revision)
            _status.Text = SolutionLine(s);
        if (_drawn != Editor.Revision)
        {
            _drawn = Editor.Revision;
            _judge?.Judge(Editor.Board, Editor.Number, Editor.Revision);
            DrawBoard();
            ShowTool();
        }
        // Only the latest verdict is read here: the searches run on their own threads.
        if (_judge is not null)
        {
            var text = Describe(_judge.Latest, Editor.Board.StepMoveNum);
            if (text != _shownVerdict) _verdicts.Text = _shownVerdict = text;
        }
    }

    /// <summary>The status line: what a tap on a holder will do, and the board's limit and camera.</summary>
    private void ShowTool()
    {
        var b = Editor.Board;
        string tool = _tool switch { Tool.Erase => "erase the top nut (an empty holder goes)", Tool.Hide => "hide or show the top nut", _ => $"add {_colour.ToString().Replace('_', ' ')}" };
        _status.Text = $"Tool: {tool}   ·   limit {b.StepMoveNum}, camera {b.MainCameraSize.ToString(CultureInfo.InvariantCulture)}";
    }

    /// <summary>What a tap on holder <paramref name="holder"/> of the board does, by the tool chosen.</summary>
    private void Tap(int holder)
    {
        switch (_tool)
        {
            // The eraser takes the top nut, and an empty holder itself.
            case Tool.Erase:
                if (Editor.Board.Holders[holder].Nuts.Count == 0) Editor.RemoveHolder(holder);
                else Editor.RemoveNut(holder);
                break;
            case Tool.Hide:
                if (Editor.Board.Holders[holder].Nuts.Count > 1) Editor.ToggleHidden(holder, Editor.Board.Holders[holder].Nuts.Count - 2);
                break;
            default: Editor.AddNut(holder, _colour); break;
        }
    }

    /// <summary>The verdict card's lines.</summary>
    public static string Describe(EditorVerdict v, int limit)
    {
        var inv = CultureInfo.InvariantCulture;
        // The rule broken, a part a line: the file, the field, what is wrong.
        if (v.Problem is { } p) return "Not playable:\n" + p.Replace(": ", ":\n", StringComparison.Ordinal);
        var lines = new List<string> { "Legal: yes" };
        lines.Add(v.Solve is not { } s ? "Solvable: proving…"
            : s.Solved && s.Exact ? string.Create(inv, $"Solvable: yes, shortest {s.MoveCount} moves ({s.StatesSearched} boards)")
            : s.Unsolvable ? "Solvable: no" : $"Solvable: not proved within {EditorVerdicts.StateBudget} boards");
        if (v.Framing is { } f) lines.Add("Framing: " + (f.Fault ?? $"fits, fills {f.Cell} of its band"));
        if (v.SuggestedLimit is { } l) lines.Add(string.Create(inv, $"Suggested limit: {l}"));
        else if (v.Done && v.Ensemble is not null) lines.Add($"Suggested limit: none up to {limit} meets the fair-limit rules");
        if (v.Ensemble is { } e)
        {
            var (weak, name) = e.Weakest(limit);
            lines.Add($"Players win within {limit}: median {Percent(e.Median(limit))}, weakest {Percent(weak)} ({name})");
            lines.Add($"Traps: {Percent(e.TrapRate)} of games walk into a lost board" + (v.TrapFault is { } t ? " — " + t : ""));
        }
        else if (v.Solve is { Solved: true } && !v.Done) lines.Add("Players: playing…");
        return string.Join("\n", lines);
    }

    /// <summary>The solution as taps, "1→7 2→7 …", holders numbered as the board shows them (the first moves, when it is long).</summary>
    public static string SolutionLine(SolveResult s)
    {
        const int shown = 10;
        var moves = s.Moves.Take(shown).Select(m => $"{m.From + 1}→{m.To + 1}");
        return $"Solution ({s.MoveCount}): " + string.Join(" ", moves) + (s.MoveCount > shown ? " …" : "");
    }

    private static string Percent(double r) => (r * 100).ToString("0", CultureInfo.InvariantCulture) + "%";
}
