using Hoverport.Engine.Core;
using Hoverport.Engine.UI;

namespace InputSamples.Demo;

/// <summary>
/// Loads one fixed scene of the build when the button on its object is clicked, replacing what is
/// loaded (the demos' way back to the menu). A name that is not in the build is logged and the
/// current scene goes on.
/// </summary>
public sealed class SceneLoadButton : Component
{
    [Required]
    private string sceneName = "";

    private Button? cachedButton;

    protected override void OnCreate()
    {
        cachedButton = GetComponent<Button>();
        if (cachedButton == null)
        {
            Runtime.Log.Error($"SceneLoadButton on '{Name}' needs a Button on the same object; it loads nothing.");
            return;
        }
        cachedButton.Clicked += OnClicked;
    }

    private void OnClicked() => Runtime.Scenes.LoadScene(sceneName);
}
