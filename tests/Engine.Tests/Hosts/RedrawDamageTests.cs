using System.Numerics;
using Kavel.Engine.Hosts;

namespace Kavel.Engine.Tests.Hosts;

/// <summary>What the window host redraws after a change, when it redraws only what changed: the screen rectangles
/// of what moved or changed (old place and new), nothing else, and everything when it cannot follow the change.</summary>
public class RedrawDamageTests : IDisposable
{
    public RedrawDamageTests() { Runtime.Reset(); Runtime.RethrowExceptions = true; }

    public void Dispose() { Runtime.Reset(); Runtime.RethrowExceptions = false; }

    private static Image Box(Transform parent, string name, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.RectTransform.Place(Vector2.Zero, pos, size, Vector2.Zero);
        return go.AddComponent<Image>(i => { i.Color = Color.Red; i.CornerRadius = 10; });
    }

    // the canvas at half size in a 540 × 960 window: screen x = canvas x / 2, screen y = (1920 − canvas y) / 2
    private static (RaylibGraphics G, IReadOnlyList<Rect>? Damage, bool Changed) Frame(RaylibGraphics? g = null)
    {
        g ??= new RaylibGraphics { Scale = 0.5f };
        Runtime.Frame(1 / 60f);
        g.BeginRecord();
        Runtime.Render(g);
        bool changed = g.EndCanvas();
        var damage = g.Damage;
        if (changed) g.KeepAsLast();
        return (g, damage, changed);
    }

    private static bool Covers(Rect r, float x0, float y0, float x1, float y1) => r.X <= x0 && r.Y <= y0 && r.XMax >= x1 && r.YMax >= y1;

    [Fact]
    public void Only_the_parts_that_changed_are_redrawn_and_a_change_it_cannot_follow_redraws_all()
    {
        var canvas = Canvas.Create();
        var a = Box(canvas.Transform, "A", new Vector2(100, 1600), new Vector2(200, 200));
        var b = Box(canvas.Transform, "B", new Vector2(400, 800), new Vector2(200, 100));
        var c = Box(canvas.Transform, "C", new Vector2(700, 100), new Vector2(200, 200));

        var (g, first, changed) = Frame();
        Assert.True(changed);
        Assert.Null(first); // nothing to compare with: all of it

        (_, var damage, changed) = Frame(g);
        Assert.False(changed);
        Assert.Empty(damage!);

        // B moves right: its old and new place, in one part, and neither A nor C
        b.RectTransform.AnchoredPosition = new Vector2(460, 800);
        (_, damage, _) = Frame(g);
        var part = Assert.Single(damage!);
        Assert.True(Covers(part, 200, 510, 330, 560), $"{part}");
        Assert.True(part.X >= 198 && part.XMax <= 332 && part.Y >= 508 && part.YMax <= 562, $"{part} reaches beyond B");

        // two changes far apart: two parts
        a.Color = Color.Blue;
        c.Color = Color.Green;
        (_, damage, _) = Frame(g);
        Assert.Equal(2, damage!.Count);
        Assert.Contains(damage, d => Covers(d, 50, 60, 150, 160));
        Assert.Contains(damage, d => Covers(d, 350, 810, 450, 910));
        Assert.DoesNotContain(damage, d => Covers(d, 230, 510, 330, 560));

        // a shape that gains triangles (a rounder corner) changes only itself
        c.CornerRadius = 80;
        (_, damage, _) = Frame(g);
        part = Assert.Single(damage!);
        Assert.True(Covers(part, 350, 810, 450, 910) && part.Y >= 808, $"{part}");

        // a mask gives B's run a clip of its own: the runs no longer line up, so all of it is redrawn
        b.GameObject.AddComponent<RectMask>();
        Box(b.Transform, "Inside", Vector2.Zero, new Vector2(50, 50));
        (_, damage, changed) = Frame(g);
        Assert.True(changed);
        Assert.Null(damage);

        // a change over most of the canvas is one full redraw too
        var cover = Box(canvas.Transform, "Cover", new Vector2(0, 0), new Vector2(1080, 1900));
        cover.Color = new Color(0, 0, 0, 0.2f);
        Frame(g);
        cover.Color = new Color(0, 0, 0, 0.3f);
        (_, damage, _) = Frame(g);
        Assert.Null(damage);
    }
}
