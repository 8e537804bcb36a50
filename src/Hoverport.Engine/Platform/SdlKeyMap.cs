/*
 * Translates between SDL scancodes and the engine's keys through two arrays built once, when the
 * class is first used. The forward array is filled from runs of neighbouring scancodes plus a list
 * of single pairs, and the reverse array is then derived from it, so a new key needs an entry only
 * in the forward one. Key events look up the forward direction, while key names and physical codes
 * use the reverse. Neither array changes after it is built.
 */
using Hoverport.Engine.Input;
using SDL;

namespace Hoverport.Engine.Platform;

/// <summary>SDL scancodes (key positions) to our keys; -1 for keys the keyboard device does not have.</summary>
internal static class SdlKeyMap
{
    private static readonly int[] Table = Build();
    /// <summary>
    /// Must stay below Table: static initialisers run in textual order, and BuildReverse reads
    /// Table, which would still be null if the two were swapped.
    /// </summary>
    private static readonly int[] Reverse = BuildReverse();

    /// <summary>
    /// On failure the key is only the enum's default, which can't be told from a real result, so
    /// callers must check the return value first.
    /// </summary>
    public static bool TryGet(SDL_Scancode scancode, out Key key)
    {
        int i = (int)scancode;
        key = default;
        if (i < 0 || i >= Table.Length || Table[i] < 0)
        {
            return false;
        }
        key = (Key)Table[i];
        return true;
    }

    /// <summary>The SDL scancode of a key, or -1.</summary>
    public static int ScancodeOf(Key key) => (int)key >= 0 && (int)key < Reverse.Length ? Reverse[(int)key] : -1;

    private static int[] BuildReverse()
    {
        // The length is the count of Key values but the index is the value itself, so mapped keys
        // must number from 0 without gaps; one beyond the end would throw while the class
        // initialises.
        int[] r = new int[Enum.GetValues<Key>().Length];
        Array.Fill(r, -1);
        for (int s = 0; s < Table.Length; s++)
        {
            if (Table[s] >= 0)
            {
                // If two scancodes ever shared a key, the higher one would win here, because s
                // rises.
                r[Table[s]] = s;
            }
        }
        return r;
    }

