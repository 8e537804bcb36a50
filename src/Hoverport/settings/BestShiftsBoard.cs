using System.Globalization;
using System.Numerics;
using System.Text;
using Hoverport.Engine.Core;
using Hoverport.Engine.UI;
using Hoverport.Engine.UI.Text;

namespace Hoverport;

/// <summary>
/// Keeps the best shifts: when a shift a person played ends, it is offered to the records, and the
/// end screen shows the best ones beside its summary, with a "new best" line when this shift got
/// among them. A shift the autopilot played in any part (the menu's demo, an autoplayed run)
/// never enters the records.
/// </summary>
public sealed class BestShiftsBoard : Component
{
    private const int Shown = 5;

    [Required]
    private Autopilot _autopilot = null!;

    private bool _autopiloted;
    private SceneObject? _board;
    private TextLabel? _text;
    private TextLabel? _banner;

    /// <summary>The place the last shift took among the best (0 the best), -1 when none, null before any ended.</summary>
    public int? LastPlace { get; private set; }

    protected override void OnFirstFrame()
    {
        Globals.Game!.OnGameStateChanged += OnGameStateChanged;
        Build();
    }

    protected override void OnFrame()
    {
        if (Globals.Game is { State: GameState.Game } && _autopilot.Playing)
        {
            _autopiloted = true;
        }
    }

    private void OnGameStateChanged(GameState state)
    {
        if (state == GameState.Game)
        {
            _autopiloted = _autopilot.Playing;
        }
        if (state != GameState.End)
        {
            _board?.SetActive(false);
            return;
        }
        Game game = Globals.Game!;
        PlayerProfile profile = PlayerProfile.Of(Runtime);
        int place = -1;
        if (!_autopiloted && !_autopilot.Playing)
        {
            place = profile.Records.Add(new BestShift(game.Credits, game.NumCraftParked, game.NumCraftReturned, DateTime.UtcNow));
            if (place >= 0)
            {
                profile.RecordsChanged();
            }
        }
        LastPlace = place;
        Show(profile.Records, place);
    }

    private void Build()
    {
        _board = Runtime.CreateObject("BestShifts", SceneObject);
        ScreenCanvas canvas = _board.AddComponent<ScreenCanvas>();
        canvas.SortOrder = 6;
        // Under the end screen's panel, which is laid out for 1280×720 and scales with the window.
        canvas.DesignSize = new Vector2(1280, 720);
        OverlayPanel.Stretch(UIRect.Of(_board));
        SceneObject panel = OverlayPanel.Box(_board, "Panel", new Color(0.141f, 0.188f, 0.302f, 0.93f), Art.ArtNames.BoardHeader);
        panel.GetComponent<Image>()!.Border = new Vector4(18, 18, 18, 18);
        // Just under the end screen's panel (640×420 at the centre) and the banner just above it,
        // whatever the shape of the window.
        OverlayPanel.Place(UIRect.Of(panel), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -218), new Vector2(640, 136), pivot: new Vector2(0.5f, 1));
        _banner = OverlayPanel.Label(_board, "NewBest", "", 34, new Color(1f, 0.88f, 0.3f), TextAlignment.MiddleCenter, "NotoSansSC-Bold");
        _banner.ShadowColor = new Color(0, 0, 0, 0.5f);
        OverlayPanel.Place(_banner.Rect, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 250), new Vector2(700, 50));
        _text = OverlayPanel.Label(panel, "List", "", 16, Color.White, TextAlignment.MiddleCenter);
        OverlayPanel.Place(_text.Rect, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-40, -14));
        _board.SetActive(false);
    }

    private void Show(ShiftRecords records, int place)
    {
        var text = new StringBuilder(Words.Tr("最佳班次"));
        CultureInfo culture = CultureInfo.CurrentCulture;
        for (int i = 0; i < Math.Min(Shown, records.Shifts.Count); i++)
        {
            BestShift s = records.Shifts[i];
            string line = Words.Format("{0}. Ͼ{1}　停 {2}　还 {3}　{4}", i + 1, s.Tips.ToString("N0", culture), s.Parked, s.Returned,
                s.Date.ToLocalTime().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
            text.Append('\n').Append(i == place ? "★ " + line + " ★" : line);
        }
        if (records.Shifts.Count == 0)
        {
            text.Append('\n').Append(Words.Tr("还没有记录：演示和自动驾驶的班次不计入"));
        }
        _text!.Text = text.ToString();
        _banner!.Text = place == 0 ? Words.Tr("新纪录！这是你最好的一班！") : place > 0 ? Words.Format("进入最佳班次：第 {0} 名！", place + 1) : "";
        _board!.SetActive(true);
    }
}
