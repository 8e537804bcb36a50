/*
 * Checks the generated character sheet and portraits by reading their pixels. Tests find a cell
 * with CharacterSheet.Frame and hand it to FrameStats.Of, which scans it once and returns counts
 * and average positions to compare with thresholds. The sheet tests share one lazily built sheet,
 * so they must only read it. Other tests cover the animation list, repeatable drawing and rejected
 * arguments.
 */
using Hoverport.Art;
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;

namespace Hoverport.Tests.Art;

public sealed class CharacterSheetTests
{
    /// <summary>
    /// Built on first use and then reused; the twenty cases of EveryFrame would otherwise draw the
    /// whole sheet twenty times.
    /// </summary>
    private static readonly Lazy<CharacterSheet> Sheet = new(CharacterSheet.Build);

    /// <summary>
    /// Five characters times four states give 20 cases. Frame numbers are left out because the test
    /// loops over the poses itself.
    /// </summary>
    public static TheoryData<int, string> Frames()
    {
        var data = new TheoryData<int, string>();
        for (int c = 0; c < 5; c++)
        {
            foreach (string state in new[] { "Idle", "Walk", "Jump", "Fall" })
            {
                data.Add(c, state);
            }
        }
        return data;
    }

    [Fact]
    public void Animations_AreTheFourStatesInOrder_LoopingWhereACycleRepeats()
    {
        Assert.Equal(["Idle", "Walk", "Jump", "Fall"], CharacterAnimations.All.Select(a => a.Name));
        Assert.All(CharacterAnimations.All, a => Assert.True(a.FramesPerSecond > 0));
        Assert.True(CharacterAnimations.All.Single(a => a.Name == "Walk").Loop);
        Assert.True(CharacterAnimations.All.Single(a => a.Name == "Idle").Loop);
        // Walk_FramesDiffer_SoTheCycleMoves reads frame 3, which exists only with at least four
        // poses.
        Assert.True(CharacterAnimations.All.Single(a => a.Name == "Walk").Poses.Count >= 4);
    }

    [Theory]
    [MemberData(nameof(Frames))]
    public void EveryFrame_FacesRight_InItsOwnColour_InsideItsCell(int character, string state)
    {
        CharacterAnimation animation = CharacterAnimations.All.Single(a => a.Name == state);
        for (int frame = 0; frame < animation.Poses.Count; frame++)
        {
            SheetRect r = CharacterSheet.Frame(character, state, frame);
            var stats = FrameStats.Of(Sheet.Value.Picture, r, CharacterLook.All[character].Skin);

            Assert.True(stats.Opaque > 1500, $"{state} {frame}: the figure is missing or tiny ({stats.Opaque} pixels)");
            Assert.True(stats.BorderTouched == 0, $"{state} {frame}: the drawing reaches the cell border and would bleed into its neighbour");
            Assert.True(stats.SkinPixels > 300, $"{state} {frame}: too little of the character's own colour ({stats.SkinPixels} pixels)");
            if (stats.EyePixels > 0)
            {
                // Both centres are measured from the cell's left edge, so the eyes must lie more
                // than two pixels right of the body's average x.
                Assert.True(stats.EyeCentreX > stats.BodyCentreX + 2, $"{state} {frame}: the eyes are not on the right, so the frame does not face right");
            }
            else
            {
                // Without eye pixels EyeCentreX is 0 and says nothing about direction, so only a
                // blinking pose may get here.
                Assert.Equal(CharacterFace.Blink, animation.Poses[frame].Face);
            }
        }
    }

    [Fact]
    public void Colours_EachRowIsDrawnInItsOwnSkin()
    {
        for (int c = 0; c < 5; c++)
        {
            SheetRect r = CharacterSheet.Frame(c, "Idle", 0);
            for (int other = 0; other < 5; other++)
            {
                // Every row is measured against all five skins. The limit of 40 leaves room for a
                // few stray pixels that happen to match another skin, far below the 300 its own
                // skin must exceed.
                int skin = FrameStats.Of(Sheet.Value.Picture, r, CharacterLook.All[other].Skin).SkinPixels;
                if (other == c)
                {
                    Assert.True(skin > 300);
                }
                else
                {
                    Assert.True(skin < 40, $"{CharacterLook.All[c].Name} shows {skin} pixels of {CharacterLook.All[other].Name}");
                }
            }
        }
    }

