using System.Globalization;
using System.Numerics;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;
using Threadline.Levels;
using Threadline.UI;

namespace Threadline.Editor;

/// <summary>The editor's board: drawn where the play camera will show it, and a tap on a holder edits it.</summary>
public sealed partial class EditorPanelS
{
    private SceneObject _board = null!;

    /// <summary>Each holder where the play camera will show it: its box on the canvas, nuts bottom first, planks across.</summary>
    private void DrawBoard()
    {
        foreach (var child in _board.Children.ToList()) child.Destroy();
        var b = Editor.Board;
        var shot = Editor.Shot();
        var boxes = new List<CanvasBox>();
        for (int i = 0; i < b.Holders.Count; i++)
        {
            if (Editor.GroupOf(i) != Editor.Group) continue;
            var h = b.Holders[i];
            var box = BoardFraming.HolderBox(BoardFraming.Origins([h.Position])[0], shot);
            boxes.Add(box);
            var centre = new Vector2((box.XMin + box.XMax) / 2, (box.YMin + box.YMax) / 2);
            var size = new Vector2(box.XMax - box.XMin, box.YMax - box.YMin);
            var holderColour = h.ColorType == ColorType.Normal_0 ? Color.FromHex("#8A7BA8") : _colours[(int)h.ColorType];
            var post = _ui.Button(_board, $"Holder ({i})", centre, size, "", null, holderColour with { a = 0.55f });
            int index = i;
            post.GetRequiredComponent<Button>().OnClick.Add(() => Tap(index));
            float slot = size.Y / (LevelTemplateReader.MaxNutsPerHolder + 1);
            var planks = b.Planks.Where(p => p.Holes.Contains(i)).Select(p => p.LayerNum - 1).ToHashSet();
            int s = 0;
            foreach (var n in h.Nuts)
            {
                while (planks.Contains(s)) s++;
                var at = new Vector2(0, -size.Y / 2 + slot * (s + 0.5f) + slot * 0.5f);
                var nut = _ui.Deco(post, $"Nut ({s})", at, new Vector2(size.X * 0.9f, slot * 0.86f), null, _colours[(int)n.ColorType]);
                if (n.Hidden) _ui.Deco(nut, "Hidden", Vector2.Zero, new Vector2(size.X * 0.5f, slot * 0.5f), null, _colours[0]);
                s++;
            }
            foreach (int p in planks)
                _ui.Deco(post, $"Plank ({p})", new Vector2(0, -size.Y / 2 + slot * (p + 1)), new Vector2(size.X, slot * 0.5f), null, Color.FromHex("#9C6B3C"));
            _ui.Text(post, "Number", new Vector2(0, -size.Y / 2 - 14), new Vector2(size.X, 28), (i + 1).ToString(CultureInfo.InvariantCulture), 24, UiBuilder.Ink);
        }
    }
}
