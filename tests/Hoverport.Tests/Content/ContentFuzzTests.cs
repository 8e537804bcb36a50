using Hoverport.Engine.Content;
using Hoverport.Engine.Core;

namespace Hoverport.Tests.Content;

/// <summary>
/// Seeded mutations of every shipped scene, template and build file: each mutated file either loads
/// or is refused with one short line that names it, and nothing else is ever thrown. Set
/// HOVERPORT_FUZZ_SEED and HOVERPORT_FUZZ_COUNT to run other or longer series by hand.
/// </summary>
public sealed class ContentFuzzTests
{
    private const int DefaultSeed = 8;
    private const int DefaultCount = 300;

    [Fact]
    public void MutatedContentFiles_LoadOrFailWithOneLineNamingTheFile()
    {
        int seed = int.TryParse(Environment.GetEnvironmentVariable("HOVERPORT_FUZZ_SEED"), out int s) ? s : DefaultSeed;
        int count = int.TryParse(Environment.GetEnvironmentVariable("HOVERPORT_FUZZ_COUNT"), out int c) ? c : DefaultCount;
        using var copy = new AssetsCopy(AssetFolder.Find().Root);
        AssetRegistry art = RegisteredArt(copy.Root);
        string[] files = copy.ContentFiles();
        Assert.Contains("scenes/Game.scene", files);
        var random = new Random(seed);
        int refused = 0;

        for (int i = 0; i < count; i++)
        {
            string file = files[i % files.Length];
            string kind = ContentMutation.Kinds[random.Next(ContentMutation.Kinds.Length)];
            string repeat = $"seed {seed}, mutation {i}: {kind} of {file}";
            byte[] original = copy.Read(file);
            copy.Write(file, ContentMutation.Apply(original, kind, random));
            try
            {
                Load(copy.Root, file, art);
            }
            catch (ContentException e)
            {
                refused++;
                Assert.True(e.Message.Length < 200, $"{repeat}: longer than 199 characters: {e.Message}");
                Assert.False(e.Message.Contains('\n') || e.Message.Contains('\r'), $"{repeat}: more than one line: {e.Message}");
                Assert.True(e.Message.StartsWith(file + ":", StringComparison.Ordinal), $"{repeat}: does not name the file: {e.Message}");
            }
            catch (Exception e)
            {
                Assert.Fail($"{repeat}: threw {e.GetType().Name}: {e.Message}");
            }
            finally
            {
                copy.Write(file, original);
            }
        }
        // A series where nothing was refused would not be testing the refusals.
        Assert.InRange(refused, count / 4, count);
    }

    private static void Load(string root, string file, AssetRegistry art)
    {
        var rt = new Runtime(1, new Log(writeToConsole: false)) { RethrowCallbackExceptions = true };
        rt.AddAssembly(typeof(Program).Assembly);
        rt.SetService(art);
        SceneLoader loader = ContentSetup.Install(rt, root);
        if (file.StartsWith(TemplateLibrary.Folder + "/", StringComparison.Ordinal))
        {
            loader.Templates.Get(Path.GetFileNameWithoutExtension(file));
        }
        else if (file.EndsWith(".scene", StringComparison.Ordinal))
        {
            loader.LoadScene(rt, new Scene(Path.GetFileNameWithoutExtension(file), file, 0));
        }
    }

    // The art is made once and shared by every load: it is what the start-up hooks would register.
    private static AssetRegistry RegisteredArt(string root)
    {
        var rt = new Runtime(1, new Log(writeToConsole: false)) { RethrowCallbackExceptions = true };
        rt.AddAssembly(typeof(Program).Assembly);
        ContentSetup.Install(rt, root);
        rt.Start();
        AssetRegistry art = rt.RequireService<AssetRegistry>();
        rt.Shutdown();
        Globals.Reset();
        return art;
    }

    /// <summary>A copy of the assets folder to mutate, so the shipped files are never touched.</summary>
    private sealed class AssetsCopy : IDisposable
    {
        public AssetsCopy(string source)
        {
            Root = Path.Combine(Path.GetTempPath(), $"hoverport-fuzz-{Guid.NewGuid():N}");
            foreach (string f in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
            {
                string to = Path.Combine(Root, Path.GetRelativePath(source, f));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(f, to);
            }
        }

        public string Root { get; }

        /// <summary>Every scene and template (whoever added them) and the build file, as relative paths.</summary>
        public string[] ContentFiles() =>
        [
            .. Directory.GetFiles(Root, "*.scene", SearchOption.AllDirectories)
                .Concat(Directory.GetFiles(Root, "*" + TemplateLibrary.Extension, SearchOption.AllDirectories))
                .Select(f => Path.GetRelativePath(Root, f).Replace('\\', '/'))
                .Order(StringComparer.Ordinal),
            AssetFolder.BuildFileName,
        ];

        public byte[] Read(string file) => File.ReadAllBytes(Path.Combine(Root, file));

        public void Write(string file, byte[] bytes) => File.WriteAllBytes(Path.Combine(Root, file), bytes);

        public void Dispose() => Directory.Delete(Root, recursive: true);
    }
}
