using System.Globalization;
using System.Text.Json;
using CsCheck;
using Engine;
using Game.Progress;

namespace Game.Tests.Progress;

/// <summary>The save file is outside input: its stream and its JSON text, whatever they hold, never stop the start and never give the game a number it cannot play with.</summary>
[Trait("Category", Fuzz.Trait)]
public sealed class SaveFileFuzzTests : IDisposable
{
    readonly ProgressFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>Any text UTF-8 can carry: halves of surrogate pairs have no form there.</summary>
    static readonly Gen<string> SoundText = Gen.String.Where(t => !HasLoneSurrogate(t));

    static bool HasLoneSurrogate(string t)
    {
        for (int i = 0; i < t.Length; i++)
        {
            if (char.IsHighSurrogate(t[i]) && i + 1 < t.Length && char.IsLowSurrogate(t[i + 1])) { i++; continue; }
            if (char.IsSurrogate(t[i])) return true;
        }
        return false;
    }

    static readonly byte[] NewGameStream = ProgressFixture.Stream(ProgressFixture.NewGameJson);

    /// <summary>Random bytes, and the new-game stream with bytes changed, cut, dropped or repeated.</summary>
    static readonly Gen<byte[]> StreamBytes = Fuzz.Damaged(NewGameStream, randomLength: 200, edits: 5, repeatLength: 6);

    [Fact]
    public void TheStreamCarriesAnyTextBothWaysAndAnyBytesDecodeOrSayWhyNot()
    {
        SoundText.Sample(text => Assert.Equal(text, SaveFileStream.Decode(SaveFileStream.Encode(text), out _)),
            iter: Fuzz.Cases(3000), threads: 1, seed: Fuzz.Seed);

        StreamBytes.Sample(bytes =>
        {
            var text = SaveFileStream.Decode(bytes, out var failure);
            Assert.True(text != null || failure.Length > 0);
        }, iter: Fuzz.Cases(3000), threads: 1, seed: Fuzz.Seed);
    }

    static readonly string[] Names = ["curGameLevel", "gold", "boughtWumble", "boughtKrondel", "player_board", "Gold", "extra"];

    static readonly Gen<string> JsonValue = Gen.Frequency(
        (4, Gen.Long.Select(n => n.ToString(CultureInfo.InvariantCulture))),
        (3, Gen.Int[-3, 20].Select(n => n.ToString(CultureInfo.InvariantCulture))),
        (1, Gen.Const("2147483648")), (1, Gen.Const("9223372036854775808")), (1, Gen.Const("1.5")), (1, Gen.Const("1e3")), (1, Gen.Const("-0")),
        (2, Gen.String[Gen.Char["0123456789x"], 0, 60].Select(s => JsonSerializer.Serialize(s))),
        (1, Gen.Const("\"\\ud800\"")), (1, Gen.Const("\"0\\u0000\\udc001\"")),
        (1, Gen.Const("null")), (1, Gen.Const("true")), (1, Gen.Const("[1,\"a\",{}]")), (1, Gen.Const("{\"gold\":5}")));

    /// <summary>Objects of known and unknown members with values of every type, and now and then something that is not an object at all.</summary>
    static readonly Gen<string> JsonText = Gen.Frequency(
        (8, Gen.Select(Gen.Int[0, Names.Length - 1], JsonValue).Array[0, 8]
            .Select(members => "{" + string.Join(",", members.Select(m => $"\"{Names[m.Item1]}\":{m.Item2}")) + "}")),
        (1, Gen.OneOf<string>("", "null", "[]", "5", "\"text\"", "{", "{\"gold\":}", "{\"gold\":1,}", "{} {}")),
        (1, Gen.String[0, 40]));

