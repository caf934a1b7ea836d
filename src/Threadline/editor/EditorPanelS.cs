using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Threadline.Basics;
using Threadline.Core;
using Threadline.Engine.Content;
using Threadline.Engine.Input;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;
using Threadline.Levels;
using Threadline.Meta;
using Threadline.Rules;
using Threadline.Save;
using Threadline.Services;
using Threadline.Tutorial;
using Threadline.UI;

namespace Threadline.Editor;

/// <summary>
/// The level editor: the board drawn where the game's camera will put it, the verdicts above it
/// (judged in the background after every change), a colour palette at the right edge and the
/// tools under it. A click on a holder uses the tool chosen; a right click (or Delete on the
/// holder in the ring) takes its top nut; a drag from one holder to another moves a run.
/// </summary>
public sealed partial class EditorPanelS : Component
{
    public static EditorPanelS? instance;

    private UiBuilder _ui = null!;
    private Label _verdicts = null!, _status = null!;
    private readonly Dictionary<int, Color> _colours = new();
    private ColorType _colour = ColorType.Color_1;
    private SceneObject _chosenSwatch = null!, _marks = null!;
    private EditorVerdicts? _judge;
    private int _drawn = -1;
    private string _shownVerdict = "";

    /// <summary>The holder the tools act on and the keys ring: the one last clicked or stepped to.</summary>
    private int? _focus;

    /// <summary>The holder a press on the board began on, while the button is held.</summary>
    private int? _pressedOn;

    public LevelEditor Editor { get; private set; } = LevelEditor.Blank();

    /// <summary>Where Save writes: the file opened, or the player's levels folder.</summary>
    public string? SavePath { get; private set; }

    /// <summary>The editor is the screen in front.</summary>
    public bool IsShown => Owner.ActiveInHierarchy;

    protected override void OnCreate() => instance = this;

    /// <summary>
    /// Screens under the editor that would show through round its board: the coin counter and a
    /// lesson's hint. They are only made see-through (a lesson goes on waiting behind) while the
    /// editor is up, and come back as they were when it goes.
    /// </summary>
    private static readonly ScreenTable.Screen[] ShowingThrough = [ScreenTable.CoinBG, ScreenTable.LeaderPanel];

    protected override void OnShow() => SeeThrough(false);

    protected override void OnHide() => SeeThrough(true);

    private static void SeeThrough(bool shown)
    {
        if (UIController.instance is not { } ui) return;
        foreach (var screen in ShowingThrough)
        {
            var o = ui.Panel(screen);
            var group = o.GetComponent<CanvasGroup>() ?? o.AddComponent<CanvasGroup>();
            group.Alpha = shown ? 1 : 0;
            group.BlocksRaycasts = shown;
        }
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
        _judge?.Dispose();
    }

    private const float TopY = 800;
    private const float PaletteX = 495, PaletteTop = 280, SwatchStep = 76;

    /// <summary>The flat look of the editor's own controls.</summary>
    private static readonly Color Face = Color.FromHex("#6E5A9C"), Chosen = Color.FromHex("#F0B03C"), Ring = Color.FromHex("#2F7FD8");

