using Jitter2.Dynamics;

namespace LootReach.Engine.Physics;

/// <summary>
/// Owns one Jitter2 body's contact hooks. Jitter2 raises a contact's begin and end on both
/// bodies; only the hook of the arbiter's first body records it, so each change is seen once.
/// </summary>
internal sealed class BodyLink
{
    private readonly PhysicsWorld _world;

    // Made once: every += or -= of a method group would make a new delegate (a body destroyed in play unhooks).
    private readonly Action<Arbiter> _onBegin;
    private readonly Action<Arbiter> _onEnd;

    public BodyLink(PhysicsWorld world)
    {
        _world = world;
        _onBegin = OnBegin;
        _onEnd = OnEnd;
    }

    // The Jitter2 body while bound; a link is kept by its component after its body goes and bound to the next one.
    public RigidBody Body { get; private set; } = null!;

    /// <summary>Hooks this link to <paramref name="body"/>'s contact events; returns this link.</summary>
    public BodyLink Bind(RigidBody body)
    {
        Body = body;
        body.BeginCollide += _onBegin;
        body.EndCollide += _onEnd;
        return this;
    }

    public PhysicsWorld World => _world;

    public void Unhook()
    {
        Body.BeginCollide -= _onBegin;
        Body.EndCollide -= _onEnd;
    }

    private void OnBegin(Arbiter arbiter)
    {
        if (arbiter.Body1 == Body)
        {
            _world.QueueContact(arbiter, begin: true);
        }
    }

    private void OnEnd(Arbiter arbiter)
    {
        if (arbiter.Body1 == Body)
        {
            _world.QueueContact(arbiter, begin: false);
        }
    }
}
