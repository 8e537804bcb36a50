/*
 * Writes the joined version text once, on creation, into the TextLabel of its own object; nothing
 * here refreshes it afterwards.
 */
using Hoverport.Engine.Core;
using Hoverport.Engine.UI;

namespace InputSamples.Demo;

/// <summary>Shows the application's version and the engine layer's beside it: "0.5.0 - 1.0.0".</summary>
public sealed class VersionLabel : Component
{
    protected override void OnCreate()
    {
        TextLabel? label = GetComponent<TextLabel>();
        if (label == null)
        {
            Runtime.Log.Error($"VersionLabel on '{Name}' needs a TextLabel on the same object; it shows nothing.");
            // Leaving here keeps the assignment below from dereferencing a null label.
            return;
        }
        label.Text = Runtime.ApplicationVersion + " - " + Hoverport.Engine.Core.Runtime.EngineVersion;
    }
}
