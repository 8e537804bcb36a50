/*
 * Checks how a MeshRenderer stores its overrides, both for the renderer as a whole and for a
 * single material slot. The constructor starts a runtime and makes one renderer with two
 * materials; Tint builds blocks to set and ColourOf reads a value back through a fresh block. No
 * graphics device is involved, as only the stored values matter.
 */
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;

namespace Hoverport.Engine.Tests.Rendering;

/// <summary>A renderer's overrides: set again in place without allocating, and never shared with a copy.</summary>
public sealed class MeshRendererOverridesTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so overrides set in one case
    /// can't reach another. Exceptions from callbacks are rethrown so that they fail the test.
    /// </summary>
    private readonly Runtime _rt = new(seed: 1, log: new Log(false)) { RethrowCallbackExceptions = true };
    private readonly MeshRenderer _original;

    public MeshRendererOverridesTests()
    {
        _rt.Start();
        SceneObject o = _rt.CreateObject("Ring");
        o.AddComponent<MeshFilter>();
        _original = o.AddComponent<MeshRenderer>();
        _original.SharedMaterials = [new Material("Lit", "body"), new Material("Unlit", "glass")];
    }

    private static MaterialOverrides Tint(Color c)
    {
        var block = new MaterialOverrides();
        block.SetColor("_Color", c);
        block.SetColor("_EmissionColor", c);
        return block;
    }

    /// <summary>
    /// Reads into a new block each time, so a colour left over from an earlier read can't pass for
    /// the renderer's. Slot -1 means the overrides of the whole renderer, the same ones
    /// SetOverrides writes when no slot is given.
    /// </summary>
    private static Color ColourOf(MeshRenderer r, int slot, string name = "_Color")
    {
        var read = new MaterialOverrides();
        r.GetOverrides(read, slot);
        return read.GetColor(name);
    }

    [Fact]
    public void SettingOverridesAgain_WritesOverTheRenderersOwnBlock_WithoutAllocating()
    {
        MaterialOverrides[] tints = [Tint(Color.Red), Tint(Color.Blue), Tint(Color.Green)];
        int next = 0;
        // Steps to the next tint on each call, so each set writes values that differ from those
        // already held. It covers the whole renderer and slot 1.
        void Retint()
        {
            MaterialOverrides t = tints[next++ % tints.Length];
            _original.SetOverrides(t);
            _original.SetOverrides(t, 1);
        }
        // The first call is left out of the measurement, because the renderer may have to create
        // its blocks then.
        Retint();

        Assert.Equal(0, SteadyState.AllocatedBytes(Retint));
        // The index has already moved past the tint last used, hence the minus one: after four
        // calls next is 4 and the last tint was 3 % 3 = 0, red.
        MaterialOverrides last = tints[(next - 1) % tints.Length];
        Assert.Equal(last.GetColor("_EmissionColor"), ColourOf(_original, -1, "_EmissionColor"));
        Assert.Equal(last.GetColor("_Color"), ColourOf(_original, 1));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void ACopy_KeepsTheOverridesItWasCopiedWith_WhicheverOfTheTwoIsTintedAfterwards(int slot)
    {
        _original.SetOverrides(Tint(Color.Red), slot);
        MeshRenderer copy = _rt.Instantiate(_original.SceneObject).GetComponent<MeshRenderer>()!;
        Assert.Equal(Color.Red, ColourOf(copy, slot));

        _original.SetOverrides(Tint(Color.Blue), slot);
        Assert.Equal(Color.Red, ColourOf(copy, slot));

        copy.SetOverrides(Tint(Color.Green), slot);
        Assert.Equal(Color.Blue, ColourOf(_original, slot));
        Assert.Equal(Color.Green, ColourOf(copy, slot));

        // Removed and set again, each still has a block of its own.
        _original.SetOverrides(null, slot);
        Assert.False(_original.HasOverrides(slot));
        _original.SetOverrides(Tint(Color.White), slot);
        Assert.Equal(Color.Green, ColourOf(copy, slot));
    }
}
