/*
 * Exercises the sprite index, the atlas helpers, finger tracking and the fitting of text and
 * images, with numbers in place of a window. The drawing tests build a scene through a host,
 * change it through game objects or components, then ask the scene's SpriteIndex what a view
 * rectangle holds. Drawn turns that answer into names in the order collected, so a test either
 * compares that order or sorts the names first. The remaining tests call the packer, the atlas
 * functions, the input reader or the fitting functions directly and need no scene.
 */
using System.Numerics;
using Tessera.Engine;

namespace Tessera.Tests.Engine;

/// <summary>What the window host decides without a window: which sprites a frame draws and in what
/// order, how sprites are laid out on atlas pages, and how fingers get their phases.</summary>
public class RendererTests
{
    /// <summary>
    /// The path need not lead to an image: the tests that use this sprite compare names, flips and
    /// scales, and none looks at its pixels.
    /// </summary>
    static readonly Sprite Block = new("blocks/test", "/nowhere/test.png", 16, 16);
    /// <summary>
    /// World units, with the corner at the origin. A 1 × 1 sprite therefore shows at the right edge
    /// while its centre is less than half a unit past x = 10.
    /// </summary>
    static readonly (Vector2 Min, Vector2 Max) View = (new Vector2(0, 0), new Vector2(10, 10));

    /// <summary>
    /// Names in the order the index hands them out, for View unless another rectangle is given.
    /// Tests also call it just to make a collection happen, so it is more than a read: keep the
    /// discarded calls.
    /// </summary>
    static List<string> Drawn(Scene scene, (Vector2 Min, Vector2 Max)? view = null)
    {
        var (min, max) = view ?? View;
        var list = new List<Drawable>();
        scene.SpriteIndex.Collect(min, max, list);
        return list.Select(e => e.GameObject.Name).ToList();
    }

    /// <summary>
    /// Gives the renderer a sprite and a 1 × 1 size, since a renderer without a sprite draws
    /// nothing. The position is local: under a parent at (2, 2), an `at` of (1, 1) puts the sprite
    /// at (3, 3) in the world. The renderer is returned so that a test can change it later.
    /// </summary>
    static SpriteRenderer AddSprite(Scene scene, string name, Vector3 at, GameObject? parent = null)
    {
        var o = scene.Create(name, parent: parent, localPosition: at);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = Block;
        sr.Size = new Vector2(1, 1);
        return sr;
    }

    // ---- what a frame draws ----

    [Theory]
    [InlineData(5f, 5f, 1f, 1f, 1f, true)]        // well inside
    [InlineData(10.4f, 5f, 1f, 1f, 1f, true)]     // straddles the right edge
    [InlineData(10.6f, 5f, 1f, 1f, 1f, false)]    // just past it
    [InlineData(5f, -0.6f, 1f, 1f, 1f, false)]    // just below the bottom
    [InlineData(40f, 5f, 70f, 2f, 1f, true)]      // centre far away, but wide enough to reach the view
    [InlineData(40f, 5f, 1f, 1f, 70f, true)]      // the same through the object's scale
    [InlineData(40f, 5f, 50f, 2f, 1f, false)]     // wide, yet not wide enough
    [InlineData(-0.4f, 5f, 1f, 1f, 1f, true)]     // centre left of the view, in a cell of negative number
    [InlineData(-6.5f, 5f, 14f, 2f, 1f, true)]    // far left, reaching in
    public void OnlyWhatOverlapsTheViewIsDrawn(float x, float y, float w, float h, float scale, bool drawn)
    {
        // The sprite reaches half of size times scale to each side of its centre. At x = 10.4 its
        // left edge is 9.9, inside the view; at 10.6 it is 10.1, outside. At x = 40 a width of 70
        // starts at 5 and shows, while 50 starts at 15 and does not. At x = -6.5 a width of 14
        // ends at 0.5, just inside.
        var host = SceneHarness.Start(scene =>
        {
            var sr = AddSprite(scene, "S", new Vector3(x, y, 0));
            sr.GameObject.LocalScale = new Vector3(scale, scale, 1);
            sr.Size = new Vector2(w, h); // set after the component joined the scene, as game code does
        });
        Assert.Equal(drawn, Drawn(host.Scene()).Contains("S"));
    }

