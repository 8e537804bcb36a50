using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.UI;

namespace InputSamples.Demo;

/// <summary>
/// The line that says a screenshot was saved and where, over whatever scene is showing, for a
/// few seconds of real time (paused or not), then fading out. Made from the ScreenshotNotice
/// template each time F12 saves a picture; a newer notice replaces the one still showing.
/// </summary>
public sealed class ScreenshotNotice : Component
{
    public const string TemplateName = "ScreenshotNotice";

    [Required]
    private TextLabel _label = null!;

    private CanvasGroup? _group = null;

    /// <summary>The line shown; {0} is the saved file's name, {1} its folder.</summary>
    private string _format = "截图已保存：{0}";

    [Limits(0.5f, 30f)]
    private float _seconds = 3f;

    [Limits(0f, 5f)]
    private float _fadeSeconds = 0.5f;

    private double _shownAt;

    /// <summary>Shows the notice for <paramref name="path"/> in <paramref name="runtime"/>'s scene; a build without the template shows nothing.</summary>
    public static void Show(Runtime runtime, string path)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.GetService<TemplateLibrary>() is not { } templates || !templates.TryGet(TemplateName, out Template? template))
        {
            return;
        }
        var earlier = new List<ScreenshotNotice>();
        runtime.FindComponents(earlier);
        foreach (ScreenshotNotice shown in earlier)
        {
            shown.SceneObject.Destroy();
        }
        ScreenshotNotice notice = runtime.Instantiate(template.Root).GetComponent<ScreenshotNotice>()!;
        // The line is translated as a format, before the file's name is put in.
        string format = UISystem.For(runtime)?.Translate(notice._format) ?? notice._format;
        notice._label.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, Path.GetFileName(path), Path.GetDirectoryName(path));
        notice._shownAt = runtime.Clock.RealTimeSinceStartup;
    }

    protected override void OnFrame()
    {
        double shown = Runtime.Clock.RealTimeSinceStartup - _shownAt;
        if (shown >= _seconds)
        {
            SceneObject.Destroy();
            return;
        }
        if (_group != null && _fadeSeconds > 0f)
        {
            _group.Alpha = (float)Math.Clamp((_seconds - shown) / _fadeSeconds, 0.0, 1.0);
        }
    }
}
