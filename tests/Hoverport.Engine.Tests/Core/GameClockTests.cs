/*
 * Checks how the clock turns frame durations into game time and whole physics steps. The tests
 * start a runtime, attach a StepCounter to a live object, run frames of a fixed length and compare
 * the number of steps with the game time that passed. Durations go in as real seconds; the time
 * scale and the maximum step decide how much game time they become.
 */
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Tests.Core;

public class GameClockTests
{
    private sealed class StepCounter : Component
    {
        public int Steps;
        public float SeenDelta;

        protected internal override void OnPhysicsStep()
        {
            Steps++;
            // During a physics step DeltaTime reads as the step length, so 0.02 is expected here
            // whatever the frame length was.
            SeenDelta = Runtime.Clock.DeltaTime;
        }
    }

    /// <summary>
    /// The total is game time divided by the step: 4 frames of 0.05 s make 0.2 s, hence 10 steps,
    /// and 60 frames of 1/60 s make 1 s, hence 50.
    /// </summary>
    [Theory]
    // frame step, frames, physics steps expected in total (step 0.02)
    [InlineData(0.01, 10, 5)]
    [InlineData(0.02, 10, 10)]
    [InlineData(0.05, 4, 10)]
    [InlineData(1.0 / 60, 60, 50)]
    public void PhysicsSteps_FollowGameTime(double frameStep, int frames, int expectedSteps)
    {
        Runtime rt = TestRuntime.Started();
        var counter = rt.CreateObject("S").AddComponent<StepCounter>();
        for (int i = 0; i < frames; i++)
        {
            rt.Frame(frameStep);
        }
        Assert.Equal(expectedSteps, counter.Steps);
        Assert.Equal(0.02f, counter.SeenDelta);
    }

    [Fact]
    public void LongHitch_IsClampedToTheMaximumStep()
    {
        Runtime rt = TestRuntime.Started();
        var counter = rt.CreateObject("S").AddComponent<StepCounter>();
        rt.Frame(1 / 60.0);
        float before = rt.Clock.Time;
        rt.Frame(5.0);

        Assert.Equal(rt.Clock.MaximumDeltaTime, rt.Clock.DeltaTime, 5);
        Assert.Equal(before + rt.Clock.MaximumDeltaTime, rt.Clock.Time, 4);
        // Counts the steps of both frames. 16 or 17 steps of 0.02 s are about a third of a second,
        // where an unclamped hitch of 5 s would add 250.
        Assert.InRange(counter.Steps, 16, 17);
    }

    [Fact]
    public void TimeScale_ScalesGameTime_AndPausesPhysics()
    {
        Runtime rt = TestRuntime.Started();
        var counter = rt.CreateObject("S").AddComponent<StepCounter>();
        rt.Clock.TimeScale = 0.5f;
        rt.Frame(0.1);
        Assert.Equal(0.05f, rt.Clock.DeltaTime, 5);
        Assert.Equal(0.1f, rt.Clock.UnscaledDeltaTime, 5);
        // With a scale of zero no game time passes, so the next frame must add no step.
        rt.Clock.TimeScale = 0f;
        int steps = counter.Steps;
        rt.Frame(0.1);
        Assert.Equal(steps, counter.Steps);
    }

    [Theory]
    // frames per second, physics steps per second: ten minutes of game time take exactly ten
    // minutes' worth of steps, although neither step is exact in binary.
    [InlineData(60, 50)]
    [InlineData(60, 60)]
    [InlineData(144, 60)]
    [InlineData(75, 60)]
    [InlineData(165, 50)]
    public void PhysicsSteps_OverTenMinutes_AreExact(int framesPerSecond, int stepsPerSecond)
    {
        Runtime rt = TestRuntime.Started();
        rt.Clock.PhysicsStep = 1f / stepsPerSecond;
        var counter = rt.CreateObject("S").AddComponent<StepCounter>();
        // At 144 frames a second this is 86,400 frames, so even a tiny rounding error per frame
        // could add up to a missing or extra step.
        for (int i = 0; i < 600 * framesPerSecond; i++)
        {
            rt.Frame(1.0 / framesPerSecond);
        }
        Assert.Equal(600 * stepsPerSecond, counter.Steps);
        Assert.Equal(600.0, rt.Clock.TimeAsDouble, 3);
    }

    [Fact]
    public void PhysicsSteps_AcrossTimeScaleChanges_FollowTheScaledTime()
    {
        Runtime rt = TestRuntime.Started();
        var counter = rt.CreateObject("S").AddComponent<StepCounter>();
        float[] scales = [0.5f, 0f, 2f, 1f];
        foreach (float scale in scales)
        {
            rt.Clock.TimeScale = scale;
            // 60 × 144 frames are one real minute at each scale, so the four scales give 30, 0,
            // 120 and 60 s.
            for (int i = 0; i < 60 * 144; i++)
            {
                rt.Frame(1.0 / 144);
            }
        }
        // 30 + 0 + 120 + 60 seconds of game time at 50 steps a second.
        Assert.Equal(210 * 50, counter.Steps);
    }
}
