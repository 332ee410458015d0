namespace Tessera.Engine;

/// <summary>A component field that a copy of its object starts without: engine state such as bodies,
/// fixtures and index entries, which belong to the original alone.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute { }
