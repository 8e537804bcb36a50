using Hoverport.Engine.Content;
using Hoverport.Engine.Rendering;

namespace Hoverport.Art;

/// <summary>The five animation controllers, one per character colour, each with Idle, Walk, Jump and Fall; Idle plays first.</summary>
public static partial class ArtAssets
{
    private static void RegisterAnimations(AssetRegistry registry, Texture sheet)
    {
        for (int c = 0; c < CharacterLook.All.Count; c++)
        {
            registry.Register(ArtNames.CharacterController(CharacterLook.All[c].Name), CharacterController(sheet, c));
        }
    }

    /// <summary>The controller of character colour <paramref name="character"/> over frames of <paramref name="sheet"/>.</summary>
    public static SpriteAnimationController CharacterController(Texture sheet, int character)
    {
        var states = new SpriteAnimationState[CharacterAnimations.All.Count];
        for (int s = 0; s < states.Length; s++)
        {
            CharacterAnimation animation = CharacterAnimations.All[s];
            var frames = new Sprite[animation.Poses.Count];
            for (int f = 0; f < frames.Length; f++)
            {
                frames[f] = CharacterFrame(sheet, character, animation.Name, f);
            }
            states[s] = new SpriteAnimationState(animation.Name, frames, animation.FramesPerSecond, animation.Loop);
        }
        return new SpriteAnimationController(CharacterLook.All[character].Name, states, CharacterAnimations.Idle);
    }
}