    [Fact]
    public void Walk_FramesDiffer_SoTheCycleMoves()
    {
        Picture p = Sheet.Value.Picture;
        SheetRect a = CharacterSheet.Frame(2, "Walk", 0), b = CharacterSheet.Frame(2, "Walk", 3);
        int differing = 0;
        for (int y = 0; y < a.Height; y++)
        {
            for (int x = 0; x < a.Width; x++)
            {
                // Each pixel is addressed from its own cell's corner, so the poses are compared
                // and not their places on the sheet.
                if (p.GetPixel(a.X + x, a.Y + y) != p.GetPixel(b.X + x, b.Y + y))
                {
                    differing++;
                }
            }
        }
        Assert.True(differing > 200);
    }

    [Fact]
    public void Build_Twice_GivesTheSamePixels()
    {
        // Compares a fresh build with the cached sheet, pixel by pixel.
        Assert.Equal(Sheet.Value.Picture.Pixels, CharacterSheet.Build().Picture.Pixels);
        Assert.Equal(CharacterPortraits.Build(3).Pixels, CharacterPortraits.Build(3).Pixels);
    }

    /// <summary>
    /// Each case breaks one argument: character 5 is one past the last, Run is not a state, and
    /// Jump has no frame 9.
    /// </summary>
    [Theory]
    [InlineData(5, "Idle", 0)]
    [InlineData(0, "Run", 0)]
    [InlineData(0, "Jump", 9)]
    public void Frame_OutsideTheSheet_Throws(int character, string state, int frame)
    {
        // ThrowsAny also accepts derived types such as ArgumentOutOfRangeException, so the cases
        // may throw different argument exceptions.
        Assert.ThrowsAny<ArgumentException>(() => CharacterSheet.Frame(character, state, frame));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Portrait_RoundBadgeWithTheCharactersFaceFacingRight(int character)
    {
        Picture p = CharacterPortraits.Build(character);
        // The whole portrait is treated as a single cell.
        var stats = FrameStats.Of(p, new SheetRect(0, 0, p.Width, p.Height), CharacterLook.All[character].Skin);

        Assert.Equal(CharacterPortraits.Size, p.Width);
        // Clear corners around an opaque middle are what shows the badge to be round.
        Assert.Equal(0f, p.GetPixel(0, 0).A);
        Assert.Equal(0f, p.GetPixel(p.Width - 1, p.Height - 1).A);
        Assert.Equal(1f, p.GetPixel(p.Width / 2, p.Height / 2).A);
        Assert.True(stats.SkinPixels > 1200);
        Assert.True(stats.EyeCentreX > p.Width / 2f);
    }

    /// <summary>What a frame shows: how much, where its eyes are against the middle of its mass, how much of a given skin.</summary>
    private readonly record struct FrameStats(int Opaque, int BorderTouched, int SkinPixels, int EyePixels, float EyeCentreX, float BodyCentreX)
    {
        /// <summary>
        /// Scans the cell r of the picture, with x and y counted from the cell's corner. The
        /// centres are averages: eye pixels at x = 30 and 34 give 32.
        /// </summary>
        public static FrameStats Of(Picture p, SheetRect r, Color skin)
        {
            int opaque = 0, border = 0, skinCount = 0, eyes = 0;
            float eyeX = 0;
            float massX = 0;
            for (int y = 0; y < r.Height; y++)
            {
                for (int x = 0; x < r.Width; x++)
                {
                    Color c = p.GetPixel(r.X + x, r.Y + y);
                    if (c.A <= 0f)
                    {
                        continue;
                    }
                    // Tested before the opacity cut below, so even a faint edge pixel counts:
                    // alpha 0.3 at x = 0 raises border but not opaque.
                    if (x == 0 || y == 0 || x == r.Width - 1 || y == r.Height - 1)
                    {
                        border++;
                    }
                    if (c.A < 0.99f)
                    {
                        continue;
                    }
                    opaque++;
                    massX += x;
                    if (Near(c, skin))
                    {
                        skinCount++;
                    }
                    // Eyes are recognised only by being almost pure white, so white drawn anywhere
                    // else in a figure would shift the eye centre.
                    if (c.R > 0.99f && c.G > 0.99f && c.B > 0.99f)
                    {
                        eyes++;
                        eyeX += x;
                    }
                }
            }
            // A centre of 0 means that no pixels were found, which also avoids dividing by zero;
            // check the count before using it.
            return new FrameStats(opaque, border, skinCount, eyes, eyes > 0 ? eyeX / eyes : 0, opaque > 0 ? massX / opaque : 0);
        }

        /// <summary>
        /// Allows about 5 steps of 255 per channel and ignores alpha.
        /// </summary>
        private static bool Near(Color a, Color b) =>
            MathF.Abs(a.R - b.R) < 0.02f && MathF.Abs(a.G - b.G) < 0.02f && MathF.Abs(a.B - b.B) < 0.02f;
    }
}
