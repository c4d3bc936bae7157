namespace Engine;

/// <summary>
/// What a collision callback receives, seen from the receiving collider: the other collider and body, the
/// contacts of the latest fixed step, the impulse the solver applied to this side and the relative velocity.
/// </summary>
public class Collision
{
    private readonly ContactPoint[] _contacts;

    internal Collision(Collider thisCollider, Collider other, Rigidbody? otherBody, ContactPoint[] contacts, Vector3 impulse, Vector3 relativeVelocity)
    {
        ThisCollider = thisCollider;
        Collider = other;
        Rigidbody = otherBody.IsLive() ? otherBody : null;
        _contacts = contacts;
        Impulse = impulse;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The receiving side's collider (useful when a body has several).</summary>
    public Collider ThisCollider { get; }

    /// <summary>The other collider's rigid body, or null for a static collider.</summary>
    public Rigidbody? Rigidbody { get; }

    /// <summary>The other body's object when it has a rigid body, else the other collider's object.</summary>
    public GameObject GameObject => Rigidbody?.GameObject ?? Collider.GameObject;

    public Transform Transform => GameObject.Transform;

    /// <summary>Velocity of the other body relative to this one, as the step began.</summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>Sum of the normal impulses the solver applied to this side during the step.</summary>
    public Vector3 Impulse { get; }

    public int ContactCount => _contacts.Length;

    /// <summary>A copy of the contacts (empty on exit).</summary>
    public ContactPoint[] Contacts => (ContactPoint[])_contacts.Clone();

    public ContactPoint GetContact(int index) => _contacts[index];

    /// <summary>Copies up to the buffer's length of contacts; returns how many were written.</summary>
    public int GetContacts(ContactPoint[] buffer)
    {
        int n = Math.Min(buffer.Length, _contacts.Length);
        Array.Copy(_contacts, buffer, n);
        return n;
    }
}
