/*
 * Checks one board entry: what Populate puts on it and how the timer and alpha setters change it
 * afterwards. Tests call the entry directly, without the board's slides, except the last, which
 * places it through StartFlight. Populate doubles as the reset for a reused entry: it swaps craft
 * and portrait, refills the bar, makes the entry opaque and redraws its one 256 by 256 picture.
 */
using System.Numerics;
using Hoverport.Engine.Content;
using Hoverport.Engine.Rendering;
using Hoverport.Engine.UI;
using Hoverport.Tests.Game;

namespace Hoverport.Tests.UI;

/// <summary>One board entry of the shipped entry template, populated and updated as the boards do it.</summary>
[Collection(GameCollection.Name)]
public sealed class UISpacecraftTests : IDisposable
{
    private readonly ScreenRig _rig = ScreenRig.Create();
    private readonly UISpacecraft _entry;

    /// <summary>
    /// The first arrival slot, so the first arrival that StartFlight places lands on this same
    /// entry.
    /// </summary>
    public UISpacecraftTests() => _entry = _rig.Arrivals[0];

    public void Dispose() => _rig.Dispose();

    private Image OwnerImage => Fields.Get<Image>(_entry, "_imageOwner");

    private Image TimerFront => Fields.Get<Image>(_entry, "_imageTimerFront");

    private RawImage CraftImage => Fields.Get<RawImage>(_entry, "_imageCraft");

    private Gradient TimerGradient => Fields.Get<Gradient>(_entry, "_timerGradient");

    [Fact]
    public void Populate_PinkOwner_ShowsTheFourthPortraitAFullBarAndAnOpaqueEntry()
    {
        Spacecraft craft = _rig.NewCraft(CharacterSelection.Pink);
        // Both values are moved off 1 first, so the checks below prove that Populate resets them.
        _entry.SetAlphaMultiplier(0.2f);
        _entry.SetTimerPercentage(0.3f);

        _entry.Populate(craft);

        Assert.Same(craft, _entry.Craft);
        Assert.Same(Fields.Get<Sprite[]>(_entry, "_ownerSprites")[3], OwnerImage.Sprite);
        // Two checks on one sprite: the one above pins its place in the array, this one pins which
        // asset stands there.
        Assert.Same(_rig.World.Runtime.RequireService<AssetRegistry>().Get<Sprite>("Sprites/Portrait/Pink"), OwnerImage.Sprite);
        Assert.Equal(Vector3.One, TimerFront.SceneObject.LocalScale);
        Assert.Equal(TimerGradient.Evaluate(1f), TimerFront.Color);
        Assert.Equal(1f, ScreenRig.Alpha(_entry));
        Assert.Equal(256, CraftImage.Texture!.Width);
        Assert.Equal(256, CraftImage.Texture.Height);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0f)]
    [InlineData(0.8f)]
    public void SetTimerPercentage_ScalesTheBarAcrossAndColoursItByTheGradient(float share)
    {
        _entry.Populate(_rig.NewCraft());

        _entry.SetTimerPercentage(share);

        // Only the width follows the share; at 0 the bar has no width but keeps its height.
        Assert.Equal(new Vector3(share, 1, 1), TimerFront.SceneObject.LocalScale);
        Assert.Equal(TimerGradient.Evaluate(share), TimerFront.Color);
    }

    [Fact]
    public void Populate_Again_ReplacesCraftPictureAndOwner_RedrawingItsOnePicture()
    {
        _entry.Populate(_rig.NewCraft(CharacterSelection.Blue));
        Texture preview = CraftImage.Texture!;
        // The number is copied now, because the same picture is drawn again below and its version
        // moves on.
        int drawn = preview.Picture!.Version;
        _entry.SetTimerPercentage(0.1f);
        _entry.SetAlphaMultiplier(0.4f);

        Spacecraft second = _rig.NewCraft(CharacterSelection.Yellow);
        _entry.Populate(second);

        Assert.Same(second, _entry.Craft);
        // Populates never pile pictures up: the entry's one picture is drawn again for the new craft.
        Assert.Same(preview, CraftImage.Texture);
        Assert.False(preview.IsDisposed);
        Assert.True(preview.Picture.Version > drawn, "the picture is drawn anew and uploads again");
        // The owner's enum value is the index into the sprites, so the array must keep the order
        // of the enum.
        Assert.Same(Fields.Get<Sprite[]>(_entry, "_ownerSprites")[(int)CharacterSelection.Yellow], OwnerImage.Sprite);
        Assert.Equal(Vector3.One, TimerFront.SceneObject.LocalScale);
        Assert.Equal(1f, ScreenRig.Alpha(_entry));
    }

    [Fact]
    public void Populate_WithAPictureOfAnotherSize_ReplacesItAndFreesTheOldOne()
    {
        // An 8 by 8 picture cannot be reused for the 256 by 256 preview, so Populate has to
        // replace the texture.
        var odd = new Texture(new Picture(8, 8));
        CraftImage.Texture = odd;

        _entry.Populate(_rig.NewCraft());

        // The entry disposes the texture it replaces, even one set from outside, so a caller must
        // not go on using it.
        Assert.True(odd.IsDisposed);
        Assert.Equal(256, CraftImage.Texture!.Width);
    }

    [Fact]
    public void SetAlphaMultiplier_Zero_HidesNothingTheBoardStillCountsTheEntry()
    {
        _rig.StartShift();
        _rig.UI.StartFlight(_rig.NewCraft(), arrival: true);
        // Lets the slide finish first, since a running slide sets the alpha itself and would
        // overwrite the 0.
        _rig.Run(0.5);

        _entry.SetAlphaMultiplier(0f);
        _rig.Step(0.05);

        // Being transparent does not free the slot: the entry stays active and counted until its
        // flight is removed or the state changes.
        Assert.True(ScreenRig.Shown(_entry));
        Assert.Equal(0f, ScreenRig.Alpha(_entry));
        Assert.Equal(1, _rig.VisibleArrivals);
    }
}
