using Hoverport.Engine.Audio;
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;
using Hoverport.Sounds;

namespace InputSamples.Demo.Swiping;

/// <summary>
/// A trigger that judges the trash entering it: the piece's score goes to the score counter taken
/// before the first frame, the catcher's own sound plays (lower for a piece that scores nothing or
/// costs), and the piece is removed. Without a counter nothing is judged and pieces pass through.
/// </summary>
public abstract class TrashCatcher : Component
{
    private ScoringController? cachedScoreController;

    private SoundClip? catchSound = null;
    private float catchVolume = 0.8f;

    /// <summary>What a piece of <paramref name="type"/> scores here.</summary>
    protected abstract int ScoreFor(TrashType type);

    protected sealed override void OnCreate() => GameAudio.Load(this, catchSound);

    protected sealed override void OnFirstFrame() => cachedScoreController = ScoringController.Instance;

    protected sealed override void OnTriggerEnter2D(Component otherCollider)
    {
        if (cachedScoreController == null)
        {
            return;
        }
        // A piece already on its way out (caught elsewhere in the same step) was judged.
        if (!otherCollider.SceneObject.TryGetComponent(out Trash? trash) || !trash.InPlay)
        {
            return;
        }
        int score = ScoreFor(trash.Type);
        cachedScoreController.AddScore(score);
        GameAudio.Play(this, catchSound, catchVolume, score > 0 ? 1f : 0.8f, GameAudio.PanOf(Camera.Main, trash.SceneObject.Position));
        trash.Remove();
    }
}
