using Tessera.Engine;

namespace Tessera.Flow;

/// <summary>
/// The user-interface objects of one scene, made from a layout file that was read and checked when
/// the content loaded (<see cref="UiLayoutFile"/>), and found by their node names.
/// </summary>
public sealed class UiLayout
{
    readonly Dictionary<string, GameObject> byName = new(StringComparer.Ordinal);
    readonly UiLayoutFile file;

    UiLayout(UiLayoutFile file) => this.file = file;

    public IReadOnlyDictionary<string, GameObject> Objects => byName;

    /// <summary>The object of that name; a missing one is a fault of the layout file.</summary>
    public GameObject this[string name] =>
        byName.TryGetValue(name, out var o) ? o : throw file.Fault($"no node named \"{name}\"");

    /// <summary>Makes the file's objects in a scene; labels with a key show the text of the game's language.</summary>
    public static UiLayout Build(Scene scene, UiLayoutFile file, SpriteLibrary sprites)
    {
        var layout = new UiLayout(file);
        var texts = StringTable.Of(scene.Game);
        foreach (var n in file.Nodes) layout.Make(scene, n, null, sprites, texts);
        return layout;
    }

    void Make(Scene scene, UiNode n, GameObject? parent, SpriteLibrary sprites, StringTable texts)
    {
        var o = new GameObject(n.Name, n.Tag);
        if (!n.Active) o.SetActive(false);
        var rect = o.AddComponent<UIRect>();
        rect.Anchor = n.Anchor;
        rect.Pivot = n.Pivot;
        rect.Offset = n.Offset;
        rect.Size = n.Size;
        rect.RaycastTarget = n.Raycast;
        rect.SortOrder = n.SortOrder;
        if (n.HasImage)
        {
            var img = o.AddComponent<UIImage>();
            // The content's load checked the name against the art folder; a game with other art is a caller's slip.
            if (n.Image != null) img.Sprite = sprites.Find(n.Image) ?? throw file.Fault($"node \"{n.Name}\" uses sprite \"{n.Image}\", which is not in the art folder");
            if (n.Colour is { } colour) img.Color = colour;
            img.PreserveAspect = n.PreserveAspect;
            img.SliceBorder = n.Slice;
        }
        if (n.Text != null)
        {
            var label = o.AddComponent<UIText>();
            label.Text = n.TextKey != null ? texts[n.TextKey] : n.Text;
            label.FontSize = n.FontSize;
            if (n.TextColour is { } tc) label.Color = tc;
            label.Align = n.Align;
        }
        if (parent != null) o.SetParent(parent);
        scene.Add(o);
        byName[n.Name] = o;
        foreach (var c in n.Children) Make(scene, c, o, sprites, texts);
    }
}
