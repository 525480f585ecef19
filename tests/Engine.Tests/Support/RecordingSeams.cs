namespace Engine.Tests;

/// <summary>Stands in for the window host's drawing and input polling, noting when the frame reaches them.</summary>
public sealed class RecordingRenderer(Journal journal) : IFrameRenderer
{
    public void RenderFrame(Runtime runtime) => journal.Add("render");
}

public sealed class RecordingInput(Journal journal) : IInputSource
{
    public void Poll(InputFrame frame) => journal.Add("poll");
}
