/*
 * Feeds script text to ScriptParser and compares the typed steps it returns, or the message of the
 * ScriptException it throws. One script runs through the commands in a single pass; the theories
 * after it cover refused lines and the spelling of keys. Each step keeps its line number and
 * source text, which is what lets a later failure name its line.
 */
using Fenwo.Desktop.Scripting;
using Microsoft.Xna.Framework.Input;

namespace Fenwo.Desktop.Tests.Scripting;

public class ScriptParserTests
{
    [Fact]
    public void EveryCommandIsReadWithItsLineNumber()
    {
        var steps = ScriptParser.Parse("""
            # a comment, then a blank line

            wait-scene MainMenu 12.5
            wait-scene Login
            wait 1.5
            click LoginForm/LoginBtn
            type Form/IdInput guru 01
            key Ctrl+A
            text Mind the tones
            expect-text Status/Label "Signed in: guru \"01\""
            expect-active Panel/Popup false
            shot after.png
            quit
            """);

        // The lists are equal only if the steps compare by value, number and source text included.
        // The second wait-scene names no time and gets 10 seconds. The words after a path in type,
        // and the whole of text, are taken to the end of the line without quotes, so "guru 01"
        // keeps its space.
        Assert.Equal(
        [
            new WaitSceneStep(3, "wait-scene MainMenu 12.5", "MainMenu", 12.5),
            new WaitSceneStep(4, "wait-scene Login", "Login", 10),
            new WaitStep(5, "wait 1.5", 1.5),
            new ClickStep(6, "click LoginForm/LoginBtn", "LoginForm/LoginBtn"),
            new TypeStep(7, "type Form/IdInput guru 01", "Form/IdInput", "guru 01"),
            new KeyStep(8, "key Ctrl+A", new KeyChord(Keys.A, Control: true, Shift: false)),
            new TextStep(9, "text Mind the tones", "Mind the tones"),
            new ExpectTextStep(10, "expect-text Status/Label \"Signed in: guru \\\"01\\\"\"", "Status/Label", "Signed in: guru \"01\""),
            new ExpectActiveStep(11, "expect-active Panel/Popup false", "Panel/Popup", false),
            new ShotStep(12, "shot after.png", "after.png"),
            new QuitStep(13, "quit"),
        ], steps);
    }

    /// <summary>
    /// The quotes are what make an empty text expressible: the step holds an empty string, not
    /// null.
    /// </summary>
    [Fact]
    public void AQuotedEmptyTextIsAnExpectationOfNoText()
    {
        var step = Assert.Single(ScriptParser.Parse("expect-text Counter/Salah \"\""));

        Assert.Equal("", Assert.IsType<ExpectTextStep>(step).Text);
    }

    /// <summary>
    /// Each message is built from the line number, the line as written and the reason. The tests
    /// compare it whole, so adding a key to the accepted ones also changes the two long messages
    /// here.
    /// </summary>
    [Theory]
    [InlineData("jump Somewhere", "script line 1: jump Somewhere: unknown command 'jump'")]
    [InlineData("wait", "script line 1: wait: expected wait SECONDS")]
    [InlineData("wait soon", "script line 1: wait soon: 'soon' is not a number of seconds")]
    [InlineData("wait -1", "script line 1: wait -1: '-1' is not a number of seconds")]
    [InlineData("click", "script line 1: click: expected click PATH")]
    [InlineData("click A B", "script line 1: click A B: expected click PATH")]
    [InlineData("type Input", "script line 1: type Input: expected type PATH TEXT")]
    [InlineData("expect-active Panel maybe", "script line 1: expect-active Panel maybe: 'maybe' is neither true nor false")]
    [InlineData("expect-text Label \"open", "script line 1: expect-text Label \"open: a quoted word is not closed")]
    [InlineData("key F5", "script line 1: key F5: 'F5' is not a key the application takes (Tab, Enter, Escape, Space, Backspace, Delete, arrows, Home, End, F1, ?, G, N, S, W, digits 0-9, Ctrl+A, Ctrl+C, Ctrl+V, Ctrl+X, each also with Ctrl+ or Shift+)")]
    [InlineData("key Hyper+A", "script line 1: key Hyper+A: 'Hyper+A' is not a key the application takes (Tab, Enter, Escape, Space, Backspace, Delete, arrows, Home, End, F1, ?, G, N, S, W, digits 0-9, Ctrl+A, Ctrl+C, Ctrl+V, Ctrl+X, each also with Ctrl+ or Shift+)")]
    [InlineData("quit now", "script line 1: quit now: expected quit")]
    public void ALineThatCannotBeReadIsRefusedWithItsNumber(string line, string message)
    {
        var problem = Assert.Throws<ScriptException>(() => ScriptParser.Parse(line));

        Assert.Equal(message, problem.Message);
    }

    /// <summary>
    /// Case does not matter, as "return" and "ctrl+v" show, and a key may have two names. "?"
    /// stands for a shifted key, so it yields OemQuestion with Shift set although no modifier is
    /// written.
    /// </summary>
    [Theory]
    [InlineData("Enter", Keys.Enter, false, false)]
    [InlineData("return", Keys.Enter, false, false)]
    [InlineData("Tab", Keys.Tab, false, false)]
    [InlineData("Shift+Tab", Keys.Tab, false, true)]
    [InlineData("Backspace", Keys.Back, false, false)]
    [InlineData("ctrl+v", Keys.V, true, false)]
    [InlineData("Left", Keys.Left, false, false)]
    [InlineData("Space", Keys.Space, false, false)]
    [InlineData("Ctrl+Right", Keys.Right, true, false)]
    [InlineData("Shift+5", Keys.D5, false, true)]
    [InlineData("3", Keys.D3, false, false)]
    [InlineData("Ctrl+Enter", Keys.Enter, true, false)]
    [InlineData("G", Keys.G, false, false)]
    [InlineData("F1", Keys.F1, false, false)]
    [InlineData("?", Keys.OemQuestion, false, true)]
    public void KeysAreNamedAsAPersonWouldNameThem(string text, Keys key, bool control, bool shift)
    {
        var step = Assert.IsType<KeyStep>(Assert.Single(ScriptParser.Parse("key " + text)));

        Assert.Equal(new KeyChord(key, control, shift), step.Chord);
    }
}
