using System.Numerics;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.UI;

namespace Hoverport;

/// <summary>
/// The game's screen UI: the menu, the shift and the end screen, one of them shown per game state;
/// on the shift screen the two flight boards, the head-up text with tips and time left, and the
/// small credit pop-ups that rise and fade where a tip was earned. Registers itself as the one UI
/// manager of the game when it is created and follows the game's state from its first frame on.
/// </summary>
public partial class UIManager : Component
{
    // Game
    [Required]
    private SceneObject _rootGame = null!;
    [Required]
    private TextLabel _textArrivals = null!;
    [Required]
    private TextLabel _textDepartures = null!;
    [Required]
    private TextLabel _textHUD = null!;
    // A template whose root carries a UISpacecraft.
    [Required]
    private Template _templateUISpacecraft = null!;
    // A template whose root carries a text label.
    [Required]
    private Template _templateTextCredits = null!;
    [Limits(0)]
    private float _spacing = 10f;
    [Limits(0, MinExclusive = true)]
    private float _animDuration = 0.3f;
    private float _creditsMoveSpeed = 50f;
    [Limits(0, MinExclusive = true)]
    private float _creditsDuration = 0.5f;
    // Panels of the shift screen that stand over the view (the head-up plate, the hint bar): the
    // camera keeps the lot clear of them as it does of the boards.
    private UIRect[] _keepClear = [];

    // Menu
    [Required]
    private SceneObject _rootMenu = null!;

    // End
    [Required]
    private SceneObject _rootEnd = null!;
    [Required]
    private TextLabel _textEnd = null!;

    // Kept by the component itself, made once before the first frame.
    private UISpacecraft[] _arrivals = [];
    private UISpacecraft[] _departures = [];
    private List<QueuedSpacecraftUI> _queuedArrivals = [];
    private List<QueuedSpacecraftUI> _queuedDepartures = [];
    private List<SpacecraftUIAnim> _anims = [];
    private int _numVisibleArrivals;
    private int _numVisibleDepartures;
    private TextLabel[] _credits = [];
    private float[] _creditsStartTime = [];

    protected override void OnCreate() => Globals.RegisterUIManager(this);

    protected override void OnFirstFrame()
    {
        Game game = Globals.Game!;
        int nA = game.MaxQueuedArrivals;
        CreatePool(_templateUISpacecraft, out _arrivals, nA, "Arrivals");
        _queuedArrivals = new List<QueuedSpacecraftUI>(nA);
        int nD = game.MaxQueuedDepartures;
        CreatePool(_templateUISpacecraft, out _departures, nD, "Departures");
        _queuedDepartures = new List<QueuedSpacecraftUI>(nD);

        int nC = 2 * (nA + nD);
        CreatePool(_templateTextCredits, out _credits, nC, "CreditsText");
        _creditsStartTime = new float[nC];
        Array.Fill(_creditsStartTime, -1f);
        FindCreditsGroups();

        _anims = new List<SpacecraftUIAnim>(nA + nD);
        MakeSpareRecords(nA + nD);

        game.OnGameStateChanged += OnGameStateChanged;
        OnGameStateChanged(game.State);
    }

    /// <summary>Shows the screen of the new state, clears both boards and every pop-up, and on entering the end screen writes its summary.</summary>
    public void OnGameStateChanged(GameState state)
    {
        _rootMenu.SetActive(state == GameState.Menu);
        _rootGame.SetActive(state == GameState.Game);
        _rootEnd.SetActive(state == GameState.End);
        ResetBoards();
        // Start times stay: the next pass of a shift retires a pop-up it finds faded.
        for (int i = 0; i < _credits.Length; i++)
        {
            _credits[i].SceneObject.SetActive(false);
        }
        if (state == GameState.End)
        {
            Game game = Globals.Game!;
            _textEnd.Text = EndSummary(game.NumCraftParked, game.NumCraftReturned, game.Credits);
        }
    }

    /// <summary>The menu's start button or the end screen's button: clicks and taps do what the jump press does there.</summary>
    public void OnClickScreenButton() => Globals.Game?.ScreenButtonPressed();

    protected override void OnAfterFrame()
    {
        Game game = Globals.Game!;
        if (game.State != GameState.Game)
        {
            return;
        }
        StepBoards();
        WriteHUD(game);
        StepCredits();
    }

    /// <summary>
    /// Makes <paramref name="count"/> hidden copies of a template under a new child object named
    /// <paramref name="parentName"/>, and hands back the component of type <typeparamref name="T"/> on each copy's root.
    /// </summary>
    private void CreatePool<T>(Template template, out T[] array, int count, string parentName) where T : Component
    {
        SceneObject parent = Runtime.CreateObject(parentName);
        // At the screen's origin either way; keeping the local placement (not the world one) makes
        // the new object take the screen's scale, so its copies are as large as the template says.
        parent.SetParent(SceneObject, keepWorldPlacement: false);
        array = new T[count];
        for (int i = 0; i < count; i++)
        {
            SceneObject copy = Runtime.Instantiate(template.Root, parent);
            array[i] = copy.GetComponent<T>()!;
            copy.SetActive(false);
        }
    }

    protected override FieldProblem? CheckFields()
    {
        UISpacecraft? entry = _templateUISpacecraft.Root.GetComponent<UISpacecraft>();
        if (entry == null)
        {
            return new FieldProblem("_templateUISpacecraft", $"the template '{_templateUISpacecraft.Name}' has no UISpacecraft on its root");
        }
        UIRect? rect = _templateUISpacecraft.Root.GetComponent<UIRect>();
        if (rect == null || rect.Pivot != new Vector2(0, 1))
        {
            return new FieldProblem("_templateUISpacecraft",
                $"the template '{_templateUISpacecraft.Name}' needs a UIRect with its pivot at its top-left corner [0, 1]: the boards place entries by that corner");
        }
        if (_templateTextCredits.Root.GetComponent<TextLabel>() == null || _templateTextCredits.Root.GetComponent<CanvasGroup>() == null)
        {
            return new FieldProblem("_templateTextCredits",
                $"the template '{_templateTextCredits.Name}' needs a text label and a canvas group (which fades it) on its root");
        }
        return null;
    }
}