    /// <summary>
    /// Each case takes S out of the picture in a different way, while Other stays put to show that
    /// the query still works and that nothing else was dropped with it.
    /// </summary>
    [Theory]
    [InlineData("hidden")]
    [InlineData("no sprite")]
    [InlineData("inactive")]
    [InlineData("inactive parent")]
    [InlineData("removed")]
    [InlineData("component disabled on an inactive object, object reactivated")]
    public void WhatDrawsNothingIsLeftOut(string change)
    {
        SpriteRenderer sr = null!;
        GameObject parent = null!;
        var host = SceneHarness.Start(scene =>
        {
            parent = scene.Create("Parent", localPosition: new Vector3(2, 2, 0));
            sr = AddSprite(scene, "S", new Vector3(1, 1, 0), parent);
            AddSprite(scene, "Other", new Vector3(5, 5, 0));
        });
        // S must be seen before the change, or its absence afterwards would prove nothing. The
        // names are sorted because the order is not in question here.
        Assert.Equal(new[] { "Other", "S" }, Drawn(host.Scene()).OrderBy(n => n));
        switch (change)
        {
            case "hidden": sr.Shown = false; break;
            case "no sprite": sr.Sprite = null; break;
            case "inactive": sr.GameObject.SetActive(false); break;
            case "inactive parent": parent.SetActive(false); break;
            case "removed": host.Scene().Destroy(sr.GameObject); break;
            // The order of these three calls is the case. The component is switched off while its
            // object is already inactive, so waking the object must not put the sprite back in the
            // index.
            default:
                sr.GameObject.SetActive(false);
                sr.Enabled = false;
                sr.GameObject.SetActive(true);
                break;
        }
        // Checked before any step, so a change has to count for the very next collection, and
        // again after one, so that the step does not bring S back.
        Assert.Equal(new[] { "Other" }, Drawn(host.Scene()));
        host.Step();
        Assert.Equal(new[] { "Other" }, Drawn(host.Scene()));
    }

    /// <summary>
    /// The sort key is Order ascending, then z descending, then age. Order outranks depth both
    /// ways: "below everything" comes first although z = -100 makes it the nearest, and "overlay"
    /// comes last although z = 50 makes it the farthest. Within order 0 the depths run 3, 0, 0, -2.
    /// </summary>
    [Fact]
    public void DrawingGoesByOrderThenBackToFrontThenAge()
    {
        var host = SceneHarness.Start(scene =>
        {
            void Add(string name, int order, float z) => AddSprite(scene, name, new Vector3(5, 5, z)).Order = order;
            Add("front, order 0", 0, -2f);
            Add("first at z 0", 0, 0f);
            Add("overlay", 10, 50f);
            Add("back, order 0", 0, 3f);
            Add("below everything", -5, -100f);
            // Negative zero equals zero as a number, so this ties with "first at z 0" and age
            // decides. A key that compared the bits of the floats would tell the two apart.
            Add("second at z 0", 0, -0f);
            // Text and sprites share one sorted list, so a label can lie between two sprites.
            var label = scene.Create("label at order 5", localPosition: new Vector3(5, 5, 0)).AddComponent<WorldText>();
            label.Text = "hi";
            label.Order = 5;
        });
        Assert.Equal(new[]
        {
            "below everything", "back, order 0", "first at z 0", "second at z 0", "front, order 0", "label at order 5", "overlay",
        }, Drawn(host.Scene()));
    }

