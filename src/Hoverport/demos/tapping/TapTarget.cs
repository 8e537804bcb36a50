using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;

namespace InputSamples.Demo.Tapping;

/// <summary>
/// A target with a timer ring that closes in on it over <see cref="ShrinkTime"/> seconds, ending
/// at its hit time. A tap inside the window of <c>hitTimeThreshold</c> seconds around the hit time
/// scores up to <c>hitScore</c>, more the closer it is; a tap outside it scores <c>missScore</c>;
/// a target nobody taps shrinks away when the window closes and scores <c>ignoreScore</c>. Times
/// are real seconds since start. The object carries a 2D collider on "Default" for taps to find.
/// </summary>
public sealed class TapTarget : Component
{
    private Color activeColor = new(1f, 0.84f, 0.3f);
    private Color inactiveColor = new(1f, 1f, 1f, 0.6f);
    private float hitScore = 10;

    [Limits(0, MinExclusive = true)]
    private float hitTimeThreshold = 0.15f;

    private float missScore = -7;
    private float ignoreScore = -5;

    [Limits(0)]
    private float shrinkTime = 2;

    [Required]
    private Gradient colors = null!;

    [Required]
    private SpriteRenderer timerObject = null!;

    private SpriteRenderer? spriteRenderer = null;
    private float startingScale;
    private float hitTime;
    private float invThreshold;

    // A tap and the timeout can both judge the target in one frame, and two fingers can tap it at
    // once; it is judged, and scored, once.
    private bool judged;

    // The pool the target goes back to when judged; a target copied without one is destroyed.
    private ObjectPool? pool;

    public float ShrinkTime => shrinkTime;

    /// <summary>The moment of a perfect tap, in real seconds since start.</summary>
    public float HitTime => hitTime;

    protected override void OnCreate()
    {
        startingScale = timerObject.SceneObject.LocalScale.X;
        Prepare();
    }

    /// <summary>
    /// A target taken again from <paramref name="from"/> starts as a new copy would: a new colour,
    /// the ring at its first size and colour, not judged yet. A target with a pool goes back to it
    /// when judged instead of being destroyed.
    /// </summary>
    public void Reuse(ObjectPool from, bool taken)
    {
        pool = from;
        if (taken)
        {
            judged = false;
            timerObject.SceneObject.LocalScale = new System.Numerics.Vector3(startingScale);
            Prepare();
        }
    }

    // The creation steps a reused target goes through again.
    private void Prepare()
    {
        if (spriteRenderer != null)
        {
            spriteRenderer.Color = colors.Evaluate(Runtime.Random.Value);
        }
        timerObject.Color = inactiveColor;
        invThreshold = 1f / hitTimeThreshold;
    }

    private void Remove()
    {
        if (pool != null)
        {
            pool.Return(SceneObject);
        }
        else
        {
            SceneObject.Destroy();
        }
    }

    protected override void OnFrame() => SetSize();

    /// <summary>Sets the hit time and brings the ring and the target to their sizes for now.</summary>
    public void Initialize(float hitTime)
    {
        this.hitTime = hitTime;
        SetSize();
    }

    /// <summary>A tap landed on the target at <paramref name="timeStamp"/> (real seconds since start).</summary>
    public void Hit(float timeStamp)
    {
        float n = GetNormalizedHitTime(timeStamp);
        if (n >= 1f)
        {
            OnMiss(missScore, timeout: false);
        }
        else
        {
            OnHit(1f - n);
        }
    }

    private void OnHit(float normalizedHitTime)
    {
        if (!Judge())
        {
            return;
        }
        if (ScoringController.TryGetInstance(out ScoringController? scoring))
        {
            scoring.AddScore(normalizedHitTime * normalizedHitTime * hitScore);
        }
        if (Effects.TryGetInstance(out Effects? effects))
        {
            effects.PlayHitParticles(SceneObject.Position);
            effects.PlayHitSound(SceneObject.Position, normalizedHitTime);
        }
        Remove();
    }

    private void OnMiss(float score, bool timeout)
    {
        if (!Judge())
        {
            return;
        }
        if (ScoringController.TryGetInstance(out ScoringController? scoring))
        {
            scoring.AddScore(score);
        }
        if (Effects.TryGetInstance(out Effects? effects))
        {
            effects.PlayMissSound(SceneObject.Position, timeout);
            if (timeout)
            {
                effects.PlayTimeoutParticles(SceneObject.Position);
            }
            else
            {
                effects.PlayMissParticles(SceneObject.Position);
            }
        }
        Remove();
    }

    private bool Judge()
    {
        if (judged)
        {
            return false;
        }
        judged = true;
        return true;
    }

    private void SetSize()
    {
        float now = (float)Runtime.Clock.RealTimeSinceStartup;
        float start = hitTime - shrinkTime;
        float progress = start == hitTime ? 0f : Math.Clamp((now - start) / (hitTime - start), 0f, 1f);
        timerObject.SceneObject.LocalScale = new System.Numerics.Vector3(startingScale + progress * (1f - startingScale));
        if (progress >= 1f)
        {
            if (now - hitTime >= hitTimeThreshold)
            {
                OnMiss(ignoreScore, timeout: true);
            }
            SceneObject.LocalScale = new System.Numerics.Vector3(1f - (now - hitTime) * invThreshold);
        }
        if (MathF.Abs(now - hitTime) * invThreshold < 1f)
        {
            timerObject.Color = activeColor;
        }
    }

    private float GetNormalizedHitTime(float timeStamp) => MathF.Abs(timeStamp - hitTime) * invThreshold;
}
