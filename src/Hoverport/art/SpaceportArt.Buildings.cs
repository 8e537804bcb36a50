using System.Numerics;
using static Hoverport.Art.SpaceportPalette;

namespace Hoverport.Art;

/// <summary>The terminal: a long cream hall with a window band, two entrances under coloured signs, and a control tower.</summary>
public static partial class SpaceportArt
{
    private const float DoorWidth = 2.8f;
    private const float DoorHeight = 2.9f;

    private static PieceArt BuildTerminal()
    {
        var p = new Piece(Terminal, Wall, WallAccent, Glass, Roof, Steel, PadArrivals, PadDepartures, Light);
        MeshBuilder b = p.B;
        const float width = 24f, depth = 7f, height = 4f, front = -depth / 2;
        b.AddBox(p[Wall], V(0, height / 2, 0), V(width, height, depth));
        b.AddBox(p[WallAccent], V(0, 3.75f, 0), V(width + 0.06f, 0.3f, depth + 0.06f));
        b.AddBox(p[Steel], V(0, 0.15f, 0), V(width + 0.1f, 0.3f, depth + 0.1f));

        // The window band, broken by the two entrances.
        float doorLeft = ArrivalsDoorOffset.X, doorRight = DeparturesDoorOffset.X, gap = DoorWidth / 2 + 0.3f;
        WindowRun(p, -width / 2 + 0.5f, doorLeft - gap, front);
        WindowRun(p, doorLeft + gap, doorRight - gap, front);
        WindowRun(p, doorRight + gap, width / 2 - 0.5f, front);
        foreach ((float x, string sign) in (ReadOnlySpan<(float, string)>)[(doorLeft, PadArrivals), (doorRight, PadDepartures)])
        {
            b.AddBox(p[Steel], V(x, DoorHeight / 2 + 0.15f, front - 0.02f), V(DoorWidth + 0.2f, DoorHeight + 0.3f, 0.1f));
            // The sign stands on the roof's front edge so a raised camera sees it over the overhang.
            b.AddBox(p[sign], V(x, height + 0.4f + 0.5f, front - 1.2f), V(4.2f, 1.0f, 0.2f));
            b.AddBox(p[Light], V(x, height + 0.4f + 0.5f, front - 1.32f), V(3.4f, 0.18f, 0.04f));
            b.AddBox(p[Steel], V(x - 1.6f, height + 0.4f + 0.5f, front - 1.0f), V(0.12f, 1.0f, 0.2f));
            b.AddBox(p[Steel], V(x + 1.6f, height + 0.4f + 0.5f, front - 1.0f), V(0.12f, 1.0f, 0.2f));
        }

        b.AddBox(p[Roof], V(0, height + 0.2f, -0.6f), V(width + 1f, 0.4f, depth + 1.6f));
        b.AddBox(p[WallAccent], V(0, height + 0.2f, front - 1.41f), V(width + 1.04f, 0.42f, 0.06f));
        foreach (float x in (ReadOnlySpan<float>)[-11.5f, -2.5f, 2.5f, 11.5f])
        {
            b.AddBox(p[Steel], V(x, height / 2, front - 1.0f), V(0.3f, height, 0.3f));
        }
        b.AddBox(p[Steel], V(-7f, height + 0.7f, 1.5f), V(2.2f, 0.6f, 1.6f));
        b.AddBox(p[Steel], V(-3.5f, height + 0.6f, 2f), V(1.4f, 0.4f, 1.2f));

        // The control tower over the departures end: a stalk, a glass cab and a pointed cap.
        Vector3 tower = V(8.5f, height + 0.4f, 1.5f);
        b.AddPrism(p[Wall], tower, tower + V(0, 3f, 0), 1.2f, 1.0f, 8);
        b.AddPrism(p[WallAccent], tower + V(0, 3f, 0), tower + V(0, 3.25f, 0), 1.6f, 1.8f, 8);
        b.AddPrism(p[Glass], tower + V(0, 3.25f, 0), tower + V(0, 4.3f, 0), 1.8f, 2.0f, 8);
        b.AddPrism(p[Roof], tower + V(0, 4.3f, 0), tower + V(0, 4.6f, 0), 2.15f, 2.15f, 8);
        b.AddPrism(p[Roof], tower + V(0, 4.6f, 0), tower + V(0, 5.3f, 0), 2.1f, 0.3f, 8);
        b.AddPrism(p[Light], tower + V(0, 5.3f, 0), tower + V(0, 5.6f, 0), 0.2f, 0.2f, 6);
        return p.Done();
    }

    /// <summary>Glass panes between thin mullions from <paramref name="x0"/> to <paramref name="x1"/> along the front.</summary>
    private static void WindowRun(Piece p, float x0, float x1, float front)
    {
        const float bottom = 0.9f, top = 3.0f;
        p.B.AddBox(p[Glass], V((x0 + x1) / 2, (bottom + top) / 2, front - 0.03f), V(x1 - x0, top - bottom, 0.08f));
        int panes = Math.Max(1, (int)MathF.Round((x1 - x0) / 1.6f));
        for (int i = 0; i <= panes; i++)
        {
            float x = x0 + (x1 - x0) * i / panes;
            p.B.AddBox(p[Steel], V(x, (bottom + top) / 2, front - 0.09f), V(0.12f, top - bottom + 0.12f, 0.06f));
        }
        p.B.AddBox(p[Steel], V((x0 + x1) / 2, top + 0.06f, front - 0.09f), V(x1 - x0 + 0.12f, 0.12f, 0.06f));
        p.B.AddBox(p[Steel], V((x0 + x1) / 2, bottom - 0.06f, front - 0.09f), V(x1 - x0 + 0.12f, 0.12f, 0.06f));
    }

    /// <summary>The door frame with a lit transom; the two sliding panels are separate pieces.</summary>
    private static PieceArt BuildDoor()
    {
        var p = new Piece(TerminalDoor, Steel, Light);
        const float post = 0.18f, depth = 0.3f, hw = DoorWidth / 2;
        p.B.AddBox(p[Steel], V(-hw + post / 2, DoorHeight / 2, -depth / 2), V(post, DoorHeight, depth));
        p.B.AddBox(p[Steel], V(hw - post / 2, DoorHeight / 2, -depth / 2), V(post, DoorHeight, depth));
        p.B.AddBox(p[Steel], V(0, DoorHeight + 0.1f, -depth / 2), V(DoorWidth, 0.3f, depth));
        p.B.AddBox(p[Light], V(0, DoorHeight + 0.1f, -depth - 0.01f), V(DoorWidth - 0.6f, 0.1f, 0.03f));
        return p.Done();
    }

    /// <summary>One sliding glass panel, half the doorway wide, origin at its bottom middle.</summary>
    private static PieceArt BuildDoorPanel()
    {
        var p = new Piece(TerminalDoorPanel, Glass, Steel);
        const float w = DoorWidth / 2 - 0.18f, h = DoorHeight - 0.05f;
        p.B.AddBox(p[Glass], V(0, h / 2, 0), V(w - 0.08f, h - 0.1f, 0.05f));
        p.B.AddBox(p[Steel], V(-w / 2 + 0.04f, h / 2, 0), V(0.08f, h, 0.08f));
        p.B.AddBox(p[Steel], V(w / 2 - 0.04f, h / 2, 0), V(0.08f, h, 0.08f));
        p.B.AddBox(p[Steel], V(0, h - 0.04f, 0), V(w, 0.08f, 0.08f));
        p.B.AddBox(p[Steel], V(0, 0.04f, 0), V(w, 0.08f, 0.08f));
        return p.Done();
    }
}
