/*
 * Checks how Text.Layout() divides a string into lines inside a fixed box, with and without best
 * fit. Label builds a canvas with one centred text of the given size, and each test reads the
 * lines, widths and BrokeWord flag from the layout result.
 */
using System.Numerics;
using Kavel.Engine;
using Kavel.Engine.Hosts;

namespace Kavel.Engine.Tests.UI;

public class TextLayoutTests
{
    private static Text Label(string value, Vector2 size, float fontSize, bool bestFit)
    {
        var canvas = Canvas.Create();
        var go = new GameObject("label", canvas.RectTransform);
        go.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        return go.AddComponent<Text>(t => { t.Value = value; t.FontSize = fontSize; t.BestFit = bestFit; t.MinSize = 8; });
    }

    [Fact]
    public void Wrapping_keeps_words_whole_and_breaks_only_a_word_longer_than_the_line()
    {
        using var host = new HeadlessHost();
        var t = Label("one two three four", new Vector2(260, 400), 48, bestFit: false);
        var l = t.Layout();
        Assert.True(l.Lines.Count >= 2);
        // Splitting each laid-out line back into words catches a cut word, since a fragment such
        // as "thr" is not in the source list.
        Assert.All(l.Lines, line => Assert.DoesNotContain(line.Split(' '), w => w.Length > 0 && !"one two three four".Split(' ').Contains(w)));
        Assert.All(l.Widths, w => Assert.True(w <= 260.5f));

        // A single word wider than 200 units has no space to wrap at, so with best fit off it must
        // be cut.
        var longWord = Label("Пространственное", new Vector2(200, 400), 48, bestFit: false).Layout();
        Assert.True(longWord.BrokeWord);
        Assert.True(longWord.Lines.Count > 1);
    }

    [Fact]
    public void Best_fit_shrinks_a_long_word_instead_of_splitting_it()
    {
        using var host = new HeadlessHost();
        var t = Label("Пространственное мышление", new Vector2(220, 120), 40, bestFit: true);
        var l = t.Layout();
        Assert.False(l.BrokeWord);
        // The whole word must stand as a line of its own, so shrinking has to stop at a size where
        // it fits 220 units.
        Assert.Contains("Пространственное", l.Lines);
        Assert.True(l.Size < 40);
        Assert.True(l.Height <= 120.5f && l.Width <= 220.5f);
    }
}
