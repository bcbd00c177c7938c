namespace Engine.Routines;

/// <summary>The closed set of things a routine can wait for.</summary>
internal enum RoutineWait
{
    None,
    NextFrame,
    EndOfFrame,
    GameSeconds,
    RealSeconds,
    ConditionTrue,
    ConditionFalse,
    Operation,
    Routine,
}