    [Fact]
    public void AnyJsonInTheStreamLoadsWithinRangeOrIsKeptAsideAsDamaged()
    {
        JsonText.Sample(json =>
        {
            foreach (var f in Directory.GetFileSystemEntries(_f.t.dataFolder, "gamesave.gd*")) File.Delete(f);
            var bytes = ProgressFixture.Stream(json);
            File.WriteAllBytes(_f.savePath, bytes);
            var record = new GameSaveFile { CurrentGameLevel = 3, Gold = 77, BoughtWumble = 6, BoughtKrondel = 4, PlayerBoard = "001" };
            var expected = Model(json);

            bool loaded = GameSaveFileExtend.Load(record, "gamesave.gd");

            Assert.Equal(expected != null, loaded);
            Assert.InRange(record.CurrentGameLevel, 0, GameSaveFile.MaxLevelIndex);
            Assert.InRange(record.Gold, 0, long.MaxValue);
            Assert.InRange(record.BoughtWumble, 0, GameSaveFile.MaxBoughtCount);
            Assert.InRange(record.BoughtKrondel, 0, GameSaveFile.MaxBoughtCount);
            if (loaded)
            {
                Assert.Equal(expected, (record.CurrentGameLevel, record.Gold, record.BoughtWumble, record.BoughtKrondel, record.PlayerBoard));
                Assert.Equal(bytes, File.ReadAllBytes(_f.savePath)); // loading leaves the bytes as they are
            }
            else
            {
                Assert.False(File.Exists(_f.savePath));
                Assert.Single(Directory.GetFiles(_f.t.dataFolder, "gamesave.gd.damaged-*"));
                Assert.Equal((3, 77L, 6, 4, "001"), (record.CurrentGameLevel, record.Gold, record.BoughtWumble, record.BoughtKrondel, record.PlayerBoard));
            }
        }, iter: Fuzz.Cases(3000), threads: 1, seed: Fuzz.Seed, print: j => j);
    }

    /// <summary>
    /// What a load must give, from the file's rules alone: an object whose known members are numbers of
    /// their type (or null, which keeps the value) and a board text; the last of repeated members counts;
    /// unknown members are ignored; numbers are clamped into their sound range. Null when it is damaged.
    /// </summary>
    static (int, long, int, int, string)? Model(string json)
    {
        (int level, long gold, int wumble, int krondel, string board) r = (3, 77, 6, 4, "001");
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            // The last of repeated members is the one read; a null there reads as if the member were missing.
            var last = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // Every occurrence is read, so each must have its member's type.
                var v = p.Value;
                bool fits = v.ValueKind == JsonValueKind.Null || p.Name switch
                {
                    "curGameLevel" or "boughtWumble" or "boughtKrondel" => v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out _),
                    "gold" => v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out _),
                    "player_board" => v.ValueKind == JsonValueKind.String && !HasLoneSurrogate(v.GetString()!),
                    _ => true,
                };
                if (!fits) return null;
                last[p.Name] = v;
            }
            foreach (var p in last.Select(kv => (Name: kv.Key, Value: kv.Value)))
            {
                var v = p.Value;
                bool isNull = v.ValueKind == JsonValueKind.Null;
                switch (p.Name)
                {
                    case "curGameLevel" or "boughtWumble" or "boughtKrondel":
                        if (isNull) break;
                        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) return null;
                        if (p.Name == "curGameLevel") r.level = Math.Clamp(i, 0, GameSaveFile.MaxLevelIndex);
                        else if (p.Name == "boughtWumble") r.wumble = Math.Clamp(i, GameSaveFile.StartingBoughtCount, GameSaveFile.MaxBoughtCount);
                        else r.krondel = Math.Clamp(i, GameSaveFile.StartingBoughtCount, GameSaveFile.MaxBoughtCount);
                        break;
                    case "gold":
                        if (isNull) break;
                        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt64(out long g)) return null;
                        r.gold = Math.Max(g, 0);
                        break;
                    case "player_board":
                        if (isNull) break;
                        if (v.ValueKind != JsonValueKind.String) return null;
                        r.board = v.GetString()!;
                        break;
                }
            }
            return r;
        }
        catch (JsonException) { return null; }
        catch (InvalidOperationException) { return null; } // a text with half of a surrogate pair
    }
}
