/*
 * Keeps what the engine's callbacks deliver, in order of arrival, so that a test can run the scene
 * first and assert afterwards. It hears only about the object it is added to, so tests put one on
 * each side of a contact.
 */
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Physics;

namespace Tamberlo.Engine.Tests.Physics;

/// <summary>Records the contact and trigger callbacks its object receives.</summary>
internal sealed class ContactRecorder : Component
{
    public List<Collision> Entered { get; } = new();
    public List<Collision> Exited { get; } = new();
    /// <summary>
    /// Counted, not stored, because the call repeats for as long as a contact lasts.
    /// </summary>
    public int Stays { get; private set; }
    public List<Collider> TriggersEntered { get; } = new();
    public List<Collider> TriggersExited { get; } = new();

    protected override void OnCollisionEnter(Collision collision) => Entered.Add(collision);
    protected override void OnCollisionStay(Collision collision) => Stays++;
    protected override void OnCollisionExit(Collision collision) => Exited.Add(collision);
    protected override void OnTriggerEnter(Collider other) => TriggersEntered.Add(other);
    protected override void OnTriggerExit(Collider other) => TriggersExited.Add(other);
}
