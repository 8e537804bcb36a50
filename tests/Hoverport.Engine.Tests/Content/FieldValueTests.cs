/*
 * Checks how JSON field values in a scene file end up in the fields of a component. Each test
 * writes a scene into a throw-away assets folder, and Load starts a runtime over that folder and
 * hands back the component built from it. The assertions then compare its fields with the file's
 * text: converted values, initialisers left alone where a key is absent, and values already set
 * when OnCreate runs. The folder is deleted when the test's using variable is disposed.
 */
using System.Numerics;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.Geometry;

namespace Hoverport.Engine.Tests.Content;

public class FieldValueTests
{
    private static T Load<T>(TestAssets assets, string scene, string objectName, Action<AssetRegistry>? register = null) where T : Component
    {
        // Replaces the empty Main scene that the TestAssets constructor wrote, so it has to come
        // before Start, after which the scene's objects are looked up.
        assets.Scene("Main", scene);
        // Passing T makes a component type private to a test, such as SpeedProbe, nameable in the
        // scene text. TestAssets adds only its own fixture types by itself.
        Runtime rt = assets.Runtime(register, typeof(T));
        rt.Start();
        return rt.FindObject(objectName)!.GetComponent<T>()!;
    }

    [Fact]
    public void EveryValueKind_IsReadIntoItsField()
    {
        using var assets = new TestAssets();
        var mesh = new Mesh { Name = "cube" };
        // The trailing commas in this text are deliberate input too: the reader has to accept
        // them.
        Everything e = Load<Everything>(assets, """
            {
              "objects": [{
                "name": "Thing",
                "components": [{ "type": "Everything", "fields": {
                  "_speed": 7.25, "_count": -4, "Precise": 0.1, "Big": 9007199254740993, "Small": 255,
                  "Flag": true, "Label": "héllo 你好", "Nothing": null,
                  "Mood": "Angry", "MaybeMood": "Calm",
                  "Flat": [1, 2], "Spot": [1, 2, 3], "Quad": [1, 2, 3, 4],
                  "Turn": [0, 90, 0],
                  "Paint": "#FF800080",
                  "Numbers": [1, 2.5, -3],
                  "Words": ["a", "b"],
                  "Points": [[0, 0, 1], [1, 0, 0]],
                  "Tuning": { "Gain": 2, "Steps": [3, 4], "Tint": [0, 1, 0], "Range": [5, 6] },
                  "Key": { "Time": 0.5, "Value": 2 },
                  "Keys": [{ "Time": 0 }, { "Time": 1, "Value": 3 }],
                  "Limits": { "High": 9 },
                  "Shape": { "asset": "cube" },
                  "Anything": { "asset": "cube" },
                  "Mask": { "layers": ["Default", "Spacecraft"] },
                  "UnsignedMask": { "layers": [] },
                }}],
              }],
            }
            """, "Thing", r => r.Register("cube", mesh));

        Assert.Equal(7.25f, e.Speed);
        Assert.Equal(-4, e.Count);
        Assert.Equal(0.1, e.Precise);
        // This is 2^53 + 1, which a double cannot hold, so the check fails if the loader reads
        // whole numbers through a double.
        Assert.Equal(9007199254740993L, e.Big);
        Assert.Equal((byte)255, e.Small);
        Assert.True(e.Flag);
        Assert.Equal("héllo 你好", e.Label);
        Assert.Null(e.Nothing);
        Assert.Equal(Mood.Angry, e.Mood);
        Assert.Equal(Mood.Calm, e.MaybeMood);
        Assert.Equal(new Vector2(1, 2), e.Flat);
        Assert.Equal(new Vector3(1, 2, 3), e.Spot);
        Assert.Equal(new Vector4(1, 2, 3, 4), e.Quad);
        // A heading of 90 degrees turns forward (+z) to the right (+x).
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, e.Turn);
        Assert.Equal(1f, forward.X, 5);
        Assert.Equal(0f, forward.Z, 5);
        // The digits run red, green, blue, alpha: FF is 1, 80 is 128/255, 00 is 0 and the last 80
        // is the alpha.
        Assert.Equal(new Color(1f, 128 / 255f, 0f, 128 / 255f), e.Paint);
        Assert.Equal([1f, 2.5f, -3f], e.Numbers);
        Assert.Equal(["a", "b"], e.Words);
        Assert.Equal([Vector3.UnitZ, Vector3.UnitX], e.Points);
        Assert.Equal(2f, e.Tuning.Gain);
        Assert.Equal([3, 4], e.Tuning.Steps);
        Assert.Equal(new Color(0, 1, 0), e.Tuning.Tint);
        Assert.Equal(new Vector2(5, 6), e.Tuning.Range);
        Assert.Equal(0.5f, e.Key.Time);
        Assert.Equal(2f, e.Key.Value);
        Assert.Equal(2, e.Keys.Length);
        Assert.Equal(3f, e.Keys[1].Value);
        // The file gives High alone, so Low must still be the 0 of the parameterless constructor.
        Assert.Equal(new Limits(0f, 9f), e.Limits);
        Assert.Same(mesh, e.Shape);
        Assert.Same(mesh, e.Anything);
        // Names become bits by layer index: Default is 0 and Spacecraft is 9 in the default build
        // file, giving 1 + 512 = 513. An empty list gives 0.
        Assert.Equal(1 << 0 | 1 << 9, e.Mask);
        Assert.Equal(0u, e.UnsignedMask);
    }

    [Fact]
    public void FieldsTheFileLeavesOut_KeepTheirInitialisers()
    {
        using var assets = new TestAssets();
        Everything e = Load<Everything>(assets, """
            { "objects": [{ "name": "Thing", "components": [{ "type": "Everything", "fields": { "_count": 9 } }] }] }
            """, "Thing");
        Assert.Equal(2.5f, e.Speed);
        Assert.Equal(9, e.Count);
        Assert.Equal("default", e.Label);
        // The whole Tuning object is absent from the file, so the instance made by the field
        // initialiser must survive with its own defaults.
        Assert.Equal(1f, e.Tuning.Gain);
    }

    [Fact]
    public void FieldValues_AreInPlaceBeforeCreationCode()
    {
        using var assets = new TestAssets();
        SpeedProbe probe = Load<SpeedProbe>(assets, """
            { "objects": [{ "name": "P", "components": [{ "type": "SpeedProbe", "fields": { "_speed": 12 } }] }] }
            """, "P");
        Assert.Equal(12f, probe.SpeedAtCreation);
    }

    [Fact]
    public void ColourArrays_TakeThreeOrFourChannels()
    {
        using var assets = new TestAssets();
        Everything e = Load<Everything>(assets, """
            { "objects": [{ "name": "T", "components": [{ "type": "Everything", "fields": { "Paint": [0.5, 0.25, 1] } }] }] }
            """, "T");
        // With three channels given, alpha is filled in as 1.
        Assert.Equal(new Color(0.5f, 0.25f, 1f, 1f), e.Paint);
    }

    private sealed class SpeedProbe : Component
    {
#pragma warning disable CS0649 // set by the loader
        private float _speed;
#pragma warning restore CS0649

        /// <summary>
        /// Starts at -1 so a failure tells its cause: -1 means OnCreate did not run, 0 means it ran
        /// before the field was set.
        /// </summary>
        public float SpeedAtCreation = -1;

        protected internal override void OnCreate() => SpeedAtCreation = _speed;
    }
}
