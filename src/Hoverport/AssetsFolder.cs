using Hoverport.Engine.Platform;

namespace Hoverport;

/// <summary>Finds the game's assets folder: beside the program when it was copied there, else in the checkout it was built from.</summary>
internal static class AssetsFolder
{
    public static string Locate()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }
        throw new PlatformException(
            $"The assets folder was not found beside {AppContext.BaseDirectory} or above it; run from the repository or copy assets/ next to the program.");
    }
}
