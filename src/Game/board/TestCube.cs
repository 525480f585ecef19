using System.Globalization;
using Engine;

namespace Game.Board;

/// <summary>A numbered cube for the test board: two equal numbers merge into the next.</summary>
public sealed class TestCube : Component
{
    public TextMesh? textMesh;
    public int level = 1;

    protected override void Start() => WriteLabel();

    public void Upgrade()
    {
        level++;
        WriteLabel();
    }

    void WriteLabel()
    {
        if (textMesh.IsAlive()) textMesh.text = level.ToString(CultureInfo.InvariantCulture);
    }
}
