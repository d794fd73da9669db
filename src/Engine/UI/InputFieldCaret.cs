namespace Kavel.Engine;

/// <summary>Draws an input field's caret and selection over its text. Lives on a child of the text
/// component that fills it, so it scrolls with the text.</summary>
public sealed class InputFieldCaret : Graphic
{
    public InputFieldCaret() { RaycastTarget = false; }

    public InputField? Field { get; set; }

    protected override void Draw(DrawContext ctx)
    {
        var f = Field;
        if (f == null || !f.IsFocused || f.TextComponent == null) return;
        var line = f.MeasureLine();
        if (line.Font == null) return;
        // from the text's space into this element's space (both share a rect; pivots may differ)
        var textRect = f.TextComponent.RectTransform.Rect;
        var own = RectTransform.Rect;
        float dx = own.X - textRect.X, dy = own.Y - textRect.Y;
        float bottom = line.Top - line.Height + dy, height = line.Height;
        var m = ctx.Mesh;
        if (f.HasSelection)
        {
            float x0 = line.StartX + line.XAt(f.SelectionStart) + dx;
            float x1 = line.StartX + line.XAt(f.SelectionEnd) + dx;
            m.Quad(new Rect(x0, bottom, x1 - x0, height), f.SelectionColor * StateTint);
        }
        else if (f.CaretVisible)
        {
            float x = line.StartX + line.XAt(f.CaretPosition) + dx;
            float w = f.CaretWidth;
            m.RoundedRect(new Rect(x - w / 2, bottom + height * 0.08f, w, height * 0.84f), w / 2, f.CaretColor * StateTint);
        }
        m.Flush(ctx.Graphics);
    }
}
