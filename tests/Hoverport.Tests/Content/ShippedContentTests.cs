/*
 * Checks that the content on disk and the types in the assemblies fit together, without naming any
 * scene, template or type by hand. The theories take their cases from the build list and from
 * reflection, so a new scene, component or data type with rules is covered as soon as it exists.
 * Scenes go through the launcher as a headless program run, templates are read from a runtime
 * started here, and field rules are checked on the types alone.
 */
using System.Reflection;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;

namespace Hoverport.Tests.Content;

/// <summary>The shipped content and the code it names agree: every scene and template loads, every field rule can hold.</summary>
public sealed class ShippedContentTests
{
    public static TheoryData<string> BuildScenes()
    {
        // This runtime is never started; installing the content is enough to fill the build list.
        var rt = new Runtime(1, new Log(writeToConsole: false));
        ContentSetup.Install(rt);
        var names = new TheoryData<string>();
        foreach (BuildEntry scene in rt.Scenes.BuildList.Entries)
        {
            names.Add(scene.Name);
        }
        return names;
    }

    [Theory]
    [MemberData(nameof(BuildScenes))]
    public void EveryBuildScene_LoadsWithEveryRequiredFieldSet_AndRunsAFrameWithoutAnError(string scene)
    {
        var error = new StringWriter();
        try
        {
            // The launcher reports failure by its return code, so the captured error text becomes
            // the assertion's message.
            int code = GameLauncher.Run(new LaunchOptions { Headless = true, Frames = 2, Scene = scene }, error);
            Assert.True(code == Program.Success, error.ToString());
        }
        finally
        {
            Globals.Reset();
        }
    }

    [Fact]
    public void EveryTemplateFile_Loads()
    {
        var rt = new Runtime(1, new Log(writeToConsole: false)) { RethrowCallbackExceptions = true };
        rt.AddAssembly(typeof(Program).Assembly);
        ContentSetup.Install(rt);
        try
        {
            // The start-up hooks register the art the templates name.
            rt.Start();
            string folder = Path.Combine(rt.RequireService<AssetFolder>().Root, TemplateLibrary.Folder);
            TemplateLibrary templates = rt.RequireService<TemplateLibrary>();
            string[] files = Directory.GetFiles(folder, "*" + TemplateLibrary.Extension);
            Assert.NotEmpty(files);
            foreach (string file in files)
            {
                // Templates are asked for by bare file name, without folder or extension.
                Assert.NotNull(templates.Get(Path.GetFileNameWithoutExtension(file)).Root);
            }
        }
        finally
        {
            rt.Shutdown();
            Globals.Reset();
        }
    }

    // The engine's and the game's own types that pass the filter.
    private static TheoryData<Type> TypesWhere(Func<Type, bool> keep)
    {
        var types = new TheoryData<Type>();
        foreach (Type t in typeof(Component).Assembly.GetTypes().Concat(typeof(Program).Assembly.GetTypes()))
        {
            if (keep(t))
            {
                types.Add(t);
            }
        }
        return types;
    }

    /// <summary>
    /// IsAssignableFrom also holds for Component itself, so it is taken out; abstract subclasses
    /// stay in.
    /// </summary>
    public static TheoryData<Type> ComponentTypes() => TypesWhere(t => typeof(Component).IsAssignableFrom(t) && t != typeof(Component));

    [Theory]
    [MemberData(nameof(ComponentTypes))]
    public void EveryComponentType_HasFieldRulesThatCanHold_AndDefaultsInsideItsLimits(Type type)
    {
        // There is no assertion: the case passes when Verify returns without throwing.
        FieldRules.Verify(type);
    }

    // Data records (a drawing tool, a title) are read member by member inside a component's field
    // and checked by the same rules.
    public static TheoryData<Type> DataTypesWithFieldRules()
    {
        // DeclaredOnly leaves out inherited fields, so a type is listed only for marked fields it
        // declares itself.
        const BindingFlags fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        return TypesWhere(t => !typeof(Component).IsAssignableFrom(t)
            && t.GetFields(fields).Any(f => f.IsDefined(typeof(RequiredAttribute)) || f.IsDefined(typeof(LimitsAttribute))));
    }

    [Theory]
    [MemberData(nameof(DataTypesWithFieldRules))]
    public void EveryDataTypeWithFieldRules_HasRulesThatCanHold(Type type)
    {
        FieldRules.Verify(type);
    }
}
