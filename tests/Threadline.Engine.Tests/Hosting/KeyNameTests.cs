using Threadline.Engine.Input;

namespace Threadline.Engine.Tests.Hosting;

public class KeyNameTests
{
    [Theory]
    // A digit is its key, never the key with that number in the list ("3" is not the fourth key).
    [InlineData("3", Key.Digit3, false)]
    [InlineData("0", Key.Digit0, false)]
    [InlineData("escape", Key.Escape, false)]
    [InlineData("Enter", Key.Enter, false)]
    [InlineData("Shift+Tab", Key.Tab, true)]
    [InlineData("shift+tab", Key.Tab, true)]
    public void Names_a_script_uses_press_their_key(string name, Key key, bool shift) =>
        Assert.Equal((key, shift), KeyInput.Parse(name));

    [Theory]
    [InlineData("12")]
    [InlineData("-1")]
    [InlineData("")]
    [InlineData("Shift+")]
    [InlineData("F13")]
    public void Names_of_no_key_are_refused(string name) => Assert.Null(KeyInput.Parse(name));
}
