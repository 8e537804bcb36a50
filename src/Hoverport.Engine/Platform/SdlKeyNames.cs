using Hoverport.Engine.Input;
using SDL;
using static SDL.SDL3;

namespace Hoverport.Engine.Platform;

/// <summary>
/// Key names in the layout the desktop has now, from SDL, and physical codes (SDL's scancodes
/// are the USB keyboard usage numbers). Names are asked for once per key and kept until the
/// layout changes, so a read-out of held keys makes no strings as it runs.
/// </summary>
internal sealed class SdlKeyNames : IKeyboardLayout
{
    private readonly string?[] _names = new string?[Enum.GetValues<Key>().Length];

    public string? NameOf(Key key)
    {
        ref string? name = ref _names[(int)key];
        if (name == null)
        {
            int code = SdlKeyMap.ScancodeOf(key);
            SDL_Keycode keycode = code < 0 ? SDL_Keycode.SDLK_UNKNOWN : SDL_GetKeyFromScancode((SDL_Scancode)code, SDL_Keymod.SDL_KMOD_NONE, false);
            name = keycode == SDL_Keycode.SDLK_UNKNOWN ? "" : SDL_GetKeyName(keycode) ?? "";
        }
        return name;
    }

    public int ScanCodeOf(Key key) => SdlKeyMap.ScancodeOf(key);

    /// <summary>The layout changed: names are asked for again.</summary>
    public void Forget() => Array.Clear(_names);
}
