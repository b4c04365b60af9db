using System;
using System.Collections.Generic;
using System.Numerics;
using Contrail.Engine.Scenes;

namespace Contrail.Engine.Physics;

/// <summary>
/// What an <c>OnCollisionEnter</c> callback is told about the other object. The world reuses these
/// records from one step to the next (a step allocates nothing): read what you need inside the
/// callback and do not keep the record.
/// </summary>
public sealed class Collision
{
    private ContactPoint[] contacts = new ContactPoint[4];

    internal Collision()
    {
    }

    /// <summary>The other object: its body's object when it has a <see cref="Physics.Rigidbody"/>, else its collider's.</summary>
    public GameObject GameObject { get; internal set; } = null!;

    /// <summary>The other object's collider that touched.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The other object's body, or null for a plain collider.</summary>
    public Rigidbody? Rigidbody { get; internal set; }

    public Transform Transform => GameObject.Transform;

    /// <summary>The other object's velocity minus this one's, as they met.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    public int ContactCount { get; private set; }

    /// <summary>A fresh array of the contact points; <see cref="GetContact"/> reads one without allocating.</summary>
    public ContactPoint[] Contacts => contacts.AsSpan(0, ContactCount).ToArray();

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount) throw new ArgumentOutOfRangeException(nameof(index), $"This collision has {ContactCount} contact points.");
        return contacts[index];
    }

    /// <summary>Replaces the contents of <paramref name="results"/> with the contact points; returns their number.</summary>
    public int GetContacts(List<ContactPoint> results)
    {
        results.Clear();
        for (int i = 0; i < ContactCount; i++) results.Add(contacts[i]);
        return ContactCount;
    }

    internal void ClearContacts() => ContactCount = 0;

    internal void AddContact(in ContactPoint contact)
    {
        if (ContactCount == contacts.Length) Array.Resize(ref contacts, contacts.Length * 2);
        contacts[ContactCount++] = contact;
    }

    public override string ToString() => $"collision with {GameObject} ({ContactCount} contacts)";
}
