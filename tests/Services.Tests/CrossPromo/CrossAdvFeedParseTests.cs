/*
 * Hands JSON written in the test straight to CrossAdvFeed.Parse, with no server or runtime, and
 * checks the three parts of its result: refusal, model and notes. A wrong shape inside the data
 * array costs the one app or picture concerned and gives one note, while a wrong shape at the top
 * level leaves the model null and fills the refusal. App builds the entries from which the Mixed
 * rows are put together.
 */
using OvrixSDK.CrossAdv;

namespace Services.Tests.CrossPromo;

/// <summary>The feed's reader on answers of mixed health: what of the wrong shape is left out, and what refuses it all.</summary>
public sealed class CrossAdvFeedParseTests
{
    /// <summary>
    /// Both arguments are pasted in as raw JSON, so the caller brings the quotes: "\"A\"" makes a
    /// string title and 42 a number. A row can thus spoil one field and leave the others sound.
    /// </summary>
    static string App(string title, string images = "[\"http://h/p.png\"]") =>
        $$"""{"title":{{title}},"creative_image":{{images}},"creative_video":[]}""";

    public static TheoryData<string, string[], string[][], string> Mixed => new()
    {
        // the answer, then the titles kept, each kept app's pictures, and the one note said
        {
            $$"""{"status":1,"data":[{{App("\"A\"")}},{{App("\"B\"")}},{{App("42")}},{{App("\"D\"")}}]}""",
            ["A", "B", "D"], [["http://h/p.png"], ["http://h/p.png"], ["http://h/p.png"]],
            "data[2] is left out: \"title\" is a JSON number, not string"
        },
        {
            $$"""{"data":[{{App("\"A\"")}},7,{{App("\"C\"")}}]}""",
            ["A", "C"], [["http://h/p.png"], ["http://h/p.png"]],
            "data[1] is left out: it is a JSON number, not an object"
        },
        {
            $$"""{"data":[{{App("\"A\"", "[\"http://h/1.png\",{\"u\":1},\"http://h/3.png\"]")}}]}""",
            ["A"], [["http://h/1.png", "http://h/3.png"]],
            "\"creative_image\" of data[0] holds a JSON object, not text: it is left out"
        },
        {
            $$"""{"data":[{{App("\"A\"", "\"http://h/1.png\"")}},{{App("\"B\"")}}]}""",
            ["B"], [["http://h/p.png"]],
            "data[0] is left out: \"creative_image\" is a JSON string, not array"
        },
    };

    [Theory]
    [MemberData(nameof(Mixed))]
    public void AnAppOrCreativeOfTheWrongShapeIsLeftOutWithOneNoteAndTheSoundOnesStay(string body, string[] titles, string[][] pictures, string note)
    {
        var read = CrossAdvFeed.Parse(body);

        Assert.Null(read.refusal);
        Assert.Equal(titles, read.model!.data.Select(e => e.title));
        Assert.Equal(pictures, read.model.data.Select(e => e.creative_image.ToArray()));
        // Compares the whole list, so a second note fails the row too. The index in a note counts
        // positions in the answer, not among the apps kept.
        Assert.Equal([note], read.notes);
    }

    [Theory]
    [InlineData("[1,2]", "a JSON array, not an object")]
    [InlineData("{\"data\":{\"title\":\"A\"}}", "\"data\" is a JSON object, not array")]
    [InlineData("{\"status\":\"ok\",\"data\":[]}", "\"status\" is a JSON string, not number")]
    [InlineData("{\"info\":[],\"data\":[]}", "\"info\" is a JSON array, not object")]
    public void ATopLevelOfTheWrongShapeStillRefusesTheWholeAnswer(string body, string refusal)
    {
        var read = CrossAdvFeed.Parse(body);

        Assert.Null(read.model);
        Assert.Contains(refusal, read.refusal);
    }
}
