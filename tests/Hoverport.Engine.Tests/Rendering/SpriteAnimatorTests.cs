/*
 * Checks how a sprite animator picks the frame to show from its current state, that state's rate
 * and the time passed, without a GL device. Make builds a runtime with one character, Frames steps
 * it by a fixed 0.05 seconds, and the tests read the shown frame from the name of the renderer's
 * sprite. Play takes effect at once, while time moves on in the runtime's frames, so the expected
 * names follow from the number of steps since a state was entered.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;

namespace Hoverport.Engine.Tests.Rendering;

public sealed class SpriteAnimatorTests
{
    private static readonly int Idle = SpriteAnimator.StringToHash("Idle");
    private static readonly int Walk = SpriteAnimator.StringToHash("Walk");

    /// <summary>
    /// Each frame is one pixel wide at x = i and carries its index in its name, so an assert can
    /// tell exactly which one is shown. The count must stay within the 8 pixels of the texture
    /// Controller makes.
    /// </summary>
    private static Sprite[] Frames(Texture t, int count, string prefix)
    {
        var frames = new Sprite[count];
        for (int i = 0; i < count; i++)
        {
            frames[i] = new Sprite(t, new RectInt(i, 0, 1, 1), new Vector2(0.5f, 0), 1, $"{prefix}{i}");
        }
        return frames;
    }

    /// <summary>
    /// The states have the same names for every colour and differ in their sprites' names, so a
    /// hash stays valid after a swap of controllers. Idle comes first and is what plays before any
    /// call to Play.
    /// </summary>
    private static SpriteAnimationController Controller(string colour)
    {
        var t = new Texture(new Picture(8, 1));
        return new SpriteAnimationController(colour,
        [
            new SpriteAnimationState("Idle", Frames(t, 2, colour + "-idle"), frameRate: 4),
            new SpriteAnimationState("Walk", Frames(t, 4, colour + "-walk"), frameRate: 10),
            new SpriteAnimationState("Jump", Frames(t, 1, colour + "-jump"), frameRate: 10, loop: false),
        ]);
    }

    private static (Runtime Runtime, SpriteAnimator Animator, SpriteRenderer Renderer) Make()
    {
        // Exceptions thrown in callbacks are passed on, so they fail the test rather than end up
        // in the log.
        var rt = new Runtime(seed: 1, log: new Log(false)) { RethrowCallbackExceptions = true };
        rt.AddSystem(new RenderSystem(new NullGraphicsDevice()));
        rt.Start();
        SceneObject o = rt.CreateObject("Character");
        SpriteRenderer r = o.AddComponent<SpriteRenderer>();
        SpriteAnimator a = o.AddComponent<SpriteAnimator>();
        a.Controller = Controller("green");
        return (rt, a, r);
    }

    private static void Frames(Runtime rt, int n)
    {
        for (int i = 0; i < n; i++)
        {
            rt.Frame(0.05);
        }
    }

    [Fact]
    public void PlayByHash_ShowsTheStatesFramesAtItsRate()
    {
        (Runtime rt, SpriteAnimator a, SpriteRenderer r) = Make();
        Assert.Equal("green-idle0", r.Sprite!.Name);

        a.Play(Walk);
        Assert.Equal("green-walk0", r.Sprite!.Name);
        // 3 steps make 0.15 seconds, times 10 frames a second is 1.5, so frame 1 shows. After 6
        // more it is 4.5, past the four frames, and the loop is back at frame 0.
        Frames(rt, 3);
        Assert.Equal(Walk, a.CurrentStateHash);
        Assert.Equal("green-walk1", r.Sprite!.Name);
        Frames(rt, 6);
        Assert.Equal("green-walk0", r.Sprite!.Name);
    }

    [Fact]
    public void PlayingTheSameStateEveryStep_DoesNotRestartIt_ButLeavingAndComingBackDoes()
    {
        (Runtime rt, SpriteAnimator a, SpriteRenderer r) = Make();
        a.Play(Walk);
        for (int i = 0; i < 5; i++)
        {
            rt.Frame(0.05);
            a.Play(Walk);
        }
        // Five steps of 0.05 seconds add up despite the repeated Play; at rate 10 that is 2.5,
        // hence frame 2.
        Assert.Equal(0.25f, a.StateTime, 4);
        Assert.Equal("green-walk2", r.Sprite!.Name);

        // No time passes between the two calls, so it is the change of state itself that sets the
        // time back to 0.
        a.Play(Idle);
        a.Play(Walk);
        Assert.Equal(0f, a.StateTime);
        Assert.Equal("green-walk0", r.Sprite!.Name);
    }

    [Fact]
    public void SwappingTheController_WhileHidden_ShowsTheNewColoursStatesWhenShownAgain()
    {
        (Runtime rt, SpriteAnimator a, SpriteRenderer r) = Make();
        a.Play(Walk);
        Frames(rt, 2);
        a.SceneObject.SetActive(false);

        // Both the swap and the Play happen while the object is inactive, so the choice has to
        // last until it is shown again.
        a.Controller = Controller("pink");
        a.Play(Idle);
        a.SceneObject.SetActive(true);
        Frames(rt, 1);

        Assert.Equal("pink", a.Controller!.Name);
        Assert.Equal(Idle, a.CurrentStateHash);
        Assert.StartsWith("pink-idle", r.Sprite!.Name, StringComparison.Ordinal);
    }

    [Fact]
    public void UnknownState_LogsOneWarning_AndKeepsPlaying()
    {
        (Runtime rt, SpriteAnimator a, _) = Make();
        a.Play(Walk);
        a.Play(SpriteAnimator.StringToHash("Swim"));
        a.Play(SpriteAnimator.StringToHash("Swim"));

        Assert.Equal(Walk, a.CurrentStateHash);
        Assert.Single(rt.Log.Entries, e => e.Message.Contains("has no state with hash", StringComparison.Ordinal));
    }

    [Fact]
    public void TwoUnknownStates_AskedForInTurnEveryStep_EachLogOneWarning()
    {
        (Runtime rt, SpriteAnimator a, _) = Make();
        // Ten requests in all, and the two names alternate: remembering just the last unknown
        // state would log a warning for each of them.
        for (int i = 0; i < 5; i++)
        {
            a.Play("Run");
            a.Play("Land");
            Frames(rt, 1);
        }

        Assert.Equal(2, rt.Log.Entries.Count(e => e.Message.Contains("has no state with hash", StringComparison.Ordinal)));
        Assert.True(a.IsPlaying(Idle));
    }

    [Fact]
    public void NonLoopingState_HoldsItsLastFrame()
    {
        (Runtime rt, SpriteAnimator a, SpriteRenderer r) = Make();
        a.Play("Jump");
        // 20 steps are a full second, or ten frame times, far beyond the single frame this state
        // has.
        Frames(rt, 20);
        Assert.Equal("green-jump0", r.Sprite!.Name);
    }

    [Fact]
    public void StringToHash_IsStableAndTellsNamesApart()
    {
        Assert.Equal(SpriteAnimator.StringToHash("Idle"), SpriteAnimator.StringToHash("Idle"));
        Assert.Equal(unchecked((int)2166136261u), SpriteAnimator.StringToHash(""));
        Assert.Equal(4, new[] { "Idle", "Walk", "Jump", "Fall" }.Select(SpriteAnimator.StringToHash).Distinct().Count());
    }
}
