using System.Numerics;
using System.Text;
using LootReach.Engine;

namespace LootReach.Desktop.Tests;

public class InputScriptTests
{
    [Theory]
    [InlineData("down", "move", "up", false)]
    [InlineData("up", "down", "move", true)]
    [InlineData("move", "up", "down", true)]
    public void EventsOfOneFrameApplyInFileOrder(string first, string second, string third, bool downAtEnd)
    {
        // Forty groups of three events, each group on one frame, written out of order: enough events
        // for the sort to leave its small-list path, where an unstable sort shuffles equal frames.
        // Button changes of one frame reach the game one a frame, so the groups stand three frames
        // apart and the state is read once a group has played out.
        var text = new StringBuilder();
        for (var i = 0; i < 40; i++)
        {
            var frame = (i * 7) % 40 * 3;
            foreach (var kind in new[] { first, second, third })
            {
                text.Append(frame).Append(' ').Append(kind);
                if (kind != "up")
                {
                    text.Append(' ').Append(kind == "move" ? 100 + frame : 10).Append(" 900");
                }

                text.Append('\n');
            }
        }

        var script = InputScript.Parse(text.ToString(), "probe", 960);
        var runtime = new Runtime();
        for (var frame = 0; frame < 120; frame++)
        {
            script.Apply(frame, runtime.Input);
            runtime.Tick(1f / 60f);
            if (frame % 3 != 2)
            {
                continue;
            }

            var group = frame - 2;
            var lastPosition = third == "down" ? 10 : 100 + group;
            Assert.True(downAtEnd == runtime.Input.GetPointer(), $"frame {frame}");
            Assert.Equal(new Vector2(lastPosition, 60), runtime.Input.PointerPosition);
        }
    }
}
