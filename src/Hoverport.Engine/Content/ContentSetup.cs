using Hoverport.Engine.Core;

namespace Hoverport.Engine.Content;

/// <summary>Everything the content layer adds to a runtime, made in one call.</summary>
public static class ContentSetup
{
    /// <summary>
    /// Reads the build file of <paramref name="assetsRoot"/> into the runtime's build list and layer
    /// table, and adds the services scene files need: the <see cref="AssetRegistry"/>, the
    /// <see cref="TemplateLibrary"/>, the <see cref="BuildFile"/>, the <see cref="AssetFolder"/> and
    /// the <see cref="SceneLoader"/> (also set as the scene manager's loader). The engine's own
    /// component types are made nameable in scene files; add the game's with
    /// <see cref="Runtime.AddAssembly"/>. Throws <see cref="ContentException"/> for a bad build file.
    /// </summary>
    public static SceneLoader Install(Runtime runtime, string assetsRoot) => Install(runtime, new AssetFolder(assetsRoot));

    /// <summary>As <see cref="Install(Runtime, string)"/>, with the assets folder found beside or above the program.</summary>
    public static SceneLoader Install(Runtime runtime) => Install(runtime, AssetFolder.Find());

    public static SceneLoader Install(Runtime runtime, AssetFolder folder)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(folder);
        BuildFile build = BuildFile.Read(folder);
        runtime.ComponentTypes.AddAssembly(typeof(Runtime).Assembly);
        build.ApplyTo(runtime);
        AssetRegistry assets = runtime.GetService<AssetRegistry>() ?? new AssetRegistry();
        var templates = new TemplateLibrary(runtime, folder, assets);
        var loader = new SceneLoader(folder, templates);
        runtime.SetService(folder);
        runtime.SetService(build);
        runtime.SetService(assets);
        runtime.SetService(templates);
        runtime.SetService(loader);
        runtime.Scenes.Loader = loader;
        return loader;
    }
}
