namespace Tessera.World;

/// <summary>Catalogue index k: block template k is the placed form, item template k the dropped one.</summary>
public sealed record CatalogueEntry(int Index, TemplateData Block, TemplateData Item);
