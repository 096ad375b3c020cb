/*
 * Draws one frame with a faded group and a disabled canvas, then another with both visible, and
 * compares the strings the painter recorded. The headless engine's painter is a NullPainter2D,
 * which lists drawn text only while RecordText is on. A rotated panel is in the scene for both
 * frames, to exercise the painter's transform stack.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.Rendering;
using BusGame.Platform.UI;
using Xunit;

namespace BusGame.Tests.UI;

/// <summary>What reaches the painter: hidden trees draw nothing, turned elements turn and turn back.</summary>
public sealed class UiDrawTests
{
    [Fact]
    public void OnlyVisibleTextIsDrawnAndATurnedNeedleRestoresTheTransform()
    {
        Text? shown = null, faded = null, offCanvas = null;
        CanvasGroup? group = null;
        Canvas? second = null;
        using var ui = new UiTestScene(root =>
        {
            shown = UiFactory.Label(root, "Cash", "2500", 40, Color.white);
            var g = UiFactory.Element(root, "Group");
            group = g.gameObject.AddComponent<CanvasGroup>();
            faded = UiFactory.Label(g.transform, "Faded", "hidden by alpha", 40, Color.white);
            second = UiFactory.CreateCanvas("Second");
            offCanvas = UiFactory.Label(second.transform, "Off", "hidden canvas", 40, Color.white);
            var needle = UiFactory.Panel(root, "Needle", Color.white).At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(8, 80), new Vector2(0.5f, 1));
            needle.transform.localEulerAngles = new Vector3(0, 0, -120);
        });
        faded!.wrap = offCanvas!.wrap = false;
        var painter = (NullPainter2D)Engine.Current!.GetService<IPainter2D>()!;
        group!.alpha = 0f;
        second!.enabled = false;
        // Switched on after the scene's first frame, which was drawn with everything visible and
        // must not enter the list.
        painter.RecordText = true;
        ui.Frames(1);
        Assert.Equal(["2500"], painter.DrawnText);
        // Zero means that whatever the needle pushed for its rotation was popped again; a leftover
        // would turn everything drawn later.
        Assert.Equal(0, painter.TransformDepth);

        // Without clearing, the first frame's text would still head the list. Half alpha counts as
        // visible, and the second canvas is drawn after the first.
        painter.ClearRecording();
        group.alpha = 0.5f;
        second.enabled = true;
        ui.Frames(1);
        Assert.Equal(["2500", "hidden by alpha", "hidden canvas"], painter.DrawnText);
    }
}
