namespace Hoverport.Engine.Rendering;

/// <summary>
/// A set of named sprite animation states, one of which (the first unless named) plays when a
/// <see cref="SpriteAnimator"/> takes this controller. Several controllers with the same state
/// names (one per colour of a character) can be swapped on one animator.
/// </summary>
public sealed class SpriteAnimationController
{
    private readonly SpriteAnimationState[] _states;

    public SpriteAnimationController(string name, IReadOnlyList<SpriteAnimationState> states, string? defaultState = null)
    {
        ArgumentNullException.ThrowIfNull(states);
        if (states.Count == 0)
        {
            throw new ArgumentException($"The animation controller '{name}' needs at least one state.", nameof(states));
        }
        Name = name;
        _states = [.. states];
        for (int i = 0; i < _states.Length; i++)
        {
            for (int j = 0; j < i; j++)
            {
                if (_states[j].NameHash == _states[i].NameHash)
                {
                    throw new ArgumentException($"The animation controller '{name}' has two states named '{_states[i].Name}'.", nameof(states));
                }
            }
        }
        DefaultState = defaultState == null ? _states[0] : Find(SpriteAnimator.StringToHash(defaultState))
            ?? throw new ArgumentException($"The animation controller '{name}' has no state '{defaultState}' to start in.", nameof(defaultState));
    }

    public string Name { get; }

    public IReadOnlyList<SpriteAnimationState> States => _states;

    public SpriteAnimationState DefaultState { get; }

    public SpriteAnimationState? Find(int nameHash)
    {
        foreach (SpriteAnimationState s in _states)
        {
            if (s.NameHash == nameHash)
            {
                return s;
            }
        }
        return null;
    }

    public override string ToString() => Name;
}
