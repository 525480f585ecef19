namespace Backend.CrossPromo;

/// <summary>One of the studio's other games in the demo feed: its texts and the two colours its pictures are painted in.</summary>
public sealed record DemoGame(int id, string key, string title, string description, string buttonText, (byte r, byte g, byte b) top, (byte r, byte g, byte b) bottom, DemoShape shape)
{
    /// <summary>The studio's other games, in rotation order.</summary>
    public static readonly DemoGame[] All =
    [
        new(1, "tower-tumble", "Tower Tumble", "Stack the blocks, keep the tower up.", "PLAY", (255, 190, 70), (214, 84, 40), DemoShape.Blocks),
        new(2, "bubble-garden", "Bubble Garden", "Pop the bubbles, grow the flowers.", "INSTALL", (120, 220, 255), (40, 110, 210), DemoShape.Bubbles),
        new(3, "rocket-rally", "Rocket Rally", "Race your rocket round the moons.", "GET IT", (190, 120, 255), (60, 30, 140), DemoShape.Rings),
    ];
}

public enum DemoShape { Blocks, Bubbles, Rings }
