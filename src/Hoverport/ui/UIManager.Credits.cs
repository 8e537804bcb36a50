using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.UI;

namespace Hoverport;

// The "+Ͼ" pop-ups: shown where a tip was earned, they rise and fade out. A pop-up is free when
// its label is hidden; its start time is -1 while it is not running.
public partial class UIManager
{
    // Each pop-up fades through the canvas group on its root, so its text is never laid out again
    // while it fades.
    private CanvasGroup[] _creditsGroups = [];

    /// <summary>Shows a pop-up of a tip at a world position; with every pop-up in the air the tip gets none.</summary>
    public void AddCredits(int credits, Vector3 position)
    {
        int i = FirstHiddenCredits();
        if (i < 0)
        {
            return;
        }
        TextLabel label = _credits[i];
        label.SceneObject.SetActive(true);
        label.SceneObject.Position = Globals.Camera!.WorldToScreenPoint(position);
        _creditsGroups[i].Alpha = 1f;
        label.Text = CreditsPopUpText(credits);
        _creditsStartTime[i] = Runtime.Clock.Time;
    }

    private void StepCredits()
    {
        // The speed is in the screen's design units: on a scaled screen the pop-ups rise as far.
        float dy = _creditsMoveSpeed * Runtime.Clock.DeltaTime * SceneObject.LossyScale.Y;
        float now = Runtime.Clock.Time;
        for (int i = 0; i < _credits.Length; i++)
        {
            if (_creditsStartTime[i] < 0f)
            {
                continue;
            }
            SceneObject label = _credits[i].SceneObject;
            label.Position += new Vector3(0f, dy, 0f);
            float alpha = Math.Clamp(1f - (now - _creditsStartTime[i]) / _creditsDuration, 0f, 1f);
            _creditsGroups[i].Alpha = alpha;
            if (alpha <= 0f)
            {
                label.SetActive(false);
                _creditsStartTime[i] = -1f;
            }
        }
    }

    private void FindCreditsGroups()
    {
        _creditsGroups = new CanvasGroup[_credits.Length];
        for (int i = 0; i < _credits.Length; i++)
        {
            _creditsGroups[i] = _credits[i].GetComponent<CanvasGroup>()!;
        }
    }

    private int FirstHiddenCredits()
    {
        for (int i = 0; i < _credits.Length; i++)
        {
            if (!_credits[i].SceneObject.ActiveSelf)
            {
                return i;
            }
        }
        return -1;
    }
}
