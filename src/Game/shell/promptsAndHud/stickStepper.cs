namespace Quandrel.Game.Shell;

/// <summary>
/// Turns a stick axis into single menu steps: one step when the axis goes beyond the threshold, then
/// none until it has come back inside the rest zone.
/// </summary>
public struct stickStepper
{
    /// <summary>The axis must pass this (either way) to step.</summary>
    public const float STEP_THRESHOLD = 0.25f;

    /// <summary>The axis must be back strictly inside this to allow the next step.</summary>
    public const float REST_THRESHOLD = 0.1f;

    /// <summary>A step was taken and the stick has not come back to rest yet.</summary>
    public bool moved;

    /// <summary>+1 for a step up (axis above the threshold), -1 for down, 0 for none.</summary>
    public int Step(float a_Axis)
    {
        if (moved)
        {
            if (a_Axis > -REST_THRESHOLD && a_Axis < REST_THRESHOLD)
            {
                moved = false;
            }
            return 0;
        }
        if (a_Axis > STEP_THRESHOLD)
        {
            moved = true;
            return 1;
        }
        if (a_Axis < -STEP_THRESHOLD)
        {
            moved = true;
            return -1;
        }
        return 0;
    }
}
