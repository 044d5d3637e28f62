/*
 * Draws a focused field's selection as one quad per text line, or its caret when nothing is
 * selected. PopulateMesh takes indices, colours and blink state from the InputField and positions
 * from the text's layout, so the caret follows whatever the text component shows.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Draws an input field's caret and selection over its text.</summary>
internal sealed class InputCaret : Graphic
{
    public InputField? Field;

    protected internal override void PopulateMesh(MeshBuilder mesh)
    {
        var f = Field;
        var text = f?.TextComponent;
        if (f == null || text == null || !f.IsFocused) return;
        var layout = text.GetLayout();
        // The caret rect covers the text rect; shift from the text's local space into ours.
        var shift = RectTransform.Rect.Min - text.RectTransform.Rect.Min;
        float left = text.FrameLeft + shift.X, blockTop = text.BlockTop(layout) + shift.Y;
        int s = Math.Min(f.SelectionAnchorPosition, f.SelectionFocusPosition);
        int e = Math.Max(f.SelectionAnchorPosition, f.SelectionFocusPosition);
        var uv = Vector2.Zero;
        if (s != e)
        {
            var a = layout.CaretAt(s);
            var b = layout.CaretAt(e);
            for (int li = a.Line; li <= b.Line && li < layout.Lines.Count; li++)
            {
                var line = layout.Lines[li];
                // A selection across lines runs from its start to the end of the first line,
                // covers the lines between in full and stops at its end on the last.
                float x0 = li == a.Line ? a.X : line.X;
                float x1 = li == b.Line ? b.X : line.X + line.Width;
                float top = blockTop - line.Top;
                mesh.AddQuad(new Vector2(left + x0, top - line.Height), new Vector2(left + x1, top), uv, uv, f.SelectionColor);
            }
        }
        else if (f.CaretVisible)
        {
            var c = layout.CaretAt(f.CaretPosition);
            float top = blockTop - c.Top;
            // The caret is shortened by 12% at both ends, so a 50 high line gets a 38 high caret.
            float inset = c.Height * 0.12f;
            mesh.AddQuad(new Vector2(left + c.X - f.CaretWidth / 2, top - c.Height + inset), new Vector2(left + c.X + f.CaretWidth / 2, top - inset), uv, uv, f.CaretColor);
        }
    }
}
