namespace Hoverport.Engine.Rendering;

/// <summary>One named state of a sprite animation: its frames, frame rate and whether it loops.</summary>
public sealed class SpriteAnimationState
{
    public SpriteAnimationState(string name, Sprite[] frames, float frameRate = 12f, bool loop = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(frames);
        if (frames.Length == 0)
        {
            throw new ArgumentException($"The animation state '{name}' needs at least one frame.", nameof(frames));
        }
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameRate);
        Name = name;
        NameHash = SpriteAnimator.StringToHash(name);
        Frames = frames;
        FrameRate = frameRate;
        Loop = loop;
    }

    public string Name { get; }

    public int NameHash { get; }

    public IReadOnlyList<Sprite> Frames { get; }

    /// <summary>Frames per second.</summary>
    public float FrameRate { get; }

    public bool Loop { get; }

    /// <summary>Seconds one pass through the frames takes.</summary>
    public float Length => Frames.Count / FrameRate;

    /// <summary>The frame shown <paramref name="time"/> seconds after the state started.</summary>
    public Sprite FrameAt(float time)
    {
        int i = (int)MathF.Floor(Math.Max(0f, time) * FrameRate);
        i = Loop ? i % Frames.Count : Math.Min(i, Frames.Count - 1);
        return Frames[i];
    }

    public override string ToString() => Name;
}
