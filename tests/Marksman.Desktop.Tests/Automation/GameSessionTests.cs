using Marksman.Desktop;
using Marksman.Platform;

namespace Marksman.Desktop.Tests.Automation;

// A session resets the game's shared values when it opens: it runs with the other tests that play in this process.
[Collection(SharedState.Name)]
public class GameSessionTests
{
    /// <summary>A window that is closed after a number of frames.</summary>
    private sealed class ClosedAfter(int frames) : IFrameLoop
    {
        private int left = frames;

        public bool BeginFrame(out float realDelta)
        {
            realDelta = RunOptions.DefaultFixedDelta;
            return left-- > 0;
        }

        public void EndFrame()
        {
        }
    }

    [Fact]
    public void Closing_the_window_before_the_script_is_done_fails_the_script_at_its_line()
    {
        var options = new RunOptions { Scene = "empty", Script = Script.Parse("wait 3\nwait 100\nexpect-pref total_coins 0") };
        using var session = GameSession.Create(options, new Log(), new MemoryPreferenceStore());
        session.Open();
        session.Run(new ClosedAfter(10));
        Assert.Equal(10, session.FramesRun);
        Assert.Equal(ExitCodes.Failed, session.ExitCode);
        Assert.Equal("script stopped at line 2: the run ended (the window was closed)", session.Script!.Failure);
    }
}
