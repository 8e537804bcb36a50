using Hoverport.Engine.Core;

namespace InputSamples.Demo.Swiping;

/// <summary>Where trash that nobody sorted ends up: a piece entering its trigger scores <c>gutterScore</c> and is removed.</summary>
public sealed class Gutter : Component
{
    private int gutterScore = -1;
    private ScoringController? cachedScoreController;

    protected override void OnFirstFrame() => cachedScoreController = ScoringController.Instance;

    protected override void OnTriggerEnter2D(Component otherCollider)
    {
        if (cachedScoreController == null)
        {
            return;
        }
        // A piece already on its way out (in a bin in the same step) was judged.
        if (!otherCollider.SceneObject.TryGetComponent(out Trash? trash) || trash.SceneObject.IsMarkedForDestruction)
        {
            return;
        }
        cachedScoreController.AddScore(gutterScore);
        trash.SceneObject.Destroy();
    }
}
