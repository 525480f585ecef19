using System.Text.Json;

namespace OvrixSDK.CrossAdv;

/// <summary>
/// Reads the promotion server's answer, which comes from outside the game and is checked as such: it must be
/// one JSON object, every field the game knows must have its JSON type (a field that is missing or null reads
/// as 0, empty text or an empty list; unknown fields are ignored), and everything is bounded: the body's size,
/// the number of apps and of creatives per app, and the length of every text. What is over a count is dropped
/// and said in <see cref="CrossAdvFeedResult.notes"/>. An app or a creative of the wrong shape is left out the
/// same way, one note each, and the sound ones beside it are kept; a top level of the wrong shape (not an
/// object, a "data" that is not a list, a bad "status" or "info") refuses the whole answer.
/// </summary>
public static class CrossAdvFeed
{
    public const int MaxBodyBytes = 256 * 1024;
    public const int MaxEntries = 32;
    public const int MaxCreativesOfAKind = 8;
    public const int MaxTextLength = 2048;
    /// <summary>Names and captions longer than this are cut: the card has room for a short line.</summary>
    public const int MaxLabelLength = 48;

    /// <summary>The answer, or why it was refused; never throws.</summary>
    public static CrossAdvFeedResult Parse(string body)
    {
        var notes = new List<string>();
        try
        {
            if (body.Length > MaxBodyBytes) return CrossAdvFeedResult.Refused($"the answer is longer than {MaxBodyBytes} characters");
            using var document = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 8 });
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return CrossAdvFeedResult.Refused($"the answer is a JSON {Kind(root)}, not an object");
            var model = new CrossAdvRespondModel
            {
                status = Int(root, "status"),
                info = ReadInfo(root),
            };
            if (Field(root, "data", JsonValueKind.Array) is { } entries)
            {
                int index = 0;
                foreach (var entry in entries.EnumerateArray())
                {
                    if (index++ >= MaxEntries) { notes.Add($"{entries.GetArrayLength() - MaxEntries} apps past the first {MaxEntries} are dropped"); break; }
                    if (entry.ValueKind != JsonValueKind.Object) { notes.Add($"data[{index - 1}] is left out: it is a JSON {Kind(entry)}, not an object"); continue; }
                    // One app of the wrong shape costs only itself; what was noted while reading it goes with it.
                    var entryNotes = new List<string>();
                    try { model.data.Add(ReadEntry(entry, index - 1, entryNotes)); }
                    catch (FeedShapeException e) { notes.Add($"data[{index - 1}] is left out: {e.Message}"); continue; }
                    notes.AddRange(entryNotes);
                }
            }
            return new CrossAdvFeedResult(model, null, notes);
        }
        catch (JsonException e) { return CrossAdvFeedResult.Refused($"the answer is not JSON ({e.Message})"); }
        catch (FeedShapeException e) { return CrossAdvFeedResult.Refused(e.Message); }
    }

    static CrossAdvRespondInfo ReadInfo(JsonElement root)
    {
        if (Field(root, "info", JsonValueKind.Object) is not { } info) return new CrossAdvRespondInfo();
        return new CrossAdvRespondInfo { bundle = Text(info, "bundle"), platform = Text(info, "platform") };
    }

    static CrossAdvRespondData ReadEntry(JsonElement e, int index, List<string> notes) => new()
    {
        id = Int(e, "id"),
        app_key = Text(e, "app_key"),
        platform = Text(e, "platform"),
        title = Label(Text(e, "title")),
        description = Text(e, "description"),
        button_text = Label(Text(e, "button_text")),
        click_url = Text(e, "click_url"),
        imp_url = Text(e, "imp_url"),
        creative_video = Texts(e, "creative_video", index, notes),
        creative_image = Texts(e, "creative_image", index, notes),
    };

    /// <summary>The field of the wanted kind; null when missing or null; <see cref="FeedShapeException"/> for any other kind.</summary>
    static JsonElement? Field(JsonElement parent, string name, JsonValueKind kind)
    {
        if (!parent.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null) return null;
        if (value.ValueKind != kind) throw new FeedShapeException($"\"{name}\" is a JSON {Kind(value)}, not {kind.ToString().ToLowerInvariant()}");
        return value;
    }

    static int Int(JsonElement parent, string name)
    {
        if (Field(parent, name, JsonValueKind.Number) is not { } value) return 0;
        if (!value.TryGetInt32(out int n)) throw new FeedShapeException($"\"{name}\" is not a whole number within 32 bits");
        return n;
    }

    static string Text(JsonElement parent, string name)
    {
        if (Field(parent, name, JsonValueKind.String) is not { } value) return "";
        var text = value.GetString() ?? "";
        if (text.Length > MaxTextLength) throw new FeedShapeException($"\"{name}\" is longer than {MaxTextLength} characters");
        return text;
    }

    static List<string> Texts(JsonElement parent, string name, int index, List<string> notes)
    {
        var list = new List<string>();
        if (Field(parent, name, JsonValueKind.Array) is not { } array) return list;
        foreach (var item in array.EnumerateArray())
        {
            if (list.Count == MaxCreativesOfAKind) { notes.Add($"data[{index}] keeps the first {MaxCreativesOfAKind} of its {array.GetArrayLength()} \"{name}\""); break; }
            // A creative of the wrong shape is left out; the app keeps its others.
            if (item.ValueKind != JsonValueKind.String) { notes.Add($"\"{name}\" of data[{index}] holds a JSON {Kind(item)}, not text: it is left out"); continue; }
            var text = item.GetString() ?? "";
            if (text.Length > MaxTextLength) { notes.Add($"an address in \"{name}\" of data[{index}] is longer than {MaxTextLength} characters: it is left out"); continue; }
            list.Add(text);
        }
        return list;
    }

    /// <summary>A name or caption for the card: one line, no control characters, not too long.</summary>
    static string Label(string text)
    {
        var clean = new System.Text.StringBuilder(Math.Min(text.Length, MaxLabelLength));
        foreach (char c in text)
        {
            if (clean.Length == MaxLabelLength) break;
            clean.Append(char.IsControl(c) ? ' ' : c);
        }
        return clean.ToString().Trim();
    }

    static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "object",
        JsonValueKind.Array => "array",
        JsonValueKind.String => "string",
        JsonValueKind.Number => "number",
        JsonValueKind.True or JsonValueKind.False => "boolean",
        _ => "null",
    };

    sealed class FeedShapeException(string message) : Exception(message);
}

/// <summary>A read answer: the model, or the reason it was refused; notes say what was dropped for being over a count.</summary>
public sealed record CrossAdvFeedResult(CrossAdvRespondModel? model, string? refusal, IReadOnlyList<string> notes)
{
    public static CrossAdvFeedResult Refused(string why) => new(null, why, Array.Empty<string>());
}
