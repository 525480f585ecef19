/*
 * Keeps the notices in order of arrival, so a test can compare the complete sequence after running
 * frames.
 */
namespace Engine.Tests.Physics;

/// <summary>Writes every contact notice its object receives as "kind other-object-name".</summary>
public sealed class ContactRecorder : Component
{
    public readonly List<string> notices = new();
    /// <summary>
    /// Filled on enter alone, so its indexes match those of notices only while no other kind has
    /// been recorded.
    /// </summary>
    public readonly List<Collision> collisions = new();

    protected internal override void OnTriggerEnter(Collider other) => notices.Add("trigger-enter " + other.gameObject.name);
    protected internal override void OnTriggerExit(Collider other) => notices.Add("trigger-exit " + other.gameObject.name);
    /// <summary>
    /// Stores the collision itself too, letting tests inspect its normal, collider and body.
    /// </summary>
    protected internal override void OnCollisionEnter(Collision collision) { collisions.Add(collision); notices.Add("collision-enter " + collision.gameObject.name); }
    protected internal override void OnCollisionExit(Collision collision) => notices.Add("collision-exit " + collision.gameObject.name);
}
