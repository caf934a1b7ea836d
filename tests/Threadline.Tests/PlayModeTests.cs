using System.Reflection;
using Threadline.Core;
using Threadline.Meta;
using Threadline.Save;
using Threadline.TestSupport;
using Threadline.UI;

namespace Threadline.Tests;

/// <summary>
/// What kind of play a board is, what it has opened and which counter a move spends, for every
/// band of levels and every way into a board, entered the way a player enters it.
/// </summary>
public class PlayModeTests
{
    private const string HardCard = "ChallengePanel/HardBG/Content/ChallengeItem (0)/PlayButton";

    public static TheoryData<string, int, PlayMode, bool, bool, bool, bool, bool> Bands => new()
    {
        // way in, level, mode, bomb, shuffle, home button, moves count, score badge
        { "level", 3, PlayMode.Numbered, false, false, false, false, false },
        { "level", 8, PlayMode.Numbered, true, false, false, false, false },
        { "level", 12, PlayMode.Numbered, true, false, true, false, false },
        { "level", 20, PlayMode.Numbered, true, true, true, true, false },
        { "level", 41, PlayMode.Arcade, true, true, true, true, true },
        { "challenge", 20, PlayMode.Challenge, true, true, true, true, false },
        { "challenge", 45, PlayMode.Challenge, true, true, true, true, false },
        { "calendar", 25, PlayMode.Calendar, true, true, true, true, false },
    };

    [Theory]
    [MemberData(nameof(Bands))]
    public void Each_band_and_way_in_opens_its_features_and_spends_its_own_counter(
        string wayIn, int levelNum, PlayMode mode, bool bomb, bool shuffle, bool home, bool moves, bool score)
    {
        using var g = GameFixture.At(levelNum, new GameInfo { challengeHardIndexList_Unlock = [0] });
        Enter(g, wayIn, levelNum);
        var play = PlayPanelS.instance!;
        Assert.Equal(mode, PlayModes.Current);
        Assert.Equal(bomb, !play.BombLockBG.ActiveSelf);
        Assert.Equal(shuffle, !play.RanSeLockBG.ActiveSelf);
        Assert.Equal(home, play.HomeButton.ActiveSelf);
        Assert.Equal(moves, play.StepMoveBG.ActiveSelf);
        Assert.Equal(score, play.ScoreImageBG.ActiveSelf);

        // One move: the level's own counter drops, or the arcade's, or none before moves count.
        var level = g.Level;
        int levelMoves = level.stepMoveNum, arcadeMoves = g.Game.wuxianSaveInfo.wxStepMoveNum;
        var (from, to) = Threadline.Rules.LevelSolver.Solve(level.template!).GameMoves[0];
        g.Run($"tap-holder {from}\nframes 15\ntap-holder {to}\nframes 2");
        Assert.Equal(1, level.MovesMade);
        int spent = moves ? 1 : 0;
        Assert.Equal(levelMoves - spent, level.stepMoveNum);
        Assert.Equal(arcadeMoves - (mode == PlayMode.Arcade ? 1 : 0), g.Game.wuxianSaveInfo.wxStepMoveNum);
        var (left, _) = PlayModes.MovesLeft(level);
        if (!moves) Assert.Null(left);
        else Assert.Equal("MOVES: " + left, play.StepMoveText.Text);
    }

    private static void Enter(GameFixture g, string wayIn, int levelNum)
    {
        switch (wayIn)
        {
            case "level":
                if (Unlocks.HomeOpens(levelNum)) g.Run("until-idle 4\ntap-ui HomePanel/PlayButton\nuntil-idle 20");
                break;
            case "challenge":
                g.Run($"tap-ui HomePanel/ChallengeButton\nwait 0.5\ntap-ui {HardCard}\nwait 1\nuntil-idle 20");
                break;
            case "calendar":
                g.Run("tap-ui HomePanel/CalendarButton\nwait 0.5\ntap-ui CalendarPanel/PlayButton\nuntil-idle 20");
                break;
        }
    }