    /// <summary>
    /// The sprite sits at its holder's origin and is moved by three routes: its own position, its
    /// parent's, and physics acting on the parent. In the last two nothing touches the sprite's own
    /// object, yet the index has to follow.
    /// </summary>
    [Theory]
    [InlineData("itself")]
    [InlineData("its parent")]
    [InlineData("its body")]
    public void AMovedObjectIsDrawnWhereItIsNow(string moved)
    {
        SpriteRenderer sr = null!;
        GameObject holder = null!;
        var host = SceneHarness.Start(scene =>
        {
            holder = scene.Create("Holder", localPosition: new Vector3(5, 5, 0));
            sr = AddSprite(scene, "S", Vector3.Zero, holder);
            if (moved == "its body")
            {
                // Without gravity the path is a straight line, and a body that never sleeps cannot
                // come to rest before the test gives it a velocity.
                holder.AddComponent(new Rigidbody { GravityScale = 0, NeverSleep = true });
                holder.AddComponent(new BoxCollider { Size = new Vector2(1, 1) });
            }
        });
        // Collecting once before the move lets the index settle on the old place, so a stale entry
        // would show up in the checks below.
        Assert.Equal(new[] { "S" }, Drawn(host.Scene()));
        var far = (new Vector2(40, 40), new Vector2(50, 50));
        switch (moved)
        {
            case "itself": sr.GameObject.Position = new Vector3(45, 45, 0); break;
            case "its parent": holder.Position = new Vector3(45, 45, 0); break;
            default:
                // From (5, 5), one second at (40, 40) ends near (45, 45), the middle of the far
                // view and the same spot the other two cases set directly.
                holder.GetComponent<Rigidbody>()!.Velocity = new Vector2(40, 40);
                host.StepSeconds(1f);
                break;
        }
        Assert.Empty(Drawn(host.Scene()));
        Assert.Equal(new[] { "S" }, Drawn(host.Scene(), far));
    }

    /// <summary>
    /// Three states are told apart: an inactive template, a copy of it that is still inactive, and
    /// both once woken. Waking the copy must not wake the template, which is why "Copy" first
    /// appears alone.
    /// </summary>
    [Fact]
    public void CopiesAndReactivatedObjectsDrawAndInactiveTemplatesDoNot()
    {
        GameObject template = null!;
        var host = SceneHarness.Start(scene =>
        {
            var sr = AddSprite(scene, "Template", new Vector3(5, 5, 0));
            template = sr.GameObject;
            template.SetActive(false);
        });
        Assert.Empty(Drawn(host.Scene()));
        // The copy takes over the template's inactive state, so it draws nothing until
        // SetActive(true) is called on it.
        var copy = host.Scene().Instantiate(template, new Vector3(3, 3, 0));
        copy.Name = "Copy";
        Assert.Empty(Drawn(host.Scene()));
        copy.SetActive(true);
        Assert.Equal(new[] { "Copy" }, Drawn(host.Scene()));
        template.SetActive(true);
        Assert.Equal(new[] { "Copy", "Template" }, Drawn(host.Scene()).OrderBy(n => n));
    }

    /// <summary>
    /// Kept has to leave the index of the first scene as well as enter that of the second;
    /// otherwise it would be listed in both.
    /// </summary>
    [Fact]
    public void AnObjectKeptAcrossALoadDrawsInTheNewScene()
    {
        var host = HeadlessHost.Create();
        host.Game.RegisterScene("First", scene =>
        {
            AddSprite(scene, "Kept", new Vector3(5, 5, 0)).GameObject.KeepAcrossLoads();
            AddSprite(scene, "Left behind", new Vector3(5, 5, 0));
        });
        host.Game.RegisterScene("Next", scene => AddSprite(scene, "New", new Vector3(6, 6, 0)));
        host.Game.LoadScene("First");
        host.Step();
        // Held on to here because host.Scene() answers with the new scene after the next load and
        // step.
        var first = host.Scene();
        host.Game.LoadScene("Next");
        host.Step();
        Assert.Equal(new[] { "Kept", "New" }, Drawn(host.Scene()).OrderBy(n => n));
        Assert.Empty(Drawn(first));
    }

    /// <summary>
    /// At x = 40 a width of 80 spans 0 to 80 and so covers the whole width of the view, though the
    /// centre never moves.
    /// </summary>
    [Fact]
    public void ASpriteThatGrowsOffScreenIsDrawnOnceItReachesTheView()
    {
        SpriteRenderer sr = null!;
        var host = SceneHarness.Start(scene => sr = AddSprite(scene, "Grower", new Vector3(40, 5, 0)));
        Assert.Empty(Drawn(host.Scene()));
        sr.Size = new Vector2(80, 1);
        // The result is dropped on purpose: the test allows the new size to take one collection to
        // show, and demands it from the second on.
        Drawn(host.Scene());
        Assert.Equal(new[] { "Grower" }, Drawn(host.Scene()));
    }

