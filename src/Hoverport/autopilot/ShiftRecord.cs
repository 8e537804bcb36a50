namespace Hoverport;

/// <summary>
/// How one autoplayed shift went: the run's seed and the shift's number in the run, the craft
/// parked and returned, the credits earned, the stalls the autopilot's watchdog counted, the
/// frames in which the shift's consistency check found something wrong, and the errors the run
/// logged during the shift.
/// </summary>
public readonly record struct ShiftRecord(int Seed, int Shift, int Parked, int Returned, ulong Credits, int Stalls, int Violations, int Errors);
