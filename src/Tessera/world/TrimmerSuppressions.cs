using System.Diagnostics.CodeAnalysis;

// The template factory finds the catalogue's component names among this assembly's types and
// creates them by reflection. Published builds root this assembly (TrimmerRootAssembly in
// Tessera.csproj), so every type and constructor it looks for is kept.
[assembly: UnconditionalSuppressMessage("Trimming", "IL2026", Scope = "member", Target = "M:Tessera.World.TemplateFactory.#cctor",
    Justification = "The assembly whose types are listed is rooted.")]
[assembly: UnconditionalSuppressMessage("Trimming", "IL2026", Scope = "member", Target = "F:Tessera.World.TemplateFactory.componentTypes",
    Justification = "The assembly whose types are listed is rooted.")]
[assembly: UnconditionalSuppressMessage("Trimming", "IL2067", Scope = "member", Target = "M:Tessera.World.TemplateFactory.Make(Tessera.World.TemplateData,System.Int32,Tessera.Engine.SpriteLibrary,Tessera.Engine.AudioLibrary,System.String)",
    Justification = "Component types come from the rooted assembly.")]
