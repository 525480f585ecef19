namespace Engine;

/// <summary>One primitive baked into a rigged mesh: the bone it hangs on and the vertices it became.</summary>
public readonly struct RigPart
{
    public RigPart(string name, int bone, int firstVertex, int vertexCount, Color color)
    {
        this.name = name;
        this.bone = bone;
        this.firstVertex = firstVertex;
        this.vertexCount = vertexCount;
        this.color = color;
    }

    public readonly string name;
    /// <summary>Index into the renderer's bones.</summary>
    public readonly int bone;
    public readonly int firstVertex;
    public readonly int vertexCount;
    public readonly Color color;
}
