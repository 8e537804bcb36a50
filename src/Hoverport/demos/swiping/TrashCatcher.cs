using Hoverport.Engine.Core;

namespace InputSamples.Demo.Swiping;

/// <summary>
/// A trigger that judges the trash entering it: the piece's score goes to the score counter taken
/// before the first frame, and the piece is removed. Without a counter nothing is judged and pieces
/// pass through.
/// </summary>
public abstract class TrashCatcher : Component
{
    private ScoringController? cachedScoreController;

    /// <summary>What a piece of <paramref name="type"/> scores here.</summary>
    protected abstract int ScoreFor(TrashType type);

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
        cachedScoreController.AddScore(ScoreFor(trash.Type));
        trash.Remove();
    }
}
