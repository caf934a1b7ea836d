using System.Diagnostics;
using Threadline.Engine.Scenes;
using Threadline.Engine.Storage;
using Threadline.Save;
using Threadline.TestSupport;

namespace Threadline.Saves.Tests;

/// <summary>
/// The game stopped at any moment: what lies on disk is always a game that starts, with no
/// progress kept without its coins and at most the last move lost. In-process, the files are
/// read after every frame (a kill between two frames leaves exactly that); as a child process,
/// the game is killed at seeded moments and started again.
/// </summary>
public class KillTests
{
    /// <summary>Reads the save files after every frame and checks what a restart from them would find.</summary>
    private sealed class DiskWatch : Component
    {
        public string Dir = "";
        public int Samples, LevelsRaised;
        public readonly List<string> Faults = new();
        private GameInfo? _last;

        protected override void OnUpdate()
        {
            Samples++;
            var info = Usable<GameInfo>(SaveStore.GameInfoFile);
            Usable<SaveNums>(SaveStore.SaveNumsFile);
            Usable<WuXianSaveInfo>(SaveStore.WuXianFile);
            if (info is null) return;
            if (_last is { } last && info.levelNum == last.levelNum + 1)
            {
                LevelsRaised++;
                // Levels from 10 on pay coins; the next level is never on disk without them.
                if (last.levelNum >= 10 && info.coinNum <= last.coinNum)
                    Faults.Add($"level {info.levelNum} saved with {info.coinNum} coins, no more than the {last.coinNum} before the win");
            }
            _last = info;
        }

        private T? Usable<T>(string file) where T : class, new()
        {
            var path = Path.Combine(Dir, file);
            if (!File.Exists(path)) return null;
            try
            {
                var record = new T();
                var missing = JsonText.ReadInto(File.ReadAllText(path), record);
                if (record is ICheckedRecord c && c.Unusable(missing) is { } problem) Faults.Add($"{file}: {problem}");
                return record;
            }
            catch (JsonTextException e)
            {
                Faults.Add($"{file}: {e.Message}");
                return null;
            }
        }
    }

    private static string JourneyTo(int level)
    {
        var lines = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Journeys", "first-forty.txt"));
        // The journey's own state snapshots are left out: this run checks the files instead.
        return string.Join("\n", lines.TakeWhile(l => l.Trim() != $"# level {level}").Where(l => !l.StartsWith("state ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Every_frame_of_a_journey_through_the_first_result_screens_leaves_files_a_restart_can_use()
    {
        using var g = new GameFixture();
        var watch = g.Scene.Root.AddComponent<DiskWatch>();
        watch.Dir = g.DataDir;
        g.Run(JourneyTo(22));
        Assert.Empty(watch.Faults);
        Assert.True(watch.LevelsRaised >= 20, $"{watch.LevelsRaised} levels raised in {watch.Samples} frames");
        Assert.Equal(22, g.Game.gameInfo.levelNum);
    }

    /// <summary>Seeds of the kills: three in the suite; THREADLINE_KILL_SEEDS=N runs N (see bench/README.md).</summary>
    public static TheoryData<int> KillSeeds()
    {
        int n = int.TryParse(Environment.GetEnvironmentVariable("THREADLINE_KILL_SEEDS"), out var v) && v > 0 ? v : 3;
        var data = new TheoryData<int>();
        for (int i = 1; i <= n; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(KillSeeds))]
    public void A_game_killed_at_a_seeded_moment_starts_again_from_sound_files(int seed)
    {
        var dir = GameFixture.NewTempDir("kill");
        var script = Path.Combine(dir + "-script.txt");
        File.WriteAllText(script, JourneyTo(22));
        int killAfterMs = new Random(seed).Next(700, 3000);
        var psi = new ProcessStartInfo("dotnet") { WorkingDirectory = Path.GetTempPath(), RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Threadline.dll"), "--headless", "--data-dir", dir, "--seed", seed.ToString(), "--script", script })
            psi.ArgumentList.Add(a);
        using (var p = Process.Start(psi)!)
        {
            p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(killAfterMs)) p.Kill();
            p.WaitForExit();
        }
        try
        {
            var before = File.Exists(Path.Combine(dir, SaveStore.GameInfoFile))
                ? JsonText.Read<GameInfo>(File.ReadAllText(Path.Combine(dir, SaveStore.GameInfoFile))) : null;
            using var again = new GameFixture(dataDir: dir);
            again.Run("until-idle 10");
            Assert.True(again.Game.StartupDone);
            Assert.Empty(Directory.GetFiles(dir, "*" + SafeFile.BrokenSuffix + "*"));
            if (before is not null) Assert.Equal((before.levelNum, before.coinNum), (again.Game.gameInfo.levelNum, again.Game.gameInfo.coinNum));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
            File.Delete(script);
        }
    }
}
