/*
 * Builds the benchmark's whole UI once, as a tree of objects under one canvas. Build calls Board
 * for arrivals and then departures, and adds the head-up line and the message panel itself. Both
 * place their objects through Element, and the repeated texts come from Repeat, so textCopies
 * changes text length but not the number of elements. Sprites are looked up in the registry, so
 * the art has to be registered before Build runs. Afterwards only the TimerDrain components
 * attached here change the boards, scaling and tinting the timer bars each frame.
 */
using System.Numerics;
using System.Text;
using Hoverport.Art;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;
using Hoverport.Engine.UI;
using Hoverport.Engine.UI.Text;

namespace Hoverport.Benchmarks.Frame;

/// <summary>
/// The screen half of the game-frame benchmark: the arrivals and departures boards (a header and
/// five entries each: card, craft preview, owner portrait, draining timer, labels), a rich-text
/// head-up line, and a panel of shift messages in Chinese and Latin with the tip sign.
/// <c>textCopies</c> repeats every text that many times, so the glyph count grows while the
/// elements, textures and their order stay the same.
/// </summary>
internal static class GameFrameScreen
{
    /// <summary>
    /// GameFrameSetup renders twice this many previews, and Board indexes them with a number that
    /// runs across both boards, so the two must stay in step.
    /// </summary>
    public const int EntriesPerBoard = 5;

    private const float EntryStep = BoardArt.EntryHeight + 6;

    /// <summary>
    /// Picked by entry number modulo the length: with five names and five entries per board, both
    /// boards list the same owners in the same order.
    /// </summary>
    private static readonly string[] Owners = ["米色", "蓝色", "绿色", "粉色", "黄色"];

    private static readonly string[] Messages =
    [
        "你停了 12 飞船，你还了 9 飞船",
        "小费: Ͼ1,234 — Tips today Ͼ4,350",
        "SpeederB 到达 3 号停机位 Bay 3",
        "CargoA 出发 Departures 01:05",
        "Miner 等待中 waiting at the pad",
        "下一班 Next shift 准备好了吗？",
    ];

    /// <summary>Builds the canvas; <paramref name="previews"/> holds one craft picture per entry (both boards).</summary>
    public static void Build(Runtime rt, AssetRegistry art, int textCopies, IReadOnlyList<Texture> previews)
    {
        SceneObject canvas = rt.CreateObject("Canvas");
        canvas.AddComponent<ScreenCanvas>();
        Board(rt, art, canvas, textCopies, previews, departures: false);
        Board(rt, art, canvas, textCopies, previews, departures: true);

        SceneObject hud = Element(rt, canvas, "Hud", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(740, 80));
        RichTextLabel hudText = hud.AddComponent<RichTextLabel>();
        hudText.FontSize = 24;
        hudText.Alignment = TextAlignment.UpperCenter;
        hudText.ShadowColor = new Color(0, 0, 0, 0.45f);
        // The tags close within the text, so each repeated copy is styled on its own and no style
        // leaks into the next.
        hudText.Text = Repeat("<b>第 3 班</b> <color=#FFD700>Ͼ1,234</color> 小费 · <size=28>02:15</size> · <color=#33C3CB>到达 4</color> <color=#FF8A3D>出发 3</color> ", textCopies);

        // Two columns of three messages along the bottom edge, over the front of the apron.
        SceneObject panel = Element(rt, canvas, "Messages", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(1000, 104), pivot: new Vector2(0.5f, 0));
        panel.AddComponent<Image>().Color = new Color(0.12f, 0.16f, 0.3f, 0.8f);
        for (int i = 0; i < Messages.Length; i++)
        {
            // The integer division comes first, giving 0 or 1, so the column starts at 0 or 0.5 of
            // the panel's width. Message 4 lands in the right column, second row, at y = -8 - 30 =
            // -38. A seventh message would start at 1, past the panel's right edge.
            float column = i / 3 * 0.5f;
            SceneObject line = Element(rt, panel, "Message" + i, new Vector2(column, 1), new Vector2(column + 0.5f, 1),
                new Vector2(0, -8 - (i % 3) * 30), new Vector2(-24, 28));
            TextLabel label = line.AddComponent<TextLabel>();
            label.FontSize = 17;
            label.Alignment = TextAlignment.UpperLeft;
            label.Color = new Color(0.95f, 0.96f, 1f);
            label.Text = Repeat(Messages[i] + "  ", textCopies);
        }
    }

    private static void Board(Runtime rt, AssetRegistry art, SceneObject canvas, int textCopies, IReadOnlyList<Texture> previews, bool departures)
    {
        // One value serves as anchor and pivot, so each board hangs from its own top corner; the
        // sign of x moves it 12 units inwards from either side.
        float side = departures ? 1 : 0;
        float x = departures ? -12 : 12;
        var corner = new Vector2(side, 1);
        SceneObject header = Element(rt, canvas, departures ? "DeparturesHeader" : "ArrivalsHeader", corner, corner,
            new Vector2(x, -12), new Vector2(BoardArt.EntryWidth, BoardArt.HeaderHeight), pivot: corner);
        Image plate = header.AddComponent<Image>();
        plate.Sprite = art.Get<Sprite>(ArtNames.BoardHeader);
        plate.Color = CharacterLook.Hex(departures ? "#FF8A3D" : "#33C3CB");
        SceneObject title = Element(rt, header, "Label", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-12, 0));
        TextLabel titleText = title.AddComponent<TextLabel>();
        titleText.FontSize = 24;
        titleText.Alignment = TextAlignment.MiddleCenter;
        titleText.Text = Repeat(departures ? "出发 Departures " : "到达 Arrivals ", textCopies);

