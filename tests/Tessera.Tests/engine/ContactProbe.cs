/*
 * Turns the engine's contact callbacks into public counters and a list of names that a test can
 * read after stepping.
 */
using Tessera.Engine;

namespace Tessera.Tests.Engine;

/// <summary>Counts the contact calls an object gets, by kind.</summary>
sealed class ContactProbe : Component
{
    public int TriggerEnters, TriggerStays, TriggerExits, CollisionEnters;
    /// <summary>
    /// Takes names from trigger and collision enters alike, in call order; a repeated contact
    /// repeats its name.
    /// </summary>
    public readonly List<string> Others = new();

    protected internal override void OnTriggerEnter(Collider own, Collider other) { TriggerEnters++; Others.Add(other.GameObject.Name); }
    protected internal override void OnTriggerStay(Collider own, Collider other) => TriggerStays++;
    protected internal override void OnTriggerExit(Collider own, Collider other) => TriggerExits++;
    protected internal override void OnCollisionEnter(Collider own, Collider other) { CollisionEnters++; Others.Add(other.GameObject.Name); }
}
