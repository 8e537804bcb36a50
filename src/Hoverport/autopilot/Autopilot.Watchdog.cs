using System.Globalization;

namespace Hoverport;

// Noticing when play gets nowhere: while work waits, each stage has a measure that must keep
// improving (the way left to walk or to drive, the angle left to turn); after a stall time
// without headway the autopilot says what it was trying, backs off and plans afresh.
public partial class Autopilot
{
    private float _best;
    private float _sinceHeadway;

    private void ResetProgress()
    {
        _best = float.MaxValue;
        _sinceHeadway = 0f;
    }

    /// <summary>Notes this frame's measure of what is left to do; a real drop counts as headway.</summary>
    private void Progress(float left)
    {
        if (left < _best - 0.25f)
        {
            _best = left;
            _sinceHeadway = 0f;
        }
    }

    private void Watch(Game game, float dt)
    {
        if (_stage == Stage.BackOff || (_craft == null && !WorkWaiting(game)))
        {
            _sinceHeadway = 0f;
            return;
        }
        _sinceHeadway += dt;
        if (_sinceHeadway < _stallTime)
        {
            return;
        }
        Stalls++;
        System.Numerics.Vector3 valet = Globals.Player!.SceneObject.Position;
        Runtime.Log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"Autopilot: no headway for {_stallTime:0.#} s while work waited ({Doing()}; the valet at ({valet.X:0.0}, {valet.Y:0.0}, {valet.Z:0.0})); backing off and planning again."));
        EnterStage(Stage.BackOff);
    }

    private string Doing()
    {
        string craft = _craft == null ? "no craft" : string.Create(CultureInfo.InvariantCulture,
            $"craft at ({_craft.SceneObject.Position.X:0.0}, {_craft.SceneObject.Position.Z:0.0})");
        string where = _flight != null ? "for a waiting owner" : _bay != null ? string.Create(CultureInfo.InvariantCulture,
            $"to the bay at ({_bay.Centre.X:0.0}, {_bay.Centre.Y:0.0})") : "to park";
        return _stage switch
        {
            Stage.Idle => "found no craft to fetch",
            Stage.Walk or Stage.Board => $"walking to the {craft} {where}, {(_routeCount == 0 ? "no way there" : "on its way")}",
            Stage.Drive => $"driving the {craft} {where}, {(_routeCount == 0 ? "no way there" : "on its way")}",
            Stage.Align => $"turning the {craft} into the bay",
            Stage.Creep => $"creeping the {craft} into the bay",
            _ => $"stopping the {craft} to climb out",
        };
    }
}
