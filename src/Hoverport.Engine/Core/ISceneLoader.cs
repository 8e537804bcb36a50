namespace Hoverport.Engine.Core;

/// <summary>Builds the objects of a scene file; the content layer provides it.</summary>
public interface ISceneLoader
{
    /// <summary>
    /// Reads the scene file and returns its top-level objects, dormant, in file order.
    /// Throws <see cref="ContentException"/> for a malformed file.
    /// </summary>
    IReadOnlyList<SceneObject> LoadScene(Runtime runtime, Scene scene);
}
