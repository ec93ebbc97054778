/*
 * Gives the physics tests a small world and a way to observe it. PhysicsFixture holds a runtime
 * and the headless host that steps it, and its helpers place colliders with or without a
 * Rigidbody; a test sets velocities or poses and then calls Step. EventProbe, added to an object
 * under test, tallies the engine's callbacks for the test to assert on afterwards.
 */
using System.Numerics;
using LootReach.Engine.Hosting;
using LootReach.Engine.Physics;

namespace LootReach.Engine.Tests.Physics;

/// <summary>A runtime stepped one physics step per frame, with helpers to make bodies.</summary>
internal sealed class PhysicsFixture
{
    public PhysicsFixture()
    {
        Runtime = new Runtime(seed: 1);
        // Tests turn speeds into distances with this 0.02 s frame: 5 units/s is 0.1 a step.
        Host = new HeadlessHost(Runtime, 0.02f);
    }

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public PhysicsWorld Physics => Runtime.Physics;

    public void Step(int frames = 1) => Host.Step(frames);

    public GameObject Ground(float y = 0f)
    {
        var go = Runtime.CreateObject("Ground");
        // The slab is 1 thick, so its centre sits half a unit lower to put the top face at y.
        go.Transform.Position = new Vector3(0, y - 0.5f, 0);
        go.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        return go;
    }

    public Rigidbody Box(string name, Vector3 position, Vector3? size = null, bool kinematic = false)
    {
        var go = Runtime.CreateObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size ?? Vector3.One;
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = kinematic;
        return rb;
    }

    public Rigidbody Sphere(string name, Vector3 position, float radius = 0.5f)
    {
        var go = Runtime.CreateObject(name);
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = radius;
        return go.AddComponent<Rigidbody>();
    }
}

/// <summary>Counts the trigger and contact calls its object receives.</summary>
internal sealed class EventProbe : Component
{
    public int TriggerEnters;
    public int TriggerExits;
    public int CollisionEnters;
    public int CollisionStays;
    public int CollisionExits;
    /// <summary>
    /// Written by trigger enters and collision enters alike, so it holds the later of the two;
    /// stays and exits leave it as it was.
    /// </summary>
    public Collider? LastOther;
    public int LastContactCount;
    public Vector3 LastNormal;

    protected internal override void OnTriggerEnter(Collider other)
    {
        TriggerEnters++;
        LastOther = other;
    }

    protected internal override void OnTriggerExit(Collider other) => TriggerExits++;

    protected internal override void OnCollisionEnter(Collision collision)
    {
        CollisionEnters++;
        LastOther = collision.Collider;
        LastContactCount = collision.ContactCount;
        // With no contacts there is no first one to read, and LastNormal keeps its earlier value.
        if (collision.ContactCount > 0)
        {
            LastNormal = collision.GetContact(0).Normal;
        }
    }

    protected internal override void OnCollisionStay(Collision collision) => CollisionStays++;

    protected internal override void OnCollisionExit(Collision collision) => CollisionExits++;
}
