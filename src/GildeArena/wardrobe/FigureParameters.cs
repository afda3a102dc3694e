namespace GildeArena.Wardrobe;

/// <summary>The parameter names a figure's animator offers; drivers and screens set them by these texts.</summary>
public static class FigureParameters
{
    /// <summary>A flag, not a trigger: while it is set the figure fights (guard, shots now and then).</summary>
    public const string StartMove = "StartMove";
    /// <summary>A flag: while it is set a resting figure works out (squats and presses with dumbbells).</summary>
    public const string Workout = "Workout";
    public const string Idle = "Idle";
    public const string Walk = "Walk";
    public const string Jump = "Jump";
    public const string Die = "Die";
    public const string OneHandIdle = "1H_Idle";
    public const string OneHandWalk = "1H_Walk";
    public const string OneHandJump = "1H_Jump";
    public const string ShootPistol = "Shoot_Pistol";
    public const string ShootBlaster = "Shoot_Blaster";
    public const string OneHandDie = "1H_Die";

    /// <summary>The triggers in the order they are taken when several are pending, with the state each leads to.</summary>
    public static readonly (string Name, FigureState State)[] Triggers =
    [
        (Idle, FigureState.Idle), (Walk, FigureState.Walk), (Jump, FigureState.Jump), (Die, FigureState.Die),
        (OneHandIdle, FigureState.ArmedIdle), (OneHandWalk, FigureState.ArmedWalk), (OneHandJump, FigureState.ArmedJump),
        (ShootPistol, FigureState.ShootPistol), (ShootBlaster, FigureState.ShootBlaster), (OneHandDie, FigureState.ArmedDie),
    ];
}
