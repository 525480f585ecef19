using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace OvrixSDK.CrossAdv;

/// <summary>The promotion server's answer: a status, the promoted apps in rotation order, and an echo of the request.</summary>
public sealed class CrossAdvRespondModel
{
    public int status;
    public List<CrossAdvRespondData> data = new();
    public CrossAdvRespondInfo info = new();

    public override string ToString() => CrossAdvJson.Write(this);
}

/// <summary>What the server says it was asked for; not read by the game.</summary>
public sealed class CrossAdvRespondInfo
{
    public string bundle = "";
    public string platform = "";

    public override string ToString() => CrossAdvJson.Write(this);
}

/// <summary>
/// One promoted app as the server sends it, plus what the game fills in while it downloads the app's media:
/// the pictures (as textures and as sprites over them), the files written and the videos that arrived.
/// </summary>
public sealed class CrossAdvRespondData
{
    public int id;
    public string app_key = "";
    public string platform = "";
    public string title = "";
    public string description = "";
    public string button_text = "";
    public string click_url = "";
    public string imp_url = "";
    public List<string> creative_video = new();
    public List<string> creative_image = new();

    [JsonIgnore] public List<string> PathImageLocal = new();
    [JsonIgnore] public List<string> PathVideoLocal = new();
    [JsonIgnore] public List<string> UrlVideoValid = new();
    [JsonIgnore] public List<Sprite> Sprites = new();
    [JsonIgnore] public List<Texture2D> Textures = new();

    public override string ToString() => CrossAdvJson.Write(this);
}

static class CrossAdvJson
{
    static readonly JsonSerializerOptions s_options = new() { IncludeFields = true };

    public static string Write<T>(T value) => JsonSerializer.Serialize(value, s_options);
}
