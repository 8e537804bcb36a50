/*
 * Subscribes to the game's state changes and, whenever a shift starts, puts five copies of the
 * craft template on fixed spots and registers them as drivable. Entering the menu later moves them
 * into the pool along with the other drivable craft.
 */
using System.Numerics;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;

namespace Hoverport;

// TEMPORARY, not for commit: lands a few craft when a shift starts, for looking at it by hand.
public sealed class DevLot : Component
{
    protected override void OnFirstFrame() => Globals.Game!.OnGameStateChanged += s =>
    {
        if (s != GameState.Game) return;
        var game = Globals.Game!;
        SceneObject template = Runtime.RequireService<TemplateLibrary>().Get("Spacecraft").Root;
        Vector3[] spots = [new(-3, 0.5f, 0), new(3.5f, 0.5f, 0), new(-8, 0.5f, -3.6f), new(4.8f, 0.5f, -3.6f), new(-6, 0.5f, 4.5f)];
        float[] headings = [0, 90, 180, 180, 0];
        for (int i = 0; i < spots.Length; i++)
        {
            SceneObject copy = Runtime.Instantiate(template, spots[i], Euler.ToRotation(0, headings[i], 0), game.SceneObject);
            var craft = copy.GetComponent<Spacecraft>()!;
            craft.Spawn();
            craft.EnableCollider();
            // The craft and timer lists are matched by index, so both must grow together; 1000
            // equals TIMER_LOCKED, so SendOwnersOut skips these stays.
            game.AllDrivableCraft.Add(craft);
            ((List<float>)typeof(Game).GetField("_drivableTimers", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(game)!).Add(1000f);
        }
    };
}
