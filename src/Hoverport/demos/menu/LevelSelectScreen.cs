using Hoverport.Engine.Core;

namespace InputSamples.Demo;

/// <summary>
/// The level-select menu: before its first frame it lists every other scene of the build, in build
/// order, by copying the item already placed in the list, and shows each scene's readable title
/// where the scene gives one.
/// </summary>
public sealed partial class LevelSelectScreen : Component
{
    // The first level item in the list. It will be cloned to create more items.
    [Required]
    private LevelSelectItem firstLevelItem = null!;

    // Readable titles by scene name; a scene without one shows only its name.
    private LevelTitle[] levelTitles = [];

    private readonly List<LevelSelectItem> items = [];

    /// <summary>The entries made for the scenes of the build, in build order.</summary>
    public IReadOnlyList<LevelSelectItem> Items => items;

    protected override void OnFirstFrame()
    {
        BuildListOfLevels();
        FocusFirst();
    }

    private void BuildListOfLevels()
    {
        SceneManager scenes = Runtime.Scenes;
        string menuName = scenes.ActiveScene.Name;
        for (int i = 0; i < scenes.SceneCount; i++)
        {
            string name = Path.GetFileNameWithoutExtension(scenes.GetScenePathByBuildIndex(i));
            if (string.Equals(name, menuName, StringComparison.Ordinal))
            {
                continue;
            }
            LevelSelectItem item = items.Count == 0 ? firstLevelItem : Copy(firstLevelItem);
            item.Initialize(name);
            // A copy carries the first entry's title, so every entry is given its own.
            LevelTitle? title = TitleOf(name);
            item.SetTitle(title?.Title ?? name, title?.Detail ?? "");
            items.Add(item);
        }
    }

    // A copy of the whole entry under the same parent, keeping its local placement; it becomes the
    // parent's last child, so the list follows build order.
    private LevelSelectItem Copy(LevelSelectItem original)
    {
        SceneObject copy = Runtime.Instantiate(original.SceneObject, original.SceneObject.Parent);
        return copy.GetComponent<LevelSelectItem>()!;
    }

    private LevelTitle? TitleOf(string scene)
    {
        foreach (LevelTitle t in levelTitles)
        {
            if (string.Equals(t.Scene, scene, StringComparison.Ordinal))
            {
                return t;
            }
        }
        return null;
    }
}
