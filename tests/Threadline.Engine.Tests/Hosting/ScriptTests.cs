/*
 * Checks how a play script's text becomes numbered command lines, and how those lines reach their
 * handlers. Script.Parse splits the text and checks arguments against a grammar, so a malformed
 * line fails before anything runs. A ScriptDispatcher then picks a handler by the line's verb.
 * Both stages report trouble as a ScriptException that carries the line number.
 */
using Threadline.Engine.Hosting;

namespace Threadline.Engine.Tests.Hosting;

public class ScriptTests
{
    private const string Sample =
        """
        # warm up
        frames 10
        wait 0.5   # half a second

        until-idle
        until-idle 12
        tap-holder 3
        tap-ui PlayPanel/ToolParent/BombButton
        tap-screen 270 -4.5
        solve
        state out/my state.json
        """;

    [Fact]
    public void Parses_commands_with_their_line_numbers()
    {
        // Windows line ends go in, so a carriage return left on a line would spoil the exact texts
        // compared below.
        var lines = Script.Parse(Sample.Replace("\n", "\r\n"), "play.txt");

        Assert.Equal(["frames", "wait", "until-idle", "until-idle", "tap-holder", "tap-ui", "tap-screen", "solve", "state"], lines.Select(l => l.Verb));
        Assert.Equal([2, 3, 5, 6, 7, 8, 9, 10, 11], lines.Select(l => l.Number));
        Assert.Equal(10, lines[0].Int(0));
        Assert.Equal("wait 0.5", lines[1].Text);
        Assert.Equal(30f, lines[2].FloatOr(0, 30f));
        Assert.Equal(12f, lines[3].FloatOr(0, 30f));
        Assert.Equal("PlayPanel/ToolParent/BombButton", lines[5].Str(0));
        Assert.Equal((270f, -4.5f), (lines[6].Float(0), lines[6].Float(1)));
        Assert.Empty(lines[7].Args);
        // The space stays inside one argument, whereas "frames 1 2" is refused as having too many.
        Assert.Equal("out/my state.json", lines[8].Str(0));
    }

    [Theory]
    [InlineData("jump 3", "unknown command 'jump'")]
    [InlineData("frames", "missing N")]
    [InlineData("frames x", "N must be a whole number")]
    [InlineData("frames -2", "N must be a whole number")]
    [InlineData("frames 1 2", "too many arguments")]
    [InlineData("wait -1", "S must be a number of seconds")]
    [InlineData("until-idle soon", "S must be a number of seconds")]
    [InlineData("tap-screen 10", "missing Y")]
    [InlineData("tap-screen 10 NaN", "Y must be a number")]
    [InlineData("solve now", "too many arguments")]
    [InlineData("state", "missing FILE")]
    public void A_malformed_line_is_an_error_naming_the_line(string bad, string reason)
    {
        var e = Assert.Throws<ScriptException>(() => Script.Parse($"frames 1\n\n{bad}\nsolve", "play.txt"));

        Assert.Equal(3, e.LineNumber);
        Assert.StartsWith($"play.txt line 3: '{bad}': ", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Handlers_are_found_by_verb_and_missing_ones_reported_with_the_line()
    {
        var grammar = ScriptGrammar.Standard().Define("coins", new ScriptArg("N", ScriptArgKind.Count));
        var lines = Script.Parse("coins 5\nframes 2\nsolve", "s", grammar);
        var ran = new List<string>();
        var dispatcher = new ScriptDispatcher<int>()
            .On("coins", l => { ran.Add("coins"); return l.Int(0); })
            .On("frames", l => { ran.Add("frames"); return l.Int(0); });

        Assert.Equal(5, dispatcher.Run(lines[0]));
        var e = Assert.Throws<ScriptException>(() => dispatcher.CheckHandled(lines));
        Assert.Equal(3, e.LineNumber);
        Assert.Contains("s line 3: 'solve'", e.Message);
        Assert.Throws<ScriptException>(() => dispatcher.Run(lines[2]));
        // CheckHandled looked at the verbs without running a handler, so "frames" is absent.
        Assert.Equal(["coins"], ran);
    }
}
