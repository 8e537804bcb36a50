namespace Hoverport;

public partial class UIManager
{
    /// <summary>One entry sliding in from its screen edge or back out to it, fading as it goes.</summary>
    public sealed class SpacecraftUIAnim
    {
        public UISpacecraft? UI;

        /// <summary>The craft the entry shows; slides are found by it.</summary>
        public Spacecraft? Craft;

        /// <summary>Progress of the slide, 0 to 1.</summary>
        public float AnimPercentage;

        /// <summary>True on the arrivals board, false on the departures board.</summary>
        public bool Arrival = true;

        /// <summary>True while sliding in, false while sliding out.</summary>
        public bool Appearing = true;
    }
}
