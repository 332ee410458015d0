using System.Numerics;
using Tessera.Engine;

namespace Tessera.Flow;

/// <summary>One node of a layout file as read and checked at start-up, with its repeats already
/// expanded and its defaults filled in. Rectangles are in 1280 × 720 reference pixels.</summary>
/// <param name="Image">A sprite of the art folder, or null; a node with an image or a colour gets an image component.</param>
/// <param name="Text">The label with "{i}" already replaced, or null for a node without one.</param>
/// <param name="TextKey">The string-table key the label shows instead of <paramref name="Text"/>, or null.</param>
public sealed record UiNode(
    string Name,
    string Tag,
    bool Active,
    Vector2 Anchor,
    Vector2 Pivot,
    Vector2 Offset,
    Vector2 Size,
    bool Raycast,
    int SortOrder,
    string? Image,
    Color? Colour,
    bool PreserveAspect,
    int Slice,
    string? Text,
    string? TextKey,
    int FontSize,
    Color? TextColour,
    TextAlign Align,
    IReadOnlyList<UiNode> Children)
{
    public bool HasImage => Image != null || Colour != null;
}
