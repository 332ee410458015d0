namespace Tessera.Inventory;

/// <summary>One ingredient of a recipe: the slot name, how many one making uses, and the catalogue index its tooltip icon comes from.</summary>
public sealed record Ingredient(string Name, int Count, int Index);
