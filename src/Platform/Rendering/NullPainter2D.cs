/*
 * Takes the place of a real painter when nothing can be shown: each shape, text or texture call
 * only raises a counter, while rotation and clip calls keep a small amount of state. To read what
 * a screen shows, set RecordText, draw it, read DrawnText, and call ClearRecording before the next
 * one. Sizes come from Screen and text widths from a fixed formula, so layout gets repeatable
 * numbers without a font.
 */
using System.Numerics;
using BusGame.Platform;

namespace BusGame.Platform.Rendering;

/// <summary>Draws nothing; measures text with a fixed average glyph width so layout code behaves the same headless.</summary>
public sealed class NullPainter2D : IPainter2D
{
    readonly Stack<Rect> _clips = new();

    public int Width => Screen.width;
    public int Height => Screen.height;

    /// <summary>
    /// Grows for the painter's whole life, so compare two readings to count the calls of one
    /// screen.
    /// </summary>
    public int DrawCalls { get; private set; }

    public void FillRect(Rect r, Color c) => DrawCalls++;
    public void FillRoundedRect(Rect r, float radius, Color c) => DrawCalls++;
    public void StrokeRoundedRect(Rect r, float radius, float thickness, Color c) => DrawCalls++;
    public void FillGradient(Rect r, Color top, Color bottom) => DrawCalls++;
    public void FillCircle(Vector2 center, float radius, Color c) => DrawCalls++;
    public void FillGradient4(Rect r, Color topLeft, Color bottomLeft, Color bottomRight, Color topRight) => DrawCalls++;
    public void StrokeCircle(Vector2 center, float radius, float thickness, Color c) => DrawCalls++;
    public void PushRotation(Vector2 pivot, float degrees) => TransformDepth++;
    /// <summary>
    /// Stops at zero, so an extra pop does not cancel a later push.
    /// </summary>
    public void PopTransform() => TransformDepth = Math.Max(0, TransformDepth - 1);

    /// <summary>Rotations pushed and not yet popped (a test can check they balance).</summary>
    public int TransformDepth { get; private set; }

    /// <summary>Every string drawn since the last <see cref="ClearRecording"/>, when recording is on (tests read
    /// what a screen shows).</summary>
    public List<string> DrawnText { get; } = new();
    public bool RecordText { get; set; }
    public void ClearRecording() => DrawnText.Clear();
    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, Color c) => DrawCalls++;
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => DrawCalls++;
    public void Line(Vector2 a, Vector2 b, float thickness, Color c) => DrawCalls++;
    public void DrawText(string text, Vector2 position, float size, Color c, bool bold = false)
    {
        DrawCalls++;
        if (RecordText) DrawnText.Add(text);
    }
    public void DrawTexture(ITexture texture, Rect source, Rect destination, Color tint, float rotationDeg = 0f) => DrawCalls++;

    /// <summary>
    /// The longest line sets the width: lines of 2 and 4 characters at size 10 give 4 * 10 * 0.55 =
    /// 22 wide and 2 * 10 = 20 high. Empty text is 0 wide but still one line high.
    /// </summary>
    public Vector2 MeasureText(string text, float size, bool bold = false)
    {
        int lines = 1, longest = 0, current = 0;
        foreach (char ch in text)
        {
            if (ch == '\n') { lines++; current = 0; continue; }
            current++;
            longest = Math.Max(longest, current);
        }
        return new Vector2(longest * size * (bold ? 0.6f : 0.55f), lines * size);
    }

    /// <summary>
    /// Stores the overlap with the clip already in force, so the top of the stack is the effective
    /// clip and a pop restores the outer one.
    /// </summary>
    public void PushClip(Rect r) => _clips.Push(_clips.Count == 0 ? r : Rect.Intersect(_clips.Peek(), r));
    public void PopClip()
    {
        if (_clips.Count > 0) _clips.Pop();
    }
}
