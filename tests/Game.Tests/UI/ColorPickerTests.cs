/*
 * Tests the colour picker through each way of changing its colour: code, the saturation and
 * brightness square, the hue strip, the hex field and a channel slider. Make builds the picker
 * with a listener that records every reported colour as hex along with the paint type at that
 * moment. The tests then compare the last record, or the number of records, with what the change
 * should have caused.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.UI;
using Xunit;

namespace BusGame.Tests.UI;

public sealed class ColorPickerTests
{
    /// <summary>What the customization screen would do: remember every colour with the paint type it was for.</summary>
    sealed class Painter
    {
        public readonly List<(string hex, int type)> calls = new();
    }

    /// <summary>
    /// The caller owns the returned scene and has to dispose it, which each test does with a using.
    /// </summary>
    static (UiTestScene, ColorPicker, Painter) Make()
    {
        ColorPicker? picker = null;
        var painter = new Painter();
        var ui = new UiTestScene(root =>
        {
            picker = UiFactory.ColorPicker(root, "Picker", rgbSliders: true, initial: Color.FromHex("#1E88E5")).At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(660, 900));
            // Set while the scene is being built, because the picker's first report already
            // carries the type.
            picker.paintType = 1;
            // The listener reads paintType from the picker at each report, so a later change from
            // 1 to 4 shows up in the next record.
            var p = picker;
            // The scene's wiring, bound before the widget is created.
            picker.onColorChanged.AddPersistentListener(c => painter.calls.Add((ToHex(c), p.paintType)));
        });
        return (ui, picker!, painter);
    }

    static string ToHex(Color c)
    {
        // Drops alpha and writes two upper-case digits per channel: (16, 200, 48) becomes 10C830.
        var (r, g, b, _) = c.ToBytes();
        return $"{r:X2}{g:X2}{b:X2}";
    }

    [Fact]
    public void ItReportsItsColourOnceWhenCreatedAndThenOnEveryChangeWithItsPaintType()
    {
        var (ui, picker, painter) = Make();
        using var _ = ui;
        Assert.Equal([("1E88E5", 1)], painter.calls);

        // Comes before the colour, since the report carries the type in force at that time.
        // Changing the type sends no report of its own.
        picker.paintType = 4;
        picker.color = Color.red;
        Assert.Equal(("FF0000", 4), painter.calls[^1]);
        Assert.Equal("FF0000", picker.hexField!.text);
        Assert.Equal(255f, picker.redSlider!.value);
        Assert.Equal(0f, picker.greenSlider!.value);

        picker.SetColorWithoutNotify(Color.blue);
        // Two records: the one at creation and the one for red. The silent change to blue adds
        // none.
        Assert.Equal(2, painter.calls.Count);
    }

    [Fact]
    public void TappingTheSquareAndTheStripSetsSaturationBrightnessAndHue()
    {
        var (ui, picker, painter) = Make();
        using var _ = ui;
        picker.color = Color.red;
        // Bottom-left of the square is black whatever the hue.
        ui.Tap(picker.svBox!, 0.001f, 0.999f);
        Assert.Equal("000000", painter.calls[^1].hex);
        // Top-right is the pure hue; the strip at a third is green.
        ui.Tap(picker.svBox!, 0.999f, 0.001f);
        // Needs the tap on the top-right corner first, because black stays black at any hue. A
        // third of the way along is a hue of 120 degrees, pure green.
        ui.Tap(picker.hueBar!, 1f / 3f, 0.5f);
        Assert.Equal("00FF00", painter.calls[^1].hex);
        Assert.Equal(1f / 3f, picker.hue, 2);
    }

    [Fact]
    public void TypingAHexCodeAppliesItAndABadCodeIsPutBack()
    {
        var (ui, picker, painter) = Make();
        using var _ = ui;
        var field = picker.hexField!;
        ui.Tap(field);
        // Ctrl+A selects the old code so that typing replaces it. The field then shows the new one
        // without the # and in capitals.
        ui.Input.Chord(KeyCode.LeftControl, KeyCode.A).Then(s => s.Type("#ff8800")).Tap(KeyCode.Return);
        ui.Play();
        Assert.Equal("FF8800", painter.calls[^1].hex);
        Assert.Equal("FF8800", field.text);

        int before = painter.calls.Count;
        // Waits so that the next tap is not taken for a double tap.
        ui.Frames(30);
        ui.Tap(field);
        // Two digits are no full code, so Enter must report nothing and bring back the last good
        // text.
        ui.Input.Chord(KeyCode.LeftControl, KeyCode.A).Then(s => s.Type("12")).Tap(KeyCode.Return);
        ui.Play();
        Assert.Equal(before, painter.calls.Count);
        Assert.Equal("FF8800", field.text);
    }

    [Fact]
    public void MovingAChannelSliderChangesThatChannelOnly()
    {
        var (ui, picker, painter) = Make();
        using var _ = ui;
        picker.color = Color.FromHex("#102030");
        // 200 is C8 in hex, so only the middle pair of 102030 changes.
        picker.greenSlider!.value = 200;
        Assert.Equal("10C830", painter.calls[^1].hex);
    }

    /// <summary>
    /// A code needs exactly six hex digits, with or without a leading #; the three-digit short form
    /// is refused. On failure the out colour is white.
    /// </summary>
    [Theory]
    [InlineData("FF0000", true, 255, 0, 0)]
    [InlineData("#00ff7f", true, 0, 255, 127)]
    [InlineData("GG0000", false, 255, 255, 255)]
    [InlineData("FFF", false, 255, 255, 255)]
    [InlineData("", false, 255, 255, 255)]
    public void HexCodesParseStrictly(string text, bool ok, int r, int g, int b)
    {
        Assert.Equal(ok, ColorPicker.TryParseHex(text, out var c));
        Assert.Equal(((byte)r, (byte)g, (byte)b), (c.ToBytes().r, c.ToBytes().g, c.ToBytes().b));
    }
}
