using System.Collections;
using System.Numerics;
using System.Reflection;
using Tessera.Engine;

namespace Tessera.Tests.World;

/// <summary>
/// Copies are made field by field; each component that holds arrays, lists or references into its
/// own tree must give the copy its own. These tests look at every field of every template the level
/// scene copies, so a new component that forgets cannot pass unnoticed.
/// </summary>
public class TemplateCopyTests
{
    static IEnumerable<FieldInfo> Fields(Type t)
    {
        for (var x = t; x != null && x != typeof(Component); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                yield return f;
    }

    static IEnumerable<GameObject> Tree(GameObject o) => new[] { o }.Concat(o.Children.SelectMany(Tree));

    static List<GameObject> Templates(TestGame t)
    {
        var c = t.Controller;
        var all = new List<GameObject>();
        foreach (var holder in new[] { c.blocksOri, c.itemsOri, c.animalsFolder })
            for (int i = 0; i < holder.ChildCount; i++) all.Add(holder.GetChild(i));
        all.Add(c.explosion!);
        return all;
    }

    [Fact]
    public void NoCopyOfATemplateSharesAnArrayOrAListOrPointsBackIntoTheTemplate()
    {
        var t = TestGame.Level(1);
        var problems = new List<string>();
        foreach (var template in Templates(t))
        {
            var copy = t.Scene.Instantiate(template, new Vector3(0, 40, 0));
            var inTemplate = new HashSet<object>(ReferenceEqualityComparer.Instance);
            foreach (var o in Tree(template)) { inTemplate.Add(o); foreach (var comp in o.Components) inTemplate.Add(comp); }
            var pairs = Tree(template).Zip(Tree(copy)).SelectMany(p => p.First.Components.Zip(p.Second.Components));
            foreach (var (original, copied) in pairs)
                foreach (var f in Fields(original.GetType()))
                {
                    var a = f.GetValue(original);
                    var b = f.GetValue(copied);
                    string where = $"{template.Name}: {original.GetType().Name}.{f.Name}";
                    if (b is Array { Length: > 0 } or IList and not Array && ReferenceEquals(a, b)) problems.Add(where + " is shared");
                    if (b != null && inTemplate.Contains(b)) problems.Add(where + " points into the template");
                }
            t.Scene.Destroy(copy);
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void EngineStateOfALiveObjectStartsEmptyInItsCopy()
    {
        var t = TestGame.Level(1);
        t.Seconds(0.5f);
        // A live item (body, collider, sprite) and a live block; copies of copies are the engine's hard case.
        var item = global::Tessera.World.WorldGrid.DropWithPush(t.Controller, 6, t.PlayerObject.Position + new Vector3(2, 1, 0));
        var block = t.Scene.All().First(o => o.ActiveInHierarchy && o.Tag == "block" && o.GetComponent<Collider>() != null);
        t.Frames(3);
        foreach (var source in new[] { item, block })
        {
            var copy = ObjectCloner.Clone(source);
            foreach (var c in copy.Components)
            {
                var fresh = Activator.CreateInstance(c.GetType())!;
                foreach (var f in Fields(c.GetType()).Where(f => f.IsDefined(typeof(NotCopiedAttribute))))
                    Assert.True(Equals(f.GetValue(fresh), f.GetValue(c)), $"{source.Name}: {c.GetType().Name}.{f.Name} was copied");
            }
        }
    }
}
