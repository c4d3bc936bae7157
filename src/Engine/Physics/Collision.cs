namespace Engine;

/// <summary>
/// What a collision callback receives, seen from the receiving collider: the other collider and body, the
/// contacts of the latest fixed step, the impulse the solver applied to this side and the relative velocity.
/// The engine fills one instance afresh for every callback, so contacts cost nothing per step: it holds this
/// callback's values only while the callback runs. A receiver that keeps it for later keeps <see cref="Copy"/>.
/// </summary>
public class Collision
{
    private ContactPoint[] _contacts = [];
    private int _count;

    internal Collision() => Collider = ThisCollider = null!;

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; }

    /// <summary>The receiving side's collider (useful when a body has several).</summary>
    public Collider ThisCollider { get; private set; }

    /// <summary>The other collider's rigid body, or null for a static collider.</summary>
    public Rigidbody? Rigidbody { get; private set; }

    /// <summary>The other body's object when it has a rigid body, else the other collider's object.</summary>
    public GameObject GameObject => Rigidbody?.GameObject ?? Collider.GameObject;

    public Transform Transform => GameObject.Transform;

    /// <summary>Velocity of the other body relative to this one, as the step began.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>Sum of the normal impulses the solver applied to this side during the step.</summary>
    public Vector3 Impulse { get; private set; }

    public int ContactCount => _count;

    /// <summary>A copy of the contacts (empty on exit).</summary>
    public ContactPoint[] Contacts => _contacts.AsSpan(0, _count).ToArray();

    public ContactPoint GetContact(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _count);
        return _contacts[index];
    }

    /// <summary>Copies up to the buffer's length of contacts; returns how many were written.</summary>
    public int GetContacts(ContactPoint[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        int n = Math.Min(buffer.Length, _count);
        Array.Copy(_contacts, buffer, n);
        return n;
    }

    /// <summary>A collision of its own with this one's values, which later callbacks leave alone: what to keep.</summary>
    public Collision Copy()
    {
        var copy = new Collision();
        copy.Set(ThisCollider, Collider, Rigidbody, Impulse, RelativeVelocity);
        copy._contacts = Contacts;
        copy._count = _count;
        return copy;
    }

    /// <summary>Refills the instance for the next callback; <see cref="ContactBuffer"/> then takes the contacts.</summary>
    internal void Set(Collider thisCollider, Collider other, Rigidbody? otherBody, Vector3 impulse, Vector3 relativeVelocity)
    {
        ThisCollider = thisCollider;
        Collider = other;
        Rigidbody = otherBody.IsLive() ? otherBody : null;
        Impulse = impulse;
        RelativeVelocity = relativeVelocity;
        _count = 0;
    }

    /// <summary>Room for <paramref name="count"/> contacts, kept from callback to callback; they count once written.</summary>
    internal Span<ContactPoint> ContactBuffer(int count)
    {
        if (_contacts.Length < count) _contacts = new ContactPoint[Math.Max(count, 2 * _contacts.Length)];
        _count = count;
        return _contacts.AsSpan(0, count);
    }
}
