using System.Text;
using System.Text.Json;

namespace Host.Tests;

/// <summary>What a finished run left in its data folder's save file, read the way a player's next start reads it.</summary>
static class SavedGame
{
    /// <summary>The board string inside the save file: its JSON text sits in the stream as plain UTF-8.</summary>
    public static string PlayerBoard(string dataDir)
    {
        var bytes = File.ReadAllBytes(Path.Combine(dataDir, "gamesave.gd"));
        var text = Encoding.UTF8.GetString(bytes);
        int start = text.IndexOf('{'), end = text.LastIndexOf('}');
        Assert.True(start >= 0 && end > start, "the save file holds no JSON text");
        using var json = JsonDocument.Parse(text[start..(end + 1)]);
        return json.RootElement.GetProperty("player_board").GetString()!;
    }
}
