namespace Tessera.Inventory;

/// <summary>One recipe card: what one press takes and what it makes.</summary>
public sealed record Recipe(IReadOnlyList<Ingredient> Ingredients, string ProductName, int ProductCount, int ProductIndex);
