using System.Diagnostics.CodeAnalysis;

// The object copier reflects over the game's own components. Published builds root the game's
// assemblies (TrimmerRootAssembly in Tessera.csproj), so the trimmer keeps every type, constructor
// and field of them and this reflection finds what it looks for.
[assembly: UnconditionalSuppressMessage("Trimming", "IL2072", Scope = "member", Target = "M:Tessera.Engine.ObjectCloner.CloneTree(Tessera.Engine.GameObject,Tessera.Engine.GameObject,System.Collections.Generic.Dictionary{System.Object,System.Object})",
    Justification = "Component types live in the rooted game assemblies.")]
[assembly: UnconditionalSuppressMessage("Trimming", "IL2072", Scope = "member", Target = "M:Tessera.Engine.ObjectCloner.CopyValue(System.Object,System.Collections.Generic.Dictionary{System.Object,System.Object})",
    Justification = "Only List<T> is created, whose parameterless constructor the game itself uses.")]
[assembly: UnconditionalSuppressMessage("Trimming", "IL2070", Scope = "member", Target = "M:Tessera.Engine.ObjectCloner.Fields(System.Type)",
    Justification = "Fields are read only from component types, which live in the rooted game assemblies.")]
[assembly: UnconditionalSuppressMessage("Trimming", "IL2075", Scope = "member", Target = "M:Tessera.Engine.ObjectCloner.Fields(System.Type)",
    Justification = "The base-type walk stops at Component, inside the rooted game assemblies.")]