    private static int[] Build()
    {
        int[] t = new int[512];
        // Zero counts as a mapped key in the lookups, so unmapped entries need a negative mark.
        Array.Fill(t, -1);
        for (int i = 0; i < 26; i++)
        {
            // Needs both enums to list A to Z consecutively: SDL's A is 4, so i = 2 stores Key.A +
            // 2 at index 6.
            t[(int)SDL_Scancode.SDL_SCANCODE_A + i] = (int)Key.A + i;
        }
        // SDL orders the digit row 1..9 then 0.
        for (int i = 0; i < 9; i++)
        {
            t[(int)SDL_Scancode.SDL_SCANCODE_1 + i] = (int)Key.Digit1 + i;
        }
        t[(int)SDL_Scancode.SDL_SCANCODE_0] = (int)Key.Digit0;
        // Stops at F12 because SDL's F13 does not follow it: F12 is 69, F13 is 104.
        for (int i = 0; i < 12; i++)
        {
            t[(int)SDL_Scancode.SDL_SCANCODE_F1 + i] = (int)Key.F1 + i;
        }
        for (int i = 0; i < 9; i++)
        {
            t[(int)SDL_Scancode.SDL_SCANCODE_KP_1 + i] = (int)Key.Numpad1 + i;
        }
        // SDL puts keypad 0 after keypad 9, as in the digit row, so it too is set outside the
        // loop.
        t[(int)SDL_Scancode.SDL_SCANCODE_KP_0] = (int)Key.Numpad0;
        (SDL_Scancode, Key)[] named =
        [
            (SDL_Scancode.SDL_SCANCODE_SPACE, Key.Space), (SDL_Scancode.SDL_SCANCODE_RETURN, Key.Enter),
            (SDL_Scancode.SDL_SCANCODE_ESCAPE, Key.Escape), (SDL_Scancode.SDL_SCANCODE_TAB, Key.Tab),
            (SDL_Scancode.SDL_SCANCODE_BACKSPACE, Key.Backspace), (SDL_Scancode.SDL_SCANCODE_DELETE, Key.Delete),
            (SDL_Scancode.SDL_SCANCODE_INSERT, Key.Insert), (SDL_Scancode.SDL_SCANCODE_HOME, Key.Home),
            (SDL_Scancode.SDL_SCANCODE_END, Key.End), (SDL_Scancode.SDL_SCANCODE_PAGEUP, Key.PageUp),
            (SDL_Scancode.SDL_SCANCODE_PAGEDOWN, Key.PageDown), (SDL_Scancode.SDL_SCANCODE_UP, Key.UpArrow),
            (SDL_Scancode.SDL_SCANCODE_DOWN, Key.DownArrow), (SDL_Scancode.SDL_SCANCODE_LEFT, Key.LeftArrow),
            (SDL_Scancode.SDL_SCANCODE_RIGHT, Key.RightArrow), (SDL_Scancode.SDL_SCANCODE_LSHIFT, Key.LeftShift),
            (SDL_Scancode.SDL_SCANCODE_RSHIFT, Key.RightShift), (SDL_Scancode.SDL_SCANCODE_LCTRL, Key.LeftCtrl),
            (SDL_Scancode.SDL_SCANCODE_RCTRL, Key.RightCtrl), (SDL_Scancode.SDL_SCANCODE_LALT, Key.LeftAlt),
            (SDL_Scancode.SDL_SCANCODE_RALT, Key.RightAlt), (SDL_Scancode.SDL_SCANCODE_LGUI, Key.LeftMeta),
            (SDL_Scancode.SDL_SCANCODE_RGUI, Key.RightMeta), (SDL_Scancode.SDL_SCANCODE_CAPSLOCK, Key.CapsLock),
            (SDL_Scancode.SDL_SCANCODE_MINUS, Key.Minus), (SDL_Scancode.SDL_SCANCODE_EQUALS, Key.Equals),
            (SDL_Scancode.SDL_SCANCODE_LEFTBRACKET, Key.LeftBracket), (SDL_Scancode.SDL_SCANCODE_RIGHTBRACKET, Key.RightBracket),
            (SDL_Scancode.SDL_SCANCODE_BACKSLASH, Key.Backslash), (SDL_Scancode.SDL_SCANCODE_SEMICOLON, Key.Semicolon),
            (SDL_Scancode.SDL_SCANCODE_APOSTROPHE, Key.Quote), (SDL_Scancode.SDL_SCANCODE_GRAVE, Key.Backquote),
            (SDL_Scancode.SDL_SCANCODE_COMMA, Key.Comma), (SDL_Scancode.SDL_SCANCODE_PERIOD, Key.Period),
            (SDL_Scancode.SDL_SCANCODE_SLASH, Key.Slash), (SDL_Scancode.SDL_SCANCODE_KP_ENTER, Key.NumpadEnter),
            (SDL_Scancode.SDL_SCANCODE_KP_PLUS, Key.NumpadPlus), (SDL_Scancode.SDL_SCANCODE_KP_MINUS, Key.NumpadMinus),
            (SDL_Scancode.SDL_SCANCODE_KP_MULTIPLY, Key.NumpadMultiply), (SDL_Scancode.SDL_SCANCODE_KP_DIVIDE, Key.NumpadDivide),
            (SDL_Scancode.SDL_SCANCODE_KP_PERIOD, Key.NumpadPeriod),
        ];
        // Runs last, so a pair naming a scancode already set above would replace it.
        foreach ((SDL_Scancode s, Key k) in named)
        {
            t[(int)s] = (int)k;
        }
        return t;
    }
}
