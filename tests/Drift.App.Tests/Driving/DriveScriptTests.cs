/*
 * Pins the text format that DriveScript.Parse turns into timed actions. Two tests compare the
 * whole parsed list with the expected records, so a missing, extra or misplaced action fails as
 * surely as a wrong value. The third feeds one faulty line at a time and checks that the error
 * leads the script's writer to it.
 */
using Drift.App.Driving;

namespace Drift.App.Tests.Driving;

public sealed class DriveScriptTests
{
    [Fact]
    public void Parse_ReadsEveryActionKind_InTimeOrder_SkippingComments()
    {
        // The lines are out of order on purpose: "2 up" stands before "0 down" and must come out
        // third. The two actions at 5 share a time and must keep their written order, scheme
        // before space, so sorting has to be stable.
        DriveScript script = DriveScript.Parse("""
            # warm up
            2 up accelerate
            0 down accelerate   # go
            1.5 tilt -0.25
            3 wheel 45
            4 wheel up
            5 scheme
            5 down space
            6 pause
            6.5 reset
            7 throttle 0.5
            7.5 brake 0.25
            """);
        Assert.Equal(
        [
            new ScriptAction(0f, ScriptActionKind.Down, ScriptControl.Accelerate),
            new ScriptAction(1.5f, ScriptActionKind.Tilt, Value: -0.25f),
            new ScriptAction(2f, ScriptActionKind.Up, ScriptControl.Accelerate),
            new ScriptAction(3f, ScriptActionKind.Wheel, Value: 45f),
            new ScriptAction(4f, ScriptActionKind.WheelUp),
            new ScriptAction(5f, ScriptActionKind.Scheme),
            new ScriptAction(5f, ScriptActionKind.Down, ScriptControl.Space),
            new ScriptAction(6f, ScriptActionKind.Pause),
            new ScriptAction(6.5f, ScriptActionKind.Reset),
            new ScriptAction(7f, ScriptActionKind.Throttle, Value: 0.5f),
            new ScriptAction(7.5f, ScriptActionKind.BrakeAmount, Value: 0.25f),
        ], script.Actions);
    }

    [Fact]
    public void Parse_ReadsPointerActionsInReferencePixels()
    {
        // The point -20, 1200 must come through unchanged: the parser does not clamp negative or
        // large coordinates.
        DriveScript script = DriveScript.Parse("""
            1 pointer up 30 40.5
            0.5 pointer down 960 540
            0.75 pointer move -20 1200
            """);
        Assert.Equal(
        [
            new ScriptAction(0.5f, ScriptActionKind.PointerDown, Point: new(960f, 540f)),
            new ScriptAction(0.75f, ScriptActionKind.PointerMove, Point: new(-20f, 1200f)),
            new ScriptAction(1f, ScriptActionKind.PointerUp, Point: new(30f, 40.5f)),
        ], script.Actions);
    }

    [Theory]
    [InlineData("soon down accelerate", "line 1", "not a time")]
    [InlineData("-1 down accelerate", "line 1", "not a time")]
    [InlineData("1 press accelerate", "line 1", "unknown action 'press'")]
    [InlineData("# fine\n1 down horn", "line 2", "unknown control 'horn'")]
    [InlineData("1 tilt", "line 1", "tilt needs")]
    [InlineData("1 wheel left", "line 1", "not a number")]
    [InlineData("1 scheme now", "line 1", "scheme takes nothing")]
    [InlineData("1 pause 3", "line 1", "pause takes nothing")]
    [InlineData("1 reset car", "line 1", "reset takes nothing")]
    [InlineData("1", "line 1", "missing")]
    [InlineData("1 throttle", "line 1", "throttle needs one number")]
    [InlineData("1 throttle 1.5", "line 1", "not from 0 to 1")]
    [InlineData("1 brake -0.2", "line 1", "not from 0 to 1")]
    [InlineData("1 pointer down 10", "line 1", "pointer needs")]
    [InlineData("1 pointer drag 10 20", "line 1", "unknown pointer action 'drag'")]
    [InlineData("1 pointer up 10 NaN", "line 1", "pointer y value 'NaN' is not a number")]
    public void Parse_BadLine_NamesTheLineAndTheFault(string text, string line, string fault)
    {
        // Assert.Throws wants exactly FormatException; a derived type would fail too.
        var e = Assert.Throws<FormatException>(() => DriveScript.Parse(text));
        Assert.Contains(line, e.Message);
        Assert.Contains(fault, e.Message);
    }
}