    /// <summary>
    /// Parent and own scale multiply, so two negative signs cancel. The sign goes to FlipX and the
    /// magnitude to Scale: with 1 and -2 the sprite is mirrored and its Scale.X is 2.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, false)]
    [InlineData(-1f, 1f, true)]
    [InlineData(1f, -2f, true)]
    [InlineData(-1f, -1f, false)]
    public void MirroringFollowsTheSignOfTheWorldScale(float parentX, float ownX, bool mirrored)
    {
        SpriteRenderer sr = null!;
        var host = SceneHarness.Start(scene =>
        {
            var parent = scene.Create("P", localPosition: new Vector3(5, 5, 0));
            parent.LocalScale = new Vector3(parentX, 1, 1);
            sr = AddSprite(scene, "S", Vector3.Zero, parent);
            sr.GameObject.LocalScale = new Vector3(ownX, 1, 1);
        });
        // FlipX and Scale are read only after a collection, so this call has to stay although its
        // result is unused.
        Drawn(host.Scene());
        Assert.Equal(mirrored, sr.FlipX);
        Assert.Equal(MathF.Abs(parentX * ownX), sr.Scale.X);
    }

    // ---- atlas pages ----

    [Fact]
    public void PackedBoxesStayOnThePageAndNeverOverlap()
    {
        // A fixed seed gives the same boxes on each run, so a failure can be repeated. Sides run
        // from 1 to 39, about 400 square pixels a box on average; 400 boxes come to some 160,000
        // against the page's 65,536, so the page is bound to run out of room.
        var rnd = new Random(5);
        var packer = new SpriteShelfPacker(256);
        var placed = new List<(int X, int Y, int W, int H)>();
        for (int i = 0; i < 400; i++)
        {
            int w = rnd.Next(1, 40), h = rnd.Next(1, 40);
            if (packer.TryPlace(w, h, out int x, out int y)) placed.Add((x, y, w, h));
        }
        // Guards the checks below, which would pass on an empty list if the packer refused
        // everything.
        Assert.True(placed.Count > 40, $"only {placed.Count} boxes placed");
        foreach (var a in placed)
        {
            // The range includes its upper end: a box may touch the far edge of the page.
            Assert.InRange(a.X, 0, 256 - a.W);
            Assert.InRange(a.Y, 0, 256 - a.H);
        }
        for (int i = 0; i < placed.Count; i++)
            for (int j = i + 1; j < placed.Count; j++)
            {
                var (a, b) = (placed[i], placed[j]);
                // Two boxes are apart if one ends at or before the other's start on either axis.
                // Equality counts as apart, so neighbours may touch.
                bool apart = a.X + a.W <= b.X || b.X + b.W <= a.X || a.Y + a.H <= b.Y || b.Y + b.H <= a.Y;
                Assert.True(apart, $"{a} overlaps {b}");
            }
    }

    /// <summary>
    /// The 64-pixel page is filled to its exact edges. The first box takes the full width down to y
    /// = 40, and the 30 × 24 box below it ends at 64. A 30 × 30 box would need to reach 70 and is
    /// refused, while 34 × 10 fits at x = 30 and again ends at 64.
    /// </summary>
    [Fact]
    public void AFullPageRefusesAndLeftoverRoomIsStillUsed()
    {
        var packer = new SpriteShelfPacker(64);
        // Wider than the page, then without any width: both are refused while the page is still
        // empty.
        Assert.False(packer.TryPlace(65, 1, out _, out _));
        Assert.False(packer.TryPlace(0, 4, out _, out _));
        Assert.True(packer.TryPlace(64, 40, out _, out _));
        Assert.True(packer.TryPlace(30, 24, out _, out var y2));
        Assert.Equal(40, y2);
        Assert.False(packer.TryPlace(30, 30, out _, out _));
        // A short box late in the game still fits beside the last one.
        Assert.True(packer.TryPlace(34, 10, out var x3, out var y3));
        Assert.Equal((30, 40), (x3, y3));
    }

