using Threadline.Automation;
using Threadline.Core;
using Threadline.Save;
using Threadline.TestSupport;
using Threadline.UI;

namespace Threadline.Soak.Tests;

/// <summary>
/// Random taps on holders and random presses of the play screen's buttons for minutes of game
/// time, checking the board's invariants after every frame. Seeded: a failure names its seed.
/// </summary>
public class SoakTests
{
    private static readonly string[] Boards =
    {
        // planks over trapped nuts
        """{"stepMoveNum":60,"holders":[{"x":-4.5,"z":0,"nuts":["Color_2","Color_2","Color_1","Color_1"]},{"x":-1.5,"z":0,"nuts":["Color_2","Color_2","Color_1","Color_1"]},{"x":1.5,"z":0,"nuts":["Color_1","Color_1","Color_1","Color_1"]},{"x":4.5,"z":0,"nuts":["Color_2","Color_2","Color_2","Color_2"]},{"x":0,"z":-3,"nuts":[]}],"planks":[{"layerNum":3,"holes":[0,1]}]}""",
        // hidden nuts
        """{"stepMoveNum":60,"holders":[{"x":-3,"z":0,"nuts":[{"color":"Color_1","hidden":true},{"color":"Color_2","hidden":true},"Color_1","Color_2"]},{"x":0,"z":0,"nuts":["Color_2","Color_1","Color_2","Color_1"]},{"x":3,"z":0,"nuts":["Color_1","Color_2","Color_1","Color_2"]},{"x":-1.5,"z":-3,"nuts":["Color_1","Color_2","Color_1","Color_2"]},{"x":1.5,"z":-3,"nuts":[]}]}""",
        // a coloured holder
        """{"stepMoveNum":60,"holders":[{"x":-3,"z":0,"colorType":1,"nuts":["Color_2","Color_2","Color_2","Color_2"]},{"x":0,"z":0,"nuts":["Color_1","Color_1","Color_1","Color_1"]},{"x":3,"z":0,"nuts":["Color_1","Color_1","Color_1","Color_1","Color_2","Color_2","Color_2","Color_2"]},{"x":0,"z":-3,"nuts":[]}]}""",
        // a group level
        """{"stepMoveNum":60,"levelType":1,"holders":[{"x":-3,"z":0,"nuts":["Color_1","Color_2","Color_1","Color_2"]},{"x":0,"z":0,"nuts":["Color_2","Color_1","Color_2","Color_1"]},{"x":3,"z":0,"nuts":[]},{"x":-3,"z":4,"nuts":["Color_3","Color_3","Color_3","Color_3"]},{"x":0,"z":4,"nuts":["Color_3","Color_3","Color_3","Color_3"]},{"x":3,"z":4,"nuts":[]}],"planks":[{"layerNum":1,"holes":[5]}],"AllZs":[{"x":0,"y":-8,"z":2},{"x":0,"y":-8,"z":6}],"AllCameraPos":[{"x":0,"y":15.2,"z":-15},{"x":0,"y":15.2,"z":-19.2}],"CanvasNum":{"x":3,"y":-8,"z":2}}""",
    };

    private static readonly string[] Buttons =
    {
        "PlayPanel/ToolParent/BombButton", "PlayPanel/ToolParent/RanSeButton", "PlayPanel/RetryButton",
        "PlayPanel/HomeButton", "PlayPanel/SkipButton", "HomePanel/PlayButton",
        // After level 16 the result card waits for Next before the home screen; a reward level's
        // card (10, 20 …) waits for its coins to be taken.
        "CompletePanel/NormalPanel/NextButton", "CompletePanel/NormalPanel/BeiShuBG/NormalGetButton",
    };

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Random_play_keeps_every_nut_every_save_and_the_balance(int seed)
    {
        using var g = Game();
        const int frames = 60 * 60 * 15;   // fifteen minutes of game time
        var (taps, presses) = Play(g, seed, frames, f =>
        {
            try
            {
                CheckInvariants(g);
            }
            catch (Exception e)
            {
                throw new Xunit.Sdk.XunitException($"seed {seed}, frame {f}: {e.Message}");
            }
        });
        Assert.True(taps > 5000 && presses > 50, $"the soak played too little: {taps} taps, {presses} presses");
    }

    /// <summary>
    /// The same seed plays the same game: the dead-end check and the hint answer on a fixed frame
    /// headless, however fast their worker thread runs, so the notice (which a random tap may hit)
    /// comes and goes on the same frames in both runs.
    /// </summary>
    [Fact]
    public void The_same_seed_plays_the_same_game_dead_end_notices_included()
    {
        (string Trace, int DeadEndFrames, string Snapshot) Run()
        {
            using var g = Game();
            var trace = new System.Text.StringBuilder();
            int deadEnds = 0;
            Play(g, seed: 3, frames: 60 * 60 * 2, f =>
            {
                var h = HintService.instance!;
                if (h.DeadEnd) deadEnds++;
                trace.Append(h.DeadEnd ? 'D' : h.Thinking ? 't' : '.').Append(Level.instance?.MovesMade ?? -1);
            });
            return (trace.ToString(), deadEnds, StateSnapshot.Write(g.Scene));
        }
        var first = Run();
        var second = Run();
        Assert.True(first.DeadEndFrames > 0, "no dead end was met: the run proves nothing about the notice");
        Assert.Equal(first.Trace, second.Trace);
        Assert.Equal(first.Snapshot, second.Snapshot);
    }

    private static GameFixture Game()
    {
        var levels = new Dictionary<int, string>();
        for (int n = 15; n <= 41; n++) levels[n] = Boards[n % Boards.Length];
        var info = new GameInfo { levelNum = 15, coinNum = 500, nowDayNum = 18, bombNum = 3, ranSeNum = 3 };
        return new GameFixture(gameInfo: info, levels: levels);
    }

    /// <summary>Seeded random taps on holders and presses of the play screen's buttons; <paramref name="afterFrame"/> after every frame.</summary>
    private static (int Taps, int Presses) Play(GameFixture g, int seed, int frames, Action<int> afterFrame)
    {
        var random = new Random(seed);
        var ui = UIController.instance!;
        int taps = 0, presses = 0;
        for (int f = 0; f < frames; f++)
        {
            int roll = random.Next(100);
            var level = Level.instance;
            if (roll < 12 && level is { allDiZuoitemList.Count: > 0 })
            {
                int i = random.Next(level.allDiZuoitemList.Count);
                var p = g.Scene.MainCamera!.WorldToScreenPoint(level.allDiZuoitemList[i].Owner.Position + new System.Numerics.Vector3(0, 4.9f, 0));
                g.Scene.Pointer.Tap(new System.Numerics.Vector2(p.X, p.Y));
                taps++;
            }
            else if (roll == 12)
            {
                var b = ui.Owner.Find(Buttons[random.Next(Buttons.Length)]);
                if (b is { ActiveInHierarchy: true } && g.Scene.Ui.Click(b)) presses++;
            }
            // An ad card stays up until it is closed; close it now and then, off the random stream.
            if (f % 400 == 0 && ui.Owner.Find(AdBreakCard.CloseButtonPath) is { ActiveInHierarchy: true } close && g.Scene.Ui.Click(close)) presses++;
            g.Frames(1);
            afterFrame(f);
        }
        return (taps, presses);
    }

    private static void CheckInvariants(GameFixture g)
    {
        if (ScreenWalk.Problem(g.Scene, g.DataDir) is { } problem) Assert.Fail(problem);
    }
}