    [Fact]
    public void Every_lesson_flag_is_on_the_one_list_of_lessons()
    {
        var info = new GameInfo().LearnEveryLesson();
        var flags = typeof(GameInfo).GetFields().Where(f => f.FieldType == typeof(bool) && f.Name.StartsWith("lead", StringComparison.Ordinal)).ToList();
        Assert.True(flags.Count >= 9);
        Assert.All(flags, f => Assert.True((bool)f.GetValue(info)!, f.Name + " is not on the list"));
    }

    [Fact]
    public void A_task_kind_without_a_counter_is_refused_rather_than_counted_as_an_arcade_win()
    {
        var r = new DailyTaskInfo();
        foreach (var kind in Enum.GetValues<TaskType>()) QuestPanelS.Counter(r, kind) += 1;
        Assert.Equal(1, r.completeArcadeLevelNum);
        Assert.Throws<ArgumentOutOfRangeException>(() => QuestPanelS.Counter(r, (TaskType)99) += 1);
        Assert.Equal(1, r.completeArcadeLevelNum);
    }

    /// <summary>
    /// Statics the game changes must not carry one game's values into the next: every simple
    /// changeable static of the game (and every list it fills) is spoilt after a game, and none of
    /// the spoilt values may still be there once the next game has started.
    /// </summary>
    [Fact]
    public void A_new_game_starts_with_none_of_the_last_games_changeable_statics()
    {
        var fields = ChangeableStatics().Where(f => !KeptOnPurpose.Contains($"{f.DeclaringType!.Name}.{f.Name}")).ToList();
        Assert.NotEmpty(fields);
        Dictionary<FieldInfo, object?> spoilt;
        using (var first = GameFixture.At(12))
        {
            first.Run("tap-ui HomePanel/PlayButton\nuntil-idle 10");
            spoilt = fields.Where(Spoil).ToDictionary(f => f, Value);
        }
        using var second = GameFixture.At(12);
        var leaked = spoilt.Where(kv => Equals(kv.Value, Value(kv.Key))).Select(kv => $"{kv.Key.DeclaringType!.Name}.{kv.Key.Name}").ToList();
        Assert.True(leaked.Count == 0, "not reset by a new game: " + string.Join(", ", leaked));
    }

    /// <summary>Statics that belong to the process, not to one game.</summary>
    private static readonly HashSet<string> KeptOnPurpose =
    [
        "AttemptRecorder._written",   // numbers the recordings of every game in the process, so two never share a file name
    ];

    private static IEnumerable<FieldInfo> ChangeableStatics() =>
        typeof(GameApp).Assembly.GetTypes()
            .Where(t => !t.IsGenericTypeDefinition && !t.Name.StartsWith('<'))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && (IsSimple(f.FieldType) && !f.IsInitOnly || IsList(f.FieldType)));

    private static bool IsSimple(Type t) => t.IsPrimitive || t.IsEnum || t == typeof(string);

    private static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    /// <summary>A list is compared by its length: one the game fills while it runs is empty when a game starts.</summary>
    private static object? Value(FieldInfo f) => f.GetValue(null) is System.Collections.IList list && IsList(f.FieldType) ? list.Count : f.GetValue(null);

    /// <summary>Gives a static a value no game starts with; false for a list that holds data of its own.</summary>
    private static bool Spoil(FieldInfo f)
    {
        var t = f.FieldType;
        if (t == typeof(bool)) f.SetValue(null, !(bool)f.GetValue(null)!);
        else if (t == typeof(string)) f.SetValue(null, "left over");
        else if (t.IsEnum) f.SetValue(null, Enum.ToObject(t, 77));
        else if (t.IsPrimitive) f.SetValue(null, Convert.ChangeType(77, t, System.Globalization.CultureInfo.InvariantCulture));
        else if (f.GetValue(null) is System.Collections.IList { Count: 0 } list)
        {
            var element = t.GetGenericArguments()[0];
            list.Add(element.IsValueType ? Activator.CreateInstance(element) : null);
        }
        else return false;
        return true;
    }
}