    [Fact]
    public void ExtrusionRepeatsEdgePixelsAroundTheSprite()
    {
        // 2 × 2 pixels whose red channel names them: 1 2 / 3 4.
        byte[] src = { 1, 0, 0, 255, 2, 0, 0, 255, 3, 0, 0, 255, 4, 0, 0, 255 };
        // A border of 1 turns 2 × 2 into 4 × 4, hence the 16 pixels read below. Each border pixel
        // repeats the nearest sprite pixel, corners included, so a sampler reaching just past the
        // edge finds the sprite's own colour.
        var padded = SpriteAtlas.Extrude(src, 2, 2, 1);
        var red = Enumerable.Range(0, 16).Select(i => padded[i * 4]).ToArray();
        Assert.Equal(new byte[]
        {
            1, 1, 2, 2,
            1, 1, 2, 2,
            3, 3, 4, 4,
            3, 3, 4, 4,
        }, red);
        // Alpha is copied along with the colour; a transparent border would fail here.
        Assert.All(Enumerable.Range(0, 16), i => Assert.Equal(255, padded[i * 4 + 3]));
    }

    /// <summary>
    /// Solid needs a single colour in all the pixels and an alpha of exactly 255; blank needs an
    /// alpha of 0 in all of them, whatever the colour. An image can be neither, as an alpha of 254
    /// or 1 shows.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 9, 8, 7, 255, 9, 8, 7, 255, 9, 8, 7, 255 }, true, false)]   // one opaque colour
    [InlineData(new byte[] { 9, 8, 7, 254, 9, 8, 7, 254 }, false, false)]                 // one colour, not quite opaque
    [InlineData(new byte[] { 9, 8, 7, 255, 9, 8, 6, 255 }, false, false)]                 // two colours
    [InlineData(new byte[] { 0, 0, 0, 0, 5, 5, 5, 0 }, false, true)]                      // invisible, whatever the colour
    [InlineData(new byte[] { 0, 0, 0, 0, 0, 0, 0, 1 }, false, false)]                     // one pixel barely shows
    public void PlainAndInvisibleImagesAreRecognised(byte[] rgba, bool solid, bool blank)
    {
        // A plain image covering the screen is drawn as a clear, and an invisible one not at all.
        var (colour, isBlank) = SpriteAtlas.Inspect(rgba);
        Assert.Equal(solid, colour.HasValue);
        Assert.Equal(blank, isBlank);
        if (colour is { } c) Assert.Equal((9, 8, 7, 255), (c.R, c.G, c.B, c.A));
    }

    // ---- fingers ----

    [Fact]
    public void FingersBeginMoveStayAndEndByTheirIds()
    {
        // One reader serves all the frames, because a phase comes from comparing a finger with
        // where the same id was in the frame before.
        var reader = new RaylibInput();
        var a = new Vector2(10, 10);
        var b = new Vector2(30, 12);
        var c = new Vector2(200, 100);
        // The fourth frame no longer lists finger 1. Nothing but that absence says it was lifted,
        // so its Ended touch carries b, the last place it was seen.
        var frames = new (int Id, Vector2 Pos)[][]
        {
            new[] { (1, a) },
            new[] { (1, a) },
            new[] { (1, b), (2, c) },
            new[] { (2, c) },
            Array.Empty<(int, Vector2)>(),
        };
        // Fingers still down come first and lifted ones after them; the comparison below is by
        // order, so this is part of the rule.
        var expected = new[]
        {
            new[] { new Touch(1, TouchPhase.Began, a) },
            new[] { new Touch(1, TouchPhase.Stationary, a) },
            new[] { new Touch(1, TouchPhase.Moved, b), new Touch(2, TouchPhase.Began, c) },
            new[] { new Touch(2, TouchPhase.Stationary, c), new Touch(1, TouchPhase.Ended, b) },
            new[] { new Touch(2, TouchPhase.Ended, c) },
        };
        var input = new InputState();
        for (int f = 0; f < frames.Length; f++)
        {
            // Starts the frame's touches afresh. Without it those of earlier frames would still be
            // in the list compared below.
            input.BeginFrame();
            reader.Touches(frames[f], input);
            Assert.Equal(expected[f], input.Touches);
        }
    }

