/*
 * Writes one flat group of properties into a JSON snapshot, reading live state from the quest
 * panel and the game controller. Either may be missing: its keys are still written, with empty,
 * zero or null values, so a reader can rely on their presence.
 */
using System.Text.Json;
using Threadline.Core;
using Threadline.Meta;
using Threadline.Save;

namespace Threadline.Automation;

/// <summary>The state snapshot's keys for the daily tasks, the login ladder and the skins.</summary>
public static class MetaKeys
{
    /// <summary>
    /// The writer must already be inside an open object, because named properties are written
    /// straight into it.
    /// </summary>
    public static void Write(Utf8JsonWriter w, GameController? gc)
    {
        w.WriteStartArray("tasks");
        if (QuestPanelS.instance is { } quest)
            foreach (var r in quest.dailyTaskInfoDic.Values)
            {
                w.WriteStartObject();
                w.WriteNumber("id", r.taskId);
                // Capped at the target: a counter of 7 against a target of 5 is written as 5.
                w.WriteNumber("progress", Math.Min(QuestPanelS.Counter(r, (TaskType)r.taskType), quest.Target(r.taskId)));
                w.WriteNumber("target", quest.Target(r.taskId));
                w.WriteBoolean("claimed", r.isClaim);
                w.WriteEndObject();
            }
        w.WriteEndArray();
        // A null controller carries through info to the fallbacks below: zeros and an empty skin
        // list.
        var info = gc?.gameInfo;
        w.WriteNumber("dailyTaskStarNum", info?.dailyTaskStarNum ?? 0);
        w.WriteNumber("dailyNum", info?.dailyNum ?? 0);
        w.WriteNumber("nowSkinIndex", info?.nowSkinIndex ?? 0);
        w.WriteStartArray("skinIndexList");
        foreach (int i in info?.skinIndexList ?? []) w.WriteNumberValue(i);
        w.WriteEndArray();
        // The interrupted level a start would offer to continue (null when none waits).
        if (gc?.levelSaveInfo is { HasBoard: true } save)
        {
            w.WriteStartObject("levelSave");
            w.WriteString("mode", save.mode);
            w.WriteNumber("levelNum", save.levelNum);
            w.WriteNumber("template", save.templateNum);
            w.WriteNumber("moveNum", save.moveNum);
            w.WriteNumber("stepMoveNum", save.stepMoveNum);
            w.WriteEndObject();
        }
        else
        {
            w.WriteNull("levelSave");
        }
    }
}
