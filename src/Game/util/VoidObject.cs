using Game.Core;

namespace Vonq;

/// <summary>An empty host for resumable tasks that belong to no particular object; made on demand.</summary>
public sealed class VoidObject : Singleton<VoidObject>
{
}
