using Threadline.Automation;
using Threadline.Core;
using Threadline.TestSupport;
using Threadline.UI;

namespace Threadline.Tests;

/// <summary>While the input mask is up (a reward or a screen change playing out), keys do nothing a click could not.</summary>
public class InputMaskTests
{
    [Fact]
    public void Under_the_mask_no_key_reaches_the_board_or_the_screens_and_without_it_they_do()
    {
        using var g = GameFixture.OnTemplate(Templates.Split, levelNum: 12);
        var ui = UIController.instance!;
        var level = g.Level;
        ui.Panel(ScreenTable.MaskPanel).SetActive(true);
        foreach (var name in new[] { "escape", "1", "Tab", "Space", "Enter", "R", "H" })
        {
            g.Run($"key {name}\nframes 20");
            Assert.False(ui.Panel(ScreenTable.SettingPanel).ActiveSelf, $"{name} opened the settings through the mask");
            Assert.Null(level.nowDiZuoItem);
            Assert.Same(level, Level.instance);
            Assert.Equal(0, level.MovesMade);
        }
        ui.Panel(ScreenTable.MaskPanel).SetActive(false);
        // The first holder the number keys take that has nuts to lift.
        var order = System.Text.Json.JsonDocument.Parse(StateSnapshot.Write(g.Scene)).RootElement.GetProperty("keyOrder").EnumerateArray().Select(e => e.GetInt32()).ToList();
        int key = order.FindIndex(i => i >= 0 && g.Holder(i).screwItemList.Count > 0) + 1;
        g.Run($"key {key}\nframes 20");
        Assert.NotNull(level.nowDiZuoItem);
        g.Run($"key {key}\nframes 20\nkey escape\nframes 20");
        Assert.True(ui.Panel(ScreenTable.SettingPanel).ActiveSelf);
    }
}
