namespace Hoverport;

public partial class UIManager
{
    /// <summary>A flight waiting for a place on its full board.</summary>
    public sealed class QueuedSpacecraftUI
    {
        public Spacecraft? Craft;

        /// <summary>The waiting flight's share of time left, kept up to date while it waits.</summary>
        public float CraftTimerPercentage = 1f;
    }
}
