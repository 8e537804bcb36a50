namespace Hoverport.Engine.Core;

/// <summary>
/// The active scene and the build list. Loading replaces everything that is loaded; a load asked
/// for during a frame happens at the end of that frame.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private int _pendingIndex = -1;
    private bool _loading;

    internal SceneManager(Runtime runtime) => _runtime = runtime;

    public BuildList BuildList { get; set; } = new();

    public ISceneLoader? Loader { get; set; }

    /// <summary>The scene that is loaded; before the first load, an empty scene made in code.</summary>
    public Scene ActiveScene { get; internal set; } = new("Untitled", "", -1);

    public int SceneCount => BuildList.Count;

    public string GetScenePathByBuildIndex(int index) =>
        index >= 0 && index < BuildList.Count ? BuildList.Entries[index].Path : "";

    public string GetSceneNameByBuildIndex(int index) =>
        index >= 0 && index < BuildList.Count ? BuildList.Entries[index].Name : "";

    /// <summary>
    /// Asks for the scene of the build list with this name. A name that is not on the list is an
    /// error and changes nothing; names are never used as paths.
    /// </summary>
    public bool LoadScene(string name)
    {
        int index = BuildList.IndexOf(name);
        if (index < 0)
        {
            _runtime.Log.Error($"Scene '{name}' couldn't be loaded because it is not in the build list.");
            return false;
        }
        return LoadScene(index);
    }

    public bool LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= BuildList.Count)
        {
            _runtime.Log.Error($"Scene with build index {buildIndex} couldn't be loaded because the build list holds {BuildList.Count} scenes.");
            return false;
        }
        // A load asked for while another is replacing the objects waits until that one is done.
        if (_runtime.InFrame || _loading)
        {
            _pendingIndex = buildIndex;
        }
        else
        {
            LoadNow(buildIndex);
        }
        return true;
    }

    internal void ProcessPending()
    {
        if (_pendingIndex < 0)
        {
            return;
        }
        int index = _pendingIndex;
        _pendingIndex = -1;
        LoadNow(index);
    }

    internal void LoadNow(int index)
    {
        if (Loader == null)
        {
            throw new InvalidOperationException("No scene loader is set; the content layer provides one.");
        }
        BuildEntry entry = BuildList.Entries[index];
        var scene = new Scene(entry.Name, entry.Path, index);
        // Read the file first so a malformed scene leaves what is loaded untouched.
        IReadOnlyList<SceneObject> roots = Loader.LoadScene(_runtime, scene);
        _loading = true;
        try
        {
            _runtime.UnloadAll();
            ActiveScene = scene;
            _runtime.AddSceneRoots(roots);
            _runtime.NotifySceneLoaded(scene);
        }
        finally
        {
            _loading = false;
        }
        if (!_runtime.InFrame)
        {
            ProcessPending();
        }
    }
}
