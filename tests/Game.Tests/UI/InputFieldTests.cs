/*
 * Tests text entry with scripted taps and keys: focus, caret, selection, length limit, content
 * filters, and the ways editing ends. Form builds a scene with one field and one button, logs the
 * field's three events, and plays its input at once, so a test can check the state after each
 * call. Most tests focus the field first, since keys reach it only while it has the keyboard. The
 * others set the text from code or look at the caret, the bullets and the mouse cursor.
 */
using System.Numerics;
using BusGame.Platform;
using BusGame.Platform.UI;
using Xunit;

namespace BusGame.Tests.UI;

public sealed class InputFieldTests
{
    sealed class Form : IDisposable
    {
        public readonly UiTestScene ui;
        public InputField field = null!;
        public Button other = null!;
        public readonly List<string> changed = new(), ended = new(), submitted = new();

        /// <summary>
        /// A limit of 0 means no limit. The starting text goes in before the listeners are bound,
        /// so it never appears in the changed log.
        /// </summary>
        public Form(string text = "", int limit = 0, ContentType type = ContentType.Standard)
        {
            ui = new UiTestScene(root =>
            {
                field = UiFactory.InputField(root, "NickName", "Your name", text).At(new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(800, 92));
                other = UiFactory.Button(root, "Other", "OK").At(new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(300, 100));
            });
            field.characterLimit = limit;
            field.contentType = type;
            field.onValueChanged.AddListener(changed.Add);
            field.onEndEdit.AddListener(ended.Add);
            field.onSubmit.AddListener(submitted.Add);
        }

        /// <summary>Taps the field's text area at the end of its text, so the caret goes to the end.</summary>
        public void Focus() => ui.Tap(field, 0.97f);

        public void Type(string s)
        {
            ui.Input.Type(s);
            ui.Play();
        }

        /// <summary>
        /// Queues all the keys and then plays them in one go, in the order given.
        /// </summary>
        public void Keys(params KeyCode[] keys)
        {
            foreach (var k in keys) ui.Input.Tap(k);
            ui.Play();
        }

        public void Dispose() => ui.Dispose();
    }

    [Fact]
    public void TappingFocusesTypingInsertsAndEnterSubmitsAndEndsEditing()
    {
        using var f = new Form();
        f.Focus();
        Assert.True(f.field.isFocused);
        Assert.True(EventSystem.current!.isEditingText);
        f.Type("Driver");
        Assert.Equal("Driver", f.field.text);
        Assert.Equal("Driver", f.changed[^1]);
        // Enter does two things: it submits, and it ends editing, so both logs get the text once.
        f.Keys(KeyCode.Return);
        Assert.False(f.field.isFocused);
        Assert.Equal(["Driver"], f.submitted);
        Assert.Equal(["Driver"], f.ended);
    }

    [Fact]
    public void EditingKeysMoveTheCaretAndDeleteWhereItIs()
    {
        using var f = new Form("Bus Rom");
        f.Focus();
        Assert.Equal(7, f.field.caretPosition);
        // From 7 the caret goes to 5, between R and o, so the typed o turns Rom into Room.
        f.Keys(KeyCode.LeftArrow, KeyCode.LeftArrow);
        f.Type("o");
        Assert.Equal("Bus Room", f.field.text);
        f.Keys(KeyCode.Home);
        f.Keys(KeyCode.Delete);
        Assert.Equal("us Room", f.field.text);
        // Delete left the caret at 0, so B goes back in front. End and two backspaces then cut
        // Room to Ro, six characters in all.
        f.Type("B");
        f.Keys(KeyCode.End, KeyCode.Backspace, KeyCode.Backspace);
        Assert.Equal("Bus Ro", f.field.text);
        Assert.Equal(6, f.field.caretPosition);
    }

    [Fact]
    public void ASelectionIsReplacedByTypingAndCtrlASelectsEverything()
    {
        using var f = new Form("Night Shift");
        f.Focus();
        // Shift stays down over both arrows, so the selection grows leftwards from the end to the
        // two letters ft. Typing p then replaces both.
        f.ui.Input.Then(s => s.KeyDown(KeyCode.LeftShift)).Tap(KeyCode.LeftArrow).Tap(KeyCode.LeftArrow).Then(s => s.KeyUp(KeyCode.LeftShift));
        f.ui.Play();
        Assert.Equal("ft", f.field.selectedText);
        f.Type("p");
        Assert.Equal("Night Ship", f.field.text);
        f.ui.Input.Chord(KeyCode.LeftControl, KeyCode.A);
        f.ui.Play();
        f.Type("Day");
        Assert.Equal("Day", f.field.text);
    }