    public static EditorPanelS Build(UiBuilder ui, SceneObject canvas)
    {
        // No backdrop of its own: the board is the game's 3D board, drawn by the play camera behind the screen.
        var panel = ui.Screen(canvas, "EditorPanel", new Color(0, 0, 0, 0));
        var e = panel.AddComponent<EditorPanelS>();
        e._ui = ui;
        var cap = ui.Deco(panel, "TitleBG", new Vector2(0, TopY), new Vector2(640, 110), ui.Sprite("AUI/Common/panel_header"));
        ui.Text(cap, "TitleText", new Vector2(0, 6), new Vector2(600, 96), "Level editor", 60);
        var back = ui.Button(panel, "BackButton", new Vector2(-460, TopY), new Vector2(110, 110), "", ui.Sprite("AUI/Buttons/back"), Color.White);
        ButtonPress.Attach(back, e.Close);
        e.Flat(panel, "HelpButton", new Vector2(460, TopY), new Vector2(100, 100), "?", e.ToggleHelp, 56);
        var card = ui.Panel(panel, "VerdictCard", new Vector2(0, 520), new Vector2(1000, 330), ui.Sprite("AUI/Common/card"), Color.White);
        e._verdicts = MetaLayout.Text(ui, card, "VerdictText", new Vector2(0, 20), new Vector2(940, 250), "", 28, UiBuilder.Ink, TextAlignX.Left);
        e._status = MetaLayout.Text(ui, card, "StatusText", new Vector2(0, -132), new Vector2(940, 56), "", 22, UiBuilder.InkSoft);
        e.BuildBoard(ui, panel);
        e._marks = ui.Group(panel, "Marks", Vector2.Zero);

        e.LoadColours(ui.Assets);
        e._chosenSwatch = ui.Deco(panel, "ChosenColour", Swatch(1), new Vector2(SwatchStep, SwatchStep), null, UiBuilder.Ink);
        for (int c = 1; c <= 10; c++)
        {
            var colour = (ColorType)c;
            var swatch = ui.Button(panel, $"Colour ({c})", Swatch(c), new Vector2(64, 64), "", null, e._colours[c]);
            swatch.GetRequiredComponent<Button>().OnClick.Add(() => e.ChooseColour(colour));
        }
        e.BuildTools(panel);
        return e;
    }

    private static Vector2 Swatch(int colour) => new(PaletteX, PaletteTop - (colour - 1) * SwatchStep);

    /// <summary>A button of the editor's flat look; it acts at once, with the click.</summary>
    private SceneObject Flat(SceneObject parent, string name, Vector2 at, Vector2 size, string text, Action action, float fontSize = 26)
    {
        var b = _ui.Button(parent, name, at, size, "", null, Face);
        _ui.Text(b, "Text", Vector2.Zero, size - new Vector2(8, 4), text, fontSize).GetRequiredComponent<UiNode>().RaycastTarget = false;
        b.GetRequiredComponent<Button>().OnClick.Add(() =>
        {
            if (GameController.instance is { } gc) AudioController.Play(gc.button, gc.gameInfo.soundNum);
            action();
            Refresh();
        });
        return b;
    }

    private void ToolButton(SceneObject panel, string name, Vector2 at, string text, Action action, Vector2? size = null)
    {
        var b = _ui.Button(panel, name, at, size ?? new Vector2(168, 84), text, _ui.Sprite("AUI/Common/button_purple"), Color.White);
        ButtonPress.Attach(b, action);
    }

    /// <summary>
    /// A card over the editor, hidden: its backdrop dims the editor and takes every tap (a tap
    /// beside the card puts it away, as its close button does), the card titled on its band.
    /// </summary>
    private (SceneObject Backdrop, SceneObject Card) CardOver(SceneObject panel, string name, Vector2 size, string title)
    {
        var backdrop = _ui.Button(panel, name, Vector2.Zero, UiSystem.ReferenceSize, "", null, Color.FromHex("#4A3B5C99"));
        backdrop.GetRequiredComponent<Button>().OnClick.Add(() => backdrop.SetActive(false));
        var card = _ui.Panel(backdrop, "Card", Vector2.Zero, size, _ui.Sprite("AUI/Common/panel"), Color.White);
        _ui.Text(card, "Title", new Vector2(0, size.Y / 2 - 58), new Vector2(700, 90), title, 60);
        var x = _ui.Button(card, "XButton", new Vector2(size.X / 2 - 60, size.Y / 2 - 58), new Vector2(96, 96), "", _ui.Sprite("AUI/Common/close"), Color.White);
        x.GetRequiredComponent<Button>().OnClick.Add(() => backdrop.SetActive(false));
        return (backdrop, card);
    }

    /// <summary>Marks a flat button as the one chosen of its row (amber, inked) or not.</summary>
    private static void SetChosen(SceneObject button, bool chosen)
    {
        button.GetRequiredComponent<Image>().Color = chosen ? Chosen : Face;
        button.FindRequired("Text").GetRequiredComponent<Label>().Color = chosen ? UiBuilder.Ink : Color.White;
    }

    /// <summary>A line of small ink on the editor's panel.</summary>
    private Label Hint(SceneObject parent, string name, Vector2 at, Vector2 size, string text, float fontSize = 22) =>
        MetaLayout.Text(_ui, parent, name, at, size, text, fontSize, UiBuilder.Ink);