        for (int i = 0; i < EntriesPerBoard; i++)
        {
            // Runs 0 to 4 for arrivals and 5 to 9 for departures, which keeps entry names,
            // previews and timer offsets distinct across the boards.
            int n = (departures ? EntriesPerBoard : 0) + i;
            SceneObject entry = Element(rt, canvas, "Entry" + n, corner, corner,
                new Vector2(x, -66 - i * EntryStep), new Vector2(BoardArt.EntryWidth, BoardArt.EntryHeight), pivot: corner);
            entry.AddComponent<CanvasGroup>();
            entry.AddComponent<Image>().Sprite = art.Get<Sprite>(ArtNames.EntryFrame);

            // Moving in by 3 and shrinking by 6 leaves an even 3-unit border of the card around
            // the picture.
            SheetRect w = BoardArt.CraftWindow;
            SceneObject preview = Element(rt, entry, "Craft", Vector2.Zero, Vector2.Zero, new Vector2(w.X + 3, w.Y + 3), new Vector2(w.Width - 6, w.Height - 6), pivot: Vector2.Zero);
            preview.AddComponent<RawImage>().Texture = previews[n];

            SheetRect seat = BoardArt.OwnerSeat;
            SceneObject owner = Element(rt, entry, "Owner", Vector2.Zero, Vector2.Zero, new Vector2(seat.X, seat.Y), new Vector2(seat.Width, seat.Height), pivot: Vector2.Zero);
            owner.AddComponent<Image>().Sprite = art.Get<Sprite>(ArtNames.Portrait(CharacterLook.All[n % CharacterLook.All.Count].Name));

            SheetRect track = BoardArt.TimerTrack;
            // The pivot used with this point is the middle of the left edge, hence the half
            // height. TimerDrain scales the front bar in x about that pivot, so a centred one
            // would make it shrink from both ends.
            var trackAt = new Vector2(track.X, track.Y + track.Height / 2f);
            var trackSize = new Vector2(track.Width, track.Height);
            SceneObject back = Element(rt, entry, "TimerBack", Vector2.Zero, Vector2.Zero, trackAt, trackSize, pivot: new Vector2(0, 0.5f));
            back.AddComponent<Image>().Sprite = art.Get<Sprite>(ArtNames.TimerBack);
            SceneObject front = Element(rt, entry, "TimerFront", Vector2.Zero, Vector2.Zero, trackAt, trackSize, pivot: new Vector2(0, 0.5f));
            front.AddComponent<Image>().Sprite = art.Get<Sprite>(ArtNames.TimerFront);
            // May exceed 1, as TimerDrain keeps only the fraction: entry 9 gets 1.17, so its bar
            // starts at about 0.83 of full length.
            front.AddComponent<TimerDrain>().Offset = n * 0.13f;

            SceneObject time = Element(rt, entry, "Time", Vector2.Zero, Vector2.Zero, new Vector2(142, 36), new Vector2(92, 48), pivot: Vector2.Zero);
            TextLabel timeText = time.AddComponent<TextLabel>();
            timeText.FontSize = 15;
            timeText.Color = CharacterLook.Ink;
            timeText.Alignment = TextAlignment.UpperLeft;
            // Fixed text, from 49 at entry 0 down to 13 at entry 9; it does not follow the
            // draining bar.
            timeText.Text = Repeat($"{49 - n * 4} 秒 {CraftModels.Names[n % CraftModels.Count]} {Owners[n % Owners.Length]} ", textCopies);
        }
    }

    /// <summary>
    /// Where the anchors coincide, size is the element's own size; where they span the parent, it
    /// is added to that span, so negative values inset. Without a pivot the element hangs from its
    /// top centre.
    /// </summary>
    private static SceneObject Element(Runtime rt, SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax,
        Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        SceneObject o = rt.CreateObject(name, parent);
        UIRect r = UIRect.Of(o);
        r.AnchorMin = anchorMin;
        r.AnchorMax = anchorMax;
        r.Pivot = pivot ?? new Vector2(0.5f, 1);
        r.AnchoredPosition = position;
        r.SizeDelta = size;
        return o;
    }

    private static string Repeat(string text, int copies)
    {
        var sb = new StringBuilder(text.Length * copies);
        for (int i = 0; i < copies; i++)
        {
            sb.Append(text);
        }
        // Each text ends in a space that separates the copies; trimming drops the one after the
        // last. Zero copies give an empty string.
        return sb.ToString().TrimEnd();
    }
}
