/*
 * Checks that a UI element keeps its triangles until something they depend on changes, and that
 * kept triangles draw the same as new ones. Build makes a parent with one element, Frame advances
 * the UI, and Capture draws into a CaptureGraphics that writes the draw calls down as text. The
 * theories compare these texts and the element's TessellationCount around a change, then destroy
 * the scene and build a second one in the same state. MeshBuilder.DetailScale is static and one
 * case lowers it, so Dispose puts it back.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel.Engine.Tests.UI;

/// <summary>Elements keep their triangles between frames: they build them again after any change of what they
/// draw from, and what they then draw is exactly what a freshly made element in the same state draws.</summary>
public class RetainedGeometryTests : UITestKit, IDisposable
{
    private sealed class Scene
    {
        public required RectTransform Parent;
        public required Graphic Element;
    }

    /// <summary>
    /// The left half of an 8 × 4 texture. The sprite change swaps in the right half of the same
    /// texture, so the capture has to differ through texture coordinates.
    /// </summary>
    private static readonly Sprite Picture = new(new Texture(8, 4), "picture", new Rect(0, 0, 4, 4));

    /// <summary>
    /// Values set here must differ from those Change writes, or the change would be invisible and
    /// the NotEqual check would fail: the outline goes from 4 to 9, the fill from 0.3 to 0.8, the
    /// ring from 20 to 35.
    /// </summary>
    private static Graphic Make(string kind, GameObject go) => kind switch
    {
        "image" => go.AddComponent<Image>(i => { i.CornerRadius = 20; i.ShadowColor = Color.Black; i.OutlineWidth = 4; i.Color = Color.Red; }),
        "sprite" => go.AddComponent<Image>(i => { i.Sprite = Picture; i.CornerRadius = 10; }),
        "fill" => go.AddComponent<Image>(i => { i.Type = ImageType.Filled; i.FillMethod = FillMethod.Radial360; i.FillAmount = 0.3f; }),
        "disc" => go.AddComponent<Disc>(d => { d.InnerRadius = 20; d.Dashes = 4; }),
        "arc" => go.AddComponent<Disc>(d => { d.StartAngle = 10; d.EndAngle = 200; }),
        "rounded" => go.AddComponent<RoundedRect>(r => { r.BorderWidth = 5; r.BorderColor = Color.Blue; }),
        "polyline" => go.AddComponent<Polyline>(l => l.SetPoints(new Vector2[] { new(0, 0), new(40, 30), new(80, 0) })),
        "polygon" => go.AddComponent<Polygon>(p => p.SetPoints(new Vector2[] { new(0, 0), new(60, 0), new(60, 60), new(30, 20), new(0, 60) })),
        "text" => go.AddComponent<Text>(t => { t.Value = "Hello there, player"; t.FontSize = 30; }),
        _ => throw new ArgumentException(kind),
    };

    // each change is one a game makes: size, colour, place, the element's own properties, lists changed in place
    public static TheoryData<string, string> Changes => new()
    {
        { "image", "size" }, { "image", "colour" }, { "image", "group alpha" }, { "image", "state tint" },
        { "image", "outline" }, { "image", "detail" },
        { "sprite", "sprite" }, { "sprite", "parent stretch" }, { "fill", "fill" },
        { "disc", "ring" }, { "disc", "size" }, { "arc", "angle" }, { "rounded", "border" }, { "rounded", "colour" },
        { "polyline", "point in place" }, { "polyline", "width" }, { "polygon", "point added" }, { "polygon", "point colours" },
        { "text", "text" }, { "text", "font size" }, { "text", "size" }, { "text", "colour" }, { "text", "alignment" },
    };

    /// <summary>
    /// Writes fixed values or offsets from what Build and Make set up, so two scenes of the same
    /// kind end in the same state. For an image, size turns 200 × 120 into 230 × 110.
    /// </summary>
    private static void Change(string change, Scene s)
    {
        var e = s.Element;
        switch (change)
        {
            // a narrower label wraps its text
            case "size": e.RectTransform.SizeDelta = e is Text ? new Vector2(130, 200) : e.RectTransform.SizeDelta + new Vector2(30, -10); break;
            case "colour": e.Color = Color.Green; break;
            case "parent move": s.Parent.AnchoredPosition += new Vector2(7, 3); break;
            case "parent scale": s.Parent.LocalScale = new Vector3(1.5f, 0.5f, 1); s.Parent.LocalRotationZ = 30; break;
            // Only the parent is touched, from 400 × 300 to 500 × 340. The sprite element is
            // stretched with fixed margins, so its rect grows by the same 100 and 40 without any
            // property of its own being set.
            case "parent stretch": s.Parent.SizeDelta += new Vector2(100, 40); break;
            case "group alpha": s.Parent.GameObject.AddComponent<CanvasGroup>(g => g.Alpha = 0.5f); break;
            case "state tint": e.StateTint = new Color(0.5f, 0.5f, 0.5f); break;
            case "outline": ((Image)e).OutlineWidth = 9; break;
            // A static setting, so it still holds when the fresh element is built later in the
            // same test.
            case "detail": MeshBuilder.DetailScale = 0.5f; break;
            case "sprite": ((Image)e).Sprite = new Sprite(Picture.Texture, "other", new Rect(4, 0, 4, 4)); break;
            case "fill": ((Image)e).FillAmount = 0.8f; break;
            case "ring": ((Disc)e).InnerRadius = 35; break;
            case "angle": ((Disc)e).EndAngle = 300; break;
            case "border": ((RoundedRect)e).BorderWidth = 12; break;
            // Writes into the list without assigning a property of the Polyline, so the change has
            // to be noticed without a setter call.
            case "point in place": ((Polyline)e).Points[1] = new Vector2(40, 70); break;
            case "width": ((Polyline)e).Width = 20; break;
            case "point added": ((Polygon)e).Points.Add(new Vector2(-20, 30)); break;
            case "point colours": ((Polygon)e).Colors.AddRange(Enumerable.Repeat(Color.Blue, 5)); break;
            case "text": ((Text)e).Value = "Something else"; break;
            case "font size": ((Text)e).FontSize = 44; break;
            case "alignment": ((Text)e).Alignment = TextAlign.LowerRight; break;
            default: throw new ArgumentException(change);
        }
    }

    /// <summary>
    /// Gives the same layout for the same kind on each call, which is what makes a second scene
    /// comparable with the first.
    /// </summary>
    private Scene Build(string kind)
    {
        var parentGo = new GameObject("Parent", Root);
        parentGo.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(20, -40), new Vector2(400, 300));
        var go = new GameObject("Element", parentGo.Transform);
        go.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(10, 5), new Vector2(200, 120));
        // a stretched element follows its parent's size
        if (kind == "sprite") go.RectTransform.Stretch(10, 20, 30, 40);
        return new Scene { Parent = parentGo.RectTransform, Element = Make(kind, go) };
    }

    /// <summary>
    /// Passes through three states: unchanged, where a second draw must reuse the triangles;
    /// changed, where exactly one more build is expected; and made anew, where the text must match
    /// to the last digit. Counts are compared with built, so nothing is assumed about how many
    /// builds the first frame took.
    /// </summary>
    [Theory, MemberData(nameof(Changes))]
    public void A_kept_element_is_built_again_after_a_change_and_draws_what_a_fresh_one_draws(string kind, string change)
    {
        var s = Build(kind);
        Frame();
        var first = Capture();
        int built = s.Element.TessellationCount;
        Assert.Equal(first, Capture());
        Assert.Equal(built, s.Element.TessellationCount);

        Change(change, s);
        Frame();
        var changed = Capture();
        Assert.Equal(built + 1, s.Element.TessellationCount);
        // Proves that the change is visible. Without this, a change with no effect could still
        // match the fresh element.
        Assert.NotEqual(first, changed);
        Assert.Equal(changed, Capture());
        Assert.Equal(built + 1, s.Element.TessellationCount);

        // the same state built from nothing draws the same thing
        GameObject.DestroyImmediate(s.Parent.GameObject);
        Frame();
        var fresh = Build(kind);
        // Applied before the element's first frame, so there are no older triangles to reuse.
        Change(change, fresh);
        Frame();
        Assert.Equal(changed, Capture());
    }

    // a slide, a pop-in's growth, a press's shrink with a turn: the element's own units stay as they were
    private static readonly Dictionary<string, Action<RectTransform>> Carries = new()
    {
        ["move"] = p => p.AnchoredPosition += new Vector2(7.25f, -3.5f),
        ["scale and turn"] = p => { p.LocalScale = new Vector3(1.5f, 0.5f, 1); p.LocalRotationZ = 30; },
        ["grow"] = p => p.LocalScale = new Vector3(2.25f, 2.25f, 1),
    };

    /// <summary>
    /// Five kinds times three movements give 15 cases. The stretched sprite can be among them
    /// because the movements leave the parent's SizeDelta alone.
    /// </summary>
    public static TheoryData<string, string> CarriedChanges()
    {
        var d = new TheoryData<string, string>();
        foreach (var kind in new[] { "image", "text", "polyline", "disc", "sprite" })
            foreach (var c in Carries.Keys) d.Add(kind, c);
        return d;
    }

    [Theory, MemberData(nameof(CarriedChanges))]
    public void An_element_only_moved_scaled_or_turned_keeps_its_triangles_and_draws_what_a_fresh_one_there_draws(string kind, string how)
    {
        var s = Build(kind);
        Frame();
        Capture();
        int built = s.Element.TessellationCount;
        Carries[how](s.Parent);
        Frame();
        var carried = Capture();
        Assert.Equal(built, s.Element.TessellationCount);

        GameObject.DestroyImmediate(s.Parent.GameObject);
        Frame();
        var fresh = Build(kind);
        Carries[how](fresh.Parent);
        Frame();
        AssertDrawsAlike(Capture(), carried);

        // a change besides it builds them again
        int freshBuilt = fresh.Element.TessellationCount;
        // Colour and place change in the same frame: the movement must not carry the old triangles
        // along in their old colour, and one build has to cover both.
        fresh.Element.Color = Color.Green;
        fresh.Parent.AnchoredPosition -= new Vector2(3, 3);
        Frame();
        Capture();
        Assert.Equal(freshBuilt + 1, fresh.Element.TessellationCount);
    }

    /// <summary>
    /// A zero scale puts all points of the element in one place, and no later transform can spread
    /// them out again. So growing back costs one build, unlike the non-zero scales in Carries. The
    /// count is taken after the flat draw, so it does not matter whether that draw built anything.
    /// </summary>
    [Theory]
    [InlineData("image")]
    [InlineData("text")]
    public void An_element_squashed_flat_is_built_again_when_it_grows_back(string kind)
    {
        var s = Build(kind);
        s.Parent.LocalScale = new Vector3(0, 0, 1);
        Frame();
        Capture();
        int built = s.Element.TessellationCount;
        s.Parent.LocalScale = Vector3.One;
        Frame();
        var grown = Capture();
        Assert.Equal(built + 1, s.Element.TessellationCount);

        GameObject.DestroyImmediate(s.Parent.GameObject);
        Frame();
        Build(kind);
        Frame();
        AssertDrawsAlike(Capture(), grown);
    }

    /// <summary>
    /// The assigned values are the ones Make gives an image and have to be kept in step with it.
    /// The five extra frames also catch a build that repeats from frame to frame.
    /// </summary>
    [Fact]
    public void Setting_a_property_to_the_value_it_has_and_moving_nothing_keeps_the_triangles()
    {
        var s = Build("image");
        Frame();
        Capture();
        int built = s.Element.TessellationCount;
        var img = (Image)s.Element;
        img.CornerRadius = 20; img.Color = Color.Red; img.OutlineWidth = 4;
        s.Parent.AnchoredPosition = s.Parent.AnchoredPosition;
        for (int i = 0; i < 5; i++) { Frame(); Capture(); }
        Assert.Equal(built, s.Element.TessellationCount);
    }

    /// <summary>
    /// Follows the clip while a mask is added, moved and disabled. Each draw gets a new
    /// CaptureGraphics because Clips only grows.
    /// </summary>
    [Fact]
    public void A_mask_on_the_parent_clips_kept_triangles_to_the_parent_rect()
    {
        var s = Build("image");
        Frame();
        var g = new CaptureGraphics();
        Runtime.Draw(g);
        Assert.Empty(g.Clips);
        int built = s.Element.TessellationCount;

        var mask = s.Parent.GameObject.AddComponent<RectMask>();
        Frame();
        g = new CaptureGraphics();
        Runtime.Draw(g);
        // the clip is the host's scissor: the triangles stay as they were and are drawn inside it
        var clip = Assert.Single(g.Clips);
        var expected = s.Parent.WorldRect;
        Assert.Equal(expected.X, clip.X, 3); Assert.Equal(expected.Y, clip.Y, 3);
        Assert.Equal(expected.Width, clip.Width, 3); Assert.Equal(expected.Height, clip.Height, 3);
        Assert.Equal(built, s.Element.TessellationCount);

        // moving the masked parent moves the clip with it
        s.Parent.AnchoredPosition += new Vector2(50, 0);
        Frame();
        g = new CaptureGraphics();
        Runtime.Draw(g);
        Assert.Equal(s.Parent.WorldRect.X, g.Clips[0].X, 3);
        mask.Enabled = false;
        Frame();
        g = new CaptureGraphics();
        Runtime.Draw(g);
        Assert.Empty(g.Clips);
    }

    /// <summary>
    /// Content and mask share their lower left corner, so in content units the mask shows y 0 to
    /// 400. An element added at y covers y to y + 80, which puts the image at 100 inside and the
    /// one at 2000 far outside.
    /// </summary>
    [Fact]
    public void Pictures_and_labels_wholly_outside_their_mask_are_not_drawn_and_drawn_again_once_scrolled_in()
    {
        var canvas = Canvas.Create();
        var view = new GameObject("View", canvas.Transform);
        view.RectTransform.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(400, 400), Vector2.Zero);
        view.AddComponent<RectMask>();
        var content = new GameObject("Content", view.RectTransform).RectTransform;
        content.Place(Vector2.Zero, Vector2.Zero, new Vector2(400, 3000), Vector2.Zero);
        Graphic Add(string kind, float y)
        {
            var go = new GameObject(kind + y, content);
            go.RectTransform.Place(Vector2.Zero, new Vector2(20, y), new Vector2(200, 80), Vector2.Zero);
            return Make(kind, go);
        }
        var seen = Add("image", 100);
        var shadowReach = Add("image", 450);   // its rect starts 50 above the mask: its shadow may still reach in
        var far = Add("image", 2000);
        var farLabel = Add("text", 2200);
        var farLine = Add("polyline", 2400);  // a line's points need not lie in its rect: always drawn
        Frame();
        Runtime.Draw(new CaptureGraphics());
        Assert.Equal(1, seen.TessellationCount);
        Assert.Equal(1, shadowReach.TessellationCount);
        Assert.Equal(0, far.TessellationCount);
        Assert.Equal(0, farLabel.TessellationCount);
        Assert.Equal(1, farLine.TessellationCount);

        // scrolled so the far picture shows: it is built and drawn; the one that left is kept, not drawn
        content.AnchoredPosition = new Vector2(0, -1950);
        Frame();
        var g = new CaptureGraphics();
        Runtime.Draw(g);
        // Moving the content by −1950 puts this image at 50 to 130 in the view, so its count goes
        // from 0 to 1. The first image now lies at −1850 and its count stays at 1.
        Assert.Equal(1, far.TessellationCount);
        Assert.Equal(1, seen.TessellationCount);
        Assert.Contains("tris", g.Log.ToString());
    }

    /// <summary>
    /// The plain Dispose() call reaches the inherited method and not this one, since an explicit
    /// interface method cannot be called by its bare name. The reset keeps a lowered DetailScale
    /// from leaking into other tests.
    /// </summary>
    void IDisposable.Dispose()
    {
        MeshBuilder.DetailScale = 1f;
        Dispose();
    }

    /// <summary>What the frame draws.</summary>
    private static string Capture()
    {
        // Draws without advancing a frame, so two captures in a row show the same state.
        var g = new CaptureGraphics();
        Runtime.Draw(g);
        return g.Log.ToString();
    }

    /// <summary>
    /// Takes sign, fraction and exponent as one match, such as -1.5E-05. The vertex count in tris6
    /// matches too; being a whole number, a differing count cannot slip under the tolerance.
    /// </summary>
    private static readonly System.Text.RegularExpressions.Regex Number = new(@"-?\d+(\.\d+)?(E-?\d+)?");

    /// <summary>The same drawing, places to a thousandth of a unit: triangles carried after they were built and ones
    /// built in place differ in the last bits.</summary>
    private static void AssertDrawsAlike(string expected, string actual)
    {
        // With numbers masked, tris3:1.5,2 becomes tris#:#,# and the rest has to be identical.
        // Both sides then hold equally many numbers, which indexing b by a's count relies on.
        Assert.Equal(Number.Replace(expected, "#"), Number.Replace(actual, "#"));
        var a = Number.Matches(expected); var b = Number.Matches(actual);
        for (int i = 0; i < a.Count; i++)
        {
            double x = double.Parse(a[i].Value, System.Globalization.CultureInfo.InvariantCulture);
            double y = double.Parse(b[i].Value, System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(Math.Abs(x - y) <= 1e-3, $"{x} and {y} at number {i}");
        }
    }

    /// <summary>
    /// Triangles and text go to Log in drawing order, so a changed order also makes captures
    /// differ. Clip rects go to Clips instead, so comparing captures says nothing about clipping.
    /// </summary>
    private sealed class CaptureGraphics : IGraphics
    {
        public readonly System.Text.StringBuilder Log = new();
        public readonly List<Rect> Clips = new();
        public Vector2 CanvasSize => new(1080, 1920);

        public void DrawTriangles(ReadOnlySpan<Vertex> vertices, Texture? texture = null)
        {
            Log.Append(texture == null ? "tris" : "tex").Append(vertices.Length).Append(':');
            // The R format keeps each float exact, so a difference in the last bit shows, and the
            // invariant culture keeps the decimal point that Number expects.
            foreach (var v in vertices)
                Log.Append(FormattableString.Invariant($"{v.Position.X:R},{v.Position.Y:R},{v.Color},{v.UV.X:R},{v.UV.Y:R};"));
            Log.Append('\n');
        }

        public void DrawText(Font font, string text, Matrix3x2 transform, float size, Color color) =>
            Log.Append(FormattableString.Invariant(
                $"text {text} {transform.M11:R} {transform.M12:R} {transform.M21:R} {transform.M22:R} {transform.M31:R} {transform.M32:R} {size:R} {color}\n"));

        public void PushClip(Rect canvasRect) => Clips.Add(canvasRect);
        public void PopClip() { }
        public void Render3D(RenderTexture target, in CameraView camera, ReadOnlySpan<MeshDraw> draws) { }
    }
}