    [Fact]
    public void TheLengthLimitHoldsForTypingPastingAndCode()
    {
        using var f = new Form(limit: 5);
        f.Focus();
        f.Type("Curitiba");
        Assert.Equal("Curit", f.field.text);
        // Text set from code is cut to the first five characters, just as typed text is.
        f.field.text = "Rondonopolis";
        Assert.Equal("Rondo", f.field.text);
        f.ui.Input.clipboard = "XYZ";
        // The field is already full, so the paste adds nothing.
        f.ui.Input.Chord(KeyCode.LeftControl, KeyCode.V);
        f.ui.Play();
        Assert.Equal("Rondo", f.field.text);
    }

    [Fact]
    public void EscapeRestoresTheTextFromBeforeEditingAndTappingElsewhereEndsEditing()
    {
        using var f = new Form("Driver");
        f.Focus();
        f.Type("123");
        f.Keys(KeyCode.Escape);
        Assert.Equal("Driver", f.field.text);
        Assert.False(f.field.isFocused);
        // Escape also reports the end of editing, and with the restored text instead of the typed
        // one.
        Assert.Equal(["Driver"], f.ended);

        f.ui.Frames(30); // not a double tap
        f.Focus();
        f.Type("X");
        // Leaving by a tap elsewhere keeps the edit, unlike Escape.
        f.ui.Tap(f.other);
        Assert.False(f.field.isFocused);
        Assert.Equal(["Driver", "DriverX"], f.ended);
    }

    /// <summary>
    /// Characters that don't fit are dropped one at a time and the rest are kept. A decimal takes
    /// one point, so 3.1.4x gives 3.14, and a minus only in front, so -.5- gives -.5. Hex digits
    /// are turned into capitals, and standard text loses tabs and control characters.
    /// </summary>
    [Theory]
    [InlineData(ContentType.IntegerNumber, "-12a3.4", "-1234")]
    [InlineData(ContentType.DecimalNumber, "3.1.4x", "3.14")]
    [InlineData(ContentType.DecimalNumber, "-.5-", "-.5")]
    [InlineData(ContentType.HexColor, "#ff00zz11", "#FF0011")]
    [InlineData(ContentType.Alphanumeric, "Room 42!", "Room42")]
    [InlineData(ContentType.Standard, "a\tb\u0001c", "abc")]
    public void ContentTypesKeepOnlyTheCharactersTheyAllow(ContentType type, string typed, string expected)
    {
        using var f = new Form(type: type);
        f.Focus();
        f.Type(typed);
        Assert.Equal(expected, f.field.text);
    }

    [Fact]
    public void WhileAFieldHasTheKeyboardButtonShortcutsDoNotFire()
    {
        using var f = new Form();
        f.other.shortcut = KeyCode.Escape;
        int clicks = 0;
        f.other.onClick.AddListener(() => clicks++);
        f.Focus();
        // The first Escape goes to the field and ends its editing. The second finds no field with
        // the keyboard and so fires the button's shortcut.
        f.Keys(KeyCode.Escape);
        Assert.Equal(0, clicks);
        f.Keys(KeyCode.Escape);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void SettingTheTextOfANumberFieldReplacesItWhole()
    {
        using var f = new Form("1.5", type: ContentType.DecimalNumber);
        // The old text has a point already. Were the new text merged into it character by
        // character, the second point would be refused.
        f.field.text = "3.25";
        Assert.Equal("3.25", f.field.text);
        // The content filter also works on text set from code, so the a is dropped.
        f.field.text = "12a";
        Assert.Equal("12", f.field.text);
    }

    [Fact]
    public void AClickPutsTheCaretAtTheNearestGapAndAPasswordShowsBullets()
    {
        using var f = new Form("abcdef", type: ContentType.Password);
        Assert.Equal("••••••", f.field.textComponent!.text);
        // A tap at 2% of the width is nearest to the gap before the first character.
        f.ui.Tap(f.field, 0.02f);
        Assert.Equal(0, f.field.caretPosition);
    }

    [Fact]
    public void ThePointerShowsATextBarOverTheFieldAndAHandOverAButton()
    {
        using var f = new Form();
        f.ui.Input.MoveMouse(UiScript.ScreenPoint(f.field));
        f.ui.Frames(1);
        Assert.Equal(CursorShape.Text, f.ui.Input.cursor);
        f.ui.Input.MoveMouse(UiScript.ScreenPoint(f.other));
        f.ui.Frames(1);
        Assert.Equal(CursorShape.Pointer, f.ui.Input.cursor);
        // This corner is clear of both widgets, so the cursor has to go back to its default shape.
        f.ui.Input.MoveMouse(2, 2);
        f.ui.Frames(1);
        Assert.Equal(CursorShape.Default, f.ui.Input.cursor);
    }
}
