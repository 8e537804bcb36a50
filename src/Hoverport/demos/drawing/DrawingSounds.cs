using System.Numerics;
using Hoverport.Engine.Audio;
using Hoverport.Engine.Core;
using Hoverport.Sounds;
using InputSamples;

namespace InputSamples.Demo.Drawing;

/// <summary>
/// The drawing heard: a soft scratch of the pen on paper while any stroke is being drawn, louder
/// the harder it presses and the faster it moves, and a sweep when the paper is cleared. It
/// listens to the same pointer events as the drawing and changes nothing.
/// </summary>
public sealed class DrawingSounds : Component
{
    private const int MaxPointers = 16;

    [Required]
    private PointerInputManager inputManager = null!;

    [Required]
    private DrawingController controller = null!;

    private SoundClip? scratchSound = null;
    private SoundClip? clearSound = null;
    private float scratchVolume = 0.6f;

    // Pointer speed (pixels per second) at which the scratch is loudest.
    private float scratchFullSpeed = 1500f;

    private readonly int[] ids = new int[MaxPointers];
    private readonly Vector2[] positions = new Vector2[MaxPointers];
    private readonly double[] times = new double[MaxPointers];
    private int down;
    private float loudest;
    private SoundHandle scratch;
    private Action<PointerInput, double>? onPressed;
    private Action<PointerInput, double>? onDragged;
    private Action<PointerInput, double>? onReleased;
    private Action? onCleared;

    protected override void OnCreate()
    {
        GameAudio.Load(this, scratchSound);
        GameAudio.Load(this, clearSound);
    }

    protected override void OnEnabled()
    {
        inputManager.Pressed += onPressed ??= Pressed;
        inputManager.Dragged += onDragged ??= Dragged;
        inputManager.Released += onReleased ??= Released;
        controller.Cleared += onCleared ??= Cleared;
    }

    protected override void OnDisabled()
    {
        inputManager.Pressed -= onPressed;
        inputManager.Dragged -= onDragged;
        inputManager.Released -= onReleased;
        controller.Cleared -= onCleared;
        down = 0;
        GameAudio.Stop(this, scratch, 0.05f);
        scratch = SoundHandle.None;
    }

    protected override void OnAfterFrame()
    {
        if (scratch.IsNone)
        {
            if (down == 0 || scratchSound == null)
            {
                return;
            }
            scratch = GameAudio.Play(this, scratchSound, 0f, loop: true);
        }
        float volume = down == 0 ? 0f : loudest;
        GameAudio.SetVolume(this, scratch, volume, 0.05f);
        GameAudio.SetPitch(this, scratch, 0.9f + 0.3f * loudest);
        // What was loud this frame fades unless the pen keeps moving.
        loudest *= 0.5f;
    }

    private void Pressed(PointerInput input, double time)
    {
        int slot = Slot(input.InputId, make: true);
        if (slot < 0)
        {
            return;
        }
        positions[slot] = input.Position;
        times[slot] = time;
    }

    private void Dragged(PointerInput input, double time)
    {
        int slot = Slot(input.InputId, make: false);
        if (slot < 0)
        {
            return;
        }
        double dt = time - times[slot];
        if (dt > 0)
        {
            float speed = (float)(Vector2.Distance(input.Position, positions[slot]) / dt);
            // A mouse or a finger says nothing of pressure: it draws as a middling press.
            float pressure = input.Pressure ?? 0.5f;
            float loud = scratchVolume * Math.Clamp(speed / scratchFullSpeed, 0f, 1f) * (0.4f + 0.6f * Math.Clamp(pressure, 0f, 1f));
            loudest = MathF.Max(loudest, loud);
        }
        positions[slot] = input.Position;
        times[slot] = time;
    }

    private void Released(PointerInput input, double time)
    {
        int slot = Slot(input.InputId, make: false);
        if (slot >= 0)
        {
            ids[slot] = ids[--down];
            positions[slot] = positions[down];
            times[slot] = times[down];
        }
    }

    private void Cleared() => GameAudio.Play(this, clearSound, 0.8f);

    private int Slot(int id, bool make)
    {
        for (int i = 0; i < down; i++)
        {
            if (ids[i] == id)
            {
                return i;
            }
        }
        if (!make || down == MaxPointers)
        {
            return -1;
        }
        ids[down] = id;
        return down++;
    }
}