    /// <summary>
    /// The sequence runs idle, press, hold, move, release, idle. The release frame still gives one
    /// touch, although the button is no longer down, so that the game sees the finger end; the
    /// frame after it gives none.
    /// </summary>
    [Fact]
    public void TheMouseActsAsFingerZeroWhileItsButtonIsHeld()
    {
        var reader = new RaylibInput();
        var input = new InputState();
        var p = new Vector2(50, 60);
        var q = new Vector2(80, 60);
        Touch[] Frame(bool pressed, bool down, bool released, Vector2 at)
        {
            input.BeginFrame();
            reader.MouseAsFinger(pressed, down, released, at, input);
            return input.Touches.ToArray();
        }
        Assert.Empty(Frame(false, false, false, p));
        Assert.Equal(new[] { new Touch(0, TouchPhase.Began, p) }, Frame(true, true, false, p));
        Assert.Equal(new[] { new Touch(0, TouchPhase.Stationary, p) }, Frame(false, true, false, p));
        Assert.Equal(new[] { new Touch(0, TouchPhase.Moved, q) }, Frame(false, true, false, q));
        Assert.Equal(new[] { new Touch(0, TouchPhase.Ended, q) }, Frame(false, false, true, q));
        Assert.Empty(Frame(false, false, false, q));
    }

    // ---- user interface text ----

    public static TheoryData<string, float, float, float> Boxes => new()
    {
        { "GAME SAVED", 26f, 600f, 60f },                          // room to spare: the size asked, rounded
        { "YOU DON'T HAVE FREE SPACE IN INVENTORY", 36f, 300f, 60f },   // too wide: just small enough
        { "みどりの草原", 52f, 120f, 60f },
        { "ЗЕЛЁНЫЙ ЛУГ", 40f, 0f, 0f },                              // a box without width takes any line
        { "ONE\nTWO\nTHREE", 40f, 400f, 90f },                      // three lines keep within the box's height
    };

    /// <summary>A text is drawn at the size asked, rounded to whole pixels, unless its widest line would come closer
    /// than a quarter of the size to the box's sides or its lines would not fit the box's height; then at the
    /// largest whole size that keeps both.</summary>
    [Theory]
    [MemberData(nameof(Boxes))]
    public void TextSpillingOutOfItsBoxIsDrawnJustSmallEnoughToFit(string text, float asked, float width, float height)
    {
        var face = TestGame.Content.Font;
        // A quarter of the size is kept free on each side, half of it in all: at 24 px in a box
        // 300 wide, the widest line may take 288. Height matters only for more than one line, and
        // a width or height of zero lifts that limit.
        bool Fits(int px) => (width <= 0 || TextFit.WidestLine(face, text, px) <= width - px / 2f)
            && (height <= 0 || TextFit.LineCount(text) == 1 || TextFit.BlockHeight(px, TextFit.LineCount(text)) <= height);
        int size = TextFit.Size(face, text, asked, width, height);
        Assert.True(size <= (int)MathF.Round(asked));
        // MinPixels is the floor: a text that does not fit even there is drawn at that size and
        // spills over.
        Assert.True(Fits(size) || size == TextFit.MinPixels, $"{size} px does not fit");
        // One pixel more must not fit, which makes the size the largest possible and not merely
        // small enough. This holds only for a text that was shrunk; otherwise the size asked is
        // the limit.
        if (size < (int)MathF.Round(asked)) Assert.False(Fits(size + 1), $"{size + 1} px would have fitted");
    }

    // ---- user interface images ----

    [Theory]
    [InlineData(10f, 10f, 0f, 0f, 100f, 50f, 25f, 0f, 50f, 50f)]     // square in a wide box: centred across
    [InlineData(20f, 10f, 0f, 0f, 100f, 100f, 0f, 25f, 100f, 50f)]   // wide in a square box: centred down
    [InlineData(11f, 9f, 10f, 20f, 36f, 48f, 10f, 29.27f, 36f, 29.45f)]
    public void APreservedAspectImageIsTheLargestFitCentredInItsRect(float iw, float ih, float x, float y, float w, float h,
        float ex, float ey, float ew, float eh)
    {
        // The scale is the smaller of the two ratios. For 11 × 9 in 36 × 48 these are 3.27 and
        // 5.33, so the image is 36 wide and 29.45 high, and half of the 18.55 left over moves it
        // down from 20 to 29.27.
        var (fx, fy, fw, fh) = RaylibRenderer.FitInside(iw, ih, x, y, w, h);
        // The tolerance is there because the expected values are rounded to two decimals.
        Assert.Equal(ex, fx, 0.01f);
        Assert.Equal(ey, fy, 0.01f);
        Assert.Equal(ew, fw, 0.01f);
        Assert.Equal(eh, fh, 0.01f);
    }
}
