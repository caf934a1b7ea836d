using System.Text.Json;
using Threadline.Automation;
using Threadline.Core;
using Threadline.Save;
using Threadline.TestSupport;
using Threadline.Tutorial;
using Threadline.UI;

namespace Threadline.Journey.Tests;

/// <summary>
/// A fresh game played from level 1 to level 18 with the keyboard alone, as a player who only
/// reads the screen: every lesson (the board lessons, the bomb, the extra holder, the coloured
/// holder, the daily-task and challenge lessons at home), the result cards, the login reward and
/// the advertisement cards between levels are got through by keys.
/// </summary>
public class KeyboardJourneyTests
{
    [Fact]
    public void A_new_player_reaches_level_eighteen_by_keys_alone()
    {
        using var g = new GameFixture();
        var player = new KeyboardPlayer(g);
        player.PlayUntil(level: 18, gameSeconds: 1800);
        var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(g.DataDir, SaveStore.GameInfoFile))).RootElement;
        Assert.Equal(18, saved.GetProperty("levelNum").GetInt32());
    }

    /// <summary>
    /// Plays by key presses only: Enter while a lesson's finger shows or a screen waits, the
    /// level's shortest solution by number keys on a fresh board (R first on one already played),
    /// Escape on a screen that Enter does not move on. It never touches the pointer: its script
    /// lines are keys, frames and waits.
    /// </summary>
    private sealed class KeyboardPlayer(GameFixture g)
    {
        public void PlayUntil(int level, double gameSeconds)
        {
            double until = g.Scene.Clock.Time + gameSeconds;
            string last = "";
            int stuck = 0;
            while (g.Game.gameInfo.levelNum < level || !OnFreshBoard())
            {
                Assert.True(g.Scene.Clock.Time < until, $"still at level {g.Game.gameInfo.levelNum} after {gameSeconds} s of play; screens: {Shown()}");
                var lesson = LeaderPanelS.instance;
                if (lesson is { IsTeaching: true } && lesson._Finger.ActiveInHierarchy)
                {
                    Key("enter", 30);
                }
                else if (OnFreshBoard())
                {
                    if (g.Game.gameInfo.levelNum >= level) break;
                    PlaySolution();
                }
                else if (OnPlayedBoard() && lesson is not { IsTeaching: true })
                {
                    Key("r", 60);
                }
                else
                {
                    // A screen waits: Enter moves it on; where it does not, Escape goes back.
                    var now = Shown() + g.Game.gameInfo.levelNum;
                    stuck = now == last ? stuck + 1 : 0;
                    last = now;
                    Key(stuck >= 3 && stuck % 2 == 1 ? "escape" : "enter", 30);
                }
            }
        }

        private void Key(string name, int frames) => g.Run($"key {name}\nframes {frames}");

        private static bool Board() =>
            ScriptRunner.IsIdle() && UIController.instance is { } ui && ui.Panel(ScreenTable.PlayPanel).ActiveSelf && !ui.Panel(ScreenTable.HomePanel).ActiveSelf &&
            Level.instance is { allDiZuoitemList.Count: > 0 } && KeyboardPlay.KeyOrder(Level.instance).Count > 0 &&
            TopScreenIsPlay(ui);

        private bool OnFreshBoard() => Board() && Level.instance is { MovesMade: 0 };

        private bool OnPlayedBoard() => Board() && Level.instance is { MovesMade: > 0 };

        /// <summary>Nothing but the play screen's own layers is up.</summary>
        private static bool TopScreenIsPlay(UIController ui) =>
            UIController.PanelNames.All(p => p is "PlayPanel" or "PlayPanel/TopPanel" or "CoinBG" or "CreatesPanel" or "LeaderPanel" ||
                                             ui.Owner.Find(p) is not { ActiveSelf: true });

        private string Shown() =>
            string.Join(",", UIController.PanelNames.Where(p => UIController.instance!.Owner.Find(p) is { ActiveSelf: true }));

        private void PlaySolution()
        {
            var level = Level.instance!;
            var solution = Threadline.Rules.LevelSolver.Solve(level.template!);
            Assert.True(solution.Solved);
            foreach (var (from, to) in solution.GameMoves)
            {
                if (Level.instance != level) return;
                g.Run($"key {NumberOf(level, from)}\nframes 12\nkey {NumberOf(level, to)}\nuntil-idle 15");
            }
            g.Run("until-idle 15");
        }

        /// <summary>The key for holder <paramref name="index"/> of the list; past the tenth, Tab walks the ring there.</summary>
        private string NumberOf(Level level, int index)
        {
            var order = KeyboardPlay.KeyOrder(level);
            int n = order.IndexOf(level.allDiZuoitemList[index]) + 1;
            Assert.True(n > 0, $"holder {index} is not counted by the keys");
            return n <= 10 ? (n % 10).ToString(System.Globalization.CultureInfo.InvariantCulture) : throw new InvalidOperationException("more than ten holders");
        }
    }
}
