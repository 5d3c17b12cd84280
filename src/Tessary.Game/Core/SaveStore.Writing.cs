using System.Buffers;
using System.Text.Json;
using Tessary.Platform;

namespace Tessary;

/// <summary>
/// The save's text, written into one reused buffer: compact JSON, keys in the record's declaration order,
/// enums as numbers, an absent text as "" and an absent list as []. Nothing is allocated per save.
/// </summary>
public sealed partial class SaveStore
{
    private readonly ArrayBufferWriter<byte> saveText = new(4096);
    private Utf8JsonWriter? jsonWriter;

    /// <summary>The exact text the save file holds for the current state.</summary>
    internal string Serialize()
    {
        SerializeIntoBuffer();
        return System.Text.Encoding.UTF8.GetString(saveText.WrittenSpan);
    }

    /// <summary>Writes the current state into <see cref="saveText"/>.</summary>
    private void SerializeIntoBuffer()
    {
        saveText.ResetWrittenCount();
        Utf8JsonWriter w = JsonFields.KeptWriter(ref jsonWriter, saveText);
        PersistentState s = state.record;
        List<BuildingState> buildingOrder = state.buildingRecords;
        w.WriteStartObject();
        w.WriteNumber("version", s.version);
        w.WriteBoolean("soundMuted", s.soundMuted);
        w.WriteBoolean("musicMuted", s.musicMuted);
        w.WriteString("language", s.language ?? "");
        w.WriteNumber("timesLaunched", s.timesLaunched);
        w.WriteStartArray("buildings");
        for (int i = 0; i < buildingOrder.Count; i++)
        {
            BuildingState b = buildingOrder[i];
            w.WriteStartObject();
            w.WriteString("name", b.name ?? "");
            w.WriteNumber("progress", b.progress);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteStartArray("upgrades");
        if (s.upgrades is not null)
        {
            for (int i = 0; i < s.upgrades.Count; i++)
            {
                UpgradeState u = s.upgrades[i];
                w.WriteStartObject();
                w.WriteNumber("type", (int)u.type);
                w.WriteNumber("level", u.level);
                w.WriteEndObject();
            }
        }

        w.WriteEndArray();
        w.WriteStartArray("boosts");
        if (s.boosts is not null)
        {
            for (int i = 0; i < s.boosts.Count; i++)
            {
                BoostState b = s.boosts[i];
                w.WriteStartObject();
                w.WriteString("name", b.name ?? "");
                w.WriteNumber("timeLeft", b.timeLeft);
                w.WriteEndObject();
            }
        }

        w.WriteEndArray();
        w.WriteBoolean("askedRateUs", s.askedRateUs);
        w.WriteNumber("tutorialStage", (int)s.tutorialStage);
        w.WriteNumber("goldCount", s.goldCount);
        w.WriteNumber("gemCount", s.gemCount);
        w.WriteEndObject();
        w.Flush();
    }
}
