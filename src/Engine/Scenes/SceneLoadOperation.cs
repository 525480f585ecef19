namespace Engine;

/// <summary>
/// A scene load running over several frames. Progress climbs to 0.9 while the scene is prepared and
/// stays there while <see cref="allowSceneActivation"/> is false; once allowed, the scene is built at the
/// end of that frame, progress becomes 1 and <see cref="completed"/> is raised.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(SceneDefinition definition, LoadSceneMode mode)
    {
        this.definition = definition;
        this.mode = mode;
    }

    internal readonly SceneDefinition definition;
    internal readonly LoadSceneMode mode;

    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    public bool allowSceneActivation = true;
    /// <summary>The scene once it is built.</summary>
    public Scene? scene { get; internal set; }

    public event Action<SceneLoadOperation>? completed;

    internal void RaiseCompleted() => SceneNotices.Raise(completed, this, $"Load-completed notice of '{definition.name}'");
}