    private void LoadColours(AssetStore assets)
    {
        using var doc = JsonDocument.Parse(assets.ReadText("config/palette"));
        foreach (var entry in doc.RootElement.GetProperty("colors").EnumerateArray())
            if (LevelTemplateReader.TryColorType(entry.GetProperty("name").GetString() ?? "", out var c))
                _colours[(int)c] = Color.FromHex(entry.GetProperty("base").GetString()!);
        _colours[0] = Color.FromHex(doc.RootElement.GetProperty("hiddenNut").GetString()!);
    }

    private void ChooseColour(ColorType colour)
    {
        _colour = colour;
        _chosenSwatch.LocalPosition = new Vector3(Swatch((int)colour), 0);
        // Choosing a colour in the nuts tool means adding it.
        if (_tool == Tool.Nuts) _erase = false;
        Refresh();
    }

    /// <summary>Opens the editor on a template file (or a blank board), over the home screen.</summary>
    public void Open(string? file)
    {
        Say("");
        try
        {
            Editor = file is null ? LevelEditor.Blank() : LevelEditor.Open(file);
            SavePath = file;
        }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException)
        {
            Editor = LevelEditor.Blank();
            SavePath = null;
            Say(e.Message);
        }
        _judge?.Dispose();
        _judge = new EditorVerdicts(EditorVerdicts.ReadShipped(ShippedFolder));
        _focus = null;
        _plankFrom = null;
        _savedRevision = Editor.Revision;
        _drawn = -1;
        Owner.SetActive(true);
    }

    /// <summary>Opens the editor again on the board it was left with, unsaved edits and all (a blank board the first time).</summary>
    public void Resume()
    {
        if (_judge is null)
        {
            Open(null);
            return;
        }
        _drawn = -1;
        Owner.SetActive(true);
    }

    private string ShippedFolder => Path.Combine(Scene.Assets.ContentRoot, "Levels");

    private string DataFolder => DontDesS.Folder?.Path ?? ".";

    /// <summary>
    /// Back: the editor goes and the game's own screen is in front again: the home screen for a player
    /// who has one, else the level in play (a new player who started on the editor has no home yet).
    /// </summary>
    public void Close()
    {
        _stage.Release();
        Owner.SetActive(false);
        if (UIController.instance is not { } ui || GameController.instance is not { } gc) return;
        bool home = Unlocks.HomeOpens(gc.gameInfo.levelNum);
        ui.Panel(home ? ScreenTable.HomePanel : ScreenTable.PlayPanel).SetActive(true);
        if (home) return;
        // The level came up behind the editor: frame it as play does, and teach its lesson where it stands.
        CameraFraming.instance?.PutInPlay(Level.instance);
        LeaderPanelS.instance?.TeachAgain();
    }

    /// <summary>The line under the verdicts: what the last action did, or why it was refused.</summary>
    private void Say(string text) => _status.Text = string.Join("\n", Wrap(text, StatusWidth));

    /// <summary>Characters of the line under the verdicts that fit across the card (two lines hold the longest refusal).</summary>
    private const int StatusWidth = 76;

    /// <summary>Says why the editor refused what was asked, if it did.</summary>
    private void Answer(bool done)
    {
        if (!done && Editor.Refusal is { } why) Say("Refused: " + why);
        else if (done) Say("");
    }

    /// <summary>Saves into the player's levels folder (or over the file opened, if it is not a shipped one).</summary>
    private void Save()
    {
        string folder = LevelEditor.PlayerLevelsFolder(DataFolder);
        string content = Path.GetFullPath(Scene.Assets.ContentRoot).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        string path = SavePath is { } p && !Path.GetFullPath(p).StartsWith(content, StringComparison.Ordinal)
            ? p : Path.Combine(folder, SavePath is null ? NewName(folder) : Path.GetFileName(SavePath));
        SaveTo(path);
    }

    /// <summary>Writes the board to <paramref name="path"/>; true when it was written.</summary>
    private bool SaveTo(string path)
    {
        string? problem;
        try { problem = Editor.Save(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problem = e.Message; }
        if (problem is null)
        {
            SavePath = path;
            _savedRevision = Editor.Revision;
            // Saved as "LevelN", the board is judged from now on as level N is (its band, its games), as on opening it.
            int number = LevelEditor.NumberFor(path);
            if (number != Editor.Number)
            {
                Editor.Number = number;
                _drawn = -1;
            }
        }
        Say(problem is null ? "Saved " + Path.GetFileName(path) : "Not saved: the board is not playable");
        return problem is null;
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
        if (TrialTakesKeys()) return;
        var keys = Scene.Keys;
        // Escape is answered by the screen table's row (the question, the list, the help card, then
        // the way back); F1 reaches the help card through the game's key card, which gives way to it.
        if (_levels.ActiveSelf) LevelsKeys(keys);
        else if (!_help.ActiveSelf)
        {
            if (keys.Typed.Contains('?')) ToggleHelp();
            else
            {
                BoardKeys(keys);
                BoardPointer();
            }
        }
        if (_drawn != Editor.Revision)
        {
            _drawn = Editor.Revision;
            _judge?.Judge(Editor.Board, Editor.Number, Editor.Revision);
            DrawBoard();
            Refresh();
        }
        // Only the latest verdict is read here: the searches run on their own threads.
        if (_judge is not null)
        {
            var text = Describe(_judge.Latest, Editor.Board.StepMoveNum);
            if (text != _shownVerdict) _verdicts.Text = _shownVerdict = text;
        }
    }

    /// <summary>The keys of the board, as on the play screen: numbers tap holders, Tab and the arrows move the ring, Space or Enter taps it.</summary>
    private void BoardKeys(KeyInput keys)
    {
        if (!keys.Any) return;
        if (keys.WasPressed(Key.U)) Answer(Editor.Undo());
        if (keys.WasPressed(Key.R)) Answer(Editor.Redo());
        // H, the hint key of the play screen: the shortest solution's moves, by the holders' numbers.
        if (keys.WasPressed(Key.H) && _judge?.Latest is { Revision: var r, Solve: { Solved: true } s } && r == Editor.Revision)
            Say(SolutionLine(s));
        var order = KeyOrder();
        for (int n = 0; n <= 9; n++)
            if (keys.WasPressed(KeyInput.Digit(n)) && (n == 0 ? 10 : n) <= order.Count)
            {
                _focus = order[(n == 0 ? 10 : n) - 1];
                Tap(_focus.Value);
            }
        bool back = keys.WasPressed(Key.Left) || (keys.WasPressed(Key.Tab) && keys.ShiftHeld);
        bool on = keys.WasPressed(Key.Right) || (keys.WasPressed(Key.Tab) && !keys.ShiftHeld);
        if ((back || on) && order.Count > 0)
        {
            int at = _focus is { } f ? order.ToList().IndexOf(f) : (on ? -1 : 0);
            _focus = order[((at + (on ? 1 : -1)) % order.Count + order.Count) % order.Count];
        }
        if (_focus is { } ringed && order.Contains(ringed))
        {
            if (keys.WasPressed(Key.Space) || keys.WasPressed(Key.Enter)) Tap(ringed);
            if (keys.WasPressed(Key.Delete) || keys.WasPressed(Key.Backspace)) TakeTop(ringed);
        }
        Refresh();
    }

    /// <summary>The holders of the group on show as the number keys take them: front row first, each row left to right.</summary>
    private IReadOnlyList<int> KeyOrder() => Editor.Rows().SelectMany(r => r).ToList();

    /// <summary>
    /// The board's pointer beyond plain clicks (which the holders take themselves): a right click
    /// takes the top nut off the holder under it, and a press on one holder released on another
    /// moves the run (or, with the plank tool, lays a plank across).
    /// </summary>
    private void BoardPointer()
    {
        var pointer = Scene.Pointer;
        foreach (var at in pointer.SecondaryClicks)
            if (HolderAt(at) is { } h) TakeTop(h);
        for (int i = 0; i < pointer.Events.Count; i++)
        {
            var e = pointer.Events[i];
            if (e.IsPress)
            {
                // The ring shows the holder pressed: where a drag takes its run from.
                _pressedOn = HolderAt(e.Position);
                if (_pressedOn is { } on && on != _focus)
                {
                    _focus = on;
                    Refresh();
                }
            }
            else if (_pressedOn is { } from)
            {
                _pressedOn = null;
                if (HolderAt(e.Position) is { } to && to != from) Dragged(from, to);
            }
        }
    }

    /// <summary>The holder of the group on show under window point <paramref name="window"/>, as the board's own ray finds it.</summary>
    private int? HolderAt(Vector2 window) => _stage.HolderAt(window) is { } hit && Editor.GroupOf(hit.Holder) == Editor.Group ? hit.Holder : null;

    /// <summary>The latest verdict the background work has given.</summary>
    public EditorVerdict? Verdict => _judge?.Latest;

    private void TakeTop(int holder)
    {
        _focus = holder;
        Answer(Editor.RemoveNut(holder));
        Refresh();
    }

    private void Dragged(int from, int to)
    {
        _focus = to;
        Answer(_tool == Tool.Planks ? Editor.AddPlankAcross(_layer, from, to) : Editor.MoveRun(from, to));
        _plankFrom = null;
        Refresh();
    }

    /// <summary>The ring on the holder the tools act on, and the plank's first holder while one is being laid.</summary>
    private void DrawMarks()
    {
        foreach (var child in _marks.Children.ToList()) child.Destroy();
        var shot = Editor.Shot();
        void Mark(string name, int holder, Color colour)
        {
            var box = BoardFraming.HolderBox(BoardFraming.Origins([Editor.Board.Holders[holder].Position])[0], shot);
            var centre = new Vector2((box.XMin + box.XMax) / 2, (box.YMin + box.YMax) / 2);
            var size = new Vector2(box.Width, box.Height) + new Vector2(16, 16);
            // Four bars round the holder: the board stays seen and clickable inside the ring.
            _ui.Deco(_marks, name + "Top", centre + new Vector2(0, size.Y / 2), new Vector2(size.X, 6), null, colour);
            _ui.Deco(_marks, name + "Bottom", centre - new Vector2(0, size.Y / 2), new Vector2(size.X, 6), null, colour);
            _ui.Deco(_marks, name + "Left", centre - new Vector2(size.X / 2, 0), new Vector2(6, size.Y), null, colour);
            _ui.Deco(_marks, name + "Right", centre + new Vector2(size.X / 2, 0), new Vector2(6, size.Y), null, colour);
        }
        if (_focus is { } f && f < Editor.Board.Holders.Count && Editor.GroupOf(f) == Editor.Group) Mark("Ring", f, Ring);
        if (_plankFrom is { } p && p < Editor.Board.Holders.Count) Mark("PlankFrom", p, Chosen);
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
        if (v.Framing is { } f) lines.AddRange(Wrap("Framing: " + (f.Fault ?? $"fits, fills {f.Cell} of its band"), CardWidth));
        if (v.SuggestedLimit is { } l) lines.Add(string.Create(inv, $"Suggested limit: {l}"));
        else if (v.Done && v.Ensemble is not null) lines.Add($"Suggested limit: none up to {limit} meets the fair-limit rules");
        if (v.Ensemble is { } e)
        {
            var (weak, name) = e.Weakest(limit);
            lines.Add($"Players win within {limit}: median {Percent(e.Median(limit))}, weakest {Percent(weak)} ({name})");
            lines.Add($"Traps: {Percent(e.TrapRate)} of games walk into a lost board");
            if (v.Done) lines.AddRange(Wrap("Fair: " + (v.Unfair is { } u ? "no — " + u : "yes"), CardWidth));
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

    /// <summary>Characters of the card's text that fit across it.</summary>
    private const int CardWidth = 58;

    /// <summary>The text in lines of at most <paramref name="width"/> characters, broken between words.</summary>
    private static IEnumerable<string> Wrap(string text, int width)
    {
        var line = "";
        foreach (var word in text.Split(' '))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > width)
            {
                yield return line;
                line = "";
            }
            line = line.Length == 0 ? word : line + " " + word;
        }
        yield return line;
    }

    private static string Percent(double r) => (r * 100).ToString("0", CultureInfo.InvariantCulture) + "%";
}
