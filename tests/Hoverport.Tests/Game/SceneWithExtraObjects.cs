using Hoverport.Engine.Content;
using Hoverport.Engine.Core;

namespace Hoverport.Tests.Game;

/// <summary>Loads a scene of the build with more objects put first in its object list, written as in a scene file.</summary>
internal sealed class SceneWithExtraObjects(SceneLoader inner, string objectsText) : ISceneLoader
{
    public IReadOnlyList<SceneObject> LoadScene(Runtime runtime, Scene scene)
    {
        string text = inner.Folder.ReadText(scene.Path);
        const string Objects = "\"objects\": [";
        int at = text.IndexOf(Objects, StringComparison.Ordinal);
        Assert.True(at >= 0, "the scene file has an object list");
        at += Objects.Length;
        return inner.Read(runtime, scene, text[..at] + objectsText + "," + text[at..]);
    }
}
