using Hoverport.Engine.Core;

namespace InputSamples.Demo.Swiping;

/// <summary>A bin for one kind of trash: a piece entering its trigger scores <c>correctScore</c> if it is of that kind, else <c>incorrectScore</c>, and is removed.</summary>
public sealed class Bin : Component
{
    private TrashType trashType = TrashType.Glass;

    private int correctScore = 1;
    private int incorrectScore = -2;
    private ScoringController? cachedScoreController;

    public TrashType Type => trashType;

    protected override void OnFirstFrame() => cachedScoreController = ScoringController.Instance;

    protected override void OnTriggerEnter2D(Component otherCollider)
    {
        if (cachedScoreController == null)
        {
            return;
        }
        // A piece already on its way out (in the gutter or another bin in the same step) was judged.
        if (!otherCollider.SceneObject.TryGetComponent(out Trash? trash) || trash.SceneObject.IsMarkedForDestruction)
        {
            return;
        }
        cachedScoreController.AddScore(trash.Type == trashType ? correctScore : incorrectScore);
        trash.SceneObject.Destroy();
    }
}
