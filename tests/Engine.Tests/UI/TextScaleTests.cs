using System.Numerics;
using Kavel.Engine;
using Kavel.Engine.Hosts;

namespace Kavel.Engine.Tests.UI;

/// <summary>The player's text size: texts grow by it as far as their box lets them, never end up smaller than
/// without it, and layout groups and fitters make room for the larger text.</summary>
public sealed class TextScaleTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private float scale = 1.5f;

    public TextScaleTests() => Text.ScaleSource = () => scale;

    public void Dispose()
    {
        Text.ScaleSource = null;
        host.Dispose();
    }

    private static Text Label(string value, Vector2 size, float fontSize, bool bestFit, float minSize = 8)
    {
        var canvas = Canvas.Create();
        var go = new GameObject("label", canvas.RectTransform);
        go.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        return go.AddComponent<Text>(t => { t.Value = value; t.FontSize = fontSize; t.BestFit = bestFit; t.MinSize = minSize; });
    }

    [Theory]
    // (box, best fit, size expected at 1.5): room to spare takes the full size; a tight box stops where the text
    // fits; a box the text did not fit at its own size keeps the own size (nothing gets worse)
    [InlineData(1000f, 200f, false, 60f)]
    [InlineData(1000f, 200f, true, 60f)]
    [InlineData(110f, 200f, false, -1f)]
    [InlineData(110f, 200f, true, -1f)]
    [InlineData(60f, 30f, false, 40f)]
    public void A_label_grows_with_the_text_size_as_far_as_its_box_allows(float width, float height, bool bestFit, float expected)
    {
        var t = Label("Hola", new Vector2(width, height), 40, bestFit);
        var l = t.Layout();
        if (expected > 0) Assert.Equal(expected, l.Size, 1);
        else
        {
            Assert.InRange(l.Size, 40.01f, 59.99f);
            Assert.True(l.Width <= width + 0.5f && l.Height <= height + 0.5f && !l.BrokeWord);
        }

        scale = 1f;
        Assert.Equal(40f, t.Layout().Size, 1);
    }

    [Fact]
    public void A_best_fit_label_in_a_box_too_small_still_shrinks_but_not_below_its_minimum()
    {
        var t = Label("Пространственное мышление", new Vector2(220, 60), 40, bestFit: true, minSize: 12);
        var at150 = t.Layout();
        Assert.False(at150.BrokeWord);
        Assert.True(at150.Width <= 220.5f && at150.Height <= 60.5f);
        scale = 1f;
        Assert.Equal(t.Layout().Size, at150.Size, 1);
    }

    [Fact]
    public void A_fitted_label_and_its_column_grow_with_the_text_size()
    {
        var canvas = Canvas.Create();
        var col = UIFactory.Element(canvas.RectTransform, "col", 600, 10);
        col.GameObject.AddComponent<VerticalLayoutGroup>(g => { g.ChildControlHeight = true; g.ChildControlWidth = true; g.ChildForceExpandWidth = true; });
        col.GameObject.AddComponent<ContentSizeFitter>(f => f.VerticalFit = ContentSizeFitter.FitMode.PreferredSize);
        var label = UIFactory.Label(col, "Hola", 48, width: 10, height: 10);
        label.GameObject.AddComponent<ContentSizeFitter>(f => f.HorizontalFit = ContentSizeFitter.FitMode.PreferredSize);
        Runtime.RunLayout();
        // fixed metrics: line height 1.2 × size
        Assert.Equal(1.2f * 72, col.Size.Y, 1);
        Assert.Equal(72, label.Layout().Size, 1);

        scale = 1f;
        Runtime.RunLayout();
        Assert.Equal(1.2f * 48, col.Size.Y, 1);
        Assert.Equal(48, label.Layout().Size, 1);
    }
}
