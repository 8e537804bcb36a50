/*
 * Plays one shift from StartShift until the game leaves its Game state: a scripted player acts
 * before each frame, and ShiftConsistency looks for violations after it. The final counters are
 * then compared with the summary text, and a jump press leads back to the menu. The current
 * culture is held at invariant for the test and restored afterwards, because the expected summary
 * formats its credits through it.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Hoverport.Engine.UI;

namespace Hoverport.Tests.Game;

/// <summary>A whole shift of the shipped scene played through the keyboard, its records checked every frame.</summary>
[Collection(GameCollection.Name)]
public sealed partial class WholeShiftTests : IDisposable
{
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public WholeShiftTests() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

    public void Dispose() => CultureInfo.CurrentCulture = _culture;

    [Fact]
    public void Shift_PlayedByKeys_ParksAndReturnsCraft_AndEndsOnItsSummary()
    {
        using GameWorld world = GameWorld.Create(g =>
        {
            // A shorter shift with shorter stays, so several owners come back before it ends.
            Fields.Set(g, "_shiftDuration", 120);
            Fields.Set(g, "_minTimeBeforeDeparture", 10f);
            Fields.Set(g, "_maxTimeBeforeDeparture", 20f);
        });
        var consistency = new ShiftConsistency();
        var valet = new ScriptedValet(world);
        world.StartShift();

        int frames = 0;
        while (world.Game.State == GameState.Game)
        {
            valet.Act();
            world.Frames(1);
            frames++;
            IReadOnlyList<string> violations = consistency.Find(world.Game);
            Assert.True(violations.Count == 0, $"frame {frames}: " + string.Join("; ", violations));
            // Stops the loop if the shift never ends: 121 * 60 = 7260 frames, which at 60 frames a
            // second is one second more than the duration of 120 set above.
            Assert.True(frames < 121 * 60, "the shift ends when its clock runs out");
        }

        Hoverport.Game game = world.Game;
        Assert.Equal(GameState.End, game.State);
        Assert.True(game.NumCraftParked >= 4, $"parked {game.NumCraftParked}, returned {game.NumCraftReturned}");
        Assert.True(game.NumCraftReturned >= 3, $"parked {game.NumCraftParked}, returned {game.NumCraftReturned}");
        string summary = Fields.Get<TextLabel>(Globals.UIManager!, "_textEnd").Text;
        Assert.Equal($"\n你停了 {game.NumCraftParked} 飞船\n你还了 {game.NumCraftReturned} 飞船\n你得了 Ͼ{game.Credits:N0} 小费", summary);
        // The comparison above uses the game's own counters, so this checks the shape separately.
        // The pattern takes only commas as digit separators, as the invariant culture writes them
        // (1,234).
        Assert.Matches(Summary(), summary);

        world.Frames(40);
        world.PressJumpFrame();
        Assert.Equal(GameState.Menu, game.State);
        Assert.Empty(consistency.Find(game));
    }

    [GeneratedRegex(@"^\n你停了 \d+ 飞船\n你还了 \d+ 飞船\n你得了 Ͼ[\d,]+ 小费$")]
    private static partial Regex Summary();
}
